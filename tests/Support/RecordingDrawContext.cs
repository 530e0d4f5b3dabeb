using System.Numerics;
using Orvane.Engine;

namespace Orvane.Tests.Support;

/// <summary>
/// Writes down what drawing asks for: every sprite (which one, where its pixel space lands on
/// screen, its tint), every quad, every line of text and every clip, and one line per call in
/// <see cref="Calls"/> for tests of drawing order.
/// </summary>
public sealed class RecordingDrawContext : IDrawContext
{
    public readonly record struct SpriteDraw(Sprite Sprite, Matrix3x2 ToScreen, Color Tint)
    {
        /// <summary>Where a pixel of the sprite (y down, from the top-left) lands on screen.</summary>
        public Vector2 Screen(float px, float py) => Vector2.Transform(new Vector2(px, py), ToScreen);

        public Vector2 Centre => Screen(Sprite.Width / 2f, Sprite.Height / 2f);
    }

    /// <summary>A filled rectangle: <see cref="ToScreen"/> maps (0..1, 0..1) to the screen.</summary>
    public readonly struct QuadDraw(Matrix3x2 toScreen, Color color)
    {
        public Matrix3x2 ToScreen { get; } = toScreen;

        public Color Color { get; } = color;

        /// <summary>The screen rectangle it covers (from its (0, 0) corner to its (1, 1) corner).</summary>
        public Rect Rect
        {
            get
            {
                var topLeft = Vector2.Transform(Vector2.Zero, ToScreen);
                var bottomRight = Vector2.Transform(Vector2.One, ToScreen);
                return new Rect(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
            }
        }

        public void Deconstruct(out Rect rect, out Color color) => (rect, color) = (Rect, Color);
    }

    public readonly record struct TextDraw(string Text, Vector2 Position, float Size, float Rotation);

    /// <summary>One line per call: a sprite's name, "quad", "text:" and the text, "push" or "pop".</summary>
    public List<string> Calls { get; } = [];

    public List<SpriteDraw> Sprites { get; } = [];

    public List<QuadDraw> Quads { get; } = [];

    /// <summary>The lines of text, in the order they were drawn.</summary>
    public List<string> Texts { get; } = [];

    /// <summary>The lines of text with where and how they were drawn.</summary>
    public List<TextDraw> TextDraws { get; } = [];

    public List<Rect> Clips { get; } = [];

    /// <summary>The names of the sprites, in drawing order.</summary>
    public List<string> Names => Sprites.ConvertAll(d => d.Sprite.Name);

    public void DrawSprite(Sprite sprite, in Matrix3x2 spriteToScreen, Color tint)
    {
        Calls.Add(sprite.Name);
        Sprites.Add(new SpriteDraw(sprite, spriteToScreen, tint));
    }

    public void DrawQuad(in Matrix3x2 toScreen, Color color)
    {
        Calls.Add("quad");
        Quads.Add(new QuadDraw(toScreen, color));
    }

    public void DrawText(ReadOnlySpan<char> chars, Vector2 position, float size, float rotationDegrees, Color color)
    {
        var text = chars.ToString();
        Calls.Add("text:" + text);
        Texts.Add(text);
        TextDraws.Add(new TextDraw(text, position, size, rotationDegrees));
    }

    public void PushClip(Rect screenRect)
    {
        Calls.Add("push");
        Clips.Add(screenRect);
    }

    public void PopClip() => Calls.Add("pop");

    /// <summary>The tint of the last draw of the sprite called <paramref name="spriteName"/>.</summary>
    public Color TintOf(string spriteName) => Sprites.Last(s => s.Sprite.Name == spriteName).Tint;

    /// <summary>Draws the current run's world once into a fresh record.</summary>
    public static RecordingDrawContext DrawWorld()
    {
        var context = new RecordingDrawContext();
        WorldRenderer.Draw(context);
        return context;
    }
}
