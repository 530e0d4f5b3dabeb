using System.Numerics;

namespace Orvane.Engine;

/// <summary>A sprite stretched over its rectangle, or a plain colour rectangle when it has no sprite.</summary>
public sealed class Image : Graphic
{
    internal Sprite? _sprite;
    internal bool _preserveAspect;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Draw the sprite as large as fits the rectangle without distorting it, centred.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    /// <summary>Sizes the rectangle to the sprite's pixels, one canvas unit per pixel.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null || RectTransform is not { } rect)
            return;
        rect.SetSize(new Vector2(_sprite.Width, _sprite.Height));
    }

    internal override void Draw(IDrawContext context, in Matrix3x2 localToScreen, Color color)
    {
        var rect = RectTransform;
        if (rect is null)
            return;
        var r = rect.LocalRect;
        if (r.Width <= 0f || r.Height <= 0f)
            return;
        var sprite = _sprite;
        if (sprite is null)
        {
            // The unit square (y down) onto the rectangle, top edge first.
            var quad = Matrix3x2.CreateScale(r.Width, -r.Height) * Matrix3x2.CreateTranslation(r.X, r.YMax) * localToScreen;
            context.DrawQuad(quad, color);
            return;
        }
        if (_preserveAspect)
            r = Fit(r, sprite.Width / (float)sprite.Height);
        var toScreen = Matrix3x2.CreateScale(r.Width / sprite.Width, -r.Height / sprite.Height)
            * Matrix3x2.CreateTranslation(r.X, r.YMax) * localToScreen;
        context.DrawSprite(sprite, toScreen, color);
    }

    private static Rect Fit(Rect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float width = r.Height * aspect;
            return new Rect(r.X + (r.Width - width) / 2f, r.Y, width, r.Height);
        }
        float height = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - height) / 2f, r.Width, height);
    }
}
