using System.Buffers.Binary;
using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// A picture: its pixel size (known without a window: read from the PNG header), pixels per
/// world unit and pivot (fractions of its size from the lower-left corner). The device side turns
/// <see cref="FileBytes"/> into a texture the first time the sprite is drawn.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(string name, int width, int height, byte[]? fileBytes, float pixelsPerUnit = DefaultPixelsPerUnit, Vector2? pivot = null)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentException($"Sprite \"{name}\" must have a positive size, not {width}x{height}.");
        Name = name;
        Width = width;
        Height = height;
        FileBytes = fileBytes;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : DefaultPixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public float PixelsPerUnit { get; }

    public Vector2 Pivot { get; }

    /// <summary>The PNG file; null for sprites made in code (<see cref="White"/>).</summary>
    public byte[]? FileBytes { get; }

    /// <summary>
    /// Raw pixels for sprites made in code: RGBA, 8 bits a channel, straight alpha, top row first;
    /// null for sprites read from files.
    /// </summary>
    public byte[]? Pixels { get; private init; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>The device's texture, made and owned by the windowed host.</summary>
    public object? DeviceTexture { get; set; }

    /// <summary>A 1x1 white sprite for plain coloured shapes; every run shares it (its pixels never change).</summary>
    public static Sprite White { get; } = new("white", 1, 1, null, 1f);

    /// <summary>Same picture, other pixels per unit and pivot (sprite import settings).</summary>
    public Sprite WithImport(float pixelsPerUnit, Vector2 pivot) =>
        new(Name, Width, Height, FileBytes, pixelsPerUnit, pivot) { Pixels = Pixels, DeviceTexture = DeviceTexture };

    /// <summary>A sprite drawn in code from RGBA pixels (<paramref name="width"/> × <paramref name="height"/> × 4 bytes).</summary>
    public static Sprite FromPixels(string name, int width, int height, byte[] rgba, float pixelsPerUnit = DefaultPixelsPerUnit, Vector2? pivot = null)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"Sprite \"{name}\" needs {width}x{height}x4 bytes of pixels, not {rgba.Length}.");
        return new Sprite(name, width, height, null, pixelsPerUnit, pivot) { Pixels = rgba };
    }

    /// <summary>Reads the size from a PNG file's header; throws <see cref="FormatException"/> for anything else.</summary>
    public static Sprite FromPng(string name, byte[] bytes, float pixelsPerUnit = DefaultPixelsPerUnit, Vector2? pivot = null)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(signature) || !bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            throw new FormatException($"\"{name}\" is not a PNG file.");
        int width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4));
        int height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4));
        if (width <= 0 || height <= 0)
            throw new FormatException($"\"{name}\" has no pixels.");
        return new Sprite(name, width, height, bytes, pixelsPerUnit, pivot);
    }

    public override string ToString() => Name;
}
