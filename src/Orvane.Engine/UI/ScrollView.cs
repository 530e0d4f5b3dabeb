using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// A content rectangle moved inside a viewport that clips it. A touch drag moves the content once
/// it has gone past <see cref="UiEvents.DragThreshold"/> (shorter moves stay taps, so a card inside
/// still gets its click); the mouse wheel moves it by <see cref="WheelStep"/> per notch. The
/// content never leaves its bounds: when it is taller (wider) than the viewport its edges stay
/// outside the viewport's, otherwise it rests against the top (left). Released drags glide on with
/// <see cref="Inertia"/>, in real time. Touches that hit nothing under the viewport do not scroll,
/// so a viewport usually carries an image (alpha 0 is fine) to catch them.
/// </summary>
public sealed class ScrollView : Component
{
    private const float StopSpeed = 1f;

    private static List<ScrollView> Listed => EngineRun.Active.Ui.ScrollViews;

    internal RectTransform? _content;
    internal RectTransform? _viewport;
    internal bool _vertical = true;
    internal bool _horizontal;
    internal bool _inertia = true;
    internal float _decelerationRate = 0.135f;
    internal float _wheelStep = 120f;

    private bool _listed;
    private bool _dragging;
    private Vector2 _velocity;

    public RectTransform? Content
    {
        get => _content;
        set => _content = value;
    }

    /// <summary>The clipping rectangle; the scroll view's own when none is set.</summary>
    public RectTransform? Viewport
    {
        get => _viewport != null ? _viewport : Transform as RectTransform;
        set
        {
            _viewport = value;
            EnsureClip();
        }
    }

    public bool Vertical
    {
        get => _vertical;
        set => _vertical = value;
    }

    public bool Horizontal
    {
        get => _horizontal;
        set => _horizontal = value;
    }

    public bool Inertia
    {
        get => _inertia;
        set => _inertia = value;
    }

    /// <summary>The fraction of its speed a released drag keeps after one second.</summary>
    public float DecelerationRate
    {
        get => _decelerationRate;
        set => _decelerationRate = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Canvas units per mouse-wheel notch.</summary>
    public float WheelStep
    {
        get => _wheelStep;
        set => _wheelStep = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>Gliding speed in the viewport's units per second.</summary>
    public Vector2 Velocity => _velocity;

    /// <summary>
    /// Where the content stands in its range, per axis 0..1: x 0 shows its left edge, 1 its right;
    /// y 1 shows its top, 0 its bottom. An axis with nothing to scroll reads 0 (x) or 1 (y).
    /// Setting it stops any glide.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!TryGetBounds(out var view, out var content))
                return new Vector2(0f, 1f);
            float rangeX = content.Width - view.Width;
            float rangeY = content.Height - view.Height;
            return new Vector2(
                rangeX > 0f ? Math.Clamp((view.X - content.X) / rangeX, 0f, 1f) : 0f,
                rangeY > 0f ? Math.Clamp((view.Y - content.Y) / rangeY, 0f, 1f) : 1f);
        }
        set
        {
            _velocity = Vector2.Zero;
            if (!TryGetBounds(out var view, out var content))
                return;
            var shift = Vector2.Zero;
            float rangeX = content.Width - view.Width;
            float rangeY = content.Height - view.Height;
            if (_horizontal && rangeX > 0f)
                shift.X = view.X - Math.Clamp(value.X, 0f, 1f) * rangeX - content.X;
            if (_vertical && rangeY > 0f)
                shift.Y = view.Y - Math.Clamp(value.Y, 0f, 1f) * rangeY - content.Y;
            MoveContent(shift);
            Clamp();
        }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    protected internal override void OnCreate() => EnsureClip();

    protected internal override void OnEnabled()
    {
        if (!_listed)
        {
            _listed = true;
            Listed.Add(this);
        }
    }

    protected internal override void OnDisabled()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
        if (!_listed)
            return;
        _listed = false;
        Listed.Remove(this);
    }

    internal void BeginDrag()
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    /// <summary>Moves the content with a finger that went from one screen point to another.</summary>
    internal void DragBy(Canvas canvas, Vector2 fromScreen, Vector2 toScreen, float deltaTime)
    {
        var viewport = Viewport;
        if (viewport == null || !Matrix3x2.Invert(viewport.World, out var toViewport))
            return;
        var from = Vector2.Transform(canvas.ScreenToCanvas(fromScreen), toViewport);
        var to = Vector2.Transform(canvas.ScreenToCanvas(toScreen), toViewport);
        var delta = Allowed(to - from);
        MoveContent(delta);
        Clamp();
        if (deltaTime > 0f)
            _velocity = Vector2.Lerp(_velocity, delta / deltaTime, MathF.Min(1f, deltaTime * 10f));
    }

