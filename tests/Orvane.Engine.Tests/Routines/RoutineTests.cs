/*
 * Checks when routines started on a component resume within a frame, how timed waits count, how
 * routines nest, and what ends them. Most tests run the Record iterator, which writes a name and
 * the frame number to a shared log after each wait, then step the host and compare the log.
 * Time.Frame is -1 until the first step, and StartRoutine runs the body up to its first wait
 * straight away, so work done before that step is logged as frame -1.
 */
using System.Collections;
using Orvane.Engine;

namespace Orvane.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Runner _runner;
    private readonly List<string> _log = new();

    public RoutineTests() => _runner = new SceneObject("runner").AddComponent<Runner>();

    public void Dispose() => _host.Dispose();

    private sealed class Runner : Component
    {
        /// <summary>
        /// Null in most tests, so the callbacks stay silent. A test that checks order points it at
        /// the shared log, which then mixes callbacks and routine entries in the order they
        /// happened.
        /// </summary>
        public List<string>? Log;
        public string Phase = "";

        protected internal override void OnUpdate() => Log?.Add($"update{Time.Frame}");

        protected internal override void OnLateUpdate() => Log?.Add($"late{Time.Frame}");
    }

    /// <summary>
    /// Yields the same wait object on each pass, and logs only once the wait is over; a routine
    /// stopped during its first wait leaves no entry.
    /// </summary>
    private IEnumerator Record(object? wait, string name, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            yield return wait;
            _log.Add($"{name}@{Time.Frame}");
        }
    }

    [Fact]
    public void Next_frame_resumes_after_the_updates_of_the_following_frame()
    {
        _runner.Log = _log;
        _host.Step(); // frame 0
        // Started after frame 0 has ended, so the first wait ends in frame 1, between update and
        // late update. The second wait is still pending when the test stops.
        _runner.StartRoutine(Record(null, "next", 2));
        _host.Step();
        Assert.Equal(new[] { "update0", "late0", "update1", "next@1", "late1" }, _log);
    }

    [Fact]
    public void End_of_frame_resumes_after_late_update_of_the_same_frame()
    {
        _runner.Log = _log;
        // Started before frame 0 and due at the end of that same frame, after the late update.
        _runner.StartRoutine(Record(Wait.EndOfFrame, "end"));
        _host.Step();
        Assert.Equal(new[] { "update0", "late0", "end@0" }, _log);
    }

    // (time scale, delta, wait kind, frame on which the 0.5 s wait is over; -1 = never within 60 frames)
    public static TheoryData<float, float, string, int> TimedWaits => new()
    {
        { 1f, 0.1f, "scaled", 4 },
        { 1f, 0.1f, "real", 4 },
        { 0.5f, 0.1f, "scaled", 9 },
        { 0.5f, 0.1f, "real", 4 },
        { 0f, 0.1f, "scaled", -1 },
        { 0f, 0.1f, "real", 4 },
        { 2f, 0.1f, "scaled", 2 },
        { 1f, 0.25f, "scaled", 1 },
    };

    [Theory]
    [MemberData(nameof(TimedWaits))]
    public void Timed_waits_count_scaled_or_real_seconds(float scale, float delta, string kind, int expectedFrame)
    {
        Time.Scale = scale;
        object wait = kind == "scaled" ? Wait.Seconds(0.5f) : Wait.RealSeconds(0.5f);
        var routine = _runner.StartRoutine(Record(wait, "t"));
        // With steps of 0.1 s at scale 1, the fifth step completes 0.5 s, and that is frame 4.
        // Scale 0.5 adds 0.05 a step and needs ten, frame 9; scale 2 adds 0.2 and needs three,
        // frame 2. Real waits ignore the scale, so they finish even at scale 0.
        _host.StepFrames(60, delta);
        if (expectedFrame < 0)
        {
            Assert.Empty(_log);
            Assert.False(routine.IsDone);
        }
        else
        {
            Assert.Equal(new[] { $"t@{expectedFrame}" }, _log);
            Assert.True(routine.IsDone);
        }
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        IEnumerator Inner()
        {
            _log.Add($"inner start@{Time.Frame}");
            yield return null;
            _log.Add($"inner end@{Time.Frame}");
        }
        IEnumerator Outer()
        {
            _log.Add($"outer start@{Time.Frame}");
            // A yielded iterator runs as part of this routine. It starts at once, and the outer
            // body goes on in the same frame in which the inner one ends.
            yield return Inner();
            _log.Add($"outer end@{Time.Frame}");
            // Started in frame 0, so frames 1, 2 and 3 add 0.02 s each and pass 0.05 s in frame 3.
            // The outer routine, waiting for the handle, resumes in that frame too.
            var other = _runner.StartRoutine(Record(Wait.RealSeconds(0.05f), "other"));
            yield return other;
            _log.Add($"after other@{Time.Frame}");
        }
        _runner.StartRoutine(Outer());
        _host.StepFrames(10, 0.02f);
        Assert.Equal(new[] { "outer start@-1", "inner start@-1", "inner end@0", "outer end@0", "other@3", "after other@3" }, _log);
    }

    [Fact]
    public void Deactivating_or_destroying_the_object_stops_its_routines_and_stopped_ones_stay_stopped()
    {
        var a = _runner.StartRoutine(Record(null, "a", 100));
        var other = new SceneObject("other").AddComponent<Runner>();
        var b = other.StartRoutine(Record(null, "b", 100));
        _host.Step();
        _runner.SceneObject.SetActive(false);
        // Destruction takes effect during the next step, so "b" still resumes in frame 1, while
        // deactivating stops "a" at once.
        SceneObject.Destroy(other.SceneObject);
        _host.StepFrames(3);
        // Activating the object again must not revive the stopped routine, hence no further "a" in
        // the log.
        _runner.SceneObject.SetActive(true);
        _host.StepFrames(3);
        Assert.True(a.IsDone && a.WasStopped);
        Assert.True(b.IsDone && b.WasStopped);
        Assert.Equal(new[] { "a@0", "b@0", "b@1" }, _log);
    }

    [Fact]
    public void Disabling_the_component_alone_keeps_routines_running()
    {
        var r = _runner.StartRoutine(Record(null, "r", 3));
        _runner.Enabled = false;
        _host.StepFrames(3);
        Assert.True(r.IsDone);
        // It ended by running out, which sets IsDone but not WasStopped.
        Assert.False(r.WasStopped);
    }

    [Fact]
    [ThrowsOnPurpose]
    public void Stop_routine_and_an_exception_end_only_that_routine()
    {
        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("broken routine");
        }
        // The count is compared as a difference, since it may not start at zero.
        int exceptions = EngineLog.Counts.Exception;
        var faulty = _runner.StartRoutine(Faulty());
        var stopped = _runner.StartRoutine(Record(null, "stopped", 5));
        var healthy = _runner.StartRoutine(Record(null, "healthy", 2));
        _runner.StopRoutine(stopped);
        _host.StepFrames(3);
        Assert.True(faulty.IsDone);
        Assert.Equal(exceptions + 1, EngineLog.Counts.Exception);
        // "stopped" was ended during its first wait and so logged nothing, and the exception next
        // to it did not keep "healthy" from finishing both passes.
        Assert.Equal(new[] { "healthy@0", "healthy@1" }, _log);
    }

    [Fact]
    public void Wait_until_checks_once_a_frame()
    {
        bool go = false;
        _runner.StartRoutine(Record(Wait.Until(() => go), "until"));
        _host.StepFrames(3);
        // The lambda reads the variable itself, not a copy, so the check in frame 3 sees the
        // change after three checks that saw false.
        go = true;
        _host.Step();
        Assert.Equal(new[] { "until@3" }, _log);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_is_an_error_not_a_crash()
    {
        _runner.SceneObject.SetActive(false);
        // The caller still gets a routine object, one that is already done, and the body does not
        // reach its log entry.
        var r = _runner.StartRoutine(Record(null, "never"));
        _host.Step();
        Assert.True(r.IsDone);
        Assert.Empty(_log);
    }
}
