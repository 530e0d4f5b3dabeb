namespace Orvane.Engine;

/// <summary>
/// Plays audio clips: one clip with <see cref="Play"/> (which may loop) and any number of
/// overlapping <see cref="PlayOneShot"/> voices. The play-heads are the engine's own and move by
/// real time times <see cref="Pitch"/>; a muted source is silent but its play-heads move all the
/// same. Disabling or destroying the source stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    internal AudioClip? _clip;
    internal float _volume = 1f;
    internal float _pitch = 1f;
    internal bool _mute;
    internal bool _loop;
    internal bool _playOnEnable;

    private readonly List<AudioVoice> _voices = new(2);
    private AudioVoice? _main;
    [NotCopied] internal bool _sounding;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops that clip (one-shots play on).</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            _clip = value;
            if (_main is not null)
                EndVoice(_main, stop: true);
        }
    }

    /// <summary>0 to 1; one-shots are scaled by it too.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (volume == _volume)
                return;
            _volume = volume;
            ApplyVolume();
        }
    }

    /// <summary>Playback speed: 2 plays a clip in half its length, an octave up. Never below 0.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            float pitch = float.IsNaN(value) ? 0f : Math.Max(value, 0f);
            // Every voice already plays at the current pitch: the device hears only of changes.
            if (pitch == _pitch)
                return;
            _pitch = pitch;
            var backend = AudioEngine.Backend;
            for (int i = 0; i < _voices.Count; i++)
                backend.SetVoicePitch(_voices[i].Handle, _pitch);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value)
                return;
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Whether the clip played with <see cref="Play"/> starts over at its end.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_main is not null)
            {
                _main.Loop = value;
                AudioEngine.Backend.SetVoiceLoop(_main.Handle, value);
            }
        }
    }

    /// <summary>Play the clip whenever the source becomes enabled (its creation included).</summary>
    public bool PlayOnEnable
    {
        get => _playOnEnable;
        set => _playOnEnable = value;
    }

    /// <summary>True while any of its voices plays (paused ones do not count).</summary>
    public bool IsPlaying
    {
        get
        {
            for (int i = 0; i < _voices.Count; i++)
                if (!_voices[i].Paused)
                    return true;
            return false;
        }
    }

    /// <summary>Seconds into the clip played with <see cref="Play"/>; 0 when it is not playing.</summary>
    public float Time => _main?.Time ?? 0f;

    internal int VoiceCount => _voices.Count;

    /// <summary>Plays <see cref="Clip"/> from its start, replacing what an earlier Play started.</summary>
    public void Play()
    {
        if (_clip is null || !CanPlay())
            return;
        if (_main is not null)
            EndVoice(_main, stop: true);
        _main = StartVoice(_clip, 1f, _loop);
    }

    /// <summary>Plays <paramref name="clip"/> once more, over whatever the source already plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            EngineLog.Warning($"{this}: PlayOneShot was given no clip.");
            return;
        }
        if (!CanPlay())
            return;
        StartVoice(clip, float.IsNaN(volumeScale) ? 0f : Math.Max(volumeScale, 0f), loop: false);
    }

    /// <summary>Stops every voice of the source.</summary>
    public void Stop()
    {
        StopAllVoices();
    }

    /// <summary>Holds every voice where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        var backend = AudioEngine.Backend;
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Paused)
                continue;
            _voices[i].Paused = true;
            backend.PauseVoice(_voices[i].Handle);
        }
    }

    public void UnPause()
    {
        var backend = AudioEngine.Backend;
        for (int i = 0; i < _voices.Count; i++)
        {
            if (!_voices[i].Paused)
                continue;
            _voices[i].Paused = false;
            backend.ResumeVoice(_voices[i].Handle);
        }
    }

    protected internal override void OnEnabled()
    {
        if (_playOnEnable)
            Play();
    }

    protected internal override void OnDisabled() => StopAllVoices();

    /// <summary>Moves the play-heads; false once the source has no voice left.</summary>
    internal bool AdvanceVoices(float unscaledDelta, int frame)
    {
        float step = unscaledDelta * _pitch;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (voice.Paused || voice.StartFrame == frame)
                continue;
            voice.Time += step;
            float length = voice.Clip.Length;
            if (voice.Time < length)
                continue;
            if (voice.Loop && length > 0f)
                voice.Time %= length;
            else
                EndVoice(voice, stop: false);
        }
        return _voices.Count > 0;
    }

    internal void StopAllVoices()
    {
        var backend = AudioEngine.Backend;
        for (int i = 0; i < _voices.Count; i++)
        {
            backend.StopVoice(_voices[i].Handle);
            AudioEngine.ReturnVoice(_voices[i]);
        }
        _voices.Clear();
        _main = null;
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled)
            return true;
        EngineLog.Warning($"{this}: a disabled or inactive audio source cannot play.");
        return false;
    }

    private AudioVoice StartVoice(AudioClip clip, float volumeScale, bool loop)
    {
        var voice = AudioEngine.RentVoice();
        voice.Clip = clip;
        voice.Time = 0f;
        voice.VolumeScale = volumeScale;
        voice.Loop = loop;
        voice.Paused = false;
        voice.StartFrame = Orvane.Engine.Time.Frame;
        voice.SentVolume = EffectiveVolume(voice);
        voice.Handle = AudioEngine.Backend.StartVoice(clip, voice.SentVolume, _pitch, loop);
        _voices.Add(voice);
        AudioEngine.AddSounding(this);
        return voice;
    }

    private void EndVoice(AudioVoice voice, bool stop)
    {
        if (stop)
            AudioEngine.Backend.StopVoice(voice.Handle);
        else
            AudioEngine.Backend.ReleaseVoice(voice.Handle);
        _voices.Remove(voice);
        if (ReferenceEquals(voice, _main))
            _main = null;
        AudioEngine.ReturnVoice(voice);
    }

    private float EffectiveVolume(AudioVoice voice) => _mute ? 0f : _volume * voice.VolumeScale;

    private void ApplyVolume()
    {
        var backend = AudioEngine.Backend;
        for (int i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            float volume = EffectiveVolume(voice);
            // A muted voice stays at 0 whatever the volume does.
            if (volume == voice.SentVolume)
                continue;
            voice.SentVolume = volume;
            backend.SetVoiceVolume(voice.Handle, volume);
        }
    }
}
