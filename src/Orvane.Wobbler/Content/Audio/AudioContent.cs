using System.Collections.Immutable;
using Orvane.Engine;
using Orvane.Wobbler.Audio;

namespace Orvane.Wobbler.Content.Audio;

/// <summary>
/// Builds the audio object: the manager, its music, effect, important-effect and wheel sources, and
/// the sounds pool with one entry per sound effect, from the clips under Resources/Audio.
/// </summary>
public static class AudioContent
{
    /// <summary>The object's name is its key in the persistent-objects registry.</summary>
    public const string ObjectName = "AudioManager";

    /// <summary>Effect clips live at this folder plus the sound type's name ("Audio/CoinsGet").</summary>
    public const string EffectsFolder = "Audio";

    public const string WheelClipPath = "Audio/WheelLoop";

    /// <summary>Effects that can sound at once (the two fall sounds start in the same frame).</summary>
    public const int EffectSourceCount = 4;

    public const float MusicVolume = 0.5f;

    // Louder or softer than the pool's default volume, by ear.
    private static readonly ImmutableArray<(SoundType Type, float Volume)> VolumeOverrides =
    [
        (SoundType.ButtonClick, 0.6f),
        (SoundType.ShopTabSwitch, 0.6f),
        (SoundType.Counter, 0.5f),
        (SoundType.CoinsGet, 0.9f),
        (SoundType.FallHappy, 1f),
        (SoundType.FallSad, 1f),
        (SoundType.NewBest, 0.9f),
        // A hint, not an event: under the wheel and the music.
        (SoundType.GustWarning, 0.45f),
    ];

    /// <summary>Every sound effect the game plays.</summary>
    public static readonly ImmutableArray<SoundType> PlayedSounds =
    [
        SoundType.WindowOpen, SoundType.WindowClose, SoundType.ShopOpen, SoundType.ShopClose,
        SoundType.ShopTabSwitch, SoundType.ButtonClick, SoundType.CoinsGet, SoundType.Counter,
        SoundType.ShopBuyItem, SoundType.FallHappy, SoundType.FallSad, SoundType.Achievement, SoundType.NewBest,
        SoundType.GustWarning,
        SoundType.TooFewCoins,
    ];

    /// <summary>
    /// Creates the audio object as a root of the scene. The music starts on the manager's first
    /// frame, with the equipped location's loop; a missing clip leaves a warning and its sound silent.
    /// </summary>
    public static AudioManager Build()
    {
        var root = new SceneObject(ObjectName);
        var manager = root.AddComponent<AudioManager>();

        var music = new SceneObject("Music", root.Transform).AddComponent<AudioSource>();
        music.Loop = true;
        music.Volume = MusicVolume;
        // Not started on enable: the copy that a reloaded scene brings must stay silent.
        music.PlayOnEnable = false;
        manager.MusicSource = music;

        var effects = new AudioSource[EffectSourceCount];
        for (int i = 0; i < effects.Length; i++)
            effects[i] = new SceneObject("Effect " + (i + 1), root.Transform).AddComponent<AudioSource>();
        manager.EffectsSources = effects;

        manager.ImportantEffectSource = new SceneObject("ImportantEffect", root.Transform).AddComponent<AudioSource>();

        var wheel = new SceneObject("Wheel", root.Transform).AddComponent<AudioSource>();
        wheel.Clip = LoadClip(WheelClipPath);
        wheel.Loop = true;
        // Silent until the ride drives its volume.
        wheel.Volume = 0f;
        wheel.PlayOnEnable = wheel.Clip is not null;
        manager._wheelSource = wheel;

        manager._soundsPool = BuildPool(root.Transform);
        return manager;
    }

    private static SoundsPool BuildPool(Transform parent)
    {
        var poolObject = new SceneObject("SoundsPool", parent);
        var pool = poolObject.AddComponent<SoundsPool>();
        foreach (var type in PlayedSounds)
        {
            var entry = new SceneObject(type.ToString(), poolObject.Transform).AddComponent<AudioBehaviour>();
            entry.Clip = LoadClip(EffectsFolder + "/" + type);
            entry.Volume = VolumeOf(type);
            pool._soundsContainer.Add(type, entry);
        }
        return pool;
    }

    private static float VolumeOf(SoundType type)
    {
        foreach (var (overridden, volume) in VolumeOverrides)
        {
            if (overridden == type)
                return volume;
        }
        return AudioBehaviour.DefaultVolume;
    }

    private static AudioClip? LoadClip(string path)
    {
        var clip = Assets.Load<AudioClip>(path);
        if (clip is null)
            EngineLog.Warning($"Audio: no clip at \"{path}\"; that sound stays silent.");
        return clip;
    }
}
