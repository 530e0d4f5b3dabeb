namespace Orvane.Engine;

/// <summary>
/// Keeps the play-heads of every audio source of the current run and talks to the sound device, if any. Play-heads
/// move by real time times pitch, so a clip stops playing after its length whether or not a device
/// exists; the device only makes the sound.
/// </summary>
public static class AudioEngine
{
    /// <summary>The device of the current run; hosts without one leave the silent backend a run starts with.</summary>
    public static IAudioBackend Backend
    {
        get => EngineRun.Active.Audio.Backend;
        set => EngineRun.Active.Audio.Backend = value;
    }

    /// <summary>Silences every source at once (their play-heads still move).</summary>
    public static bool Muted
    {
        get => EngineRun.Active.Audio.Muted;
        set => EngineRun.Active.Audio.Muted = value;
    }

    /// <summary>How many sources have a voice playing or paused.</summary>
    public static int SoundingSourceCount => EngineRun.Active.Audio.SoundingSourceCount;

    internal static void AddSounding(AudioSource source) => EngineRun.Active.Audio.AddSounding(source);

    internal static AudioVoice RentVoice() => EngineRun.Active.Audio.RentVoice();

    internal static void ReturnVoice(AudioVoice voice) => EngineRun.Active.Audio.ReturnVoice(voice);
}

/// <summary>The play-heads and spare voices of one run, and its sound device.</summary>
internal sealed class AudioState(TimeState time)
{
    private readonly List<AudioSource> Sounding = new(32);
    // Voices for as many sounds as a game plays at once, made with the run: the first time that
    // many sound together (a gust's warning over a ride's sounds) makes nothing.
    private readonly Stack<AudioVoice> FreeVoices = MakeVoices(16, room: 32);
    private IAudioBackend _backend = new SilentAudioBackend();
    private bool _muted;

    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _backend = value;
            _backend.SetMasterMute(_muted);
        }
    }

    public bool Muted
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

    public int SoundingSourceCount => Sounding.Count;

    /// <summary>Frame step: play-heads advance by real time times pitch.</summary>
    internal void Advance(float unscaledDelta)
    {
        for (int i = Sounding.Count - 1; i >= 0; i--)
        {
            var source = Sounding[i];
            if (source.AdvanceVoices(unscaledDelta, time.Frame))
                continue;
            source._sounding = false;
            Sounding[i] = Sounding[^1];
            Sounding.RemoveAt(Sounding.Count - 1);
        }
        _backend.Update();
    }

    /// <summary>The run is over: its sources are gone without having been disabled, so they are silenced here.</summary>
    internal void EndRun()
    {
        for (int i = 0; i < Sounding.Count; i++)
            Sounding[i].StopAllVoices();
        Sounding.Clear();
    }

    internal void AddSounding(AudioSource source)
    {
        if (source._sounding)
            return;
        source._sounding = true;
        Sounding.Add(source);
    }

    private static Stack<AudioVoice> MakeVoices(int count, int room)
    {
        var voices = new Stack<AudioVoice>(room);
        for (int i = 0; i < count; i++)
            voices.Push(new AudioVoice());
        return voices;
    }

    internal AudioVoice RentVoice() => FreeVoices.Count > 0 ? FreeVoices.Pop() : new AudioVoice();

    internal void ReturnVoice(AudioVoice voice)
    {
        voice.Clip = null!;
        FreeVoices.Push(voice);
    }
}
