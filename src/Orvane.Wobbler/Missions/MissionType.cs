namespace Orvane.Wobbler.Missions;

/// <summary>
/// One kind of daily mission: its id (kept in the store and the report, so never renamed), the
/// string-table key of its text ("{0}" takes the target), its targets from easy to hard, and how a
/// finished ride moves it on.
/// </summary>
public sealed record MissionType(string Kind, string TitleKey, IReadOnlyList<int> Targets, MissionProgress Progress, bool InMetres = false);

/// <summary>A mission's progress after a ride, from its progress before and the ride.</summary>
public delegate int MissionProgress(int before, Ride.RideResult ride);
