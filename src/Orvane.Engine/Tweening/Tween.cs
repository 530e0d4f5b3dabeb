/*
 * Animates one value, held by an engine object or reached through delegates, between two ends kept
 * in a Vector4, or in two ints for whole numbers. The base class's stepping calls Begin at the
 * start of a pass, then Evaluate with a loop index and a time within that loop. Evaluate turns the
 * time into eased progress, and Apply writes the resulting value. The ends are captured on the
 * first successful Begin and kept, so a restart replays the same movement. An exception from
 * reading or writing the value is logged and kills the whole top-level animation.
 */
using System.Numerics;

namespace Orvane.Engine.Tweening;

/// <summary>
/// An animation of one value from its start (read when the tween starts, unless given) to an end
/// value. Made by <see cref="Tweens"/> and the extension methods of <see cref="TweenExtensions"/>;
/// plays on its own from the next tween step unless added to a <see cref="Sequence"/>.
/// </summary>
public sealed class Tween : TweenBase
{
    private readonly TweenKind _kind;
    private readonly object? _subject;
    private readonly Delegate? _getter;
    private readonly Delegate? _setter;
    private readonly TweenAxis _axis;
    private readonly float _duration;
    private Ease _ease;
    /// <summary>
    /// Takes effect in Lerp1 and Lerp2 only, so rotations and colours are written unrounded.
    /// </summary>
    private bool _snap;
    private bool _fromMode;
    /// <summary>
    /// True when no getter was given: _from is then already final and Begin must not read it. The
    /// int path tests _getter itself instead.
    /// </summary>
    private readonly bool _hasFrom;
    /// <summary>
    /// Set by Begin and not cleared by a restart. While it is false, _from may not hold a real
    /// start value yet.
    /// </summary>
    private bool _captured;
    /// <summary>
    /// Scalars use X, vectors X and Y, and colours X to W for R, G, B and A.
    /// </summary>
    private Vector4 _from;
    private Vector4 _to;
    /// <summary>
    /// Kept apart from the Vector4 because a float cannot hold every int: 16,777,217 would become
    /// 16,777,216.
    /// </summary>
    private int _fromInt;
    private int _toInt;
    private float _rotationDelta;

    private Tween(TweenKind kind, object? subject, Delegate? getter, Delegate? setter, float duration, TweenAxis axis, bool hasFrom)
    {
        _kind = kind;
        _subject = subject;
        // The base field is what KillAll matches and may be replaced later; _subject stays the
        // object that is read and written.
        _target = subject;
        _getter = getter;
        _setter = setter;
        _duration = duration;
        _axis = axis;
        _hasFrom = hasFrom;
        // Read at construction, so changing the default later leaves existing tweens alone.
        _ease = Tweens.DefaultEase;
    }

    internal static Tween ForSubject(TweenKind kind, object subject, Vector4 end, float duration, TweenAxis axis = TweenAxis.Both)
    {
        ArgumentNullException.ThrowIfNull(subject);
        // Arguments are checked before construction because the base constructor registers the
        // tween with the engine; a bad call thus leaves nothing in the active list.
        CheckTime(duration, nameof(duration));
        return new Tween(kind, subject, null, null, duration, axis, hasFrom: false) { _to = end };
    }

    /// <summary>
    /// With a getter, the from argument is only a placeholder that Begin replaces; without one, it
    /// is the start.
    /// </summary>
    internal static Tween ForDelegates(TweenKind kind, Delegate? getter, Delegate setter, Vector4 from, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        CheckTime(duration, nameof(duration));
        return new Tween(kind, null, getter, setter, duration, TweenAxis.Both, hasFrom: getter is null) { _from = from, _to = end };
    }

    internal static Tween ForInts(Func<int>? getter, Action<int> setter, int from, int end, float duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        CheckTime(duration, nameof(duration));
        return new Tween(TweenKind.Int, null, getter, setter, duration, TweenAxis.Both, hasFrom: getter is null) { _fromInt = from, _toInt = end };
    }

    public override float Duration => _duration;

    internal override double DurationPrecise => _duration;

    public Ease EaseType => _ease;

