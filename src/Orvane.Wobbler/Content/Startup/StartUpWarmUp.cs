using Orvane.Engine;
using System.Runtime.CompilerServices;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Configs.Localization;
using Orvane.Wobbler.Daily;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Missions;
using Orvane.Wobbler.Rewards;

namespace Orvane.Wobbler.Content.Startup;

/// <summary>
/// What the game scene's creation steps would otherwise do for the first time on the main thread,
/// done on a worker while the splash plays: the local time zone read (the game day of the missions
/// and the daily ride), the missions' and rewards' tables, the JSON reader and writer learning
/// the saved states' fields, and the string table's rows and language list (read in the scene's
/// first frames, they took 4-7 ms and 5-6 ms there the first time). Nothing
/// of the game is made or read here; the creation steps then find the caches warm.
/// </summary>
internal static class StartUpWarmUp
{
    public static Task Start()
    {
        var strings = Path.Combine(Assets.ResourcesRoot, ConfigsInstaller.RootConfigPath,
            LocalizationManager.LanguageResourceFolder, "en.json");
        return Task.Run(() => WarmUp(strings));
    }

    private static void WarmUp(string strings)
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
        // The string table's class: its language list is made by its static constructor, which
        // makes nothing of the run; then its rows, from the file the start-up reads.
        RuntimeHelpers.RunClassConstructor(typeof(LocalizationManager).TypeHandle);
        LearnTable<LocalizationItem>(strings);
    }

    private static void LearnTable<T>(string file)
    {
        try
        {
            JsonHelper.FromJson<T>(File.ReadAllText(file));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or RecordJsonException)
        {
            // The start-up's own read of the table tells of it.
        }
    }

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
