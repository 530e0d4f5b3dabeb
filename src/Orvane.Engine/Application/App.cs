using System.ComponentModel;
using System.Diagnostics;
using System.Reflection;

namespace Orvane.Engine;

/// <summary>Facts about the running program and the few things it asks of the desktop.</summary>
public static class App
{
    // The program's version is the same for the whole process; the rest is the current run's.
    private static string? _version;

    /// <summary>The program's informational version without a "+commit" suffix, e.g. "1.0.0".</summary>
    public static string Version => _version ??= ReadVersion();

    /// <summary>
    /// Where the settings, log and other per-user files of the current run live: its host's
    /// <see cref="EngineSettings.DataDir"/>, else <see cref="DefaultDataDir"/>.
    /// </summary>
    public static string DataDir
    {
        get => EngineRun.Active.App.DataDir;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            EngineRun.Active.App.DataDir = value;
        }
    }

    /// <summary>When set, called instead of the desktop's browser in the current run; tests use it.</summary>
    internal static Func<string, bool>? UrlOpenerOverride
    {
        get => EngineRun.Active.App.UrlOpener;
        set => EngineRun.Active.App.UrlOpener = value;
    }

    /// <summary>Replaces the desktop's browser in the current run (null puts it back); for tests and tools that must not start one.</summary>
    public static Func<string, bool>? UrlOpener
    {
        get => UrlOpenerOverride;
        set => UrlOpenerOverride = value;
    }

    /// <summary>
    /// Puts one text on the desktop's clipboard: the window's, and always the run's own record of
    /// it (<see cref="ClipboardText"/>), so a headless run and its tests can read what was copied.
    /// </summary>
    public static void CopyToClipboard(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var app = EngineRun.Active.App;
        app.ClipboardText = text;
        app.ClipboardWriter?.Invoke(text);
    }

    /// <summary>The text the current run last put on the clipboard, or null.</summary>
    public static string? ClipboardText => EngineRun.Active.App.ClipboardText;

    /// <summary>Sets who writes the desktop's clipboard in the current run (the window host).</summary>
    public static void UseClipboard(Action<string>? writer) => EngineRun.Active.App.ClipboardWriter = writer;

    /// <summary>Every URL the current run handed to the opener, in order.</summary>
    internal static List<string> OpenedUrls => EngineRun.Active.App.OpenedUrls;

    /// <summary><c>$XDG_DATA_HOME/wobbler</c>, or <c>~/.local/share/wobbler</c> when that is unset.</summary>
    public static string DefaultDataDir() =>
        DefaultDataDir(Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultDataDir(Func<string, string?> environment, string home)
    {
        // A relative XDG_DATA_HOME is invalid and must be ignored.
        var dataHome = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
        {
            if (string.IsNullOrEmpty(home))
                home = environment("HOME") ?? "";
            dataHome = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(dataHome, "wobbler");
    }

    /// <summary>
    /// Opens an absolute http or https address in the user's browser. Anything else is refused with a
    /// warning. Returns whether the browser was started.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            EngineLog.Warning($"Not opening \"{url}\": only absolute http and https addresses are opened.");
            return false;
        }

        // The normalised form: escaped, and never starting with anything an opener could read as an option.
        var address = uri.AbsoluteUri;
        bool opened;
        try
        {
            opened = EngineRun.Current?.App.UrlOpener is { } opener ? opener(address) : StartBrowser(address);
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            EngineLog.Warning($"Could not open {address}: {ex.Message}");
            return false;
        }

        if (!opened)
        {
            EngineLog.Warning($"Could not open {address}.");
            return false;
        }
        EngineRun.Current?.App.OpenedUrls.Add(address);
        return true;
    }

    private static bool StartBrowser(string address)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo(address) { UseShellExecute = true };
        }
        else
        {
            // No shell: the address is one argument, whatever it holds.
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(address);
        }

        using var process = Process.Start(start);
        return process is not null;
    }

    /// <summary>The version is the one of the game's own assembly, whatever program hosts it (a test runner, say).</summary>
    public static void UseVersionOf(Assembly assembly) => _version = Trim(InformationalVersion(assembly) ?? ReadVersion());

    private static string ReadVersion()
    {
        var version = InformationalVersion(Assembly.GetEntryAssembly())
                      ?? InformationalVersion(typeof(App).Assembly)
                      ?? "0.0.0";
        return Trim(version);
    }

    private static string Trim(string version)
    {
        var plus = version.IndexOf('+');
        return plus >= 0 ? version[..plus] : version;
    }

    private static string? InformationalVersion(Assembly? assembly) =>
        assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
}

/// <summary>What one run asks of the desktop: its data folder, who opens addresses, and what was opened.</summary>
internal sealed class AppState(EngineSettings settings)
{
    public string DataDir = settings.DataDir ?? App.DefaultDataDir();

    public Func<string, bool>? UrlOpener;

    public readonly List<string> OpenedUrls = [];

    /// <summary>What puts text on the desktop's clipboard (the window's); none headless.</summary>
    public Action<string>? ClipboardWriter;

    /// <summary>The text last put on the clipboard in this run.</summary>
    public string? ClipboardText;
}
