/*
 * Pins how the player's saved document is loaded, repaired and written back. A test stores raw
 * text under PlayerLocalData.LocalDataKey, loads it through LoadPlayerProfile or FreshProfile,
 * then checks the profile, the warnings and what Save leaves behind. The text has to be stored
 * before the load. A document that cannot be read is set aside whole and replaced by a fresh one,
 * while a number out of range is adjusted alone and the document it came from is kept as a copy.
 */
using Orvane.Engine;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Tests.Framework;

namespace Orvane.Wobbler.Tests.Data;

public sealed class LocalSaveTests : IDisposable
{
    /// <summary>
    /// The events are written out by hand, not serialized from the game's classes, so a change to
    /// their list, order or numbers shows up as a failing comparison.
    /// </summary>
    private const string FreshEventsInfo =
        "[{\"EventType\":1,\"Passed\":false},{\"EventType\":2,\"Passed\":false},{\"EventType\":3,\"Passed\":false}," +
        "{\"EventType\":4,\"Passed\":false},{\"EventType\":5,\"Passed\":false},{\"EventType\":6,\"Passed\":false}," +
        "{\"EventType\":7,\"Passed\":false},{\"EventType\":8,\"Passed\":false},{\"EventType\":9,\"Passed\":false}," +
        "{\"EventType\":10,\"Passed\":false}]";

    /// <summary>
    /// The exact text of a fresh save, with member order and defaults. Tests compare against it
    /// whole and make variants with Replace, so a change to the saved format has to be made here
    /// too; a Replace that finds nothing silently leaves the document fresh.
    /// </summary>
    private const string FreshDocument =
        "{\"_playerProfile\":{" +
        "\"_resources\":{\"_coins\":0,\"PreviousCoinsCount\":0,\"LastCollectedCoinsCount\":0}," +
        "\"_gameItems\":{\"BoughtShopItems\":[],\"Seat\":1,\"Stick\":1,\"Wheel\":1,\"Location\":4}," +
        "\"_analytic\":{\"TriesCount\":0,\"Session\":1,\"_eventsInfo\":" + FreshEventsInfo + "}," +
        "\"_statistics\":{\"AllDistancePassed\":0,\"AllCoinsEarned\":0,\"AllRideTime\":0}," +
        "\"_settings\":{\"ArrowsEnabled\":true}," +
        "\"MusicOn\":true,\"SoundOn\":true,\"IsRated\":false,\"ExitTime\":0,\"BestDistance\":0}," +
        "\"_pushNotifications\":[]}";

