namespace Orvane.Engine;

/// <summary>
/// Keeps the play-heads of every audio source and talks to the sound device, if any. Play-heads
/// move by real time times pitch, so a clip stops playing after its length whether or not a device
/// exists; the device only makes the sound.
/// </summary>
public static class AudioEngine
{
    private static readonly List<AudioSource> Sounding = new(32);
    private static readonly Stack<AudioVoice> FreeVoices = new(32);
    private static IAudioBackend _backend = new SilentAudioBackend();
    private static bool _muted;

    /// <summary>The device; hosts without one leave the silent backend. Reset to silent when a host starts.</summary>
    public static IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _backend = value;
            _backend.SetMasterMute(_muted);
        }
    }

    /// <summary>Silences every source at once (their play-heads still move).</summary>
    public static bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value)
                return;
            _muted = value;
            _backend.SetMasterMute(value);
        }
    }

    /// <summary>How many sources have a voice playing or paused.</summary>
    public static int SoundingSourceCount => Sounding.Count;

    /// <summary>Frame step: play-heads advance by real time times pitch.</summary>
    internal static void Advance(float unscaledDelta)
    {
        for (int i = Sounding.Count - 1; i >= 0; i--)
        {
            var source = Sounding[i];
            if (source.AdvanceVoices(unscaledDelta))
                continue;
            source._sounding = false;
            Sounding[i] = Sounding[^1];
            Sounding.RemoveAt(Sounding.Count - 1);
        }
        _backend.Update();
    }

    internal static void Reset()
    {
        // Sources of the previous run are gone without having been disabled: silence them here.
        for (int i = 0; i < Sounding.Count; i++)
            Sounding[i].StopAllVoices();
        Sounding.Clear();
        _muted = false;
        _backend = new SilentAudioBackend();
    }

    internal static void AddSounding(AudioSource source)
    {
        if (source._sounding)
            return;
        source._sounding = true;
        Sounding.Add(source);
    }

    internal static AudioVoice RentVoice() => FreeVoices.Count > 0 ? FreeVoices.Pop() : new AudioVoice();

    internal static void ReturnVoice(AudioVoice voice)
    {
        voice.Clip = null!;
        FreeVoices.Push(voice);
    }
}
