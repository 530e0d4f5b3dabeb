using Orvane.Wobbler.Achievements;

namespace Orvane.Wobbler.Missions;

/// <summary>What the store keeps of the daily missions and the streak.</summary>
internal sealed class MissionsState : IStoredState
{
    /// <summary>The game day the missions are for: "2026-12-30".</summary>
    public string Day = string.Empty;

    public List<Mission> Missions = new();

    /// <summary>Days in a row whose three missions were all done, up to <see cref="StreakDay"/>.</summary>
    public int Streak;

    /// <summary>The last day whose three missions were all done; the streak ends when a day passes without.</summary>
    public string StreakDay = string.Empty;

    public string? NullMember() => Missions is null ? nameof(Missions) : null;
}
