using Orvane.Engine;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Rewards;
using Orvane.Wobbler.UI;
using static Orvane.Wobbler.Tests.UI.UiTestGame;

namespace Orvane.Wobbler.Tests.UI;

/// <summary>The "x2 COINS" video on the game's own ads manager and the local network: what it keeps from the game below it.</summary>
public sealed class RewardedVideoTests : IDisposable
{
    private readonly UiTestGame _game = new(realAds: true);

    public void Dispose() => _game.Dispose();

    private static LoseWindow Lose => Window<LoseWindow>();

    private static AchievementUnlockedWindow Toast => Window<AchievementUnlockedWindow>();

    private const string DoubledTitle = "[achievement_coins_doubled]";

    /// <summary>A ride of 30 m, the result window's restart lock passed, and the video asked for.</summary>
    private void WatchTheVideo()
    {
        _game.RideAndFall(30f);
        _game.StepSeconds(1.1f);
        _game.Tap(Lose._doubleMoneyButton);
        _game.Host.Step(Frame);
        Assert.True(_game.AdNetwork.IsShowingVideo);
    }

    private void CloseTheVideo()
    {
        Assert.True(_game.Host.StepUntil(() => _game.AdNetwork.CanCloseVideo, 200, Frame));
        Assert.True(_game.AdNetwork.CloseVideo());
        _game.Host.Step(Frame);
    }

    private void Press(Key key)
    {
        _game.Host.KeyDown(key);
        _game.Host.Step(Frame);
        _game.Host.KeyUp(key);
        _game.Host.Step(Frame);
    }

    [Fact]
    public void While_the_video_plays_no_key_and_no_press_reaches_the_result_window_below()
    {
        WatchTheVideo();
        // Past the restart lock that the doubled coins start afresh.
        _game.StepSeconds(1.1f);
        int loads = Scenes.LoadCount;
        int coins = PlayerProfile.Resources.Coins;
        // The ride's missions and achievements pay once the ride's coins have landed: those coins
        // may come meanwhile, and nothing else may.
        int owed = RewardsModel.Instance.Pending.Sum(r => r.Coins);

        foreach (var key in new[] { Key.Space, Key.Enter, Key.GamepadA, Key.Escape, Key.P })
            Press(key);
        _game.Tap(Lose._restartButton);
        _game.Tap(Lose._shopButton);
        // A key held through the video does not become a finger when it closes.
        _game.Host.KeyDown(Key.Right);
        CloseTheVideo();
        _game.Host.StepFrames(3, Frame);

        Assert.Equal(loads, Scenes.LoadCount);
        Assert.True(IsOpen<LoseWindow>());
        Assert.False(IsOpen<ShopWindow>());
        Assert.Equal(0, Input.TouchCount);
        Assert.Equal(coins + owed - RewardsModel.Instance.Pending.Sum(r => r.Coins), PlayerProfile.Resources.Coins);

        // Once it has closed the keys are the game's again.
        _game.Host.KeyUp(Key.Right);
        Press(Key.Space);
        Assert.Equal(loads + 1, Scenes.LoadCount);
        Assert.False(_game.AdNetwork.IsShowingVideo);
    }

    [Fact]
    public void The_reward_comes_when_the_video_shows_and_its_toast_waits_until_the_video_closes()
    {
        WatchTheVideo();
        // Granted as the video is asked to show.
        Assert.Equal(22, BestRidesModel.Instance.Rides[0].Coins);
        Assert.Contains(AchievementsCatalogue.CoinsDoubled, AchievementsModel.Instance.Unlocked);

        for (int i = 0; i < 10 && _game.AdNetwork.IsShowingVideo; i++)
        {
            _game.StepSeconds(1f);
            Assert.NotEqual(DoubledTitle, Toast._achievementTitle.Text);
        }
        CloseTheVideo();

        Assert.True(_game.Host.StepUntil(() => Toast._achievementTitle.Text == DoubledTitle, 200, Frame));
    }
}
