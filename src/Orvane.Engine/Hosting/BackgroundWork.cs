namespace Orvane.Engine;

/// <summary>
/// Work done off the main thread whose outcome the game takes in on the main thread, inside a
/// frame (right before the queued async continuations). Where frames are fixed steps (headless),
/// the outcome comes in during the frame after the one that started the work, the frame loop
/// waiting for it if need be: the same input then gives the same frames however busy the machine
/// is. Work still running after <see cref="WaitLimit"/> is late: one warning, and its outcome comes
/// in on the first frame after it ends. In a window the outcome comes in on the first frame after
/// it ends, never in the frame that started it, and nothing waits.
/// </summary>
public static class BackgroundWork
{
    public static readonly TimeSpan DefaultWaitLimit = TimeSpan.FromSeconds(5);

    private sealed class Pending<T>(Task<T> task, Action<T> takeIn, string what, int frame) : IPendingWork
    {
        private bool _late;

        public bool TryFinish(EngineRun run)
        {
            if (!run.Work.IsDue(task, frame, ref _late, what))
                return false;
            if (task.IsCompletedSuccessfully)
                takeIn(task.Result);
            else if (task.IsFaulted)
                EngineLog.Exception(task.Exception!.GetBaseException(), what);
            else
                EngineLog.Warning($"{what} was cancelled.");
            return true;
        }
    }

    /// <summary>Whether frames are fixed steps whose outcome must not depend on the machine's speed (the host's <see cref="EngineSettings.FixedFrames"/>).</summary>
    public static bool FixedFrames
    {
        get => EngineRun.Active.Work.FixedFrames;
        internal set => EngineRun.Active.Work.FixedFrames = value;
    }

    /// <summary>How long a fixed-step frame waits for work before calling it late.</summary>
    public static TimeSpan WaitLimit
    {
        get => EngineRun.Active.Work.WaitLimit;
        internal set => EngineRun.Active.Work.WaitLimit = value;
    }

    internal static int PendingCount => EngineRun.Active.Work.PendingCount;

    /// <summary>
    /// Runs <paramref name="work"/> on a worker thread and hands its result to <paramref name="takeIn"/>
    /// on the main thread in a later frame; a failure of the work reaches the log under
    /// <paramref name="what"/>. The work starts with the current run as its thread's run (until its
    /// first await), so what it logs counts in the run. Returns the worker's task (done before the
    /// result is taken in).
    /// </summary>
    public static Task<T> Run<T>(Func<Task<T>> work, Action<T> takeIn, string what)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(takeIn);
        var run = EngineRun.Active;
        var task = Task.Run(() => run.With(work));
        run.Work.Add(new Pending<T>(task, takeIn, what, run.Time.Frame));
        return task;
    }
}

/// <summary>The background work of one run that waits to be taken in, and how its frames wait for it.</summary>
internal sealed class WorkState(EngineRun run)
{
    private readonly List<IPendingWork> _waiting = new();

    public bool FixedFrames { get; set; } = run.Settings.FixedFrames;

    public TimeSpan WaitLimit { get; set; } = BackgroundWork.DefaultWaitLimit;

    public int PendingCount => _waiting.Count;

    public void Add(IPendingWork work) => _waiting.Add(work);

    /// <summary>
    /// Whether work started during <paramref name="startFrame"/> may be taken in now: never in that
    /// frame; in fixed frames, after waiting for it (once, up to the limit); otherwise once it ended.
    /// </summary>
    public bool IsDue(Task task, int startFrame, ref bool late, string what)
    {
        if (run.Time.Frame <= startFrame)
            return false;
        if (task.IsCompleted)
            return true;
        if (!FixedFrames || late)
            return false;
        try
        {
            task.Wait(WaitLimit);
        }
        catch (AggregateException)
        {
            // A failed task is done; whoever takes it in reports the failure.
        }
        if (task.IsCompleted)
            return true;
        late = true;
        EngineLog.Warning($"{what} took longer than {WaitLimit.TotalSeconds:0.#} s; it comes in when it ends, so this run may not repeat exactly.");
        return false;
    }

    /// <summary>Frame step 5: takes in the outcomes that are due.</summary>
    public void Poll() => PendingWork.Sweep(run, _waiting, "taking in background work");
}
