namespace Orvane.Wobbler.Missions;

/// <summary>What one ride did for one mission: its progress before and after, and whether the ride finished it.</summary>
public readonly record struct MissionStep(Mission Mission, int Before, int After, bool Finished);
