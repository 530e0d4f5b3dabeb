namespace Orvane.Engine.Tweening;

/// <summary>Which value a <see cref="Tween"/> drives; one switch instead of a closure per tween.</summary>
internal enum TweenKind : byte
{
    Position,
    LocalPosition,
    AnchoredPosition,
    Rotation,
    LocalRotation,
    LocalScale,
    Alpha,
    Float,
    Int,
    Vector2,
    Color,
}

/// <summary>The axes a position tween writes; the other axis keeps its live value.</summary>
internal enum TweenAxis : byte
{
    Both,
    X,
    Y,
}
