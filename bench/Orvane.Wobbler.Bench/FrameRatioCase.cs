using System.Globalization;
using Orvane.Wobbler.Configs;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// The game's windowed frame work over the bare program's, in one location at one window size,
/// the start window or a ride: each repeat runs the game and then the bare program drawing the
/// game's recorded frame of that location (the order swapped every other repeat), so both see the
/// same load; a repeat's figure is the game's median over the bare program's. The table's median
/// is the median of those ratios, its p99 column the ratio of the 99th percentiles.
/// </summary>
internal sealed class FrameRatioCase(CollectionType location, bool ride, int width, int height) : BenchCase
{
    public override string Name => $"frame-ratio-{(ride ? "ride" : "start")}-{location.ToString().ToLowerInvariant()}-{width}x{height}";

    public override string What =>
        $"the game's {(ride ? "ride frame (autopilot)" : "start-window frame")} over bare raylib drawing it, {location}, {width}×{height}, windowed, runs interleaved";

    public override CaseResult Run(BenchSettings settings)
    {
        var desktop = Desktop.Shared;
        var result = new CaseResult("×");
        var game = new List<WindowedRun>();
        var bare = new List<WindowedRun>();
        for (int r = 0; r < settings.Repeats; r++)
        {
            WindowedRun g, b;
            if (r % 2 == 0)
            {
                g = WindowedRun.Once(desktop, bare: false, ride, width, height, location);
                b = WindowedRun.Once(desktop, bare: true, ride, width, height, location);
            }
            else
            {
                b = WindowedRun.Once(desktop, bare: true, ride, width, height, location);
                g = WindowedRun.Once(desktop, bare: false, ride, width, height, location);
            }
            if (g.Location != location.ToString())
                throw new InvalidOperationException($"{Name}: the game ran in {g.Location}, not {location}");
            game.Add(g);
            bare.Add(b);
            result.Repeats.Add((g.MedianMs / b.MedianMs, g.P99Ms / b.P99Ms, g.Frames));
        }
        string Ms(IEnumerable<double> v) => string.Join(", ", v.Select(x => x.ToString("0.00", CultureInfo.InvariantCulture)));
        result.Notes.Add($"{Name}: game {Stats.Median(game.Select(x => x.MedianMs).ToList()):0.00} ms, bare {Stats.Median(bare.Select(x => x.MedianMs).ToList()):0.00} ms " +
                         $"(medians of the repeats; game each {Ms(game.Select(x => x.MedianMs))}; bare each {Ms(bare.Select(x => x.MedianMs))}); " +
                         $"CPU ms a second game {Stats.Median(game.Select(x => x.CpuMsPerSecond ?? 0).ToList()):0}, bare {Stats.Median(bare.Select(x => x.CpuMsPerSecond ?? 0).ToList()):0}");
        return result;
    }
}
