/*
 * Runs the program with an idle autopilot, once with a date and once without, and reads the JSON
 * report each run returns. The date must mark the rides as daily and add a "daily" section;
 * without it both have to be absent.
 */
namespace Orvane.Wobbler.Tests.Desktop;

/// <summary>--daily through the real program, headless: the report tells the daily rides apart and gives the day's best.</summary>
public sealed class DailyRunTests
{
    [Fact]
    public void With_a_date_every_ride_is_that_days_and_the_report_gives_its_best()
    {
        using var run = new ProgramRun();

        // The ride count is meant to end the run; the large frame count is only a ceiling.
        var report = run.Run("--autopilot-idle", "--daily", "2026-12-30", "--rides", "2", "--seed", "3", "--frames", "100000");

        var rides = report.GetProperty("rides").EnumerateArray().ToList();
        Assert.Equal(2, rides.Count);
        Assert.All(rides, r => Assert.True(r.GetProperty("dailyRide").GetBoolean()));
        var daily = report.GetProperty("daily");
        Assert.Equal("2026-12-30", daily.GetProperty("date").GetString());
        // Both numbers come from the same report, so they are compared exactly, with no tolerance.
        Assert.Equal(rides.Max(r => r.GetProperty("distance").GetSingle()), daily.GetProperty("best").GetSingle());
    }

    [Fact]
    public void Without_it_the_rides_are_normal_and_the_report_has_no_daily()
    {
        using var run = new ProgramRun();

        var report = run.Run("--autopilot-idle", "--rides", "1", "--seed", "3", "--frames", "100000");

        Assert.False(Assert.Single(report.GetProperty("rides").EnumerateArray()).GetProperty("dailyRide").GetBoolean());
        // The property has to be missing altogether; a null value would fail too.
        Assert.False(report.TryGetProperty("daily", out _));
    }
}
