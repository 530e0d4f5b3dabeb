namespace Orvane.Engine;

/// <summary>No sound device: voices get numbers and nothing is heard. The play-heads work all the same.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int _nextVoice;

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop) => ++_nextVoice;

    public void StopVoice(int voice) { }

    public void ReleaseVoice(int voice) { }

    public void PauseVoice(int voice) { }

    public void ResumeVoice(int voice) { }

    public void SetVoiceVolume(int voice, float volume) { }

    public void SetVoicePitch(int voice, float pitch) { }

    public void SetVoiceLoop(int voice, bool loop) { }

    public void SetMasterMute(bool muted) { }

    public void Update() { }
}
