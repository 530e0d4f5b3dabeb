namespace Orvane.Wobbler.Bench;

/// <summary>
/// One row of the table. A case measures at least <see cref="BenchSettings.Repeats"/> repeats,
/// each after a warm-up by time, and gives back per-repeat figures; the harness turns them into
/// the median, p99, bytes and spread.
/// </summary>
internal abstract class BenchCase
{
    /// <summary>The name on the command line and in the table.</summary>
    public abstract string Name { get; }

    /// <summary>What one sample is, in a few words, for the table.</summary>
    public abstract string What { get; }

    /// <summary>Runs every repeat; throws <see cref="BenchSkipped"/> when it cannot run here.</summary>
    public abstract CaseResult Run(BenchSettings settings);
}

/// <summary>The case cannot run on this machine (no display server, no release build); the table says why.</summary>
internal sealed class BenchSkipped(string reason) : Exception(reason);

internal sealed record BenchSettings(double WarmupSeconds, int Repeats, double RepeatSeconds)
{
    public static readonly BenchSettings Default = new(WarmupSeconds: 2.0, Repeats: 5, RepeatSeconds: 1.0);

    /// <summary>For a look at whether every case runs: short and not to be quoted.</summary>
    public static readonly BenchSettings Quick = new(WarmupSeconds: 0.5, Repeats: 5, RepeatSeconds: 0.2);
}

/// <summary>
/// What a case measured: each repeat's median and 99th percentile (in <see cref="Unit"/>), and
/// the bytes its counted samples allocated (null when bytes mean nothing, as for whole processes).
/// </summary>
internal sealed class CaseResult
{
    public CaseResult(string unit) => Unit = unit;

    public string Unit { get; }

    public List<(double Median, double P99, int Samples)> Repeats { get; } = new();

    public void AddRepeat(IReadOnlyList<double> samples) =>
        Repeats.Add((Stats.Median(samples), Stats.Percentile(samples, 99), samples.Count));

    public double? BytesPerSample { get; set; }

    /// <summary>Lines printed under the table (the device measured, what was left out).</summary>
    public List<string> Notes { get; } = new();
}
