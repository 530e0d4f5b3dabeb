namespace Orvane.Engine;

/// <summary>
/// The sound device as the audio engine drives it. The engine keeps every play-head itself; a
/// backend only makes the sound. Voice numbers come from <see cref="StartVoice"/> and stay valid
/// until the engine stops or releases the voice. The engine sends a value only when it changed, so
/// each call may wait on the device without costing every frame. Main thread only.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> from its beginning and returns the voice's number.</summary>
    int StartVoice(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Silences the voice now; its number is not used again.</summary>
    void StopVoice(int voice);

    /// <summary>The engine's play-head reached the end: let the voice finish what it still plays, then free it.</summary>
    void ReleaseVoice(int voice);

    void PauseVoice(int voice);

    void ResumeVoice(int voice);

    void SetVoiceVolume(int voice, float volume);

    void SetVoicePitch(int voice, float pitch);

    /// <summary>A looping voice starts over when it reaches its end.</summary>
    void SetVoiceLoop(int voice, bool loop);

    /// <summary>Silences (or lets be heard again) everything at once.</summary>
    void SetMasterMute(bool muted);

    /// <summary>Once a frame, after the play-heads moved.</summary>
    void Update();
}
