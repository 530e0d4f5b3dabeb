using System.Diagnostics;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// How far the autopilot rides: the median distance of 20 seeded rides at 30, 60 and 144 frames a
/// second, and how much the medians differ (the ride must not depend on the frame rate).
/// </summary>
internal static class AutopilotMediansBench
{
    private const int RidesPerRate = 20;
    private const int Seed = 1;

    public static void Run()
    {
        var medians = new List<(int Fps, double Median, double Seconds)>();
        var wall = Stopwatch.StartNew();
        foreach (var fps in new[] { 30, 60, 144 })
        {
            using var session = new GameSession(Seed);
            float delta = 1f / fps;
            for (int frame = 0; frame < fps * 3600 && session.Rides.Rides.Count < RidesPerRate; frame++)
                session.Step(delta);
            var distances = session.Rides.Rides.Select(r => (double)r.Distance).OrderBy(d => d).ToArray();
            var seconds = session.Rides.Rides.Select(r => (double)r.Seconds).OrderBy(d => d).ToArray();
            if (distances.Length == 0)
                throw new InvalidOperationException($"no ride finished at {fps} fps");
            medians.Add((fps, Median(distances), Median(seconds)));
            Console.WriteLine($"  {fps} fps: {distances.Length} rides, median {Median(distances):F1} m ({Median(seconds):F1} s), " +
                              $"shortest {distances[0]:F1} m, longest {distances[^1]:F1} m");
        }
        double low = medians.Min(m => m.Median), high = medians.Max(m => m.Median);
        Console.WriteLine($"  medians differ by {(high - low) / high * 100:F1}% of the largest; {wall.Elapsed.TotalSeconds:F1} s of wall time");
    }

    private static double Median(double[] sorted) =>
        sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
}
