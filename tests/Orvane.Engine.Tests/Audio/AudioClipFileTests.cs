/*
 * Checks how AudioClip reads channels, sample rate and length from WAV and Ogg Vorbis bytes, and
 * how it refuses malformed ones. Riff and Fmt assemble WAV files, OggPage and VorbisId assemble
 * Ogg ones, so a case can spoil one detail of an otherwise regular file. The tables of bad files
 * pair a fragment of the expected message with the bytes that must cause it. The last test goes
 * through Assets, where a format error becomes a warning and a null asset.
 */
using System.Buffers.Binary;
using System.Text;
using Orvane.Engine;

namespace Orvane.Engine.Tests.Audio;

public sealed class AudioClipFileTests
{
    /// <summary>A RIFF WAVE file: its chunks in order, each as (id, body).</summary>
    private static byte[] Riff(params (string Id, byte[] Body)[] chunks)
    {
        var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // Holds the place of the total size, which is filled in below once the length is known.
        w.Write(0);
        w.Write("WAVE"u8);
        foreach (var (id, body) in chunks)
        {
            w.Write(Encoding.ASCII.GetBytes(id));
            w.Write(body.Length);
            w.Write(body);
            // RIFF chunks start at even offsets. The pad byte is not counted in the size: a 7-byte
            // body is written with size 7 but takes up 8 bytes.
            if (body.Length % 2 == 1)
                w.Write((byte)0);
        }
        var bytes = stream.ToArray();
        // The RIFF size leaves out the first eight bytes, which are the id and the size field
        // itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// Builds the 16-byte PCM format body. The block size follows from channels and bits, 2 * 16 /
    /// 8 = 4 for 16-bit stereo, unless blockAlign replaces it with a wrong one.
    /// </summary>
    private static byte[] Fmt(int channels, int rate, int bits, int format = 1, int? blockAlign = null)
    {
        var body = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(body, (ushort)format);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), (ushort)(blockAlign ?? channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), (ushort)bits);
        return body;
    }

    /// <summary>
    /// The length is data bytes over bytes per second: 88200 / (44100 * 4) = 0.5. An empty data
    /// chunk is valid and gives zero seconds.
    /// </summary>
    [Theory]
    [InlineData(1, 8000, 8, 8000, 1.0f)]
    [InlineData(2, 44100, 16, 44100 * 4 / 2, 0.5f)]
    [InlineData(1, 22050, 16, 0, 0f)]
    public void A_wav_file_gives_its_format_and_length(int channels, int rate, int bits, int dataBytes, float seconds)
    {
        // A metadata chunk of odd length (padded) before the format must be stepped over.
        var file = Riff(("LIST", new byte[7]), ("fmt ", Fmt(channels, rate, bits)), ("data", new byte[dataBytes]));
        var clip = AudioClip.FromWav("tone", file);
        Assert.Equal((channels, rate, AudioClip.WavExtension), (clip.Channels, clip.SampleRate, clip.FileType));
        Assert.Equal(seconds, clip.Length, 5);
        // The clip keeps the very array it was given, so a caller that changes the array later
        // changes the clip's bytes too.
        Assert.Same(file, clip.FileBytes);
    }

    [Fact]
    public void A_clip_made_from_samples_is_a_wav_of_that_length()
    {
        // The array counts samples of both channels: 8820 samples are 4410 per channel, which at
        // 44100 Hz last 0.1 seconds.
        var clip = AudioClip.FromSamples("beep", new float[2 * 4410], 2, 44100);
        Assert.Equal(0.1f, clip.Length, 5);
        Assert.Equal(2, AudioClip.FromWav("again", clip.FileBytes).Channels);
    }

    public static TheoryData<string, byte[]> BadWavFiles => new()
    {
        { "RIFF WAVE header", Encoding.ASCII.GetBytes("OggS and more bytes here") },
        { "claims 4000 bytes", Truncated(Riff(("fmt ", Fmt(1, 8000, 16)), ("data", new byte[4000])), 100) },
        { "24-bit", Riff(("fmt ", Fmt(1, 8000, 24)), ("data", new byte[30])) },
        { "sample format is 3", Riff(("fmt ", Fmt(1, 8000, 16, format: 3)), ("data", new byte[30])) },
        { "6 channels", Riff(("fmt ", Fmt(6, 8000, 16)), ("data", new byte[30])) },
        { "block size", Riff(("fmt ", Fmt(2, 8000, 16, blockAlign: 3)), ("data", new byte[30])) },
        { "data comes before", Riff(("data", new byte[30]), ("fmt ", Fmt(1, 8000, 16))) },
        { "no data chunk", Riff(("fmt ", Fmt(1, 8000, 16))) },
        { "no format chunk", Riff(("LIST", new byte[4])) },
    };

    /// <summary>
    /// Cuts from the end and leaves the size fields as they were, so with 100 bytes gone a data
    /// chunk still claims 4000 bytes while 3900 remain.
    /// </summary>
    private static byte[] Truncated(byte[] bytes, int remove) => bytes[..^remove];

    [Theory]
    [MemberData(nameof(BadWavFiles))]
    public void A_malformed_wav_file_is_a_format_error_that_says_why(string why, byte[] file)
    {
        var error = Assert.Throws<FormatException>(() => AudioClip.FromWav("broken", file));
        Assert.Contains("\"broken\"", error.Message);
        Assert.Contains(why, error.Message);
    }

    /// <summary>One Ogg page holding <paramref name="body"/> as a single packet.</summary>
    private static byte[] OggPage(byte headerType, long granule, uint serial, byte[] body)
    {
        // Ogg stores a packet's length as a run of 255s closed by a smaller value: 600 becomes
        // 255, 255, 90, and exactly 255 becomes 255, 0. The count of these values has to fit in
        // one byte, so a body must stay under 65025 bytes.
        var segments = new List<byte>();
        int left = body.Length;
        do
        {
            int n = Math.Min(left, 255);
            segments.Add((byte)n);
            left -= n;
        } while (left > 0 || segments[^1] == 255);
        // A page is a fixed header of 27 bytes, the segment table, then the body. Sequence number
        // and checksum stay zero, so these tests rely on the reader not checking them.
        var page = new byte[27 + segments.Count + body.Length];
        "OggS"u8.CopyTo(page);
        // Flag 0x02 marks the first page of a stream and 0x04 the last.
        page[5] = headerType;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        page[26] = (byte)segments.Count;
        segments.CopyTo(page, 27);
        body.CopyTo(page, 27 + segments.Count);
        return page;
    }

    /// <summary>
    /// Builds a Vorbis identification packet: type 1, the magic, channels at offset 11, rate at 12
    /// and the framing bit at 29. The magic must be six characters long to keep to its place before
    /// the version field.
    /// </summary>
    private static byte[] VorbisId(int channels, int rate, string magic = "vorbis")
    {
        var id = new byte[30];
        id[0] = 1;
        Encoding.ASCII.GetBytes(magic).CopyTo(id, 1);
        id[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), rate);
        id[29] = 1;
        return id;
    }

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    [Fact]
    public void An_ogg_file_gives_its_format_and_the_length_of_its_last_page_of_the_stream()
    {
        // The length comes from the last usable position of stream 7: 66150 / 44100 = 1.5 seconds.
        // Pages at -1, on which no packet ends, and the 999999 of stream 8 must not count.
        var file = Concat(
            OggPage(0x02, 0, 7, VorbisId(2, 44100)),
            OggPage(0x00, 0, 7, new byte[300]),
            OggPage(0x00, 22050, 7, new byte[600]),
            OggPage(0x00, -1, 7, new byte[40]),
            OggPage(0x02, 999999, 8, new byte[10]), // another stream in the same file
            OggPage(0x04, 66150, 7, new byte[100]),
            OggPage(0x00, -1, 7, new byte[10]));

        var clip = AudioClip.FromOgg("music", file);

        Assert.Equal((2, 44100, AudioClip.OggExtension), (clip.Channels, clip.SampleRate, clip.FileType));
        Assert.Equal(1.5f, clip.Length, 5);
    }

    /// <summary>
    /// "does not begin a stream" lacks flag 0x02 on its first page, "cut short" loses the last 10
    /// bytes of its second page, and "no Ogg page at byte" has 40 zero bytes where the second page
    /// should start.
    /// </summary>
    public static TheoryData<string, byte[]> BadOggFiles => new()
    {
        { "does not start with an Ogg page", Encoding.ASCII.GetBytes("RIFF....WAVEfmt and more bytes") },
        { "not Vorbis", OggPage(0x02, 0, 1, VorbisId(1, 48000, "OpusHd")) },
        { "no channels", OggPage(0x02, 0, 1, VorbisId(0, 48000)) },
        { "does not begin a stream", OggPage(0x00, 0, 1, VorbisId(1, 48000)) },
        { "cut short", Concat(OggPage(0x02, 0, 1, VorbisId(1, 48000)), OggPage(0, 480, 1, new byte[50])[..^10]) },
        { "no Ogg page at byte", Concat(OggPage(0x02, 0, 1, VorbisId(1, 48000)), new byte[40]) },
    };

    [Theory]
    [MemberData(nameof(BadOggFiles))]
    public void A_malformed_ogg_file_is_a_format_error_that_says_why(string why, byte[] file)
    {
        var error = Assert.Throws<FormatException>(() => AudioClip.FromOgg("broken", file));
        Assert.Contains(why, error.Message);
    }

    [Fact]
    public void Loading_clips_from_the_resources_reads_both_kinds_and_a_broken_file_is_a_warning_not_a_crash()
    {
        // Using declarations are disposed in reverse order: the log capture ends first, then the
        // host, and the directory its files come from last.
        using var dir = new TempDirectory();
        Directory.CreateDirectory(dir.File("Audio"));
        File.WriteAllBytes(Path.Combine(dir.Path, "Audio", "click.wav"), AudioClip.FromSamples("x", new float[800], 1, 8000).FileBytes);
        File.WriteAllBytes(Path.Combine(dir.Path, "Audio", "music.ogg"), Concat(OggPage(0x02, 0, 3, VorbisId(1, 8000)), OggPage(0x04, 16000, 3, new byte[20])));
        // Four bytes are too few for a WAV header, so reading this file raises the format error
        // that the warning below must carry.
        File.WriteAllBytes(Path.Combine(dir.Path, "Audio", "broken.wav"), Encoding.ASCII.GetBytes("RIFF"));
        using var host = new HeadlessHost(new EngineSettings { ResourcesRoot = dir.Path, LogToConsole = false });
        using var log = new LogCapture();

        Assert.Equal(0.1f, Assets.Load<AudioClip>("Audio/click")!.Length, 5);
        // 16000 samples at 8000 Hz give 2 seconds.
        Assert.Equal(2f, Assets.Load<AudioClip>("Audio/music")!.Length, 5);
        Assert.Null(Assets.Load<AudioClip>("Audio/broken"));
        // One and the same warning must name the asset and give the reason.
        Assert.Contains(log.Messages(LogSeverity.Warning), m => m.Contains("broken") && m.Contains("RIFF WAVE header"));
    }
}
