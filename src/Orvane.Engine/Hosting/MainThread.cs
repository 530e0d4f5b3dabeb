namespace Orvane.Engine;

/// <summary>
/// The main thread's synchronization context. Continuations posted from anywhere (awaits of asset
/// requests, routines, tasks finished on worker threads) run inside the frame loop, once a frame.
/// An exception thrown by one of them is logged and ends that chain only.
/// <para>
/// It is the thread's current context while the engine runs the run's own code (a frame, a scene
/// load, a pause or the quit, and a component's callbacks or a routine's first step when a test
/// sets them off between frames), so what that code awaits comes back in a frame. Between those
/// the thread keeps the context its owner gave it: a test or a program that awaits between frames
/// never waits on a queue that only frames empty, and the context never outlives its run on the
/// thread.
/// </para>
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    /// <summary>While it lives, the context is the thread's current one; disposing it puts back the one before.</summary>
    internal readonly struct Scope : IDisposable
    {
        private readonly SynchronizationContext? _before;
        private readonly bool _entered;

        internal Scope(MainThreadContext context)
        {
            _before = Current;
            _entered = _before != context;
            if (_entered)
                SetSynchronizationContext(context);
        }

        public void Dispose()
        {
            if (_entered)
                SetSynchronizationContext(_before);
        }
    }

    private readonly object _gate = new();
    private Queue<(SendOrPostCallback Callback, object? State)> _queue = new(64);
    private Queue<(SendOrPostCallback Callback, object? State)> _running = new(64);

    internal MainThreadContext(int threadId) => ThreadId = threadId;

    public int ThreadId { get; }

    public int PendingCount
    {
        get
        {
            lock (_gate)
                return _queue.Count;
        }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (_gate)
            _queue.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == ThreadId)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception ex)
            {
                failure = ex;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (failure is not null)
            throw new InvalidOperationException("A callback sent to the main thread failed.", failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Makes this the calling thread's context until the scope is disposed (nothing to do when it already is).</summary>
    internal Scope Enter() => new(this);

    /// <summary>Runs what was queued before this call; what those callbacks queue runs next frame.</summary>
    internal void Pump()
    {
        lock (_gate)
        {
            if (_queue.Count == 0)
                return;
            (_queue, _running) = (_running, _queue);
        }
        while (_running.Count > 0)
        {
            var (callback, state) = _running.Dequeue();
            try
            {
                callback(state);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, "async continuation");
            }
        }
    }
}

/// <summary>Access to the main thread's context: the one of the current run.</summary>
public static class MainThread
{
    public static MainThreadContext Context => EngineRun.Current?.Context ?? throw new InvalidOperationException("No host has started the frame loop.");

    public static bool IsCurrent => EngineRun.Current is { } run && Environment.CurrentManagedThreadId == run.Context.ThreadId;

    /// <summary>Queues <paramref name="action"/> to run on the main thread during the next pump; outside a run it runs now.</summary>
    public static void Post(Action action)
    {
        if (EngineRun.Current is not { } run)
        {
            action();
            return;
        }
        run.Context.Post(static s => ((Action)s!)(), action);
    }
}

public static class TaskExtensions
{
    /// <summary>Lets a task run on without a waiter; a failure reaches the log of the run that let it go.</summary>
    public static void Forget(this Task task, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            Report(task, context);
            return;
        }
        // The failure may come in on a worker: it carries the run.
        var run = EngineRun.Current;
        task.ContinueWith(t =>
        {
            if (run is null)
                Report(t, context);
            else
                run.With(() => Report(t, context));
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(Task task, string? context)
    {
        if (task.IsFaulted)
        {
            foreach (var ex in task.Exception!.InnerExceptions)
                EngineLog.Exception(ex, context);
        }
        else if (task.IsCanceled)
        {
            EngineLog.Warning($"A task was cancelled{(context is null ? "" : $" ({context})")}.");
        }
    }
}
