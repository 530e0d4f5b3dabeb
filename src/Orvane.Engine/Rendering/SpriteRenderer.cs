using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Draws a sprite at its object's transform: the sprite's pivot sits on the object's position, and
/// its size in world units is its pixel size over its pixels per unit, times the object's scale.
/// Flips mirror the picture about the pivot.
/// </summary>
public sealed class SpriteRenderer : WorldDrawable, IAlphaTarget
{
    internal Sprite? _sprite;
    internal Color _color = Color.White;
    internal bool _flipX;
    internal bool _flipY;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Tint, alpha included.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Alpha
    {
        get => _color.A;
        set => _color = _color.WithAlpha(value);
    }

    public bool FlipX
    {
        get => _flipX;
        set => _flipX = value;
    }

    public bool FlipY
    {
        get => _flipY;
        set => _flipY = value;
    }

    /// <summary>Where the sprite's pixels land in the world: sprite pixels (y down) to world units (y up).</summary>
    public static Matrix3x2 SpriteToWorld(Sprite sprite, in Matrix3x2 objectToWorld, bool flipX = false, bool flipY = false)
    {
        float unit = 1f / sprite.PixelsPerUnit;
        var local = new Matrix3x2(
            flipX ? -unit : unit, 0f,
            0f, flipY ? unit : -unit,
            0f, 0f);
        float px = sprite.Pivot.X * sprite.Width;
        float py = (1f - sprite.Pivot.Y) * sprite.Height;
        local.M31 = -px * local.M11;
        local.M32 = -py * local.M22;
        return local * objectToWorld;
    }

    internal override bool TryGetWorldBounds(out Rect bounds)
    {
        var sprite = _sprite;
        if (sprite is null)
        {
            bounds = default;
            return false;
        }
        bounds = Bounds(sprite, SpriteToWorld(sprite, Transform.World, _flipX, _flipY));
        return true;
    }

    /// <summary>The picture's centre and the half extents of its turned, scaled box.</summary>
    private static Rect Bounds(Sprite sprite, in Matrix3x2 toWorld)
    {
        float w = sprite.Width;
        float h = sprite.Height;
        var centre = Vector2.Transform(new Vector2(w * 0.5f, h * 0.5f), toWorld);
        float halfX = (MathF.Abs(toWorld.M11) * w + MathF.Abs(toWorld.M21) * h) * 0.5f;
        float halfY = (MathF.Abs(toWorld.M12) * w + MathF.Abs(toWorld.M22) * h) * 0.5f;
        return new Rect(centre.X - halfX, centre.Y - halfY, 2f * halfX, 2f * halfY);
    }

    // The one matrix serves both the test against the view and the placement on screen.
    internal override int DrawInView(IDrawContext context, in Matrix3x2 worldToScreen, in Rect view)
    {
        var sprite = _sprite;
        if (sprite is null)
            return 1;
        var toWorld = SpriteToWorld(sprite, Transform.World, _flipX, _flipY);
        if (!WorldRenderer.Overlaps(Bounds(sprite, toWorld), view))
            return 0;
        if (_color.A > 0f)
            context.DrawSprite(sprite, toWorld * worldToScreen, _color);
        return 1;
    }

    internal override void Draw(IDrawContext context, in Matrix3x2 worldToScreen)
    {
        var sprite = _sprite;
        if (sprite is null || _color.A <= 0f)
            return;
        var toScreen = SpriteToWorld(sprite, Transform.World, _flipX, _flipY) * worldToScreen;
        context.DrawSprite(sprite, toScreen, _color);
    }
}
