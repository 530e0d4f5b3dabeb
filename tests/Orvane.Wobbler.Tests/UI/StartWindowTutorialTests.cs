/*
 * Checks the looped tutorial by sampling the window rather than asking it for its state. Watch
 * steps the game, puts six values on a Timeline after each frame and notes each change of the
 * hands and arrows as a timed event. AssertCycles then compares the curves with fixed times, while
 * the two tests that call Watch compare the events with ExpectedEvents, once at 0.1 s and once at
 * 1/60 s a frame. The other two tests step the game themselves, to hide the window in
 * mid-animation and to replace it through restarts.
 */
using Orvane.Engine;
using Orvane.Engine.Tweening;
using Orvane.Wobbler.UI;
using static Orvane.Wobbler.Tests.UI.UiTestGame;

namespace Orvane.Wobbler.Tests.UI;

/// <summary>
/// The real start window's tutorial, tap prompt and phone, frame by frame from the window's
/// creation, against the timing of one cycle and of its repeat (every sequence runs in real time
/// while the world's time scale is 0).
/// </summary>
public sealed class StartWindowTutorialTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test begins with a window at
    /// time 0.
    /// </summary>
    private readonly UiTestGame _game = new();

    public void Dispose() => _game.Dispose();

    private static StartWindow Start => Window<StartWindow>();

    /// <summary>What the hands and arrows do, by the time it shows (the window was created at 0).</summary>
    private static readonly (string What, double Time)[] ExpectedEvents =
    [
        ("left released", 0.2), ("arrows flip", 0.8), ("right pressed", 0.8), ("right released", 1.8),
        ("right pressed", 2.8), ("right released", 3.8),
        ("arrows flip", 4.8), ("left pressed", 5.1), ("left released", 5.3), ("arrows flip", 5.9),
        ("right pressed", 5.9), ("right released", 6.9), ("right pressed", 7.9), ("right released", 8.9),
        ("arrows flip", 9.9),
    ];

    private sealed record Run(Timeline Timeline, List<(string What, double Time)> Events, float StartX);

    /// <summary>Samples the window after every frame of <paramref name="delta"/> seconds for 10 s.</summary>
    private Run Watch(float delta)
    {
        var start = Start;
        var icon = start._wobblerIcon;
        var t = new Timeline()
            .Track("phone", () => start._phone.Rotation)
            .Track("arrows", () => start._arrows.LocalScale.X)
            .Track("iconRot", () => icon.Transform.Rotation)
            .Track("iconX", () => icon.Transform.Position.X)
            .Track("iconAlpha", () => icon.Image.Alpha)
            .Track("tap", () => start._tapText.Alpha);
        var events = new List<(string, double)>();
        (bool Left, bool Right, bool Mirrored) State() => (Pressed(start._leftHand), Pressed(start._rightHand), start._arrows.LocalScale.X < 0f);

        // The scaled clock must read the same after the 10 s, which proves that what moved did not
        // run on world time.
        float scaledNow = Time.Now;
        double now = 0;
        var before = State();
        // Only changes are recorded, so the starting state is pinned here: left pressed, right
        // released, arrows mirrored. That is why the first event is a release.
        Assert.Equal((true, false, true), before);
        t.Sample(now);
        // The slack keeps rounding in the summed frame times from adding a frame: 0.1 s gives 100
        // frames, 1/60 s gives 600.
        while (now < 10.0 - 1e-6)
        {
            _game.Host.Step(delta);
            now += delta;
            t.Sample(now);
            var after = State();
            // Changes within one frame are listed in the order of these checks, so at 0.8 s the
            // flip comes before the right press, as in ExpectedEvents. Reordering the checks would
            // break the comparison of names.
            if (after.Mirrored != before.Mirrored)
                events.Add(("arrows flip", now));
            if (after.Left != before.Left)
                events.Add((after.Left ? "left pressed" : "left released", now));
            if (after.Right != before.Right)
                events.Add((after.Right ? "right pressed" : "right released", now));
            before = after;
        }
        Assert.Equal(scaledNow, Time.Now);
        return new Run(t, events, t.At("iconX", 0));
    }

    private static void AssertCycles(Run run, bool exact)
    {
        var t = run.Timeline;
        float x0 = run.StartX;

        // The first cycle.
        t.AssertStep("phone", 0.0, 0.8, 0f, 10f, exact);
        t.AssertHolds("phone", 0.8, 1.0, 10f);
        t.AssertStep("phone", 1.0, 1.7, 10f, -30f, exact);
        // The hold stops 0.02 s early, a little more than one frame at 60 a second, because the
        // frame at 4.8 s already belongs to the repeat.
        t.AssertHolds("phone", 1.7, 4.8 - 0.02, -30f);
        t.AssertHolds("arrows", 0.0, 0.8 - 0.02, -1f);
        t.AssertHolds("arrows", 0.8, 4.8 - 0.02, 1f);
        t.AssertStep("iconRot", 0.0, 0.2, 0f, 6f, exact);
        t.AssertStep("iconRot", 0.2, 0.8, 6f, 24f, exact);
        // The icon's angle answers the right hand: it falls from 24 to 12 while the hand presses
        // (0.8 to 1.8) and climbs back once it lets go (1.8 to 2.8).
        t.AssertStep("iconRot", 0.8, 1.8, 24f, 12f, exact);
        t.AssertStep("iconRot", 1.8, 2.8, 12f, 24f, exact);
        t.AssertStep("iconRot", 2.8, 3.8, 24f, 12f, exact);
        // The angle of 24 is due at the very moment the repeat sets the icon back to 0, so a
        // sample at 4.8 shows the new cycle's value and not this step's end.
        t.AssertStep("iconRot", 3.8, 4.8, 12f, 24f, exact, endOverwritten: true);
        t.AssertHolds("iconX", 0.0, 0.8, x0);
        t.AssertStep("iconX", 0.8, 4.8, x0, x0 + 400f, exact, endOverwritten: true);
        t.AssertHolds("iconAlpha", 0.0, 2.8, 1f);
        t.AssertStep("iconAlpha", 2.8, 4.8, 1f, 0f, exact, endOverwritten: true);

        // The repeat, from 4.8: the phone turns back and the icon, back at its start, fades in first.
        t.AssertStep("phone", 4.8, 5.1, -30f, 0f, exact);
        // The repeat has 0.3 s of turning back in front, so first-cycle times move by 4.8 + 0.3 =
        // 5.1: the icon's run from 0.8 to 4.8 becomes 5.9 to 9.9.
        t.AssertStep("phone", 5.1, 5.9, 0f, 10f, exact);
        t.AssertStep("phone", 6.1, 6.8, 10f, -30f, exact);
        t.AssertHolds("arrows", 4.8, 5.9 - 0.02, -1f);
        t.AssertHolds("arrows", 5.9, 6.8, 1f);
        t.AssertHolds("iconX", 4.8, 5.9, x0);
        t.AssertHolds("iconRot", 4.8, 5.1, 0f);
        t.AssertStep("iconAlpha", 4.8, 5.1, 0f, 1f, exact);
        t.AssertStep("iconRot", 5.1, 5.3, 0f, 6f, exact);
        t.AssertStep("iconRot", 5.3, 5.9, 6f, 24f, exact);
        t.AssertStep("iconX", 5.9, 9.9, x0, x0 + 400f, exact, endOverwritten: true);
        t.AssertStep("iconAlpha", 7.9, 9.9, 1f, 0f, exact, endOverwritten: true);

        // The tap prompt pulses 0.7 s down, 0.7 s up, again and again.
        for (int i = 0; i < 7; i++)
        {
            // The prompt keeps its own 1.4 s rhythm across the cycle's restart at 4.8. Seven
            // pulses end at 9.8, and an eighth would run past the 10 s that Watch samples.
            double s = 1.4 * i;
            t.AssertStep("tap", s, s + 0.7, 1f, 0.5f, exact);
            t.AssertStep("tap", s + 0.7, s + 1.4, 0.5f, 1f, exact);
        }
    }

    [Fact]
    public void With_exact_tenth_of_a_second_frames_the_cycle_and_its_repeat_follow_the_table()
    {
        var run = Watch(0.1f);

        AssertCycles(run, exact: true);
        // Comparing the names first also proves the counts equal, so the index below stays within
        // run.Events.
        Assert.Equal(ExpectedEvents.Select(e => e.What), run.Events.Select(e => e.What));
        for (int i = 0; i < ExpectedEvents.Length; i++)
            Assert.True(Math.Abs(ExpectedEvents[i].Time - run.Events[i].Time) < 1e-5,
                $"{ExpectedEvents[i].What} #{i} at {run.Events[i].Time}, expected {ExpectedEvents[i].Time}");
    }

    [Fact]
    public void At_60_frames_a_second_the_cycle_and_its_repeat_are_within_one_frame_of_the_table()
    {
        var run = Watch(1f / 60f);

        AssertCycles(run, exact: false);
        Assert.Equal(ExpectedEvents.Select(e => e.What), run.Events.Select(e => e.What));
        // A change can only be seen at the end of a frame, so it may come up to 1/60 s late but
        // not early; 1e-6 absorbs the rounding of the summed frame times.
        for (int i = 0; i < ExpectedEvents.Length; i++)
            Assert.InRange(run.Events[i].Time, ExpectedEvents[i].Time - 1e-6, ExpectedEvents[i].Time + 1.0 / 60.0 + 1e-6);
    }

    [Fact]
    public void Hidden_under_a_ride_the_tutorial_stands_still_and_shown_again_goes_on_from_there()
    {
        var start = Start;
        // Into the first cycle, with the prompt, the phone and the icon all moving.
        for (int i = 0; i < 15; i++)
            _game.Host.Step(0.1f);
        float phone = start._phone.Rotation, iconX = start._wobblerIcon.Transform.Position.X, tap = start._tapText.Alpha;

        start.StartRide();
        // Three seconds are enough to tell: had the tutorial run on to 4.5 s, the phone would
        // stand at -30.
        for (int i = 0; i < 30; i++)
            _game.Host.Step(0.1f);
        Assert.Equal((phone, iconX, tap), (start._phone.Rotation, start._wobblerIcon.Transform.Position.X, start._tapText.Alpha));

        // Shown again it picks up where it stood: 1.5 s in, the phone turns from 10 to -30 between 1.0 and 1.7 s.
        Windows.Show<StartWindow>();
        _game.Host.Step(0.1f);
        Assert.True(start._phone.Rotation < phone, $"the phone stayed at {start._phone.Rotation}");
        // One more frame makes 1.6 s, still short of the end of the turn at 1.7. Had the hidden
        // time counted, the phone would already be at -30.
        Assert.True(start._phone.Rotation > -30f);
    }

    [Fact]
    public void The_tutorial_of_a_start_window_gone_with_its_scene_leaves_no_animation_behind()
    {
        for (int i = 0; i < 15; i++)
            _game.Host.Step(0.1f);
        // Taken 1.5 s into the tutorial. Each restart below is followed by the same 15 frames, so
        // the counts are compared at a like point, and leftovers from three rides would add up.
        int animations = TweenEngine.Count;

        for (int ride = 0; ride < 3; ride++)
        {
            _game.RideAndFall(3f);
            _game.StepSeconds(2f);
            _game.Tap(Window<LoseWindow>()._restartButton);
            _game.Host.Step();
            Assert.True(IsOpen<StartWindow>());
            for (int i = 0; i < 15; i++)
                _game.Host.Step(0.1f);
        }

        Assert.Equal(animations, TweenEngine.Count);
    }

    /// <summary>
    /// Judged by the picture the hand shows at the moment, compared by reference with its pressed
    /// one.
    /// </summary>
    private static bool Pressed(TutorialHand hand) => ReferenceEquals(hand._image.Sprite, hand._activeSprite);
}