    /// <summary>The curve from start to end (out-quad unless set).</summary>
    public Tween Ease(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Rounds the values it writes to whole units (vectors per component, floats).</summary>
    public Tween Snap(bool snap = true)
    {
        _snap = snap;
        return this;
    }

    /// <summary>
    /// Turns it around: it goes from the given end value to the value the property has when the
    /// tween starts (it jumps to the given value at its start).
    /// </summary>
    public Tween From()
    {
        if (_captured)
            throw new InvalidOperationException("From() must be set before the tween starts.");
        // The type pattern is evaluated as a whole before &&, so the getter test covers all four
        // kinds. Other kinds read their subject directly and need no getter.
        if (_kind is TweenKind.Float or TweenKind.Int or TweenKind.Vector2 or TweenKind.Color && _getter is null)
            throw new InvalidOperationException("From() needs a tween that reads its value (a getter); this one was given both ends.");
        _fromMode = true;
        return this;
    }

    /// <summary>
    /// Checks the subject too, since _target may be a different object that is still alive.
    /// </summary>
    internal override bool IsTargetGone => base.IsTargetGone || (_subject is EngineObject obj && obj.IsDestroyed);

    internal override bool Begin()
    {
        // A restart clears _started but not this flag, so Begin runs again and must keep the ends;
        // reading now could take a half-animated value as the start.
        if (_captured)
            return true;
        if (IsTargetGone)
        {
            KillRootSilently();
            return false;
        }
        try
        {
            if (_kind == TweenKind.Int)
            {
                if (_getter is not null)
                {
                    int current = ((Func<int>)_getter)();
                    if (_fromMode)
                    {
                        // Copy the given end before overwriting it: with end 10 and current value
                        // 3, the tween runs from 10 to 3.
                        _fromInt = _toInt;
                        _toInt = current;
                    }
                    else
                    {
                        _fromInt = current;
                    }
                }
            }
            else if (!_hasFrom)
            {
                var current = Read();
                if (_fromMode)
                {
                    _from = _to;
                    _to = current;
                }
                else
                {
                    _from = current;
                }
            }
        }
        catch (Exception ex)
        {
            // The read comes before any swap, so a throwing getter leaves the ends untouched and a
            // restart can try again.
            EngineLog.Exception(ex, "tween getter");
            KillRootSilently();
            return false;
        }
        // Must follow the From swap, as the direction depends on the final ends.
        if (_kind is TweenKind.Rotation or TweenKind.LocalRotation)
            _rotationDelta = ShortestDelta(_from.X, _to.X);
        _captured = true;
        return true;
    }

    internal override void Evaluate(int loop, double time)
    {
        // A zero duration goes straight to 1, avoiding a division by zero. A time within Epsilon
        // of the end also counts as 1: 0.499995 of 0.5 seconds does.
        float t = _duration <= 0f || time + Epsilon >= _duration ? 1f : (float)Math.Clamp(time / _duration, 0, 1);
        // Odd loops run backwards. Progress is mirrored before easing, so the way back retraces
        // the same curve: a quarter into loop 1, p is 0.75.
        bool backwards = _loopType == LoopType.Yoyo && (loop & 1) == 1;
        float p = backwards ? 1f - t : t;
        float e = Easing.Evaluate(_ease, p);
        try
        {
            // The end is judged by p, not e, so a curve that touches or passes 1 midway does not
            // jump to the end value.
            Apply(e, p >= 1f);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "tween setter");
            KillRootSilently();
        }
    }

