namespace Orvane.Engine.Tweening;

/// <summary>
/// What <see cref="Tween"/> and <see cref="Sequence"/> share: delay, loops, time kind, callbacks,
/// target, play state and killing.
/// <para>
/// Timing: a top-level animation's clock starts at the frame time of the frame it is created in
/// (its elapsed time is <c>Time.Now</c>, or <c>Time.UnscaledNow</c> when unscaled, minus the value
/// it had then). Concretely, one made before the tween step of frame N (in an update, a routine or
/// an async continuation) is evaluated at time 0 by frame N's tween step (start values captured,
/// callbacks at 0 fired) and first moves by frame N+1's delta; one made after the tween step (late
/// update, end of frame, a scene build) first moves by frame N+1's delta. This matches
/// <c>Wait.Seconds</c>/<c>Wait.RealSeconds</c> started at the same moment. A moment that the clock
/// reaches within <see cref="Epsilon"/> counts as reached, so sums of float deltas land on the
/// table's times exactly.
/// </para>
/// </summary>
public abstract class TweenBase
{
    internal const double Epsilon = 1e-5;

    internal enum PlayState : byte { Playing, Completed, Killed }

    internal Sequence? _parent;
    internal object? _target;
    internal float _delay;
    internal int _loops = 1;
    internal LoopType _loopType;
    internal bool _unscaled;
    internal Action? _onUpdate;
    internal Action? _onDone;

    internal PlayState _state;
    internal bool _paused;
    internal bool _inEngine;
    internal int _bornFrame;

    /// <summary>Killed or completed by a caller (not by its sequence): a sequence skips it from then on.</summary>
    internal bool _removed;

    /// <summary>Inside its own evaluation: a kill with completion or a restart waits until it returns.</summary>
    internal bool _running;
    internal bool _pendingComplete;
    internal bool _pendingRestart;

    internal bool _delayDone;
    internal double _delayElapsed;

    /// <summary>The current pass has begun (start values captured on the first one).</summary>
    internal bool _started;
    internal int _completedLoops;
    internal double _loopTime;

    /// <summary>Set by a completion of an infinite loop: the loop to end on.</summary>
    internal int _forcedLoops;

    private protected TweenBase()
    {
        _bornFrame = Time.Frame;
        TweenEngine.Add(this);
    }

    /// <summary>Length of one cycle in seconds, without the delay.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds played since the start, delay excluded, completed cycles included.</summary>
    public float Elapsed => (float)ElapsedPrecise;

    /// <summary>Seconds a top-level animation waits before it starts (inside a sequence it is part of its place).</summary>
    public float StartDelay => _delay;

    /// <summary>Number of cycles; -1 loops for ever.</summary>
    public int LoopCount => _loops;

    public LoopType LoopType => _loopType;

    public int CompletedLoops => _completedLoops;

    public bool IsUnscaled => _unscaled;

    /// <summary>What <see cref="Tweens.KillAll"/> matches: the animated object, or what <c>SetTarget</c> gave.</summary>
    public object? Target => _target;

    /// <summary>The sequence that drives this one, or null for a top-level animation.</summary>
    public Sequence? Parent => _parent;

    /// <summary>Not done and not paused (a nested one: while its sequence is playing).</summary>
    public bool IsPlaying => _state == PlayState.Playing && !_paused && (_parent is null ? _inEngine : _parent.IsPlaying);

    /// <summary>Over: it completed or was killed.</summary>
    public bool IsDone => _state != PlayState.Playing;

    /// <summary>Reached its end (by running or by <c>Kill(complete: true)</c>).</summary>
    public bool IsCompleted => _state == PlayState.Completed;

    public bool IsKilled => _state == PlayState.Killed;

    public bool IsPaused => _paused;

    internal double ElapsedPrecise => _completedLoops * DurationPrecise + _loopTime;

    internal abstract double DurationPrecise { get; }

    /// <summary>All cycles (infinite for endless loops).</summary>
    internal double FullDurationPrecise => _loops < 0 ? double.PositiveInfinity : _loops * DurationPrecise;

