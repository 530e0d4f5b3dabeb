using System.Collections.Immutable;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Data;

namespace Orvane.Wobbler.Achievements;

/// <summary>
/// Every achievement, in the order the achievements window lists them. All but one are worked out
/// from what the profile and the shop table already hold, so a player who had ridden 600 m before
/// achievements existed has the 100 m and 500 m ones at once; a video doubling a ride's coins is
/// only known as it happens.
/// </summary>
public static class AchievementsCatalogue
{
    public const string FirstRide = "first_ride";
    public const string Ride100M = "ride_100m";
    public const string Ride500M = "ride_500m";
    public const string Ride1Km = "ride_1km";
    public const string Ride2Km = "ride_2km";
    public const string Rides10 = "rides_10";
    public const string Rides100 = "rides_100";
    public const string FirstPurchase = "first_purchase";
    public const string AllLocations = "all_locations";
    public const string WholeCollection = "whole_collection";
    public const string CoinsDoubled = "coins_doubled";
    public const string Ride5Km = "ride_5km";
    public const string KmRidesInARow = "km_rides_3_in_a_row";
    public const string Total50Km = "total_50km";
    public const string Total500Km = "total_500km";
    public const string MissionStreak7 = "mission_streak_7";
    public const string DailyRide1Km = "daily_ride_1km";

    /// <summary>The bike parts a collection dresses.</summary>
    private static readonly ImmutableArray<ShopItemType> BikeParts = [ShopItemType.Wheel, ShopItemType.Stick, ShopItemType.Seat];

    public static readonly IReadOnlyList<Achievement> All =
    [
        new(FirstRide, "[achievement_first_ride]", Rides, 1),
        new(Ride100M, "[achievement_ride_100m]", BestMetres, 100, inMetres: true),
        new(Ride500M, "[achievement_ride_500m]", BestMetres, 500, inMetres: true),
        new(Ride1Km, "[achievement_ride_1km]", BestMetres, 1000, inMetres: true),
        new(Ride2Km, "[achievement_ride_2km]", BestMetres, 2000, inMetres: true),
        new(Ride5Km, "[achievement_ride_5km]", BestMetres, 5000, inMetres: true),
        new(KmRidesInARow, "[achievement_km_rides_3_in_a_row]", static () => RideTotals.Instance.BestKmRidesInARow, 3),
        new(Total50Km, "[achievement_total_50km]", TotalMetres, 50_000, inMetres: true),
        // The long haul: weeks of an hour a day for a player who rides fairly well.
        new(Total500Km, "[achievement_total_500km]", TotalMetres, 500_000, inMetres: true),
        new(Rides10, "[achievement_rides_10]", Rides, 10),
        // Rides of at least 100 m: a hundred quick falls are no achievement.
        new(Rides100, "[achievement_rides_100]", static () => RideTotals.Instance.LongRides, 100),
        new(MissionStreak7, "[achievement_mission_streak_7]", static () => Missions.MissionsModel.Instance.Streak, 7),
        new(DailyRide1Km, "[achievement_daily_ride_1km]", static () => WholeMetres(RideTotals.Instance.BestDailyRide), 1000, inMetres: true),
        new(FirstPurchase, "[achievement_first_purchase]", PaidItemsOwned, 1),
        new(AllLocations, "[achievement_all_locations]", LocationsOwned, LocationCount),
        new(WholeCollection, "[achievement_whole_collection]", PartsOfOneCollectionWorn, BikeParts.Length),
        new(CoinsDoubled, "[achievement_coins_doubled]", static () => 0, 1),
    ];

    /// <summary>The achievement with <paramref name="id"/>, or null for an id this build does not know.</summary>
    public static Achievement? Find(string id)
    {
        // By index: an enumerator of the list would be an object, and a ride's frames make none.
        for (int i = 0; i < All.Count; i++)
        {
            if (All[i].Id == id)
                return All[i];
        }
        return null;
    }

    private static int Rides() => PlayerProfile.Analytic.TriesCount;

    /// <summary>The best ride in whole metres: 499.9 m is not yet 500.</summary>
    private static int BestMetres() => WholeMetres(PlayerProfile.Instance.BestDistance);

    private static int WholeMetres(float metres) => float.IsNaN(metres) ? 0 : (int)Math.Clamp(MathF.Floor(metres), 0f, int.MaxValue);

    private static int TotalMetres() => (int)Math.Clamp(Math.Floor(RideTotals.Instance.Metres), 0, int.MaxValue);

    /// <summary>Bought items that cost coins: the free ones count as bought as soon as the shop shows them.</summary>
    private static int PaidItemsOwned() => CountRows(static row => row.Cost > 0 && IsOwned(row));

    private static int LocationsOwned() => CountRows(static row => row.ItemType == ShopItemType.Location && IsOwned(row));

    /// <summary>The locations of the shop table; 0 until it has loaded.</summary>
    private static int LocationCount() => CountRows(static row => row.ItemType == ShopItemType.Location);

    /// <summary>The rows of the shop table that <paramref name="counts"/>; none until the table has loaded.</summary>
    private static int CountRows(Func<ShopConfig, bool> counts)
    {
        var rows = ShopConfigStorage.Instance.Data;
        if (rows is null)
            return 0;
        int count = 0;
        foreach (var row in rows)
            if (counts(row))
                count++;
        return count;
    }

    /// <summary>A free item is the player's whether or not a shop card has shown it yet.</summary>
    private static bool IsOwned(ShopConfig row) =>
        row.Cost <= 0 || PlayerProfile.GameItems.BoughtShopItems.Contains(row.ID);

    /// <summary>
    /// The most bike parts worn from one collection. The starter bike does not count: every new
    /// player wears it whole.
    /// </summary>
    private static int PartsOfOneCollectionWorn()
    {
        var items = PlayerProfile.GameItems;
        int best = 0;
        foreach (var part in BikeParts)
        {
            var collection = items.GetBikePart(part);
            if (collection is CollectionType.StartBike or CollectionType.Undefined)
                continue;
            int worn = 0;
            foreach (var other in BikeParts)
                if (items.GetBikePart(other) == collection)
                    worn++;
            best = Math.Max(best, worn);
        }
        return best;
    }
}
