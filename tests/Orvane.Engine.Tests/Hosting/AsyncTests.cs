/*
 * Checks where async game code goes on after an await, and what becomes of its failures and
 * cancellations. The engine's synchronization context queues continuations, and stepping the host
 * runs them, so a test starts some work, steps frames and then looks at what was recorded. Tests
 * that call async code straight from their body put the engine's context on the thread first,
 * because an await captures the context that is current when it begins.
 */
using System.Collections;
using Orvane.Engine;

namespace Orvane.Engine.Tests.Hosting;

public sealed class AsyncTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Probe _probe;
    /// <summary>
    /// Noted while the test object is constructed, to be compared with the threads continuations
    /// come back on.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public AsyncTests() => _probe = new SceneObject("probe").AddComponent<Probe>();

    /// <summary>The test runner puts its own context on the thread; game code runs on the engine's.</summary>
    private static void OnMainThread() => SynchronizationContext.SetSynchronizationContext(MainThread.Context);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Has no behaviour of its own; the tests need a component to start routines on.
    /// </summary>
    private sealed class Probe : Component { }

    /// <summary>Notes the thread's context each time the engine calls it.</summary>
    private sealed class ContextProbe : Component
    {
        public readonly List<(string Step, SynchronizationContext? Context)> Seen = new();

        protected internal override void OnCreate() => Seen.Add(("create", SynchronizationContext.Current));

        protected internal override void OnUpdate() => Seen.Add(("update", SynchronizationContext.Current));

        protected internal override void OnAppPause(bool paused) => Seen.Add(("pause", SynchronizationContext.Current));

        protected internal override void OnAppQuit() => Seen.Add(("quit", SynchronizationContext.Current));
    }

    [Fact]
    public void Game_code_runs_on_the_runs_context_and_between_frames_the_thread_has_its_own()
    {
        // An async test awaiting between frames would otherwise queue its rest where only a frame runs it.
        var own = new SynchronizationContext();
        // A context made here can be told apart by reference, so the Same checks show that the
        // very object was put back and not an equal one.
        SynchronizationContext.SetSynchronizationContext(own);
        ContextProbe probe = null!;
        Scenes.RegisterForRun("context", () => probe = new SceneObject("probe").AddComponent<ContextProbe>());

        _host.LoadScene("context");
        var afterLoad = SynchronizationContext.Current;
        _host.Step();
        var afterFrame = SynchronizationContext.Current;
        _host.Pause(true);
        _host.Quit();

        // One update for one step: loading the scene creates the component but does not run a
        // frame on it.
        Assert.Equal(["create", "update", "pause", "quit"], probe.Seen.Select(s => s.Step));
        Assert.All(probe.Seen, s => Assert.Same(MainThread.Context, s.Context));
        Assert.Same(own, afterLoad);
        Assert.Same(own, afterFrame);
        Assert.Same(own, SynchronizationContext.Current);
    }

    /// <summary>Starts work on another thread when it is created and notes the thread its await comes back on.</summary>
    private sealed class Starter : Component
    {
        /// <summary>
        /// Stays null until the await has come back, which lets the test wait for it.
        /// </summary>
        public int? CameBackOn;

        protected internal override void OnCreate() => Work().Forget("starter");

        private async Task Work()
        {
            await Task.Run(() => Thread.Sleep(10));
            CameBackOn = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void What_a_test_sets_off_between_frames_comes_back_on_the_main_thread()
    {
        int? routineCameBackOn = null;
        async Task Work()
        {
            await Task.Run(() => Thread.Sleep(10));
            routineCameBackOn = Environment.CurrentManagedThreadId;
        }
        IEnumerator Routine()
        {
            // Called from inside the routine and not from the test body, so the await starts under
            // whatever context the engine has set for routines.
            var work = Work();
            while (!work.IsCompleted)
                yield return null;
        }

        _probe.StartRoutine(Routine());
        // Created between frames, with no OnMainThread call before it: the engine itself must
        // supply the context while OnCreate runs.
        var starter = new SceneObject("starter").AddComponent<Starter>();
        Assert.True(_host.StepUntil(() => routineCameBackOn is not null && starter.CameBackOn is not null, TimeSpan.FromSeconds(10)));

        Assert.Equal(_mainThread, routineCameBackOn);
        Assert.Equal(_mainThread, starter.CameBackOn);
    }

    [Fact]
    public void A_runs_context_put_on_the_thread_by_hand_goes_when_the_run_ends()
    {
        var own = new SynchronizationContext();
        SynchronizationContext.SetSynchronizationContext(own);
        var host = new HeadlessHost();
        // Puts the run's context on the thread outside a frame, where restoring after a step would
        // not take it off; ending the run has to.
        OnMainThread();
        host.Step();

        // Disposed by hand, not with using, so the context can be checked afterwards.
        host.Dispose();

        Assert.Same(own, SynchronizationContext.Current);
    }

    [Fact]
    public void A_continuation_after_work_on_another_thread_runs_on_the_main_thread_inside_a_frame()
    {
        var seen = new List<(int Thread, int Frame)>();
        async Task Chain()
        {
            await Task.Run(() => Thread.Sleep(20));
            seen.Add((Environment.CurrentManagedThreadId, Time.Frame));
        }
        OnMainThread();
        var task = Chain();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The worker needs real time, so the loop sleeps between steps, and the deadline turns a
        // lost continuation into a failure instead of a hang.
        while (!task.IsCompleted && DateTime.UtcNow < deadline)
        {
            _host.Step();
            Thread.Sleep(1);
        }
        Assert.True(task.IsCompletedSuccessfully);
        // Single also checks that the continuation ran exactly once.
        var (thread, frame) = Assert.Single(seen);
        Assert.Equal(_mainThread, thread);
        Assert.True(frame >= 0);
    }

    [Fact]
    public void Awaiting_a_routine_continues_after_it_ends()
    {
        IEnumerator TwoFrames()
        {
            yield return null;
            yield return null;
        }
        int? resumedAt = null;
        async Task Chain()
        {
            await _probe.StartRoutine(TwoFrames());
            resumedAt = Time.Frame;
        }
        OnMainThread();
        var task = Chain();
        _host.StepFrames(3);
        Assert.True(task.IsCompletedSuccessfully);
        // Three frames are stepped, but the await must have gone on at frame 1; a resume one frame
        // late would read 2.
        Assert.Equal(1, resumedAt);
    }

    [Fact]
    [ThrowsOnPurpose]
    public void An_exception_in_an_async_void_chain_ends_the_chain_and_reaches_the_log()
    {
        var steps = new List<string>();
        int before = EngineLog.Counts.Exception;
        async void Chain()
        {
            steps.Add("start");
            // Posts the rest of the method to the current context, so the throw happens during a
            // step and not inside the call to Chain.
            await Task.Yield();
            steps.Add("threw");
            throw new InvalidOperationException("chain failure");
#pragma warning disable CS0162 // the step after the failure must never run
            steps.Add("after");
#pragma warning restore CS0162
        }
        OnMainThread();
        Chain();
        _host.StepFrames(3);
        Assert.Equal(new[] { "start", "threw" }, steps);
        // An async void method has no task to hold its exception; it is raised on the captured
        // context, and the log must receive it once.
        Assert.Equal(before + 1, EngineLog.Counts.Exception);
    }

    [Fact]
    [ThrowsOnPurpose]
    public void A_forgotten_task_that_fails_reaches_the_log()
    {
        int before = EngineLog.Counts.Exception;
        async Task Failing()
        {
            await Task.Yield();
            throw new InvalidOperationException("forgotten failure");
        }
        OnMainThread();
        // The task is not awaited here, so without Forget its exception would stay inside it and
        // the count would not change.
        Failing().Forget("test chain");
        _host.StepFrames(3);
        Assert.Equal(before + 1, EngineLog.Counts.Exception);
    }

    [Fact]
    public void Awaiting_a_stopped_routine_cancels_the_await()
    {
        IEnumerator Forever()
        {
            // Does not end by itself, so the await can finish only by the routine being stopped.
            while (true)
                yield return null;
        }
        Exception? caught = null;
        async Task Chain()
        {
            try
            {
                await _probe.StartRoutine(Forever());
            }
            catch (OperationCanceledException ex)
            {
                caught = ex;
            }
        }
        OnMainThread();
        var task = Chain();
        _host.Step();
        // Deactivating the owner is what stops the routine; nothing cancels the task directly.
        _probe.SceneObject.SetActive(false);
        _host.StepFrames(2);
        Assert.True(task.IsCompleted);
        // IsType wants this exact type, so the derived TaskCanceledException would fail here.
        Assert.IsType<OperationCanceledException>(caught);
    }
}
