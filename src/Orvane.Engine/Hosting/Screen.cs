namespace Orvane.Engine;

public enum ScreenOrientation
{
    Portrait,
    Landscape,
}

/// <summary>An axis-aligned rectangle: X, Y is its lower-left corner in the space that uses it.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public System.Numerics.Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public bool Contains(System.Numerics.Vector2 point) => point.X >= X && point.X <= XMax && point.Y >= Y && point.Y <= YMax;

    /// <summary>The part both rectangles cover; empty (zero size) when they do not meet.</summary>
    public Rect Intersect(Rect other)
    {
        float x = MathF.Max(X, other.X);
        float y = MathF.Max(Y, other.Y);
        float xMax = MathF.Min(XMax, other.XMax);
        float yMax = MathF.Min(YMax, other.YMax);
        return new Rect(x, y, MathF.Max(0f, xMax - x), MathF.Max(0f, yMax - y));
    }
}

/// <summary>The window's drawable size in pixels, as the host reports it to the current run.</summary>
public static class Screen
{
    public static int Width => EngineRun.Active.Screen.Width;

    public static int Height => EngineRun.Active.Screen.Height;

    public static ScreenOrientation Orientation => EngineRun.Active.Screen.Height >= EngineRun.Active.Screen.Width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;

    /// <summary>
    /// The part of the screen clear of cut-outs, in pixels, origin at the bottom-left corner: the
    /// whole window, unless a host set a rectangle or simulated strips cut from the top and bottom.
    /// </summary>
    public static Rect SafeArea => EngineRun.Active.Screen.SafeArea;

    /// <summary>The simulated strips, in pixels from the top and from the bottom; null when there are none.</summary>
    public static (int Top, int Bottom)? UnsafeStrips => EngineRun.Active.Screen.UnsafeStrips;

    /// <summary>The host reports the window's size; outside a run there is no window, and nothing changes.</summary>
    public static void SetSize(int width, int height) => EngineRun.Current?.Screen.SetSize(width, height);

    /// <summary>The host reports the safe area; outside a run nothing changes.</summary>
    public static void SetSafeArea(Rect? safeArea) => EngineRun.Current?.Screen.SetSafeArea(safeArea);

    /// <summary>
    /// Simulates a phone's cut-outs: <paramref name="top"/> pixels at the top of the window and
    /// <paramref name="bottom"/> at the bottom are outside the safe area, whatever the window's size.
    /// Outside a run nothing changes.
    /// </summary>
    public static void SetUnsafeStrips(int top, int bottom) => EngineRun.Current?.Screen.SetUnsafeStrips(top, bottom);

    /// <summary>Paints the simulated strips dark; a windowed host calls it last, over everything else.</summary>
    public static void DrawUnsafeStrips(IDrawContext context) => EngineRun.Active.Screen.DrawUnsafeStrips(context);

    /// <summary>The colour of the simulated strips: nearly black, like the cut-out of a phone's glass.</summary>
    public static Color UnsafeStripColor => new(0.03f, 0.03f, 0.05f);
}

/// <summary>The window of one run as its host reports it: its size, its safe area or simulated cut-outs.</summary>
internal sealed class ScreenState(EngineSettings settings)
{
    private Rect? _safeArea;
    private (int Top, int Bottom)? _unsafeStrips;

    public int Width { get; private set; } = Math.Max(1, settings.ScreenWidth);

    public int Height { get; private set; } = Math.Max(1, settings.ScreenHeight);

    public Rect SafeArea
    {
        get
        {
            if (_unsafeStrips is var (top, bottom))
            {
                float cutBottom = Math.Min(bottom, Height);
                return new Rect(0, cutBottom, Width, Math.Max(0f, Height - cutBottom - top));
            }
            return _safeArea ?? new Rect(0, 0, Width, Height);
        }
    }

    public (int Top, int Bottom)? UnsafeStrips => _unsafeStrips;

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public void SetSafeArea(Rect? safeArea)
    {
        _safeArea = safeArea;
        _unsafeStrips = null;
    }

    public void SetUnsafeStrips(int top, int bottom)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(top);
        ArgumentOutOfRangeException.ThrowIfNegative(bottom);
        _safeArea = null;
        _unsafeStrips = (top, bottom);
    }

    public void DrawUnsafeStrips(IDrawContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (_unsafeStrips is not var (top, bottom))
            return;
        if (top > 0)
            context.DrawQuad(StripToScreen(0f, Math.Min(top, Height)), Screen.UnsafeStripColor);
        if (bottom > 0)
            context.DrawQuad(StripToScreen(Math.Max(0f, Height - bottom), Math.Min(bottom, Height)), Screen.UnsafeStripColor);
    }

    private System.Numerics.Matrix3x2 StripToScreen(float y, float height) =>
        System.Numerics.Matrix3x2.CreateScale(Width, height) * System.Numerics.Matrix3x2.CreateTranslation(0f, y);
}
