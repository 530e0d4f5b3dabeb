using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Reference units of input files: the interface's 1080 × 1920 portrait area, origin at its
/// top-left corner, y down. The area is centred in the window and scaled to fit it, as the
/// canvases are, so a point keeps its place on the interface whatever the window's size.
/// </summary>
public static class InputSpace
{
    public static Vector2 ScreenToReference(Vector2 screen)
    {
        var area = Canvas.ScreenArea;
        float scale = Canvas.ScaleFactor;
        return new Vector2((screen.X - area.X) / scale, (screen.Y - area.Y) / scale);
    }

    public static Vector2 ReferenceToScreen(Vector2 reference)
    {
        var area = Canvas.ScreenArea;
        float scale = Canvas.ScaleFactor;
        return new Vector2(area.X + reference.X * scale, area.Y + reference.Y * scale);
    }
}
