/*
 * Plays rides frame by frame in an AutopilotSession and compares what GustTrace or the session's
 * ride list recorded. Play runs several rides under one seed, made daily or normal through
 * DailyRide.ForcedDate, and Common cuts two gust lists to the time both rides lasted. The other
 * tests drive one session themselves, through the start window's button, the game clock or
 * DailyRide.Record. They create the session before they touch DailyRide.Instance or
 * UIManager.Instance.
 */
using Orvane.Engine;
using Orvane.Wobbler.Autopilot;
using Orvane.Wobbler.Daily;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Tests.Framework;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests.Daily;

/// <summary>
/// The daily ride in the real game, played by the autopilot: its gusts come from the date alone,
/// afresh for each daily ride, and leave the run's own wind as it was; its best is the day's.
/// </summary>
public sealed class DailyRideTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The literal dates in the clock settings, the stored text and the clipboard line below have
    /// to agree with this day.
    /// </summary>
    private static readonly DateOnly Day = new(2026, 12, 30);

    /// <summary>Plays rides; <paramref name="daily"/> says for each whether it is a daily ride of its date (null: a normal one).</summary>
    private static List<GustTrace.Ride> Play(int seed, params DateOnly?[] daily)
    {
        using var session = new AutopilotSession(seed, RiderProfile.Expert);
        using var trace = new GustTrace();
        for (int ride = 0; ride < daily.Length; ride++)
        {
            // Set before the first frame of the ride, because the date decides which kind of ride
            // starts.
            DailyRide.ForcedDate = daily[ride];
            // A ride is over when its record joins the list: for ride 0 the loop runs while the
            // count is 0, for ride 1 while it is at most 1. The cap, about 55 minutes of game
            // time, stops a ride that does not end from hanging the test.
            for (int frame = 0; frame < 200_000 && session.Rides.Rides.Count <= ride; frame++)
                trace.Step(session, Frame);
        }
        return trace.Rides.Take(daily.Length).ToList();
    }

    /// <summary>The gusts (tick and direction) two rides both lived to meet.</summary>
    private static (List<(int, int)>, List<(int, int)>) Common(GustTrace.Ride a, GustTrace.Ride b)
    {
        // Gusts after the shorter ride's end have no counterpart. With rides of 900 and 1200
        // ticks, both lists keep only gusts up to tick 900.
        int end = Math.Min(a.Ticks, b.Ticks);
        List<(int, int)> Of(GustTrace.Ride r) => r.Gusts.Where(g => g.Tick <= end).Select(g => (g.Tick, g.Direction)).ToList();
        return (Of(a), Of(b));
    }

    [Fact]
    public void Every_daily_ride_of_a_date_meets_the_same_gusts_whatever_the_seed_and_another_date_meets_others()
    {
        // One session rides the same day twice; the other, with a different seed, rides that day
        // and then the next.
        var first = Play(seed: 1, Day, Day);
        var other = Play(seed: 99, Day, Day.AddDays(1));

        Assert.All(first.Concat(other), ride => Assert.True(ride.Daily));
        var (a, b) = Common(first[0], other[0]);
        // Without this check two very short rides could give two empty lists, which are equal and
        // prove nothing.
        Assert.True(a.Count >= 5, "the rides last long enough to compare their gusts");
        Assert.Equal(a, b);
        // Each daily ride starts its day's wind afresh.
        (a, b) = Common(first[0], first[1]);
        Assert.Equal(a, b);
        (a, b) = Common(first[0], other[1]);
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void A_daily_ride_between_two_normal_rides_leaves_the_runs_wind_as_it_was()
    {
        // The cast matters: a bare null would be taken as the whole params array, and reading its
        // Length would throw.
        var plain = Play(seed: 5, (DateOnly?)null);
        // The seed is the same and only the daily ride in front differs. Had that ride used up any
        // of the run's own wind, the normal ride after it would meet other gusts than the plain
        // run's first ride.
        var withDaily = Play(seed: 5, Day, null);

        Assert.False(withDaily[1].Daily);
        var (a, b) = Common(plain[0], withDaily[1]);
        Assert.True(a.Count >= 5, "the rides last long enough to compare their gusts");
        Assert.Equal(a, b);
    }

    [Fact]
    public void The_days_best_is_kept_the_lose_window_shows_it_and_copy_result_puts_one_line_on_the_clipboard()
    {
        using var session = new AutopilotSession(seed: 2, RiderProfile.Expert);
        session.Session.GameClock.Set(new DateTime(2026, 12, 30, 21, 15, 0));
        // The start window's button asks for the daily ride.
        for (int frame = 0; frame < 120; frame++)
            session.Host.Step(Frame);
        var button = UIManager.Instance.GetWindow<StartWindow>()!._dailyButton._button;
        // Tap takes screen coordinates, so the button's position is converted through the canvas
        // first.
        session.Host.Tap(UIManager.Instance.MainCanvas!.CanvasToScreen(button.Transform.Position));
        for (int frame = 0; frame < 200_000 && session.Rides.Rides.Count == 0; frame++)
            session.Step(Frame);

        var ride = Assert.Single(session.Rides.Rides);
        Assert.True(ride.DailyRide);
        Assert.Equal(ride.Distance, DailyRide.Instance.BestOf(Day));
        Assert.Equal(0f, DailyRide.Instance.BestOf(Day.AddDays(-1)));
        Assert.Contains("\"Date\":\"2026-12-30\"", KeyValueStore.Current.GetString(DailyRide.StoreKey));

        // One more frame after the ride's end, before the lose window is looked up.
        session.Host.Step(Frame);
        var result = SceneObject.FindFirst<DailyResult>();
        Assert.True(result != null && result.SceneObject.ActiveInHierarchy, "the lose window of a daily ride shows the day's best");
        result!._copyButton.Clicked.Invoke();
        // The invariant culture fixes the decimal point: a distance of 120.46 reads "Wobbler daily
        // 2026-12-30: 120.5 m" on a machine with any language.
        Assert.Equal(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Wobbler daily 2026-12-30: {ride.Distance:0.0} m"), Orvane.Engine.App.ClipboardText);
    }

    [Fact]
    public void A_shorter_daily_ride_keeps_the_days_best_and_a_new_day_starts_from_none()
    {
        using var session = new AutopilotSession(seed: 1, profile: null);
        var daily = DailyRide.Instance;

        // Record returns true only when the distance becomes the day's best, so 80 after 120.5
        // gives false and changes nothing.
        Assert.True(daily.Record(Day, 120.5f));
        Assert.False(daily.Record(Day, 80f));
        Assert.Equal(120.5f, daily.BestOf(Day));
        Assert.True(daily.Record(Day.AddDays(1), 3.2f));
        // One day's best is held at a time: recording the 31st makes the 30th read 0 again.
        Assert.Equal((0f, 3.2f), (daily.BestOf(Day), daily.BestOf(Day.AddDays(1))));
    }

    [Theory]
    [InlineData(30, "Daily: 120.5 m")]
    [InlineData(31, "Daily ride")]
    public void The_start_window_shows_the_best_of_the_game_day_the_clock_gives(int day, string shown)
    {
        using var session = new AutopilotSession(seed: 1, profile: null);
        session.Host.Step(Frame);
        DailyRide.Instance.Record(Day, 120.5f);
        // Just before midnight the day is still the 30th: the player's local date counts.
        session.Session.GameClock.Set(new DateTime(2026, 12, day, 23, 59, 30));

        // The scene is loaded after the record and the clock are set, so the new start window
        // shows 120.5 m for day 30 and the plain caption for day 31.
        Scenes.Load(Content.GameContent.GameScene);
        session.Host.Step(Frame);
        session.Host.Step(Frame);

        Assert.Equal(shown, UIManager.Instance.GetWindow<StartWindow>()!._dailyButton._best.Text);
    }

    [Fact]
    public void A_normal_ride_hides_the_daily_result()
    {
        using var session = new AutopilotSession(seed: 3, profile: null);
        for (int frame = 0; frame < 200_000 && session.Rides.Rides.Count == 0; frame++)
            session.Step(Frame);
        session.Host.Step(Frame);

        Assert.False(Assert.Single(session.Rides.Rides).DailyRide);
        var result = SceneObject.FindFirst<DailyResult>();
        // Either is fine: no result object was found, or the one found is not visible.
        Assert.True(result == null || !result.SceneObject.ActiveInHierarchy);
    }
}
