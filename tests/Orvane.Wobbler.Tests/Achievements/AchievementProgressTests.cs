/*
 * Checks the progress, goal and reached state that the achievements catalogue works out from the
 * player's profile and the shop table. Each theory case names a player in Players; the test loads
 * the shop table, applies that player's changes to a fresh profile and then reads the achievement.
 * The profile and the shop storage are reached through static members, so the constructor resets
 * the profile before each case. Further tests cover the time before the shop table is loaded and
 * the ids and text keys of the catalogue.
 */
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Content.Windows;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Tests.Framework;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests.Achievements;

/// <summary>How far each achievement has got, read from a profile and the game's own shop table.</summary>
public sealed class AchievementProgressTests : IDisposable
{
    private readonly GameTestHost _game = new();

    /// <summary>
    /// The host field is initialized before this body runs, so the profile is made fresh with the
    /// host already in place.
    /// </summary>
    public AchievementProgressTests() => GameTestHost.FreshProfile();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Attribute arguments must be constants, so a case carries a key and the change to the profile
    /// is looked up here. The actions touch the profile only when called, not when this table is
    /// built, so they work on the profile of the running test. Some use the profile passed in and
    /// others its static members.
    /// </summary>
    private static readonly Dictionary<string, Action<PlayerProfile>> Players = new()
    {
        ["new"] = _ => { },
        ["best 347.9 m after 3 rides"] = p =>
        {
            p.BestDistance = 347.9f;
            PlayerProfile.Analytic.TriesCount = 3;
        },
        ["best 500 m exactly after 10 rides"] = p =>
        {
            p.BestDistance = 500f;
            PlayerProfile.Analytic.TriesCount = 10;
        },
        ["best 1e30 m"] = p => p.BestDistance = 1e30f,
        ["owns only free items"] = _ => Bought(101, 201, 301, 404),
        ["owns the Sweet wheel"] = _ => Bought(102),
        ["owns every paid location"] = _ => Bought(402, 403, 405, 406),
        ["owns every location but Space"] = _ => Bought(404, 402, 403, 405),
        ["wears a Sweet wheel and stick"] = _ => Wear(CollectionType.Sweet, CollectionType.Sweet, CollectionType.StartBike),
        ["wears Sweet, Royal and Space parts"] = _ => Wear(CollectionType.Sweet, CollectionType.Royal, CollectionType.Space),
        ["wears the whole Royal collection"] = _ => Wear(CollectionType.Royal, CollectionType.Royal, CollectionType.Royal),
    };

    [Theory]
    [InlineData("new", AchievementsCatalogue.FirstRide, 0, 1, false)]
    [InlineData("new", AchievementsCatalogue.Ride100M, 0, 100, false)]
    // Every new player wears the starter bike whole; that is no achievement.
    [InlineData("new", AchievementsCatalogue.WholeCollection, 0, 3, false)]
    [InlineData("new", AchievementsCatalogue.CoinsDoubled, 0, 1, false)]
    [InlineData("best 347.9 m after 3 rides", AchievementsCatalogue.FirstRide, 1, 1, true)]
    [InlineData("best 347.9 m after 3 rides", AchievementsCatalogue.Ride100M, 100, 100, true)]
    [InlineData("best 347.9 m after 3 rides", AchievementsCatalogue.Ride500M, 347, 500, false)]
    [InlineData("best 347.9 m after 3 rides", AchievementsCatalogue.Rides10, 3, 10, false)]
    [InlineData("best 500 m exactly after 10 rides", AchievementsCatalogue.Ride500M, 500, 500, true)]
    [InlineData("best 500 m exactly after 10 rides", AchievementsCatalogue.Ride1Km, 500, 1000, false)]
    [InlineData("best 500 m exactly after 10 rides", AchievementsCatalogue.Rides10, 10, 10, true)]
    [InlineData("best 1e30 m", AchievementsCatalogue.Ride2Km, 2000, 2000, true)]
    [InlineData("owns only free items", AchievementsCatalogue.FirstPurchase, 0, 1, false)]
    [InlineData("owns the Sweet wheel", AchievementsCatalogue.FirstPurchase, 1, 1, true)]
    // The City is free: it is the player's before any shop card has shown it.
    [InlineData("owns every paid location", AchievementsCatalogue.AllLocations, 5, 5, true)]
    [InlineData("owns every location but Space", AchievementsCatalogue.AllLocations, 4, 5, false)]
    [InlineData("wears a Sweet wheel and stick", AchievementsCatalogue.WholeCollection, 2, 3, false)]
    [InlineData("wears Sweet, Royal and Space parts", AchievementsCatalogue.WholeCollection, 1, 3, false)]
    [InlineData("wears the whole Royal collection", AchievementsCatalogue.WholeCollection, 3, 3, true)]
    public void Progress_goal_and_whether_it_is_reached_come_from_the_profile(string player, string id, int progress, int goal, bool reached)
    {
        // Purchases and locations are judged against the real shop table, so it has to be in place
        // before progress is read.
        LoadShopTable();
        Players[player](PlayerProfile.Instance);

        // Progress is rounded down and capped at the goal: 347.9 m counts as 347 of 500 but as 100
        // of 100, and 1e30 m, far beyond an int, as 2000 of 2000. The collection counts the
        // largest set of matching parts without the starter bike, so two Sweet parts and a starter
        // seat give 2, and three different collections give 1. An owned City is not counted twice,
        // which is why four ids with the City among them give 4 of 5.
        var achievement = AchievementsCatalogue.Find(id)!;

        Assert.Equal((progress, goal, reached), (achievement.Progress, achievement.Goal, achievement.IsReached));
    }

