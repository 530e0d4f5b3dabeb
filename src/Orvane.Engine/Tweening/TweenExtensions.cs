using System.Numerics;

namespace Orvane.Engine.Tweening;

/// <summary>
/// Tweens of engine objects. Each reads its start value when it starts, has the object as its
/// target and stops silently once the object is destroyed. Positions and rotations are world values
/// unless the name says local; rotations are degrees and take the short way (170 to -170 passes 180).
/// </summary>
public static class TweenExtensions
{
    /// <summary>World position.</summary>
    public static Tween MoveTo(this Transform transform, Vector2 position, float duration) =>
        Tween.ForSubject(TweenKind.Position, transform, V(position), duration);

    /// <summary>World x only; y keeps whatever it is while the tween runs.</summary>
    public static Tween MoveXTo(this Transform transform, float x, float duration) =>
        Tween.ForSubject(TweenKind.Position, transform, new Vector4(x, 0, 0, 0), duration, TweenAxis.X);

    /// <summary>World y only.</summary>
    public static Tween MoveYTo(this Transform transform, float y, float duration) =>
        Tween.ForSubject(TweenKind.Position, transform, new Vector4(0, y, 0, 0), duration, TweenAxis.Y);

    public static Tween LocalMoveTo(this Transform transform, Vector2 position, float duration) =>
        Tween.ForSubject(TweenKind.LocalPosition, transform, V(position), duration);

    /// <summary>World rotation in degrees, the short way.</summary>
    public static Tween RotateTo(this Transform transform, float degrees, float duration) =>
        Tween.ForSubject(TweenKind.Rotation, transform, new Vector4(degrees, 0, 0, 0), duration);

    /// <summary>Local rotation in degrees, the short way.</summary>
    public static Tween LocalRotateTo(this Transform transform, float degrees, float duration) =>
        Tween.ForSubject(TweenKind.LocalRotation, transform, new Vector4(degrees, 0, 0, 0), duration);

    /// <summary>Local scale.</summary>
    public static Tween ScaleTo(this Transform transform, Vector2 scale, float duration) =>
        Tween.ForSubject(TweenKind.LocalScale, transform, V(scale), duration);

    /// <summary>Local scale, the same on both axes.</summary>
    public static Tween ScaleTo(this Transform transform, float scale, float duration) =>
        Tween.ForSubject(TweenKind.LocalScale, transform, new Vector4(scale, scale, 0, 0), duration);

    /// <summary>Anchored position of a UI element.</summary>
    public static Tween AnchorTo(this RectTransform rect, Vector2 anchoredPosition, float duration) =>
        Tween.ForSubject(TweenKind.AnchoredPosition, rect, V(anchoredPosition), duration);

    public static Tween AnchorXTo(this RectTransform rect, float x, float duration) =>
        Tween.ForSubject(TweenKind.AnchoredPosition, rect, new Vector4(x, 0, 0, 0), duration, TweenAxis.X);

    public static Tween AnchorYTo(this RectTransform rect, float y, float duration) =>
        Tween.ForSubject(TweenKind.AnchoredPosition, rect, new Vector4(0, y, 0, 0), duration, TweenAxis.Y);

    /// <summary>Alpha of an image, label, canvas group or sprite renderer.</summary>
    public static Tween FadeTo(this IAlphaTarget target, float alpha, float duration) =>
        Tween.ForSubject(TweenKind.Alpha, target, new Vector4(alpha, 0, 0, 0), duration);

    private static Vector4 V(Vector2 v) => new(v.X, v.Y, 0, 0);
}
