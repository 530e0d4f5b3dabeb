namespace Orvane.Wobbler.Rewards;

/// <summary>Coins earned and not yet credited: what earned them ("mission:2026-12-30:1", "achievement:ride_1km") and how many.</summary>
public sealed class PendingReward
{
    public string Source = string.Empty;

    public int Coins;
}