    /// <summary>
    /// Leaves out LoadShopTable on purpose, though the profile already owns paid items. With no
    /// table the goal for locations is 0, and a progress of 0 out of 0 must not pass as reached, or
    /// the achievement would be unlocked at start-up.
    /// </summary>
    [Fact]
    public void Before_the_shop_table_arrives_nothing_that_needs_it_is_reached()
    {
        Bought(102, 402, 403, 405, 406);

        Assert.False(AchievementsCatalogue.Find(AchievementsCatalogue.FirstPurchase)!.IsReached);
        var locations = AchievementsCatalogue.Find(AchievementsCatalogue.AllLocations)!;
        Assert.Equal((0, false), (locations.Goal, locations.IsReached));
    }

    [Fact]
    public void Every_achievement_has_its_own_id_and_every_text_of_the_two_windows_is_in_the_string_table()
    {
        // Read from the test's output folder, so the string table has to be copied there by the
        // build.
        var table = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Configs", "Localization", "en.json"));
        var keys = JsonHelper.FromJson<Orvane.Wobbler.Configs.Localization.LocalizationItem>(table).Select(i => i.Key).ToHashSet();
        // Keys used by the windows themselves and not by a catalogue entry. A new text in either
        // window needs its key added here to be covered.
        string[] windowTexts =
        [
            AchievementRow.UnlockedKey, AchievementRow.ProgressKey, AchievementRow.MetresProgressKey,
            AchievementsWindow.AchievementsTitleKey, AchievementsWindow.BestRidesTitleKey,
            AchievementsWindowTemplate.AchievementsTabKey, AchievementsWindowTemplate.BestRidesTabKey,
            AchievementsWindowTemplate.NoRidesKey, AchievementUnlockedWindowTemplate.Heading,
        ];

        Assert.True(AchievementsCatalogue.All.Count >= 10);
        // A repeated id would make the distinct count smaller than the full one. Ids must differ
        // because Find looks an achievement up by its id alone.
        Assert.Equal(AchievementsCatalogue.All.Count, AchievementsCatalogue.All.Select(a => a.Id).Distinct().Count());
        // Set difference leaves each key that the table lacks, and the message lists them
        // together, so one run shows all the gaps.
        var missing = AchievementsCatalogue.All.Select(a => a.TitleKey).Concat(windowTexts).Except(keys).ToList();
        Assert.True(missing.Count == 0, "not in the string table: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Parses the game's own shop.json, so a change of prices or ids there can change the results
    /// expected above.
    /// </summary>
    private static void LoadShopTable() =>
        ShopConfigStorage.Instance.Data = JsonHelper.FromJson<ShopConfig>(
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Configs", "shop.json")));

    /// <summary>
    /// Adds to the owned items and replaces none, so the result depends on the profile having been
    /// made fresh.
    /// </summary>
    private static void Bought(params int[] ids) => PlayerProfile.GameItems.BoughtShopItems.AddRange(ids);

    /// <summary>
    /// Sets all three parts at once, so no part keeps the collection a new player starts with
    /// unless a case asks for it.
    /// </summary>
    private static void Wear(CollectionType wheel, CollectionType stick, CollectionType seat)
    {
        var items = PlayerProfile.GameItems;
        (items.Wheel, items.Stick, items.Seat) = (wheel, stick, seat);
    }
}
