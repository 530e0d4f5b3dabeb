/*
 * Exercises sequences of tweens: where each step lands in time, the order of callbacks, looping,
 * nesting, killing and restarting, and what is refused while building. A typical test builds a
 * chain, advances the headless host by frames of a fixed length, and compares the animated values
 * and the callback log with times worked out by hand. Note makes callbacks that append a name and
 * the current time to _calls, and AssertCalls compares that log with the expected one. The test
 * framework creates a new instance for each test, so host and log start fresh.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.Tweening;

namespace Orvane.Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<(string What, double Time)> _calls = [];

    public void Dispose() => _host.Dispose();

    private static Transform NewTransform(string name = "t") => new SceneObject(name).Transform;

    /// <summary>
    /// The time is read when the returned action runs, not when the chain is built.
    /// </summary>
    private Action Note(string what) => () => _calls.Add((what, Time.NowPrecise));

    private void AssertCalls(params (string What, double Time)[] expected)
    {
        // Comparing the names first also proves that the lengths match, so the loop can index both
        // lists. The tolerance of 1e-5 s absorbs float rounding in the step times.
        Assert.Equal(expected.Select(e => e.What), _calls.Select(c => c.What));
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Math.Abs(expected[i].Time - _calls[i].Time) < 1e-5, $"{expected[i].What} at {_calls[i].Time}, expected {expected[i].Time}");
    }

    [Fact]
    public void Then_appends_with_joins_the_previous_step_and_at_inserts_at_an_absolute_time()
    {
        var a = new AlphaStub();
        var s = Tweens.Sequence()
            .Then(a.FadeTo(0.5f, 0.4f).OnDone(Note("fade1 done")))   // 0.0 - 0.4
            .ThenCall(Note("call 0.4"))                                // 0.4
            .Then(Tweens.Float(0, 1, 0.3f, _ => { }).OnDone(Note("float done")))  // 0.4 - 0.7
            .With(Tweens.Float(0, 1, 0.1f, _ => { }).OnDone(Note("with done")))   // 0.4 - 0.5
            .ThenWait(0.2f)                                            // 0.7 - 0.9
            .ThenCall(Note("call 0.9"))
            .At(0.2f, Tweens.Float(0, 1, 0.1f, _ => { }).OnDone(Note("at done")))  // 0.2 - 0.3
            .AtCall(0.1f, Note("atcall 0.1"))
            .OnDone(Note("sequence done"));
        // The inserted steps at 0.1 and 0.2 lie inside the chain and do not lengthen it: 0.4 + 0.3
        // + 0.2 = 0.9.
        Assert.Equal(0.9f, s.Duration, 5);
        // Twelve frames reach 1.2 s, past the end, so a callback fired twice or late would show up
        // in the log.
        _host.StepFrames(12, 0.1f);

        AssertCalls(("atcall 0.1", 0.1), ("at done", 0.3), ("fade1 done", 0.4), ("call 0.4", 0.4),
            ("with done", 0.5), ("float done", 0.7), ("call 0.9", 0.9), ("sequence done", 0.9));
    }

    public static TheoryData<float, bool> FrameLengths => new()
    {
        { 0.1f, true },       // frames that land on every step's start and end
        { 1f / 60f, false },  // frames that do not: each step within one frame of its times
    };

    /// <summary>
    /// A chain of appended, joined, called and delayed steps, sampled after every frame: each step
    /// starts and ends at the time the chain gives it, whatever the frame length, with the default
    /// out-quad ease between.
    /// </summary>
    [Theory]
    [MemberData(nameof(FrameLengths))]
    public void Each_step_of_a_chain_starts_and_ends_at_its_time_whatever_the_frame_length(float frame, bool exact)
    {
        float fade = 1f, turn = 0f, pop = 0f;
        // A negative time marks a call that never ran, which the range check at the end would
        // reject.
        double called = -1;
        Tweens.Sequence()
            .Then(Tweens.Float(1f, 0f, 0.8f, v => fade = v))                                  // 0.0 - 0.8
            .ThenCall(() => called = Time.NowPrecise)                                          // 0.8
            .Then(Tweens.Float(0f, 180f, 0.2f, v => turn = v)).With(Tweens.Float(0f, 1f, 0.1f, v => pop = v)) // 0.8 - 1.0, 0.8 - 0.9
            .Then(Tweens.Float(0f, 1f, 0.8f, v => fade = v).Delay(0.8f));                      // 1.8 - 2.6
        var timeline = new Timeline().Track("fade", () => fade).Track("turn", () => turn).Track("pop", () => pop);
        // Records the values before the first frame, so the timeline has a sample at the very
        // start of the first fade.
        timeline.Sample(0);
        // Runs a little past 2.6 s, where the last step ends, so its end value is sampled too.
        while (_host.SimulatedSeconds < 2.75)
        {
            _host.Step(frame);
            timeline.Sample(_host.SimulatedSeconds);
        }

        timeline.AssertStep("fade", 0.0, 0.8, 1f, 0f, exact);
        timeline.AssertStep("turn", 0.8, 1.0, 0f, 180f, exact);
        timeline.AssertStep("pop", 0.8, 0.9, 0f, 1f, exact);
        // The last fade is appended at 1.0 but delayed by 0.8, so the value must rest at 0 from
        // 0.8 to 1.8.
        timeline.AssertHolds("fade", 0.8, 1.8, 0f);
        timeline.AssertStep("fade", 1.8, 2.6, 0f, 1f, exact);
        // The call may not come early; with frames that miss 0.8 it may come up to one frame late.
        Assert.InRange(called, 0.8 - 1e-6, 0.8 + (exact ? 1e-5 : frame));
        if (exact)
        {
            // Half way through the first fade: out-quad of 0.5 is 0.75 of the way.
            Assert.Equal(0.25f, timeline.At("fade", 0.4), 4);
            // At 0.9 the turn is half way through 0.8 - 1.0, so out-quad gives 135 degrees.
            Assert.Equal(180f * 0.75f, timeline.At("turn", 0.9), 3);
        }
    }

    [Fact]
    public void A_delay_set_before_adding_shifts_the_start_and_a_joined_step_starts_where_the_previous_one_really_starts()
    {
        var s = Tweens.Sequence()
            .Then(Tweens.Float(0, 1, 0.2f, _ => { }).OnDone(Note("first")))                  // 0.0 - 0.2
            .Then(Tweens.Float(0, 1, 0.3f, _ => { }).Delay(0.4f).OnDone(Note("delayed")))    // 0.6 - 0.9
            .With(Tweens.Float(0, 1, 0.1f, _ => { }).OnDone(Note("joined")))                 // 0.6 - 0.7
            .With(Tweens.Float(0, 1, 0.2f, _ => { }).Delay(0.1f).OnDone(Note("joined+0.1"))) // 0.7 - 0.9
            .With(Tweens.Float(0, 1, 0.5f, _ => { }).OnDone(Note("joined after delayed join"))); // 0.7 - 1.2
        // The delayed step is appended at 0.2 and starts at 0.6, which is where the first join
        // starts. The second join adds 0.1 and starts at 0.7, and the third takes that 0.7 as its
        // own start; its 0.5 s then end last, at 1.2, and set the duration.
        Assert.Equal(1.2f, s.Duration, 5);
        _host.StepFrames(13, 0.1f);

        // Two steps end at 0.9, and their callbacks come in the order the steps were added.
        AssertCalls(("first", 0.2), ("joined", 0.7), ("delayed", 0.9), ("joined+0.1", 0.9), ("joined after delayed join", 1.2));
    }

    [Fact]
    public void Start_values_are_read_when_each_tween_starts_so_moves_of_one_object_chain()
    {
        var t = NewTransform();
        Tweens.Sequence()
            .Then(t.MoveTo(new Vector2(10f, 0f), 0.2f))
            .Then(t.MoveTo(new Vector2(10f, 10f), 0.2f).Ease(Ease.Linear))
            .Then(t.MoveTo(new Vector2(0f, 10f), 0.2f));
        // Moved by someone else after the sequence was built, before it started.
        t.Position = new Vector2(-10f, 0f);
        _host.Step(0.1f);
        // Half way through the first move, out-quad has covered 0.75 of the 20 units from -10 to
        // 10, giving 5. A start value read while building would have been 0 and given 7.5.
        Assert.Equal(-10f + 20f * 0.75f, t.Position.X, 4);
        _host.StepFrames(2, 0.1f);
        // At 0.3 s the linear second move is half way from (10, 0), where the first one ended, to
        // (10, 10).
        Assert.Equal(new Vector2(10f, 5f), t.Position);
        _host.StepFrames(3, 0.1f);
        Assert.Equal(new Vector2(0f, 10f), t.Position);
    }

    [Fact]
    public void One_huge_frame_runs_every_step_to_its_end_in_order_and_every_callback_once()
    {
        var t = NewTransform();
        var ends = new List<Vector2>();
        var s = Tweens.Sequence()
            .Then(t.MoveTo(new Vector2(10f, 0f), 0.3f).OnDone(() => ends.Add(t.Position)))
            .ThenCall(Note("a"))
            .Then(t.MoveTo(new Vector2(10f, 10f), 0.3f).OnDone(() => ends.Add(t.Position)))
            .With(t.ScaleTo(3f, 1f))
            .ThenCall(Note("b"))
            .Then(t.MoveTo(new Vector2(0f, 10f), 0.3f).OnDone(() => ends.Add(t.Position)))
            .AtCall(0.1f, Note("early"))
            .ThenCall(Note("c"))
            .OnDone(Note("done"));
        // One frame of 10 s spans the whole chain, so each step has to start from the end of the
        // one before it within the same update.
        _host.Step(10f);

        Assert.Equal(new[] { new Vector2(10f, 0f), new Vector2(10f, 10f), new Vector2(0f, 10f) }, ends);
        // The call inserted at 0.1 was added late but runs first: order follows time, not the
        // order of building.
        Assert.Equal(new[] { "early", "a", "b", "c", "done" }, _calls.Select(c => c.What));
        Assert.Equal(new Vector2(3f, 3f), t.LocalScale);
        Assert.True(s.IsCompleted);
        // Further huge frames must not fire anything again on a completed sequence.
        _host.StepFrames(3, 10f);
        Assert.Equal(5, _calls.Count);
    }

    [Fact]
    public void Within_one_huge_frame_a_callback_sees_the_values_of_its_own_moment()
    {
        var fade = new AlphaStub(1f);
        float seen = -1;
        Tweens.Sequence()
            .Then(fade.FadeTo(0f, 1f).Ease(Ease.Linear))
            .AtCall(0.25f, () => seen = fade.Alpha);
        _host.Step(5f);
        // At 0.25 s the linear fade from 1 to 0 stands at 0.75. Although the frame runs to 5 s,
        // the callback must not see the final 0.
        Assert.Equal(0.75f, seen, 5);
        Assert.Equal(0f, fade.Alpha);
    }

    [Fact]
    public void Within_one_huge_frame_overlapping_steps_on_one_value_end_as_they_would_frame_by_frame()
    {
        // Plays the same overlap on a new transform with the given frame length until the sequence
        // is done, and returns the scale it is left with.
        float FinalScale(float delta)
        {
            var t = NewTransform();
            var s = Tweens.Sequence()
                .Then(t.ScaleTo(2f, 1f))
                .At(0.5f, t.ScaleTo(3f, 0.1f));
            while (!s.IsDone)
                _host.Step(delta);
            return t.LocalScale.X;
        }
        // The long step started first and ends last: it has the last word either way.
        Assert.Equal(2f, FinalScale(0.01f));
        // The short step runs from 0.5 to 0.6 inside the long one, which ends at 1.0. Running each
        // step to its end in order of start would leave 3 here instead of 2.
        Assert.Equal(2f, FinalScale(10f));
    }

    [Fact]
    public void Callbacks_on_the_same_moment_keep_the_order_they_were_added_in()
    {
        // Calls 1 and 2 share the moment 0.5, with the earlier 0 added between them. Call 3 is
        // appended at the end of the chain and so must come after both.
        Tweens.Sequence().AtCall(0.5f, Note("1")).AtCall(0.2f, Note("0")).AtCall(0.5f, Note("2")).ThenCall(Note("3"));
        _host.StepFrames(3, 0.25f);
        Assert.Equal(new[] { "0", "1", "2", "3" }, _calls.Select(c => c.What));
    }

    [Fact]
    public void A_looping_sequence_rewinds_to_its_start_values_and_fires_its_callbacks_once_per_cycle()
    {
        var t = NewTransform();
        var s = Tweens.Sequence()
            .Then(t.MoveTo(new Vector2(4f, 0f), 0.2f).Ease(Ease.Linear))
            .ThenCall(Note("mid"))
            .Then(t.MoveTo(new Vector2(4f, 4f), 0.2f).Ease(Ease.Linear))
            .Loops(3)
            .OnDone(Note("done"));
        _host.StepFrames(5, 0.1f);
        // 0.5 s: 0.1 s into the second cycle, which starts again from (0, 0).
        Assert.Equal(new Vector2(2f, 0f), t.Position);
        // One cycle lasts 0.4 s, so at 0.5 s exactly one is complete.
        Assert.Equal(1, s.CompletedLoops);
        _host.StepFrames(10, 0.1f);
        Assert.Equal(new Vector2(4f, 4f), t.Position);
        Assert.Equal(new[] { "mid", "mid", "mid", "done" }, _calls.Select(c => c.What));
        // The call sits 0.2 into each 0.4 s cycle, giving 0.2, 0.6 and 1.0; the done callback
        // comes once, after the third cycle, at 1.2.
        Assert.Equal(new[] { 0.2, 0.6, 1.0, 1.2 }, _calls.Select(c => Math.Round(c.Time, 5)));
    }

    [Fact]
    public void A_big_frame_over_several_cycles_fires_each_cycles_callback()
    {
        Tweens.Sequence().ThenWait(0.3f).ThenCall(Note("tick")).Loops(-1);
        // One second holds the cycle ends at 0.3, 0.6 and 0.9, hence three calls. The next 0.2 s
        // reach 1.2, exactly the fourth end, which has to count.
        _host.Step(1.0f);
        Assert.Equal(3, _calls.Count);
        _host.Step(0.2f);
        Assert.Equal(4, _calls.Count);
    }

    [Fact]
    public void An_unscaled_sequence_loops_for_ever_while_the_time_scale_is_0()
    {
        var a = new AlphaStub(1f);
        var s = Tweens.Sequence().Unscaled()
            .Then(a.FadeTo(0.5f, 0.7f))
            .Then(a.FadeTo(1f, 0.7f))
            .ThenCall(Note("cycle"))
            .Loops(-1);
        Time.Scale = 0f;
        // A cycle is 1.4 s, so 140 frames of 0.1 s make ten cycles and end on a cycle boundary,
        // where alpha is back at 1.
        _host.StepFrames(140, 0.1f);
        Assert.Equal(10, _calls.Count);
        Assert.True(s.IsPlaying);
        Assert.Equal(1f, a.Alpha, 4);
        s.Kill();
        // Another full cycle's worth of frames shows that the kill stopped the callbacks.
        _host.StepFrames(14, 0.1f);
        Assert.Equal(10, _calls.Count);
    }

    [Fact]
    public void Nested_sequences_run_on_the_outer_sequences_clock()
    {
        var t = NewTransform();
        var inner = Tweens.Sequence()
            .Then(t.RotateTo(12f, 1f))
            .ThenCall(Note("inner call"))
            .Then(t.RotateTo(24f, 1f));
        Tweens.Sequence()
            .Then(t.RotateTo(24f, 0.8f))
            .Then(t.MoveXTo(400f, 4f))
            .With(inner)
            .OnDone(Note("outer done"));
        // Once added, the inner sequence belongs to the outer one, which drives its time.
        Assert.NotNull(inner.Parent);
        // The three runs of frames stop at 0.8, 1.8 and 4.8 s: the end of the first turn, the
        // middle of the inner sequence and the end of the outer one.
        _host.StepFrames(8, 0.1f);
        Assert.Equal(24f, t.Rotation);
        _host.StepFrames(10, 0.1f);
        Assert.Equal(12f, t.Rotation);
        _host.StepFrames(30, 0.1f);
        AssertCalls(("inner call", 1.8), ("outer done", 4.8));
        Assert.Equal(24f, t.Rotation);
        Assert.Equal(400f, t.Position.X);
    }

    [Fact]
    public void Kill_with_complete_runs_the_remaining_steps_in_order_and_the_done_callback()
    {
        var t = NewTransform();
        var s = Tweens.Sequence()
            .Then(t.MoveTo(new Vector2(1f, 0f), 1f))
            .ThenCall(Note("a"))
            .Then(t.MoveTo(new Vector2(1f, 1f), 1f))
            .ThenCall(Note("b"))
            .OnDone(Note("done"));
        _host.Step(0.5f);
        // Called half way through the first move. The rest of the chain must run inside this call,
        // as the checks follow without another frame.
        s.Kill(complete: true);
        Assert.Equal(new Vector2(1f, 1f), t.Position);
        Assert.Equal(new[] { "a", "b", "done" }, _calls.Select(c => c.What));
        Assert.True(s.IsCompleted);
    }

    [Fact]
    public void A_sequence_killed_from_its_own_callback_stops_right_there()
    {
        var t = NewTransform();
        // Declared before it is assigned so that the callback can capture the variable; by the
        // time the callback runs, it holds the sequence.
        Sequence? s = null;
        s = Tweens.Sequence()
            .Then(t.MoveTo(new Vector2(1f, 0f), 0.2f))
            .ThenCall(() => s!.Kill())
            .ThenCall(Note("never"))
            .Then(t.MoveTo(new Vector2(5f, 0f), 0.2f))
            .OnDone(Note("never done"));
        _host.StepFrames(10, 0.1f);
        // The second call sits at the same moment as the kill, 0.2, and still must not run; the
        // kill takes effect in the middle of an update.
        Assert.Empty(_calls);
        Assert.Equal(1f, t.Position.X);
        Assert.True(s.IsKilled);
    }

    [Fact]
    public void A_sequence_completed_from_its_own_callback_finishes_once()
    {
        var t = NewTransform();
        Sequence? s = null;
        s = Tweens.Sequence()
            .ThenCall(() => s!.Kill(complete: true))
            .Then(t.MoveTo(new Vector2(5f, 0f), 1f))
            .ThenCall(Note("after"))
            .OnDone(Note("done"));
        // The completing call is the first step, at time 0, so the sequence is finished from
        // within its own first update. The update that was under way must not run the remaining
        // steps a second time.
        _host.Step(0.1f);
        Assert.Equal(5f, t.Position.X);
        Assert.Equal(new[] { "after", "done" }, _calls.Select(c => c.What));
        // These frames would expose a second completion, as the log has to stay at two entries.
        _host.StepFrames(20, 0.1f);
        Assert.Equal(2, _calls.Count);
    }

    [Fact]
    public void A_sequence_restarted_from_its_own_callback_rewinds_and_plays_again()
    {
        var t = NewTransform();
        int cycles = 0;
        Sequence? s = null;
        s = Tweens.Sequence()
            .Then(t.MoveTo(new Vector2(4f, 0f), 0.2f))
            .ThenCall(() =>
            {
                Note("call")();
                // Restarts on the first two calls only; the third lets the chain go on to the
                // scale step.
                if (++cycles < 3)
                    s!.Restart();
            })
            .Then(t.ScaleTo(2f, 0.2f))
            .OnDone(Note("done"));
        _host.Step(0.2f);
        // The frame ends exactly at the call, and the restart has already put the position back to
        // its start value.
        Assert.Equal(Vector2.Zero, t.Position);
        _host.StepFrames(10, 0.1f);
        Assert.Equal(new[] { "call", "call", "call", "done" }, _calls.Select(c => c.What));
        // Each restart costs another 0.2 s, so the calls come at 0.2, 0.4 and 0.6, and the scale
        // step ends at 0.8.
        Assert.Equal(new[] { 0.2, 0.4, 0.6, 0.8 }, _calls.Select(c => Math.Round(c.Time, 5)));
        Assert.Equal(new Vector2(4f, 0f), t.Position);
        Assert.Equal(new Vector2(2f, 2f), t.LocalScale);
    }

    [Fact]
    public void A_callback_that_kills_its_own_sequence_by_target_and_starts_a_new_one_is_safe()
    {
        var a = new AlphaStub(1f);
        int starts = 0;
        void Animate()
        {
            starts++;
            // On later rounds this runs inside a callback of the very sequence it kills. It has to
            // come before the new fade is built, as that fade has the same target and would be
            // killed too.
            Tweens.KillAll(a);
            a.Alpha = 1f;
            var s = Tweens.Sequence().Then(a.FadeTo(0f, 0.3f));
            // The third sequence gets no call, which ends the chain of restarts: starts fall at 0,
            // 0.2 and 0.4, and the last fade ends at 0.7.
            if (starts < 3)
                s.AtCall(0.2f, Animate);
        }
        Animate();
        _host.StepFrames(20, 0.1f);
        Assert.Equal(3, starts);
        Assert.Equal(0f, a.Alpha);
        // No killed sequence may remain registered with the engine.
        Assert.Equal(0, TweenEngine.Count);
    }

    [Fact]
    public void Killing_a_tween_inside_a_sequence_takes_just_that_tween_out()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        var moveA = a.MoveTo(new Vector2(10f, 0f), 1f);
        var s = Tweens.Sequence().Then(moveA).With(b.MoveTo(new Vector2(10f, 0f), 1f)).OnDone(Note("done"));
        _host.StepFrames(3, 0.1f);
        // The handle still works once the tween is inside the sequence, and killing it must not
        // stop its sibling or the sequence.
        moveA.Kill();
        float frozen = a.Position.X;
        // Thirteen frames in all pass the 1 s end, so b arrives and the done callback fires once
        // while a stays where it was.
        _host.StepFrames(10, 0.1f);
        Assert.Equal(frozen, a.Position.X);
        Assert.Equal(10f, b.Position.X);
        Assert.True(s.IsCompleted);
        Assert.Single(_calls);
    }

    [Fact]
    public void A_sequence_plays_in_scaled_time_unless_told_otherwise()
    {
        var a = new AlphaStub(1f);
        var scaled = Tweens.Sequence().Then(a.FadeTo(0f, 1f));
        var b = new AlphaStub(1f);
        var unscaled = Tweens.Sequence().Then(b.FadeTo(0f, 1f)).Unscaled();
        // The scale is set after both sequences are built and before the first frame, so it is the
        // running clock that decides which one moves.
        Time.Scale = 0f;
        _host.StepFrames(5, 0.1f);
        Assert.Equal(1f, a.Alpha);
        Assert.True(b.Alpha < 1f);
        Assert.False(scaled.IsUnscaled);
        Assert.True(unscaled.IsUnscaled);
    }

    [Fact]
    public void Misuse_while_building_is_refused()
    {
        var t = NewTransform();
        var tween = t.MoveTo(Vector2.One, 1f);
        var s = Tweens.Sequence().Then(tween);
        // The tween already belongs to s, so neither a second sequence nor a later change of its
        // delay is accepted.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Then(tween));
        Assert.Throws<InvalidOperationException>(() => s.Then(s));
        Assert.Throws<InvalidOperationException>(() => tween.Delay(1f));
        Assert.Throws<NotSupportedException>(() => Tweens.Sequence().Loops(2, LoopType.Yoyo));
        var outer = Tweens.Sequence().Then(s);
        // Since outer already contains s, adding it to s would make each contain the other.
        Assert.Throws<InvalidOperationException>(() => s.Then(outer));

        // After the first frame the chains are running and closed to new steps, the nested one as
        // well as the outer.
        _host.Step(0.1f);
        Assert.Throws<InvalidOperationException>(() => outer.Then(t.ScaleTo(1f, 1f)));
        Assert.Throws<InvalidOperationException>(() => s.ThenCall(() => { }));
        var started = t.RotateTo(5f, 1f);
        _host.Step(0.1f);
        // A tween that has begun to play on its own can no longer be taken into a sequence.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Then(started));
    }

    [Fact]
    public void An_endless_tween_inside_a_sequence_plays_one_cycle_with_a_warning()
    {
        using var log = new LogCapture();
        var a = new AlphaStub(1f);
        var s = Tweens.Sequence().Then(a.FadeTo(0f, 0.5f).Loops(-1)).OnDone(Note("done"));
        // One 0.5 s cycle fits in the six frames. Were the endless loop kept, the sequence would
        // never reach its end or its done callback.
        _host.StepFrames(6, 0.1f);
        Assert.True(s.IsCompleted);
        Assert.Single(log.Messages(LogSeverity.Warning));
    }

    [Fact]
    public void A_tween_with_loops_inside_a_sequence_takes_all_its_cycles()
    {
        var a = new AlphaStub(1f);
        var s = Tweens.Sequence()
            .Then(a.FadeTo(0f, 0.2f).Loops(2, LoopType.Yoyo))
            .ThenCall(Note("after"));
        // Two yoyo cycles of 0.2 s take 0.4 s: alpha reaches 0 after the first and is back at 1
        // after the second, where the appended call fires.
        Assert.Equal(0.4f, s.Duration, 5);
        _host.StepFrames(2, 0.1f);
        Assert.Equal(0f, a.Alpha);
        _host.StepFrames(2, 0.1f);
        Assert.Equal(1f, a.Alpha);
        AssertCalls(("after", 0.4));
    }

    [Fact]
    public void The_hint_pattern_kills_the_old_sequence_by_target_and_restarts_from_the_start_position()
    {
        var canvas = SceneObject.Create<RectTransform>("canvas");
        var rect = (RectTransform)SceneObject.Create<RectTransform>("hint", canvas.Transform).Transform;
        var label = new AlphaStub(0f);
        // Clears what still runs on both targets before resetting their values; otherwise an old
        // tween could overwrite the reset on the next frame.
        void Animate()
        {
            Tweens.KillAll(rect);
            Tweens.KillAll(label);
            label.Alpha = 1f;
            rect.AnchoredPosition = Vector2.Zero;
            Tweens.Sequence().Unscaled()
                .Then(rect.AnchorYTo(200f, 0.8f))
                .Then(label.FadeTo(0f, 0.6f));
        }
        Animate();
        _host.StepFrames(10, 0.1f);
        // At 1.0 s the move has ended (0.8) and the fade is 0.2 s into its 0.6, so the second call
        // interrupts the sequence half way.
        Assert.True(rect.AnchoredPosition.Y == 200f && label.Alpha < 1f);
        Animate();
        _host.Step(0.1f);
        // After 0.1 of 0.8 s out-quad gives about 0.23 of 200, roughly 47. A move started from the
        // old position would still read 200.
        Assert.InRange(rect.AnchoredPosition.Y, 1f, 100f);
        Assert.Equal(1f, label.Alpha);
        // Two more seconds pass the 1.4 s length of the new sequence, after which the engine must
        // hold nothing.
        _host.StepFrames(20, 0.1f);
        Assert.Equal(200f, rect.AnchoredPosition.Y);
        Assert.Equal(0f, label.Alpha);
        Assert.Equal(0, TweenEngine.Count);
    }
}