    /// <summary>A frame in which the dragging finger rested: the glide it would leave with fades.</summary>
    internal void HoldStill(float deltaTime) => _velocity = Vector2.Lerp(_velocity, Vector2.Zero, MathF.Min(1f, deltaTime * 10f));

    internal void EndDrag()
    {
        _dragging = false;
        if (!_inertia)
            _velocity = Vector2.Zero;
    }

    /// <summary>Positive notches move towards the start of the content (its top, or its left).</summary>
    internal void Wheel(float notches)
    {
        _velocity = Vector2.Zero;
        var shift = _vertical ? new Vector2(0f, -notches * _wheelStep) : new Vector2(notches * _wheelStep, 0f);
        MoveContent(Allowed(shift));
        Clamp();
    }

    internal static void ClampAll()
    {
        for (int i = 0; i < Listed.Count; i++)
            Listed[i].Clamp();
    }

    internal static void GlideAll(float deltaTime)
    {
        for (int i = 0; i < Listed.Count; i++)
            Listed[i].Glide(deltaTime);
    }

    private void Glide(float deltaTime)
    {
        if (_dragging || _velocity == Vector2.Zero || deltaTime <= 0f)
            return;
        MoveContent(_velocity * deltaTime);
        var pushedBack = Clamp();
        if (pushedBack.X != 0f)
            _velocity.X = 0f;
        if (pushedBack.Y != 0f)
            _velocity.Y = 0f;
        _velocity *= MathF.Pow(_decelerationRate, deltaTime);
        if (_velocity.Length() < StopSpeed)
            _velocity = Vector2.Zero;
    }

    /// <summary>Puts the content back inside its bounds on the scrolling axes; returns the correction made.</summary>
    private Vector2 Clamp()
    {
        if (!TryGetBounds(out var view, out var content))
            return Vector2.Zero;
        var shift = Vector2.Zero;
        if (_horizontal)
        {
            if (content.Width <= view.Width)
                shift.X = view.X - content.X;
            else if (content.X > view.X)
                shift.X = view.X - content.X;
            else if (content.XMax < view.XMax)
                shift.X = view.XMax - content.XMax;
        }
        if (_vertical)
        {
            if (content.Height <= view.Height)
                shift.Y = view.YMax - content.YMax;
            else if (content.YMax < view.YMax)
                shift.Y = view.YMax - content.YMax;
            else if (content.Y > view.Y)
                shift.Y = view.Y - content.Y;
        }
        // Rounding in the round trip through world space must not nudge the content every frame.
        if (MathF.Abs(shift.X) < 0.001f)
            shift.X = 0f;
        if (MathF.Abs(shift.Y) < 0.001f)
            shift.Y = 0f;
        if (shift != Vector2.Zero)
            MoveContent(shift);
        return shift;
    }

    private Vector2 Allowed(Vector2 delta) => new(_horizontal ? delta.X : 0f, _vertical ? delta.Y : 0f);

    /// <summary>The viewport's rectangle and the content's bounding box, both in the viewport's local space.</summary>
    private bool TryGetBounds(out Rect view, out Rect content)
    {
        view = default;
        content = default;
        var viewport = Viewport;
        var rect = _content;
        if (viewport == null || rect == null || !Matrix3x2.Invert(viewport.World, out var toViewport))
            return false;
        view = viewport.LocalRect;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(corners[i], toViewport);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        content = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return true;
    }

    /// <summary>Moves the content by a vector given in the viewport's local space.</summary>
    private void MoveContent(Vector2 viewportDelta)
    {
        var rect = _content;
        var viewport = Viewport;
        if (rect == null || viewport == null || viewportDelta == Vector2.Zero)
            return;
        var world = Vector2.TransformNormal(viewportDelta, viewport.World);
        var local = world;
        if (rect.Parent is { } parent)
        {
            if (!Matrix3x2.Invert(parent.World, out var toParent))
                return;
            local = Vector2.TransformNormal(world, toParent);
        }
        rect.LocalPosition += local;
    }

    private void EnsureClip()
    {
        var viewport = Viewport;
        if (viewport == null || viewport.SceneObject.IsTemplate)
            return;
        if (viewport.SceneObject.GetComponent<RectClip>() == null)
            viewport.SceneObject.AddComponent<RectClip>();
    }
}
