using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orvane.Engine.Raylib;

using Image = Raylib_cs.Image;

/// <summary>A sprite's texture on the GPU; <see cref="Valid"/> is false for a picture that could not be decoded.</summary>
internal sealed class RaylibTexture
{
    public Texture2D Texture;
    public bool Valid;

    /// <summary>The texture set that made it: a sprite drawn by an earlier window gets a new texture.</summary>
    public RaylibTextures? Owner;
}

/// <summary>
/// Makes textures the first time a sprite is drawn, from its PNG file or its raw pixels, and keeps
/// one texture per picture (sprites that share a file share the texture).
/// </summary>
internal sealed unsafe class RaylibTextures : IDisposable
{
    private static readonly object WhiteKey = new();

    private readonly Dictionary<object, RaylibTexture> _byPicture = new(ReferenceEqualityComparer.Instance);

    public RaylibTexture White => GetByKey(WhiteKey, null);

    public RaylibTexture Get(Sprite sprite)
    {
        if (sprite.DeviceTexture is RaylibTexture known && ReferenceEquals(known.Owner, this))
            return known;
        var texture = GetByKey((object?)sprite.FileBytes ?? (object?)sprite.Pixels ?? WhiteKey, sprite);
        sprite.DeviceTexture = texture;
        return texture;
    }

    private RaylibTexture GetByKey(object key, Sprite? sprite)
    {
        if (_byPicture.TryGetValue(key, out var texture))
            return texture;
        texture = Create(sprite);
        texture.Owner = this;
        _byPicture[key] = texture;
        return texture;
    }

    private static RaylibTexture Create(Sprite? sprite)
    {
        Image image;
        if (sprite?.FileBytes is { } png)
        {
            image = LoadImageFromMemory(".png", png);
            if (!IsImageValid(image))
            {
                EngineLog.Warning($"Sprite \"{sprite.Name}\" could not be decoded; it is not drawn.");
                return new RaylibTexture();
            }
        }
        else if (sprite?.Pixels is { } pixels)
        {
            fixed (byte* data = pixels)
            {
                image = new Image { Data = data, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var made = LoadTextureFromImage(image);
                return Finish(made);
            }
        }
        else
        {
            image = GenImageColor(1, 1, Raylib_cs.Color.White);
        }
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        return Finish(texture);
    }

    private static RaylibTexture Finish(Texture2D texture)
    {
        if (!IsTextureValid(texture))
            return new RaylibTexture();
        SetTextureFilter(texture, TextureFilter.Bilinear);
        // Filtering at an edge must not reach round to the opposite edge: a tile whose bottom is
        // solid and whose top is clear would show a faint line along its top.
        SetTextureWrap(texture, TextureWrap.Clamp);
        return new RaylibTexture { Texture = texture, Valid = true };
    }

    public void Dispose()
    {
        foreach (var texture in _byPicture.Values)
            if (texture.Valid)
                UnloadTexture(texture.Texture);
        _byPicture.Clear();
    }
}
