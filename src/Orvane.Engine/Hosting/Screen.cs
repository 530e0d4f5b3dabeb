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

    public static int Width { get; private set; } = 540;

    public static int Height { get; private set; } = 960;

    public static ScreenOrientation Orientation => Height >= Width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;

    /// <summary>The part of the screen clear of cut-outs, in pixels; the whole window unless a host sets it.</summary>
    public static Rect SafeArea => _safeArea ?? new Rect(0, 0, Width, Height);

    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public static void SetSafeArea(Rect? safeArea) => _safeArea = safeArea;
}
