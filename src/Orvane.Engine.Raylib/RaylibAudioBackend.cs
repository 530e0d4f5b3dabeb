using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Orvane.Engine.Raylib;

/// <summary>
/// The sound device through raylib. Each short clip is decoded once into a sound; every voice plays
/// on its own alias of it, so one clip can sound several times at once. Looping voices start over
/// when the device reaches their end. Clips named ahead with <see cref="Prepare"/> (a scene's) decode
/// off the main thread; a voice of a clip still decoding starts as soon as the decode is in, with
/// the volume, pitch and pause it has by then. Long clips (a location's music) are never decoded
/// whole: each of their voices streams the file (<see cref="MusicVoices"/>).
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const float MinimumPitch = 0.01f;

    // A music stream's two buffers, in frames of samples (about 0.13 s each at 48 kHz): they outlast
    // the frames of a window in the background (ten a second), and are topped up a few times each.
    private const int StreamBufferFrames = 6144;
    private const float RefillSeconds = StreamBufferFrames / 48000f / 2f;

    private sealed class ClipSound
    {
        public RaylibAudioBackend Owner = null!;
        public string Name = "";
        public Sound Sound;
        public bool Valid;
        public Task<Wave>? Decoding;
        public bool BaseInUse;
        public readonly Stack<Sound> FreeAliases = new();
        public readonly List<Sound> Aliases = new();
    }

    private sealed class Voice
    {
        public int Id;
        public ClipSound Clip = null!;
        public Sound Sound;
        public bool IsAlias;
        public bool Loop;
        public bool Paused;
        public bool Released;
        public PlaybackEstimate Playback;

        /// <summary>Its clip is still decoding: it starts with these once the decode is in.</summary>
        public bool Waiting;
        public float Length;
        public float Volume;
        public float Pitch;
    }

    private readonly List<ClipSound> _clips = new();
    private readonly MusicVoices _music = new(new RaylibMusicDevice(), RefillSeconds);
    private readonly List<Voice> _voices = new(32);
    private int _waiting;
    private readonly Stack<Voice> _freeVoices = new();
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private long _lastUpdate;
    private int _nextId;
    private bool _disposed;

    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the default sound device; without one, logs a warning and gives the silent backend.</summary>
    public static IAudioBackend Open()
    {
        // Without a device the libraries' own messages would come before ours: only ours is shown.
        AlsaMessages.Silence();
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (IsAudioDeviceReady())
        {
            SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            return new RaylibAudioBackend();
        }
        EngineLog.Warning("No sound device could be opened; the game runs without sound.");
        return new SilentAudioBackend();
    }

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (MusicVoices.Streams(clip))
        {
            int id = ++_nextId;
            _music.Start(id, clip, volume, pitch, loop);
            return id;
        }
        var voice = _freeVoices.Count > 0 ? _freeVoices.Pop() : new Voice();
        voice.Id = ++_nextId;
        voice.Clip = SoundOf(clip);
        voice.Loop = loop;
        voice.Paused = false;
        voice.Released = false;
        voice.Volume = volume;
        voice.Pitch = pitch;
        voice.Length = clip.Length;
        voice.Waiting = voice.Clip.Decoding is not null;
        _voices.Add(voice);
        if (voice.Waiting)
            _waiting++;
        else
            Begin(voice, clip.Length);
        return voice.Id;
    }

    /// <summary>Starts a voice whose clip is ready (it may be one that could not be decoded: then it stays silent).</summary>
    private static void Begin(Voice voice, float length)
    {
        voice.Waiting = false;
        if (!voice.Clip.Valid)
            return;
        voice.Sound = TakeSound(voice.Clip, out voice.IsAlias);
        voice.Playback = new PlaybackEstimate(length, Math.Max(voice.Pitch, MinimumPitch)) { Paused = voice.Paused };
        SetSoundVolume(voice.Sound, Math.Clamp(voice.Volume, 0f, 1f));
        SetSoundPitch(voice.Sound, voice.Playback.Pitch);
        PlaySound(voice.Sound);
        if (voice.Paused)
            PauseSound(voice.Sound);
    }

    /// <summary>Starts decoding <paramref name="clips"/> off the main thread, those not decoded yet.</summary>
    public void Prepare(IEnumerable<AudioClip> clips)
    {
        foreach (var clip in clips)
        {
            if ((clip.DeviceSound is ClipSound known && ReferenceEquals(known.Owner, this)) || MusicVoices.Streams(clip))
                continue;
            var bytes = clip.FileBytes;
            var type = clip.FileType;
            var made = new ClipSound { Owner = this, Name = clip.Name, Decoding = Task.Run(() => LoadWaveFromMemory(type, bytes)) };
            clip.DeviceSound = made;
            _clips.Add(made);
        }
    }

    public void StopVoice(int voice)
    {
        if (_music.Has(voice))
        {
            _music.Stop(voice);
            return;
        }
        int index = IndexOf(voice);
        if (index >= 0)
            Free(index);
    }

    public void ReleaseVoice(int voice)
    {
        _music.Release(voice);
        var v = Find(voice);
        if (v is not null)
        {
            v.Released = true;
            v.Loop = false;
        }
    }

    public void PauseVoice(int voice)
    {
        _music.Pause(voice);
        var v = Find(voice);
        if (v is null || v.Paused)
            return;
        v.Paused = true;
        if (v.Waiting)
            return;
        v.Playback.Paused = true;
        if (v.Clip.Valid)
            PauseSound(v.Sound);
    }

    public void ResumeVoice(int voice)
    {
        _music.Resume(voice);
        var v = Find(voice);
        if (v is null || !v.Paused)
            return;
        v.Paused = false;
        if (v.Waiting)
            return;
        v.Playback.Paused = false;
        if (v.Clip.Valid)
            ResumeSound(v.Sound);
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        _music.SetVolume(voice, volume);
        var v = Find(voice);
        if (v is null)
            return;
        v.Volume = volume;
        if (!v.Waiting && v.Clip.Valid)
            SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void SetVoicePitch(int voice, float pitch)
    {
        _music.SetPitch(voice, pitch);
        var v = Find(voice);
        if (v is null)
            return;
        v.Pitch = pitch;
        if (!v.Waiting && v.Clip.Valid)
        {
            v.Playback.Pitch = Math.Max(pitch, MinimumPitch);
            SetSoundPitch(v.Sound, v.Playback.Pitch);
        }
    }

    public void SetVoiceLoop(int voice, bool loop)
    {
        _music.SetLoop(voice, loop);
        var v = Find(voice);
        if (v is not null && !v.Released)
            v.Loop = loop;
    }

    public void SetMasterMute(bool muted) => SetMasterVolume(muted ? 0f : 1f);

    public void Update()
    {
        // Real time, not the frame's clamped delta: the device plays on through a stalled frame.
        long now = _clock.ElapsedTicks;
        float unscaledDelta = (float)((now - _lastUpdate) / (double)System.Diagnostics.Stopwatch.Frequency);
        _lastUpdate = now;
        if (_music.Count > 0)
            _music.Update(unscaledDelta);
        if (_waiting > 0)
            StartDecoded();
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Waiting || !v.Clip.Valid)
            {
                // A voice whose clip came too late for it (its time ran out while it waited) is not played late.
                if (v.Released)
                    Free(i);
                continue;
            }
            bool nearEnd = v.Playback.Advance(unscaledDelta);
            // Far from the end nothing can have changed; a released voice is at its end already.
            if (v.Paused || (!nearEnd && !v.Released) || IsSoundPlaying(v.Sound))
                continue;
            if (v.Loop)
            {
                PlaySound(v.Sound);
                v.Playback.Restarted();
            }
            else if (v.Released)
            {
                Free(i);
            }
        }
    }

    /// <summary>Voices whose clip has finished decoding start now.</summary>
    private void StartDecoded()
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (!v.Waiting || v.Clip.Decoding is { IsCompleted: false })
                continue;
            Finish(v.Clip);
            _waiting--;
            Begin(v, v.Length);
        }
    }

    /// <summary>Main thread: the decoded wave becomes a sound (a no-op for one that is ready).</summary>
    private static void Finish(ClipSound clip)
    {
        if (clip.Decoding is not { } decoding)
            return;
        clip.Decoding = null;
        var wave = decoding.GetAwaiter().GetResult();
        if (IsWaveValid(wave))
        {
            clip.Sound = LoadSoundFromWave(wave);
            UnloadWave(wave);
            clip.Valid = IsSoundValid(clip.Sound);
        }
        if (!clip.Valid)
            EngineLog.Warning($"The sound device could not decode \"{clip.Name}\"; it plays silently.");
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        for (int i = _voices.Count - 1; i >= 0; i--)
            Free(i);
        _music.Dispose();
        foreach (var clip in _clips)
        {
            Finish(clip);
            if (!clip.Valid)
                continue;
            foreach (var alias in clip.Aliases)
                UnloadSoundAlias(alias);
            UnloadSound(clip.Sound);
        }
        _clips.Clear();
        CloseAudioDevice();
    }

    private ClipSound SoundOf(AudioClip clip)
    {
        if (clip.DeviceSound is ClipSound known && ReferenceEquals(known.Owner, this))
        {
            if (known.Decoding is { IsCompleted: true })
                Finish(known);
            return known;
        }
        var made = new ClipSound { Owner = this, Name = clip.Name };
        var wave = LoadWaveFromMemory(clip.FileType, clip.FileBytes);
        if (IsWaveValid(wave))
        {
            made.Sound = LoadSoundFromWave(wave);
            UnloadWave(wave);
            made.Valid = IsSoundValid(made.Sound);
        }
        if (!made.Valid)
            EngineLog.Warning($"The sound device could not decode \"{clip.Name}\"; it plays silently.");
        clip.DeviceSound = made;
        _clips.Add(made);
        return made;
    }

    private static Sound TakeSound(ClipSound clip, out bool isAlias)
    {
        if (!clip.BaseInUse)
        {
            clip.BaseInUse = true;
            isAlias = false;
            return clip.Sound;
        }
        isAlias = true;
        if (clip.FreeAliases.Count > 0)
            return clip.FreeAliases.Pop();
        var alias = LoadSoundAlias(clip.Sound);
        clip.Aliases.Add(alias);
        return alias;
    }

    private void Free(int index)
    {
        var v = _voices[index];
        if (v.Waiting)
        {
            v.Waiting = false;
            _waiting--;
        }
        else if (v.Clip.Valid)
        {
            StopSound(v.Sound);
            if (v.IsAlias)
                v.Clip.FreeAliases.Push(v.Sound);
            else
                v.Clip.BaseInUse = false;
        }
        _voices[index] = _voices[^1];
        _voices.RemoveAt(_voices.Count - 1);
        v.Clip = null!;
        _freeVoices.Push(v);
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == id)
                return i;
        return -1;
    }

    private Voice? Find(int id)
    {
        int i = IndexOf(id);
        return i >= 0 ? _voices[i] : null;
    }
}
