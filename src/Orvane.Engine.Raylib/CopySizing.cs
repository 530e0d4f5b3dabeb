using System.Numerics;

namespace Orvane.Engine.Raylib;

/// <summary>
/// How large a picture's GPU copy is made, from how large frames draw it. Scales are screen pixels
/// per pixel of the file (a 1024-wide tile drawn 380 pixels wide: 0.37). A copy is never smaller
/// than the largest size the picture has been drawn at, so it is never blurrier than the file:
/// the GPU shrinks a large copy without blending neighbours, and a copy made to size blends them.
/// </summary>
internal static class CopySizing
{
    /// <summary>Pictures with fewer pixels (a 256×256 icon) keep the file's size: a smaller copy saves little.</summary>
    public const long FitFromPixels = 256 * 256;

    /// <summary>A copy's sides are whole multiples of this, so a size that wavers a little makes no new copy.</summary>
    public const int Step = 16;

    /// <summary>A copy drawn too large for it is made again at least this many times larger: a picture that grows on the screen (a window opening) is copied a few times, not once a frame.</summary>
    public const float GrowBy = 1.25f;

    /// <summary>Frames a copy is drawn before it may be made again smaller (a picture named ahead starts at the window's size).</summary>
    public const int SettleFrames = 60;

    /// <summary>
    /// The squared scale at which <paramref name="m"/> draws a picture (the larger of its two axes):
    /// the draw path passes it on each draw, and no square root is taken for a picture that is drawn
    /// no larger than before.
    /// </summary>
    public static float DrawnScaleSquared(in Matrix3x2 m) =>
        MathF.Max(m.M11 * m.M11 + m.M12 * m.M12, m.M21 * m.M21 + m.M22 * m.M22);

    /// <summary>
    /// The copy of a <paramref name="file"/>-sized picture drawn at most <paramref name="scale"/>:
    /// the file's size for a small picture or one drawn at its size or larger; otherwise the drawn
    /// size, each side rounded up to a <see cref="Step"/>, keeping the shape within a step.
    /// </summary>
    public static TextureSize ForDrawn(TextureSize file, float scale)
    {
        if (file.Width <= 0 || file.Height <= 0 || (long)file.Width * file.Height < FitFromPixels || !(scale < 1f))
            return file;
        return new TextureSize(Side(file.Width, scale), Side(file.Height, scale));
    }

    private static int Side(int side, float scale)
    {
        int drawn = Math.Max(1, (int)MathF.Ceiling(side * scale));
        return Math.Min(side, (drawn + Step - 1) / Step * Step);
    }

    /// <summary>
    /// The copy of a picture named ahead, which no frame has drawn yet: drawn, it will most likely
    /// be no larger than the largest scale anything has been drawn at in this window
    /// (<paramref name="mostDrawnScale"/>; 0 before the first draw), and no larger than the window
    /// asks (<see cref="TextureSize.CopyFor"/>). The smaller of the two; a picture then drawn
    /// larger gets a larger copy within a few frames.
    /// </summary>
    public static TextureSize ForNamedAhead(TextureSize file, TextureSize window, float mostDrawnScale)
    {
        var cover = TextureSize.CopyFor(file.Width, file.Height, window);
        if (mostDrawnScale <= 0f)
            return cover;
        var guess = ForDrawn(file, mostDrawnScale);
        return (long)guess.Width * guess.Height < (long)cover.Width * cover.Height ? guess : cover;
    }

    /// <summary>
    /// How much larger frames draw after the window grew from <paramref name="old"/> to
    /// <paramref name="now"/>: the larger of the two sides' growth (the camera and the interface
    /// scale with the window, one way or the other), 1 when it did not grow.
    /// </summary>
    public static float WindowGrowth(TextureSize old, TextureSize now) =>
        old.Width > 0 && old.Height > 0 ? MathF.Max(1f, MathF.Max((float)now.Width / old.Width, (float)now.Height / old.Height)) : 1f;

    /// <summary>The largest scale a <paramref name="copy"/> of the picture may be drawn at without being stretched; infinite for the file's own size.</summary>
    public static float CoversScale(TextureSize file, TextureSize copy)
    {
        if (copy.Width >= file.Width && copy.Height >= file.Height)
            return float.PositiveInfinity;
        return MathF.Min((float)copy.Width / file.Width, (float)copy.Height / file.Height);
    }

    /// <summary>
    /// The copy to make for a picture drawn at <paramref name="drawnScale"/> when its
    /// <paramref name="copy"/> is too small for it: at least <see cref="GrowBy"/> times the copy.
    /// </summary>
    public static TextureSize Grown(TextureSize file, TextureSize copy, float drawnScale)
    {
        float covers = CoversScale(file, copy);
        return ForDrawn(file, float.IsPositiveInfinity(covers) ? drawnScale : MathF.Max(drawnScale, covers * GrowBy));
    }

    /// <summary>
    /// The smaller copy to make for a picture whose <paramref name="copy"/> (made for the window,
    /// before any frame drew it) is far larger than it has been drawn at, or null to keep it:
    /// worth it when the new copy holds at most half the pixels and 256 KiB fewer bytes.
    /// </summary>
    public static TextureSize? Shrunk(TextureSize file, TextureSize copy, float drawnScale)
    {
        if (drawnScale <= 0f)
            return null;
        var fit = ForDrawn(file, drawnScale);
        long have = (long)copy.Width * copy.Height;
        long need = (long)fit.Width * fit.Height;
        return have >= 2 * need && 4 * (have - need) >= 256 * 1024 ? fit : null;
    }
}
