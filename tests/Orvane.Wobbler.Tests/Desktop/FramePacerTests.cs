using Orvane.Engine.Raylib;

namespace Orvane.Wobbler.Tests.Desktop;

public sealed class FramePacerTests
{
    private const double Display = 1.0 / 60;

    /// <summary>
    /// Runs three seconds of frames whose own length (work, plus the display's wait when vsync
    /// holds) is given per frame; each interval the pacer sees holds the wait it asked for before.
    /// Returns the frames a second over the last second.
    /// </summary>
    private static double Simulate(FramePacer pacer, Func<int, double> natural, Func<int, bool>? background = null)
    {
        double wait = 0, clock = 0;
        var ends = new List<double>();
        for (int frame = 0; clock < 3.0; frame++)
        {
            double interval = frame == 0 ? 0 : natural(frame) + wait;
            clock += interval;
            ends.Add(clock);
            wait = pacer.FrameEnded(interval, background?.Invoke(frame) ?? false);
        }
        return ends.Count(t => t > ends[^1] - 1.0);
    }

    public static TheoryData<string, double, bool, double, double> Cases => new()
    {
        // case, natural frame seconds, vsync asked for, lowest and highest frames a second at the end
        { "no vsync: capped at the display's rate", 0.002, true, 58, 61 },
        { "vsync honoured: never waits on top of it", Display, true, 59, 61 },
        { "a slow machine is not slowed further", 0.025, true, 39, 41 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_loop_runs_at_most_at_the_cap_and_is_never_held_back_below_it(string @case, double natural, bool vsync, double low, double high)
    {
        var pacer = new FramePacer(60, vsync);
        double fps = Simulate(pacer, _ => natural);
        Assert.True(fps >= low && fps <= high, $"{@case}: {fps} frames a second");
    }

    [Fact]
    public void Vsync_frames_with_occasional_slow_ones_are_still_judged_vsynced()
    {
        var pacer = new FramePacer(60, vsyncRequested: true);
        Simulate(pacer, frame => frame % 7 == 0 ? 0.05 : Display);
        Assert.False(pacer.VsyncMissing);
        Assert.Equal(0, pacer.FrameEnded(Display, inBackground: false));
    }

    [Fact]
    public void Vsync_frames_with_an_occasional_fast_one_are_still_judged_vsynced()
    {
        var pacer = new FramePacer(60, vsyncRequested: true);
        Simulate(pacer, frame => frame % 7 == 0 ? 0.002 : Display);
        Assert.False(pacer.VsyncMissing);
        Assert.Equal(0, pacer.FrameEnded(Display, inBackground: false));
    }

    [Fact]
    public void Until_the_frames_tell_the_loop_is_held_to_the_display_rate_and_a_display_that_holds_it_waits_for_nothing()
    {
        // 2 ms frames where vsync is missing: the first second is 60 of them, not 500.
        var unsynced = new FramePacer(60, vsyncRequested: true);
        double wait = 0, clock = 0;
        int firstSecond = 0;
        while (clock < 1.0)
        {
            double interval = 0.002 + wait;
            clock += interval;
            firstSecond++;
            wait = unsynced.FrameEnded(interval, inBackground: false);
        }
        Assert.InRange(firstSecond, 55, 62);
        Assert.False(unsynced.VsyncMissing);
        for (int i = 0; i < 40; i++)
            wait = unsynced.FrameEnded(0.002 + wait, inBackground: false);
        Assert.True(unsynced.VsyncMissing);

        // Frames the display holds to its period: no wait on top of them, before the decision or after.
        var synced = new FramePacer(60, vsyncRequested: true);
        for (int i = 0; i < 200; i++)
            Assert.Equal(0, synced.FrameEnded(Display, inBackground: false), 9);
        Assert.False(synced.VsyncMissing);
    }

    [Theory]
    [InlineData(30, 29, 31)]
    [InlineData(144, 142, 145)]
    public void An_explicit_cap_paces_from_the_first_frame(int cap, double low, double high)
    {
        var pacer = new FramePacer(cap, vsyncRequested: false);
        Assert.True(pacer.FrameEnded(0.001, inBackground: false) > 0);
        Assert.InRange(Simulate(pacer, _ => 0.001), low, high);
    }

    [Fact]
    public void A_window_in_the_background_draws_at_most_ten_frames_a_second_even_with_vsync()
    {
        var pacer = new FramePacer(60, vsyncRequested: true);
        Assert.InRange(Simulate(pacer, _ => Display, background: _ => true), 9, 10);
    }

    [Theory]
    [InlineData(0, 60)]
    [InlineData(-1, 60)]
    [InlineData(144, 144)]
    [InlineData(75, 75)]
    public void The_cap_is_the_monitors_rate_or_sixty_when_it_is_unknown(int reported, int cap) =>
        Assert.Equal(cap, FramePacer.RefreshRateOrDefault(reported));
}
