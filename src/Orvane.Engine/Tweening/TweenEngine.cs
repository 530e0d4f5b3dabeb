namespace Orvane.Engine.Tweening;

/// <summary>
/// Advances every top-level tween and sequence of the current run once a frame, at the tween step (after routines and
/// async continuations, before late updates), in the order they were made: scaled ones by
/// <see cref="Time.Delta"/>, unscaled ones by <see cref="Time.UnscaledDelta"/>. Animations made
/// during the step (in a callback) are evaluated at time 0 in the same step.
/// </summary>
public static class TweenEngine
{
    /// <summary>Top-level animations still playing or paused (nested ones are counted by their sequence).</summary>
    public static int Count => EngineRun.Active.Tweens.Count;

    internal static void Add(TweenBase tween) => EngineRun.Active.Tweens.Add(tween);

    internal static int KillAll(object target, bool complete) => EngineRun.Active.Tweens.KillAll(target, complete);

    internal static bool IsTweening(object target) => EngineRun.Active.Tweens.IsTweening(target);

    /// <summary>Runs a tween callback; what it throws is logged and the animations go on.</summary>
    internal static void Invoke(Action action, string context)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, context);
        }
    }
}

/// <summary>The animations of one run, in the order they were made.</summary>
internal sealed class TweenState(TimeState time)
{
    private readonly List<TweenBase> Active = new(256);

    /// <summary>The ease of tweens made from now on that set none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Active.Count; i++)
                if (Active[i]._parent is null && !Active[i].IsDone)
                    n++;
            return n;
        }
    }

    internal void Add(TweenBase tween)
    {
        tween._inEngine = true;
        Active.Add(tween);
    }

    /// <summary>Frame step: scaled tweens by the scaled delta, unscaled ones by the real delta.</summary>
    internal void Advance()
    {
        int frame = time.Frame;
        double scaled = time.Delta;
        double real = time.UnscaledDelta;
        // Counted live: animations started by callbacks of this step join it at time 0.
        for (int i = 0; i < Active.Count; i++)
        {
            var t = Active[i];
            if (t._parent is not null || t._state != TweenBase.PlayState.Playing || t._paused)
                continue;
            double dt = t._bornFrame == frame ? 0 : t._unscaled ? real : scaled;
            Step(t, dt);
        }
        Compact();
    }

    private static void Step(TweenBase t, double dt)
    {
        bool finished;
        t._running = true;
        try
        {
            finished = t.StepRoot(dt);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "tween");
            t._state = TweenBase.PlayState.Killed;
            finished = false;
        }
        finally
        {
            t._running = false;
        }
        if (t._pendingRestart)
        {
            t.RestartNow();
            return;
        }
        if (t._pendingComplete)
        {
            t._removed = true;
            t.CompleteNow();
            return;
        }
        if (finished)
            t.Finish();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < Active.Count; read++)
        {
            var t = Active[read];
            if (t._parent is null && t._state == TweenBase.PlayState.Playing)
                Active[write++] = t;
            else
                t._inEngine = false;
        }
        if (write < Active.Count)
            Active.RemoveRange(write, Active.Count - write);
    }

    /// <summary>Kills the top-level animations whose target is <paramref name="target"/> or that contain a tween of it.</summary>
    internal int KillAll(object target, bool complete)
    {
        int killed = 0;
        int count = Active.Count;
        for (int i = 0; i < count && i < Active.Count; i++)
        {
            var t = Active[i];
            if (t._parent is not null || t._state != TweenBase.PlayState.Playing)
                continue;
            if (ReferenceEquals(t._target, target) || (t is Sequence s && s.Drives(target)))
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    internal bool IsTweening(object target)
    {
        for (int i = 0; i < Active.Count; i++)
        {
            var t = Active[i];
            if (t._parent is null && t._state == TweenBase.PlayState.Playing
                && (ReferenceEquals(t._target, target) || (t is Sequence s && s.Drives(target))))
                return true;
        }
        return false;
    }


    /// <summary>The run is over: what it left playing is killed.</summary>
    internal void EndRun()
    {
        for (int i = 0; i < Active.Count; i++)
        {
            Active[i]._inEngine = false;
            Active[i]._state = TweenBase.PlayState.Killed;
        }
        Active.Clear();
    }
}
