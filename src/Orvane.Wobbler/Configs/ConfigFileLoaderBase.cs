namespace Orvane.Wobbler.Configs;

/// <summary>Reads the text of a table file below <see cref="PathRoot"/>.</summary>
public abstract class ConfigFileLoaderBase
{
    protected ConfigFileLoaderBase(string pathRoot)
    {
        PathRoot = pathRoot;
    }

    public string PathRoot { get; }

    /// <summary>The text of <paramref name="file"/> below <see cref="PathRoot"/>.</summary>
    public virtual Task<string> LoadFile(string file) => Task.FromResult(string.Empty);
}
