namespace Orvane.Platform.RemoteConfig;

/// <summary>Where the values being read came from.</summary>
public enum ConfigOrigin
{
    /// <summary>No fetch has ever succeeded: every read gives its default.</summary>
    Default = 0,

    /// <summary>The last good fetch, kept on disk.</summary>
    Cached = 1,

    /// <summary>The fetch that just completed.</summary>
    Remote = 2,
}
