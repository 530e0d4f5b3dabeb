/*
 * Plays rides to their end and checks when the fall comes, what it credits and what stops
 * afterwards. Most tests use RideGame, which runs the whole game from a seed; the double-contact
 * test builds a small scene by hand so that the rider surely lands on two colliders.
 * AssertCredited is shared by the tests that count coins and relies on a profile that had none
 * before the ride.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Content.Audio;
using Orvane.Wobbler.Content.Windows;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Tests.Framework;
using Orvane.Wobbler.UI;
using RideTimer = Orvane.Wobbler.General.TimeController;

namespace Orvane.Wobbler.Tests.Ride;

public sealed class RideEndTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Left_alone_the_vehicle_falls_one_to_four_seconds_after_the_ride_starts(int seed)
    {
        using var game = new RideGame(seed);
        game.StartRide();
        // The limit is longer than the accepted 4 s, so a fall at 5 s passes here and fails the
        // range check below, which reports its time.
        Assert.True(game.RideUntilFall(6f), "the vehicle was still up after 6 s");
        Assert.InRange(game.RideTime, 1f, 4f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void A_steady_hand_that_reacts_late_still_rides_on_far_longer(int seed)
    {
        using var game = new RideGame(seed);
        game.StartRide();
        float ridden = game.RideWithSteadyHand(40f);
        Assert.False(RideGame.HasFallen, $"fell after {ridden} s");
        // Staying up is not enough, since a vehicle balanced on the spot would pass the check
        // above; it has to cover ground too.
        Assert.True(ScoresCounter.Instance.Distance > 20f, $"only {ScoresCounter.Instance.Distance} m");
    }

    [Fact]
    public void The_first_gust_shoves_the_vehicle_about_a_second_into_the_ride()
    {
        using var game = new RideGame();
        game.StartRide();
        float before = game.FrameBody.Velocity.X;
        while (game.RideTime < 0.95f)
        {
            game.Step();
            Assert.InRange(game.FrameBody.Velocity.X - before, -3f, 3f);
            // Moved on each frame, so the limit applies to the change within one step and not to
            // speed gained gradually.
            before = game.FrameBody.Velocity.X;
        }
        float shove = 0f;
        while (game.RideTime < 1.1f)
        {
            game.Step();
            float change = game.FrameBody.Velocity.X - before;
            // Compared by size but stored with its sign, so a gust from either side counts:
            // changes of 0.5, −9 and 1 leave −9.
            if (MathF.Abs(change) > MathF.Abs(shove))
                shove = change;
            before = game.FrameBody.Velocity.X;
        }
        Assert.True(MathF.Abs(shove) > 8f, $"no gust came (largest change {shove})");
    }

    [Fact]
    public void The_fall_credits_the_coins_once_and_freezes_the_world()
    {
        using var game = new RideGame();
        int loseWindowsShown = 0;
        UIManager.WindowShown += window => loseWindowsShown += window is LoseWindow ? 1 : 0;
        game.StartRide();
        Assert.True(game.RideUntilFall(6f));

        int coins = ScoresCounter.Instance.CalculateCoins();
        AssertCredited(coins);
        Assert.False(RideGame.IsOpen<GameplayWindow>());
        Assert.Equal(0f, Time.Scale);
        // Both figures are taken after the fall, so the 60 further frames must add no physics step
        // and no ride time.
        int steps = Physics.StepCount;
        float rideTime = game.RideTime;

        game.Step(60);
        AssertCredited(coins);
        Assert.Equal(1, loseWindowsShown);
        Assert.Equal(steps, Physics.StepCount);
        Assert.Equal(rideTime, game.RideTime);
    }

    [Fact]
    public void A_rider_landing_on_two_colliders_at_once_ends_the_ride_once()
    {
        using var game = new GameTestHost();
        int loseWindowsShown = 0;
        UIManager.WindowShown += window => loseWindowsShown += window is LoseWindow ? 1 : 0;
        game.LoadScene(() =>
        {
            // Needed because AssertCredited compares running totals, which coins from an earlier
            // profile would spoil.
            GameTestHost.FreshProfile();
            AudioContent.Build();
            new SceneObject("RideTimer").AddComponent<RideTimer>();
            UiSceneContent.Build();
            // Nothing in this scene moves the wheel, and a ride without distance still pays 1
            // coin, the amount checked at the end.
            new SceneObject("ScoresCounter").AddComponent<ScoresCounter>()._wheel = new SceneObject("Wheel").Transform;
            // Two track pieces that meet right under the rider.
            foreach (float x in new[] { -1f, 1f })
            {
                var piece = new SceneObject("Track");
                piece.Transform.Position = new Vector2(x, -0.5f);
                piece.AddComponent<BoxCollider>().Size = new Vector2(2f, 1f);
            }
            var rider = new SceneObject("Rider");
            // The pieces span −2 to 0 and 0 to 2 with their tops at 0. The rider spans −0.5 to 0.5
            // and starts with its underside at 0.25, so a short drop brings it onto both at once.
            rider.Transform.Position = new Vector2(0f, 0.5f);
            rider.AddComponent<RigidBody>();
            rider.AddComponent<BoxCollider>().Size = new Vector2(1f, 0.5f);
            rider.AddComponent<GameReloader>();
        });
        game.Host.Step();
        // Physics takes no steps while the scale is 0, so it is set to 1 here to let the rider
        // drop.
        Time.Scale = 1f;
        Assert.True(game.Host.StepUntil(() => UIManager.Instance.IsWindowVisible<LoseWindow>(), 120));
        // Extra frames after the window appears give a second ending, if the other contact caused
        // one, time to show up in the counts.
        game.Host.StepFrames(10);

        Assert.Equal(1, loseWindowsShown);
        AssertCredited(1);
        // Each fall sound plays once, on a source of its own.
        var playing = Orvane.Wobbler.Tests.UI.UiTestGame.PlayingEffects();
        Assert.Equal(1, playing.Count(clip => clip == nameof(SoundType.FallHappy)));
        Assert.Equal(1, playing.Count(clip => clip == nameof(SoundType.FallSad)));
    }

    /// <summary>
    /// Three figures are compared because a double credit can hide in one: 7 coins paid twice could
    /// still read 7 as the last collected, but the balance and the all-time total would be 14.
    /// </summary>
    private static void AssertCredited(int coins)
    {
        Assert.Equal(coins, PlayerProfile.Resources.LastCollectedCoinsCount);
        Assert.Equal(coins, PlayerProfile.Resources.Coins);
        Assert.Equal(coins, PlayerProfile.Statistics.AllCoinsEarned);
    }
}
