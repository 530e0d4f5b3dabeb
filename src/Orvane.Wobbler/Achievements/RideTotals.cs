using Orvane.Engine;
using Orvane.Wobbler.Ride;

namespace Orvane.Wobbler.Achievements;

/// <summary>
/// The running totals that the achievements of skill and time need and the profile does not hold,
/// under the store key "ride_totals": the metres of all rides, the rides of at least 100 m, the
/// rides of a kilometre in a row, and the longest daily ride. A ride adds to them once, at its end.
/// </summary>
public sealed class RideTotals
{
    public const string StoreKey = "ride_totals";

    /// <summary>A ride this long counts for "100 rides": falling at once over and over does not.</summary>
    public const float LongRideMetres = 100f;

    public const float KmRideMetres = 1000f;

    private readonly RideTotalsState _state;

    private RideTotals(RideTotalsState state)
    {
        _state = state;
        // A hand-edited value may hold what no ride can make.
        if (!double.IsFinite(state.Metres) || state.Metres < 0)
            state.Metres = 0;
        if (!float.IsFinite(state.BestDailyRide) || state.BestDailyRide < 0)
            state.BestDailyRide = 0;
        state.LongRides = Math.Max(0, state.LongRides);
        state.KmRidesInARow = Math.Max(0, state.KmRidesInARow);
        state.BestKmRidesInARow = Math.Max(state.KmRidesInARow, state.BestKmRidesInARow);
    }

    /// <summary>The totals of this run, loaded from the store the first time (its session keeps them).</summary>
    public static RideTotals Instance =>
        GameSession.Current.RideTotals ??= new RideTotals(StoredState.Read<RideTotalsState>(StoreKey, "ride totals"));

    public double Metres => _state.Metres;

    public int LongRides => _state.LongRides;

    public int KmRidesInARow => _state.KmRidesInARow;

    public int BestKmRidesInARow => _state.BestKmRidesInARow;

    public float BestDailyRide => _state.BestDailyRide;

    /// <summary>Adds a finished ride.</summary>
    public void Add(RideResult ride)
    {
        float metres = float.IsFinite(ride.Distance) ? Math.Max(0f, ride.Distance) : 0f;
        _state.Metres += metres;
        if (metres >= LongRideMetres)
            _state.LongRides = Math.Min(int.MaxValue - 1, _state.LongRides) + 1;
        _state.KmRidesInARow = metres >= KmRideMetres ? Math.Min(int.MaxValue - 1, _state.KmRidesInARow) + 1 : 0;
        _state.BestKmRidesInARow = Math.Max(_state.BestKmRidesInARow, _state.KmRidesInARow);
        if (ride.DailyRide)
            _state.BestDailyRide = Math.Max(_state.BestDailyRide, metres);
        StoredState.Write(StoreKey, _state);
    }
}
