using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Places the active children of its rectangle one after another along one axis, in sibling order,
/// with spacing and padding; the block is aligned inside the rectangle by <see cref="ChildAlignment"/>.
/// With <c>ControlChild*</c> the layout also sets the children's sizes (their preferred size, or
/// the whole free space with <c>ExpandChild*</c>); with <c>Fit*</c> the layout's own rectangle
/// takes the size its children need (a growing list inside a scroll view).
/// Layouts are redone when children come, go, change size or are reordered, at the latest before
/// the UI is hit-tested or drawn, and at once by <see cref="Canvas.UpdateAllLayouts"/>.
/// </summary>
public abstract class LayoutGroup : Component
{
    internal Padding _padding;
    internal float _spacing;
    internal Alignment _childAlignment = Alignment.UpperLeft;
    internal bool _controlChildWidth;
    internal bool _controlChildHeight;
    internal bool _expandChildWidth;
    internal bool _expandChildHeight;
    internal bool _fitWidth;
    internal bool _fitHeight;

    private bool _dirty;

    /// <summary>0 when children follow each other along x, 1 along y.</summary>
    private protected abstract int MainAxis { get; }

    public Padding Padding
    {
        get => _padding;
        set { _padding = value; MarkDirty(); }
    }

    public float Spacing
    {
        get => _spacing;
        set { _spacing = value; MarkDirty(); }
    }

    public Alignment ChildAlignment
    {
        get => _childAlignment;
        set { _childAlignment = value; MarkDirty(); }
    }

    public bool ControlChildWidth
    {
        get => _controlChildWidth;
        set { _controlChildWidth = value; MarkDirty(); }
    }

    public bool ControlChildHeight
    {
        get => _controlChildHeight;
        set { _controlChildHeight = value; MarkDirty(); }
    }

    public bool ExpandChildWidth
    {
        get => _expandChildWidth;
        set { _expandChildWidth = value; MarkDirty(); }
    }

    public bool ExpandChildHeight
    {
        get => _expandChildHeight;
        set { _expandChildHeight = value; MarkDirty(); }
    }

    /// <summary>The layout's own width follows what its children need.</summary>
    public bool FitWidth
    {
        get => _fitWidth;
        set { _fitWidth = value; MarkDirty(); }
    }

    /// <summary>The layout's own height follows what its children need.</summary>
    public bool FitHeight
    {
        get => _fitHeight;
        set { _fitHeight = value; MarkDirty(); }
    }

    public RectTransform? RectTransform => Transform as RectTransform;

    internal bool IsDirty => _dirty;

    /// <summary>Asks for this layout to be redone before the UI is next hit-tested or drawn.</summary>
    public void MarkDirty()
    {
        if (_dirty || !IsActiveAndEnabled)
            return;
        _dirty = true;
        LayoutRebuilder.Enqueue(this);
    }

    internal void ClearDirty() => _dirty = false;

    protected internal override void OnEnabled()
    {
        MarkDirty();
        LayoutRebuilder.MarkParentLayout(Transform);
    }

    protected internal override void OnDisabled()
    {
        _dirty = false;
        LayoutRebuilder.MarkParentLayout(Transform);
    }

    private bool Controls(int axis) => axis == 0 ? _controlChildWidth : _controlChildHeight;

    private bool Expands(int axis) => axis == 0 ? _expandChildWidth : _expandChildHeight;

    private bool Fits(int axis) => axis == 0 ? _fitWidth : _fitHeight;

    private float PaddingOn(int axis) => axis == 0 ? _padding.Horizontal : _padding.Vertical;

