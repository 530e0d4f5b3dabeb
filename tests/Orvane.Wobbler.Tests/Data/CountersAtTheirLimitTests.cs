/*
 * Plays a ride, a fall and a tap on the double-money button with the counters at or just below
 * int.MaxValue, then checks Counter.Add by itself. The first test shows that the game's own steps
 * stop at the limit, the second pins the sum at both ends.
 */
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Tests.UI;
using Orvane.Wobbler.UI;
using static Orvane.Wobbler.Tests.UI.UiTestGame;

namespace Orvane.Wobbler.Tests.Data;

/// <summary>A player whose counters have reached the largest int keeps them there instead of wrapping to a negative number.</summary>
public sealed class CountersAtTheirLimitTests
{
    [Fact]
    public void A_ride_and_a_doubled_reward_leave_full_counters_full()
    {
        using var game = new UiTestGame(profile =>
        {
            // Leaves room for three coins, fewer than the ten the lose window shows at the end.
            PlayerProfile.Resources.Add(int.MaxValue - 3);
            PlayerProfile.Analytic.TriesCount = int.MaxValue;
            PlayerProfile.Statistics.AllCoinsEarned = int.MaxValue - 1;
        });

        game.RideAndFall(12.6f);
        game.StepSeconds(1.1f);
        game.Tap(Window<LoseWindow>()._doubleMoneyButton);

        Assert.Equal(int.MaxValue, PlayerProfile.Resources.Coins);
        Assert.Equal(int.MaxValue, PlayerProfile.Resources.PreviousCoinsCount);
        Assert.Equal(int.MaxValue, PlayerProfile.Analytic.TriesCount);
        Assert.Equal(int.MaxValue, PlayerProfile.Statistics.AllCoinsEarned);
        Assert.Equal("Coins: 10", Window<LoseWindow>()._coinsCountText.Text);
    }

    /// <summary>
    /// In the fourth row two halves of 1,073,741,824 make 2,147,483,648, one more than an int
    /// holds, so the sum stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(1_073_741_824, 1_073_741_824, int.MaxValue)]
    [InlineData(-5, 3, -2)]
    public void Counter_sums_stop_at_the_ends_of_an_int(int value, int count, int expected) =>
        Assert.Equal(expected, Counter.Add(value, count));
}
