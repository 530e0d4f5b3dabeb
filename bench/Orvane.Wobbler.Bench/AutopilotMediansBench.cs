using System.Diagnostics;
using Orvane.Wobbler.Autopilot;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// Whether riding well pays: the balancing autopilot and the idle one (which never steers) each go
/// round 20 whole loops (ride, fall, lose window, restart) on 10 seeds. Prints the coins each earns
/// per simulated minute of those loops and their ratio, the balancing rides' median distance at 30,
/// 60 and 144 frames a second and how much those medians differ (the ride must not depend on the
/// frame rate), and how long the unsteered rides last.
/// </summary>
internal static class AutopilotMediansBench
{
    private const int Seeds = 10;
    private const int LoopsPerSeed = 20;
    private static readonly int[] Rates = [30, 60, 144];

    public static BenchResult Run()
    {
        var wall = Stopwatch.StartNew();
        var balancing = new Dictionary<int, Figures>();
        foreach (var fps in Rates)
        {
            balancing[fps] = Play(steers: true, fps);
            Print($"balancing, {fps} fps", balancing[fps]);
        }
        var idle = Play(steers: false, fps: 60);
        Print("idle, 60 fps", idle);

        double ratio = balancing[60].CoinsPerMinute / idle.CoinsPerMinute;
        double low = Rates.Min(f => balancing[f].MedianDistance), high = Rates.Max(f => balancing[f].MedianDistance);
        Console.WriteLine($"  balancing earns {ratio:F2}× the idle rider's coins a minute (60 fps); " +
                          $"its medians differ by {(high - low) / high * 100:F1}% of the largest; " +
                          $"unsteered rides last {idle.ShortestSeconds:F1} to {idle.LongestSeconds:F1} s; {wall.Elapsed.TotalSeconds:F0} s of wall time");
        return new BenchResult("autopilot-medians (µs columns unused)", Seeds * LoopsPerSeed * (Rates.Length + 1), 0, 0, 0);
    }

    private static Figures Play(bool steers, int fps)
    {
        var rides = new List<RideRecord>();
        long coins = 0;
        double seconds = 0;
        for (int seed = 1; seed <= Seeds; seed++)
        {
            var trial = SkillTrial.Run(seed, steers, fps, LoopsPerSeed);
            rides.AddRange(trial.Rides);
            coins += trial.LoopCoins;
            seconds += trial.LoopSeconds;
        }
        if (rides.Count == 0)
            throw new InvalidOperationException($"no ride finished at {fps} fps");
        var distances = rides.Select(r => (double)r.Distance).Order().ToArray();
        var times = rides.Select(r => (double)r.Seconds).Order().ToArray();
        return new Figures(rides.Count, coins * 60 / seconds, Median(distances), distances[^1], Median(times), times[0], times[^1]);
    }

    private static void Print(string who, Figures f) =>
        Console.WriteLine($"  {who}: {f.Rides} rides, {f.CoinsPerMinute:F1} coins a minute, median {f.MedianDistance:F1} m " +
                          $"({f.MedianSeconds:F1} s), longest {f.LongestDistance:F0} m");

    private static double Median(double[] sorted) =>
        sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;

    private sealed record Figures(int Rides, double CoinsPerMinute, double MedianDistance, double LongestDistance,
        double MedianSeconds, double ShortestSeconds, double LongestSeconds);
}
