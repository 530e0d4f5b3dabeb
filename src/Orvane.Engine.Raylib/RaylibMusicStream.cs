using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orvane.Engine.Raylib;

/// <summary>
/// A raylib music stream over a copy of the clip's file in native memory: the decoder reads the
/// file where it lies for as long as the stream plays, so the copy lives exactly as long as it.
/// </summary>
internal sealed unsafe class RaylibMusicStream : MusicStream
{
    private Music _music;
    private byte* _file;
    private bool _disposed;

    private RaylibMusicStream(Music music, byte* file)
    {
        _music = music;
        _file = file;
    }

    /// <summary>Opens a stream of the clip's file; null (nothing kept) when raylib cannot decode it.</summary>
    public static RaylibMusicStream? Open(AudioClip clip)
    {
        var bytes = clip.FileBytes;
        if (bytes.Length == 0)
            return null;
        var file = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(file, bytes.Length));
        // ".ogg" or ".wav", as the decoder expects its file type.
        Span<sbyte> type = stackalloc sbyte[8];
        for (int i = 0; i < clip.FileType.Length; i++)
            type[i] = (sbyte)clip.FileType[i];
        type[clip.FileType.Length] = 0;
        Music music;
        fixed (sbyte* fileType = type)
            music = LoadMusicStreamFromMemory(fileType, file, bytes.Length);
        if (!IsMusicValid(music))
        {
            NativeMemory.Free(file);
            return null;
        }
        return new RaylibMusicStream(music, file);
    }

    public override bool Looping
    {
        get => _music.Looping;
        set => _music.Looping = value;
    }

    public override bool IsPlaying => !_disposed && IsMusicStreamPlaying(_music);

    public override void Play() => PlayMusicStream(_music);

    public override void Pause() => PauseMusicStream(_music);

    public override void Resume() => ResumeMusicStream(_music);

    public override void SetVolume(float volume) => SetMusicVolume(_music, volume);

    public override void SetPitch(float pitch) => SetMusicPitch(_music, pitch);

    public override void Refill()
    {
        if (!_disposed)
            UpdateMusicStream(_music);
    }

    public override void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        StopMusicStream(_music);
        UnloadMusicStream(_music);
        NativeMemory.Free(_file);
        _file = null;
    }
}

/// <summary>The raylib sound device's streams.</summary>
internal sealed class RaylibMusicDevice : IMusicDevice
{
    public MusicStream? Open(AudioClip clip) => RaylibMusicStream.Open(clip);
}