    internal TweenBase Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
                t = t._parent;
            return t;
        }
    }

    /// <summary>
    /// Stops it. Without <paramref name="complete"/> every value stays where it is and no callback
    /// runs. With it, the animation jumps to its end (a sequence runs through its remaining steps in
    /// order, its callbacks included; an endless loop ends with the current cycle) and the done
    /// callbacks run. Killing a tween inside a sequence removes just that tween from the sequence.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_state != PlayState.Playing)
            return;
        if (!complete)
        {
            _removed = true;
            _state = PlayState.Killed;
            return;
        }
        if (_running)
        {
            _pendingComplete = true;
            return;
        }
        _removed = true;
        CompleteNow();
    }

    /// <summary>Same as <c>Kill(complete: true)</c>.</summary>
    public void Complete() => Kill(complete: true);

    public void Pause()
    {
        if (NestedControlIgnored(nameof(Pause)))
            return;
        _paused = true;
    }

    /// <summary>Resumes a paused animation; does nothing to a done one (see <see cref="Restart"/>).</summary>
    public void Play()
    {
        if (NestedControlIgnored(nameof(Play)))
            return;
        _paused = false;
    }

    /// <summary>
    /// Back to the start values (those captured on the first start) and plays again from time 0,
    /// delay included, even when done. Its clock starts anew at the current frame.
    /// </summary>
    public void Restart()
    {
        if (NestedControlIgnored(nameof(Restart)))
            return;
        if (_running)
        {
            _pendingRestart = true;
            return;
        }
        RestartNow();
    }

    internal void RestartNow()
    {
        _pendingRestart = false;
        _pendingComplete = false;
        if (_started)
            Rewind();
        ResetPass();
        _removed = false;
        _state = PlayState.Playing;
        _paused = false;
        _delayDone = false;
        _delayElapsed = 0;
        _bornFrame = Time.Frame;
        if (!_inEngine)
            TweenEngine.Add(this);
    }

    private bool NestedControlIgnored(string what)
    {
        if (_parent is null)
            return false;
        EngineLog.Warning($"{what} on a tween inside a sequence is ignored: the sequence drives it.");
        return true;
    }

    // ---- evaluation, shared by top-level animations and those inside a sequence ----

    /// <summary>Captures start values on the first start; false when the target is gone (the root is then killed).</summary>
    internal abstract bool Begin();

    /// <summary>Shows the animation at <paramref name="time"/> (0..duration) of cycle <paramref name="loop"/>.</summary>
    internal abstract void Evaluate(int loop, double time);

    /// <summary>Puts back the start values (reverse order for sequences).</summary>
    internal abstract void Rewind();

    /// <summary>A new cycle of a looping animation begins (sequences reset their steps).</summary>
    internal virtual void BeginCycle() { }

    internal virtual bool IsTargetGone => _target is EngineObject obj && obj.IsDestroyed;

    /// <summary>Back to the state before the first frame of a pass (captured start values stay).</summary>
    internal virtual void ResetPass()
    {
        _started = false;
        _completedLoops = 0;
        _loopTime = 0;
        _forcedLoops = 0;
    }

    /// <summary>A top-level step: the delay first, then the animation. True when it reached its end.</summary>
    internal bool StepRoot(double dt)
    {
        if (!_delayDone)
        {
            _delayElapsed += dt;
            if (_delayElapsed + Epsilon < _delay)
                return false;
            dt = Math.Max(0, _delayElapsed - _delay);
            _delayDone = true;
        }
        return Run(dt);
    }

    /// <summary>Moves forward by <paramref name="dt"/>, through loop ends. True when the last cycle ended.</summary>
    internal bool Run(double dt)
    {
        if (!_started)
        {
            _started = true;
            _completedLoops = 0;
            _loopTime = 0;
            if (!Begin() || ShouldStop())
                return false;
        }
        if (IsTargetGone)
        {
            KillRootSilently();
            return false;
        }

        double d = DurationPrecise;
        int loops = _forcedLoops > 0 ? _forcedLoops : _loops;
        if (loops >= 0 && _completedLoops >= loops)
            return true;
        if (d <= Epsilon)
        {
            // Nothing to spread over time: one evaluation at the end, whatever the loop count.
            Evaluate(Math.Max(0, loops - 1), d);
            if (ShouldStop())
                return false;
            _completedLoops = Math.Max(1, loops);
            _loopTime = 0;
            InvokeUpdate();
            return !ShouldStop();
        }

        _loopTime += dt;
        while (true)
        {
            if (_loopTime + Epsilon < d)
            {
                Evaluate(_completedLoops, _loopTime);
                if (ShouldStop())
                    return false;
                InvokeUpdate();
                return false;
            }

            Evaluate(_completedLoops, d);
            if (ShouldStop())
                return false;
            if (loops >= 0 && _completedLoops + 1 >= loops)
            {
                _completedLoops++;
                _loopTime = 0;
                InvokeUpdate();
                return !ShouldStop();
            }
            _completedLoops++;
            _loopTime = Math.Max(0, _loopTime - d);
            BeginCycle();
            if (ShouldStop())
                return false;
        }
    }

    private void InvokeUpdate()
    {
        if (_onUpdate is not null)
            TweenEngine.Invoke(_onUpdate, "tween OnUpdate");
    }

    /// <summary>Reached the end by running: state and done callback.</summary>
    internal void Finish()
    {
        if (_state != PlayState.Playing)
            return;
        _state = PlayState.Completed;
        if (_onDone is not null)
            TweenEngine.Invoke(_onDone, "tween OnDone");
    }

    /// <summary>Jumps to the end now (not while it is being evaluated: that waits for <see cref="_pendingComplete"/>).</summary>
    internal void CompleteNow()
    {
        _pendingComplete = false;
        if (_state != PlayState.Playing)
            return;
        _delayDone = true;
        if (_loops < 0)
            _forcedLoops = _completedLoops + 1;
        while (true)
        {
            int loops = _forcedLoops > 0 ? _forcedLoops : _loops;
            double remaining = Math.Max(0, loops * DurationPrecise - ElapsedPrecise);
            _running = true;
            try
            {
                Run(remaining + 2 * Epsilon);
            }
            finally
            {
                _running = false;
            }
            if (_pendingRestart)
            {
                RestartNow();
                return;
            }
            if (_state != PlayState.Playing)
                return;
            if (!_pendingComplete)
                break;
            // A callback on the way asked for the completion again: carry on to the end.
            _pendingComplete = false;
        }
        Finish();
    }

    /// <summary>Whether this animation or one that drives it was killed or is about to be completed or restarted.</summary>
    internal bool ShouldStop()
    {
        for (var t = this; t is not null; t = t._parent)
            if (t._state != PlayState.Playing || t._pendingComplete || t._pendingRestart)
                return true;
        return false;
    }

    /// <summary>A target went away: the whole top-level animation stops, without callbacks.</summary>
    internal void KillRootSilently()
    {
        var root = Root;
        root._state = PlayState.Killed;
    }

    // ---- option setters (reached through TweenOptions) ----

    internal void SetDelay(float seconds)
    {
        CheckTime(seconds, nameof(seconds));
        ThrowIfNested("a delay");
        _delay = seconds;
    }

    internal void SetLoops(int count, LoopType type)
    {
        if (count == 0 || count < -1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "A loop count is at least 1, or -1 for endless loops.");
        ThrowIfNested("loops");
        _loops = count;
        _loopType = type;
    }

    internal static void CheckTime(float seconds, string name)
    {
        if (float.IsNaN(seconds) || float.IsInfinity(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(name, seconds, "Seconds must be a finite number of at least 0.");
    }

    private void ThrowIfNested(string what)
    {
        if (_parent is not null)
            throw new InvalidOperationException($"Set {what} before adding the tween to a sequence: its place in the sequence is fixed then.");
    }
}
