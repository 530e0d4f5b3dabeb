namespace Orvane.Wobbler.Achievements;

/// <summary>What the store keeps of the rides' running totals.</summary>
internal sealed class RideTotalsState : IStoredState
{
    /// <summary>Metres of every ride together (the saved document's own total is never written).</summary>
    public double Metres;

    /// <summary>Rides of at least 100 m.</summary>
    public int LongRides;

    /// <summary>Rides of at least 1 km one after another, up to the last ride.</summary>
    public int KmRidesInARow;

    /// <summary>The most rides of at least 1 km there have been one after another.</summary>
    public int BestKmRidesInARow;

    /// <summary>The longest daily ride, in metres.</summary>
    public float BestDailyRide;

    public string? NullMember() => null;
}
