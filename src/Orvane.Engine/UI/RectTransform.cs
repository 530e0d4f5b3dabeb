using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle by anchors
/// (fractions of the parent's size), a pivot (a fraction of its own size), an anchored position
/// (pivot relative to the anchor point, canvas units) and a size delta (size beyond the anchors'
/// span). Canvas units have y pointing up. Without a rect parent the element sits at its local position.
/// </summary>
public class RectTransform : Transform
{
    internal Vector2 _anchorMin = new(0.5f, 0.5f);
    internal Vector2 _anchorMax = new(0.5f, 0.5f);
    internal Vector2 _pivot = new(0.5f, 0.5f);
    internal Vector2 _anchoredPosition;
    internal Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { _anchorMin = value; Changed(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { _anchorMax = value; Changed(); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { _pivot = value; Changed(); }
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { _anchoredPosition = value; Invalidate(); }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; Changed(); }
    }

    /// <summary>The element's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = _parent as RectTransform;
            if (parent is null)
                return _sizeDelta;
            return (_anchorMax - _anchorMin) * parent.Size + _sizeDelta;
        }
    }

    /// <summary>Sets the size whatever the anchors (the size delta takes up the difference).</summary>
    public void SetSize(Vector2 size)
    {
        var parent = _parent as RectTransform;
        SizeDelta = parent is null ? size : size - (_anchorMax - _anchorMin) * parent.Size;
    }

    /// <summary>The element's rectangle in its own local space (the pivot at the origin).</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Anchors spanning the whole parent, no size delta: fills the parent.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        Changed();
    }

    /// <summary>The four corners in world (canvas) space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = LocalRect;
        var m = World;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>Whether a world (canvas) point lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world) => LocalRect.Contains(InverseTransformPoint(world));

    internal override Vector2 LocalOrigin()
    {
        if (_parent is not RectTransform parent)
            return _localPosition;
        var parentRect = parent.LocalRect;
        var reference = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        var anchorPoint = new Vector2(parentRect.X + parentRect.Width * reference.X, parentRect.Y + parentRect.Height * reference.Y);
        return anchorPoint + _anchoredPosition;
    }

    internal override void SetLocalOrigin(Vector2 value)
    {
        if (_parent is not RectTransform)
        {
            _localPosition = value;
            return;
        }
        _anchoredPosition += value - LocalOrigin();
    }

    private void Changed()
    {
        Invalidate();
        ForceInvalidateChildren();
        SizeChanged();
    }

    internal override void OnParentChanged() => SizeChanged();

    /// <summary>Layouts and scroll views hear that a rectangle changed.</summary>
    internal virtual void SizeChanged() { }

    private void ForceInvalidateChildren()
    {
        for (int i = 0; i < _children.Count; i++)
            _children[i].Invalidate();
    }
}
