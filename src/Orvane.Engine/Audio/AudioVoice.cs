namespace Orvane.Engine;

/// <summary>One sound playing on a source: the clip played with Play, or one of its one-shots.</summary>
internal sealed class AudioVoice
{
    public AudioClip Clip = null!;
    public int Handle;
    public float Time;
    public float VolumeScale = 1f;
    public bool Loop;
    public bool Paused;

    /// <summary>The volume the device was last given for it.</summary>
    public float SentVolume;

    /// <summary>The frame it started in: a voice started during a frame first moves on the next one.</summary>
    public int StartFrame;
}
