namespace Orvane.Wobbler.Data;

/// <summary>
/// Sums for the profile's counters (coins, tries, launches, coins earned). They stop at the largest
/// (or smallest) int instead of wrapping: a wrapped balance would turn a rich player into a debtor.
/// </summary>
public static class Counter
{
    public static int Add(int value, long count) => (int)Math.Clamp(value + count, int.MinValue, int.MaxValue);
}
