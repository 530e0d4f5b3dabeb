using System.Text.Json;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Autopilot;
using Orvane.Wobbler.Rewards;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// The economy of hours, as a model the bench runs: a player of one rider profile plays one hour a
/// day, earns the rides' coins a minute that profile earned over whole loops, is paid each day's
/// missions at the minute of that day's play a trial finished them (raised by the streak, which
/// grows on every day all three were done and ends on a day they were not), and the achievements
/// at the minute of play they came, and buys the cheapest item not yet owned as soon as it can
/// afford it. Out come the minutes of play to the first purchase and to the whole collection, the
/// longest stretch of play between two purchases, and the minute each achievement came.
/// <para>
/// To re-price: change the costs in the catalogue (Resources/Configs/shop.json, read from the
/// build's output) and the reward sizes (src/Orvane.Wobbler/Rewards/RewardSizes.cs), then run the
/// autopilot-skill case: the rewards are measured from the trials, which play the real game.
/// </para>
/// </summary>
internal static class EconomyModel
{
    /// <summary>Minutes of play a day in the pattern the goals are set for.</summary>
    public const double MinutesADay = 60;

    /// <summary>Steps of the model, in minutes of play.</summary>
    private const double Step = 0.05;

    /// <summary>The model gives up after this much play (a collection no one finishes).</summary>
    private const double MaxMinutes = 5000 * 60;

    /// <summary>The achievements the model pays itself, since they follow from its purchases and its streak, which no trial has.</summary>
    public static readonly IReadOnlySet<string> Modelled = new HashSet<string>(StringComparer.Ordinal)
    {
        AchievementsCatalogue.FirstPurchase, AchievementsCatalogue.AllLocations,
        AchievementsCatalogue.WholeCollection, AchievementsCatalogue.MissionStreak7,
    };

    /// <summary>An item of the shop: its kind (1 wheel, 2 stick, 3 seat, 4 location), its collection, its price.</summary>
    public readonly record struct Item(int Id, int Type, int Collection, int Cost);

    /// <summary>A mission a trial finished: at what minute of the day's play, and its coins without a streak (the trials have none).</summary>
    public readonly record struct MissionDone(double Minute, int Coins);

    /// <summary>An achievement that came (or is expected) at a minute of play; null: never within reach.</summary>
    public readonly record struct OneTime(string Id, double? Minute, string How);

    /// <summary>What the game pays besides a ride's coins.</summary>
    /// <param name="Days">Each measured day's missions done (one hour of play each); day k of play meets day k modulo their count.</param>
    /// <param name="Achievements">The achievements the trials gave or the model expects from them.</param>
    public sealed record Rewards(IReadOnlyList<IReadOnlyList<MissionDone>> Days, IReadOnlyList<OneTime> Achievements);

    /// <summary>The times of one profile, in minutes of play; null where it never gets there.</summary>
    /// <param name="FirstHourRides">The rides' coins over the first hour of play.</param>
    /// <param name="FirstHourRewards">The rewards' coins (missions and achievements) over the first hour of play.</param>
    /// <param name="AchievementMinutes">When each achievement came in the model, by id (those that never came are missing).</param>
    public sealed record Times(double? FirstPurchase, double? WholeCollection, double LongestStretch, int Purchases,
        double FirstHourRides, double FirstHourRewards, double RewardsToCollection, IReadOnlyDictionary<string, double> AchievementMinutes);

