namespace Orvane.Platform;

/// <summary>
/// Where remote configuration is read from: a local JSON file or an http(s) address. Any other
/// scheme is refused, so a setting can never point the fetch at something that is not plain data
/// over the web or on disk.
/// </summary>
public sealed record RemoteConfigSource
{
    private RemoteConfigSource(string? filePath, Uri? url)
    {
        FilePath = filePath;
        Url = url;
    }

    /// <summary>The full path of the file, or null for an address.</summary>
    public string? FilePath { get; }

    /// <summary>The http or https address, or null for a file.</summary>
    public Uri? Url { get; }

    public override string ToString() => Url?.AbsoluteUri ?? FilePath ?? "";

    /// <summary>
    /// An absolute path is a file; text with a scheme ("https://…") is an address, accepted only for
    /// http and https; anything else is a file path relative to <paramref name="dataDir"/>.
    /// </summary>
    public static bool TryParse(string? text, string dataDir, out RemoteConfigSource? source, out string problem)
    {
        source = null;
        problem = Check(text ?? "") ?? "";
        if (problem.Length > 0)
            return false;

        var trimmed = text!.Trim();
        if (Path.IsPathRooted(trimmed))
            source = new RemoteConfigSource(Path.GetFullPath(trimmed), null);
        else if (Uri.TryCreate(trimmed, UriKind.Absolute, out var uri))
            source = new RemoteConfigSource(null, uri);
        else
            source = new RemoteConfigSource(Path.GetFullPath(Path.Combine(dataDir, trimmed)), null);
        return true;
    }

    /// <summary>Null when <paramref name="text"/> names a usable source, else what is wrong with it.</summary>
    internal static string? Check(string text)
    {
        var trimmed = text.Trim();
        if (trimmed.Length == 0)
            return "the source is empty";
        if (trimmed.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
            return $"\"{text}\" holds characters no path may hold";
        if (Path.IsPathRooted(trimmed))
            return null;
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri))
            return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return $"\"{text}\" uses the scheme \"{uri.Scheme}\"; only http and https addresses or file paths are read";
        if (uri.Host.Length == 0)
            return $"\"{text}\" names no host";
        return null;
    }
}
