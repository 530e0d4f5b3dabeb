using Orvane.Wobbler.Achievements;

namespace Orvane.Wobbler.Daily;

/// <summary>What the store keeps of the daily ride: the last day one was ridden and that day's best.</summary>
internal sealed class DailyRideState : IStoredState
{
    /// <summary>The game day, "yyyy-MM-dd"; empty before the first daily ride.</summary>
    public string Date = string.Empty;

    /// <summary>The longest daily ride of that day, in metres as shown.</summary>
    public float Best;

    public string? NullMember() => Date is null ? nameof(Date) : null;
}
