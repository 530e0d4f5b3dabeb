namespace Orvane.Engine;

/// <summary>The default particle picture: a white dot that fades to clear at its rim.</summary>
internal static class SoftDot
{
    private const int Size = 32;

    // Made on first use and shared by every run: its pixels never change.
    private static Sprite? _sprite;

    public static Sprite Sprite => _sprite ??= Make();

    private static Sprite Make()
    {
        var rgba = new byte[Size * Size * 4];
        float centre = (Size - 1) * 0.5f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = (x - centre) / (Size * 0.5f);
                float dy = (y - centre) / (Size * 0.5f);
                float d2 = dx * dx + dy * dy;
                // At d2 = 0.5 this gives 0.25, alpha 64. Without the cut-off, the square would
                // rise again in the corners.
                float falloff = d2 >= 1f ? 0f : (1f - d2) * (1f - d2);
                int i = (y * Size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(falloff * 255f);
            }
        }
        // Size pixels per unit makes the dot one world unit wide.
        return Sprite.FromPixels("soft dot", Size, Size, rgba, Size);
    }
}
