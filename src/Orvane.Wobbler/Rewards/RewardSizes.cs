using System.Collections.Frozen;
using Orvane.Wobbler.Achievements;

namespace Orvane.Wobbler.Rewards;

/// <summary>
/// How many coins each reward pays, in one place, so the economy is tuned here and nowhere else:
/// the daily missions by how hard their target is, the streak's raise of them, and each achievement.
/// Sized against the shop's prices (parts of 600 to 7,000 coins, locations of 4,500 to 7,500) and
/// what an hour of riding earns (about 7,000 coins riding fairly well, 2,600 never steering): the
/// rewards that take riding well (one long ride, rides of 100 m, a streak of days with every
/// mission done) pay most, since they are what sets a player who rides apart from one who only
/// restarts; those that come to anyone (the first ride, ten rides, the first purchase) pay little.
/// bench/README.md's economy section has the model these were set by.
/// </summary>
public static class RewardSizes
{
    /// <summary>A mission's coins by its target's tier, easiest first.</summary>
    public static readonly IReadOnlyList<int> MissionByTier = [100, 150, 250];

    /// <summary>A mission that asks for one good ride pays this share of its tier's coins.</summary>
    public const int SkillMissionPercent = 500;

    /// <summary>Each day of the streak raises the day's mission rewards by this share...</summary>
    public const int StreakBonusPercentPerDay = 10;

    /// <summary>...for at most this many days of it (a raise of half).</summary>
    public const int StreakBonusCapDays = 5;

    /// <summary>What each achievement pays when it unlocks; an id missing here pays nothing.</summary>
    public static readonly FrozenDictionary<string, int> Achievements = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        [AchievementsCatalogue.FirstRide] = 20,
        [AchievementsCatalogue.Ride100M] = 1500,
        [AchievementsCatalogue.Ride500M] = 3000,
        [AchievementsCatalogue.Ride1Km] = 4000,
        [AchievementsCatalogue.Ride2Km] = 5000,
        [AchievementsCatalogue.Ride5Km] = 8000,
        [AchievementsCatalogue.KmRidesInARow] = 5000,
        [AchievementsCatalogue.Total50Km] = 1500,
        [AchievementsCatalogue.Total500Km] = 6000,
        [AchievementsCatalogue.Rides10] = 50,
        [AchievementsCatalogue.Rides100] = 3000,
        [AchievementsCatalogue.MissionStreak7] = 5000,
        [AchievementsCatalogue.DailyRide1Km] = 3000,
        [AchievementsCatalogue.FirstPurchase] = 50,
        [AchievementsCatalogue.AllLocations] = 2000,
        [AchievementsCatalogue.WholeCollection] = 100,
        [AchievementsCatalogue.CoinsDoubled] = 50,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    public static int ForAchievement(string id) => Achievements.TryGetValue(id, out int coins) ? coins : 0;

    /// <summary>
    /// A mission's coins on a day whose streak stood at <paramref name="streak"/> days when the day
    /// began; <paramref name="skill"/>: it asks for one good ride rather than for many.
    /// </summary>
    public static int ForMission(int tier, int streak, bool skill = false)
    {
        int baseCoins = MissionByTier[Math.Clamp(tier, 0, MissionByTier.Count - 1)];
        if (skill)
            baseCoins = baseCoins * SkillMissionPercent / 100;
        return WithStreak(baseCoins, streak);
    }

    /// <summary>A mission's <paramref name="baseCoins"/> raised for a streak of <paramref name="streak"/> days.</summary>
    public static int WithStreak(int baseCoins, int streak) => baseCoins * (100 + StreakBonusPercent(streak)) / 100;

    /// <summary>The raise of the day's mission rewards, in percent, for a streak of <paramref name="streak"/> days.</summary>
    public static int StreakBonusPercent(int streak) => StreakBonusPercentPerDay * Math.Clamp(streak, 0, StreakBonusCapDays);
}
