using Orvane.Engine;
using Orvane.Platform;
using Orvane.Platform.Ads;
using Orvane.Platform.RemoteConfig;
using Orvane.Wobbler.Content.Windows;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.Services.Ads;
using Orvane.Wobbler.Tests.Framework;

namespace Orvane.Wobbler.Tests.Services.Ads;

public sealed class AdsManagerTests : IDisposable
{
    private const float Delta = 0.1f;
    private GameTestHost _game = null!;
    private LocalAdNetwork? _network;
    private AdsManager _ads = null!;

    public void Dispose() => _game?.Dispose();

    /// <summary>The ads manager started as the start-up object starts it, with the hints of the interface around.</summary>
    private void Start(BuildSettings settings)
    {
        _network = new LocalAdNetwork(settings);
        _game = new GameTestHost(game => new PlatformServices(settings, game.Analytics, _network, new LocalRemoteConfigService(game.DataDir, settings)));
        _game.LoadScene(() =>
        {
            _ads = new SceneObject("Ads").AddComponent<AdsManager>();
            UiSceneContent.Build();
        });
        GameTestHost.FreshProfile();
        _ads.Init();
    }

    private bool RequestDoubleCoins()
    {
        bool rewarded = false;
        new DoubleMoneyButtonClickedEvent(() => rewarded = true).Invoke();
        return rewarded;
    }

    [Fact]
    public void With_a_ready_video_the_reward_comes_at_once_and_is_logged()
    {
        Start(BuildSettings.Defaults with { AdsInitSeconds = 0, AdsLoadSeconds = 0.5 });
        _game.Host.StepFrames(20, Delta);
        Assert.True(_network!.IsReady("rewardedVideo"));

        // The reward does not wait for the video: it is granted while the video is still up.
        Assert.True(RequestDoubleCoins());
        Assert.True(_network.IsShowingVideo);
        Assert.Contains(_game.Messages(LogSeverity.Error), line => line.EndsWith("Reward video shown", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_ready_video_a_hint_is_shown_and_nothing_is_granted()
    {
        Start(BuildSettings.Defaults with { AdsInitSeconds = 0, AdsFill = false });
        _game.Host.StepFrames(40, Delta);

        Assert.False(RequestDoubleCoins());
        _game.Host.Step(Delta);
        var labels = new List<TextLabel>();
        SceneObject.FindAll(labels);
        // No string table in this scene: the hint shows its key as it stands.
        Assert.Contains(labels, label => label.Text == "[failed_ad]");
        Assert.DoesNotContain(_game.Messages(LogSeverity.Error), line => line.EndsWith("Reward video shown", StringComparison.Ordinal));
    }

    [Fact]
    public void The_banner_waits_for_the_ride_when_the_service_is_ready_only_after_the_first_check()
    {
        Start(BuildSettings.Defaults with { AdsInitSeconds = 0.5 });
        // The start window holds the world still: the half-second waits of scaled time do not pass.
        Time.Scale = 0f;
        _game.Host.StepFrames(50, Delta);
        Assert.True(_network!.IsInitialized);
        Assert.False(_network.Banner.IsShowing);

        Time.Scale = 1f;
        Assert.True(_game.Host.StepUntil(() => _network.Banner.IsShowing, 60, Delta));
        Assert.Equal(BannerPosition.BottomCenter, _network.Banner.Position);
    }
}
