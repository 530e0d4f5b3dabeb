using System.Numerics;
using Orvane.Engine;

namespace Orvane.Engine.Tests.Rendering;

/// <summary>Keeps every sprite draw: which sprite, where its pixel space lands on screen, and its tint.</summary>
internal sealed class RecordingDrawContext : IDrawContext
{
    public readonly record struct Draw(Sprite Sprite, Matrix3x2 ToScreen, Color Tint)
    {
        /// <summary>Where a pixel of the sprite (y down, from the top-left) lands on screen.</summary>
        public Vector2 Screen(float px, float py) => Vector2.Transform(new Vector2(px, py), ToScreen);

        public Vector2 Centre => Screen(Sprite.Width / 2f, Sprite.Height / 2f);
    }

    public List<Draw> Draws { get; } = new();

    public List<string> Names => Draws.ConvertAll(d => d.Sprite.Name);

    public void DrawSprite(Sprite sprite, in Matrix3x2 spriteToScreen, Color tint) => Draws.Add(new Draw(sprite, spriteToScreen, tint));

    public void DrawQuad(in Matrix3x2 toScreen, Color color) { }

    public void DrawText(string text, Vector2 position, float size, float rotationDegrees, Color color) { }

    public void PushClip(Rect screenRect) { }

    public void PopClip() { }

    /// <summary>Draws the world once into a fresh record.</summary>
    public static RecordingDrawContext DrawWorld()
    {
        var context = new RecordingDrawContext();
        WorldRenderer.Draw(context);
        return context;
    }
}

/// <summary>Draws nothing: for counting what drawing itself costs.</summary>
internal sealed class NullDrawContext : IDrawContext
{
    public int Sprites;

    public void DrawSprite(Sprite sprite, in Matrix3x2 spriteToScreen, Color tint) => Sprites++;

    public void DrawQuad(in Matrix3x2 toScreen, Color color) { }

    public void DrawText(string text, Vector2 position, float size, float rotationDegrees, Color color) { }

    public void PushClip(Rect screenRect) { }

    public void PopClip() { }
}
