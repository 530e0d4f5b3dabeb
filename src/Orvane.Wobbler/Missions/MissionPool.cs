using Orvane.Wobbler.Ride;

namespace Orvane.Wobbler.Missions;

/// <summary>
/// The kinds a day's missions are drawn from. Each asks only for what every player has from the
/// first ride on: no location or part to buy first. A target tier goes with a reward tier (see
/// <see cref="Rewards.RewardSizes.MissionByTier"/>), so a harder target pays more; a kind that asks
/// for one good ride (far, long, many coins) rather than for many rides pays more again, since
/// riding often is something a player who never steers does as well as anyone.
/// </summary>
public static class MissionPool
{
    public const string RideDistance = "ride_distance";
    public const string TotalDistance = "total_distance";
    public const string Rides = "rides";
    public const string RideCoins = "ride_coins";
    public const string BeatBest = "beat_best";
    public const string RideSeconds = "ride_seconds";
    public const string LongRides = "long_rides";

    /// <summary>What a ride must reach to count for <see cref="LongRides"/>.</summary>
    public const float LongRideMetres = 100f;

    public static readonly IReadOnlyList<MissionType> All =
    [
        new(RideDistance, "[mission_ride_distance]", [100, 250, 500], static (before, ride) => Math.Max(before, Metres(ride)), InMetres: true, Skill: true),
        new(TotalDistance, "[mission_total_distance]", [500, 1500, 3000], static (before, ride) => Sum(before, Metres(ride)), InMetres: true),
        new(Rides, "[mission_rides]", [5, 10, 20], static (before, _) => Sum(before, 1)),
        new(RideCoins, "[mission_ride_coins]", [20, 50, 100], static (before, ride) => Math.Max(before, ride.Coins), Skill: true),
        new(BeatBest, "[mission_beat_best]", [1, 1, 1], static (before, ride) => ride.NewBest ? Sum(before, 1) : before),
        new(RideSeconds, "[mission_ride_seconds]", [20, 45, 90], static (before, ride) => Math.Max(before, WholeSeconds(ride)), Skill: true),
        new(LongRides, "[mission_long_rides]", [2, 4, 8], static (before, ride) => ride.Distance >= LongRideMetres ? Sum(before, 1) : before, Skill: true),
    ];

    /// <summary>The kind with the id <paramref name="kind"/>, or null for one this build does not know.</summary>
    public static MissionType? Find(string kind)
    {
        // By index: a toast asks in the middle of a ride, and an enumerator of the list is an object.
        for (int i = 0; i < All.Count; i++)
        {
            if (All[i].Kind == kind)
                return All[i];
        }
        return null;
    }

    private static int Metres(RideResult ride) =>
        float.IsFinite(ride.Distance) ? (int)Math.Clamp(MathF.Floor(ride.Distance), 0f, int.MaxValue) : 0;

    private static int WholeSeconds(RideResult ride) =>
        float.IsFinite(ride.Seconds) ? (int)Math.Clamp(MathF.Floor(ride.Seconds), 0f, int.MaxValue) : 0;

    private static int Sum(int before, int more) => (int)Math.Min((long)before + more, int.MaxValue);
}
