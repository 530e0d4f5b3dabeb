/*
 * Measures text by copying it into a reused zero-terminated UTF-8 buffer, which each call
 * overwrites, and passing that to raylib with letter spacing proportional to the size.
 */
using System.Numerics;
using static Raylib_cs.Raylib;

namespace Orvane.Engine.Raylib;

/// <summary>Measures text with the font the window draws it with.</summary>
public sealed unsafe class RaylibTextMeasurer : ITextMeasurer
{
    private readonly RaylibFont _font;
    private readonly Utf8Buffer _utf8 = new();

    internal RaylibTextMeasurer(RaylibFont font) => _font = font;

    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        // Empty text keeps its height: size 20 gives (0, 20), while size -5 gives (0, 0).
        if (text.IsEmpty || size <= 0f)
            return new Vector2(0f, Math.Max(size, 0f));
        var bytes = _utf8.Encode(text);
        fixed (byte* p = bytes)
            return MeasureTextEx(_font.Font, (sbyte*)p, size, size * _font.SpacingPerEm);
    }
}
