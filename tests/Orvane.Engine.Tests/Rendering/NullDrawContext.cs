/*
 * Implements IDrawContext with empty methods, except that DrawSprite adds one to Sprites; nothing
 * here sets the count back, so a fresh count needs a new instance or a reset by the caller.
 */
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Engine.Tests.Rendering;

/// <summary>Draws nothing: for counting what drawing itself costs.</summary>
internal sealed class NullDrawContext : IDrawContext
{
    public int Sprites;

    public void DrawSprite(Sprite sprite, in Matrix3x2 spriteToScreen, Color tint) => Sprites++;

    public void DrawQuad(in Matrix3x2 toScreen, Color color) { }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, float rotationDegrees, Color color) { }

    public void PushClip(Rect screenRect) { }

    public void PopClip() { }
}