    /// <summary>
    /// The fixed clock makes the names of kept copies predictable: this moment becomes
    /// 20260102T030405Z in the key.
    /// </summary>
    private static readonly DateTime Now = new(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    private const string UnreadableKey = "local_data.unreadable-20260102T030405Z";

    private readonly GameTestHost _game = new();

    /// <summary>
    /// Gives the session a loader with the fixed clock before anything is loaded. It holds for this
    /// session only, so a test that starts another one has to set it again.
    /// </summary>
    public LocalSaveTests() => _game.Session.LocalDataLoader = new PlayerLocalData(() => Now);

    public void Dispose() => _game.Dispose();

    private static KeyValueStore Store => KeyValueStore.Current;

    /// <summary>The store as the next app run reads it from disk.</summary>
    private KeyValueStore StoreOnDisk() => new(_game.DataDir);

    /// <summary>
    /// Writes to the current store, where the loader looks; StoreOnDisk opens a second store on the
    /// same directory to show what really reached the disk.
    /// </summary>
    private static void Stored(string document) => Store.SetString(PlayerLocalData.LocalDataKey, document);

    [Fact]
    public void The_first_start_up_saves_the_fresh_document_to_disk()
    {
        Assert.False(LocalData.LocalDataLoader.HaveDataToLoad());

        GameTestHost.FreshProfile();
        LocalData.Instance.Save();

        Assert.Equal(FreshDocument, StoreOnDisk().GetString(PlayerLocalData.LocalDataKey));
        // The profile the game plays with has to be the same object that Save writes, or later
        // changes would be lost.
        Assert.Same(PlayerProfile.Instance, LocalData.Instance.PlayerProfile);
    }

    [Fact]
    public void A_saved_document_loads_its_values_and_missing_members_keep_their_defaults()
    {
        // Seat, Stick, _settings, MusicOn and _pushNotifications are left out on purpose, to see
        // their defaults come through.
        Stored("{\"_playerProfile\":{\"_resources\":{\"_coins\":42,\"PreviousCoinsCount\":40}," +
            "\"_gameItems\":{\"BoughtShopItems\":[3,7],\"Wheel\":5,\"Location\":6}," +
            "\"_analytic\":{\"TriesCount\":9,\"Session\":4}," +
            "\"SoundOn\":false,\"BestDistance\":123.4}}");

        PlayerProfile.LoadPlayerProfile();

        Assert.Equal(42, PlayerProfile.Resources.Coins);
        Assert.Equal(40, PlayerProfile.Resources.PreviousCoinsCount);
        Assert.Equal([3, 7], PlayerProfile.GameItems.BoughtShopItems);
        // The stored 5 reads as SweetBlue, while Seat, absent from the document, keeps the fresh
        // value 1, StartBike.
        Assert.Equal(CollectionType.SweetBlue, PlayerProfile.GameItems.Wheel);
        Assert.Equal(CollectionType.StartBike, PlayerProfile.GameItems.Seat);
        Assert.Equal(CollectionType.Space, PlayerProfile.GameItems.Location);
        Assert.Equal(9, PlayerProfile.Analytic.TriesCount);
        Assert.True(PlayerProfile.Settings.ArrowsEnabled);
        Assert.True(PlayerProfile.Instance.MusicOn);
        Assert.False(PlayerProfile.Instance.SoundOn);
        Assert.Equal(123.4f, PlayerProfile.Instance.BestDistance);
        Assert.Empty(LocalData.Instance.PushNotifications);
    }

    [Fact]
    public void Members_no_class_declares_are_dropped_by_the_next_save_and_saving_again_writes_the_same()
    {
        // Besides adding Achievements and Gems, which no class declares, this takes _settings out.
        // The save equals the fresh document only if the strangers are dropped and the settings
        // come back with their default.
        Stored(FreshDocument
            .Replace("\"_settings\":{\"ArrowsEnabled\":true},", "\"Achievements\":[1,2],")
            .Replace("\"_coins\":0", "\"_coins\":0,\"Gems\":{\"Count\":3}"));
        PlayerProfile.LoadPlayerProfile();

        LocalData.Instance.Save();
        var first = Store.GetString(PlayerLocalData.LocalDataKey);
        LocalData.Instance.Save();

        Assert.Equal(FreshDocument, first);
        Assert.Equal(first, Store.GetString(PlayerLocalData.LocalDataKey));
    }

    [Fact]
    public void A_document_without_a_profile_gives_a_fresh_profile_that_the_next_save_holds()
    {
        Stored("{\"_pushNotifications\":[5]}");

        GameTestHost.FreshProfile();
        LocalData.Instance.Save();

        // Only the profile starts afresh: the 5 in _pushNotifications was readable and has to
        // survive the load and the save.
        Assert.Equal(FreshDocument.Replace("\"_pushNotifications\":[]", "\"_pushNotifications\":[5]"),
            Store.GetString(PlayerLocalData.LocalDataKey));
    }

    /// <summary>
    /// The cases are broken text, a wrong root, a member of the wrong type, and null where an
    /// object or list is needed. An explicit null refuses the whole document, unlike a missing
    /// member, which takes its default.
    /// </summary>
    [Theory]
    [InlineData("garbage{{")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"_playerProfile\":5}")]
    [InlineData("{\"_playerProfile\":{\"_resources\":{\"_coins\":\"many\"}}}")]
    [InlineData("{\"_pushNotifications\":null}")]
    [InlineData("{\"_playerProfile\":{\"_resources\":null}}")]
    [InlineData("{\"_playerProfile\":{\"_settings\":null}}")]
    [InlineData("{\"_playerProfile\":{\"_gameItems\":{\"BoughtShopItems\":null}}}")]
    [InlineData("{\"_playerProfile\":{\"_analytic\":{\"_eventsInfo\":null}}}")]
    [InlineData("{\"_playerProfile\":{\"_analytic\":{\"_eventsInfo\":[null]}}}")]
    public void An_unreadable_document_is_kept_on_disk_under_its_own_key_and_the_player_starts_afresh(string document)
    {
        Stored(document);

        GameTestHost.FreshProfile();

        // The copy is on disk before any Save, so the player's text survives even if the game ends
        // right after loading.
        Assert.Equal(document, StoreOnDisk().GetString(UnreadableKey));
        var warning = Assert.Single(_game.Messages(LogSeverity.Warning));
        Assert.Contains("\"" + UnreadableKey + "\"", warning);
        Assert.Equal(0, PlayerProfile.Resources.Coins);

        LocalData.Instance.Save();
        var onDisk = StoreOnDisk();
        Assert.Equal(FreshDocument, onDisk.GetString(PlayerLocalData.LocalDataKey));
        // The save replaces the main document but has to leave the kept copy alone.
        Assert.Equal(document, onDisk.GetString(UnreadableKey));
    }

