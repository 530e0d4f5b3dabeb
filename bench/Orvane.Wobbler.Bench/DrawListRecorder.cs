/*
 * Collects draw calls as one ordered list of operations instead of painting them. Sprites and
 * plain quads both go through Quad, which works out the rectangles and has TextureIndex save each
 * new picture to the folder. Clips are kept on a stack and flattened into single clip and unclip
 * entries. Write comes last: it closes the clips still open and saves the JSON, whose property
 * names and texture order the bare program relies on.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Orvane.Engine;
using Orvane.Engine.Raylib;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// Writes what one frame of the game draws as the raylib calls it makes (textures, quads, text,
/// scissors), so a bare raylib program can draw exactly that: the pictures go beside the list as
/// files, the list as JSON.
/// </summary>
internal sealed class DrawListRecorder : IDrawContext
{
    private readonly string _folder;
    /// <summary>
    /// Compares keys by reference, so sprites sharing one byte array share one texture file without
    /// their contents being compared.
    /// </summary>
    private readonly Dictionary<object, int> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> _textureFiles = new();
    private readonly List<object> _ops = new();
    private readonly List<Rect> _clips = new();

    public DrawListRecorder(string folder)
    {
        _folder = folder;
        Directory.CreateDirectory(folder);
    }

    public int Sprites { get; private set; }

    public int Texts { get; private set; }

    public void DrawSprite(Sprite sprite, in Matrix3x2 spriteToScreen, Color tint) => Quad(sprite, sprite.Width, sprite.Height, spriteToScreen, tint);

    public void DrawQuad(in Matrix3x2 toScreen, Color color) => Quad(Sprite.White, 1f, 1f, toScreen, color);

    public void DrawText(ReadOnlySpan<char> chars, Vector2 position, float size, float rotationDegrees, Color color)
    {
        if (chars.IsEmpty || size <= 0f || color.A <= 0f)
            return;
        Texts++;
        var text = chars.ToString();
        _ops.Add(new { op = "text", text, x = position.X, y = position.Y, size, rotation = rotationDegrees, color = Rgba(color) });
    }

    public void PushClip(Rect screenRect)
    {
        // Scissors do not nest in raylib, so the stack holds rectangles already cut to their
        // parents, and the open one is ended first. Pushing A, then B, then popping both records
        // clip A, unclip, clip A∩B, unclip, clip A, unclip.
        var clip = _clips.Count > 0 ? _clips[^1].Intersect(screenRect) : screenRect;
        if (_clips.Count > 0)
            _ops.Add(new { op = "unclip" });
        _clips.Add(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
            return;
        _clips.RemoveAt(_clips.Count - 1);
        _ops.Add(new { op = "unclip" });
        if (_clips.Count > 0)
            Scissor(_clips[^1]);
    }

    /// <summary>Writes the list, with the font and the one sound the bare program uses, and returns its path.</summary>
    public string Write(string name, Color clear, string font, string music)
    {
        while (_clips.Count > 0)
            PopClip();
        var path = Path.Combine(_folder, name + ".json");
        var document = new { clear = Rgba(clear), font, music, textures = _textureFiles, ops = _ops };
        File.WriteAllText(path, JsonSerializer.Serialize(document));
        return path;
    }

    private void Quad(Sprite sprite, float width, float height, in Matrix3x2 m, Color tint)
    {
        // Tested before TextureIndex, so a sprite that draws nothing writes no file.
        if (tint.A <= 0f || !SpriteQuad.TryMake(m, width, height, sprite.Width, sprite.Height, out var quad))
            return;
        Sprites++;
        _ops.Add(new
        {
            op = "sprite",
            texture = TextureIndex(sprite),
            source = new[] { quad.Source.X, quad.Source.Y, quad.Source.Width, quad.Source.Height },
            dest = new[] { quad.Dest.X, quad.Dest.Y, quad.Dest.Width, quad.Dest.Height },
            origin = new[] { quad.Origin.X, quad.Origin.Y },
            rotation = quad.Rotation,
            color = Rgba(tint),
        });
    }

    private int TextureIndex(Sprite sprite)
    {
        // File bytes come first, then pixels; a sprite with neither is its own key.
        object key = (object?)sprite.FileBytes ?? (object?)sprite.Pixels ?? sprite;
        if (_textures.TryGetValue(key, out var index))
            return index;
        index = _textureFiles.Count;
        string file;
        if (sprite.FileBytes is { } png)
        {
            file = Path.Combine(_folder, $"texture{index}.png");
            File.WriteAllBytes(file, png);
        }
        else
        {
            // Raw pixels: width and height as text first, then RGBA.
            file = Path.Combine(_folder, string.Create(CultureInfo.InvariantCulture, $"texture{index}.{sprite.Width}x{sprite.Height}.rgba"));
            // The bytes have no header: the size is only in the file name, where Bare.LoadTexture
            // reads it.
            File.WriteAllBytes(file, sprite.Pixels ?? [255, 255, 255, 255]);
        }
        _textures[key] = index;
        _textureFiles.Add(file);
        return index;
    }

    private void Scissor(Rect r)
    {
        // Rounds outwards to whole pixels: X 10.4 to XMax 20.2 gives x 10 and w 11. A right edge
        // left of x would give a negative width, which the Max turns into 0.
        int x = (int)MathF.Floor(r.X);
        int y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.XMax) - x);
        int h = Math.Max(0, (int)MathF.Ceiling(r.YMax) - y);
        _ops.Add(new { op = "clip", x, y, w, h });
    }

    /// <summary>
    /// Clamped before scaling, so a component of 1.2 gives 255 and the reader's cast to byte loses
    /// nothing.
    /// </summary>
    private static int[] Rgba(Color c) =>
    [
        (int)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f), (int)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (int)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f), (int)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f),
    ];
}
