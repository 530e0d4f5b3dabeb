using System.Diagnostics;
using System.Globalization;
using Orvane.Engine;
using Orvane.Wobbler.Autopilot;
using Orvane.Wobbler.Rewards;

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
    /// <summary>The game day of the first seed's hour; each seed after it plays the day after.</summary>
    private static readonly DateTime FirstDay = new(2027, 1, 4, 12, 0, 0, DateTimeKind.Local);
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

        // The economy's trials: an hour of play (one game day) for each profile on each seed, each
        // seed on a day of its own, so that ten days' missions are met.
        var hourJobs = (from rider in Riders from seed in Enumerable.Range(1, Seeds) select (rider.Name, rider.Profile, seed)).ToList();
        var hours = new SkillTrial.Result[hourJobs.Count];
        Parallel.For(0, hourJobs.Count, i => hours[i] = SkillTrial.Run(hourJobs[i].seed, hourJobs[i].Profile, fps: 60, loops: int.MaxValue, gustWarning: true,
            localNow: FirstDay.AddDays(hourJobs[i].seed - 1), maxLoopSeconds: (float)(EconomyModel.MinutesADay * 60)));
        List<SkillTrial.Result> HoursOf(string rider) =>
            hourJobs.Select((job, i) => (job, i)).Where(x => x.job.Name == rider).OrderBy(x => x.job.seed).Select(x => hours[x.i]).ToList();

        string F(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
        var items = EconomyModel.Catalogue(Assets.DefaultResourcesRoot);
        var prices = items.Where(i => i.Cost > 0).Select(i => i.Cost).Order().ToList();
        result.Notes.Add($"autopilot-skill: {Seeds} seeds × {LoopsPerSeed} whole loops per profile and rate; coins a minute and medians at 60 fps");
        result.Notes.Add("autopilot-skill: | profile | coins a minute | median ride | median ride seconds | median at 30 / 60 / 144 fps | apart |");
        foreach (var (name, _) in Riders)
        {
            var at60 = Of(name, 60);
            var medians = Rates.Select(fps => MedianDistance(Of(name, fps))).ToList();
            double seconds = Stats.Median(at60.SelectMany(t => t.Rides).Select(r => (double)r.Seconds).ToList());
            result.Notes.Add($"autopilot-skill: | {name} | {F(PerMinute(at60))} | {F(medians[1])} m | {F(seconds)} s | " +
                             $"{string.Join(" / ", medians.Select(F))} m | {F((medians.Max() - medians.Min()) / Math.Max(medians.Max(), 1e-9) * 100)}% |");
        }

        result.Notes.Add($"autopilot-skill: the economy: {Seeds} trials of an hour of play per profile at 60 fps, each on a game day of its own ({FirstDay:yyyy-MM-dd} on); " +
                         "the model after them plays one hour a day and buys the cheapest item not yet owned as soon as it is affordable");
        result.Notes.Add("autopilot-skill: | profile | rides' coins a minute | missions' coins a day | achievements' coins, first hour | every coin a minute, first hour | × idle | first purchase | whole collection | longest stretch |");
        var model = new Dictionary<string, (EconomyModel.Times Times, EconomyModel.Rewards Rewards, double HourPerMinute)>();
        foreach (var (name, _) in Riders)
        {
            var hour = HoursOf(name);
            double rides = PerMinute(hour);
            var rewards = EconomyModel.FromTrials(hour);
            var times = EconomyModel.Run(items, rides, rewards);
            model[name] = (times, rewards, (times.FirstHourRides + times.FirstHourRewards) / EconomyModel.MinutesADay);
        }
        foreach (var (name, _) in Riders)
        {
            var hour = HoursOf(name);
            var (times, _, perMinute) = model[name];
            double missionsADay = hour.Average(t => (double)t.Rewards.Where(r => r.Source.StartsWith("mission:", StringComparison.Ordinal)).Sum(r => r.Coins));
            double achievements = hour.Average(t => (double)t.Rewards.Where(r => r.Source.StartsWith("achievement:", StringComparison.Ordinal)).Sum(r => r.Coins));
            result.Notes.Add($"autopilot-skill: | {name} | {F(PerMinute(hour))} | {F(missionsADay)} | {F(achievements)} | {F(perMinute)} | " +
                             $"{perMinute / model["idle"].HourPerMinute:0.00}× | {Minutes(times.FirstPurchase)} | {Minutes(times.WholeCollection)} | {Minutes(times.LongestStretch)} |");
        }
        result.Notes.Add($"autopilot-skill: the model: {prices.Count} items that cost coins, {prices.Sum()} coins in all ({string.Join(", ", prices)}); " +
                         $"missions {string.Join(" / ", RewardSizes.MissionByTier)} coins by tier, +{RewardSizes.StreakBonusPercentPerDay}% a streak day up to {RewardSizes.StreakBonusCapDays}; " +
                         "the first hour's figures are the model's (the trials' rides and rewards, and the purchases' achievements)");
        foreach (var (name, _) in Riders)
        {
            var (times, rewards, _) = model[name];
            var expected = rewards.Achievements.Where(a => a.Minute is not null && !times.AchievementMinutes.ContainsKey(a.Id))
                .Select(a => $"{a.Id} {Minutes(a.Minute)} (after the collection, {a.How})");
            var never = rewards.Achievements.Where(a => a.Minute is null).Select(a => $"{a.Id} ({a.How})");
            result.Notes.Add($"autopilot-skill: {name}'s achievements: " +
                             string.Join(", ", times.AchievementMinutes.OrderBy(a => a.Value).Select(a => $"{a.Key} {Minutes(a.Value)}").Concat(expected)) +
                             (never.Any() ? "; never: " + string.Join(", ", never) : "") +
                             $"; {F(times.RewardsToCollection)} coins of rewards up to the whole collection");
        }
        if (model["casual"].Times.WholeCollection is { } casualWhole && model["idle"].Times.WholeCollection is { } idleWhole)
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
