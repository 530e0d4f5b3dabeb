namespace Orvane.Engine;

/// <summary>
/// A sound: its name, length, channel count and sample rate, read from the file's headers, and the
/// file itself, which the sound device decodes when the clip is first played.
/// </summary>
public sealed class AudioClip
{
    public const string WavExtension = ".wav";
    public const string OggExtension = ".ogg";

    public AudioClip(string name, float length, int channels, int sampleRate, byte[] fileBytes, string fileType)
    {
        ArgumentNullException.ThrowIfNull(fileBytes);
        if (!(length >= 0f))
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length must be 0 or more seconds.");
        if (channels <= 0 || sampleRate <= 0)
            throw new ArgumentException($"Clip \"{name}\" needs channels and a sample rate above 0.");
        if (fileType is not (WavExtension or OggExtension))
            throw new ArgumentException($"Clip \"{name}\" must be a {WavExtension} or {OggExtension} file, not \"{fileType}\".", nameof(fileType));
        Name = name;
        Length = length;
        Channels = channels;
        SampleRate = sampleRate;
        FileBytes = fileBytes;
        FileType = fileType;
    }

    public string Name { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>The encoded file, handed to the sound device as it is.</summary>
    public byte[] FileBytes { get; }

    /// <summary>".wav" or ".ogg": how the device must decode <see cref="FileBytes"/>.</summary>
    public string FileType { get; }

    /// <summary>The device's decoded sound, made and owned by the audio backend.</summary>
    public object? DeviceSound { get; set; }

    /// <summary>Reads a RIFF WAVE file of 8- or 16-bit PCM; throws <see cref="FormatException"/> for anything else.</summary>
    public static AudioClip FromWav(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var info = WavHeader.Read(name, bytes);
        return new AudioClip(name, (float)((double)info.Frames / info.SampleRate), info.Channels, info.SampleRate, bytes, WavExtension);
    }

    /// <summary>Reads an Ogg Vorbis file's headers for its format and length; throws <see cref="FormatException"/> for anything else.</summary>
    public static AudioClip FromOgg(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var info = OggVorbisHeader.Read(name, bytes);
        return new AudioClip(name, (float)((double)info.Frames / info.SampleRate), info.Channels, info.SampleRate, bytes, OggExtension);
    }

    /// <summary>A clip made in code from samples in −1..1 (interleaved when stereo), kept as 16-bit PCM.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        if (samples.Length % channels != 0)
            throw new ArgumentException("Stereo samples come in pairs.", nameof(samples));
        return FromWav(name, WavHeader.Write16(samples, channels, sampleRate));
    }

    public override string ToString() => Name;
}
