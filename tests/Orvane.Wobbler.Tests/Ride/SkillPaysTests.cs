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

    [Fact]
    public void A_trial_counts_every_coin_the_player_got_as_the_rides_or_the_rewards()
    {
        // A trial that stops at a ride's start has credited all the earlier rides' coins and
        // rewards: what the balance holds beyond the rides' coins must all be in its rewards, or
        // the economy model would leave out a reward the game pays.
        var trial = SkillTrial.Run(seed: 2, RiderProfile.Casual, fps: 60, loops: 12, gustWarning: true, localNow: new DateTime(2027, 1, 4, 12, 0, 0));

        Assert.Contains(trial.Rewards, r => r.Source.StartsWith("mission:2027-01-04:", StringComparison.Ordinal));
        Assert.Contains(trial.Rewards, r => r.Source.StartsWith("achievement:", StringComparison.Ordinal));
        Assert.Equal(trial.LoopCoins + trial.RewardCoins, trial.Balance);
        Assert.All(trial.Rewards, r => Assert.InRange(r.Second, 0f, trial.LoopSeconds));
    }
}
