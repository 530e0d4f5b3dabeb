namespace Orvane.Engine.Raylib;

/// <summary>One playing copy of a long clip, decoded from its file a piece at a time while it plays.</summary>
internal abstract class MusicStream : IDisposable
{
    /// <summary>Starts over at its end (the device does it, without a gap) while true; stops there when false.</summary>
    public abstract bool Looping { get; set; }

    /// <summary>Whether the device still plays it (false once a stream that does not loop has reached its end).</summary>
    public abstract bool IsPlaying { get; }

    public abstract void Play();

    public abstract void Pause();

    public abstract void Resume();

    public abstract void SetVolume(float volume);

    public abstract void SetPitch(float pitch);

    /// <summary>Decodes the next pieces into the buffers the device has played.</summary>
    public abstract void Refill();

    /// <summary>Stops it and frees its decoder, its buffers and its copy of the file.</summary>
    public abstract void Dispose();
}

/// <summary>Opens streams on the sound device.</summary>
internal interface IMusicDevice
{
    /// <summary>A stream of <paramref name="clip"/>'s file, not playing yet; null when the file cannot be decoded.</summary>
    MusicStream? Open(AudioClip clip);
}

/// <summary>
/// The voices of long clips (a location's music): each streams its clip from the file's bytes, so a
/// clip of half a minute costs its compressed file and two short buffers instead of all its samples
/// decoded at once. The buffers are topped up every <see cref="RefillSeconds"/> of play (sooner at a
/// higher pitch) rather than every frame: topping up takes the device's lock. A clip the device cannot
/// decode is named once in the log and its voices stay silent; the engine's play-head goes on as
/// for any voice.
/// </summary>
internal sealed class MusicVoices(IMusicDevice device, float refillSeconds) : IDisposable
{
    /// <summary>Clips this long or longer are streamed; shorter ones (effects) are decoded whole, to start at once.</summary>
    public const float StreamFromSeconds = 8f;

    private const float MinimumPitch = 0.01f;

    private sealed class Voice
    {
        public int Id;
        public MusicStream? Stream;
        public bool Loop;
        public bool Paused;
        public bool Released;
        public float Pitch;
        public float SinceRefill;
        public PlaybackEstimate Playback;
    }

    private readonly List<Voice> _voices = new(4);
    private readonly HashSet<AudioClip> _undecodable = new(ReferenceEqualityComparer.Instance);

    public float RefillSeconds { get; } = refillSeconds;

    public int Count => _voices.Count;

    public static bool Streams(AudioClip clip) => clip.Length >= StreamFromSeconds;

    public void Start(int id, AudioClip clip, float volume, float pitch, bool loop)
    {
        MusicStream? stream = null;
        if (!_undecodable.Contains(clip))
        {
            try
            {
                stream = device.Open(clip);
                if (stream is null)
                    EngineLog.Warning($"The sound device could not decode \"{clip.Name}\"; it plays silently.");
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                EngineLog.Warning($"The sound device could not open \"{clip.Name}\" ({ex.Message}); it plays silently.");
            }
            if (stream is null)
                _undecodable.Add(clip);
        }
        var voice = new Voice { Id = id, Stream = stream, Loop = loop, Pitch = Math.Max(pitch, MinimumPitch) };
        voice.Playback = new PlaybackEstimate(clip.Length, voice.Pitch);
        _voices.Add(voice);
        if (stream is null)
            return;
        // Volume and pitch before the first piece is decoded: a muted music is never heard.
        stream.Looping = loop;
        stream.SetVolume(Math.Clamp(volume, 0f, 1f));
        stream.SetPitch(voice.Pitch);
        stream.Play();
        stream.Refill();
    }

    public bool Has(int id) => Find(id) is not null;

    public void Stop(int id)
    {
        int i = IndexOf(id);
        if (i >= 0)
            Free(i);
    }

    public void Release(int id)
    {
        if (Find(id) is not { } v)
            return;
        v.Released = true;
        SetLoop(v, false);
    }

    public void Pause(int id)
    {
        if (Find(id) is not { } v || v.Paused)
            return;
        v.Paused = true;
        v.Playback.Paused = true;
        v.Stream?.Pause();
    }

    public void Resume(int id)
    {
        if (Find(id) is not { } v || !v.Paused)
            return;
        v.Paused = false;
        v.Playback.Paused = false;
        v.Stream?.Resume();
    }

    public void SetVolume(int id, float volume) => Find(id)?.Stream?.SetVolume(Math.Clamp(volume, 0f, 1f));

    public void SetPitch(int id, float pitch)
    {
        if (Find(id) is not { } v)
            return;
        v.Pitch = Math.Max(pitch, MinimumPitch);
        v.Playback.Pitch = v.Pitch;
        v.Stream?.SetPitch(v.Pitch);
    }

    public void SetLoop(int id, bool loop)
    {
        if (Find(id) is { Released: false } v)
            SetLoop(v, loop);
    }

    /// <summary>Once a frame, with the real time since the last: buffers topped up, voices at their end freed.</summary>
    public void Update(float unscaledDelta)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Stream is null)
            {
                if (v.Released)
                    Free(i);
                continue;
            }
            if (v.Paused)
                continue;
            v.SinceRefill += unscaledDelta;
            if (v.SinceRefill * v.Pitch >= RefillSeconds)
            {
                v.SinceRefill = 0f;
                v.Stream.Refill();
            }
            bool nearEnd = v.Playback.Advance(unscaledDelta);
            // A looping stream starts over on the device; only one that ends can stop.
            if (v.Loop)
            {
                if (v.Playback.Position >= v.Playback.Length)
                    v.Playback.Position -= v.Playback.Length;
                continue;
            }
            if (!nearEnd)
                continue;
            // Near its end the buffers are topped up each frame, so the last pieces are not late.
            v.Stream.Refill();
            if (v.Released && !v.Stream.IsPlaying)
                Free(i);
        }
    }

    public void Dispose()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            Free(i);
    }

    private static void SetLoop(Voice v, bool loop)
    {
        v.Loop = loop;
        if (v.Stream is not null)
            v.Stream.Looping = loop;
    }

    private void Free(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        v.Stream?.Dispose();
        v.Stream = null;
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
