using Orvane.Wobbler.Achievements;

namespace Orvane.Wobbler.Rewards;

/// <summary>What the store keeps of the rewards: those earned and not yet credited, oldest first.</summary>
internal sealed class RewardsState : IStoredState
{
    public List<PendingReward> Pending = new();

    public string? NullMember() => Pending is null ? nameof(Pending) : null;
}
