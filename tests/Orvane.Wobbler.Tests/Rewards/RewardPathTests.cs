using Orvane.Engine;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.Missions;
using Orvane.Wobbler.Rewards;
using Orvane.Wobbler.UI;
using Orvane.Wobbler.Tests.UI;
using static Orvane.Wobbler.Tests.UI.UiTestGame;

namespace Orvane.Wobbler.Tests.Rewards;

/// <summary>How the rewards of achievements and missions reach the balance, beside a ride's own coins.</summary>
public sealed class RewardPathTests : IDisposable
{
    private UiTestGame _game = new();

    public void Dispose() => _game.Dispose();

    private static ResourcesModel Resources => PlayerProfile.Resources;

    private static int RewardsOf(params string[] achievements) => achievements.Sum(RewardSizes.ForAchievement);

    [Fact]
    public void Rewards_earned_at_the_fall_wait_for_the_rides_coins_to_land_and_leave_the_rides_own_figures_alone()
    {
        _game.RideAndFall(120f);
        int ride = Resources.LastCollectedCoinsCount;
        Assert.Equal(41, ride);
        int rewards = RewardsOf(AchievementsCatalogue.FirstRide, AchievementsCatalogue.Ride100M);
        Assert.Equal(rewards, RewardsModel.Instance.Pending.Sum(r => r.Coins));

        // The ride's coins fly for about a second and a half; the counter counts up from the balance before them.
        var landings = new SceneObject("Landings").AddComponent<LandingCounter>();
        Assert.True(_game.Host.StepUntil(() => Resources.Coins != ride, 200, Frame));

        Assert.Equal(Enumerable.Repeat(ride, ride), landings.BalanceAtLanding);
        Assert.Equal((ride + rewards, ride), (Resources.Coins, Resources.PreviousCoinsCount));
        Assert.Empty(RewardsModel.Instance.Pending);
        Assert.Equal((ride, ride), (Resources.LastCollectedCoinsCount, PlayerProfile.Statistics.AllCoinsEarned));
        // The reward's own coins fly to the counter, which counts up from the balance before them.
        Assert.True(CoinsAnimator.Current!.IsBusy);

        // The video doubles the ride's coins, not the rewards.
        _game.StepSeconds(2f);
        _game.Tap(Window<LoseWindow>()._doubleMoneyButton);
        _game.StepSeconds(3f);
        Assert.Equal((ride + ride + rewards + RewardsOf(AchievementsCatalogue.CoinsDoubled), ride, 2 * ride),
            (Resources.Coins, Resources.LastCollectedCoinsCount, PlayerProfile.Statistics.AllCoinsEarned));
    }

    [Fact]
    public void A_reward_earned_with_no_coins_flying_is_credited_at_the_end_of_its_frame()
    {
        Resources.Add(500);
        RewardsModel.Instance.Earn("test:one", 70);
        Assert.False(RewardsModel.Instance.Earn("test:one", 70));
        Assert.False(RewardsModel.Instance.Earn("test:nothing", 0));

        _game.Host.Step(Frame);

        Assert.Equal((570, 500), (Resources.Coins, Resources.PreviousCoinsCount));
        Assert.Empty(RewardsModel.Instance.Pending);
    }

    /// <summary>The balance as each flying coin lands.</summary>
    private sealed class LandingCounter : Component
    {
        public readonly List<int> BalanceAtLanding = new();

        protected override void OnCreate() => new GameEventObserver<CoinsAnimatedEvent>(_ => BalanceAtLanding.Add(PlayerProfile.Resources.Coins));
    }
}
