/*
 * Feeds ride results into the shared RideTotals and checks which catalogue achievements they
 * reach, with cases on both sides of each limit. The achievements take their progress from the
 * same totals, so a test only adds rides and then asks the catalogue. The fresh profile made
 * before each test keeps the sums from carrying over. The last test reads the totals back in a new
 * session.
 */
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Configs;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Tests.Framework;

namespace Orvane.Wobbler.Tests.Achievements;

/// <summary>The achievements of skill and time, from the rides' running totals.</summary>
public sealed class RideTotalsTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public RideTotalsTests() => GameTestHost.FreshProfile();

    public void Dispose() => _game.Dispose();

    /// <summary>Rides as "metres" or "metres daily", one after another.</summary>
    [Theory]
    [InlineData(AchievementsCatalogue.KmRidesInARow, true, "1000", "1200.5", "1000")]
    [InlineData(AchievementsCatalogue.KmRidesInARow, false, "1000", "1000", "999.9", "1000", "1000")]
    [InlineData(AchievementsCatalogue.DailyRide1Km, true, "20 daily", "1000 daily")]
    [InlineData(AchievementsCatalogue.DailyRide1Km, false, "1500", "999.9 daily")]
    [InlineData(AchievementsCatalogue.Total50Km, true, "4999", "45001")]
    [InlineData(AchievementsCatalogue.Total50Km, false, "49999.5")]
    [InlineData(AchievementsCatalogue.Total500Km, true, "499999", "1")]
    [InlineData(AchievementsCatalogue.Total500Km, false, "499999.5")]
    public void Rides_reach_the_achievements_of_skill_and_time(string id, bool reached, params string[] rides)
    {
        foreach (var ride in rides)
        {
            // "1000 daily" splits into two parts, and the second one marks the ride as daily. The
            // invariant culture keeps "1200.5" the same number on machines that use a decimal
            // comma.
            var parts = ride.Split(' ');
            RideTotals.Instance.Add(new RideResult(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), 1, 10f,
                CollectionType.City, NewBest: false, DailyRide: parts.Length > 1));
        }

        // The run must be unbroken: 999.9 between two pairs of 1000 leaves runs of two, and three
        // are needed. Sums are not rounded up, so 49999.5 falls short while 4999 + 45001 reaches
        // 50 km exactly.
        Assert.Equal(reached, AchievementsCatalogue.Find(id)!.IsReached);
    }

    [Theory]
    [InlineData(99.9f, 0)]
    [InlineData(100f, 100)]
    public void A_hundred_rides_count_only_rides_of_100_m(float metres, int counted)
    {
        for (int i = 0; i < 100; i++)
            RideTotals.Instance.Add(new RideResult(metres, 1, 10f, CollectionType.City, NewBest: false));

        var hundred = AchievementsCatalogue.Find(AchievementsCatalogue.Rides100)!;
        // Progress is the number of rides that counted, so a hundred rides of 99.9 m leave it at
        // 0.
        Assert.Equal((counted, counted == 100), (hundred.Progress, hundred.IsReached));
    }

    [Fact]
    public void The_totals_read_back_from_the_store_in_the_next_run()
    {
        RideTotals.Instance.Add(new RideResult(1000f, 1, 10f, CollectionType.City, NewBest: false, DailyRide: true));
        RideTotals.Instance.Add(new RideResult(150.5f, 1, 10f, CollectionType.City, NewBest: false));

        _game.NewSession();

        var totals = RideTotals.Instance;
        // 1000 + 150.5 gives 1150.5 metres, and both rides pass 100 m. The second is under 1 km,
        // so the current run falls to 0 while the best run stays 1. Only the first was daily,
        // hence the 1000.
        Assert.Equal((1150.5, 2, 0, 1, 1000f), (totals.Metres, totals.LongRides, totals.KmRidesInARow, totals.BestKmRidesInARow, totals.BestDailyRide));
    }
}
