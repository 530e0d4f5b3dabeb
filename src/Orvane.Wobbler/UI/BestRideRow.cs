using System.Globalization;
using Orvane.Engine;
using Orvane.Wobbler.Achievements;

namespace Orvane.Wobbler.UI;

/// <summary>One row of the table of best rides: its place, the distance, the coins, and where and when it was ridden.</summary>
public sealed class BestRideRow : Component
{
    internal TextLabel _place = null!;
    internal TextLabel _distance = null!;
    internal TextLabel _coins = null!;
    internal TextLabel _details = null!;

    public void Show(int place, BestRide ride, string location)
    {
        var culture = CultureInfo.CurrentCulture;
        _place.Text = place.ToString(culture);
        _distance.Text = string.Format(culture, "{0}m", ride.Distance);
        _coins.Text = ride.Coins.ToString(culture);
        var date = ride.When is { } when ? when.ToLocalTime().ToString("d", culture) : string.Empty;
        _details.Text = date.Length == 0 ? location : location + "  ·  " + date;
    }
}
