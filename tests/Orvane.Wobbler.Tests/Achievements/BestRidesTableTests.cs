/*
 * Checks the ranked table of rides and the list of unlocked achievements, both through their live
 * models and through the JSON in the key-value store. Each test starts from a fresh profile. Tests
 * of damaged data write the JSON first and touch the model afterwards, since the model reads the
 * store on first use in a session. NewSession makes the next use read the store again, which is
 * how the tests see what was really kept.
 */
using Orvane.Engine;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Tests.Framework;

namespace Orvane.Wobbler.Tests.Achievements;

/// <summary>The table of the ten best rides and what the store keeps of it and of the achievements.</summary>
public sealed class BestRidesTableTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly GameTestHost _game = new();

    public BestRidesTableTests() => GameTestHost.FreshProfile();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use, so a line after NewSession gets the new session's model and not the
    /// one from before.
    /// </summary>
    private static BestRidesModel Table => BestRidesModel.Instance;

    private static float[] Distances => Table.Rides.Select(r => r.Distance).ToArray();

    [Theory]
    [InlineData(new[] { 5f, 20f, 10f }, new[] { 20f, 10f, 5f })]
    [InlineData(new[] { 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f, 11f }, new[] { 11f, 10f, 9f, 8f, 7f, 6f, 5f, 4f, 3f, 2f })]
    [InlineData(new[] { 10f, 9f, 8f, 7f, 6f, 5f, 4f, 3f, 2f, 1f, 0.5f }, new[] { 10f, 9f, 8f, 7f, 6f, 5f, 4f, 3f, 2f, 1f })]
    public void Rides_go_in_longest_first_and_only_the_ten_best_stay(float[] added, float[] table)
    {
        // With rising distances the eleventh ride goes on top and pushes out the 1. With falling
        // ones 0.5 meets a full table and does not get in.
        foreach (var distance in added)
            Table.Add(distance, 1, CollectionType.City, Noon);

        Assert.Equal(table, Distances);
    }

    [Fact]
    public void A_ride_as_long_as_one_in_a_full_table_does_not_push_it_out()
    {
        for (int i = 0; i < BestRidesModel.Size; i++)
            Table.Add(50f, i, CollectionType.City, Noon);

        // Add returns null for a ride that did not get in. A ride must be strictly longer than the
        // last row to enter a full table.
        Assert.Null(Table.Add(50f, 99, CollectionType.Space, Noon));
        var tie = Table.Add(50.1f, 7, CollectionType.Space, Noon);

        // 50.1 beats the equal rides, goes on top and drops the last of them, the row with 9
        // coins; rows 0 to 8 remain.
        Assert.Same(tie, Table.Rides[0]);
        // The nine oldest of the equal rides stay, in the order they were ridden.
        Assert.Equal(Enumerable.Range(0, 9), Table.Rides.Skip(1).Select(r => r.Coins));
    }

    [Fact]
    public void The_table_reads_back_from_the_store_as_it_was_written()
    {
        Table.Add(12.5f, 5, CollectionType.Sweet, Noon);
        var doubled = Table.Add(301.7f, 101, CollectionType.Space, Noon.AddMinutes(3))!;
        // The coins change after the row is already in the table, so reading back 202 and not 101
        // shows that the later change reaches the store as well.
        Table.SetCoins(doubled, 202);

        _game.NewSession();

        // The rows were added shortest first and come back longest first. Dates are kept as UTC
        // text down to the second, and When turns that text back into a time.
        Assert.Equal(
            [("2026-05-01T12:03:00Z", 301.7f, 202, CollectionType.Space), ("2026-05-01T12:00:00Z", 12.5f, 5, CollectionType.Sweet)],
            Table.Rides.Select(r => (r.Date, r.Distance, r.Coins, r.Location)));
        Assert.Equal(Noon.AddMinutes(3), Table.Rides[0].When);
    }

    [Fact]
    public void A_hand_edited_table_out_of_order_too_long_or_with_blank_rows_is_read_in_order_and_cut_to_ten_with_a_warning()
    {
        // Distances rise from 1 to 12, the reverse of the table's order, and a null row goes in
        // front. Sorting has to come before cutting: the first ten rows as stored would lose 11
        // and 12.
        var rows = Enumerable.Range(1, 12).Select(i => $"{{\"Date\":\"x\",\"Distance\":{i},\"Coins\":{i},\"Location\":4}}");
        var stored = "{\"Rides\":[null," + string.Join(",", rows) + "]}";
        KeyValueStore.Current.SetString(BestRidesModel.StoreKey, stored);
        _game.ClearLog();

        Assert.Equal(new[] { 12f, 11f, 10f, 9f, 8f, 7f, 6f, 5f, 4f, 3f }, Distances);
        // "x" is no date, yet the row stays in the table and only its When is null.
        Assert.Null(Table.Rides[0].When);
        var warning = Assert.Single(_game.Messages(LogSeverity.Warning));
        // The null row is not counted: 13 entries are stored and the warning speaks of 12.
        Assert.Contains("12 rows", warning);
        // The text from before the mending is kept whole under a second key, so nothing the player
        // had is lost by the cut.
        Assert.Equal(stored, KeyValueStore.Current.GetString(OutOfRangeKey()));
    }

    // The game never makes a value below zero; the stored one is kept aside as it was.
    [Theory]
    [InlineData("{\"Date\":\"x\",\"Distance\":-5,\"Coins\":3,\"Location\":4}", 0f, 3, "\"Distance\" was -5")]
    [InlineData("{\"Date\":\"x\",\"Distance\":7.5,\"Coins\":-1,\"Location\":4}", 7.5f, 0, "\"Coins\" was -1")]
    public void A_value_below_zero_in_the_table_reads_as_zero_with_a_warning_naming_it(string row, float distance, int coins, string named)
    {
        var stored = "{\"Rides\":[" + row + "]}";
        KeyValueStore.Current.SetString(BestRidesModel.StoreKey, stored);
        _game.ClearLog();

        var ride = Assert.Single(Table.Rides);
        // Only the negative field becomes zero; the other one in the same row keeps its value, as
        // with -5 metres and 3 coins giving 0 and 3.
        Assert.Equal((distance, coins), (ride.Distance, ride.Coins));
        Assert.Contains(named, Assert.Single(_game.Messages(LogSeverity.Warning)));
        Assert.Equal(stored, KeyValueStore.Current.GetString(OutOfRangeKey()));

        // Read once: the next session finds the mended table and says nothing.
        _game.NewSession();
        _game.ClearLog();
        Assert.Equal((distance, coins), (Table.Rides[0].Distance, Table.Rides[0].Coins));
        Assert.Empty(_game.Messages(LogSeverity.Warning));
    }

    [Fact]
    public void A_stored_table_of_null_rides_gives_one_warning_and_a_fresh_table()
    {
        KeyValueStore.Current.SetString(BestRidesModel.StoreKey, "{\"Rides\": null}");
        _game.ClearLog();

        Assert.Empty(Table.Rides);
        Assert.Single(_game.Messages(LogSeverity.Warning));
        // Adding a ride shows that the fresh table is a usable list and that the null did not stay
        // behind in the model.
        Table.Add(3f, 2, CollectionType.City, Noon);
        Assert.Single(Table.Rides);
    }

    [Fact]
    public void Stored_achievements_with_a_repeat_that_is_not_last_read_back_whole_in_order_and_survive_the_next_unlock()
    {
        KeyValueStore.Current.SetString(AchievementsModel.StoreKey,
            "{\"Unlocked\":[\"ride_100m\",\"first_ride\",\"ride_100m\",\"ride_500m\"]}");
        var achievements = AchievementsModel.Instance;

        // The first occurrence keeps its place and the later one is dropped, so ride_500m moves up
        // from fourth to third.
        Assert.Equal(["ride_100m", "first_ride", "ride_500m"], achievements.Unlocked);
        Assert.True(achievements.Unlock(AchievementsCatalogue.Find(AchievementsCatalogue.Ride1Km)!, announce: false));

        _game.NewSession();
        // The new id goes to the end, and the unlock writes the whole list back, not just the ids
        // that were read before the repeat.
        Assert.Equal(["ride_100m", "first_ride", "ride_500m", "ride_1km"], AchievementsModel.Instance.Unlocked);
    }

    /// <summary>
    /// Finds the kept-aside copy by the start of its key, as the rest of the key is not fixed here.
    /// It also fails if there is no copy or more than one.
    /// </summary>
    private static string OutOfRangeKey() =>
        Assert.Single(KeyValueStore.Current.Keys, k => k.StartsWith(BestRidesModel.StoreKey + ".out-of-range-", StringComparison.Ordinal));

    [Fact]
    public void An_achievement_is_unlocked_and_announced_once_and_the_store_keeps_unknown_ids()
    {
        KeyValueStore.Current.SetString(AchievementsModel.StoreKey, "{\"Unlocked\":[\"from_a_newer_build\",\"\",\"from_a_newer_build\"]}");
        var achievements = AchievementsModel.Instance;
        var firstRide = AchievementsCatalogue.Find(AchievementsCatalogue.FirstRide)!;

        Assert.True(achievements.Unlock(firstRide, announce: true));
        Assert.False(achievements.Unlock(firstRide, announce: true));
        // The fresh profile has reached nothing further and first_ride is already held, so the
        // sweep finds nothing new and the one pending toast stays alone.
        Assert.Equal(0, achievements.CheckAll(announce: true));

        Assert.Equal(1, achievements.PendingToasts);
        // The blank id and the repeat are gone once the list is written again, while the id
        // missing from the catalogue stays in front.
        Assert.Equal("{\"Unlocked\":[\"from_a_newer_build\",\"first_ride\"]}", KeyValueStore.Current.GetString(AchievementsModel.StoreKey));
    }
}
