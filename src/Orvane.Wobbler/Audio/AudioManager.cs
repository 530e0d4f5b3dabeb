using Orvane.Engine;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework;

namespace Orvane.Wobbler.Audio;

/// <summary>
/// Plays the sound effects on a few sources, drives the wheel sound and the music, and follows the
/// player's sound switch. Its object survives scene reloads, so the music carries on across them.
/// </summary>
public sealed class AudioManager : SceneSingleton<AudioManager>
{
    public AudioSource MusicSource = null!;

    /// <summary>Tried in order; how many there are bounds how many effects sound at once.</summary>
    public AudioSource[] EffectsSources = [];

    internal SoundsPool _soundsPool = null!;

    public AudioSource ImportantEffectSource = null!;

    internal AudioSource _wheelSource = null!;

    private bool _isMusicOn = true;

    // Sound types already reported as missing from the pool, so a repeated effect warns once.
    private readonly HashSet<SoundType> _reportedMissing = new();

    public bool IsSoundOn => PlayerProfile.Instance.SoundOn;

    internal bool IsMusicOn => _isMusicOn;

    protected override void OnFirstFrame()
    {
        bool isFirst = PersistentObjectsRegistry.AddSingle(SceneObject);
        ToggleMusic(PlayerProfile.Instance.MusicOn);
        ToggleSound(PlayerProfile.Instance.SoundOn);
        // The copy a reloaded scene brings goes at the end of this frame and must not restart the
        // music; the first manager starts the music of the location the player left equipped.
        if (isFirst)
            ChangeLocationSound(PlayerProfile.GameItems.Location);
    }

    /// <summary>Plays an effect on the first free effect source; none when sound is off or every source is busy.</summary>
    public AudioSource? PlayEffect(SoundType type)
    {
        if (!IsSoundOn)
            return null;
        var sound = FindSound(type);
        if (sound == null)
            return null;
        for (int i = 0; i < EffectsSources.Length; i++)
        {
            var source = EffectsSources[i];
            if (source == null || source.IsPlaying)
                continue;
            source.Volume = sound.Volume;
            source.Clip = sound.Clip;
            source.Play();
            return source;
        }
        return null;
    }

    /// <summary>Plays an effect over whatever the important source already plays.</summary>
    public void PlayImportantEffect(SoundType type)
    {
        if (!IsSoundOn)
            return;
        var sound = FindSound(type);
        if (sound == null)
            return;
        ImportantEffectSource.Volume = sound.Volume;
        ImportantEffectSource.PlayOneShot(sound.Clip);
    }

    public void ChangeWheelSourceParams(float volume, float pitch, bool isMuted)
    {
        _wheelSource.Volume = volume;
        _wheelSource.Pitch = pitch;
        _wheelSource.Mute = isMuted || !IsSoundOn;
    }

    /// <summary>The sound switch: stored in the profile (saved with it) and applied to the effect sources.</summary>
    public void ToggleSound(bool isTurnedOn)
    {
        PlayerProfile.Instance.SoundOn = isTurnedOn;
        for (int i = 0; i < EffectsSources.Length; i++)
        {
            if (EffectsSources[i] != null)
                EffectsSources[i].Mute = !isTurnedOn;
        }
    }

    public void ToggleMusic(bool isTurnedOn)
    {
        _isMusicOn = isTurnedOn;
        MusicSource.Mute = !isTurnedOn;
    }

    /// <summary>Plays the music of <paramref name="location"/>, unless it is already playing.</summary>
    public void ChangeLocationSound(CollectionType location)
    {
        var holder = ItemsInfoHolder.Instance;
        if (holder == null)
        {
            EngineLog.Warning($"{this}: no items info holder to find the music of location {location}.");
            return;
        }
        var path = holder.LocationsStorage.GetLocationSoundPath(location);
        if (path is null)
        {
            EngineLog.Warning($"{this}: location {location} has no music.");
            return;
        }
        var clip = Assets.Load<AudioClip>(path);
        if (clip is null)
            return;
        if (ReferenceEquals(MusicSource.Clip, clip) && MusicSource.IsPlaying)
            return;
        MusicSource.Clip = clip;
        MusicSource.Loop = true;
        MusicSource.Play();
    }

    private AudioBehaviour? FindSound(SoundType type)
    {
        var sound = _soundsPool.GetSound(type);
        if (sound != null && sound.Clip is not null)
            return sound;
        if (_reportedMissing.Add(type))
            EngineLog.Warning($"{this}: the sounds pool has no clip for {type}; it is not played.");
        return null;
    }
}
