namespace Orvane.Wobbler.App;

/// <summary>
/// The game's one clock of the calendar: the player's local date and time, which decide the game
/// day of whatever changes from one day to the next. Tests set it to any moment; the run reads the
/// computer's clock otherwise.
/// </summary>
public sealed class GameClock
{
    private Func<DateTime> _now = static () => DateTime.Now;

    /// <summary>The clock of this run's session.</summary>
    public static GameClock Current => GameSession.Current.GameClock;

    /// <summary>The player's local date and time.</summary>
    public DateTime Now => _now();

    /// <summary>The game day: the player's local date.</summary>
    public DateOnly Today => DateOnly.FromDateTime(Now);

    /// <summary>What is left of the game day until local midnight.</summary>
    public TimeSpan LeftToday
    {
        get
        {
            var now = Now;
            return now.Date.AddDays(1) - now;
        }
    }

    /// <summary>The clock stands at <paramref name="localNow"/> until it is set again.</summary>
    public void Set(DateTime localNow) => _now = () => localNow;

    /// <summary>The clock reads <paramref name="localNow"/> each time it is asked (a clock that moves in a test).</summary>
    public void Set(Func<DateTime> localNow) => _now = localNow;
}
