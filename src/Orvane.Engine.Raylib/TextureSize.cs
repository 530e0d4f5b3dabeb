namespace Orvane.Engine.Raylib;

/// <summary>A size in pixels, and the rule for how small a picture's GPU copy may be for a window.</summary>
internal readonly record struct TextureSize(int Width, int Height)
{
    public bool Covers(TextureSize other) => Width >= other.Width && Height >= other.Height;

    /// <summary>
    /// The size of the GPU copy of a <paramref name="width"/> × <paramref name="height"/> picture
    /// for <paramref name="window"/>: the file's size, unless the picture is at least
    /// <see cref="RaylibTextures.ScaleFrom"/> times the window in both directions; then scaled
    /// down, keeping its shape, until one side meets the window's, so it still covers the window.
    /// </summary>
    public static TextureSize CopyFor(int width, int height, TextureSize window)
    {
        if (window.Width <= 0 || window.Height <= 0)
            return new TextureSize(width, height);
        if (width < window.Width * RaylibTextures.ScaleFrom || height < window.Height * RaylibTextures.ScaleFrom)
            return new TextureSize(width, height);
        double scale = Math.Max((double)window.Width / width, (double)window.Height / height);
        return new TextureSize(
            Math.Max(window.Width, (int)Math.Ceiling(width * scale)),
            Math.Max(window.Height, (int)Math.Ceiling(height * scale)));
    }
}
