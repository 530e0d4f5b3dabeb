using System.Numerics;

namespace Orvane.Engine.Tweening;

/// <summary>
/// Entry points of the tweening library: sequences, tweens of plain values through delegates,
/// killing by target, and the default ease. Tweens of transforms, rect transforms and alpha targets
/// are the extension methods of <see cref="TweenExtensions"/>.
/// </summary>
public static class Tweens
{
    /// <summary>The ease of tweens made from now on that set none (out-quad when a run starts).</summary>
    public static Ease DefaultEase
    {
        get => EngineRun.Active.Tweens.DefaultEase;
        set => EngineRun.Active.Tweens.DefaultEase = value;
    }

    /// <summary>A new empty sequence; it plays by itself.</summary>
    public static Sequence Sequence() => new();

    /// <summary>From the value <paramref name="getter"/> reads when the tween starts to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return Tween.ForDelegates(TweenKind.Float, getter, setter, Vector4.Zero, new Vector4(end, 0, 0, 0), duration);
    }

    /// <summary>Whole numbers: the eased value rounded to the nearest integer (ties to even).</summary>
    public static Tween To(Func<int> getter, Action<int> setter, int end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return Tween.ForInts(getter, setter, 0, end, duration);
    }

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return Tween.ForDelegates(TweenKind.Vector2, getter, setter, Vector4.Zero, new Vector4(end.X, end.Y, 0, 0), duration);
    }

    /// <summary>Each channel (alpha included) goes straight from start to end.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return Tween.ForDelegates(TweenKind.Color, getter, setter, Vector4.Zero, new Vector4(end.R, end.G, end.B, end.A), duration);
    }

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> at every update.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onValue) =>
        Tween.ForDelegates(TweenKind.Float, null, onValue, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), duration);

    /// <summary>A whole number from <paramref name="from"/> to <paramref name="to"/> (rounded, ties to even), handed to <paramref name="onValue"/>.</summary>
    public static Tween Int(int from, int to, float duration, Action<int> onValue) =>
        Tween.ForInts(null, onValue, from, to, duration);

    /// <summary>
    /// Kills every top-level tween or sequence whose target is <paramref name="target"/> and every
    /// sequence holding a tween of it (the whole sequence). Returns how many were killed.
    /// </summary>
    public static int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenEngine.KillAll(target, complete);
    }

    /// <summary>Whether a playing tween or sequence animates <paramref name="target"/>.</summary>
    public static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenEngine.IsTweening(target);
    }
}
