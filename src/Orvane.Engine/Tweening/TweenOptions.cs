namespace Orvane.Engine.Tweening;

/// <summary>Options shared by tweens and sequences, chainable on either (they return what they are given).</summary>
public static class TweenOptions
{
    /// <summary>
    /// Waits this long before starting. Set before adding to a sequence, it moves the start within
    /// the sequence; on a top-level animation it runs once, before the first cycle.
    /// </summary>
    public static T Delay<T>(this T tween, float seconds) where T : TweenBase
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetDelay(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> cycles (-1: for ever). Sequences loop by restarting only.</summary>
    public static T Loops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : TweenBase
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween is Sequence && type == LoopType.Yoyo)
            throw new NotSupportedException("Sequences loop by restarting; give the tweens inside them yoyo loops instead.");
        tween.SetLoops(count, type);
        return tween;
    }

    /// <summary>Runs by the real delta, so it moves while the time scale is 0 (ignored inside a sequence: the sequence's own setting counts).</summary>
    public static T Unscaled<T>(this T tween, bool unscaled = true) where T : TweenBase
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween._unscaled = unscaled;
        return tween;
    }

    /// <summary>Called after every update that changed the animation's time (replaces an earlier one).</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : TweenBase
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween._onUpdate = action;
        return tween;
    }

    /// <summary>Called once when it completes, by running or by <c>Kill(complete: true)</c> (replaces an earlier one).</summary>
    public static T OnDone<T>(this T tween, Action action) where T : TweenBase
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween._onDone = action;
        return tween;
    }

    /// <summary>
    /// What <see cref="Tweens.KillAll"/> finds it by. Tweens of engine objects have theirs already;
    /// when the target is an engine object that gets destroyed, the animation (the whole sequence it
    /// is in) stops silently.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : TweenBase
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween._target = target;
        return tween;
    }

    /// <summary>Made paused: it waits for <see cref="TweenBase.Play"/>.</summary>
    public static T Paused<T>(this T tween) where T : TweenBase
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Pause();
        return tween;
    }
}
