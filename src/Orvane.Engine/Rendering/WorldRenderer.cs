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

    // A cached delegate: sorting with an IComparer would make a new delegate on every sort.
    private static readonly Comparison<WorldDrawable> Order = CompareDrawOrder;

    /// <summary>How many drawables are enabled (drawn or not).</summary>
    public static int Count => EngineRun.Active.Render.Drawables.Count + EngineRun.Active.Render.Statics.Count;

    /// <summary>How many drawables the last drawing drew (or tried to: an empty sprite counts).</summary>
    public static int DrawnLastFrame => EngineRun.Active.Render.DrawnLastFrame;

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
        var render = EngineRun.Active.Render;
        var camera = render.MainCamera;
        if (camera == null)
            return;
        var drawables = render.Drawables;
        var visibleStatics = render.VisibleStatics;
        if (render.Unsorted)
        {
            drawables.Sort(Order);
            render.Unsorted = false;
        }
        var worldToScreen = camera!.WorldToScreenMatrix;
        var view = camera.ViewRect;
        view = new Rect(view.X - CullMargin, view.Y - CullMargin, view.Width + 2f * CullMargin, view.Height + 2f * CullMargin);

        // The static ones on screen, in draw order, merged into the walk over the others.
        render.Statics.Collect(view, visibleStatics);
        if (visibleStatics.Count > 1)
            visibleStatics.Sort(Order);
        int drawn = 0;
        int nextStatic = 0;
        for (int i = 0; i < drawables.Count; i++)
        {
            var drawable = drawables[i];
            while (nextStatic < visibleStatics.Count && CompareDrawOrder(visibleStatics[nextStatic], drawable) < 0)
                drawn += DrawOne(visibleStatics[nextStatic++], context, worldToScreen);
            if (drawable.IsDestroyed)
                continue;
            try
            {
                drawn += drawable.DrawInView(context, worldToScreen, view);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"drawing {drawable}");
            }
        }
        while (nextStatic < visibleStatics.Count)
            drawn += DrawOne(visibleStatics[nextStatic++], context, worldToScreen);
        visibleStatics.Clear();
        render.DrawnLastFrame = drawn;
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

    internal static bool Overlaps(in Rect a, in Rect b) => a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;

    internal static void Add(WorldDrawable drawable)
    {
        var render = EngineRun.Active.Render;
        if (drawable._isStatic)
        {
            render.Statics.Add(drawable);
            return;
        }
        render.Drawables.Add(drawable);
        render.Unsorted = true;
    }

    internal static void Remove(WorldDrawable drawable)
    {
        var render = EngineRun.Active.Render;
        if (drawable._isStatic)
        {
            render.Statics.Remove(drawable);
            return;
        }
        // The order is rebuilt by sorting, so a swap is as good as a shift.
        var drawables = render.Drawables;
        int index = drawables.IndexOf(drawable);
        if (index < 0)
            return;
        int last = drawables.Count - 1;
        drawables[index] = drawables[last];
        drawables.RemoveAt(last);
        render.Unsorted = true;
    }

    internal static void MarkUnsorted() => EngineRun.Active.Render.Unsorted = true;

    private static int CompareDrawOrder(WorldDrawable a, WorldDrawable b)
    {
        int c = a._sortingLayer.CompareTo(b._sortingLayer);
        if (c != 0)
            return c;
        c = a._sortingOrder.CompareTo(b._sortingOrder);
        return c != 0 ? c : a.CreationIndex.CompareTo(b.CreationIndex);
    }
}
