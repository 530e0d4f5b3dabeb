namespace Orvane.Wobbler.Missions;

/// <summary>
/// One kind of daily mission: its id (kept in the store and the report, so never renamed), the
/// string-table key of its text ("{0}" takes the target), its targets from easy to hard, how a
/// finished ride moves it on, and whether it asks for riding well (one long ride, a long time up)
/// rather than for riding often, which pays more (see <see cref="Rewards.RewardSizes.SkillMissionPercent"/>).
/// </summary>
public sealed record MissionType(string Kind, string TitleKey, IReadOnlyList<int> Targets, MissionProgress Progress, bool InMetres = false, bool Skill = false);

/// <summary>A mission's progress after a ride, from its progress before and the ride.</summary>
public delegate int MissionProgress(int before, Ride.RideResult ride);
