using System.Diagnostics;
using Orvane.Engine.Raylib;

namespace Orvane.Wobbler.Tests.Desktop;

public sealed class WindowPacingTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// A run whose frames each take a 60th of a second of work and display (the display holds the
    /// loop, so the pacer's waits come to nothing), with a scene loaded at 3 s whose building makes that frame
    /// 200 ms long: the figures keep neither the first 2 s nor the load and the 2 s after it.
    /// </summary>
    [Fact]
    public void Figures_leave_out_the_first_seconds_and_those_after_each_scene_load()
    {
        long now = 0;
        var pacing = new WindowPacing(new FramePacer(60, vsyncRequested: true), () => now, until => now = Math.Max(now, until));
        void Run(double untilSeconds, double workSeconds = Frame, Action? endOfFrame = null)
        {
            while (now < untilSeconds * Stopwatch.Frequency)
            {
                now += (long)(workSeconds * Stopwatch.Frequency);
                // A scene loads at the end of its frame, before the frame's work is reported.
                endOfFrame?.Invoke();
                pacing.WorkDone(workSeconds * 1000);
                pacing.Swapped(inBackground: false);
            }
        }

        Run(3.0);
        int beforeLoad = pacing.FrameTimes.Count;
        Run(3.0 + 0.2, workSeconds: 0.2, endOfFrame: () => pacing.SceneLoaded());
        Run(8.0);

        // Counted: the second from 2 s to 3 s, then from 5.2 s to 8 s.
        Assert.InRange(beforeLoad, 58, 61);
        Assert.InRange(pacing.FrameTimes.Count, beforeLoad + 166, beforeLoad + 169);
        Assert.True(pacing.FrameTimes.ToArray().Max() < 20, "the scene's building was counted as a frame's work");
        Assert.InRange(pacing.FramesPerSecond, 59.5, 60.5);
    }

    [Fact]
    public void A_scene_that_only_leads_into_the_game_is_never_counted()
    {
        long now = 0;
        var pacing = new WindowPacing(new FramePacer(60, vsyncRequested: true), () => now, until => now = Math.Max(now, until));
        void Run(double untilSeconds)
        {
            while (now < untilSeconds * Stopwatch.Frequency)
            {
                now += (long)(Frame * Stopwatch.Frequency);
                pacing.WorkDone(Frame * 1000);
                pacing.Swapped(inBackground: false);
            }
        }

        // The splash is built before the first frame and plays for 3.6 s; the game's scene follows.
        pacing.SceneLoaded(counted: false);
        Run(3.6);
        Assert.Equal(0, pacing.FrameTimes.Count);
        Assert.Equal(0, pacing.FramesPerSecond);
        pacing.SceneLoaded();
        Run(5.6);
        Assert.Equal(0, pacing.FrameTimes.Count);
        Run(6.6);
        Assert.InRange(pacing.FrameTimes.Count, 58, 61);
    }
}
