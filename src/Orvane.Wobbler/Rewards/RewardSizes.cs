using System.Collections.Frozen;
using Orvane.Wobbler.Achievements;

namespace Orvane.Wobbler.Rewards;

/// <summary>
/// How many coins each reward pays, in one place, so the economy is tuned here and nowhere else:
/// the daily missions by how hard their target is, the streak's raise of them, and each achievement.
/// Sized against the shop's prices (parts of 100 to 600 coins, locations up to 1,000).
/// </summary>
public static class RewardSizes
{
    /// <summary>A mission's coins by its target's tier, easiest first.</summary>
    public static readonly IReadOnlyList<int> MissionByTier = [30, 50, 80];

    /// <summary>Each day of the streak raises the day's mission rewards by this share...</summary>
    public const int StreakBonusPercentPerDay = 10;

    /// <summary>...for at most this many days of it (a raise of half).</summary>
    public const int StreakBonusCapDays = 5;

    /// <summary>What each achievement pays when it unlocks; an id missing here pays nothing.</summary>
    public static readonly FrozenDictionary<string, int> Achievements = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        [AchievementsCatalogue.FirstRide] = 10,
        [AchievementsCatalogue.Ride100M] = 20,
        [AchievementsCatalogue.Ride500M] = 50,
        [AchievementsCatalogue.Ride1Km] = 100,
        [AchievementsCatalogue.Ride2Km] = 200,
        [AchievementsCatalogue.Ride5Km] = 500,
        [AchievementsCatalogue.KmRidesInARow] = 300,
        [AchievementsCatalogue.Total50Km] = 500,
        [AchievementsCatalogue.Rides10] = 30,
        [AchievementsCatalogue.Rides100] = 200,
        [AchievementsCatalogue.MissionStreak7] = 400,
        [AchievementsCatalogue.DailyRide1Km] = 150,
        [AchievementsCatalogue.FirstPurchase] = 25,
        [AchievementsCatalogue.AllLocations] = 300,
        [AchievementsCatalogue.WholeCollection] = 200,
        [AchievementsCatalogue.CoinsDoubled] = 20,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    public static int ForAchievement(string id) => Achievements.TryGetValue(id, out int coins) ? coins : 0;

    /// <summary>A mission's coins on a day whose streak stood at <paramref name="streak"/> days when the day began.</summary>
    public static int ForMission(int tier, int streak)
    {
        int baseCoins = MissionByTier[Math.Clamp(tier, 0, MissionByTier.Count - 1)];
        return WithStreak(baseCoins, streak);
    }

    /// <summary>A mission's <paramref name="baseCoins"/> raised for a streak of <paramref name="streak"/> days.</summary>
    public static int WithStreak(int baseCoins, int streak) => baseCoins * (100 + StreakBonusPercent(streak)) / 100;

    /// <summary>The raise of the day's mission rewards, in percent, for a streak of <paramref name="streak"/> days.</summary>
    public static int StreakBonusPercent(int streak) => StreakBonusPercentPerDay * Math.Clamp(streak, 0, StreakBonusCapDays);
}
