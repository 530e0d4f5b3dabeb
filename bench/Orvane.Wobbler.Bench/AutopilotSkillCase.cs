using System.Diagnostics;
using System.Globalization;
using Orvane.Engine;
using Orvane.Wobbler.Autopilot;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// What riding well earns, and what the economy makes of it: on each of 10 seeds every rider profile
/// (expert, casual, novice) and the idle rider (which never steers) go round 20 whole loops (ride,
/// fall, lose window, restart) at 30, 60 and 144 frames a second. A repeat is one seed's ratio of
/// the casual rider's coins per simulated minute over the idle one's, at 60 frames a second. The
/// notes give each profile's coins a minute over all 200 loops, its median ride in metres and
/// seconds, the medians at each rate and how far apart they are, and then the times of the economy
/// model (first purchase, whole collection, longest stretch between purchases, for one hour of play
/// a day) from the catalogue's prices and the rewards the game pays. Not a timing, and
/// deterministic: every figure is the same on every run of the same build.
/// </summary>
internal sealed class AutopilotSkillCase : BenchCase
{
    private const int Seeds = 10;
    private const int LoopsPerSeed = 20;
    private static readonly int[] Rates = [30, 60, 144];
    private static readonly (string Name, RiderProfile? Profile)[] Riders =
        [("expert", RiderProfile.Expert), ("casual", RiderProfile.Casual), ("novice", RiderProfile.Novice), ("idle", null)];

    public override string Name => "autopilot-skill";

    public override string What => "casual rider's coins a simulated minute over the idle one's, whole loops, one seed a repeat (not a timing)";

    public override CaseResult Run(BenchSettings settings)
    {
        var wall = Stopwatch.StartNew();
        var jobs = (from rider in Riders from fps in Rates from seed in Enumerable.Range(1, Seeds) select (rider.Name, rider.Profile, fps, seed)).ToList();
        var trials = new SkillTrial.Result[jobs.Count];
        // Each trial is a run and a session of its own, so they go side by side.
        Parallel.For(0, jobs.Count, i => trials[i] = SkillTrial.Run(jobs[i].seed, jobs[i].Profile, jobs[i].fps, LoopsPerSeed, gustWarning: true));
        List<SkillTrial.Result> Of(string rider, int fps) =>
            jobs.Select((job, i) => (job, i)).Where(x => x.job.Name == rider && x.job.fps == fps).OrderBy(x => x.job.seed).Select(x => trials[x.i]).ToList();

        var result = new CaseResult("×");
        var casual = Of("casual", 60);
        var idle = Of("idle", 60);
        for (int seed = 0; seed < Seeds; seed++)
            result.AddRepeat([casual[seed].CoinsPerMinute / idle[seed].CoinsPerMinute]);

        string F(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
        var prices = EconomyModel.Prices(Assets.DefaultResourcesRoot);
        var rewards = EconomyModel.Rewards.Today;
        result.Notes.Add($"autopilot-skill: {Seeds} seeds × {LoopsPerSeed} whole loops per profile and rate; coins a minute and medians at 60 fps");
        result.Notes.Add("autopilot-skill: | profile | coins a minute | median ride | median ride seconds | median at 30 / 60 / 144 fps | apart | first purchase | whole collection | longest stretch |");
        var wholes = new Dictionary<string, double?>();
        foreach (var (name, _) in Riders)
        {
            var at60 = Of(name, 60);
            double perMinute = PerMinute(at60);
            var medians = Rates.Select(fps => MedianDistance(Of(name, fps))).ToList();
            double seconds = Stats.Median(at60.SelectMany(t => t.Rides).Select(r => (double)r.Seconds).ToList());
            var times = EconomyModel.Run(prices, perMinute, rewards, name);
            wholes[name] = times.WholeCollection;
            result.Notes.Add($"autopilot-skill: | {name} | {F(perMinute)} | {F(medians[1])} m | {F(seconds)} s | " +
                             $"{string.Join(" / ", medians.Select(F))} m | {F((medians.Max() - medians.Min()) / Math.Max(medians.Max(), 1e-9) * 100)}% | " +
                             $"{Minutes(times.FirstPurchase)} | {Minutes(times.WholeCollection)} | {Minutes(times.LongestStretch)} |");
        }
        result.Notes.Add($"autopilot-skill: the model: {prices.Count} items that cost coins, {prices.Sum()} coins in all ({prices.Min()} to {prices.Max()}); " +
                         $"rewards {F(rewards.PerDayOfPlay)} coins a day of play and {rewards.OneTime.Count} one-time ones; one hour of play a day; the cheapest item not yet owned bought as soon as it is affordable");
        if (wholes["casual"] is { } casualWhole && wholes["idle"] is { } idleWhole)
            result.Notes.Add($"autopilot-skill: not steering takes {idleWhole / casualWhole:0.00}× as long as casual for the whole collection");
        result.Notes.Add($"autopilot-skill: {wall.Elapsed.TotalSeconds:0} s of wall time");
        return result;
    }

    /// <summary>Minutes of play, and the days of one hour they span.</summary>
    private static string Minutes(double? minutes) => minutes is not { } m ? "never"
        : m < 120 ? $"{m.ToString("0.0", CultureInfo.InvariantCulture)} min"
        : $"{(m / 60).ToString("0.0", CultureInfo.InvariantCulture)} h (day {Math.Floor(m / EconomyModel.MinutesADay) + 1})";

    private static double PerMinute(List<SkillTrial.Result> trials) =>
        trials.Sum(t => (double)t.LoopCoins) * 60 / trials.Sum(t => (double)t.LoopSeconds);

    private static double MedianDistance(List<SkillTrial.Result> trials) =>
        Stats.Median(trials.SelectMany(t => t.Rides).Select(r => (double)r.Distance).ToList());
}
