using Orvane.Engine;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.Services.Analytics;

namespace Orvane.Wobbler.Data;

/// <summary>The player's coins.</summary>
public sealed class ResourcesModel
{
    [Saved] private int _coins;

    /// <summary>The balance just before its last change; the coins counter animates from it.</summary>
    public int PreviousCoinsCount;

    /// <summary>Coins earned by the last ride.</summary>
    public int LastCollectedCoinsCount;

    public int Coins => _coins;

    /// <summary>A stored balance below zero reads as 0 (the game never makes one); a note names the field.</summary>
    internal void ClampNegative(List<string> notes)
    {
        if (_coins >= 0)
            return;
        notes.Add($"\"_resources._coins\" was {_coins}, read as 0");
        _coins = 0;
    }

    public void Add(int count)
    {
        PreviousCoinsCount = _coins;
        _coins = Counter.Add(_coins, count);
        LocalData.RequestSave();
    }

    /// <summary>Spends <paramref name="count"/> coins when the balance covers them.</summary>
    public bool TrySubtract(int count)
    {
        if (_coins < count)
            return false;
        Subtract(count);
        return true;
    }

    /// <summary>Spends without checking the balance; callers check it first.</summary>
    public void Subtract(int count)
    {
        AnalyticsEventSender.FireEvent(EventType.CurrencySpent, count);
        PreviousCoinsCount = _coins;
        _coins = Counter.Add(_coins, -(long)count);
        LocalData.RequestSave();
        new CoinsSpentEvent().Invoke();
    }
}
