using System.Diagnostics;
using System.Globalization;
using Orvane.Wobbler.Autopilot;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// Whether riding well pays: on each of 10 seeds the balancing autopilot and the idle one (which
/// never steers) go round 20 whole loops (ride, fall, lose window, restart) at 60 frames a second,
/// and a repeat is one seed's ratio of their coins per simulated minute. The notes give the ratio
/// over all 200 loops of each, the balancing rides' median distance at 30, 60 and 144 frames a
/// second (10 × 20 rides each) and how far apart those are, and how long the unsteered rides last.
/// Not a timing, and deterministic: every figure is the same on every run of the same build.
/// </summary>
internal sealed class AutopilotSkillCase : BenchCase
{
    private const int Seeds = 10;
    private const int LoopsPerSeed = 20;
    private static readonly int[] Rates = [30, 60, 144];

    public override string Name => "autopilot-skill";

    public override string What => "balancing autopilot's coins a simulated minute over the idle one's, whole loops, one seed a repeat (not a timing)";

    public override CaseResult Run(BenchSettings settings)
    {
        var wall = Stopwatch.StartNew();
        var result = new CaseResult("×");
        var byRate = Rates.ToDictionary(fps => fps, _ => new List<SkillTrial.Result>());
        var idle = new List<SkillTrial.Result>();
        for (int seed = 1; seed <= Seeds; seed++)
        {
            foreach (var fps in Rates)
                byRate[fps].Add(SkillTrial.Run(seed, steers: true, fps, LoopsPerSeed));
            idle.Add(SkillTrial.Run(seed, steers: false, fps: 60, LoopsPerSeed));
            result.AddRepeat([byRate[60][^1].CoinsPerMinute / idle[^1].CoinsPerMinute]);
        }

        double balancingRate = PerMinute(byRate[60]), idleRate = PerMinute(idle);
        var medians = Rates.ToDictionary(fps => fps, fps => MedianDistance(byRate[fps]));
        double high = medians.Values.Max(), low = medians.Values.Min();
        var unsteered = idle.SelectMany(t => t.Rides).Select(r => (double)r.Seconds).ToList();
        string F(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
        result.Notes.Add($"autopilot-skill: over {Seeds} × {LoopsPerSeed} loops each at 60 fps, balancing {F(balancingRate)} coins a minute, " +
                         $"idle {F(idleRate)}: {balancingRate / idleRate:0.00}×");
        result.Notes.Add("autopilot-skill: balancing median ride " + string.Join(", ", Rates.Select(fps => $"{F(medians[fps])} m at {fps} fps")) +
                         $"; they differ by {F((high - low) / high * 100)}% of the largest; longest ride {F(byRate.Values.SelectMany(t => t).SelectMany(t => t.Rides).Max(r => r.Distance))} m");
        result.Notes.Add($"autopilot-skill: unsteered rides last {F(unsteered.Min())} to {F(unsteered.Max())} s (median {F(Stats.Median(unsteered))} s); " +
                         $"{wall.Elapsed.TotalSeconds:0} s of wall time");
        return result;
    }

    private static double PerMinute(List<SkillTrial.Result> trials) =>
        trials.Sum(t => (double)t.LoopCoins) * 60 / trials.Sum(t => (double)t.LoopSeconds);

    private static double MedianDistance(List<SkillTrial.Result> trials) =>
        Stats.Median(trials.SelectMany(t => t.Rides).Select(r => (double)r.Distance).ToList());
}