    [Fact]
    public void A_second_unreadable_document_in_the_same_second_does_not_overwrite_the_first_one_kept()
    {
        // Takes the name the loader would use at this fixed second, which forces it to add "-1" to
        // the key.
        Store.SetString(UnreadableKey, "kept before");
        Stored("garbage{{");

        PlayerProfile.LoadPlayerProfile();

        Assert.Equal("kept before", Store.GetString(UnreadableKey));
        Assert.Equal("garbage{{", Store.GetString(UnreadableKey + "-1"));
    }

    [Fact]
    public void An_empty_document_starts_afresh_with_a_warning()
    {
        Stored("");

        GameTestHost.FreshProfile();
        LocalData.Instance.Save();

        Assert.Single(_game.Messages(LogSeverity.Warning));
        Assert.Equal(FreshDocument, Store.GetString(PlayerLocalData.LocalDataKey));
    }

    // One value too large for its field used to load as infinity and then fail every later save.
    [Theory]
    [InlineData("BestDistance", "1e39")]
    [InlineData("BestDistance", "-1e400")]
    [InlineData("ExitTime", "2147483648")]
    [InlineData("ExitTime", "1e400")]
    public void A_value_too_large_for_its_field_loads_as_the_nearest_one_and_the_original_is_kept(string member, string value)
    {
        var field = "PlayerProfile." + member;
        // 1e39 is beyond the largest float, about 3.4e38, and 2147483648 is one more than an int
        // holds. The 42 coins show that the rest of the document still loads.
        var document = FreshDocument.Replace($"\"{member}\":0", $"\"{member}\":{value}").Replace("\"_coins\":0", "\"_coins\":42");
        // Guards the Replace: if the member's name changed, the test would load a fresh document
        // and check nothing.
        Assert.Contains(value, document);
        Stored(document);

        GameTestHost.FreshProfile();

        Assert.Equal(42, PlayerProfile.Resources.Coins);
        Assert.Contains(_game.Messages(LogSeverity.Warning), w => w.Contains(field));
        var onDisk = StoreOnDisk();
        Assert.Equal(document, onDisk.GetString("local_data.out-of-range-20260102T030405Z"));

        LocalData.Instance.Save();
        // Reading the saved text again reports no adjusted fields, so the next start neither warns
        // nor keeps another copy.
        var saved = RecordJson.Read<LocalData>(StoreOnDisk().GetString(PlayerLocalData.LocalDataKey), out var adjusted)!;
        Assert.Empty(adjusted);
        Assert.True(float.IsFinite(saved.PlayerProfile!.BestDistance));
    }

