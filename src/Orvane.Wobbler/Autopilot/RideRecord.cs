namespace Orvane.Wobbler.Autopilot;

/// <summary>One finished ride: the distance shown, the coins credited at the fall, the scaled seconds it lasted.</summary>
public readonly record struct RideRecord(float Distance, int Coins, float Seconds);
