using System.Diagnostics;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// Frames a second of the game's window once it has lost focus: the window is given focus and then
/// the focus goes to the desktop's root window (with xdotool: Xvfb has no window manager to do it),
/// before the run's figures start, so all of them are frames in the background. The bare program
/// has its focus taken away the same way, and draws on as before: its CPU time is what a program
/// that does nothing about the lost focus spends.
/// </summary>
internal sealed class BackgroundRateCase : WindowRateCase
{
    // The focus goes within the first second or so (about 60 frames at the 60 a second of --fps); the
    // rest run in the background at 10 a second, and the figures start 2 s after the game scene loads
    // at the end of the splash: about 140 background frames, 90 of them counted.
    private const int Frames = 200;

    public override string Name => "background-rate";

    public override string What => "frames a second of the window after it lost focus, and its CPU ms a second against the bare program's";

    protected override IReadOnlyList<string> Arguments => ["--fps", "60", "--frames", Frames.ToString()];

    // About as long as the game's run after its splash.
    protected override double BareSeconds => 15.0;

    protected override void CheckCanRun()
    {
        if (!ProcessRun.OnPath("xdotool"))
            throw new BenchSkipped("no xdotool to take the focus away (apt-get install xdotool)");
    }

    protected override void WhileRunning(Dictionary<string, string?> env, string title) => TakeFocusAway(env, title);

    private static void TakeFocusAway(Dictionary<string, string?> env, string title)
    {
        var watch = Stopwatch.StartNew();
        string? window = null;
        while (window is null && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            window = ProcessRun.Output("xdotool", ["search", "--name", $"^{title}$"], TimeSpan.FromSeconds(5), env,
                    failureExpected: true)?
                .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (window is null)
                Thread.Sleep(50);
        }
        if (window is null)
            throw new InvalidOperationException($"the window \"{title}\" did not appear");
        var root = ProcessRun.Output("xdotool", ["search", "--maxdepth", "0", "--name", ""], TimeSpan.FromSeconds(5), env)?
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? throw new InvalidOperationException("no root window");
        // A window that never had focus counts as focused: it must have it once, then lose it.
        Thread.Sleep(300);
        ProcessRun.Output("xdotool", ["windowfocus", window], TimeSpan.FromSeconds(5), env);
        Thread.Sleep(300);
        ProcessRun.Output("xdotool", ["windowfocus", root], TimeSpan.FromSeconds(5), env);
    }
}