    // The game never makes these below zero: a negative balance made every price unaffordable for
    // good while showing it, and negative tries moved the rating prompt.
    [Theory]
    [InlineData("\"_coins\":0", "\"_coins\":-1", "_resources._coins")]
    [InlineData("\"_coins\":0", "\"_coins\":-2147483648", "_resources._coins")]
    [InlineData("\"TriesCount\":0", "\"TriesCount\":-5", "_analytic.TriesCount")]
    [InlineData("\"AllCoinsEarned\":0", "\"AllCoinsEarned\":-3", "_statistics.AllCoinsEarned")]
    public void A_counter_below_zero_reads_as_zero_with_a_warning_naming_it_and_the_original_is_kept(string fresh, string stored, string field)
    {
        // Even -2147483648 fits an int, so here it is the rule against negative counters that
        // steps in, not the size of the field.
        var document = FreshDocument.Replace(fresh, stored);
        Assert.Contains(stored, document);
        Stored(document);

        GameTestHost.FreshProfile();

        Assert.Equal(0, PlayerProfile.Resources.Coins);
        Assert.Equal(0, PlayerProfile.Analytic.TriesCount);
        Assert.Equal(0, PlayerProfile.Statistics.AllCoinsEarned);
        Assert.Contains(_game.Messages(LogSeverity.Warning), w => w.Contains(field));
        Assert.Equal(document, StoreOnDisk().GetString("local_data.out-of-range-20260102T030405Z"));
    }

    // A value at the end of its field where the field allows it is no cause for a note, which would
    // make every start warn and keep another copy of the document.
    [Theory]
    [InlineData("\"_coins\":0", "\"_coins\":2147483647")]
    [InlineData("\"TriesCount\":0", "\"TriesCount\":2147483647")]
    [InlineData("\"ExitTime\":0", "\"ExitTime\":-2147483648")]
    [InlineData("\"ExitTime\":0", "\"ExitTime\":2147483647")]
    public void A_value_at_the_end_of_its_field_reads_without_a_note(string fresh, string stored)
    {
        // ExitTime may be negative, so it is tried at both ends of int; the two counters only at
        // the top.
        var document = FreshDocument.Replace(fresh, stored);
        Assert.Contains(stored, document);
        Stored(document);

        GameTestHost.FreshProfile();

        Assert.Empty(_game.Messages(LogSeverity.Warning));
        Assert.DoesNotContain(Store.Keys, k => k.Contains("out-of-range"));
    }

    [Fact]
    public void Whole_numbers_written_with_a_zero_fraction_load_and_fractions_still_do_not()
    {
        Stored(FreshDocument.Replace("\"_coins\":0", "\"_coins\":5.0").Replace("\"Wheel\":1", "\"Wheel\":3.0"));
        GameTestHost.FreshProfile();
        Assert.Equal(5, PlayerProfile.Resources.Coins);
        Assert.Equal(CollectionType.Royal, PlayerProfile.GameItems.Wheel);
        Assert.Empty(_game.Messages(LogSeverity.Warning));

        // The second document is loaded in a new session, whose loader needs the fixed clock again
        // for UnreadableKey to match.
        _game.NewSession().LocalDataLoader = new PlayerLocalData(() => Now);
        Stored(FreshDocument.Replace("\"_coins\":0", "\"_coins\":5.5"));
        GameTestHost.FreshProfile();
        // A fraction is not rounded: 5.5 makes the whole document unreadable, so the coins are 0
        // and not 5.
        Assert.Equal(0, PlayerProfile.Resources.Coins);
        Assert.Contains(_game.Messages(LogSeverity.Warning), w => w.Contains(UnreadableKey));
    }

    [Fact]
    public void A_profile_holding_a_non_finite_distance_still_saves()
    {
        GameTestHost.FreshProfile();
        // JSON has no number for infinity or NaN, so writing them as they are would make the save
        // fail. Infinity is saved as the largest float and NaN as 0.
        PlayerProfile.Instance.BestDistance = float.PositiveInfinity;
        PlayerProfile.Statistics.AllRideTime = float.NaN;

        LocalData.Instance.Save();

        var saved = StoreOnDisk().GetString(PlayerLocalData.LocalDataKey);
        Assert.Contains("\"BestDistance\":3.4028235E+38", saved);
        Assert.Contains("\"AllRideTime\":0", saved);
    }
}
