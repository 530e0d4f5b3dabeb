using Orvane.Engine;

namespace Orvane.Wobbler.Achievements;

/// <summary>What the store keeps of the achievements: the ids unlocked, in the order they were.</summary>
internal sealed class AchievementsState : IStoredState
{
    /// <summary>Ids this build does not know (a newer build's) are kept as they are.</summary>
    public List<string> Unlocked = new();

    public string? NullMember() => Unlocked is null ? nameof(Unlocked) : null;
}
