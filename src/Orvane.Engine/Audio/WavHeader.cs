/*
 * Reads the format and length of WAV bytes, and builds such bytes from float samples. Read walks
 * the chunks in file order, checks the format chunk and returns at the first data chunk, so
 * whatever follows that is not looked at. Write16 lays out its header the way Read expects, which
 * AudioClip.FromSamples relies on when it passes the result to FromWav and so shares the path of a
 * loaded file.
 */
using System.Buffers.Binary;

namespace Orvane.Engine;

/// <summary>The parts of a RIFF WAVE file the engine needs: format and number of sample frames.</summary>
internal static class WavHeader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    public readonly record struct Info(int Channels, int SampleRate, int BitsPerSample, long Frames);

    public static Info Read(string name, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw Bad(name, "it does not start with a RIFF WAVE header");

        // Filled by the format chunk. blockAlign later divides the data size, so the data chunk is
        // refused until haveFormat is true.
        int channels = 0, sampleRate = 0, bits = 0, blockAlign = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            // Held as a long so that sizes above int.MaxValue compare correctly; once the check
            // below passes, the casts of size to int cannot overflow.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            int body = pos + 8;
            if (size > bytes.Length - body)
                throw Bad(name, $"its \"{Printable(id)}\" chunk claims {size} bytes but the file ends {bytes.Length - body} bytes later");

            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                    throw Bad(name, "its format chunk is too short");
                var fmt = bytes.Slice(body, (int)size);
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                // A rate too large for an int is capped at int.MaxValue, where a plain cast would
                // turn it negative.
                sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The extensible form names the real format in the first two bytes of its sub-format.
                if (format == FormatExtensible && size >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                if (format != FormatPcm)
                    throw Bad(name, $"its sample format is {format}, and only PCM (1) is read");
                if (bits is not (8 or 16))
                    throw Bad(name, $"it has {bits}-bit samples, and only 8- and 16-bit are read");
                if (channels is not (1 or 2))
                    throw Bad(name, $"it has {channels} channels, and only mono and stereo are read");
                if (sampleRate <= 0)
                    throw Bad(name, "its sample rate is 0");
                // Stereo at 16 bits needs 2 * 16 / 8 = 4 bytes a frame. The checks above leave
                // channels and bits above 0, so a match also rules out dividing by 0 later.
                if (blockAlign != channels * bits / 8)
                    throw Bad(name, $"its block size {blockAlign} does not match {channels} channels of {bits} bits");
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                    throw Bad(name, "its data comes before its format chunk");
                // Counts whole frames only: 1002 bytes at 4 a frame give 250, and the 2 left over
                // are ignored.
                return new Info(channels, sampleRate, bits, size / blockAlign);
            }
            // Chunks are padded to an even length.
            pos = body + (int)size + (int)(size & 1);
        }
        throw Bad(name, haveFormat ? "it has no data chunk" : "it has no format chunk");
    }

    /// <summary>A 16-bit PCM file of the given samples (−1..1, interleaved).</summary>
    public static byte[] Write16(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var file = new byte[44 + dataBytes];
        var s = file.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the 8 bytes of its own id and size field: 44 header bytes less
        // 8 are 36.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = Math.Clamp(samples[i], -1f, 1f);
            // Scaling by 32767 on both sides keeps 1 from overflowing a short: 1 becomes 32767, -1
            // becomes -32767, and 0.5 gives 16383.5, which rounds to the even 16384.
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(v * short.MaxValue));
        }
        return file;
    }

    /// <summary>
    /// A damaged file can hold any bytes as a chunk id; those outside printable ASCII become
    /// question marks so the error message stays readable.
    /// </summary>
    private static string Printable(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[id.Length];
        for (int i = 0; i < id.Length; i++)
            chars[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        return new string(chars);
    }

    private static FormatException Bad(string name, string why) => new($"\"{name}\" is not a readable WAV file: {why}.");
}
