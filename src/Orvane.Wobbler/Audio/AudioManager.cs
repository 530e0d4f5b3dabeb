using Orvane.Engine;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework;
using Orvane.Wobbler.Ride;

namespace Orvane.Wobbler.Audio;

/// <summary>
/// Plays the sound effects on a few sources, drives the wheel sound and the music, and follows the
/// player's sound switch. Its object survives scene reloads, so the music carries on across them.
/// The music is the shown location's: the location holder asks for it whenever it shows a
/// background, so the music changes when and where the background does.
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
    private bool _switchesApplied;

    // Sound types already reported as missing from the pool, so a repeated effect warns once.
    private readonly HashSet<SoundType> _reportedMissing = new();

    public bool IsSoundOn => PlayerProfile.Instance.SoundOn;

    internal bool IsMusicOn => _isMusicOn;

    protected override void OnFirstFrame()
    {
        PersistentObjectsRegistry.AddSingle(SceneObject);
        ApplySavedSwitches();
    }

    /// <summary>
    /// The saved music and sound switches, on the sources. The location's music may start before
    /// this object's first frame, so playing it applies them first: switched off, it is muted
    /// before its first sample.
    /// </summary>
    private void ApplySavedSwitches()
    {
        var profile = PlayerProfile.Instance;
        if (profile is null)
            return;
        _switchesApplied = true;
        ToggleMusic(profile.MusicOn);
        ToggleSound(profile.SoundOn);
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

    /// <summary>
    /// Called when a location is equipped. It only finds the location's music (and names it in the
    /// log when there is none): the music changes with the background (<see cref="PlayLocationMusic"/>),
    /// so a location equipped after the fall is heard from the next ride on, as it is seen.
    /// </summary>
    public void ChangeLocationSound(CollectionType location) => FindLocationMusic(location);

    /// <summary>Plays the music of <paramref name="location"/> in a loop, unless it is playing already.</summary>
    public void PlayLocationMusic(CollectionType location)
    {
        var path = FindLocationMusic(location);
        if (path is null)
            return;
        var clip = Assets.Load<AudioClip>(path);
        if (clip is null)
            return;
        if (ReferenceEquals(MusicSource.Clip, clip) && MusicSource.IsPlaying)
            return;
        if (!_switchesApplied)
            ApplySavedSwitches();
        MusicSource.Clip = clip;
        MusicSource.Loop = true;
        MusicSource.Play();
    }

    private string? FindLocationMusic(CollectionType location)
    {
        var holder = ItemsInfoHolder.Instance;
        if (holder == null)
        {
            MissingContent.Looks($"no items info holder to find the music of location {location}");
            return null;
        }
        var path = holder.LocationsStorage.GetLocationSoundPath(location);
        if (path is null)
            MissingContent.Looks($"location {location} has no music");
        return path;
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