    internal override void Rewind()
    {
        // Without captured ends, _from could be a default zero, and writing it would corrupt the
        // value.
        if (!_captured || IsTargetGone)
            return;
        try
        {
            Apply(0f, false);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, "tween setter");
            KillRootSilently();
        }
    }

    /// <summary>Degrees from <paramref name="from"/> to <paramref name="to"/> the short way, in (-180, 180].</summary>
    internal static float ShortestDelta(float from, float to)
    {
        // The remainder keeps the sign of the difference, hence the two corrections. From 350 to
        // 10: -340, then 20. From 10 to 350: 340, then -20. A half turn gives 180 either way.
        float d = (to - from) % 360f;
        if (d < 0f)
            d += 360f;
        if (d > 180f)
            d -= 360f;
        return d;
    }

    private Vector4 Read()
    {
        switch (_kind)
        {
            case TweenKind.Position: return V(((Transform)_subject!).Position);
            case TweenKind.LocalPosition: return V(((Transform)_subject!).LocalPosition);
            case TweenKind.AnchoredPosition: return V(((RectTransform)_subject!).AnchoredPosition);
            case TweenKind.Rotation: return new Vector4(((Transform)_subject!).Rotation, 0, 0, 0);
            case TweenKind.LocalRotation: return new Vector4(((Transform)_subject!).LocalRotation, 0, 0, 0);
            case TweenKind.LocalScale: return V(((Transform)_subject!).LocalScale);
            case TweenKind.Alpha: return new Vector4(((IAlphaTarget)_subject!).Alpha, 0, 0, 0);
            case TweenKind.Float: return new Vector4(((Func<float>)_getter!)(), 0, 0, 0);
            case TweenKind.Vector2: return V(((Func<Vector2>)_getter!)());
            case TweenKind.Color:
            {
                var c = ((Func<Color>)_getter!)();
                return new Vector4(c.R, c.G, c.B, c.A);
            }
            default: return Vector4.Zero;
        }
    }

    private void Apply(float e, bool atEnd)
    {
        switch (_kind)
        {
            case TweenKind.Position:
            {
                var tr = (Transform)_subject!;
                // The current value is read at each write, so an axis this tween does not drive
                // keeps whatever other code gave it.
                tr.Position = Merge(tr.Position, Lerp2(e, atEnd));
                break;
            }
            case TweenKind.LocalPosition:
            {
                var tr = (Transform)_subject!;
                tr.LocalPosition = Merge(tr.LocalPosition, Lerp2(e, atEnd));
                break;
            }
            case TweenKind.AnchoredPosition:
            {
                var rt = (RectTransform)_subject!;
                rt.AnchoredPosition = Merge(rt.AnchoredPosition, Lerp2(e, atEnd));
                break;
            }
            // Going from 350 to 10 writes 360 at the halfway point, then exactly 10 at the end
            // rather than 370.
            case TweenKind.Rotation:
                ((Transform)_subject!).Rotation = atEnd ? _to.X : _from.X + _rotationDelta * e;
                break;
            case TweenKind.LocalRotation:
                ((Transform)_subject!).LocalRotation = atEnd ? _to.X : _from.X + _rotationDelta * e;
                break;
            case TweenKind.LocalScale:
                ((Transform)_subject!).LocalScale = Lerp2(e, atEnd);
                break;
            case TweenKind.Alpha:
                ((IAlphaTarget)_subject!).Alpha = Lerp1(e, atEnd);
                break;
            case TweenKind.Float:
                ((Action<float>)_setter!)(Lerp1(e, atEnd));
                break;
            // Subtracting as double avoids int overflow between distant ends. Halves round to the
            // even number: 0 to 5 at e = 0.5 gives 2.
            case TweenKind.Int:
                ((Action<int>)_setter!)(atEnd ? _toInt : (int)Math.Round(_fromInt + ((double)_toInt - _fromInt) * e));
                break;
            case TweenKind.Vector2:
                ((Action<Vector2>)_setter!)(Lerp2(e, atEnd));
                break;
            case TweenKind.Color:
            {
                var v = atEnd ? _to : _from + (_to - _from) * e;
                ((Action<Color>)_setter!)(new Color(v.X, v.Y, v.Z, v.W));
                break;
            }
        }
    }

    private float Lerp1(float e, bool atEnd)
    {
        float v = atEnd ? _to.X : _from.X + (_to.X - _from.X) * e;
        // The end value is rounded as well, so a snapped tween to 2.7 finishes on 3.
        return _snap ? MathF.Round(v) : v;
    }

    private Vector2 Lerp2(float e, bool atEnd)
    {
        var v = atEnd
            ? new Vector2(_to.X, _to.Y)
            : new Vector2(_from.X + (_to.X - _from.X) * e, _from.Y + (_to.Y - _from.Y) * e);
        return _snap ? new Vector2(MathF.Round(v.X), MathF.Round(v.Y)) : v;
    }

    private Vector2 Merge(Vector2 current, Vector2 value) => _axis switch
    {
        TweenAxis.X => new Vector2(value.X, current.Y),
        TweenAxis.Y => new Vector2(current.X, value.Y),
        _ => value,
    };

    private static Vector4 V(Vector2 v) => new(v.X, v.Y, 0f, 0f);
}
