namespace Orvane.Engine;

/// <summary>
/// The file steps of the store's saves and recovery. Tests replace them to make a step fail, or to
/// stop a save dead at a step as a crash would, and then look at what the next start finds.
/// </summary>
internal class StoreFiles
{
    public static readonly StoreFiles Real = new();

    /// <summary>Creates a file that must not exist yet.</summary>
    public virtual Stream CreateNew(string path) =>
        new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    public virtual void Move(string source, string destination, bool overwrite) =>
        File.Move(source, destination, overwrite);

    public virtual void Delete(string path) => File.Delete(path);

    public virtual bool SyncDirectory(string path) => DirectorySync.TryFlush(path);
}
