using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Something a canvas draws inside a rect transform: an image or a text label. Its colour's alpha is
/// its opacity; <see cref="RaycastTarget"/> decides whether taps can hit it.
/// </summary>
public abstract class Graphic : Component, IAlphaTarget
{
    internal Color _color = Color.White;
    internal bool _raycastTarget = true;

    // Set at run time by the button that tints this graphic; a copy finds its own.
    private Button? _tintOwner;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Alpha
    {
        get => _color.A;
        set => _color = _color.WithAlpha(value);
    }

    /// <summary>Whether taps can hit this graphic (and so stop at it).</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>Null when the object has a plain transform; such a graphic is neither drawn nor hit.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    internal void SetTintOwner(Button? owner) => _tintOwner = owner;

    internal bool IsTintedBy(Button button) => ReferenceEquals(_tintOwner, button);

    /// <summary>The colour it is drawn with: its own, the state tint of its button, the canvas groups' alpha.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        var color = _color;
        var owner = _tintOwner;
        if (owner is not null && owner.IsActiveAndEnabled)
            color *= owner.CurrentTint();
        return color.WithAlpha(color.A * groupAlpha);
    }

    /// <summary>Draws with <paramref name="localToScreen"/> mapping the rect's local space to screen pixels.</summary>
    internal abstract void Draw(IDrawContext context, in Matrix3x2 localToScreen, Color color);
}
