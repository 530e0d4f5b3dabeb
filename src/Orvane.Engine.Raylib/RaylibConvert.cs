/*
 * Clamps each 0-to-1 colour channel before scaling it to a byte, so 1.2 gives 255 instead of
 * overflowing.
 */
using Rl = Raylib_cs;

namespace Orvane.Engine.Raylib;

internal static class RaylibConvert
{
    public static Rl.Color ToRaylib(Color c) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));
}
