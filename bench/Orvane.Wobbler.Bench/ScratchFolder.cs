namespace Orvane.Wobbler.Bench;

/// <summary>
/// A folder of its own under the temporary folder for one run of a program (its data folder and
/// its report), removed when disposed; what the system still holds then stays behind as litter.
/// </summary>
internal sealed class ScratchFolder(string kind) : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"wobbler-bench-{kind}-{Guid.NewGuid():N}");

    /// <summary>The path of <paramref name="name"/> in the folder.</summary>
    public string this[string name] => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
