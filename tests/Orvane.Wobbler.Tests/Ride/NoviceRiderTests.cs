using Orvane.Wobbler.Autopilot;
using Orvane.Wobbler.Ride;

namespace Orvane.Wobbler.Tests.Ride;

/// <summary>
/// The novice rides as a new player does: it keeps the vehicle up longer than a rider who never
/// steers, and the warning before each gust makes its rides far longer, since it is a shove it was
/// not warned of that it fights. A smaller run of the gust-warning bench; the seeded rides are the
/// same on every run, so the figures do not wobble.
/// </summary>
public sealed class NoviceRiderTests
{
    private static readonly int[] Seeds = [1, 2, 3];
    private const int Rides = 20;

    [Fact]
    public void The_novice_outlasts_not_steering_and_rides_twice_as_far_with_the_gust_warning()
    {
        var runs = new List<(int Seed, RiderProfile? Profile, bool Warning)>();
        foreach (int seed in Seeds)
            runs.AddRange([(seed, RiderProfile.Novice, true), (seed, RiderProfile.Novice, false), (seed, null, true)]);
        // The first seed's novice once more, as the last run.
        runs.Add(runs[0]);
        // Each trial is a run of its own on a thread of its own, so they go side by side.
        var rides = runs.AsParallel().AsOrdered()
            .Select(r => SkillTrial.Run(r.Seed, r.Profile, fps: 60, Rides, gustWarning: r.Warning).Rides.ToList())
            .ToList();
        float Median(RiderProfile? profile, bool warning, Func<RideResult, float> figure)
        {
            var values = runs.Take(runs.Count - 1).Select((run, i) => (run, i))
                .Where(x => x.run.Profile == profile && x.run.Warning == warning)
                .SelectMany(x => rides[x.i]).Select(figure).Order().ToList();
            return values[values.Count / 2];
        }

        Assert.All(rides, r => Assert.Equal(Rides, r.Count));
        // Its misreadings and delays come from its own seeded stream: the same seed rides the same.
        Assert.Equal(rides[0], rides[^1]);
        float idleSeconds = Median(null, true, r => r.Seconds), noviceSeconds = Median(RiderProfile.Novice, false, r => r.Seconds);
        Assert.True(noviceSeconds > idleSeconds, $"without the warning the novice keeps up {noviceSeconds} s, not steering {idleSeconds} s");
        float with = Median(RiderProfile.Novice, true, r => r.Distance), without = Median(RiderProfile.Novice, false, r => r.Distance);
        Assert.True(with >= 2f * without, $"the novice rides {with} m with the warning, {without} m without");
    }
}
