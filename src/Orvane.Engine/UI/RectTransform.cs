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
        set
        {
            if (_anchorMin == value)
                return;
            _anchorMin = value;
            Changed();
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax == value)
                return;
            _anchorMax = value;
            Changed();
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value)
                return;
            _pivot = value;
            Changed();
        }
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (_anchoredPosition == value)
                return;
            _anchoredPosition = value;
            Invalidate();
        }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value)
                return;
            _sizeDelta = value;
            Changed();
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var shift = value - OffsetMin;
            _anchoredPosition += shift * (Vector2.One - _pivot);
            SizeDelta = _sizeDelta - shift;
            Invalidate();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var shift = value - OffsetMax;
            _anchoredPosition += shift * _pivot;
            SizeDelta = _sizeDelta + shift;
            Invalidate();
        }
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

    /// <summary>Sets the size along one axis (0 = x, 1 = y) and leaves the other untouched.</summary>
    public void SetSize(int axis, float size)
    {
        var parent = _parent as RectTransform;
        float span = parent is null ? 0f : (axis == 0 ? (_anchorMax.X - _anchorMin.X) * parent.Size.X : (_anchorMax.Y - _anchorMin.Y) * parent.Size.Y);
        float delta = size - span;
        var sizeDelta = _sizeDelta;
        if (axis == 0)
            sizeDelta.X = delta;
        else
            sizeDelta.Y = delta;
        SizeDelta = sizeDelta;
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

    /// <summary>
    /// Whether a world (canvas) point lies inside the rectangle, rotation and scale included. A rect
    /// scaled to nothing contains no point.
    /// </summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(World, out var inverse))
            return false;
        return LocalRect.Contains(Vector2.Transform(world, inverse));
    }

    internal override Vector2 LocalOrigin()
    {
        if (_parent is not RectTransform parent)
            return _localPosition;
        return AnchorPoint(parent) + _anchoredPosition;
    }

    /// <summary>Where, in the parent's local space, the anchored position is measured from.</summary>
    internal Vector2 AnchorPoint(RectTransform parent)
    {
        var parentRect = parent.LocalRect;
        var reference = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        return new Vector2(parentRect.X + parentRect.Width * reference.X, parentRect.Y + parentRect.Height * reference.Y);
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
        RectChanged();
    }

    internal override void OnParentChanged() => RectChanged();

    internal override void OnChildrenChanged() => LayoutRebuilder.MarkOwnLayout(this);

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        LayoutRebuilder.MarkParentLayout(this);
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        LayoutRebuilder.MarkParentLayout(this);
    }

    /// <summary>
    /// The rectangle's size, pivot or anchors changed: its own layout and its parent's hear of it,
    /// and so do children that stretch with it.
    /// </summary>
    private void RectChanged()
    {
        LayoutRebuilder.MarkOwnLayout(this);
        LayoutRebuilder.MarkParentLayout(this);
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i] is RectTransform child && (child._anchorMin.X != child._anchorMax.X || child._anchorMin.Y != child._anchorMax.Y))
                child.RectChanged();
        }
    }

    private void ForceInvalidateChildren()
    {
        for (int i = 0; i < _children.Count; i++)
            _children[i].Invalidate();
    }
}
