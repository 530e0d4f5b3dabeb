/*
 * Stands in for a real draw target so that tests can inspect what was drawn; sprites and clipping
 * leave no trace.
 */
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Wobbler.Tests.Platform;

/// <summary>Keeps what was drawn: quads as screen rectangles, and text lines.</summary>
internal sealed class RecordingDrawContext : IDrawContext
{
    public List<(Rect Rect, Color Color)> Quads { get; } = new();

    public List<string> Texts { get; } = new();

    public void DrawQuad(in Matrix3x2 toScreen, Color color)
    {
        // A quad is the unit square put through the matrix. Scaling by (100, 20) and moving by
        // (10, 5) sends its corners to (10, 5) and (110, 25), giving a 100 by 20 rectangle.
        var topLeft = Vector2.Transform(Vector2.Zero, toScreen);
        var bottomRight = Vector2.Transform(Vector2.One, toScreen);
        Quads.Add((new Rect(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y), color));
    }

    public void DrawText(string text, Vector2 position, float size, float rotationDegrees, Color color) => Texts.Add(text);

    public void DrawSprite(Sprite sprite, in Matrix3x2 spriteToScreen, Color tint)
    {
    }

    public void PushClip(Rect screenRect)
    {
    }

    public void PopClip()
    {
    }
}
