/*
 * Plays the app's first scene on the headless engine at 1/60 s steps and checks its timing, its
 * closing look, its muting and how a press cuts it short. The constructor subscribes to the
 * scene-loaded event, so _loads gathers scene names and game times while a test steps the host.
 * Start optionally seeds the key-value store and then loads the first scene, so anything a test
 * stores has to be written before that call. From there a test steps frames until a time or a
 * window is reached, then looks at the splash component, the load list or the engine log.
 */
using System.Numerics;
using System.Text.Json;
using Orvane.Engine;
using Orvane.Wobbler.App;
using Orvane.Wobbler.Content;
using Orvane.Wobbler.Content.Splash;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Tests.Desktop;
using Orvane.Wobbler.Tests.Framework;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests.App;

/// <summary>The real splash scene on the headless engine, at exact 1/60 s frames, as an app start runs it.</summary>
public sealed class SplashScreenTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameTestHost _game = new();
    /// <summary>
    /// Filled by NoteLoad in load order: in a normal run entry 0 is the splash and entry 1 the game
    /// scene, which is why the tests read _loads[1].At.
    /// </summary>
    private readonly List<(string Scene, double At)> _loads = new();

    public SplashScreenTests()
    {
        GameContent.Register();
        Scenes.Loaded += NoteLoad;
    }

    public void Dispose()
    {
        // Unsubscribed before the host goes, so the event holds no reference to a finished test
        // and teardown adds nothing to _loads.
        Scenes.Loaded -= NoteLoad;
        _game.Dispose();
    }

    private void NoteLoad(string scene) => _loads.Add((scene, Time.Now));

    private void Start(bool? soundOnInStore = null)
    {
        // Null writes nothing, so the splash starts with no document from this helper. True still
        // stores a document, one whose switch is left on.
        if (soundOnInStore is { } on)
        {
            // This is a plain text swap: it depends on the fresh document spelling the pair
            // exactly as "SoundOn":true, with no space after the colon.
            var document = SavedDocuments.Fresh().Replace("\"SoundOn\":true", "\"SoundOn\":" + (on ? "true" : "false"), StringComparison.Ordinal);
            KeyValueStore.Current.SetString("local_data", document);
        }
        _game.Host.LoadScene(GameContent.FirstScene);
    }

    /// <summary>
    /// The null test lets StepUntil poll this while the splash runs, when there may be no UIManager
    /// yet.
    /// </summary>
    private static bool StartWindowOpen => UIManager.Instance != null && UIManager.Instance.IsWindowVisible<StartWindow>();

    [Fact]
    public void The_splash_plays_for_three_and_a_half_seconds_then_the_game_scene_opens_on_its_start_window()
    {
        Start();

        // 400 frames are about 6.7 s, well past the expected 3.6 s, so a false result means the
        // window did not open rather than that time was short.
        Assert.True(_game.Host.StepUntil(() => StartWindowOpen, maxFrames: 400, delta: Frame));

        Assert.Equal(new[] { SplashScene.Name, GameContent.GameScene }, _loads.Select(l => l.Scene));
        // One frame either way around 3.6 s, so roughly 3.583 to 3.617.
        Assert.InRange(_loads[1].At, 3.6 - Frame, 3.6 + Frame);
        // This clock is read after the window has opened, not at the load, so it gets one more
        // frame of room at the top, up to about 3.633.
        Assert.InRange(Time.UnscaledNow, 3.6 - Frame, 3.6 + 2 * Frame);
    }

    [Fact]
    public void Before_the_game_scene_loads_the_eye_star_is_gone_the_stars_stand_turned_over_and_the_lettering_shows()
    {
        Start();
        var splash = SceneObject.FindFirst<SplashScreen>()!;
        // The star starts at zero scale, so finding it at full scale further down proves that its
        // animation ran.
        Assert.Equal(Vector2.Zero, splash._star1.LocalScale);

        // 3.5 s is a tenth of a second before the load, so the splash objects still exist and can
        // be read.
        _game.Host.StepUntil(() => Time.Now >= 3.5f, delta: Frame);

        Assert.Equal(Vector2.Zero, splash._eyeStar.LocalScale);
        foreach (var star in new[] { splash._star1, splash._star2, splash._star3 })
        {
            Assert.Equal(Vector2.One, star.LocalScale);
            Assert.Equal(180f, star.Rotation, 3);
        }
        Assert.Equal(1f, splash._text.Alpha);
        Assert.InRange(splash._blackForeground.Alpha, 0.5f, 1f);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_four_shines_start_as_their_stars_pop_in_muted_when_the_stored_switch_says_so(bool? soundOnInStore, bool muted)
    {
        Start(soundOnInStore);
        var shines = SceneObject.FindFirst<SplashScreen>()!._shineFXs;
        // Null means not yet seen playing. The loop below fills an entry only while it is null, so
        // it keeps the first start and ignores later frames.
        var started = new double?[shines.Count];

        // The condition doubles as a probe: it samples the shines whenever StepUntil evaluates it
        // and ends the run at 1.6 s, 0.2 s after the last expected start.
        _game.Host.StepUntil(() =>
        {
            for (int i = 0; i < shines.Count; i++)
                if (started[i] is null && shines[i].IsPlaying)
                    started[i] = Time.Now;
            return Time.Now >= 1.6f;
        }, delta: Frame);

        double[] expected = [0.8, 1.0, 1.2, 1.4];
        // A start may be seen up to one and a half frames (0.025 s) late but not early. A shine
        // that never played counts as -1 and falls outside the range.
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(started[i] ?? -1, expected[i], expected[i] + 1.5 * Frame);
        Assert.All(shines, shine => Assert.Equal(muted, shine.Mute));
    }

    [Fact]
    public void A_stored_document_that_cannot_be_read_is_left_alone_and_the_shines_sound()
    {
        KeyValueStore.Current.SetString("local_data", "{garbage");

        Start();

        Assert.All(SceneObject.FindFirst<SplashScreen>()!._shineFXs, shine => Assert.False(shine.Mute));
        Assert.Equal("{garbage", KeyValueStore.Current.GetString("local_data", ""));
        // Nothing was put aside or written: that is the profile loading's job, after the splash.
        Assert.False(File.Exists(Path.Combine(_game.DataDir, KeyValueStore.FileName)));
    }

    [Fact]
    public void A_stored_value_too_large_for_its_field_is_told_of_once_by_the_profile_loading_not_again_by_the_splash()
    {
        // 1e12 is still a valid JSON number, so the document parses and only this one field is
        // refused.
        KeyValueStore.Current.SetString("local_data", SavedDocuments.Fresh().Replace("\"_coins\":0", "\"_coins\":1e12", StringComparison.Ordinal));

        Start();
        // Checked before the test steps a frame, so a warning here could only come from the
        // splash's own start. The Assert.Single at the end then covers the whole run.
        Assert.DoesNotContain(_game.Messages(LogSeverity.Warning), w => w.Contains("does not fit", StringComparison.Ordinal));
        Assert.True(_game.Host.StepUntil(() => StartWindowOpen, maxFrames: 400, delta: Frame));

        Assert.Single(_game.Messages(LogSeverity.Warning), w => w.Contains("ResourcesModel._coins does not fit", StringComparison.Ordinal));
    }

    [Fact]
    public void A_splash_with_fewer_than_four_shines_says_so_and_still_loads_the_game_scene()
    {
        _game.RegisterScene("ShortSplash", () =>
        {
            SplashScene.Build();
            // Cut inside the scene builder, so the splash has two shines before its first frame.
            // Removing two from index 2 leaves entries 0 and 1, the "has 2" of the expected error.
            SceneObject.FindFirst<SplashScreen>()!._shineFXs.RemoveRange(2, 2);
        });
        _game.Host.LoadScene("ShortSplash");

        Assert.True(_game.Host.StepUntil(() => StartWindowOpen, maxFrames: 400, delta: Frame));
        Assert.Contains(_game.Messages(LogSeverity.Error), line => line.Contains("needs 4 shine sounds and has 2", StringComparison.Ordinal));
    }

    private static bool Riding => UIManager.Instance != null && UIManager.Instance.IsWindowVisible<GameplayWindow>();

    /// <summary>
    /// Takes "click" or the name of a Key member; Enum.Parse throws on anything else. Down and up
    /// are separate calls so that a test can hold the press across a scene change.
    /// </summary>
    private void Press(string how, bool down)
    {
        if (how == "click")
        {
            if (down)
                _game.Host.TouchDown(new Vector2(270, 600));
            else
                _game.Host.TouchUp();
        }
        else if (down)
            _game.Host.KeyDown(Enum.Parse<Key>(how));
        else
            _game.Host.KeyUp(Enum.Parse<Key>(how));
    }

    [Theory]
    [InlineData("click")]
    [InlineData("Space")]
    [InlineData("Left")]
    [InlineData("Escape")]
    [InlineData("GamepadA")]
    [InlineData("Other")]
    public void A_press_during_the_splash_loads_the_game_scene_at_once_and_is_used_up(string how)
    {
        Start();
        _game.Host.StepUntil(() => Time.Now >= 1.1f, delta: Frame);

        Press(how, down: true);
        _game.Host.Step(Frame);
        Assert.Equal(new[] { SplashScene.Name, GameContent.GameScene }, _loads.Select(l => l.Scene));
        // The load must come within two frames of the press, at 1.1 to about 1.133 s, far from the
        // 3.6 s of an unskipped splash.
        Assert.InRange(_loads[1].At, 1.1, 1.1 + 2 * Frame);

        // Held on into the start window, then let go there: it starts no ride.
        Assert.True(_game.Host.StepUntil(() => StartWindowOpen, maxFrames: 120, delta: Frame));
        _game.Host.StepFrames(10, Frame);
        Press(how, down: false);
        _game.Host.StepFrames(10, Frame);
        Assert.True(StartWindowOpen);
        Assert.False(Riding);

        // The next press is the player's again.
        _game.Host.Tap(new Vector2(270, 600), delta: Frame);
        _game.Host.StepFrames(2, Frame);
        Assert.True(Riding);
        // Still two loads: the tap started the ride inside the game scene.
        Assert.Equal(2, _loads.Count);
    }

    [Fact]
    public void A_skip_silences_the_shine_that_sounds_and_no_later_one_starts()
    {
        Start();
        var splash = SceneObject.FindFirst<SplashScreen>()!;
        // At 1.05 s shine 1, due at 1.0, is sounding, while shine 2 is not due until 1.2.
        _game.Host.StepUntil(() => Time.Now >= 1.05f, delta: Frame);
        Assert.True(splash._shineFXs[1].IsPlaying);

        splash.Skip();

        // No frame is stepped after Skip, so the silence and the loading flag have to be in place
        // when it returns.
        Assert.All(splash._shineFXs, shine => Assert.False(shine.IsPlaying));
        Assert.True(splash.IsLoadingGame);
    }

    [Fact]
    public void Presses_once_the_game_scene_is_on_its_way_load_it_no_second_time()
    {
        Start();
        _game.Host.StepUntil(() => Time.Now >= 0.5f, delta: Frame);
        var splash = SceneObject.FindFirst<SplashScreen>()!;

        // Skipped once; the splash is still there for the rest of its frame, which sees a click and a key.
        splash.Skip();
        Press("click", down: true);
        Press("Space", down: true);
        _game.Host.Step(Frame);
        _game.Host.StepFrames(30, Frame);

        // The 31 frames since the skip give a second load time to appear. With none pending, the
        // list compared below is final.
        Assert.False(Scenes.IsLoadPending);

        Assert.Equal(new[] { SplashScene.Name, GameContent.GameScene }, _loads.Select(l => l.Scene));
    }
}
