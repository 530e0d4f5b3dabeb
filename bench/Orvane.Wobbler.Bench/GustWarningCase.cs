using System.Diagnostics;
using System.Globalization;
using Orvane.Wobbler.Autopilot;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// What the warning before each gust is worth to a rider who reacts as a person does: on each of
/// 10 seeds the novice rider rides 50 rides with the warning on and 50 with it off (at 60 frames a
/// second), and a repeat is one seed's median ride with the warning over its median without. The
/// notes give the medians over all 500 rides each way, and the same for the casual rider. Not a
/// timing, and deterministic.
/// </summary>
internal sealed class GustWarningCase : BenchCase
{
    private const int Seeds = 10;
    private const int RidesPerSeed = 50;

    public override string Name => "gust-warning";

    public override string What => "novice rider's median ride with the gust warning over without it, 50 rides a seed, one seed a repeat (not a timing)";

    public override CaseResult Run(BenchSettings settings)
    {
        var wall = Stopwatch.StartNew();
        var result = new CaseResult("×");
        var figures = new Dictionary<(string, bool), List<double>>();
        foreach (var profile in new[] { RiderProfile.Novice, RiderProfile.Casual })
        {
            var on = new List<double>[Seeds];
            var off = new List<double>[Seeds];
            Parallel.For(0, Seeds * 2, job =>
            {
                int seed = job / 2 + 1;
                bool warning = job % 2 == 0;
                var rides = SkillTrial.Run(seed, profile, fps: 60, loops: RidesPerSeed, gustWarning: warning).Rides
                    .Select(r => (double)r.Distance).ToList();
                (warning ? on : off)[seed - 1] = rides;
            });
            if (profile == RiderProfile.Novice)
            {
                for (int i = 0; i < Seeds; i++)
                    result.AddRepeat([Stats.Median(on[i]) / Stats.Median(off[i])]);
            }
            figures[(profile.Name, true)] = on.SelectMany(r => r).ToList();
            figures[(profile.Name, false)] = off.SelectMany(r => r).ToList();
        }
        string F(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
        foreach (var name in figures.Keys.Select(k => k.Item1).Distinct())
        {
            double with = Stats.Median(figures[(name, true)]), without = Stats.Median(figures[(name, false)]);
            result.Notes.Add($"gust-warning: {name} over {Seeds} × {RidesPerSeed} rides each way: median ride {F(with)} m with the warning, " +
                             $"{F(without)} m without: {with / without:0.00}× ({figures[(name, true)].Count} and {figures[(name, false)].Count} rides)");
        }
        result.Notes.Add($"gust-warning: {wall.Elapsed.TotalSeconds:0} s of wall time");
        return result;
    }
}
