/*
 * Builds the JSON of a saved profile as text, for tests that need a document on disk or to compare
 * with one. Fresh fills the two placeholders of a fixed template, and WithItems then swaps the
 * items fragment in such a document for other values.
 */
using System.Globalization;

namespace Orvane.Wobbler.Tests.Desktop;

/// <summary>Saved documents as the game writes them under "local_data", byte for byte.</summary>
internal static class SavedDocuments
{
    /// <summary>
    /// COINS and SESSION are placeholders in capitals; keys such as "Session" and "_coins" survive
    /// the filling because the ordinal replacement is case-sensitive.
    /// </summary>
    private const string FreshTemplate =
        "{\"_playerProfile\":{\"_resources\":{\"_coins\":COINS,\"PreviousCoinsCount\":0,\"LastCollectedCoinsCount\":0}," +
        "\"_gameItems\":{\"BoughtShopItems\":[],\"Seat\":1,\"Stick\":1,\"Wheel\":1,\"Location\":4}," +
        "\"_analytic\":{\"TriesCount\":0,\"Session\":SESSION,\"_eventsInfo\":[" +
        "{\"EventType\":1,\"Passed\":false},{\"EventType\":2,\"Passed\":false},{\"EventType\":3,\"Passed\":false}," +
        "{\"EventType\":4,\"Passed\":false},{\"EventType\":5,\"Passed\":false},{\"EventType\":6,\"Passed\":false}," +
        "{\"EventType\":7,\"Passed\":false},{\"EventType\":8,\"Passed\":false},{\"EventType\":9,\"Passed\":false}," +
        "{\"EventType\":10,\"Passed\":false}]}," +
        "\"_statistics\":{\"AllDistancePassed\":0,\"AllCoinsEarned\":0,\"AllRideTime\":0}," +
        "\"_settings\":{\"ArrowsEnabled\":true},\"MusicOn\":true,\"SoundOn\":true,\"IsRated\":false,\"ExitTime\":0,\"BestDistance\":0}," +
        "\"_pushNotifications\":[]}";

    /// <summary>The profile a first run saves (after <paramref name="session"/> launches), holding <paramref name="coins"/>.</summary>
    public static string Fresh(int session = 1, int coins = 0) => FreshTemplate
        .Replace("SESSION", session.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("COINS", coins.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary><paramref name="document"/> with other owned items and worn looks (collections by number).</summary>
    public static string WithItems(string document, int[] bought, int wheel, int stick, int seat, int location)
    {
        // Has to match the template's fragment character for character, so both change together.
        const string FreshItems = "\"BoughtShopItems\":[],\"Seat\":1,\"Stick\":1,\"Wheel\":1,\"Location\":4";
        // Replace returns the text unchanged when nothing matches, so a document whose items were
        // already swapped fails here instead of passing through silently.
        Assert.Contains(FreshItems, document);
        var items = FormattableString.Invariant(
            $"\"BoughtShopItems\":[{string.Join(",", bought)}],\"Seat\":{seat},\"Stick\":{stick},\"Wheel\":{wheel},\"Location\":{location}");
        // An empty bought array joins to nothing and gives "[]".
        return document.Replace(FreshItems, items, StringComparison.Ordinal);
    }
}
