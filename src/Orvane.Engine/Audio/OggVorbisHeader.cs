/*
 * Finds a Vorbis file's channels, sample rate and length without decoding any audio. Read takes
 * the format from the packet in the first page, then walks the file page by page, using ReadPage
 * to check bounds and find where the next page starts, and keeps the last usable granule position.
 * AudioClip.FromOgg divides that by the sample rate to get seconds. Failed checks throw a
 * FormatException built by Bad.
 */
using System.Buffers.Binary;

namespace Orvane.Engine;

/// <summary>
/// Format and length of an Ogg Vorbis file, from its identification header and the granule
/// position (the sample count) of the stream's last page. Page checksums are not checked: the
/// device's decoder reads the audio itself.
/// </summary>
internal static class OggVorbisHeader
{
    /// <summary>
    /// Bytes before the segment table; the last of them, at offset 26, holds the number of table
    /// entries.
    /// </summary>
    private const int PageHeaderSize = 27;
    private const byte BeginningOfStream = 0x02;

    public readonly record struct Info(int Channels, int SampleRate, long Frames);

    public static Info Read(string name, ReadOnlySpan<byte> bytes)
    {
        if (!ReadPage(name, bytes, 0, out var first))
            throw Bad(name, "it does not start with an Ogg page");
        if ((first.HeaderType & BeginningOfStream) == 0)
            throw Bad(name, "its first page does not begin a stream");

        var id = bytes.Slice(first.BodyStart, first.BodyLength);
        if (id.Length < 30 || id[0] != 1 || !id.Slice(1, 6).SequenceEqual("vorbis"u8))
            throw Bad(name, "its stream is not Vorbis");
        uint version = BinaryPrimitives.ReadUInt32LittleEndian(id[7..]);
        int channels = id[11];
        uint sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(id[12..]);
        if (version != 0)
            throw Bad(name, $"its Vorbis version is {version}");
        if (channels == 0 || sampleRate == 0 || sampleRate > int.MaxValue)
            throw Bad(name, "its identification header has no channels or no sample rate");

        // Stays 0 when no page of this stream carries a position, which gives a clip of length 0.
        long lastGranule = 0;
        int pos = first.BodyStart + first.BodyLength;
        while (pos < bytes.Length)
        {
            if (!ReadPage(name, bytes, pos, out var page))
                throw Bad(name, $"there is no Ogg page at byte {pos}");
            // -1 marks a page on which no packet ends; other streams of a chained file are not ours.
            if (page.Serial == first.Serial && page.Granule != -1)
                lastGranule = page.Granule;
            // A page has at least 27 header bytes, so each step moves forward and the walk ends.
            pos = page.BodyStart + page.BodyLength;
        }
        if (lastGranule < 0)
            throw Bad(name, "its last page has a negative sample position");
        return new Info(channels, (int)sampleRate, lastGranule);
    }

    private readonly record struct Page(byte HeaderType, long Granule, uint Serial, int BodyStart, int BodyLength);

    /// <summary>
    /// False means no full page header starts at pos, and Read words the error for its place; a
    /// page with an unknown version or one that runs past the end throws here.
    /// </summary>
    private static bool ReadPage(string name, ReadOnlySpan<byte> bytes, int pos, out Page page)
    {
        page = default;
        if (bytes.Length - pos < PageHeaderSize || !bytes.Slice(pos, 4).SequenceEqual("OggS"u8))
            return false;
        if (bytes[pos + 4] != 0)
            throw Bad(name, $"the page at byte {pos} has an unknown version");
        int segments = bytes[pos + 26];
        int tableStart = pos + PageHeaderSize;
        if (bytes.Length - tableStart < segments)
            throw Bad(name, $"the page at byte {pos} is cut short");
        // The body is as long as the table's bytes added up: entries 255, 255 and 10 give 520. At
        // most 255 entries of 255 cannot overflow an int.
        int bodyLength = 0;
        for (int i = 0; i < segments; i++)
            bodyLength += bytes[tableStart + i];
        int bodyStart = tableStart + segments;
        if (bytes.Length - bodyStart < bodyLength)
            throw Bad(name, $"the page at byte {pos} is cut short");
        page = new Page(
            bytes[pos + 5],
            BinaryPrimitives.ReadInt64LittleEndian(bytes.Slice(pos + 6, 8)),
            BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 14, 4)),
            bodyStart,
            bodyLength);
        return true;
    }

    private static FormatException Bad(string name, string why) => new($"\"{name}\" is not a readable Ogg Vorbis file: {why}.");
}
