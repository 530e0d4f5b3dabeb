using System.Diagnostics;
using Orvane.Engine.Raylib;

namespace Orvane.Wobbler.Tests.Desktop;

public sealed class WindowPacingTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// A windowed loop on a clock of its own: each frame takes its work time, then the pacing waits
    /// (which moves the clock) as a display that holds the loop to its period would need none.
    /// </summary>
    private sealed class Loop
    {
        private long _now;
        private double _cpuMs;

        public Loop() => Pacing = new WindowPacing(new FramePacer(60, vsyncRequested: true), () => _now, until => _now = Math.Max(_now, until), () => _cpuMs);

        public WindowPacing Pacing { get; }

        public double Seconds => _now / (double)Stopwatch.Frequency;

        /// <summary>Frames until the clock reads <paramref name="untilSeconds"/>; a scene loads at the end of a frame, before its work is reported.</summary>
        /// <returns>The frames run.</returns>
        public int Run(double untilSeconds, double workSeconds = Frame, Action? endOfFrame = null, bool inBackground = false, double cpuShare = 1)
        {
            int frames = 0;
            while (_now < untilSeconds * Stopwatch.Frequency)
            {
                _now += (long)(workSeconds * Stopwatch.Frequency);
                _cpuMs += workSeconds * 1000 * cpuShare;
                endOfFrame?.Invoke();
                Pacing.WorkDone(workSeconds * 1000, workSeconds * 1000 * cpuShare);
                Pacing.Swapped(inBackground);
                frames++;
            }
            return frames;
        }
    }

    /// <summary>
    /// Frames of a 60th of a second, and a scene loaded at 3 s whose building makes that frame 200 ms
    /// long: the figures keep neither the first 2 s nor the load and the 2 s after it.
    /// </summary>
    [Fact]
    public void Figures_leave_out_the_first_seconds_and_those_after_each_scene_load()
    {
        var loop = new Loop();
        loop.Run(3.0);
        int beforeLoad = loop.Pacing.FrameTimes.Count;
        loop.Run(3.0 + 0.2, workSeconds: 0.2, endOfFrame: () => loop.Pacing.SceneLoaded());
        loop.Run(8.0);

        // Counted: the second from 2 s to 3 s, then from 5.2 s to 8 s.
        Assert.InRange(beforeLoad, 58, 61);
        Assert.InRange(loop.Pacing.FrameTimes.Count, beforeLoad + 166, beforeLoad + 169);
        Assert.True(loop.Pacing.FrameTimes.ToArray().Max() < 20, "the scene's building was counted as a frame's work");
        Assert.InRange(loop.Pacing.FramesPerSecond, 59.5, 60.5);
    }

    // Counted on the loop's own clock, which only the pacing's waits move past the frames' work:
    // a pacing that never waited would let 2 ms frames run at 500 a second.
    [Fact]
    public void Frames_shorter_than_the_period_are_held_to_the_cap_and_to_ten_a_second_in_the_background()
    {
        var loop = new Loop();
        loop.Run(3.0, workSeconds: 0.002);
        int foreground = loop.Run(5.0, workSeconds: 0.002);
        Assert.InRange(foreground, 118, 122);

        double from = loop.Seconds;
        int background = loop.Run(from + 2.0, workSeconds: 0.002, inBackground: true);
        Assert.InRange(background, 19, 21);
    }

    [Fact]
    public void A_scene_that_only_leads_into_the_game_is_never_counted()
    {
        var loop = new Loop();
        // The splash is built before the first frame and plays for 3.6 s; the game's scene follows.
        loop.Pacing.SceneLoaded(counted: false);
        loop.Run(3.6);
        Assert.Equal(0, loop.Pacing.FrameTimes.Count);
        Assert.Equal(0, loop.Pacing.FramesPerSecond);
        loop.Pacing.SceneLoaded();
        loop.Run(5.6);
        Assert.Equal(0, loop.Pacing.FrameTimes.Count);
        loop.Run(6.6);
        Assert.InRange(loop.Pacing.FrameTimes.Count, 58, 61);
    }

    [Fact]
    public void Every_frame_after_the_first_counts_for_the_worst_frame_loads_and_splash_included()
    {
        var loop = new Loop();
        loop.Pacing.SceneLoaded(counted: false);
        // A first frame that opens the window, a splash, then a load that takes 200 ms of which the
        // thread worked 50 (it waited for another process), and two 20 ms frames after it.
        loop.Run(0.5, workSeconds: 0.5);
        loop.Run(1.0);
        loop.Run(1.2, workSeconds: 0.2, endOfFrame: () => loop.Pacing.SceneLoaded(), cpuShare: 0.25);
        loop.Run(1.24, workSeconds: 0.02);
        loop.Run(2.0);

        var all = loop.Pacing.AllFrames;
        Assert.Equal(200, all.MaxMs, 6);
        Assert.Equal(50, all.MaxCpuMs, 6);
        Assert.Equal(3, all.Over16Ms);
        // 30 splash frames, the load, 2 frames of 20 ms, 45 more; not the first.
        Assert.InRange(all.Frames, 76, 80);
        // The steady figures still leave all of it out.
        Assert.Equal(0, loop.Pacing.FrameTimes.Count);
    }

    [Fact]
    public void The_process_cpu_a_second_is_taken_over_the_counted_frames_only()
    {
        var loop = new Loop();
        // A busy start (every frame all CPU) within the first 2 s, which are not counted, then frames
        // whose work waits for other threads nine tenths of the time.
        loop.Run(1.5);
        loop.Run(6.0, cpuShare: 0.1);

        Assert.InRange(loop.Pacing.CpuMsPerSecond, 99, 101);
    }
}