    /// <summary>The shop's items, from the catalogue the game reads.</summary>
    public static IReadOnlyList<Item> Catalogue(string resourcesRoot)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(resourcesRoot, "Configs", "shop.json")));
        return document.RootElement.GetProperty("Items").EnumerateArray()
            .Select(item => new Item(item.GetProperty("ID").GetInt32(), item.GetProperty("ItemType").GetInt32(),
                item.GetProperty("CollectionType").GetInt32(), item.GetProperty("Cost").GetInt32()))
            .ToList();
    }

    /// <summary>
    /// The rewards one profile earns, from its hour-long trials (one game day each, a different
    /// day's missions on each): the missions as they were done, and each achievement at the median
    /// minute it came, where it came in more than half the trials. The others are expected from what
    /// the trials' rides show, and the way is noted: a count (rides, rides of 100 m, metres in all)
    /// at the rate the trials reached it; a distance in one ride from how often the trials' rides
    /// went that far (the expected wait for the first such ride, or for three in a row); the daily
    /// ride's kilometre from one daily ride a day, each as long as a ride is. A distance no ride
    /// of the trials reached is out of reach.
    /// </summary>
    public static Rewards FromTrials(IReadOnlyList<SkillTrial.Result> hours)
    {
        var days = hours.Select(trial => (IReadOnlyList<MissionDone>)trial.Rewards
                .Where(r => r.Source.StartsWith("mission:", StringComparison.Ordinal))
                .Select(r => new MissionDone(r.Second / 60.0, r.Coins))
                .ToList())
            .ToList();
        var rides = hours.SelectMany(t => t.Rides).ToList();
        double minutes = hours.Sum(t => (double)t.LoopSeconds) / 60.0;
        double ridesAMinute = rides.Count / minutes;
        double Share(float metres) => rides.Count == 0 ? 0 : rides.Count(r => r.Distance >= metres) / (double)rides.Count;
        double? Wait(double expectedRides) => double.IsFinite(expectedRides) ? expectedRides / ridesAMinute : null;
        double? Rate(double count, double perMinute) => perMinute > 0 ? count / perMinute : null;

        var achievements = new List<OneTime>();
        foreach (var achievement in AchievementsCatalogue.All)
        {
            if (Modelled.Contains(achievement.Id))
                continue;
            var came = hours.Select(t => t.Rewards.Where(r => r.Source == RewardSourceOf(achievement.Id)).Select(r => (double?)(r.Second / 60.0)).FirstOrDefault())
                .Select(m => m ?? double.PositiveInfinity).Order().ToList();
            double median = came[came.Count / 2];
            if (double.IsFinite(median))
            {
                achievements.Add(new OneTime(achievement.Id, median, $"came in {came.Count(double.IsFinite)} of {came.Count} trials"));
                continue;
            }
            double? expected = achievement.Id switch
            {
                AchievementsCatalogue.FirstRide => Wait(1),
                AchievementsCatalogue.Rides10 => Wait(10),
                AchievementsCatalogue.Rides100 => Rate(100, rides.Count(r => r.Distance >= 100f) / minutes),
                AchievementsCatalogue.Total50Km => Rate(50_000, rides.Sum(r => (double)r.Distance) / minutes),
                AchievementsCatalogue.Total500Km => Rate(500_000, rides.Sum(r => (double)r.Distance) / minutes),
                AchievementsCatalogue.Ride100M => Wait(1 / Share(100f)),
                AchievementsCatalogue.Ride500M => Wait(1 / Share(500f)),
                AchievementsCatalogue.Ride1Km => Wait(1 / Share(1000f)),
                AchievementsCatalogue.Ride2Km => Wait(1 / Share(2000f)),
                AchievementsCatalogue.Ride5Km => Wait(1 / Share(5000f)),
                AchievementsCatalogue.KmRidesInARow => Wait(InARow(Share(1000f), 3)),
                AchievementsCatalogue.DailyRide1Km => Share(1000f) > 0 ? (Math.Ceiling(1 / Share(1000f)) - 1) * MinutesADay : null,
                _ => null,
            };
            achievements.Add(new OneTime(achievement.Id, expected, expected is null ? $"not in {rides.Count} rides" : "expected from the trials' rides"));
        }
        return new Rewards(days, achievements);
    }

    /// <summary>The expected rides until <paramref name="run"/> in a row each have the chance <paramref name="p"/>.</summary>
    public static double InARow(double p, int run)
    {
        if (p <= 0)
            return double.PositiveInfinity;
        double rides = 0, power = 1;
        for (int i = 0; i < run; i++)
            rides += 1 / (power *= p);
        return rides;
    }

    private static string RewardSourceOf(string id) => AchievementsModel.RewardSource(id);

    public static Times Run(IReadOnlyList<Item> items, double coinsPerMinute, Rewards rewards)
    {
        var left = items.Where(i => i.Cost > 0).OrderBy(i => i.Cost).ThenBy(i => i.Id).ToList();
        var owned = items.Where(i => i.Cost <= 0).ToList();
        int locations = items.Count(i => i.Type == 4);
        var oneTime = rewards.Achievements.Where(a => a.Minute is not null).OrderBy(a => a.Minute).ToList();
        var came = new Dictionary<string, double>(StringComparer.Ordinal);
        double coins = 0, minute = 0, lastPurchase = 0, longest = 0, hourRides = 0, hourRewards = 0, rewardsPaid = 0;
        double? first = null, whole = null;
        int purchases = 0, nextOneTime = 0, streak = 0, dayStreak = 0, paidToday = 0;
        long day = -1;
        bool dayDone = true;

        void Pay(double paid, string? achievement = null)
        {
            if (achievement is not null)
            {
                if (came.ContainsKey(achievement))
                    return;
                came[achievement] = minute;
                paid = RewardSizes.ForAchievement(achievement);
            }
            coins += paid;
            if (whole is null)
                rewardsPaid += paid;
            if (minute < MinutesADay)
                hourRewards += paid;
        }

        // On past the collection to the end of the first hour, for its coins a minute.
        while ((left.Count > 0 || minute < MinutesADay) && minute < MaxMinutes)
        {
            long today = (long)(minute / MinutesADay);
            var missions = rewards.Days.Count == 0 ? [] : rewards.Days[(int)(today % rewards.Days.Count)];
            if (today != day)
            {
                // A day that passed without all three missions done ends the streak.
                if (!dayDone)
                    streak = 0;
                day = today;
                dayStreak = streak;
                paidToday = 0;
                dayDone = false;
            }
            double ofDay = minute - today * MinutesADay;
            while (paidToday < missions.Count && missions[paidToday].Minute <= ofDay)
            {
                Pay(RewardSizes.WithStreak(missions[paidToday].Coins, dayStreak));
                if (++paidToday == 3)
                {
                    dayDone = true;
                    if (++streak >= 7)
                        Pay(0, AchievementsCatalogue.MissionStreak7);
                }
            }
            while (nextOneTime < oneTime.Count && oneTime[nextOneTime].Minute <= minute)
                Pay(0, oneTime[nextOneTime++].Id);
            while (left.Count > 0 && coins >= left[0].Cost)
            {
                coins -= left[0].Cost;
                owned.Add(left[0]);
                left.RemoveAt(0);
                purchases++;
                first ??= minute;
                longest = Math.Max(longest, minute - lastPurchase);
                lastPurchase = minute;
                Pay(0, AchievementsCatalogue.FirstPurchase);
                if (owned.Count(i => i.Type == 4) == locations)
                    Pay(0, AchievementsCatalogue.AllLocations);
                // Three parts of one collection (not the starter bike), worn as soon as bought.
                if (owned.Where(i => i.Type is >= 1 and <= 3 && i.Collection != 1).GroupBy(i => i.Collection).Any(g => g.Select(i => i.Type).Distinct().Count() == 3))
                    Pay(0, AchievementsCatalogue.WholeCollection);
                if (left.Count == 0)
                    whole = minute;
            }
            coins += coinsPerMinute * Step;
            if (minute < MinutesADay)
                hourRides += coinsPerMinute * Step;
            minute += Step;
        }
        return new Times(first, whole, left.Count == 0 ? longest : Math.Max(longest, minute - lastPurchase), purchases,
            hourRides, hourRewards, rewardsPaid, came);
    }
}
