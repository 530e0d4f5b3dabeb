using Orvane.Wobbler.Desktop;

namespace Orvane.Wobbler.Tests.Desktop;

/// <summary>The windowed program where no window can be opened: one line, exit code 1, nothing made.</summary>
// Alone: it changes the process's display variables, which other tests' programs would read.
[Collection(SerialTests.Name)]
public sealed class NoDisplayTests : IDisposable
{
    private readonly string? _display = Environment.GetEnvironmentVariable("DISPLAY");
    private readonly string? _wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wobbler-nodisplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("DISPLAY", _display);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", _wayland);
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData(null, null, "there is no display")]
    // A display number no X server listens on.
    [InlineData(":987", null, "the display \":987\" cannot be opened")]
    [InlineData(null, "wayland-9", "only WAYLAND_DISPLAY is set")]
    public void Without_a_display_the_program_says_it_needs_one_or_headless_and_exits_1(string? display, string? wayland, string reason)
    {
        if (!OperatingSystem.IsLinux())
            return;
        Environment.SetEnvironmentVariable("DISPLAY", display);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        var errors = new StringWriter();
        int code = Program.Run(["--data-dir", Path.Combine(_dir, "data"), "--report", Path.Combine(_dir, "report.json")], TextWriter.Null, errors);

        Assert.Equal(1, code);
        var line = Assert.Single(errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
        Assert.EndsWith("the game needs a display for its window, or run it with --headless", line);
        Assert.False(Directory.Exists(_dir));
    }
}
