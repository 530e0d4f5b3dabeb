using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Draws the world through <see cref="Camera.Main"/>: every enabled sprite renderer and particle
/// effect of an active object, back to front by sorting layer, sorting order and creation order.
/// Nothing is drawn without a camera.
/// </summary>
public static class WorldRenderer
{
    private static readonly List<WorldDrawable> Drawables = new(256);
    // A cached delegate: sorting with an IComparer would make a new delegate on every sort.
    private static readonly Comparison<WorldDrawable> Order = CompareDrawOrder;
    private static bool _unsorted;

    static WorldRenderer()
    {
        FrameLoop.EngineStarted += static () =>
        {
            Drawables.Clear();
            _unsorted = false;
        };
    }

    /// <summary>How many drawables are enabled (drawn or not).</summary>
    public static int Count => Drawables.Count;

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
        for (int i = 0; i < Drawables.Count; i++)
        {
            var drawable = Drawables[i];
            if (drawable.IsDestroyed)
                continue;
            try
            {
                drawable.Draw(context, worldToScreen);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"drawing {drawable}");
            }
        }
    }

    internal static void Add(WorldDrawable drawable)
    {
        Drawables.Add(drawable);
        _unsorted = true;
    }

    internal static void Remove(WorldDrawable drawable)
    {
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
