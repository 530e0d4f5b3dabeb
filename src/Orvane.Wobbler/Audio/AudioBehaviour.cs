using Orvane.Engine;

namespace Orvane.Wobbler.Audio;

/// <summary>One sound of the pool: its clip and the volume it plays at.</summary>
public sealed class AudioBehaviour : Component
{
    public const float DefaultVolume = 0.8f;

    public AudioClip? Clip;

    /// <summary>0 to 1.</summary>
    public float Volume = DefaultVolume;
}
