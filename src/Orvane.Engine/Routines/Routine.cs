/*
 * Drives an iterator body across frames. Step advances the innermost enumerator, and Interpret
 * turns what it yields into a wait stored in Kind and the fields beside it. The scheduler then
 * polls IsReady and calls Step again, except for end-of-frame waits, which it resumes in a
 * separate pass. A normal end, a failure and Stop all go through Finish, which disposes the
 * enumerators, posts awaiting continuations and steps the routines waiting for this one.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Orvane.Engine;

/// <summary>
/// A running frame-stepped routine. Yield it from another routine to wait for it, or await it from
/// async code (the continuation runs on the main thread; a stopped routine cancels the await).
/// </summary>
public sealed class Routine : IWaitable
{
    internal enum WaitKind { None, NextFrame, EndOfFrame, ScaledUntil, RealUntil, Waitable, Condition, Task }

    // Resuming a wait a hair early would make exact-delta steps flicker between frames.
    private const double TimeEpsilon = 1e-6;

    /// <summary>
    /// Innermost enumerator last. Only the last one is advanced; those below it are parents waiting
    /// for it to end.
    /// </summary>
    private readonly List<IEnumerator> _stack = new(2);
    private List<Action>? _continuations;
    /// <summary>
    /// Entries are not removed when a waiter is stopped, so Finish checks each one again before
    /// stepping it.
    /// </summary>
    private List<Routine>? _waiters;
    /// <summary>
    /// Set only if something was awaiting when the body threw; GetResult rethrows it.
    /// </summary>
    private ExceptionDispatchInfo? _failure;

    internal WaitKind Kind;
    /// <summary>
    /// Frame of the latest yield. Timed waits need a later frame, so even a zero-second wait takes
    /// one frame.
    /// </summary>
    internal int YieldFrame;
    /// <summary>
    /// Measured on the scaled or the unscaled clock, depending on Kind.
    /// </summary>
    internal double Until;
    internal IWaitable? Waitable;
    internal Func<bool>? Condition;
    internal Task? WaitTask;

    // The routine's run: its clock and its scheduler, read on every yield without a look-up.
    private readonly RoutineScheduler _scheduler;
    private readonly TimeState _time;

    internal Routine(Component owner, IEnumerator body, RoutineScheduler scheduler, TimeState time)
    {
        Owner = owner;
        _scheduler = scheduler;
        _time = time;
        _stack.Add(body);
    }

    public Component Owner { get; }

    /// <summary>Ended: ran to its end, failed or was stopped.</summary>
    public bool IsDone { get; private set; }

    public bool WasStopped { get; private set; }

    public void Stop()
    {
        // Keeps WasStopped false for a routine that ended by itself, and keeps Finish from
        // lowering the owner's count twice.
        if (IsDone)
            return;
        WasStopped = true;
        Finish();
    }

    internal bool IsReady(TimeState time)
    {
        switch (Kind)
        {
            case WaitKind.NextFrame: return time.Frame > YieldFrame;
            // A 0.5 s wait yielded at 2.0 gives Until = 2.5; a later frame at 2.4999995 already
            // passes, as the epsilon lifts it to 2.5000005.
            case WaitKind.ScaledUntil: return time.NowPrecise + TimeEpsilon >= Until && time.Frame > YieldFrame;
            case WaitKind.RealUntil: return time.UnscaledNowPrecise + TimeEpsilon >= Until && time.Frame > YieldFrame;
            case WaitKind.Waitable: return Waitable!.IsDone;
            case WaitKind.Task: return WaitTask!.IsCompleted;
            // The frame test comes first because Interpret has already called the condition in the
            // yielding frame.
            case WaitKind.Condition: return time.Frame > YieldFrame && Condition!();
            default: return false;
        }
    }

    /// <summary>Runs the routine until it yields something to wait for, or ends.</summary>
    internal void Step()
    {
        // Goes round again after a nested enumerator starts or ends, or when the wait is already
        // over, so none of these costs a frame.
        while (!IsDone)
        {
            var top = _stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Fail(ex);
                return;
            }
            // The body may have stopped its own routine during MoveNext; Finish has then emptied
            // the stack.
            if (IsDone)
                return;
            if (!moved)
            {
                (top as IDisposable)?.Dispose();
                _stack.RemoveAt(_stack.Count - 1);
                if (_stack.Count == 0)
                {
                    Finish();
                    return;
                }
                continue;
            }
            if (Interpret(top.Current))
                return;
        }
    }

    /// <summary>Sets the wait for a yielded value; false when the routine can go on at once.</summary>
    private bool Interpret(object? yielded)
    {
        YieldFrame = _time.Frame;
        Waitable = null;
        Condition = null;
        WaitTask = null;
        switch (yielded)
        {
            case null:
                Kind = WaitKind.NextFrame;
                return true;
            case WaitEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                return true;
            case WaitSeconds s:
                Kind = WaitKind.ScaledUntil;
                Until = _time.NowPrecise + s.Duration;
                return true;
            case WaitRealSeconds r:
                Kind = WaitKind.RealUntil;
                Until = _time.UnscaledNowPrecise + r.Duration;
                return true;
            case WaitUntil u:
                if (u.Condition())
                    return false;
                Kind = WaitKind.Condition;
                Condition = u.Condition;
                return true;
            case IEnumerator nested:
                _stack.Add(nested);
                return false;
            // Routine is also an IWaitable, but has its own case so that it can register a waiter,
            // which Finish resumes directly.
            case Routine other:
                if (other.IsDone)
                    return false;
                Kind = WaitKind.Waitable;
                Waitable = other;
                (other._waiters ??= new List<Routine>(1)).Add(this);
                return true;
            case IWaitable waitable:
                if (waitable.IsDone)
                    return false;
                Kind = WaitKind.Waitable;
                Waitable = waitable;
                return true;
            case Task task:
                // Also true for a faulted or cancelled task, so the routine goes on then too.
                if (task.IsCompleted)
                    return false;
                Kind = WaitKind.Task;
                WaitTask = task;
                return true;
            // Any other value acts like null: yielding 5 waits one frame.
            default:
                Kind = WaitKind.NextFrame;
                return true;
        }
    }

    private void Fail(Exception ex)
    {
        // An awaiter receives the exception through GetResult; with none registered, it is logged
        // instead.
        if (_continuations is { Count: > 0 })
            _failure = ExceptionDispatchInfo.Capture(ex);
        else
            EngineLog.Exception(ex, $"routine of {Owner}");
        Finish();
    }

    private void Finish()
    {
        // Set before any outside code runs below, so a Stop call from a disposer or waiter returns
        // at once.
        IsDone = true;
        Kind = WaitKind.None;
        Waitable = null;
        Condition = null;
        WaitTask = null;
        // Innermost first, the order in which nested finally blocks would unwind. A throwing
        // disposer is logged so the remaining cleanup still happens.
        for (int i = _stack.Count - 1; i >= 0; i--)
        {
            try
            {
                (_stack[i] as IDisposable)?.Dispose();
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"routine of {Owner}");
            }
        }
        _stack.Clear();
        // Balances the increment in RoutineScheduler.Start, which also covers a refused start
        // because that calls Stop.
        Owner._routineCount--;
        // The routine stays in the scheduler's list until its next Compact, so passes that go by
        // index are not disturbed.
        _scheduler.MarkDirty();
        if (_continuations is not null)
        {
            var continuations = _continuations;
            _continuations = null;
            foreach (var continuation in continuations)
                MainThread.Post(continuation);
        }
        if (_waiters is not null)
        {
            // A routine that yielded this one goes on in the same frame, right after it ends.
            var waiters = _waiters;
            _waiters = null;
            foreach (var waiter in waiters)
                if (!waiter.IsDone && waiter.Kind == WaitKind.Waitable && ReferenceEquals(waiter.Waitable, this))
                    waiter.Step();
        }
    }

    public Awaiter GetAwaiter() => new(this);

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly Routine _routine;

        internal Awaiter(Routine routine) => _routine = routine;

        public bool IsCompleted => _routine.IsDone;

        public void OnCompleted(Action continuation)
        {
            // Finish posts its list only once, so a continuation arriving after the end has to be
            // posted here.
            if (_routine.IsDone)
            {
                MainThread.Post(continuation);
                return;
            }
            (_routine._continuations ??= new List<Action>()).Add(continuation);
        }

        public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);

        public void GetResult()
        {
            // Throws with the original stack trace kept. On a routine still running, GetResult
            // returns without blocking.
            _routine._failure?.Throw();
            if (_routine.WasStopped)
                throw new OperationCanceledException($"The routine of {_routine.Owner} was stopped before it ended.");
        }
    }
}
