using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orvane.Engine.Raylib;

/// <summary>
/// Draws on the window with raylib. A sprite's matrix is split into position, rotation and scale
/// (a mirrored matrix flips the texture); shear is not drawn.
/// </summary>
public sealed unsafe class RaylibDrawContext : IDrawContext
{
    private const float RadiansToDegrees = 180f / MathF.PI;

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
        var texture = _textures.Get(sprite);
        if (texture.Valid)
            DrawTexture(texture.Texture, sprite.Width, sprite.Height, spriteToScreen, tint);
    }

    public void DrawQuad(in Matrix3x2 toScreen, Color color)
    {
        var white = _textures.White;
        if (white.Valid)
            DrawTexture(white.Texture, 1f, 1f, toScreen, color);
    }

    public void DrawText(string text, Vector2 position, float size, float rotationDegrees, Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f || color.A <= 0f)
            return;
        var bytes = _utf8.Encode(text);
        fixed (byte* p = bytes)
            DrawTextPro(_font.Font, (sbyte*)p, position, Vector2.Zero, rotationDegrees, size, size * _font.SpacingPerEm, RaylibConvert.ToRaylib(color));
    }

    public void PushClip(Rect screenRect)
    {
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
        float scaleX = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        if (scaleX <= 0f)
            return;
        // The y axis's part across the x axis: negative when the matrix mirrors.
        float scaleY = (m.M11 * m.M22 - m.M12 * m.M21) / scaleX;
        if (scaleY == 0f)
            return;
        float rotation = MathF.Atan2(m.M12, m.M11) * RadiansToDegrees;
        float destWidth = width * scaleX;
        float destHeight = height * MathF.Abs(scaleY);
        bool mirrored = scaleY < 0f;
        var source = new Rectangle(0f, 0f, texture.Width, mirrored ? -texture.Height : texture.Height);
        var dest = new Rectangle(m.M31, m.M32, destWidth, destHeight);
        // A mirrored picture lies on the other side of its top edge.
        var origin = mirrored ? new Vector2(0f, destHeight) : Vector2.Zero;
        DrawTexturePro(texture, source, dest, origin, rotation, RaylibConvert.ToRaylib(tint));
    }

    private static void Scissor(Rect r)
    {
        int x = (int)MathF.Floor(r.X);
        int y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.XMax) - x);
        int h = Math.Max(0, (int)MathF.Ceiling(r.YMax) - y);
        BeginScissorMode(x, y, w, h);
    }
}
