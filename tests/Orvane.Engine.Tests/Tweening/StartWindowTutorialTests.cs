/*
 * Rebuilds a start window whose phone, icon and tap text are animated by unscaled sequences while
 * the time scale is 0, and checks two cycles of it. Open builds the scene, Run steps the host and
 * samples the values on the window's own clock, and AssertCycles compares them with the table. The
 * window repeats by starting new sequences from done callbacks instead of using loops, so small
 * timing errors between cycles would add up and show. Presses, flips and resets are logged as
 * events and compared in order and time.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.Tweening;

namespace Orvane.Engine.Tests.Tweening;

/// <summary>
/// The start window's tutorial, text pulse and phone animation, built as the start window builds
/// them (unscaled sequences, time scale 0), against the timeline table of one cycle and the repeat.
/// </summary>
public sealed class StartWindowTutorialTests : IDisposable
{
    private const string Scene = "TweenTests.StartWindow";

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A class, since SetPressed tells left from right by comparing references.
    /// </summary>
    private sealed class Hand
    {
        public bool Pressed;
    }

    /// <summary>The start window's animations; opened on the scene's first frame.</summary>
    private sealed class StartWindow : Component
    {
        internal Transform _arrows = null!;
        internal Transform _phone = null!;
        internal Transform _icon = null!;
        internal AlphaStub _iconImage = null!;
        internal AlphaStub _tapText = null!;
        internal Hand _leftHand = null!, _rightHand = null!;

        internal List<(string What, double Time)> _events = [];
        /// <summary>
        /// NaN marks a window whose first frame has not run. Until it is set, Now is NaN too.
        /// </summary>
        internal double _createdAt = double.NaN;
        internal float _wobblerStartPosX;
        /// <summary>
        /// Holds the icon's state at the end of the first cycle only. The reset follows in the same
        /// frame, so no sample could catch it.
        /// </summary>
        internal (float X, float Rotation, float Alpha)? _iconAtCycleEnd;
        /// <summary>
        /// Starts at -1 so that the expected 0 means something: the scaled tween has begun and
        /// written its start value, but has not moved on.
        /// </summary>
        internal float _scaledValue = -1f;

        internal double Now => Time.UnscaledNowPrecise - _createdAt;

        /// <summary>
        /// Order matters here. The start time comes first because the play methods log events with
        /// Now, and the icon's X is saved before the wobbler puts the icon back to it. The phone
        /// goes before the wobbler, which sets the order of the first two events.
        /// </summary>
        protected internal override void OnFirstFrame()
        {
            _createdAt = Time.UnscaledNowPrecise;
            Time.Scale = 0f;
            _wobblerStartPosX = _icon.Position.X;
            PlayPhoneAnimation(true);
            PlayWobblerAnimation(true);
            PlayTextAnimation();
            // Gameplay runs in scaled time: it must stand still behind the window.
            Tweens.Float(0f, 1f, 1f, v => _scaledValue = v);
        }

        private void Note(string what) => _events.Add((what, Now));

        private void SetPressed(Hand hand, bool pressed)
        {
            hand.Pressed = pressed;
            Note($"{(hand == _leftHand ? "left" : "right")} {(pressed ? "pressed" : "released")}");
        }

        /// <summary>
        /// Negating X makes each call a toggle: -1 at 0, 1 at 0.8, -1 again at 4.8. Two flips per
        /// cycle leave the arrows where they were, so the cycles look alike.
        /// </summary>
        private void FlipArrows()
        {
            var s = _arrows.LocalScale;
            _arrows.LocalScale = new Vector2(-s.X, s.Y);
            Note("arrows flip");
        }

        /// <summary>
        /// Starts itself again when done, with a new sequence every 1.4 s. The callback runs on a
        /// later frame, so the calls do not pile up on the stack.
        /// </summary>
        private void PlayTextAnimation()
        {
            Tweens.Sequence().Unscaled()
                .Then(_tapText.FadeTo(0.5f, 0.7f))
                .Then(_tapText.FadeTo(1f, 0.7f))
                .OnDone(PlayTextAnimation);
        }

        /// <summary>
        /// Lasts 1.7 s the first time and then holds. It does not repeat by itself; the wobbler
        /// starts it again at 4.8.
        /// </summary>
        private void PlayPhoneAnimation(bool onStart)
        {
            FlipArrows();
            var s = Tweens.Sequence().Unscaled();
            // On a repeat the phone still stands at -30, so 0.3 s go into turning it back, which
            // delays the flip and all that follows by as much.
            if (!onStart)
                s.Then(_phone.RotateTo(0f, 0.3f));
            s.Then(_phone.RotateTo(10f, 0.8f));
            s.ThenCall(FlipArrows);
            s.Then(_phone.RotateTo(-30f, 0.7f).Delay(0.2f));
        }

        /// <summary>
        /// One cycle takes 0.2 + 0.6 + 4 = 4.8 s, or 5.1 s on a repeat, where the icon first fades
        /// in again. The second cycle therefore runs from 4.8 to 9.9.
        /// </summary>
        private void PlayWobblerAnimation(bool onStart)
        {
            // Rotation and position are put back at once, while the alpha stays at 0 and is
            // brought back by the fade below.
            _icon.Rotation = 0f;
            _icon.Position = new Vector2(_wobblerStartPosX, _icon.Position.Y);
            Note("icon reset");
            var s = Tweens.Sequence().Unscaled();
            if (!onStart)
                s.Then(_iconImage.FadeTo(1f, 0.3f).Delay(0f));
            s.ThenCall(() => SetPressed(_leftHand, true));
            s.Then(_icon.RotateTo(6f, 0.2f));
            s.ThenCall(() => SetPressed(_leftHand, false));
            s.Then(_icon.RotateTo(24f, 0.6f));
            s.ThenCall(() => SetPressed(_rightHand, true));
            s.Then(_icon.MoveXTo(_wobblerStartPosX + 400f, 4f));
            // Joined to the long move, so its four turns of 1 s fill the same 4 s. Its calls come
            // at 1.8, 2.8 and 3.8 in the first cycle.
            s.With(Tweens.Sequence().Unscaled()
                .Then(_icon.RotateTo(12f, 1f))
                .ThenCall(() => SetPressed(_rightHand, false))
                .Then(_icon.RotateTo(24f, 1f))
                .ThenCall(() => SetPressed(_rightHand, true))
                .Then(_icon.RotateTo(12f, 1f))
                .ThenCall(() => SetPressed(_rightHand, false))
                .Then(_icon.RotateTo(24f, 1f)));
            // Joins the start of the nested sequence, 0.8, and waits 2 s: the fade runs from 2.8
            // to 4.8 and ends with the move and the last turn.
            s.With(_iconImage.FadeTo(0f, 2f).Delay(2f));
            s.OnDone(() =>
            {
                // Must come before the restart below, which moves the icon back. The ??= keeps the
                // first cycle's values when later cycles end.
                _iconAtCycleEnd ??= (_icon.Position.X, _icon.Rotation, _iconImage.Alpha);
                Note("cycle done");
                PlayPhoneAnimation(false);
                PlayWobblerAnimation(false);
            });
        }
    }

    private StartWindow Open()
    {
        StartWindow? window = null;
        Scenes.Register(Scene, () =>
        {
            var canvas = new SceneObject("Canvas");
            var tilted = new SceneObject("Tilted", canvas.Transform);
            // The parent's 5 degrees and the phone's -5 cancel out, so the phone starts at a world
            // rotation of 0. Treating its local rotation as the world one would show up as an
            // offset of 5.
            tilted.Transform.LocalRotation = 5f;
            var phone = new SceneObject("Phone", tilted.Transform);
            phone.Transform.LocalRotation = -5f;
            var arrows = new SceneObject("Arrows", canvas.Transform);
            var holder = new SceneObject("IconHolder", canvas.Transform);
            // Likewise for position: 10 + 90 puts the icon at world X 100, the start value that
            // AssertCycles expects.
            holder.Transform.LocalPosition = new Vector2(10f, 0f);
            var icon = new SceneObject("Icon", holder.Transform);
            icon.Transform.LocalPosition = new Vector2(90f, 50f);
            window = canvas.AddComponent<StartWindow>();
            window._phone = phone.Transform;
            window._arrows = arrows.Transform;
            window._icon = icon.Transform;
            window._iconImage = new AlphaStub(1f);
            window._tapText = new AlphaStub(1f);
            window._leftHand = new Hand();
            window._rightHand = new Hand();
        });
        _host.LoadScene(Scene);
        return window!;
    }

    private Timeline Run(StartWindow w, float delta, double until)
    {
        var t = new Timeline()
            .Track("phone", () => w._phone.Rotation)
            .Track("arrows", () => w._arrows.LocalScale.X)
            .Track("iconRot", () => w._icon.Rotation)
            .Track("iconX", () => w._icon.Position.X)
            .Track("iconAlpha", () => w._iconImage.Alpha)
            .Track("tap", () => w._tapText.Alpha);
        // The window opens on this frame, so sampling waits for it. Before that Now would be NaN,
        // and the loop below would end at once.
        _host.Step(delta);
        Assert.False(double.IsNaN(w._createdAt));
        t.Sample(w.Now);
        while (w.Now < until)
        {
            _host.Step(delta);
            t.Sample(w.Now);
        }
        return t;
    }

    /// <summary>
    /// Steps flagged endOverwritten end in the very frame in which the done callback resets the
    /// icon, so their last value is missing from the samples. The stored cycle-end state covers
    /// that value.
    /// </summary>
    private static void AssertCycles(StartWindow w, Timeline t, bool exact)
    {
        float x0 = w._wobblerStartPosX;
        Assert.Equal(100f, x0, 3);

        // First cycle, t0 = 0.
        t.AssertStep("phone", 0.0, 0.8, 0f, 10f, exact);
        t.AssertHolds("phone", 0.8, 1.0, 10f);
        t.AssertStep("phone", 1.0, 1.7, 10f, -30f, exact);
        // The 0.02 s taken off is a little more than one frame at 60 a second, which keeps the
        // frame where the value changes out of the hold check.
        t.AssertHolds("phone", 1.7, 4.8 - 0.02, -30f);
        t.AssertHolds("arrows", 0.0, 0.8 - 0.02, -1f);
        t.AssertHolds("arrows", 0.8, 4.8 - 0.02, 1f);
        t.AssertStep("iconRot", 0.0, 0.2, 0f, 6f, exact);
        t.AssertStep("iconRot", 0.2, 0.8, 6f, 24f, exact);
        t.AssertStep("iconRot", 0.8, 1.8, 24f, 12f, exact);
        t.AssertStep("iconRot", 1.8, 2.8, 12f, 24f, exact);
        t.AssertStep("iconRot", 2.8, 3.8, 24f, 12f, exact);
        t.AssertStep("iconRot", 3.8, 4.8, 12f, 24f, exact, endOverwritten: true);
        t.AssertHolds("iconX", 0.0, 0.8, x0);
        t.AssertStep("iconX", 0.8, 4.8, x0, x0 + 400f, exact, endOverwritten: true);
        t.AssertHolds("iconAlpha", 0.0, 2.8, 1f);
        t.AssertStep("iconAlpha", 2.8, 4.8, 1f, 0f, exact, endOverwritten: true);
        Assert.Equal((x0 + 400f, 24f, 0f), w._iconAtCycleEnd!.Value);

        // The repeat, from 4.8 with t0 = 0.3: the phone turns back and the icon fades in first.
        t.AssertStep("phone", 4.8, 5.1, -30f, 0f, exact);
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
            // The seventh pulse, i = 6, runs from 8.4 to 9.8 and is the last whole one before
            // sampling ends at about 10.0.
            double s = 1.4 * i;
            t.AssertStep("tap", s, s + 0.7, 1f, 0.5f, exact);
            t.AssertStep("tap", s + 0.7, s + 1.4, 0.5f, 1f, exact);
        }

        // Scaled time stands still while the window shows.
        Assert.Equal(0f, w._scaledValue);
    }

    /// <summary>
    /// Events at the same time are listed in the order they must fire. The third cycle begins at
    /// 9.9 but shows only its flip and reset, as its first press would come at 10.2.
    /// </summary>
    private static readonly (string What, double Time)[] ExpectedEvents =
    [
        ("arrows flip", 0.0), ("icon reset", 0.0), ("left pressed", 0.0), ("left released", 0.2),
        ("arrows flip", 0.8), ("right pressed", 0.8), ("right released", 1.8), ("right pressed", 2.8),
        ("right released", 3.8), ("cycle done", 4.8),
        ("arrows flip", 4.8), ("icon reset", 4.8), ("left pressed", 5.1), ("left released", 5.3),
        ("arrows flip", 5.9), ("right pressed", 5.9), ("right released", 6.9), ("right pressed", 7.9),
        ("right released", 8.9), ("cycle done", 9.9),
        ("arrows flip", 9.9), ("icon reset", 9.9),
    ];

    [Fact]
    public void With_exact_tenth_of_a_second_frames_the_cycle_and_its_repeat_follow_the_table()
    {
        var w = Open();
        var t = Run(w, 0.1f, 10.0);

        AssertCycles(w, t, exact: true);
        // Names are compared before times, which also makes sure that both lists have the same
        // length.
        Assert.Equal(ExpectedEvents.Select(e => e.What), w._events.Select(e => e.What));
        for (int i = 0; i < ExpectedEvents.Length; i++)
            Assert.True(Math.Abs(ExpectedEvents[i].Time - w._events[i].Time) < 1e-5,
                $"{ExpectedEvents[i].What} #{i} at {w._events[i].Time}, expected {ExpectedEvents[i].Time}");
    }

    [Fact]
    public void At_60_frames_a_second_the_cycle_and_its_repeat_are_within_one_frame_of_the_table()
    {
        var w = Open();
        var t = Run(w, 1f / 60f, 10.0);

        AssertCycles(w, t, exact: false);
        Assert.Equal(ExpectedEvents.Select(e => e.What), w._events.Select(e => e.What));
        // Late by up to one frame is allowed, even for the second cycle, so the restart at 4.8 may
        // not add a frame of its own.
        for (int i = 0; i < ExpectedEvents.Length; i++)
            Assert.InRange(w._events[i].Time, ExpectedEvents[i].Time - 1e-6, ExpectedEvents[i].Time + 1.0 / 60.0 + 1e-6);
    }
}
