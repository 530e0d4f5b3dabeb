/*
 * Builds a small scene with the game's interface, a bare wheel transform and a ScoresCounter, and
 * steps it once so that the counter takes its starting point. Tests then move the wheel, step the
 * host so that the counter sees the new place, and read distance, coins or the profile. xUnit
 * makes a new instance for each test case, so each has its own scene and profile.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Content.Audio;
using Orvane.Wobbler.Content.Windows;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Tests.Framework;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests.Ride;

/// <summary>The counter with the game's interface and a wheel that the tests move by hand.</summary>
public sealed class ScoresCounterTests : IDisposable
{
    /// <summary>
    /// Not zero, so that a distance measured from the world's origin instead of the wheel's start
    /// would show.
    /// </summary>
    private const float StartX = 3f;

    private readonly GameTestHost _game = new();
    private Transform _wheel = null!;
    private ScoresCounter _counter = null!;

    public ScoresCounterTests()
    {
        _game.LoadScene(() =>
        {
            GameTestHost.FreshProfile();
            AudioContent.Build();
            UiSceneContent.Build();
            _wheel = new SceneObject("Wheel").Transform;
            _wheel.Position = new Vector2(StartX, 0.45f);
            _counter = new SceneObject("ScoresCounter").AddComponent<ScoresCounter>();
            _counter._wheel = _wheel;
        });
        // The wheel is placed and assigned before this first frame, in which the counter notes
        // where it stands.
        _game.Host.Step();
    }

    public void Dispose()
    {
        _game.Dispose();
    }

    [Fact]
    public void On_its_first_frame_the_counter_opens_the_start_window_and_measures_from_where_the_wheel_stands()
    {
        Assert.True(UIManager.Instance.IsWindowVisible<StartWindow>());
        Assert.Same(_counter, ScoresCounter.Instance);
        Assert.Equal(0f, _counter.Distance);
        Assert.Equal(1, _counter.CalculateCoins());
    }

    /// <summary>
    /// Offsets are in world units, two to the metre. An offset of 5.92 is 2.96 m: shown as 3 but
    /// paid as 1 coin, in line with one coin plus one for each whole three metres. Halves round to
    /// the even digit, 12.25 to 12.2 and 12.75 to 12.8.
    /// </summary>
    [Theory]
    [InlineData(new[] { -7f }, 3.5f, 2)]
    [InlineData(new[] { 10f, 2f }, 5f, 2)]
    [InlineData(new[] { 10f, -4f }, 5f, 2)]
    [InlineData(new[] { 5.92f }, 3f, 1)]
    [InlineData(new[] { 200.8f }, 100.4f, 34)]
    [InlineData(new[] { 24.5f }, 12.2f, 5)]
    [InlineData(new[] { 25.5f }, 12.8f, 5)]
    public void The_distance_is_the_farthest_the_wheel_got_either_way_and_the_coins_come_from_it_unrounded(
        float[] wheelOffsets, float shownDistance, int coins)
    {
        foreach (float offset in wheelOffsets)
        {
            // Stepped after each move, or the counter would miss the farther places in between.
            _wheel.Position = new Vector2(StartX + offset, 0.45f);
            _game.Host.Step();
        }
        Assert.Equal(shownDistance, _counter.Distance);
        Assert.Equal(coins, _counter.CalculateCoins());
    }

    [Fact]
    public void Each_crediting_adds_the_ride_s_coins_again_after_noting_the_balance_before_it()
    {
        _wheel.Position = new Vector2(StartX + 20f, 0.45f);
        _game.Host.Step();
        // These 50 coins raise the balance but not AllCoinsEarned, which below holds only the
        // ride's 4.
        PlayerProfile.Resources.Add(50);

        _counter.AddCoins();
        Assert.Equal(4, PlayerProfile.Resources.LastCollectedCoinsCount);
        Assert.Equal(54, PlayerProfile.Resources.Coins);
        Assert.Equal(50, PlayerProfile.Resources.PreviousCoinsCount);
        Assert.Equal(4, PlayerProfile.Statistics.AllCoinsEarned);

        _counter.AddCoins();
        Assert.Equal(4, PlayerProfile.Resources.LastCollectedCoinsCount);
        Assert.Equal(58, PlayerProfile.Resources.Coins);
        Assert.Equal(54, PlayerProfile.Resources.PreviousCoinsCount);
        Assert.Equal(8, PlayerProfile.Statistics.AllCoinsEarned);
    }
}
