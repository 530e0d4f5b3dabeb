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
    public void The_first_second_runs_free_while_the_decision_waits_for_settled_frames()
    {
        var pacer = new FramePacer(60, vsyncRequested: true);
        // 2 ms frames: the first second is 500 of them.
        for (int i = 0; i < 510; i++)
            Assert.Equal(0, pacer.FrameEnded(0.002, inBackground: false));
        Assert.False(pacer.VsyncMissing);
        for (int i = 0; i < 40; i++)
            pacer.FrameEnded(0.002, inBackground: false);
        Assert.True(pacer.VsyncMissing);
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
