using System.Numerics;
using Raylib_cs;

namespace Orvane.Engine.Raylib;

/// <summary>
/// A sprite's matrix as raylib draws it: the texture's source rectangle, where it lands, the pivot
/// of the turn and the turn. A mirrored matrix flips the texture; shear is not drawn.
/// </summary>
public readonly record struct SpriteQuad(Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation)
{
    private const float RadiansToDegrees = 180f / MathF.PI;

    /// <summary>
    /// For a picture whose pixel space (<paramref name="width"/> × <paramref name="height"/>)
    /// <paramref name="m"/> maps to the screen, drawn from a texture of
    /// <paramref name="textureWidth"/> × <paramref name="textureHeight"/> (a smaller copy covers the
    /// same space). False when nothing would show.
    /// </summary>
    public static bool TryMake(in Matrix3x2 m, float width, float height, int textureWidth, int textureHeight, out SpriteQuad quad)
    {
        quad = default;
        float scaleX = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        if (scaleX <= 0f)
            return false;
        // The y axis's part across the x axis: negative when the matrix mirrors.
        float scaleY = (m.M11 * m.M22 - m.M12 * m.M21) / scaleX;
        if (scaleY == 0f)
            return false;
        float rotation = MathF.Atan2(m.M12, m.M11) * RadiansToDegrees;
        float destWidth = width * scaleX;
        float destHeight = height * MathF.Abs(scaleY);
        bool mirrored = scaleY < 0f;
        var source = new Rectangle(0f, 0f, textureWidth, mirrored ? -textureHeight : textureHeight);
        var dest = new Rectangle(m.M31, m.M32, destWidth, destHeight);
        // A mirrored picture lies on the other side of its top edge.
        var origin = mirrored ? new Vector2(0f, destHeight) : Vector2.Zero;
        quad = new SpriteQuad(source, dest, origin, rotation);
        return true;
    }
}
