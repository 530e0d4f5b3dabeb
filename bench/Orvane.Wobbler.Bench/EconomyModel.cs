using System.Text.Json;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// The economy of hours, as a model the bench runs: a player of one rider profile plays one hour a
/// day, earns the coins a minute that profile earns over whole loops, is paid the day's rewards once
/// a day of play (at its start) and the one-time rewards as they come, and buys the cheapest item
/// not yet owned as soon as it can afford it. Out come the minutes of play to the first purchase
/// and to the whole collection, and the longest stretch of play between two purchases.
/// <para>
/// To re-price: change the costs in the catalogue (Resources/Configs/shop.json, read from the
/// build's output) and the rewards in <see cref="Rewards.Today"/>, then run the autopilot-skill case.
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

    /// <summary>What the game pays besides a ride's coins.</summary>
    /// <param name="PerDayOfPlay">Coins a day of play brings once (the day's missions, the streak, the daily ride), at its start.</param>
    /// <param name="OneTime">Coins paid once, at the minute of play they come (achievements), for the profile named (null: any).</param>
    public sealed record Rewards(double PerDayOfPlay, IReadOnlyList<(string? Profile, double AtMinute, int Coins)> OneTime)
    {
        /// <summary>
        /// What this build pays: nothing but a ride's coins (achievements pay nothing yet, and this
        /// build has no missions, streak rewards or daily-ride rewards).
        /// </summary>
        public static Rewards Today => new(PerDayOfPlay: 0, OneTime: []);
    }

    /// <summary>The times of one profile, in minutes of play; null where it never gets there.</summary>
    public sealed record Times(double? FirstPurchase, double? WholeCollection, double LongestStretch, int Purchases);

    /// <summary>The prices of the items that cost coins, from the catalogue the game reads.</summary>
    public static IReadOnlyList<int> Prices(string resourcesRoot)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(resourcesRoot, "Configs", "shop.json")));
        return document.RootElement.GetProperty("Items").EnumerateArray()
            .Select(item => item.GetProperty("Cost").GetInt32())
            .Where(cost => cost > 0)
            .Order()
            .ToList();
    }

    public static Times Run(IReadOnlyList<int> prices, double coinsPerMinute, Rewards rewards, string profile)
    {
        var left = prices.Order().ToList();
        var oneTime = rewards.OneTime.Where(r => r.Profile is null || r.Profile == profile).OrderBy(r => r.AtMinute).ToList();
        double coins = 0, minute = 0, lastPurchase = 0, longest = 0;
        double? first = null;
        int purchases = 0, nextOneTime = 0;
        long day = -1;
        while (left.Count > 0 && minute < MaxMinutes)
        {
            long today = (long)(minute / MinutesADay);
            if (today != day)
            {
                day = today;
                coins += rewards.PerDayOfPlay;
            }
            while (nextOneTime < oneTime.Count && oneTime[nextOneTime].AtMinute <= minute)
                coins += oneTime[nextOneTime++].Coins;
            while (left.Count > 0 && coins >= left[0])
            {
                coins -= left[0];
                left.RemoveAt(0);
                purchases++;
                first ??= minute;
                longest = Math.Max(longest, minute - lastPurchase);
                lastPurchase = minute;
            }
            if (left.Count == 0)
                break;
            coins += coinsPerMinute * Step;
            minute += Step;
        }
        return new Times(first, left.Count == 0 ? minute : null, left.Count == 0 ? longest : Math.Max(longest, minute - lastPurchase), purchases);
    }
}
