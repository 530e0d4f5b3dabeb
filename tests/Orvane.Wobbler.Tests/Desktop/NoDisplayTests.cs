/*
 * Starts the windowed program where its window cannot open and checks that it exits with code 1,
 * prints one line of explanation and creates no folder. The tests point DISPLAY and
 * WAYLAND_DISPLAY at nothing, at an unusable display, or at a private X server without OpenGL,
 * then call Program.Run in this process. The variables belong to the whole process, so the
 * constructor's field values remember them and Dispose puts them back after the test. Outside
 * Linux the tests return early and count as passed.
 */
using Orvane.Wobbler.Desktop;

namespace Orvane.Wobbler.Tests.Desktop;

/// <summary>The windowed program where no window can be opened: one line, exit code 1, nothing made.</summary>
// Alone: it changes the process's display variables, which other tests' programs would read.
[Collection(SerialTests.Name)]
public sealed class NoDisplayTests : IDisposable
{
    /// <summary>
    /// Null when the variable was not set; SetDisplay then removes it again on the way out.
    /// </summary>
    private readonly string? _display = Environment.GetEnvironmentVariable("DISPLAY");
    private readonly string? _wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
    /// <summary>
    /// Only a path: nothing here creates the folder, so if it exists after a run, the program made
    /// it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wobbler-nodisplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The variables are restored before the delete, so an error while deleting cannot leave
        // them changed for later tests.
        SetDisplay("DISPLAY", _display);
        SetDisplay("WAYLAND_DISPLAY", _wayland);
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
        SetDisplay("DISPLAY", display);
        SetDisplay("WAYLAND_DISPLAY", wayland);
        var errors = new StringWriter();
        // The data folder and the report both lie under _dir, so the single check that _dir is
        // absent covers both.
        int code = Program.Run(["--data-dir", Path.Combine(_dir, "data"), "--report", Path.Combine(_dir, "report.json")], TextWriter.Null, errors);

        Assert.Equal(1, code);
        // The line break at the end would yield an empty piece, which is dropped; Single then
        // fails on no line as well as on two.
        var line = Assert.Single(errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
        Assert.EndsWith("the game needs a display for its window, or run it with --headless", line);
        Assert.False(Directory.Exists(_dir));
    }

    [Fact]
    public void A_display_without_OpenGL_is_turned_away_before_the_window_library_crashes_in_it()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // Start may return null, which a using declaration accepts; otherwise the server lives
        // until the test method ends.
        using var server = XServerWithoutGl.Start();
        if (server is null)
            return; // no Xvfb on this machine
        SetDisplay("DISPLAY", server.Display);
        // Cleared so that the X server is the only display on offer, even on a desktop that runs
        // Wayland.
        SetDisplay("WAYLAND_DISPLAY", null);
        var errors = new StringWriter();
        int code = Program.Run(["--data-dir", Path.Combine(_dir, "data"), "--frames", "5"], TextWriter.Null, errors);

        Assert.Equal(1, code);
        var line = Assert.Single(errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"the display \"{server.Display}\" has no OpenGL", line);
        Assert.False(Directory.Exists(_dir));
    }

    /// <summary>
    /// Sets a variable for both the runtime and the C library: the X library and the window
    /// library read the process's own environment, which the runtime's setter leaves alone.
    /// </summary>
    private static void SetDisplay(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        // Null removes the variable, which differs from setting it to an empty text. The last
        // argument of setenv, 1, replaces a value that is already there.
        if (value is null)
            unsetenv(name);
        else
            setenv(name, value, 1);
    }

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int unsetenv(string name);

    /// <summary>An Xvfb started with its GLX extension off; it tells the display it took on its output.</summary>
    private sealed class XServerWithoutGl : IDisposable
    {
        private readonly System.Diagnostics.Process _process;

        private XServerWithoutGl(System.Diagnostics.Process process, string display)
        {
            _process = process;
            Display = display;
        }

        public string Display { get; }

        public static XServerWithoutGl? Start()
        {
            var start = new System.Diagnostics.ProcessStartInfo("Xvfb")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // With -displayfd 1 the server picks a free display itself and writes its number to
            // standard output, so tests need not agree on a fixed one.
            foreach (var arg in new[] { "-displayfd", "1", "-extension", "GLX", "-nolisten", "tcp", "-screen", "0", "320x240x24" })
                start.ArgumentList.Add(arg);
            System.Diagnostics.Process process;
            try
            {
                process = System.Diagnostics.Process.Start(start)!;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // Process.Start throws this when the program cannot be started, for instance
                // because it is not installed; the caller then leaves the test.
                return null;
            }
            // Reads the error output and drops it; a redirected pipe that nobody empties could
            // fill up and block the server.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            // Waits for the line with the number, at most 20 s before a TimeoutException. If the
            // server quits first, the line is null and the assertion below reports it.
            var number = process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
            Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb gave no display number");
            // A server that prints 99 is reached as ":99".
            return new XServerWithoutGl(process, ":" + number!.Trim());
        }

        public void Dispose()
        {
            // The server does not end by itself, so it is killed, then given up to 5 s to go
            // before the handle is released.
            if (!_process.HasExited)
                _process.Kill();
            _process.WaitForExit(5000);
            _process.Dispose();
        }
    }
}
