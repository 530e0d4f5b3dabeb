/*
 * Runs the game's start-up object in a small scene built in code and checks the version check,
 * scene reloads, the loading chain, saving and the launch count. StartGame writes the remote
 * config file, if any, and loads the scene. Settle then steps frames until the loads and the fetch
 * are over. The update window appears only after the scene-reloaded event, which the tests raise
 * themselves, and one more frame.
 */
using Orvane.Engine;
using Orvane.Wobbler.App;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Content;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Services.Ads;
using Orvane.Wobbler.Tests.Framework;

namespace Orvane.Wobbler.Tests.App;

public sealed class GameInitializerTests : IDisposable
{
    private readonly GameTestHost _game = new();
    /// <summary>
    /// Counts scene builds, so the reload test can tell that a second start-up object was really
    /// made.
    /// </summary>
    private int _builds;

    public GameInitializerTests()
    {
        // App.Version is taken from the game's assembly. StartGame puts the same value in place of
        // $VERSION, so the cases hold whatever the version is.
        Orvane.Engine.App.UseVersionOf(typeof(GameInitializer).Assembly);
        GameContent.Register();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>The start-up object first, then the window manager and its canvas, as the game scene has them.</summary>
    private void BuildScene()
    {
        _builds++;
        var startUp = new SceneObject("GameInitializer");
        var initializer = startUp.AddComponent<GameInitializer>();
        // Set by hand because the scene is made in code. The ads manager sits on the same object
        // as the initializer and so lives and dies with it.
        initializer._adsManager = startUp.AddComponent<AdsManager>();
        new SceneObject("UIManager").AddComponent<UIManager>();
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<MainCanvas>();
    }

    /// <summary>
    /// Null leaves the config file out, so the fetch has no source and fails.
    /// </summary>
    private void StartGame(string? remoteConfig)
    {
        if (remoteConfig is not null)
            remoteConfig = remoteConfig.Replace("$VERSION", Orvane.Engine.App.Version, StringComparison.Ordinal);
        // The file must be there before the scene loads, since loading starts the fetch.
        if (remoteConfig is not null)
            File.WriteAllText(Path.Combine(_game.DataDir, "remote_config.json"), remoteConfig);
        _game.LoadScene(BuildScene);
    }

    /// <summary>Lets the fetch and the table loads finish, as the start window waits for a tap.</summary>
    private void Settle() =>
        Assert.True(_game.Host.StepUntil(() => GameInitializer.Instance!.InitTask!.IsCompleted && FetchAnswered(), TimeSpan.FromSeconds(20)));

    /// <summary>
    /// A failed fetch is an answer too; waiting for success alone would run the failing cases into
    /// the time limit.
    /// </summary>
    private static bool FetchAnswered() =>
        GameSession.Current.Services.RemoteConfig.LastStatus is Orvane.Platform.RemoteConfig.ConfigRequestStatus.Success
            or Orvane.Platform.RemoteConfig.ConfigRequestStatus.Failed;

    /// <summary>
    /// Raised by hand so that each test decides whether the version check comes before or after the
    /// fetch has answered.
    /// </summary>
    private static void FireSceneReloaded() => new SceneReloadedEvent().Invoke();

    private static bool UpdateWindowShown() => UIManager.Instance.IsWindowVisible<AskForUpdateWindow>();

    /// <summary>
    /// The version is compared as exact text, so a suffix, a leading space or a missing key all
    /// count as another version. ignoreVersion wins over a differing version, and a failed fetch
    /// shows no window.
    /// </summary>
    public static TheoryData<string, string?, bool> VersionCases => new()
    {
        { "same version", "{\"version\":\"$VERSION\"}", false },
        { "other version", "{\"version\":\"9.9.9\"}", true },
        { "other case", "{\"version\":\"$VERSION-RC\"}", true },
        { "leading space", "{\"version\":\" $VERSION\"}", true },
        { "no version key", "{\"triesToRate\":3}", true },
        { "ignored", "{\"ignoreVersion\":true,\"version\":\"0.0.1\"}", false },
        { "fetch fails: no source", null, false },
        { "fetch fails: broken document", "{not json", false },
    };

    [Theory]
    [MemberData(nameof(VersionCases))]
    public void The_update_window_shows_one_frame_end_after_the_first_start_window_only_when_a_fetch_names_another_version(
        string _, string? remoteConfig, bool expected)
    {
        StartGame(remoteConfig);
        Settle();
        FireSceneReloaded();
        // The event only asks for the window, which comes at the end of the next frame. Checking
        // on both sides of the step pins that down.
        Assert.False(UpdateWindowShown());
        _game.Host.Step();
        Assert.Equal(expected, UpdateWindowShown());
    }

    [Fact]
    public void The_check_runs_once_per_app_run_and_a_late_fetch_changes_nothing()
    {
        // The first fetch finds nothing, so the first start window sees no answer naming a version.
        StartGame(null);
        // This uses up the one check of the run, at a moment when no version is known.
        FireSceneReloaded();
        _game.Host.Step();
        Assert.False(UpdateWindowShown());
        // A later answer that names another version comes after the one check of this run.
        File.WriteAllText(Path.Combine(_game.DataDir, "remote_config.json"), "{\"version\":\"9.9.9\"}");
        GameSession.Current.Services.RemoteConfig.FetchConfigs(new(), new());
        Settle();
        // Shows that the late answer did arrive and was understood. The window stays away because
        // the check is spent, not because the answer is missing.
        Assert.True(GameInitializer.Instance!.IsNeedToUpdate);
        FireSceneReloaded();
        _game.Host.Step();
        Assert.False(UpdateWindowShown());
    }

    [Fact]
    public void A_reloaded_scene_keeps_the_first_start_up_object_and_counts_one_launch()
    {
        StartGame(null);
        Settle();
        var first = GameInitializer.Instance;
        var ads = first!.SceneObject.GetComponent<AdsManager>();
        // Registered under the scene's own name, so the load below is a reload that builds a
        // second start-up object.
        _game.RegisterScene(GameTestHost.SceneName, BuildScene);
        Scenes.Load(GameTestHost.SceneName);
        _game.Host.StepFrames(2);
        // Without this, the single initializer found below could also mean that the reload never
        // happened.
        Assert.Equal(2, _builds);
        Assert.Same(first, GameInitializer.Instance);
        Assert.True(ads.IsAlive());
        var initializers = new List<GameInitializer>();
        SceneObject.FindAll(initializers);
        Assert.Single(initializers);
        // The second start-up object must go before it counts a launch, otherwise this would be 2.
        Assert.Equal(1, PlayerProfile.Analytic.Session);
    }

    [Fact]
    public void The_chain_loads_the_shop_table_then_the_string_table()
    {
        StartGame(null);
        Settle();
        var init = GameInitializer.Instance!.InitTask!;
        // Settle waits only for the task to complete, which is also true of a failed or cancelled
        // one. Success is therefore checked apart, with the exception as the message.
        Assert.True(init.IsCompletedSuccessfully, init.Exception?.ToString() ?? init.Status.ToString());
        Assert.NotEmpty(ShopConfigStorage.Instance.Data!);
        // A missing table would give the bracketed key back instead of the word.
        Assert.Equal("Equip", LocalizationManager.Instance.Translate("[equip]"));
    }

    [Fact]
    public void Going_to_the_background_saves_the_document_and_coming_back_does_not()
    {
        StartGame(null);
        Settle();
        var store = KeyValueStore.Current;
        // Starting up saves nothing by itself, so the key that appears later can only come from
        // the pause.
        Assert.False(store.HasKey("local_data"));
        // False means coming back to the foreground and true going to the background; only the
        // latter saves.
        _game.Host.Pause(false);
        Assert.False(store.HasKey("local_data"));
        _game.Host.Pause(true);
        var saved = store.GetString("local_data");
        Assert.Contains("\"Session\":1", saved);
        // Added after the background save and with no frame in between, so the 7 coins can reach
        // the store only through the save on quitting.
        PlayerProfile.Resources.Add(7);
        _game.Host.Quit();
        Assert.Contains("\"_coins\":7", KeyValueStore.Current.GetString("local_data"));
    }

    [Fact]
    public void The_update_button_opens_the_store_page_each_time_and_the_window_stays()
    {
        var opened = new List<string>();
        // Stands in for the system's opener: it records the address and reports success, so no
        // browser starts during the test.
        Orvane.Engine.App.UrlOpener = url =>
        {
            opened.Add(url);
            return true;
        };
        StartGame("{\"version\":\"9.9.9\"}");
        Settle();
        FireSceneReloaded();
        _game.Host.Step();
        var window = UIManager.Instance.GetWindow<AskForUpdateWindow>()!;
        var button = window._updateButton!;
        var canvas = UIManager.Instance.MainCanvas!;
        _game.Host.Tap(canvas.CanvasToScreen(button.Transform.Position));
        // The second tap at the same place works only if the window is still open and its button
        // still answers after the first.
        _game.Host.Tap(canvas.CanvasToScreen(button.Transform.Position));
        Assert.Equal(2, opened.Count);
        Assert.All(opened, url => Assert.StartsWith("https://", url));
        Assert.True(UpdateWindowShown());
    }

    [Fact]
    public void A_launch_count_at_the_largest_int_stays_there()
    {
        // Stored before the game starts, because the launch reads the profile and then counts
        // itself. One more than 2147483647 does not fit an int and would wrap round to a negative
        // count.
        KeyValueStore.Current.SetString(PlayerLocalData.LocalDataKey, "{\"_playerProfile\":{\"_analytic\":{\"Session\":2147483647}}}");

        StartGame(null);

        Assert.Equal(int.MaxValue, PlayerProfile.Analytic.Session);
    }
}
