using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Stretches its rectangle past the canvas's portrait area to the edges of the window, so a cover
/// or a dimmed backdrop also hides what the bars beside that area show (the world, in a wide
/// window). It follows the window's size each frame before the drawing, and at once when enabled,
/// so touches in the bars land on it too. Its parent's rectangle is taken as unrotated.
/// </summary>
public sealed class WindowFill : Component
{
    protected internal override void OnEnabled() => Fit();

    protected internal override void OnLateUpdate() => Fit();

    /// <summary>Sets the rectangle to the window's, in its parent's units.</summary>
    public void Fit()
    {
        if (Transform is not RectTransform rect || rect.Parent is not RectTransform parent)
            return;
        var canvas = GetComponentInParent<Canvas>();
        if (canvas == null)
            return;
        if (!Matrix3x2.Invert(parent.World, out var worldToParent))
            return;
        var a = Vector2.Transform(canvas!.ScreenToCanvas(Vector2.Zero), worldToParent);
        var b = Vector2.Transform(canvas.ScreenToCanvas(new Vector2(Screen.Width, Screen.Height)), worldToParent);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        var centre = new Vector2(0.5f, 0.5f);
        rect.AnchorMin = centre;
        rect.AnchorMax = centre;
        rect.Pivot = centre;
        rect.SizeDelta = max - min;
        rect.AnchoredPosition = (min + max) / 2f - parent.LocalRect.Center;
    }
}
