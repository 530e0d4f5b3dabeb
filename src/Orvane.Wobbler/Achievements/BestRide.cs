using System.Globalization;
using Orvane.Wobbler.Configs;

namespace Orvane.Wobbler.Achievements;

/// <summary>One row of the table of best rides.</summary>
public sealed class BestRide
{
    /// <summary>When the ride ended: UTC, ISO 8601 ("2026-05-01T17:30:00Z").</summary>
    public string Date = string.Empty;

    /// <summary>Metres, as the ride showed them.</summary>
    public float Distance;

    /// <summary>What the ride earned: the coins of the fall, twice that once a video doubled them.</summary>
    public int Coins;

    public CollectionType Location;

    public const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    /// <summary>The date as a time, or null when the stored text is not one.</summary>
    public DateTime? When =>
        DateTime.TryParseExact(Date, DateFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when)
            ? when
            : null;

    public static string FormatDate(DateTime utc) => utc.ToUniversalTime().ToString(DateFormat, CultureInfo.InvariantCulture);
}
