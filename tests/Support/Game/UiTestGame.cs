using System.Globalization;
using System.Numerics;
using Orvane.Engine;
using Orvane.Platform;
using Orvane.Platform.Ads;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Content;
using Orvane.Wobbler.Content.Audio;
using Orvane.Wobbler.Content.Windows;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.General;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Services.Ads;
using Orvane.Wobbler.Tests.Framework;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests.UI;

/// <summary>
/// The game scene's interface on the headless engine: the achievements tracker and the best rides
/// recorder, the audio object, the ride timer, the UI objects as the game builds them, a score counter with a wheel the test moves, and a rider that
/// falls onto the ground when the test drops it. The first frame has run, so the start window is
/// open. Taps go through the input layer at the screen positions of the elements.
/// </summary>
internal sealed class UiTestGame : IDisposable
{
    /// <summary>Not an http address: the opener refuses it with a warning, so no browser starts.</summary>
    public const string StorePage = "store-page-of-the-tests";

    public const float Frame = 0.05f;

    private readonly GameTestHost _game;
    private readonly CultureInfo _culture;
    private readonly Action<PlayerProfile>? _prepare;
    private readonly bool _realAds;
    private RigidBody _rider = null!;

    public const float VideoSeconds = 5f;

    /// <param name="realAds">The game's own ads manager on the local network (ready at once, a five-second video) in place of the stand-in that grants at once.</param>
    public UiTestGame(Action<PlayerProfile>? prepare = null, int triesToRate = 0, bool realAds = false)
    {
        _culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        RemoteConfig.Ints[LoseWindow.TriesToRateKey] = triesToRate;
        var settings = BuildSettings.Defaults with { StorePageUrl = StorePage };
        if (realAds)
            settings = settings with { AdsInitSeconds = 0, AdsLoadSeconds = 0, RewardedVideoSeconds = VideoSeconds };
        AdNetwork = new LocalAdNetwork(settings);
        _game = new GameTestHost(game => new PlatformServices(settings, game.Analytics, AdNetwork, RemoteConfig));
        _realAds = realAds;
        _prepare = prepare;
        GameContent.Register();
        // Under the game scene's name, for this run: a restart reloads this scene, not the game's.
        _game.RegisterScene(LoseWindow.GameSceneName, Build);
        Host.LoadScene(LoseWindow.GameSceneName);
        Host.Step();
    }

    public HeadlessHost Host => _game.Host;

    public StubRemoteConfig RemoteConfig { get; } = new();

    public Canvas Canvas { get; private set; } = null!;

    public Transform Wheel { get; private set; } = null!;

    public UiEventLog Events { get; private set; } = null!;

    public RewardedAdStandIn Ads { get; private set; } = null!;

    public LocalAdNetwork AdNetwork { get; }

    public static UIManager Windows => UIManager.Instance;

    public static T Window<T>() where T : BaseWindow => UIManager.Instance.GetWindow<T>()!;

    public static bool IsOpen<T>() where T : BaseWindow => UIManager.Instance.IsWindowVisible<T>();

    public IReadOnlyList<string> Warnings => _game.Messages(LogSeverity.Warning);

    /// <summary>The framework log writes every level at error severity.</summary>
    public IReadOnlyList<string> GameLog => _game.Messages(LogSeverity.Error);

    public void RegisterTemplate<T>(string path, Func<T> build) where T : class => _game.RegisterTemplate(path, build);

    public Vector2 ScreenPoint(Transform element) => Canvas.CanvasToScreen(element.Position);

    public void Tap(Component element) => Host.Tap(ScreenPoint(element.Transform));

    /// <summary>A tap where the start window leaves room for it: on no button.</summary>
    public void TapToStart() => Host.Tap(ScreenPoint(Window<StartWindow>().Transform.Find("TapArea")!));

    public void StepSeconds(float seconds, float delta = Frame)
    {
        int frames = (int)MathF.Round(seconds / delta);
        for (int i = 0; i < frames; i++)
            Host.Step(delta);
    }

    /// <summary>Starts the ride, rolls the wheel <paramref name="metres"/> and lets the rider fall.</summary>
    public void RideAndFall(float metres)
    {
        TapToStart();
        Wheel.Position = new Vector2(metres * 2f, 0f);
        Host.Step();
        Fall();
    }

    /// <summary>Drops the rider onto the ground and runs frames until the ride has ended.</summary>
    public void Fall()
    {
        _rider.GravityScale = 1f;
        _rider.Velocity = new Vector2(0f, -20f);
        Assert.True(Host.StepUntil(IsOpen<LoseWindow>, 120), "the rider never fell");
    }

    /// <summary>Names of the clips the effect sources play now.</summary>
    public static IReadOnlyList<string> PlayingEffects() =>
        AudioManager.Instance.EffectsSources.Where(s => s.IsPlaying && s.Clip is not null).Select(s => s.Clip!.Name).ToArray();

    /// <summary>Frees every effect source, so the next effects are sure to find one.</summary>
    public static void SilenceEffects()
    {
        foreach (var source in AudioManager.Instance.EffectsSources)
            source.Stop();
    }

    public void Dispose()
    {
        try
        {
            _game.Dispose();
        }
        finally
        {
            CultureInfo.CurrentCulture = _culture;
        }
    }

    private void Build()
    {
        if (PlayerProfile.Instance is null)
        {
            GameTestHost.FreshProfile();
            _prepare?.Invoke(PlayerProfile.Instance!);
        }
        // They live on the start-up object in the game, across reloads: a reload keeps the first ones.
        if (SceneObject.FindFirst<AchievementsTracker>() == null)
        {
            var achievements = new SceneObject("Achievements");
            achievements.AddComponent<Orvane.Wobbler.Missions.MissionsTracker>();
            achievements.AddComponent<AchievementsTracker>();
            achievements.AddComponent<BestRidesRecorder>();
            achievements.AddComponent<Orvane.Wobbler.Rewards.RewardPayer>();
        }
        AudioContent.Build();
        new SceneObject("RideTimer").AddComponent<TimeController>();
        Canvas = UiSceneContent.Build();
        Events = new SceneObject("Events").AddComponent<UiEventLog>();
        Ads = new SceneObject("Ads").AddComponent<RewardedAdStandIn>();
        if (_realAds)
        {
            Ads.VideoReady = false;
            // Kept across loads, as the start-up object keeps it.
            if (SceneObject.FindFirst<AdsManager>() == null)
                new SceneObject("AdsManager").AddComponent<AdsManager>().Init();
        }

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector2(0f, -0.5f);
        ground.AddComponent<BoxCollider>().Size = new Vector2(100f, 1f);

        var rider = new SceneObject("Rider");
        rider.Transform.Position = new Vector2(0f, 3f);
        _rider = rider.AddComponent<RigidBody>();
        _rider.GravityScale = 0f;
        rider.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
        rider.AddComponent<GameReloader>();

        Wheel = new SceneObject("Wheel").Transform;
        new SceneObject("ScoresCounter").AddComponent<ScoresCounter>()._wheel = Wheel;
    }
}
