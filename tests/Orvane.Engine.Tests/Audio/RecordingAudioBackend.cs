/*
 * Stands in for a sound device by keeping a record of each voice it was asked to start.
 * AudioSourceTests installs it as AudioEngine.Backend and reads the records afterwards. Voices are
 * flagged but never removed, so a test can still inspect one that has ended.
 */
using Orvane.Engine;

namespace Orvane.Engine.Tests.Audio;

/// <summary>A sound device that only remembers what it was told, voice by voice.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed class Voice
    {
        public required AudioClip Clip;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public bool Stopped;
        public bool Released;
    }

    public Dictionary<int, Voice> Voices { get; } = new();

    public bool MasterMuted { get; private set; }

    /// <summary>Calls that change a playing voice's volume or pitch (each may wait on a real device).</summary>
    public int ChangeCalls { get; set; }

    /// <summary>
    /// A paused voice still counts as sounding; only stopping or releasing takes it out.
    /// </summary>
    public IEnumerable<Voice> Sounding => Voices.Values.Where(v => !v.Stopped && !v.Released);

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop)
    {
        // Ids run 1, 2, 3 and stay unique because no entry is ever removed.
        int id = Voices.Count + 1;
        Voices[id] = new Voice { Clip = clip, Volume = volume, Pitch = pitch, Loop = loop };
        return id;
    }

    /// <summary>
    /// An id that was never started throws KeyNotFoundException, here and in the other voice calls,
    /// so a stray call fails the test.
    /// </summary>
    public void StopVoice(int voice) => Voices[voice].Stopped = true;

    public void ReleaseVoice(int voice) => Voices[voice].Released = true;

    public void PauseVoice(int voice) => Voices[voice].Paused = true;

    public void ResumeVoice(int voice) => Voices[voice].Paused = false;

    public void SetVoiceVolume(int voice, float volume)
    {
        // The volume and pitch given to StartVoice are not counted, only later changes.
        ChangeCalls++;
        Voices[voice].Volume = volume;
    }

    public void SetVoicePitch(int voice, float pitch)
    {
        ChangeCalls++;
        Voices[voice].Pitch = pitch;
    }

    public void SetVoiceLoop(int voice, bool loop) => Voices[voice].Loop = loop;

    public void SetMasterMute(bool muted) => MasterMuted = muted;

    public void Update() { }
}
