namespace Orvane.Engine.Tweening;

/// <summary>
/// A timeline of tweens, nested sequences, callbacks and waits. It plays by itself once made (from
/// the next tween step, see <see cref="TweenBase"/>); everything added to it is driven by it alone.
/// Build it before it starts: <see cref="Then"/> appends after everything so far, <see cref="With"/>
/// starts together with the step added just before (at that step's actual start, its delay
/// included), <see cref="At"/> inserts at an absolute time; a delay set on a tween before it is
/// added moves its start by that much. A tween's start values are read when the sequence reaches it,
/// so consecutive moves of one object chain. However big a frame's delta, the steps are run in time
/// order: every tween passed over reaches its end value, and each callback fires once per cycle, in
/// order, when the sequence's time reaches its moment.
/// </summary>
public sealed class Sequence : TweenBase
{
    private enum StepKind : byte { Child, Call, Wait }

    private struct Step
    {
        public StepKind Kind;
        public double Start;
        public double WaitLength;
        public TweenBase? Child;
        public Action? Callback;
        public bool Begun;
        public bool Done;
    }

    private Step[] _steps = new Step[8];
    private int _count;
    private double _lastStart;
    private double _cursor;
    private double _duration;
    private bool _durationDirty;

    /// <summary>An empty sequence that plays by itself; same as <see cref="Tweens.Sequence"/>.</summary>
    public Sequence()
    {
    }

    public override float Duration => (float)DurationPrecise;

    internal override double DurationPrecise
    {
        get
        {
            if (_durationDirty)
            {
                double d = 0;
                for (int i = 0; i < _count; i++)
                    d = Math.Max(d, End(in _steps[i]));
                _duration = d;
                _durationDirty = false;
            }
            return _duration;
        }
    }

    /// <summary>Number of steps added (tweens, sequences, callbacks and waits).</summary>
    public int StepCount => _count;

    /// <summary>Appends <paramref name="tween"/> after everything added so far (plus its delay).</summary>
    public Sequence Then(TweenBase tween)
    {
        Validate(tween);
        return AddChild(DurationPrecise + tween._delay, tween);
    }

    /// <summary>Starts <paramref name="tween"/> (plus its delay) where the step added just before starts.</summary>
    public Sequence With(TweenBase tween)
    {
        Validate(tween);
        return AddChild(_lastStart + tween._delay, tween);
    }

    /// <summary>Inserts <paramref name="tween"/> at <paramref name="seconds"/> from the sequence's start (plus its delay).</summary>
    public Sequence At(float seconds, TweenBase tween)
    {
        CheckTime(seconds, nameof(seconds));
        Validate(tween);
        return AddChild((double)seconds + tween._delay, tween);
    }

    /// <summary>Calls <paramref name="action"/> once the sequence reaches the end of everything added so far.</summary>
    public Sequence ThenCall(Action action) => AddCall(DurationPrecise, action);

    /// <summary>Calls <paramref name="action"/> at <paramref name="seconds"/> from the sequence's start.</summary>
    public Sequence AtCall(float seconds, Action action)
    {
        CheckTime(seconds, nameof(seconds));
        return AddCall(seconds, action);
    }

    /// <summary>Appends an empty stretch of <paramref name="seconds"/>.</summary>
    public Sequence ThenWait(float seconds)
    {
        CheckTime(seconds, nameof(seconds));
        CheckBuildable();
        double start = DurationPrecise;
        Insert(new Step { Kind = StepKind.Wait, Start = start, WaitLength = seconds });
        return this;
    }

    /// <summary>Whether <paramref name="target"/> is the target of this sequence or of any tween in it, at any depth.</summary>
    public bool Drives(object target)
    {
        if (ReferenceEquals(_target, target))
            return true;
        for (int i = 0; i < _count; i++)
        {
            var child = _steps[i].Child;
            if (child is null)
                continue;
            if (ReferenceEquals(child._target, target) || (child is Sequence s && s.Drives(target)))
                return true;
        }
        return false;
    }

    private Sequence AddChild(double start, TweenBase tween)
    {
        if (tween._loops < 0)
        {
            EngineLog.Warning("A tween with endless loops inside a sequence would never end; it plays one cycle.");
            tween._loops = 1;
        }
        tween._parent = this;
        Insert(new Step { Kind = StepKind.Child, Start = start, Child = tween });
        return this;
    }

    private Sequence AddCall(double start, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        CheckBuildable();
        Insert(new Step { Kind = StepKind.Call, Start = start, Callback = action });
        return this;
    }

