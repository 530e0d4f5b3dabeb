using System.Globalization;
using Orvane.Engine;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.App;

namespace Orvane.Wobbler.Daily;

/// <summary>
/// Today's ride: every daily ride of one date meets the same gusts from its start, for every player,
/// because its wind comes from a stream seeded by the date alone and started afresh for each ride.
/// Everything else is a normal ride. The day's best is kept under the store key "daily"; a best of
/// an earlier day counts for nothing today.
/// </summary>
public sealed class DailyRide
{
    public const string StoreKey = "daily";

    public const string DateFormat = "yyyy-MM-dd";

    private readonly DailyRideState _state;

    private DailyRide(DailyRideState state)
    {
        _state = state;
        // A hand-edited value may hold a best that is no distance.
        if (!float.IsFinite(_state.Best) || _state.Best < 0f)
            _state.Best = 0f;
    }

    /// <summary>The daily ride of this run, read from the store the first time (its session keeps it).</summary>
    public static DailyRide Instance =>
        GameSession.Current.Daily.Model ??= new DailyRide(StoredState.Read<DailyRideState>(StoreKey, "daily ride's best"));

    /// <summary>The date every ride of the run rides as a daily ride (<c>--daily</c>), or null.</summary>
    public static DateOnly? ForcedDate
    {
        get => GameSession.Current.Daily.ForcedDate;
        set => GameSession.Current.Daily.ForcedDate = value;
    }

    /// <summary>The date of the daily ride in progress, or null while the ride is a normal one (or none rides).</summary>
    public static DateOnly? RidingDate => GameSession.Current.Daily.RidingDate;

    /// <summary>The date of the last daily ride this run played, or null.</summary>
    public static DateOnly? LastPlayed => GameSession.Current.Daily.LastPlayed;

    /// <summary>The date whose daily ride the start window offers: the forced one, else the game day.</summary>
    public static DateOnly OfferedDate => ForcedDate ?? GameClock.Current.Today;

    /// <summary>The next ride to start is a daily ride (the start window's button).</summary>
    public static void RequestNext() => GameSession.Current.Daily.Requested = true;

    /// <summary>The day of the kept best, or null before the first daily ride.</summary>
    public DateOnly? BestDate =>
        DateOnly.TryParseExact(_state.Date, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : null;

    /// <summary>The best of <paramref name="date"/>'s daily rides; 0 when none was ridden that day.</summary>
    public float BestOf(DateOnly date) => BestDate == date ? _state.Best : 0f;

    /// <summary>A daily ride of <paramref name="date"/> ended at <paramref name="distance"/>; returns whether it is the day's new best.</summary>
    public bool Record(DateOnly date, float distance)
    {
        if (!float.IsFinite(distance) || distance < 0f)
            return false;
        if (BestDate == date && distance <= _state.Best)
            return false;
        _state.Date = FormatDate(date);
        _state.Best = distance;
        StoredState.Write(StoreKey, _state);
        return true;
    }

    /// <summary>The one line the lose window's "copy result" puts on the clipboard.</summary>
    public static string ResultLine(DateOnly date, float distance) =>
        string.Format(CultureInfo.InvariantCulture, "Wobbler daily {0}: {1:0.0} m", FormatDate(date), distance);

    public static string FormatDate(DateOnly date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>A date as the command line writes it, "yyyy-MM-dd", and only that.</summary>
    public static bool TryParseDate(string text, out DateOnly date) =>
        DateOnly.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    /// <summary>The seed of a date's wind: the same for everyone, from the date alone.</summary>
    public static int WindSeed(DateOnly date) => date.Year * 10000 + date.Month * 100 + date.Day;

    /// <summary>
    /// The HUD opens: the ride is a daily one when the start window's button asked for it or the
    /// run rides only daily rides, and its wind then starts afresh from the date's stream.
    /// </summary>
    internal static void BeginRide(GameSession session)
    {
        var daily = session.Daily;
        daily.RidingDate = daily.Requested || daily.ForcedDate is not null
            ? daily.ForcedDate ?? session.GameClock.Today
            : null;
        daily.Requested = false;
        session.Random.RideWind = daily.RidingDate is { } date ? new Random(WindSeed(date)) : null;
    }

    /// <summary>A ride has ended: a daily one counts for its day's best. Returns the date of the daily ride, or null.</summary>
    internal static DateOnly? EndRide(GameSession session, float distance)
    {
        var daily = session.Daily;
        var date = daily.RidingDate;
        daily.RidingDate = null;
        session.Random.RideWind = null;
        if (date is { } day)
        {
            Instance.Record(day, distance);
            daily.LastPlayed = day;
        }
        return date;
    }

    /// <summary>What a run keeps of the daily ride.</summary>
    internal sealed class RunState
    {
        public DailyRide? Model;
        public DateOnly? ForcedDate;
        public bool Requested;
        public DateOnly? RidingDate;

        /// <summary>The date of the last daily ride this run played (for the run's report).</summary>
        public DateOnly? LastPlayed;
    }
}
