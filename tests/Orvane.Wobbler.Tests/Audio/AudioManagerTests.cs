/*
 * Checks how the audio object hands out effect sources, obeys the sound and music switches and
 * follows the equipped location with its music. The constructor registers the content and makes a
 * fresh profile; a test may then change that profile before Boot builds the scene and steps one
 * frame, in which the saved switches and the music take effect. The scene builder adds each audio
 * object it makes to _built, and Manager is the first of them, the one that survives a reload.
 * UseClip swaps clips of known length into the sound pool, so it only works after Boot.
 */
using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Content.Audio;
using Orvane.Wobbler.Content.Background;
using Orvane.Wobbler.Content.Items;
using Orvane.Wobbler.Content;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework;
using Orvane.Wobbler.Tests.Framework;

namespace Orvane.Wobbler.Tests.Audio;

/// <summary>
/// The audio object as the scene builds it, with a fresh profile, on the headless engine; the
/// location holder beside it plays the music of the location it shows.
/// </summary>
public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// Samples per second of the made-up clips: 0.05 s becomes 400 samples. A low rate keeps the
    /// arrays small.
    /// </summary>
    private const int SampleRate = 8000;

    private readonly GameTestHost _game = new();
    /// <summary>
    /// Grows by one each time the scene is built, so after a reload entry 1 is the second copy.
    /// </summary>
    private readonly List<AudioManager> _built = new();

    public AudioManagerTests()
    {
        GameContent.Register();
        GameTestHost.FreshProfile();
    }

    public void Dispose() => _game.Dispose();

    private AudioManager Manager => _built[0];

    /// <summary>Loads the scene and runs its first frame.</summary>
    private AudioManager Boot()
    {
        // The builder is kept for later loads of the same scene: the reload test runs it again
        // through Scenes.Load.
        _game.LoadScene(() =>
        {
            ItemContent.BuildHolder();
            _built.Add(AudioContent.Build());
            BackgroundContent.BuildHolder();
        });
        _game.Host.Step();
        return Manager;
    }

    /// <summary>
    /// One channel of zeros: only the length matters here, since the tests look at sources and not
    /// at samples.
    /// </summary>
    private static AudioClip Clip(float seconds) =>
        AudioClip.FromSamples($"{seconds}s", new float[(int)(seconds * SampleRate)], 1, SampleRate);

    /// <summary>Gives <paramref name="type"/> a clip of a known length.</summary>
    private AudioBehaviour UseClip(SoundType type, float seconds)
    {
        // Changes the pool's own entry, so the next PlayEffect of this type picks up the new clip,
        // and a test can set Volume on the returned object.
        var sound = Manager._soundsPool.GetSound(type)!;
        sound.Clip = Clip(seconds);
        return sound;
    }

    private static string SavedDocument()
    {
        // Saving first makes the store hold the current profile; reading alone would give the last
        // saved state.
        LocalData.Instance.Save();
        return KeyValueStore.Current.GetString(PlayerLocalData.LocalDataKey);
    }

    [Fact]
    public void Every_sound_the_game_plays_and_every_location_music_has_its_clip()
    {
        var manager = Boot();

        // The pattern catches both a type with no entry in the pool and an entry without a clip.
        var silent = Enum.GetValues<SoundType>().Where(t => t != SoundType.Undefined)
            .Where(t => manager._soundsPool.GetSound(t) is not { Clip: not null }).ToList();
        var noMusic = ItemsInfoHolder.Instance.LocationsStorage.Locations
            .Where(l => Assets.Load<AudioClip>(l.AudioPath) is null).Select(l => l.Location).ToList();

        Assert.Empty(silent);
        Assert.Empty(noMusic);
        Assert.NotNull(manager._wheelSource.Clip);
        Assert.DoesNotContain(_game.Messages(LogSeverity.Warning), m => m.StartsWith("Audio:", StringComparison.Ordinal));
    }

    [Fact]
    public void An_effect_plays_on_the_first_free_source_and_is_dropped_while_every_source_is_busy()
    {
        var manager = Boot();
        var click = UseClip(SoundType.ButtonClick, 0.05f);
        click.Volume = 0.4f;
        UseClip(SoundType.CoinsGet, 2f);
        var sources = manager.EffectsSources;

        var first = manager.PlayEffect(SoundType.ButtonClick);
        // One source is taken by the click, so this asks for exactly as many long effects as there
        // are sources left.
        var others = Enumerable.Range(1, sources.Length - 1).Select(_ => manager.PlayEffect(SoundType.CoinsGet)).ToList();

        Assert.Same(sources[0], first);
        Assert.Equal((click.Clip, 0.4f), (first!.Clip, first.Volume));
        Assert.Equal(sources.Skip(1), others);
        // Null is the sign of a dropped effect: nothing is queued and no playing source is cut
        // off.
        Assert.Null(manager.PlayEffect(SoundType.ButtonClick));
        Assert.All(others, s => Assert.Same(manager._soundsPool.GetSound(SoundType.CoinsGet)!.Clip, s!.Clip));

        // The 0.05 s click ends within the 30 frames while the 2 s clips go on, which frees source
        // 0 alone.
        Assert.True(_game.Host.StepUntil(() => !sources[0].IsPlaying, maxFrames: 30));
        Assert.All(sources.Skip(1), s => Assert.True(s.IsPlaying));
        Assert.Same(sources[0], manager.PlayEffect(SoundType.ButtonClick));
    }

    [Fact]
    public void With_sound_off_nothing_plays_and_the_switch_is_kept_in_the_saved_profile()
    {
        var manager = Boot();
        UseClip(SoundType.ButtonClick, 0.5f);

        manager.ToggleSound(false);
        // Asks for an unmuted wheel while sound is off; the assertion below shows that the switch
        // outranks the argument.
        manager.ChangeWheelSourceParams(0.5f, 1f, isMuted: false);

        Assert.Null(manager.PlayEffect(SoundType.ButtonClick));
        manager.PlayImportantEffect(SoundType.ButtonClick);
        // Important effects have a source of their own, so the switch is checked on it separately.
        Assert.False(manager.ImportantEffectSource.IsPlaying);
        Assert.All(manager.EffectsSources, s => Assert.True(s.Mute && !s.IsPlaying));
        Assert.True(manager._wheelSource.Mute);
        Assert.Contains("\"SoundOn\":false", SavedDocument());

        manager.ToggleSound(true);
        manager.ChangeWheelSourceParams(0.5f, 1f, isMuted: false);

        Assert.All(manager.EffectsSources, s => Assert.False(s.Mute));
        Assert.False(manager._wheelSource.Mute);
        Assert.NotNull(manager.PlayEffect(SoundType.ButtonClick));
        Assert.Contains("\"SoundOn\":true", SavedDocument());
    }

    [Fact]
    public void The_first_frame_applies_the_saved_switches_and_starts_the_equipped_location_music()
    {
        // Set before Boot, because the test is about what the first frame reads from the profile.
        PlayerProfile.Instance.SoundOn = false;
        PlayerProfile.Instance.MusicOn = false;
        PlayerProfile.GameItems.Location = CollectionType.Space;

        var manager = Boot();

        Assert.All(manager.EffectsSources, s => Assert.True(s.Mute));
        Assert.True(manager.MusicSource.Mute);
        Assert.Equal("Space", manager.MusicSource.Clip?.Name);
        // Muted music still runs and loops: the switch silences the source and does not stop it.
        Assert.True(manager.MusicSource.IsPlaying && manager.MusicSource.Loop);
    }

    [Fact]
    public void Equipping_a_location_switches_the_music_and_equipping_the_same_one_does_not_restart_it()
    {
        var manager = Boot();
        Assert.Equal("City", manager.MusicSource.Clip?.Name);

        PlayerProfile.GameItems.SetLocation(CollectionType.Royal);
        _game.Host.StepFrames(10);
        // No frame is stepped between this reading and the comparison, so the times must match
        // exactly; a restart would put the position back to the beginning.
        var played = manager.MusicSource.Time;
        PlayerProfile.GameItems.SetLocation(CollectionType.Royal);

        Assert.Equal("Royal", manager.MusicSource.Clip?.Name);
        Assert.True(played > 0f);
        Assert.Equal(played, manager.MusicSource.Time);

        // StartBike is a set of bike parts without music: the call logs a warning and leaves Royal
        // in place.
        manager.ChangeLocationSound(CollectionType.StartBike);

        Assert.Equal("Royal", manager.MusicSource.Clip?.Name);
        Assert.Contains(_game.Messages(LogSeverity.Warning), m => m.Contains("location StartBike has no music", StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_reload_the_music_plays_on_and_the_scene_copy_of_the_audio_object_is_gone()
    {
        var manager = Boot();
        _game.Host.StepFrames(10);
        var played = manager.MusicSource.Time;

        Scenes.Load(GameTestHost.SceneName);
        _game.Host.StepFrames(3);

        Assert.Equal(2, _built.Count);
        Assert.False(_built[1].IsAlive());
        Assert.True(manager.IsAlive());
        Assert.Same(manager, AudioManager.Instance);
        Assert.True(manager.MusicSource.IsPlaying);
        // The old position came after ten more frames and only three follow the reload, so a track
        // that started over could not have passed it.
        Assert.True(manager.MusicSource.Time > played, "the music started over");
        Assert.Equal("City", manager.MusicSource.Clip?.Name);
    }
}