    private void Validate(TweenBase tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckBuildable();
        if (tween._parent is not null)
            throw new InvalidOperationException("The tween is already inside a sequence.");
        for (TweenBase? p = this; p is not null; p = p._parent)
            if (ReferenceEquals(p, tween))
                throw new InvalidOperationException("A sequence cannot contain itself.");
        if (tween._state != PlayState.Playing)
            throw new InvalidOperationException("A tween that is done cannot be added to a sequence.");
        if (tween._started || tween._delayElapsed > 0)
            throw new InvalidOperationException("A tween that has started playing cannot be added to a sequence; add it in the frame it is made.");
    }

    private void CheckBuildable()
    {
        for (TweenBase? p = this; p is not null; p = p._parent)
            if (p._started || p._delayElapsed > 0)
                throw new InvalidOperationException("A sequence cannot be changed once it has started.");
    }

    private void Insert(in Step step)
    {
        if (_count == _steps.Length)
            Array.Resize(ref _steps, _count * 2);
        // Sorted by start; steps with equal starts keep the order they were added in.
        int i = _count;
        while (i > 0 && _steps[i - 1].Start > step.Start)
        {
            _steps[i] = _steps[i - 1];
            i--;
        }
        _steps[i] = step;
        _count++;
        _lastStart = step.Start;
        for (Sequence? p = this; p is not null; p = p._parent)
            p._durationDirty = true;
    }

    private static double End(in Step step) => step.Kind switch
    {
        StepKind.Child => step.Start + step.Child!.FullDurationPrecise,
        StepKind.Wait => step.Start + step.WaitLength,
        _ => step.Start,
    };

    // ---- evaluation ----

    internal override bool Begin()
    {
        if (IsTargetGone)
        {
            KillRootSilently();
            return false;
        }
        return true;
    }

    internal override void ResetPass()
    {
        base.ResetPass();
        ResetSteps();
    }

    internal override void BeginCycle()
    {
        Rewind();
        ResetSteps();
    }

    private void ResetSteps()
    {
        _cursor = 0;
        for (int i = 0; i < _count; i++)
        {
            _steps[i].Begun = false;
            _steps[i].Done = false;
        }
    }

    internal override void Rewind()
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var step = ref _steps[i];
            if (step.Begun && step.Child is { } child && !child._removed)
                child.Rewind();
        }
    }

    /// <summary>Moves the cycle's time forward to <paramref name="time"/>, stopping at every step's start and end on the way.</summary>
    internal override void Evaluate(int loop, double time)
    {
        double t = _cursor;
        while (true)
        {
            double next = time;
            for (int i = 0; i < _count; i++)
            {
                ref var step = ref _steps[i];
                if (step.Done)
                    continue;
                double boundary = step.Begun ? (step.Kind == StepKind.Child ? End(in step) : double.PositiveInfinity) : step.Start;
                if (boundary > t + Epsilon && boundary < next)
                    next = boundary;
            }
            _cursor = next;
            if (!UpdateSteps(next))
                return;
            if (next >= time)
                return;
            t = next;
        }
    }

    /// <summary>Brings every step that has begun by <paramref name="time"/> to that time, in start order. False when the sequence must stop.</summary>
    private bool UpdateSteps(double time)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var step = ref _steps[i];
            if (time + Epsilon < step.Start)
                break;
            if (step.Done)
                continue;
            switch (step.Kind)
            {
                case StepKind.Wait:
                    step.Begun = true;
                    step.Done = true;
                    continue;
                case StepKind.Call:
                    step.Begun = true;
                    step.Done = true;
                    TweenEngine.Invoke(step.Callback!, "sequence callback");
                    if (ShouldStop())
                        return false;
                    continue;
            }

            var child = step.Child!;
            if (child._removed)
            {
                step.Done = true;
                continue;
            }
            if (!step.Begun)
            {
                step.Begun = true;
                child.ResetPass();
                child._state = PlayState.Playing;
                child._delayDone = true;
            }
            double local = Math.Clamp(time - step.Start, 0, child.FullDurationPrecise);
            double dt = Math.Max(0, local - child.ElapsedPrecise);
            bool finished;
            child._running = true;
            try
            {
                finished = child.Run(dt);
            }
            finally
            {
                child._running = false;
            }
            if (ShouldStop())
                return false;
            if (child._pendingComplete)
            {
                step.Done = true;
                child._removed = true;
                child.CompleteNow();
                if (ShouldStop())
                    return false;
                continue;
            }
            if (child._removed)
            {
                step.Done = true;
                continue;
            }
            if (finished)
            {
                step.Done = true;
                child.Finish();
                if (ShouldStop())
                    return false;
            }
        }
        return true;
    }
}
