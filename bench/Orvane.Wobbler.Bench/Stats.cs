namespace Orvane.Wobbler.Bench;

internal static class Stats
{
    public static double Median(IReadOnlyList<double> values) => Percentile(values, 50);

    /// <summary>Nearest-rank percentile of the values (sorted here).</summary>
    public static double Percentile(IReadOnlyList<double> values, double percent)
    {
        if (values.Count == 0)
            return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>(highest − lowest) of the repeats' medians over their median.</summary>
    public static double Spread(IReadOnlyList<double> medians)
    {
        double median = Median(medians);
        return median > 0 ? (medians.Max() - medians.Min()) / median : 0;
    }
}
