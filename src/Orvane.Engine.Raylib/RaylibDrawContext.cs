/*
 * Turns the engine's sprite, quad and text calls into immediate raylib draws. Sprites and plain
 * quads share one path: a texture is looked up, then a matrix places it on the screen. Clips form
 * a stack whose top is the region in force, and the host empties that stack at both ends of a
 * frame.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orvane.Engine.Raylib;

/// <summary>
/// Draws on the window with raylib; sprites through <see cref="SpriteQuad"/>.
/// </summary>
public sealed unsafe class RaylibDrawContext : IDrawContext
{
    private readonly RaylibTextures _textures;
    private readonly RaylibFont _font;
    private readonly Utf8Buffer _utf8 = new();
    private readonly List<Rect> _clips = new(8);

    internal RaylibDrawContext(RaylibTextures textures, RaylibFont font)
    {
        _textures = textures;
        _font = font;
    }

    public void DrawSprite(Sprite sprite, in Matrix3x2 spriteToScreen, Color tint)
    {
        // The lookup runs before the tint is tested, so even a fully transparent sprite asks for
        // its texture. Size is given in the sprite's own units, which lets the texture differ in
        // resolution.
        var texture = _textures.Get(sprite, CopySizing.DrawnScaleSquared(spriteToScreen));
        if (texture.Valid)
            DrawTexture(texture.Texture, sprite.Width, sprite.Height, spriteToScreen, tint);
    }

    public void DrawQuad(in Matrix3x2 toScreen, Color color)
    {
        // The matrix maps a unit square, so its scale alone gives the quad's size.
        var white = _textures.White;
        if (white.Valid)
            DrawTexture(white.Texture, 1f, 1f, toScreen, color);
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, float rotationDegrees, Color color)
    {
        if (text.IsEmpty || size <= 0f || color.A <= 0f)
            return;
        // raylib reads up to a zero byte, so the encoded text must end with one.
        var bytes = _utf8.Encode(text);
        fixed (byte* p = bytes)
            DrawTextPro(_font.Font, (sbyte*)p, position, Vector2.Zero, rotationDegrees, size, size * _font.SpacingPerEm, RaylibConvert.ToRaylib(color));
    }

    public void PushClip(Rect screenRect)
    {
        // Each entry is already cut to those below it, so a pop need only reapply the new top.
        var clip = _clips.Count > 0 ? _clips[^1].Intersect(screenRect) : screenRect;
        if (_clips.Count > 0)
            EndScissorMode();
        _clips.Add(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
            return;
        _clips.RemoveAt(_clips.Count - 1);
        EndScissorMode();
        if (_clips.Count > 0)
            Scissor(_clips[^1]);
    }

    /// <summary>Host: a new frame starts with no clip.</summary>
    internal void BeginFrame() => ResetClips();

    /// <summary>Host: drops clips a drawer forgot to pop, so they do not leak into the next frame.</summary>
    internal void EndFrame() => ResetClips();

    private void ResetClips()
    {
        if (_clips.Count > 0)
            EndScissorMode();
        _clips.Clear();
    }

    /// <summary>Draws a texture whose pixel space (<paramref name="width"/> × <paramref name="height"/>) <paramref name="m"/> maps to the screen.</summary>
    private static void DrawTexture(Texture2D texture, float width, float height, in Matrix3x2 m, Color tint)
    {
        if (tint.A <= 0f)
            return;
        if (SpriteQuad.TryMake(m, width, height, texture.Width, texture.Height, out var quad))
            DrawTexturePro(texture, quad.Source, quad.Dest, quad.Origin, quad.Rotation, RaylibConvert.ToRaylib(tint));
    }

    private static void Scissor(Rect r)
    {
        // Edges round outwards: X 10.4 to 20.2 gives x 10 and width 11. An inverted rectangle gets
        // size 0.
        int x = (int)MathF.Floor(r.X);
        int y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.XMax) - x);
        int h = Math.Max(0, (int)MathF.Ceiling(r.YMax) - y);
        BeginScissorMode(x, y, w, h);
    }
}
