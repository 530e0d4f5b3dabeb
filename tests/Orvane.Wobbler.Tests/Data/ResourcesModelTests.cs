/*
 * Checks the coin balance: what spending and crediting do to it, which of them is announced and
 * reported to analytics, and where it stops. Each test sets a starting balance on a fresh profile
 * through Balance and then makes the call under test.
 */
using Orvane.Engine;
using Orvane.Platform.Analytics;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Tests.Framework;

namespace Orvane.Wobbler.Tests.Data;

public sealed class ResourcesModelTests : IDisposable
{
    private readonly GameTestHost _game = new();
    private readonly EventCounter _events;
    private readonly ResourcesModel _resources;

    public ResourcesModelTests()
    {
        GameTestHost.FreshProfile();
        _resources = PlayerProfile.Resources;
        _events = new SceneObject("events").AddComponent<EventCounter>();
    }

    public void Dispose() => _game.Dispose();

    private void Balance(int coins)
    {
        _resources.Add(coins);
        // Add has just stored the old balance here. The -1 overwrites it, so a later value other
        // than -1 shows that the tested call wrote it.
        _resources.PreviousCoinsCount = -1;
    }

    /// <summary>
    /// A price of 6 against 5 coins changes nothing, and the marker stays -1. A price equal to the
    /// balance is covered, and even a price of 0 counts as a spend that is announced and reported.
    /// </summary>
    [Theory]
    [InlineData(5, 5, true, 0, 5)]
    [InlineData(5, 6, false, 5, -1)]
    [InlineData(0, 0, true, 0, 0)]
    public void TrySubtract_spends_only_what_the_balance_covers(int balance, int price, bool spent, int coins, int previous)
    {
        Balance(balance);

        Assert.Equal(spent, _resources.TrySubtract(price));

        Assert.Equal(coins, _resources.Coins);
        Assert.Equal(previous, _resources.PreviousCoinsCount);
        Assert.Equal(spent ? [coins] : [], _events.CoinsSeenOnSpend);
        Assert.Equal(spent ? [AnalyticsEventNames.SpendVirtualCurrency] : [], _game.Analytics.Names);
    }

    [Fact]
    public void Add_credits_without_announcing()
    {
        Balance(10);

        _resources.Add(3);

        Assert.Equal(13, _resources.Coins);
        Assert.Equal(10, _resources.PreviousCoinsCount);
        Assert.Empty(_events.CoinsSeenOnSpend);
        Assert.Empty(_game.Analytics.Events);
    }

    [Fact]
    public void The_balance_stops_at_the_ends_of_an_int_instead_of_wrapping()
    {
        Balance(int.MaxValue - 1);
        _resources.Add(5);
        Assert.Equal(int.MaxValue, _resources.Coins);

        // Subtract, unlike TrySubtract, lets the balance go below zero. The three calls lead from
        // int.MaxValue to 0, then to int.MinValue + 1, and the third would pass the end and stops
        // at int.MinValue.
        _resources.Subtract(int.MaxValue);
        _resources.Subtract(int.MaxValue);
        _resources.Subtract(int.MaxValue);
        Assert.Equal(int.MinValue, _resources.Coins);
    }
}
