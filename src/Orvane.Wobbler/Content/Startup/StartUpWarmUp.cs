using Orvane.Engine;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Daily;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Missions;
using Orvane.Wobbler.Rewards;

namespace Orvane.Wobbler.Content.Startup;

/// <summary>
/// What the game scene's creation steps would otherwise do for the first time on the main thread,
/// done on a worker while the splash plays: the local time zone read (the game day of the missions
/// and the daily ride), the missions' and rewards' tables, and the JSON reader and writer learning
/// the saved states' fields. Nothing
/// of the game is made or read here; the creation steps then find the caches warm.
/// </summary>
internal static class StartUpWarmUp
{
    public static Task Start() => Task.Run(() =>
    {
        _ = TimeZoneInfo.Local;
        // The day's missions are drawn from the date alone; their tables and the rewards' are made on first use.
        MissionDraw.For(DateOnly.FromDateTime(DateTime.Now), 0);
        RewardSizes.ForAchievement(string.Empty);
        Learn<LocalData>();
        Learn<MissionsState>();
        Learn<AchievementsState>();
        Learn<BestRidesState>();
        Learn<RideTotalsState>();
        Learn<RewardsState>();
        Learn<DailyRideState>();
    });

    private static void Learn<T>() where T : class, new()
    {
        try
        {
            RecordJson.Read<T>(RecordJson.Write(new T()));
        }
        catch (RecordJsonException)
        {
            // The real read of the state tells of anything wrong with it.
        }
    }
}
