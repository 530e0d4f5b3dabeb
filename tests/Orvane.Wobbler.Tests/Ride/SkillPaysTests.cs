using Orvane.Wobbler.Autopilot;
using Orvane.Wobbler.Tests.Framework;

namespace Orvane.Wobbler.Tests.Ride;

/// <summary>
/// Riding well must pay: counted over whole loops (ride, lose window, restart), the balancing
/// autopilot earns several times the coins a minute of a rider who never steers, and it rides far
/// but not without end. A smaller run of the autopilot bench.
/// </summary>
public sealed class SkillPaysTests
{
    private static readonly int[] Seeds = [1, 2, 3];
    private const int Loops = 4;

    [Fact]
    public void Balancing_earns_three_times_the_idle_riders_coins_a_minute_and_rides_a_hundred_to_two_thousand_metres()
    {
        // Each trial is a run of its own on a thread of its own, so they go side by side.
        var trials = Seeds.SelectMany(seed => new[] { (Seed: seed, Steers: true), (Seed: seed, Steers: false) })
            .AsParallel().AsOrdered()
            .Select(t => (t.Steers, Trial: SkillTrial.Run(t.Seed, t.Steers, fps: 60, Loops)))
            .ToList();
        var balancing = trials.Where(t => t.Steers).Select(t => t.Trial).ToList();
        var idle = trials.Where(t => !t.Steers).Select(t => t.Trial).ToList();

        Assert.All(balancing.Concat(idle), trial => Assert.Equal(Loops, trial.Rides.Count));
        float PerMinute(List<SkillTrial.Result> trials) => trials.Sum(t => t.LoopCoins) * 60f / trials.Sum(t => t.LoopSeconds);
        float ratio = PerMinute(balancing) / PerMinute(idle);
        Assert.True(ratio >= 3f, $"balancing earns only {ratio:F2}× the idle rider's coins a minute");

        var distances = balancing.SelectMany(t => t.Rides).Select(r => r.Distance).Order().ToList();
        float median = distances[distances.Count / 2];
        Assert.InRange(median, 100f, 2000f);
        Assert.All(idle.SelectMany(t => t.Rides), ride => Assert.InRange(ride.Seconds, 1f, 4f));
    }
}
