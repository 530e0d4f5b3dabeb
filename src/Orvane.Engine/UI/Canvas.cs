using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// The root of a UI tree. Its rectangle is always the reference size, 1080 × 1920 canvas units
/// (portrait), with the origin at its centre and y up; on screen it is scaled by
/// min(width / 1080, height / 1920) and centred, so other window shapes get bars at the sides or
/// at the top and bottom, painted in <see cref="Graphics.ClearColor"/>. The world positions of the
/// elements under a canvas at the origin are canvas units. Canvases draw in <see cref="SortOrder"/>
/// order (then hierarchy order), so a higher order is drawn on top and hit first.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private static List<Canvas> Active => EngineRun.Active.Ui.Canvases;

    internal int _sortOrder;

    private bool _listed;

    public static Vector2 ReferenceResolution => new(ReferenceWidth, ReferenceHeight);

    /// <summary>Screen pixels per canvas unit for the current window size.</summary>
    public static float ScaleFactor => MathF.Min(Screen.Width / ReferenceWidth, Screen.Height / ReferenceHeight);

    /// <summary>The part of the window the canvas covers, in screen pixels (origin top-left); the rest are bars.</summary>
    public static Rect ScreenArea
    {
        get
        {
            float scale = ScaleFactor;
            float width = ReferenceWidth * scale;
            float height = ReferenceHeight * scale;
            return new Rect((Screen.Width - width) / 2f, (Screen.Height - height) / 2f, width, height);
        }
    }

    /// <summary>
    /// The enabled canvases in drawing order (back to front). Index it rather than enumerate it
    /// in per-frame code.
    /// </summary>
    public static IReadOnlyList<Canvas> All
    {
        get
        {
            SortActive();
            return Active;
        }
    }

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
                return;
            _sortOrder = value;
            if (_listed)
                EngineRun.Active.Ui.CanvasesUnsorted = true;
        }
    }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The screen pixel under a world position of this canvas's elements.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPosition) => Vector2.Transform(canvasPosition, WorldToScreen());

    /// <summary>The world position of this canvas's elements under a screen pixel.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPosition)
    {
        Matrix3x2.Invert(WorldToScreen(), out var inverse);
        return Vector2.Transform(screenPosition, inverse);
    }

    /// <summary>Redoes every layout of every canvas now, so positions and sizes read right away are current.</summary>
    public static void UpdateAllLayouts()
    {
        for (int i = 0; i < Active.Count; i++)
            LayoutRebuilder.MarkAll(Active[i].Transform);
        PrepareAll();
    }

    /// <summary>Maps the world positions of this canvas's elements to screen pixels.</summary>
    internal Matrix3x2 WorldToScreen()
    {
        if (!Matrix3x2.Invert(Transform.World, out var toCanvas))
            toCanvas = Matrix3x2.Identity;
        return toCanvas * CanvasSpaceToScreen();
    }

    /// <summary>Canvas space (centre origin, y up) to screen pixels (top-left origin, y down).</summary>
    internal static Matrix3x2 CanvasSpaceToScreen()
    {
        float scale = ScaleFactor;
        var area = ScreenArea;
        return Matrix3x2.CreateScale(scale, -scale)
            * Matrix3x2.CreateTranslation(area.X + ReferenceWidth / 2f * scale, area.Y + ReferenceHeight / 2f * scale);
    }

    /// <summary>Brings the UI up to date before it is hit-tested or drawn: canvas rectangles, layouts, scroll bounds.</summary>
    internal static void PrepareAll()
    {
        for (int i = 0; i < Active.Count; i++)
            Active[i].KeepReferenceRect();
        LayoutRebuilder.RunPending();
        ScrollView.ClampAll();
    }

    protected internal override void OnEnabled()
    {
        if (RectTransform is null)
        {
            EngineLog.Error($"Canvas on '{Name}' needs a rect transform; it is not drawn.");
            return;
        }
        KeepReferenceRect();
        if (!_listed)
        {
            _listed = true;
            Active.Add(this);
            EngineRun.Active.Ui.CanvasesUnsorted = true;
        }
    }

    protected internal override void OnDisabled()
    {
        if (!_listed)
            return;
        _listed = false;
        Active.Remove(this);
    }

    protected internal override void OnLateUpdate() => PrepareAll();

    private void KeepReferenceRect()
    {
        var rect = RectTransform;
        if (rect is null)
            return;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SetSize(ReferenceResolution);
    }

    /// <summary>
    /// Sort order first, then hierarchy order; a few canvases, sorted in place, and only when a
    /// canvas came, changed its order, or objects were reordered: comparing canvases of the same
    /// order by hierarchy looks each one up among its siblings (the roots, for most).
    /// </summary>
    private static void SortActive()
    {
        var run = EngineRun.Active;
        var ui = run.Ui;
        int version = run.Objects.HierarchyOrderVersion;
        if (!ui.CanvasesUnsorted && ui.CanvasesSortedAt == version)
            return;
        ui.CanvasesUnsorted = false;
        ui.CanvasesSortedAt = version;
        for (int i = 1; i < Active.Count; i++)
        {
            var item = Active[i];
            int j = i - 1;
            while (j >= 0 && Compare(Active[j], item) > 0)
            {
                Active[j + 1] = Active[j];
                j--;
            }
            Active[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        if (a._sortOrder != b._sortOrder)
            return a._sortOrder.CompareTo(b._sortOrder);
        return HierarchyOrder.Compare(a.Transform, b.Transform);
    }
}
