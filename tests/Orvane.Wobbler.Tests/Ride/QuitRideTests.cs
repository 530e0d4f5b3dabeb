/*
 * Rides with the autopilot's steady hand, quits in the middle, and checks the outcome twice: in
 * the live models, then in what was written to the data folder. RideQuit.EndRideInProgress has to
 * run before Host.Quit, because the quit writes the save and a ride ended later would be missing
 * from it. The second test covers the calls that must change nothing, before a ride and after a
 * fall.
 */
using Orvane.Engine;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Rewards;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Ride.Ghost;
using Orvane.Wobbler.Tests.UI;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests.Ride;

/// <summary>Quitting mid-ride ends the ride as the fall would, before the quit's save, and shows and sounds nothing.</summary>
public sealed class QuitRideTests
{
    [Fact]
    public void A_ride_cut_short_by_quitting_is_credited_counted_and_kept_with_its_ghost_before_the_save()
    {
        using var game = new RideGame();
        var rides = new List<RideResult>();
        GameSession.Current.RideEnded += rides.Add;
        int coinsBefore = PlayerProfile.Resources.Coins;
        int triesBefore = PlayerProfile.Analytic.TriesCount;
        game.StartRide();
        game.RideWithSteadyHand(seconds: 4f);
        Assert.False(RideGame.HasFallen);
        // Read before the quit, as the one figure that the result, the best distance, the save and
        // the ghost must all match.
        float distance = ScoresCounter.Instance.Distance;
        Assert.True(distance > 1f, $"the ride got {distance} m");
        // Listening starts only now, and SilenceEffects clears the ride's own sounds, so whatever
        // is recorded comes from the quit.
        var windowsShown = new List<string>();
        UIManager.WindowShown += window => windowsShown.Add(window.GetType().Name);
        UiTestGame.SilenceEffects();

        Assert.True(RideQuit.EndRideInProgress());
        game.Host.Quit();

        // Single also proves that ending the ride and then quitting do not report it twice.
        var ride = Assert.Single(rides);
        Assert.Equal(RideEnd.Quit, ride.EndedBy);
        Assert.Equal(distance, ride.Distance);
        Assert.True(ride.NewBest);
        Assert.Equal(ScoresCounter.Instance.CalculateCoins(), ride.Coins);
        // The quit credits the ride's coins and what it still owes: the first ride's achievement.
        Assert.Equal(coinsBefore + ride.Coins + RewardSizes.ForAchievement(AchievementsCatalogue.FirstRide), PlayerProfile.Resources.Coins);
        Assert.Equal(triesBefore + 1, PlayerProfile.Analytic.TriesCount);
        Assert.Equal(distance, PlayerProfile.Instance.BestDistance);
        Assert.Equal(distance, BestRidesModel.Instance.Rides.Single().Distance);
        Assert.Contains(AchievementsCatalogue.FirstRide, AchievementsModel.Instance.Unlocked);
        Assert.Empty(windowsShown);
        Assert.Empty(UiTestGame.PlayingEffects());

        // What the quit's save wrote holds the ride, and the ghost on disk is that ride's.
        var saved = new KeyValueStore(game.DataDir);
        using var document = System.Text.Json.JsonDocument.Parse(saved.GetString("local_data"));
        // Property names are written out as the save spells them, so renaming a saved field fails
        // here.
        var profile = document.RootElement.GetProperty("_playerProfile");
        Assert.Equal(distance, profile.GetProperty("BestDistance").GetSingle());
        Assert.Equal(triesBefore + 1, profile.GetProperty("_analytic").GetProperty("TriesCount").GetInt32());
        Assert.True(GhostTrack.TryRead(File.ReadAllBytes(Path.Combine(game.DataDir, GhostStore.FileName)), Time.FixedDelta, out var ghost, out _));
        Assert.Equal(distance, ghost!.Distance);
    }

    [Fact]
    public void Quitting_with_no_ride_in_progress_ends_nothing()
    {
        using var game = new RideGame();
        int tries = PlayerProfile.Analytic.TriesCount;
        Assert.False(RideQuit.EndRideInProgress());

        game.StartRide();
        game.Host.Tap(default);
        Assert.True(game.RideUntilFall(seconds: 30f), "the idle rider did not fall");
        game.Step(5);
        Assert.False(RideQuit.EndRideInProgress());
        // The fall counted the try; the refused quit adds no second one, and the ride keeps Fall
        // as its ending.
        Assert.Equal(tries + 1, PlayerProfile.Analytic.TriesCount);
        Assert.Equal(RideEnd.Fall, GameSession.Current.LastRide!.Value.EndedBy);
    }
}
