/*
 * Runs work off the main thread beside a headless host and checks in which frame its outcome
 * arrives. Each test gets a host and a log capture of its own from the constructor, starts work,
 * steps the host, then looks at what was taken in or logged. Where order matters, the gate holds
 * the worker until the test opens it, so the test and not the machine decides which comes first.
 */
using Orvane.Engine;

namespace Orvane.Engine.Tests.Hosting;

/// <summary>Work on other threads comes in at fixed frames headless, so a run does not depend on the machine's speed.</summary>
public sealed class BackgroundWorkTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    /// <summary>
    /// Starts closed. Being a manual reset event it stays open once set, so later reads pass
    /// straight through.
    /// </summary>
    private readonly ManualResetEventSlim _gate = new();
    private readonly HeadlessHost _host;
    private readonly LogCapture _log;

    public BackgroundWorkTests()
    {
        // Lies in the folder given to the host as its resources root, so a load of "table" finds
        // it; the load tests compare its text.
        File.WriteAllText(_dir.File("table.json"), "{}");
        _host = new HeadlessHost(new EngineSettings { ResourcesRoot = _dir.Path, LogToConsole = false });
        _log = new LogCapture();
    }

    public void Dispose()
    {
        // Opened before the rest goes: a test that failed ahead of its own Set would otherwise
        // leave a worker blocked on the gate.
        _gate.Set();
        _host.Dispose();
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>A read that takes as long as the test says, or <paramref name="then"/> after a while.</summary>
    private void SlowReads(TimeSpan? then = null)
    {
        Assets.ReadFile = path =>
        {
            // The result of the wait is ignored. When the time runs out the read simply goes on,
            // so a test that gives a time need not open the gate.
            _gate.Wait(then ?? Timeout.InfiniteTimeSpan);
            return File.ReadAllBytes(path);
        };
    }

    /// <summary>Blocks on the worker itself: awaiting would queue the test on the engine's context, which only frames pump.</summary>
    private static void WaitOffTheFrames(Task work) => Assert.True(work.Wait(TimeSpan.FromSeconds(10)), "the work did not end");

    [Fact]
    public void The_work_starts_with_its_run_so_what_it_logs_counts_there()
    {
        var work = BackgroundWork.Run(() =>
        {
            EngineLog.Warning("from the worker");
            return Task.FromResult(1);
        }, _ => { }, "logging work");
        // Fixed frames: the next one waits for the work.
        _host.Step();
        Assert.True(work.IsCompleted);
        Assert.Contains("from the worker", _log.Warnings);
        Assert.Equal(1, EngineLog.Counts.Warning);
    }

    [Fact]
    public void Headless_a_slow_read_still_finishes_its_load_on_the_next_frame()
    {
        SlowReads(then: TimeSpan.FromMilliseconds(100));
        var request = Assets.LoadAsync<TextAsset>("table");

        _host.Step();

        Assert.True(request.IsDone);
        Assert.Equal("{}", request.Asset!.Text);
        Assert.Empty(_log.Messages(LogSeverity.Warning));
    }

    [Fact]
    public void In_a_window_a_slow_read_finishes_on_the_first_frame_after_it_is_in_and_no_frame_waits_for_it()
    {
        // Lets frames run on without waiting for work, as in a window; the closed gate then keeps
        // the request open through all three steps.
        BackgroundWork.FixedFrames = false;
        SlowReads();
        var request = Assets.LoadAsync<TextAsset>("table");

        _host.StepFrames(3);
        Assert.False(request.IsDone);

        _gate.Set();
        // How many frames the read needs is up to the machine, so the test steps until it is done,
        // for ten seconds at the most.
        Assert.True(_host.StepUntil(() => request.IsDone, TimeSpan.FromSeconds(10)));
        Assert.Equal("{}", request.Asset!.Text);
    }

    [Fact]
    public void Work_past_the_wait_limit_is_late_once_and_comes_in_when_it_ends()
    {
        // Short, so that a frame gives up on the closed gate after 30 ms; the second of the two
        // steps below shows that the warning is not repeated.
        BackgroundWork.WaitLimit = TimeSpan.FromMilliseconds(30);
        var taken = new List<int>();
        var work = BackgroundWork.Run(() => Task.Run(() =>
        {
            _gate.Wait();
            return 7;
        }), taken.Add, "Asking the slow service");

        _host.StepFrames(2);
        Assert.Empty(taken);
        Assert.Single(_log.Messages(LogSeverity.Warning), m => m.StartsWith("Asking the slow service took longer than", StringComparison.Ordinal));

        _gate.Set();
        // The worker has to be finished first, so that the single step below finds the outcome
        // ready instead of racing it.
        WaitOffTheFrames(work);
        _host.Step();
        Assert.Equal(new[] { 7 }, taken);
        Assert.Single(_log.Messages(LogSeverity.Warning));
    }

    [Fact]
    public void An_outcome_comes_in_on_the_main_thread_never_in_the_frame_that_started_the_work()
    {
        _host.Step();
        var takenOn = new List<(int Frame, bool Main)>();
        var work = BackgroundWork.Run(() => Task.FromResult(1), _ => takenOn.Add((Time.Frame, MainThread.IsCurrent)), "quick work");
        WaitOffTheFrames(work);
        Assert.Empty(takenOn);

        _host.StepFrames(2);

        // The step before the work was frame 0, so the two steps after it are frames 1 and 2. The
        // outcome comes in once, in frame 1.
        Assert.Equal(new[] { (1, true) }, takenOn);
    }

    [Fact]
    [ThrowsOnPurpose]
    public void Failed_work_reaches_the_log_and_is_not_taken_in()
    {
        int taken = 0;
        // The throw comes out of the delegate itself, before there is a task. The type argument is
        // written out because a lambda that only throws gives the compiler nothing to infer it
        // from.
        BackgroundWork.Run<int>(() => throw new InvalidOperationException("the disk went away"), _ => taken++, "failing work");

        _host.StepFrames(2);

        Assert.Equal(0, taken);
        Assert.Contains(_log.Messages(LogSeverity.Exception), m => m.Contains("the disk went away", StringComparison.Ordinal));
        Assert.Equal(0, BackgroundWork.PendingCount);
    }
}
