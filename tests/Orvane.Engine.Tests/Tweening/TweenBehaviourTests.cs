/*
 * Drives the tween engine through a headless host and checks the values it writes, frame by frame.
 * A typical test makes a target, starts a tween on it, advances time with Step or StepFrames, and
 * then reads the target, the tween's state or the callbacks that ran. The engine and Time are
 * static, so tests share them; xUnit builds a new instance of the class for each test, which gives
 * each one a new host before it makes any tween. Where an exact value partway is asserted the
 * tween is linear, so the number follows from elapsed time over duration; elsewhere end values or
 * ranges are checked.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.Tweening;

namespace Orvane.Engine.Tests.Tweening;

public sealed class TweenBehaviourTests : IDisposable
{
    /// <summary>
    /// Built by the field initialiser, so the host exists before a test body runs. Tweens made
    /// earlier than the host would be dropped by its construction, as the last test shows.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Transform NewTransform(string name = "t", Transform? parent = null) => new SceneObject(name, parent).Transform;

    /// <summary>Runs an action in its first update, so what it makes is made during a frame.</summary>
    private sealed class OnFirstUpdate : Component
    {
        /// <summary>
        /// Set by the test after AddComponent and before the next step; null once it has run.
        /// </summary>
        internal Action? _action;

        protected internal override void OnUpdate()
        {
            // The field is cleared before the call, so the action runs in one update and not again
            // in later frames, even if it throws.
            var a = _action;
            _action = null;
            a?.Invoke();
        }
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_time_scale_is_0_and_scaled_ones_stand_still()
    {
        var scaled = NewTransform("scaled");
        var unscaled = NewTransform("unscaled");
        scaled.MoveTo(new Vector2(10f, 0f), 1f).Ease(Ease.Linear);
        unscaled.MoveTo(new Vector2(10f, 0f), 1f).Ease(Ease.Linear).Unscaled();
        // With the scale at 0, five frames of 0.1 s move the unscaled tween by 5 × 0.1 × 10 = 5
        // and the scaled one by nothing.
        Time.Scale = 0f;
        _host.StepFrames(5, 0.1f);

        Assert.Equal(Vector2.Zero, scaled.Position);
        Assert.Equal(5f, unscaled.Position.X, 4);

        // At half scale two frames give the scaled tween 2 × 0.05 s, so X is 1. The unscaled one
        // goes on from 5 to 7, which shows that the time spent at scale 0 was not made up for
        // later.
        Time.Scale = 0.5f;
        _host.StepFrames(2, 0.1f);
        Assert.Equal(1f, scaled.Position.X, 4);
        Assert.Equal(7f, unscaled.Position.X, 4);
    }

    [Fact]
    public void A_tween_made_before_the_first_frame_moves_by_the_first_frames_delta()
    {
        // -1 lies outside the tween's 0 to 1 range, so it tells a setter that has not run from one
        // that wrote the start value.
        float value = -1;
        Tweens.Float(0f, 1f, 1f, v => value = v).Ease(Ease.Linear);
        _host.Step(0.1f);
        Assert.Equal(0.1f, value, 5);
    }

    [Fact]
    public void A_tween_made_during_an_update_shows_its_start_that_frame_and_moves_from_the_next()
    {
        float value = -1;
        Tween? tween = null;
        // One frame passes first, so the tween below is made inside a running loop and not before
        // the first frame, which is the case tested above.
        _host.Step(0.1f);
        var maker = new SceneObject("maker").AddComponent<OnFirstUpdate>();
        maker._action = () => tween = Tweens.Float(0f, 1f, 1f, v => value = v).Ease(Ease.Linear);
        _host.Step(0.1f);
        Assert.NotNull(tween);
        // The value went from -1 to 0, so the setter did run in this frame, but with no time
        // counted yet.
        Assert.Equal(0f, value);
        Assert.Equal(0f, tween!.Elapsed);
        _host.Step(0.1f);
        Assert.Equal(0.1f, value, 5);
    }

    [Fact]
    public void A_tween_made_in_a_late_update_moves_by_the_next_frames_delta()
    {
        float value = -1;
        var obj = new SceneObject("late");
        var late = obj.AddComponent<LateMaker>();
        late._make = () => Tweens.Float(0f, 1f, 1f, v => value = v).Ease(Ease.Linear);
        _host.Step(0.1f);
        // Still -1: unlike a tween made in OnUpdate, one made in OnLateUpdate does not even write
        // its start in that frame. The next frame then counts its whole delta.
        Assert.Equal(-1f, value);
        _host.Step(0.1f);
        Assert.Equal(0.1f, value, 5);
    }

    private sealed class LateMaker : Component
    {
        internal Action? _make;

        protected internal override void OnLateUpdate()
        {
            // Taken and cleared before the call, so the tween is made in one late update; a second
            // one would restart the value from 0 and spoil the asserted 0.1.
            var m = _make;
            _make = null;
            m?.Invoke();
        }
    }

    /// <summary>
    /// Three frames of 0.1 s bring X to 30. The ten frames after the kill would have been enough to
    /// finish the tween, so an unchanged 30 and no callback prove it is out of the engine. A killed
    /// tween counts as done but not as completed.
    /// </summary>
    [Fact]
    public void Killing_without_completing_leaves_the_values_where_they_are_and_skips_the_done_callback()
    {
        var t = NewTransform();
        bool done = false;
        var tween = t.MoveTo(new Vector2(100f, 0f), 1f).Ease(Ease.Linear).OnDone(() => done = true);
        _host.StepFrames(3, 0.1f);
        tween.Kill();
        _host.StepFrames(10, 0.1f);

        Assert.Equal(30f, t.Position.X, 3);
        Assert.False(done);
        Assert.True(tween.IsDone);
        Assert.True(tween.IsKilled);
        Assert.False(tween.IsCompleted);
        Assert.False(tween.IsPlaying);
    }

    /// <summary>
    /// The position and the callback are checked straight after Kill, with no step between, so
    /// completing must happen inside the call. The callback is counted rather than flagged so that
    /// a second run in the later frames would show.
    /// </summary>
    [Fact]
    public void Killing_with_complete_jumps_to_the_end_and_runs_the_done_callback_once()
    {
        var t = NewTransform();
        int done = 0;
        var tween = t.MoveTo(new Vector2(100f, 50f), 1f).OnDone(() => done++);
        _host.StepFrames(2, 0.1f);
        tween.Kill(complete: true);
        Assert.Equal(new Vector2(100f, 50f), t.Position);
        Assert.Equal(1, done);
        Assert.True(tween.IsCompleted);
        _host.StepFrames(10, 0.1f);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// No frame has run and the 3 s delay is still ahead, yet completing must write the end. The
    /// single number given to ScaleTo applies to both axes.
    /// </summary>
    [Fact]
    public void Completing_a_tween_that_has_not_started_yet_reads_its_start_and_ends()
    {
        var t = NewTransform();
        t.LocalScale = new Vector2(2f, 2f);
        var tween = t.ScaleTo(5f, 1f).Delay(3f);
        tween.Kill(complete: true);
        Assert.Equal(new Vector2(5f, 5f), t.LocalScale);
    }

    [Fact]
    public void KillAll_stops_the_tweens_of_a_target_and_the_sequences_holding_one()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        var alone = a.MoveTo(new Vector2(10f, 0f), 1f);
        var other = b.MoveTo(new Vector2(10f, 0f), 1f);
        // The rotation of a comes second, after a 1 s scale of b, so at the time of KillAll it has
        // not begun. The sequence must be found through a step that is still waiting.
        var seq = Tweens.Sequence().Then(b.ScaleTo(2f, 1f)).Then(a.RotateTo(90f, 1f));
        _host.Step(0.1f);

        Assert.True(Tweens.IsTweening(a));
        // The two are the move of a and the sequence as one unit; the steps inside a sequence are
        // not counted separately. The move of b is left running.
        Assert.Equal(2, Tweens.KillAll(a));
        Assert.True(alone.IsKilled);
        Assert.True(seq.IsKilled);
        Assert.False(other.IsDone);
        Assert.False(Tweens.IsTweening(a));
        Assert.Equal(0, Tweens.KillAll(a));
    }

    /// <summary>
    /// KillAll is called before any frame has run, so the end value and the callback must both come
    /// from the call itself. The return value counts tweens that were completed as well as ones
    /// just stopped.
    /// </summary>
    [Fact]
    public void KillAll_with_complete_ends_them()
    {
        var fade = new AlphaStub(1f);
        bool done = false;
        fade.FadeTo(0f, 1f).OnDone(() => done = true);
        Assert.Equal(1, Tweens.KillAll(fade, complete: true));
        Assert.Equal(0f, fade.Alpha);
        Assert.True(done);
    }

    [Fact]
    public void A_tween_whose_object_was_destroyed_stops_silently()
    {
        using var log = new LogCapture();
        var obj = new SceneObject("doomed");
        var image = obj.AddComponent<AlphaComponent>();
        bool done = false, updated = false;
        var move = obj.Transform.MoveTo(new Vector2(10f, 0f), 1f).OnDone(() => done = true);
        var fade = image.FadeTo(0f, 1f).OnDone(() => done = true);
        _host.Step(0.1f);
        SceneObject.Destroy(obj);
        _host.Step(0.1f);
        // Attached after the object is destroyed and a frame has passed, so the flag would be set
        // if the tween were still being advanced.
        move.OnUpdate(() => updated = true);
        _host.StepFrames(20, 0.1f);

        Assert.True(move.IsDone);
        Assert.True(fade.IsDone);
        Assert.False(done);
        Assert.False(updated);
        Assert.DoesNotContain(log.Lines, l => l.Severity is LogSeverity.Exception or LogSeverity.Error);
        // Being done is not enough: the engine must also have let go of both tweens, or its list
        // would grow with each destroyed object.
        Assert.Equal(0, TweenEngine.Count);
    }

    [Fact]
    public void A_sequence_stops_as_a_whole_when_one_of_its_objects_is_destroyed()
    {
        using var log = new LogCapture();
        var keep = NewTransform("keep");
        var doomed = NewTransform("doomed");
        var calls = new List<string>();
        var seq = Tweens.Sequence()
            .Then(keep.MoveTo(new Vector2(1f, 0f), 0.2f))
            .Then(doomed.MoveTo(new Vector2(1f, 0f), 0.2f))
            .ThenCall(() => calls.Add("after"))
            .OnDone(() => calls.Add("done"));
        // At 0.1 s the sequence is still in its first step, whose target stays alive. Destroying
        // the target of the waiting second step must end the whole sequence, including the later
        // call and the done callback.
        _host.Step(0.1f);
        SceneObject.Destroy(doomed.SceneObject);
        _host.StepFrames(10, 0.1f);

        Assert.True(seq.IsKilled);
        Assert.Empty(calls);
        Assert.DoesNotContain(log.Lines, l => l.Severity is LogSeverity.Exception or LogSeverity.Error);
    }

    [Fact]
    public void A_set_target_that_is_destroyed_stops_a_plain_value_tween()
    {
        var owner = new SceneObject("owner");
        float value = 0;
        // The setter writes a local variable and has no tie to the owner; SetTarget alone links
        // the tween's life to it.
        var tween = Tweens.Float(0f, 1f, 1f, v => value = v).SetTarget(owner);
        Assert.Same(owner, tween.Target);
        _host.Step(0.1f);
        SceneObject.Destroy(owner);
        _host.Step(0.1f);
        // Read one frame after the destruction, so the engine has had a step in which to react;
        // from here on the value must not move.
        float frozen = value;
        _host.StepFrames(5, 0.1f);
        Assert.Equal(frozen, value);
        Assert.True(tween.IsDone);
    }

    /// <summary>
    /// The difference is brought into the half-turn range by whole turns: 170 to -170 is -340, plus
    /// 360 gives 20, and 0 to 540 is 540 - 360 = 180. The sign gives the direction, and going from
    /// 0 an exact half turn counts as +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(170f, -170f, 20f)]
    [InlineData(-170f, 170f, -20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(90f, 90f, 0f)]
    public void Rotations_take_the_short_way(float from, float to, float delta)
    {
        Assert.Equal(delta, Tween.ShortestDelta(from, to), 4);
    }

    [Fact]
    public void A_rotation_from_170_to_minus_170_passes_through_180_and_ends_on_the_given_angle()
    {
        var t = NewTransform();
        t.Rotation = 170f;
        t.RotateTo(-170f, 1f);
        var seen = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            _host.Step(0.1f);
            seen.Add(t.Rotation);
        }
        // While running, the angle goes on past 180 up to 190 instead of wrapping to negative
        // numbers. The tenth frame is left out because it writes the requested -170, which is the
        // same direction as 190.
        Assert.All(seen.Take(9), r => Assert.InRange(r, 170f, 190f));
        Assert.Contains(seen, r => r > 180f);
        Assert.Equal(-170f, t.Rotation);
    }

    /// <summary>
    /// The parent is turned by 30 degrees, so a world angle of 90 means a local one of 90 - 30 =
    /// 60, while the local tween ends on a local 90. World results pass through the parent's
    /// transform and are compared with a tolerance; the local position must match exactly.
    /// </summary>
    [Fact]
    public void World_and_local_rotation_and_position_tweens_under_a_turned_parent()
    {
        var parent = NewTransform("parent");
        parent.LocalRotation = 30f;
        parent.LocalPosition = new Vector2(5f, 5f);
        var world = NewTransform("world", parent);
        var local = NewTransform("local", parent);
        world.RotateTo(90f, 0.5f);
        local.LocalRotateTo(90f, 0.5f);
        world.MoveTo(new Vector2(20f, 0f), 0.5f);
        local.LocalMoveTo(new Vector2(20f, 0f), 0.5f);
        _host.StepFrames(5, 0.1f);

        Assert.Equal(90f, world.Rotation, 3);
        Assert.Equal(60f, world.LocalRotation, 3);
        Assert.Equal(90f, local.LocalRotation, 3);
        Assert.Equal(20f, world.Position.X, 3);
        Assert.Equal(0f, world.Position.Y, 3);
        Assert.Equal(new Vector2(20f, 0f), local.LocalPosition);
    }

    [Fact]
    public void A_single_axis_move_leaves_the_other_axis_to_others()
    {
        var t = NewTransform();
        t.MoveXTo(10f, 1f).Ease(Ease.Linear);
        t.MoveYTo(-4f, 0.5f).Ease(Ease.Linear);
        _host.StepFrames(5, 0.1f);
        Assert.Equal(new Vector2(5f, -4f), t.Position);
        // The Y tween ended at 0.5 s, so Y is free to be changed by hand. The X tween is still
        // running and must keep the 7 on each write, not put back a Y it read at its start.
        t.Position = new Vector2(t.Position.X, 7f);
        _host.StepFrames(5, 0.1f);
        Assert.Equal(new Vector2(10f, 7f), t.Position);
    }

    [Fact]
    public void Anchored_position_and_scale_tweens()
    {
        var canvas = SceneObject.Create<RectTransform>("canvas");
        var rect = (RectTransform)SceneObject.Create<RectTransform>("hint", canvas.Transform).Transform;
        // The durations differ on purpose: X reaches -50 after four frames and must stay there
        // while the Y tween writes the same property for four more.
        rect.AnchorYTo(300f, 0.8f);
        rect.AnchorXTo(-50f, 0.4f);
        rect.ScaleTo(new Vector2(2f, 3f), 0.4f);
        _host.StepFrames(8, 0.1f);
        Assert.Equal(new Vector2(-50f, 300f), rect.AnchoredPosition);
        Assert.Equal(new Vector2(2f, 3f), rect.LocalScale);

        rect.AnchorTo(Vector2.Zero, 0.2f);
        _host.StepFrames(2, 0.1f);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }

    [Fact]
    public void Plain_values_through_getters_and_setters()
    {
        float f = 2f;
        int i = 10;
        var v = new Vector2(1f, 1f);
        var c = Color.White;
        Tweens.To(() => f, x => f = x, 4f, 0.5f);
        Tweens.To(() => i, x => i = x, 20, 0.5f);
        Tweens.To(() => v, x => v = x, new Vector2(3f, -1f), 0.5f);
        Tweens.To(() => c, x => c = x, Color.Clear, 0.5f).Ease(Ease.Linear);
        // At 0.2 s of 0.5 s the first three use the default ease, so they are checked just for
        // being strictly between start and end. The colour is linear, and its alpha is 1 - 0.4 =
        // 0.6. After five frames all four must equal their ends exactly.
        _host.StepFrames(2, 0.1f);
        Assert.InRange(f, 2.1f, 3.9f);
        Assert.InRange(i, 11, 19);
        Assert.Equal(0.6f, c.A, 4);
        _host.StepFrames(3, 0.1f);
        Assert.Equal(4f, f);
        Assert.Equal(20, i);
        Assert.Equal(new Vector2(3f, -1f), v);
        Assert.Equal(Color.Clear, c);
    }

    /// <summary>
    /// The setter gets one value per frame, 10 × 0.1 = 1 for the first. The start 0 is missing
    /// because the tween was made before the first frame and moves in it. Rounding keeps small
    /// float errors in the summed time from changing the whole numbers.
    /// </summary>
    [Fact]
    public void Whole_number_tweens_round_the_eased_value()
    {
        var values = new List<int>();
        Tweens.Int(0, 10, 1f, values.Add).Ease(Ease.Linear);
        _host.StepFrames(10, 0.1f);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, values);
    }

    [Fact]
    public void Restart_loops_run_every_cycle_from_the_start_and_report_done_after_the_last()
    {
        var fade = new AlphaStub(1f);
        int done = 0;
        var tween = fade.FadeTo(0f, 0.5f).Ease(Ease.Linear).Loops(3).OnDone(() => done++);
        var seen = new List<float>();
        // Three cycles of 0.5 s take 15 frames; the sixteenth checks that the end value holds and
        // the done callback does not run again.
        for (int k = 0; k < 16; k++)
        {
            _host.Step(0.1f);
            seen.Add(fade.Alpha);
        }
        // Duration is the length of one cycle, without loops, so the total is 0.5 × 3.
        Assert.Equal(1.5f, tween.Duration * tween.LoopCount);
        // A frame that lands on a cycle's end already shows the next cycle's start; the last one ends at 0.
        Assert.Equal(new[] { 0.8f, 0.6f, 0.4f, 0.2f, 1f, 0.8f, 0.6f, 0.4f, 0.2f, 1f, 0.8f, 0.6f, 0.4f, 0.2f, 0f, 0f }, seen.Select(a => MathF.Round(a, 4)));
        Assert.Equal(1, done);
        Assert.Equal(3, tween.CompletedLoops);
        Assert.True(tween.IsCompleted);
    }

    /// <summary>
    /// Each direction is one cycle. Frame 5 lands on the turn and shows 10, frame 7 is 0.2 s into
    /// the way back and shows 10 - 4 = 6, and frame 10 ends exactly on the start value, since an
    /// even number of cycles finishes where it began.
    /// </summary>
    [Fact]
    public void Yoyo_loops_go_there_and_back()
    {
        var t = NewTransform();
        var tween = t.MoveTo(new Vector2(10f, 0f), 0.5f).Ease(Ease.Linear).Loops(2, LoopType.Yoyo);
        _host.StepFrames(5, 0.1f);
        Assert.Equal(10f, t.Position.X, 4);
        _host.StepFrames(2, 0.1f);
        Assert.Equal(6f, t.Position.X, 4);
        _host.StepFrames(3, 0.1f);
        Assert.Equal(0f, t.Position.X);
        Assert.True(tween.IsCompleted);
    }

    [Fact]
    public void Endless_loops_keep_going_and_completing_one_ends_its_current_cycle()
    {
        var t = NewTransform();
        var tween = t.MoveTo(new Vector2(10f, 0f), 0.5f).Ease(Ease.Linear).Loops(-1, LoopType.Yoyo);
        // 5.3 s is ten whole cycles of 0.5 s plus 0.3 s. The eleventh cycle runs forward, so X is
        // 0.3 / 0.5 × 10 = 6. Elapsed counts the time over all cycles, not just the current one.
        _host.StepFrames(53, 0.1f);
        Assert.Equal(10, tween.CompletedLoops);
        Assert.Equal(6f, t.Position.X, 3);
        Assert.True(tween.IsPlaying);
        Assert.Equal(5.3f, tween.Elapsed, 4);
        // An endless loop has no last cycle, so completing it jumps to the end of the cycle in
        // progress; that one runs forward and ends at 10.
        tween.Kill(complete: true);
        Assert.Equal(10f, t.Position.X);
    }

    [Fact]
    public void A_delay_on_a_tween_waits_before_it_reads_its_start()
    {
        var t = NewTransform();
        t.MoveTo(new Vector2(10f, 0f), 0.5f).Ease(Ease.Linear).Delay(0.3f);
        _host.StepFrames(2, 0.1f);
        // Moved while the delay is running. The third frame uses up the 0.3 s and leaves 5 in
        // place; the fourth gives 5 + (10 - 5) × 0.1 / 0.5 = 6. A start read when the tween was
        // made would give 2.
        t.Position = new Vector2(5f, 0f);
        _host.StepFrames(1, 0.1f);
        Assert.Equal(5f, t.Position.X);
        _host.StepFrames(1, 0.1f);
        Assert.Equal(6f, t.Position.X, 4);
    }

    /// <summary>
    /// The five paused frames must not count: the value stays at 0.2 and two more frames after Play
    /// bring it to 0.4, not to 0.9.
    /// </summary>
    [Fact]
    public void Pause_holds_a_tween_and_play_resumes_it()
    {
        float value = 0;
        var tween = Tweens.Float(0f, 1f, 1f, v => value = v).Ease(Ease.Linear);
        _host.StepFrames(2, 0.1f);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        _host.StepFrames(5, 0.1f);
        Assert.Equal(0.2f, value, 5);
        tween.Play();
        Assert.True(tween.IsPlaying);
        _host.StepFrames(2, 0.1f);
        Assert.Equal(0.4f, value, 5);
    }

    /// <summary>
    /// From swaps the roles: the given 0 becomes the start and the object's present 0.8 becomes the
    /// end. One frame gives 0.8 × 0.1 / 0.5 = 0.16, and the tween finishes exactly on the old
    /// value.
    /// </summary>
    [Fact]
    public void From_goes_from_the_given_value_to_the_current_one()
    {
        var fade = new AlphaStub(0.8f);
        fade.FadeTo(0f, 0.5f).From().Ease(Ease.Linear);
        _host.Step(0.1f);
        Assert.Equal(0.16f, fade.Alpha, 4);
        _host.StepFrames(4, 0.1f);
        Assert.Equal(0.8f, fade.Alpha);
    }

    [Fact]
    public void Restart_goes_back_to_the_captured_start_and_plays_again()
    {
        var t = NewTransform();
        int done = 0;
        var tween = t.MoveTo(new Vector2(10f, 0f), 0.5f).Ease(Ease.Linear).OnDone(() => done++);
        _host.StepFrames(6, 0.1f);
        Assert.True(tween.IsDone);
        // The tween has already ended, so Restart must put it back into the engine. It writes the
        // captured start 0 at once, before any step, and the second run ends with its own done
        // call, which makes two in all.
        tween.Restart();
        Assert.Equal(0f, t.Position.X);
        Assert.True(tween.IsPlaying);
        _host.StepFrames(2, 0.1f);
        Assert.Equal(4f, t.Position.X, 4);
        _host.StepFrames(5, 0.1f);
        Assert.Equal(2, done);
    }

    [Fact]
    [ThrowsOnPurpose]
    public void A_throwing_callback_is_logged_and_the_other_tweens_and_the_frame_go_on()
    {
        using var log = new LogCapture();
        float a = 0, b = 0;
        Tweens.Float(0f, 1f, 0.3f, v => a = v).OnUpdate(() => throw new InvalidOperationException("update boom"))
            .OnDone(() => throw new InvalidOperationException("done boom"));
        Tweens.Sequence().ThenCall(() => throw new InvalidOperationException("call boom")).Then(Tweens.Float(0f, 1f, 0.3f, v => b = v));
        var late = new SceneObject("late").AddComponent<LateCounter>();
        _host.StepFrames(5, 0.1f);

        Assert.Equal(1f, a);
        Assert.Equal(1f, b);
        Assert.Equal(5, late._count);
        var exceptions = log.Messages(LogSeverity.Exception).ToList();
        // The 0.3 s tween is advanced in three frames and its update callback throws in each, the
        // last included, so an exception there does not stop the tween. The sequence likewise goes
        // on past its throwing call to the tween that sets b.
        Assert.Equal(3, exceptions.Count(m => m.Contains("update boom")));
        Assert.Single(exceptions, m => m.Contains("done boom"));
        Assert.Single(exceptions, m => m.Contains("call boom"));
    }

    private sealed class LateCounter : Component
    {
        /// <summary>
        /// One count per frame, which shows that the late updates still ran in frames where a
        /// callback threw.
        /// </summary>
        internal int _count;

        protected internal override void OnLateUpdate() => _count++;
    }

    /// <summary>
    /// A throwing setter is treated more strictly than a throwing callback: the tween is killed at
    /// the first exception, so five frames give one call and one log entry.
    /// </summary>
    [Fact]
    [ThrowsOnPurpose]
    public void A_throwing_setter_is_logged_once_and_stops_that_tween()
    {
        using var log = new LogCapture();
        int calls = 0;
        var tween = Tweens.Float(0f, 1f, 1f, _ => { calls++; throw new InvalidOperationException("setter boom"); });
        _host.StepFrames(5, 0.1f);
        Assert.Equal(1, calls);
        Assert.True(tween.IsKilled);
        Assert.Single(log.Messages(LogSeverity.Exception), m => m.Contains("setter boom"));
    }

    [Fact]
    public void A_tween_may_complete_or_restart_itself_from_its_own_callbacks()
    {
        var fade = new AlphaStub(1f);
        // Declared before the tween is made because the lambda refers to the variable; by the time
        // a frame runs it, the assignment has happened.
        Tween? first = null;
        int firstDone = 0;
        first = fade.FadeTo(0f, 1f).OnUpdate(() => first!.Kill(complete: true)).OnDone(() => firstDone++);
        _host.Step(0.1f);
        Assert.Equal(0f, fade.Alpha);
        Assert.Equal(1, firstDone);
        Assert.True(first.IsCompleted);

        var other = new AlphaStub(1f);
        int runs = 0;
        Tween? second = null;
        second = other.FadeTo(0f, 0.2f).Ease(Ease.Linear).OnDone(() =>
        {
            // Runs 1 and 2 restart the tween and run 3 lets it end, so the callback is called
            // three times. Restarting from inside the done callback must not be undone by the
            // engine's own clean-up of the finished tween.
            if (++runs < 3)
                second!.Restart();
        });
        _host.Step(0.1f);
        Assert.Equal(0.5f, other.Alpha, 4);
        _host.StepFrames(20, 0.1f);
        Assert.Equal(3, runs);
        Assert.Equal(0f, other.Alpha);
    }

    /// <summary>
    /// The delay is kept apart from Duration and Elapsed: after 0.4 s, 0.2 s of delay leave an
    /// Elapsed of 0.2. A tween waiting out its delay already counts as playing, and once finished
    /// Elapsed stays at the 0.5 s length.
    /// </summary>
    [Fact]
    public void State_and_time_properties()
    {
        var tween = Tweens.Float(0f, 1f, 0.5f, _ => { }).Delay(0.2f);
        Assert.Equal(0.5f, tween.Duration);
        Assert.Equal(0.2f, tween.StartDelay);
        Assert.True(tween.IsPlaying);
        _host.StepFrames(4, 0.1f);
        Assert.Equal(0.2f, tween.Elapsed, 4);
        Assert.False(tween.IsDone);
        _host.StepFrames(3, 0.1f);
        Assert.True(tween.IsDone);
        Assert.True(tween.IsCompleted);
        Assert.Equal(0.5f, tween.Elapsed, 4);
    }

    [Fact]
    public void Tweens_made_by_a_done_callback_start_in_the_same_step()
    {
        var t = NewTransform();
        Tween? second = null;
        t.MoveTo(new Vector2(1f, 0f), 0.2f).OnDone(() => second = t.MoveTo(new Vector2(5f, 0f), 0.2f).Ease(Ease.Linear));
        _host.StepFrames(2, 0.1f);
        Assert.NotNull(second);
        Assert.Equal(1f, t.Position.X);
        // The second tween is made while the first one finishes, and no time is counted for it in
        // that step. The next frame then gives 1 + (5 - 1) × 0.1 / 0.2 = 3.
        Assert.Equal(0f, second!.Elapsed);
        _host.Step(0.1f);
        Assert.Equal(3f, t.Position.X, 4);
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        var t = NewTransform();
        Assert.Throws<ArgumentOutOfRangeException>(() => t.MoveTo(Vector2.One, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.MoveTo(Vector2.One, float.NaN));
        // The cast lets the call compile on a null target. The exception has to be
        // ArgumentNullException, so the target is checked as an argument before use.
        Assert.Throws<ArgumentNullException>(() => ((Transform)null!).MoveTo(Vector2.One, 1f));
        // Zero cycles are refused, whereas -1 is accepted elsewhere as an endless loop.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.MoveTo(Vector2.One, 1f).Loops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.MoveTo(Vector2.One, 1f).Delay(-1f));
        // This tween is given both its start and its end, so From has no current value to read and
        // is refused.
        Assert.Throws<InvalidOperationException>(() => Tweens.Float(0f, 1f, 1f, _ => { }).From());
    }

    /// <summary>
    /// A length of 0 is valid, unlike a negative one. The end value and the done callback are
    /// checked after a single frame.
    /// </summary>
    [Fact]
    public void A_zero_length_tween_sets_its_end_at_once()
    {
        var fade = new AlphaStub(1f);
        bool done = false;
        fade.FadeTo(0.25f, 0f).OnDone(() => done = true);
        _host.Step(0.1f);
        Assert.Equal(0.25f, fade.Alpha);
        Assert.True(done);
    }

    [Fact]
    public void Snap_rounds_the_written_values()
    {
        var t = NewTransform();
        var seen = new List<Vector2>();
        t.MoveTo(new Vector2(7f, -3f), 1f).Snap().OnUpdate(() => seen.Add(t.Position));
        // The frames add up to 0.3 s of a 1 s move, so the values are seen partway, where without
        // rounding they would be fractional.
        _host.StepFrames(10, 0.03f);
        Assert.All(seen, p => Assert.Equal(new Vector2(MathF.Round(p.X), MathF.Round(p.Y)), p));
    }

    [Fact]
    public void A_new_host_drops_the_tweens_of_the_previous_one()
    {
        float value = 0;
        var tween = Tweens.Float(0f, 1f, 1f, v => value = v);
        _host.Step(0.1f);
        // Building a second host empties the engine while the first host still exists. The old
        // tween is marked done, and the second host's frames must not move its value any further.
        using (var again = new HeadlessHost())
        {
            Assert.Equal(0, TweenEngine.Count);
            Assert.True(tween.IsDone);
            again.StepFrames(3, 0.1f);
        }
        Assert.InRange(value, 0.01f, 0.5f);
    }
}
