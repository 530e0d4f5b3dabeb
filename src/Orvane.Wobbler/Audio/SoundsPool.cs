using Orvane.Engine;

namespace Orvane.Wobbler.Audio;

/// <summary>The clip and volume of each sound effect.</summary>
public sealed class SoundsPool : Component
{
    internal SerializedDictionary<SoundType, AudioBehaviour> _soundsContainer = new();

    /// <summary>The entry of <paramref name="type"/>, or null when the pool has none.</summary>
    public AudioBehaviour? GetSound(SoundType type) =>
        _soundsContainer.TryGetValue(type, out var sound) ? sound : null;
}