    /// <summary>The size along <paramref name="axis"/> that holds the padding and every laid-out child.</summary>
    internal float PreferredSize(int axis)
    {
        var children = Transform._children;
        float total = 0f;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!IsLaidOut(children[i], out var child))
                continue;
            float size = ChildSize(child, axis);
            if (axis == MainAxis)
                total += size;
            else
                total = MathF.Max(total, size);
            count++;
        }
        if (axis == MainAxis && count > 1)
            total += _spacing * (count - 1);
        return total + PaddingOn(axis);
    }

    /// <summary>Sizes itself (when fitting) and places its children.</summary>
    internal void Apply()
    {
        _dirty = false;
        var rect = RectTransform;
        if (rect is null)
            return;
        if (_fitWidth)
            rect.SetSize(0, PreferredSize(0));
        if (_fitHeight)
            rect.SetSize(1, PreferredSize(1));

        var r = rect.LocalRect;
        float left = r.X + _padding.Left;
        float top = r.YMax - _padding.Top;
        var inner = new Vector2(MathF.Max(0f, r.Width - _padding.Horizontal), MathF.Max(0f, r.Height - _padding.Vertical));

        int main = MainAxis;
        int cross = 1 - main;
        var children = Transform._children;
        int count = 0;
        float used = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            if (!IsLaidOut(children[i], out var child))
                continue;
            used += ChildSize(child, main);
            count++;
        }
        if (count == 0)
            return;
        used += _spacing * (count - 1);
        float free = Component(inner, main) - used;
        bool expandMain = Expands(main) && free > 0f;
        float extraPerChild = expandMain ? free / count : 0f;
        float mainFraction = main == 0 ? _childAlignment.HorizontalFraction() : _childAlignment.VerticalFractionFromTop();
        float crossFraction = cross == 0 ? _childAlignment.HorizontalFraction() : _childAlignment.VerticalFractionFromTop();
        float cursor = expandMain ? 0f : free * mainFraction;

        for (int i = 0; i < children.Count; i++)
        {
            if (!IsLaidOut(children[i], out var child))
                continue;
            float size = ChildSize(child, main);
            float cell = size + extraPerChild;
            bool fitsMain = ChildFits(child, main);
            float childMain = Controls(main) && !fitsMain ? cell : size;
            float inCell = (cell - childMain) * mainFraction;

            float innerCross = Component(inner, cross);
            float childCross = Controls(cross) && Expands(cross) && !ChildFits(child, cross) ? innerCross : ChildSize(child, cross);
            float crossOffset = (innerCross - childCross) * crossFraction;

            // Offsets are measured from the upper-left corner of the free area, x right and y down.
            float fromLeft, fromTop, width, height;
            if (main == 0)
            {
                fromLeft = cursor + inCell;
                fromTop = crossOffset;
                width = childMain;
                height = childCross;
            }
            else
            {
                fromLeft = crossOffset;
                fromTop = cursor + inCell;
                width = childCross;
                height = childMain;
            }
            Place(rect, child, left + fromLeft, top - fromTop, width, height);
            cursor += cell + _spacing;
        }
    }

    private void Place(RectTransform parent, RectTransform child, float xMin, float yMax, float width, float height)
    {
        // A child that fits itself to its content gets that size now, so it is placed by it at once.
        if (_controlChildWidth || ChildFits(child, 0))
            child.SetSize(0, width);
        else
            width = child.Size.X;
        if (_controlChildHeight || ChildFits(child, 1))
            child.SetSize(1, height);
        else
            height = child.Size.Y;
        var pivotPoint = new Vector2(xMin + child._pivot.X * width, yMax - height + child._pivot.Y * height);
        child.AnchoredPosition = pivotPoint - child.AnchorPoint(parent);
    }

    /// <summary>How much room a child takes along an axis: its preferred size when the layout sizes it, else its own.</summary>
    private float ChildSize(RectTransform child, int axis)
    {
        if (Controls(axis) || ChildFits(child, axis))
            return Preferred(child, axis);
        return Component(child.Size, axis);
    }

    private static bool ChildFits(RectTransform child, int axis)
    {
        var group = child.SceneObject.GetComponent<LayoutGroup>();
        return group is not null && group.IsActiveAndEnabled && group.Fits(axis);
    }

    /// <summary>A child's own wish: a nested layout's need, a label's text size, or simply its current size.</summary>
    internal static float Preferred(RectTransform child, int axis)
    {
        var components = child.SceneObject._components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed)
                continue;
            if (c is LayoutGroup group)
                return group.PreferredSize(axis);
            if (c is TextLabel label)
                return axis == 0 ? label.PreferredWidth : label.PreferredHeight;
        }
        return Component(child.Size, axis);
    }

    private static bool IsLaidOut(Transform t, out RectTransform child)
    {
        child = (t as RectTransform)!;
        return child is not null && t.SceneObject.ActiveSelf;
    }

    private static float Component(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
