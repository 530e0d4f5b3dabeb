namespace Orvane.Wobbler.Missions;

/// <summary>One of the day's three missions, as the store keeps it.</summary>
public sealed class Mission
{
    /// <summary>The kind's id (<see cref="MissionPool"/>).</summary>
    public string Kind = string.Empty;

    public int Target;

    /// <summary>How hard its target is, 0 easiest: the reward's tier.</summary>
    public int Tier;

    public int Progress;

    /// <summary>The coins it pays, fixed when the day's missions were drawn (the streak's raise included).</summary>
    public int Reward;

    public bool Done;

    public MissionType? Type => MissionPool.Find(Kind);
}
