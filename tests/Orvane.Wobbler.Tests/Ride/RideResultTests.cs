/*
 * Takes a game with its interface through a ride and a fall, then checks that the same RideResult
 * reaches the session's LastRide, its RideEnded event and the recorded events. The wheel is put at
 * a chosen place just before the fall, so the distance and coins are known in advance. The
 * doubling tests go on to tap the lose window's button and check what changes around the result,
 * which itself must stay as the fall made it.
 */
using Orvane.Engine;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Tests.UI;
using Orvane.Wobbler.UI;
using static Orvane.Wobbler.Tests.UI.UiTestGame;

namespace Orvane.Wobbler.Tests.Ride;

/// <summary>The one value a ride's end makes: what the fall showed and credited, as its readers get it.</summary>
public sealed class RideResultTests
{
    /// <summary>
    /// World x runs two units to the metre, so 12.6 m puts the wheel at 25.2. A ride that only
    /// equals the best is no new best, and a ride of 0 m still pays one coin.
    /// </summary>
    [Theory]
    [InlineData(0f, 12.6f, 12.6f, 5, true)]
    [InlineData(20f, 12.6f, 12.6f, 5, false)]
    [InlineData(12.6f, 12.6f, 12.6f, 5, false)]
    [InlineData(0f, 0f, 0f, 1, false)]
    public void The_fall_makes_one_result_of_the_shown_distance_the_credited_coins_and_the_rides_seconds(
        float best, float metres, float distance, int coins, bool newBest)
    {
        using var game = new UiTestGame(profile =>
        {
            profile.BestDistance = best;
            PlayerProfile.GameItems.Location = CollectionType.Royal;
        });
        var rides = new List<RideResult>();
        GameSession.Current.RideEnded += rides.Add;
        Assert.Null(GameSession.Current.LastRide);

        // Read just before the tap and again right after the fall, because the seconds are
        // compared exactly; the half second stepped afterwards must not count.
        float start = Time.Now;
        game.TapToStart();
        game.StepSeconds(0.5f);
        game.Wheel.Position = new System.Numerics.Vector2(metres * 2f, 0f);
        game.Host.Step();
        game.Fall();
        float seconds = Time.Now - start;
        game.StepSeconds(0.5f);

        var expected = new RideResult(distance, coins, seconds, CollectionType.Royal, newBest);
        Assert.Equal(expected, GameSession.Current.LastRide);
        Assert.Equal([expected], rides);
        Assert.Equal([expected], game.Events.RidesEnded);
        Assert.Equal(ScoresCounter.Instance.Distance, expected.Distance);
        Assert.Equal(PlayerProfile.Resources.LastCollectedCoinsCount, expected.Coins);
        Assert.Equal(newBest, Window<LoseWindow>()._highScoreText.ActiveSelf);
    }

    [Fact]
    public void A_doubling_stays_its_own_event_the_result_keeps_the_falls_coins_and_the_best_rides_row_doubles()
    {
        using var game = new UiTestGame();
        game.RideAndFall(12.6f);
        var result = GameSession.Current.LastRide!.Value;
        Assert.Equal(5, BestRidesModel.Instance.Rides.Single().Coins);

        game.StepSeconds(1.1f);
        game.Tap(Window<LoseWindow>()._doubleMoneyButton);

        // The fall's 5 coins and 5 more for the doubling.
        Assert.Equal(10, PlayerProfile.Resources.Coins);
        Assert.Equal(result, GameSession.Current.LastRide);
        Assert.Equal(5, result.Coins);
        Assert.Single(game.Events.RidesEnded);
        Assert.Equal(10, BestRidesModel.Instance.Rides.Single().Coins);
    }

    [Fact]
    public void A_doubled_reward_unlocks_its_achievement_with_a_toast_of_its_own()
    {
        using var game = new UiTestGame();
        game.RideAndFall(12.6f);
        game.StepSeconds(1.1f);
        var achievements = AchievementsModel.Instance;
        // Counted after the fall, whose own toasts may still be waiting, so the doubling must add
        // exactly one.
        int toasts = achievements.PendingToasts;
        Assert.DoesNotContain(AchievementsCatalogue.CoinsDoubled, achievements.Unlocked);

        game.Tap(Window<LoseWindow>()._doubleMoneyButton);
        game.Host.Step();

        Assert.Contains(AchievementsCatalogue.CoinsDoubled, achievements.Unlocked);
        Assert.Equal(toasts + 1, achievements.PendingToasts);
    }
}
