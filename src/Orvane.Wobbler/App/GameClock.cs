namespace Orvane.Wobbler.App;

/// <summary>
/// The one clock of the game's days: the player's local date and how long is left of it. The daily
/// missions and everything else that turns over at midnight read it here, so a test can set the
/// time once and every part of the game agrees on the day.
/// </summary>
public sealed class GameClock
{
    private DateTime? _fixedNow;

    /// <summary>The local time now: the machine's, unless a test has set it.</summary>
    public DateTime Now => _fixedNow ?? DateTime.Now;

    /// <summary>The player's game day.</summary>
    public DateOnly Today => DateOnly.FromDateTime(Now);

    /// <summary>What is left of today, until local midnight.</summary>
    public TimeSpan LeftToday => Today.AddDays(1).ToDateTime(TimeOnly.MinValue) - Now;

    /// <summary>Holds the clock at <paramref name="localNow"/> (tests); it stays there until set again.</summary>
    public void Set(DateTime localNow) => _fixedNow = localNow;
}
