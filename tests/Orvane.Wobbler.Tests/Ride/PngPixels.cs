/*
 * Reads a PNG into plain RGBA bytes, so that tests can look at single pixels without an image
 * library. Read walks the chunks, gathers the compressed data and inflates it, Unfilter turns the
 * rows back into samples, and the samples are then widened to four channels. Pictures of another
 * bit depth or colour type are refused with an exception.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Orvane.Wobbler.Tests.Ride;

/// <summary>The pixels of a PNG as the art exports write them (8 bits a channel: RGB, RGBA or a palette), for checking pictures.</summary>
internal sealed class PngPixels
{
    /// <summary>
    /// Four bytes a pixel, row after row from the top with no padding, so pixel (2, 1) of a picture
    /// 10 wide starts at byte 48.
    /// </summary>
    private readonly byte[] _rgba;

    private PngPixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Channel <paramref name="c"/> (0 red … 3 alpha) of the pixel at column x, row y (from the top).</summary>
    public byte this[int x, int y, int c] => _rgba[(y * Width + x) * 4 + c];

    public static PngPixels Read(string path)
    {
        var data = File.ReadAllBytes(path);
        // The first 8 bytes are the PNG signature, so the chunks start behind it.
        int pos = 8, width = 0, height = 0, colour = 0;
        byte[] palette = [], transparency = [];
        // The picture data may be split over several IDAT chunks that form one zlib stream, so
        // they are joined before inflating.
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var kind = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (kind == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                colour = body[9];
                if (body[8] != 8 || colour is not (2 or 3 or 6))
                    throw new NotSupportedException($"{path}: only 8-bit RGB, RGBA and palette pictures are read here");
            }
            else if (kind == "PLTE")
            {
                palette = body.ToArray();
            }
            else if (kind == "tRNS")
            {
                transparency = body.ToArray();
            }
            else if (kind == "IDAT")
            {
                idat.Write(body);
            }
            // A chunk is 4 bytes of length, 4 of type, the body and 4 of checksum, hence 12
            // besides the body. The checksum is not examined.
            pos += 12 + length;
        }
        // Writing left the position at the end, and inflating has to start from the first byte.
        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        int channels = colour switch { 2 => 3, 3 => 1, _ => 4 };
        var samples = Unfilter(raw.ToArray(), width, height, channels);
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            if (colour == 3)
            {
                int index = samples[i];
                rgba[i * 4] = palette[index * 3];
                rgba[i * 4 + 1] = palette[index * 3 + 1];
                rgba[i * 4 + 2] = palette[index * 3 + 2];
                // The transparency list may be shorter than the palette; entries past its end are
                // opaque.
                rgba[i * 4 + 3] = index < transparency.Length ? transparency[index] : (byte)255;
            }
            else
            {
                for (int c = 0; c < channels; c++)
                    rgba[i * 4 + c] = samples[i * channels + c];
                if (channels == 3)
                    rgba[i * 4 + 3] = 255;
            }
        }
        return new PngPixels(width, height, rgba);
    }

    /// <summary>
    /// Each row has one filter byte in front, so raw rows are stride + 1 long. Rows must be undone
    /// from the top and left to right, as predictions use finished pixels; neighbours outside the
    /// picture count as 0.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        int stride = width * bpp;
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1;
            int row = y * stride;
            for (int i = 0; i < stride; i++)
            {
                int a = i >= bpp ? pixels[row + i - bpp] : 0;
                int b = y > 0 ? pixels[row - stride + i] : 0;
                int c = i >= bpp && y > 0 ? pixels[row - stride + i - bpp] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
                };
                // The sum wraps at 256, as the format asks: 250 plus a prediction of 10 gives 4.
                pixels[row + i] = (byte)(raw[src + i] + predictor);
            }
        }
        return pixels;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, so c is taken.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
