using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Draws the world through <see cref="Camera.Main"/>: every enabled sprite renderer and particle
/// effect of an active object, back to front by sorting layer, sorting order and creation order.
/// What lies wholly outside the camera's view is skipped; static drawables are found by place, so
/// only those near the view cost anything. Nothing is drawn without a camera.
/// </summary>
public static class WorldRenderer
{
    /// <summary>
    /// World units added around the view before skipping what lies outside it, so that a picture
    /// drawn a little away from its transform (interpolated, or blurred at its edge) is never cut.
    /// </summary>
    public const float CullMargin = 1f;

    private static readonly List<WorldDrawable> Drawables = new(256);
    private static readonly StaticDrawables Statics = new();
    private static readonly List<WorldDrawable> VisibleStatics = new(64);
    // A cached delegate: sorting with an IComparer would make a new delegate on every sort.
    private static readonly Comparison<WorldDrawable> Order = CompareDrawOrder;
    private static bool _unsorted;

    static WorldRenderer()
    {
        FrameLoop.EngineStarted += static () =>
        {
            Drawables.Clear();
            Statics.Clear();
            VisibleStatics.Clear();
            _unsorted = false;
        };
    }

    /// <summary>How many drawables are enabled (drawn or not).</summary>
    public static int Count => Drawables.Count + Statics.Count;

    /// <summary>How many drawables the last drawing drew (or tried to: an empty sprite counts).</summary>
    public static int DrawnLastFrame { get; private set; }

    /// <summary>The colour to clear the window with: the main camera's background, else <see cref="Graphics.ClearColor"/>.</summary>
    public static Color BackgroundColor
    {
        get
        {
            var camera = Camera.Main;
            return camera == null ? Graphics.ClearColor : camera!.BackgroundColor;
        }
    }

    public static void Draw(IDrawContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var camera = Camera.Main;
        if (camera == null)
            return;
        if (_unsorted)
        {
            Drawables.Sort(Order);
            _unsorted = false;
        }
        var worldToScreen = camera!.WorldToScreenMatrix;
        var view = camera.ViewRect;
        view = new Rect(view.X - CullMargin, view.Y - CullMargin, view.Width + 2f * CullMargin, view.Height + 2f * CullMargin);

        // The static ones on screen, in draw order, merged into the walk over the others.
        Statics.Collect(view, VisibleStatics);
        if (VisibleStatics.Count > 1)
            VisibleStatics.Sort(Order);
        int drawn = 0;
        int nextStatic = 0;
        for (int i = 0; i < Drawables.Count; i++)
        {
            var drawable = Drawables[i];
            while (nextStatic < VisibleStatics.Count && CompareDrawOrder(VisibleStatics[nextStatic], drawable) < 0)
                drawn += DrawOne(VisibleStatics[nextStatic++], context, worldToScreen);
            if (drawable.IsDestroyed)
                continue;
            if (drawable.TryGetWorldBounds(out var bounds) && !Overlaps(bounds, view))
                continue;
            drawn += DrawOne(drawable, context, worldToScreen);
        }
        while (nextStatic < VisibleStatics.Count)
            drawn += DrawOne(VisibleStatics[nextStatic++], context, worldToScreen);
        VisibleStatics.Clear();
        DrawnLastFrame = drawn;
    }

    private static int DrawOne(WorldDrawable drawable, IDrawContext context, in Matrix3x2 worldToScreen)
    {
        try
        {
            drawable.Draw(context, worldToScreen);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"drawing {drawable}");
        }
        return 1;
    }

    private static bool Overlaps(Rect a, Rect b) => a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;

    internal static void Add(WorldDrawable drawable)
    {
        if (drawable._isStatic)
        {
            Statics.Add(drawable);
            return;
        }
        Drawables.Add(drawable);
        _unsorted = true;
    }

    internal static void Remove(WorldDrawable drawable)
    {
        if (drawable._isStatic)
        {
            Statics.Remove(drawable);
            return;
        }
        // The order is rebuilt by sorting, so a swap is as good as a shift.
        int index = Drawables.IndexOf(drawable);
        if (index < 0)
            return;
        int last = Drawables.Count - 1;
        Drawables[index] = Drawables[last];
        Drawables.RemoveAt(last);
        _unsorted = true;
    }

    internal static void MarkUnsorted() => _unsorted = true;

    private static int CompareDrawOrder(WorldDrawable a, WorldDrawable b)
    {
        int c = a._sortingLayer.CompareTo(b._sortingLayer);
        if (c != 0)
            return c;
        c = a._sortingOrder.CompareTo(b._sortingOrder);
        return c != 0 ? c : a.CreationIndex.CompareTo(b.CreationIndex);
    }
}
