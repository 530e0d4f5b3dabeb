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

/// <summary>The window's drawable size in pixels, as the host reports it.</summary>
public static class Screen
{
    private static Rect? _safeArea;
    private static (int Top, int Bottom)? _unsafeStrips;

    public static int Width { get; private set; } = 540;

    public static int Height { get; private set; } = 960;

    public static ScreenOrientation Orientation => Height >= Width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;

    /// <summary>
    /// The part of the screen clear of cut-outs, in pixels, origin at the bottom-left corner: the
    /// whole window, unless a host set a rectangle or simulated strips cut from the top and bottom.
    /// </summary>
    public static Rect SafeArea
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

    /// <summary>The simulated strips, in pixels from the top and from the bottom; null when there are none.</summary>
    public static (int Top, int Bottom)? UnsafeStrips => _unsafeStrips;

    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public static void SetSafeArea(Rect? safeArea)
    {
        _safeArea = safeArea;
        _unsafeStrips = null;
    }

    /// <summary>
    /// Simulates a phone's cut-outs: <paramref name="top"/> pixels at the top of the window and
    /// <paramref name="bottom"/> at the bottom are outside the safe area, whatever the window's size.
    /// </summary>
    public static void SetUnsafeStrips(int top, int bottom)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(top);
        ArgumentOutOfRangeException.ThrowIfNegative(bottom);
        _safeArea = null;
        _unsafeStrips = (top, bottom);
    }

    /// <summary>Paints the simulated strips dark; a windowed host calls it last, over everything else.</summary>
    public static void DrawUnsafeStrips(IDrawContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (_unsafeStrips is not var (top, bottom))
            return;
        if (top > 0)
            context.DrawQuad(StripToScreen(0f, Math.Min(top, Height)), UnsafeStripColor);
        if (bottom > 0)
            context.DrawQuad(StripToScreen(Math.Max(0f, Height - bottom), Math.Min(bottom, Height)), UnsafeStripColor);
    }

    /// <summary>The colour of the simulated strips: nearly black, like the cut-out of a phone's glass.</summary>
    public static Color UnsafeStripColor { get; } = new(0.03f, 0.03f, 0.05f);

    private static System.Numerics.Matrix3x2 StripToScreen(float y, float height) =>
        System.Numerics.Matrix3x2.CreateScale(Width, height) * System.Numerics.Matrix3x2.CreateTranslation(0f, y);
}
