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

        public bool TryFinish()
        {
            if (!IsDue(task, frame, ref _late, what))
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

    private static readonly List<IPendingWork> Waiting = new();

    /// <summary>Whether frames are fixed steps whose outcome must not depend on the machine's speed (the headless host sets it).</summary>
    public static bool FixedFrames { get; internal set; }

    /// <summary>How long a fixed-step frame waits for work before calling it late.</summary>
    public static TimeSpan WaitLimit { get; internal set; } = DefaultWaitLimit;

    internal static int PendingCount => Waiting.Count;

    /// <summary>
    /// Runs <paramref name="work"/> on a worker thread and hands its result to <paramref name="takeIn"/>
    /// on the main thread in a later frame; a failure of the work reaches the log under
    /// <paramref name="what"/>. Returns the worker's task (done before the result is taken in).
    /// </summary>
    public static Task<T> Run<T>(Func<Task<T>> work, Action<T> takeIn, string what)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(takeIn);
        var task = Task.Run(work);
        Waiting.Add(new Pending<T>(task, takeIn, what, Time.Frame));
        return task;
    }

    /// <summary>
    /// Whether work started during <paramref name="startFrame"/> may be taken in now: never in that
    /// frame; in fixed frames, after waiting for it (once, up to the limit); otherwise once it ended.
    /// </summary>
    internal static bool IsDue(Task task, int startFrame, ref bool late, string what)
    {
        if (Time.Frame <= startFrame)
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
    internal static void Poll() => PendingWork.Sweep(Waiting, "taking in background work");

    internal static void Reset()
    {
        Waiting.Clear();
        FixedFrames = false;
        WaitLimit = DefaultWaitLimit;
    }
}
