/*
 * Checks the rules App keeps for opening links, choosing the data folder and reporting its
 * version. xUnit builds a new instance for each case, so the constructor's opener and its list
 * start fresh each time. The link tests call App.OpenUrl, then compare the recorded addresses and
 * the engine log's warning count; no browser starts.
 */
using System.ComponentModel;

namespace Orvane.Engine.Tests.Application;

public sealed class AppTests : IDisposable
{
    private readonly List<string> _opened = [];
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();

    public AppTests()
    {
        App.UrlOpenerOverride = url =>
        {
            _opened.Add(url);
            return true;
        };
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// On Unix "/etc/passwd" parses as an absolute file URI, so a test for absoluteness alone would
    /// let it through; the scheme has to be checked too.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("relative/page.html")]
    [InlineData("example.com")]
    [InlineData("http://a b")]
    [InlineData("https://")]
    [InlineData("")]
    [InlineData("-x http://example.com")]
    public void OpenUrl_RefusesAnythingButAbsoluteHttp(string url)
    {
        Assert.False(App.OpenUrl(url));

        Assert.Empty(_opened);
        Assert.Equal(1, EngineLog.Counts.Warning);
    }

    [Theory]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/store?id=1&ref=game", "https://example.com/store?id=1&ref=game")]
    [InlineData("HTTPS://Example.com/a b", "https://example.com/a%20b")]
    public void OpenUrl_OpensHttpAndHttps_AsOneNormalisedAddress(string url, string expected)
    {
        Assert.True(App.OpenUrl(url));

        Assert.Equal([expected], _opened);
        Assert.Equal(expected, App.OpenedUrls[^1]);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void OpenUrl_WhenTheBrowserCannotStart_ReportsFalse()
    {
        App.UrlOpenerOverride = _ => false;
        Assert.False(App.OpenUrl("https://example.com"));

        // Process.Start throws this type when a program cannot be started; OpenUrl must turn it
        // into false, with one warning per failed call.
        App.UrlOpenerOverride = _ => throw new Win32Exception("no xdg-open");
        Assert.False(App.OpenUrl("https://example.com"));

        Assert.Equal(2, EngineLog.Counts.Warning);
    }

    [Theory]
    [InlineData("/xdg/data", "/xdg/data/wobbler")]
    [InlineData(null, "/home/u/.local/share/wobbler")]
    [InlineData("", "/home/u/.local/share/wobbler")]
    [InlineData("relative/data", "/home/u/.local/share/wobbler")]
    public void DefaultDataDir_FollowsXdgDataHome(string? xdgDataHome, string expected)
    {
        // The lookup answers for one name only, so the machine's real environment cannot change
        // the result. A null, empty or relative value falls back to .local/share under the home
        // folder.
        var dir = App.DefaultDataDir(name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "/home/u");

        Assert.Equal(expected, dir.Replace('\\', '/'));
    }

    [Fact]
    public void Version_IsPlainWithoutBuildSuffix()
    {
        // "1.2.3-beta" would pass; "1.2.3+abc" would not.
        Assert.Matches(@"^\d+\.\d+\.\d+[^+]*$", App.Version);
    }
}
