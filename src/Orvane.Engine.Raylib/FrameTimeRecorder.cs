using System.Globalization;

namespace Orvane.Engine.Raylib;

/// <summary>
/// The time each frame took, in milliseconds, for the last <see cref="Capacity"/> frames; median and
/// percentiles on request. Recording allocates nothing.
/// </summary>
public sealed class FrameTimeRecorder
{
    public const int DefaultCapacity = 1 << 16;

    private readonly double[] _samples;
    private int _next;

    public FrameTimeRecorder(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _samples = new double[capacity];
    }

    public int Capacity => _samples.Length;

    /// <summary>Frames recorded and still kept.</summary>
    public int Count { get; private set; }

    public void Add(double milliseconds)
    {
        _samples[_next] = milliseconds;
        _next = (_next + 1) % _samples.Length;
        if (Count < _samples.Length)
            Count++;
    }

    /// <summary>The kept durations, oldest first.</summary>
    public double[] ToArray()
    {
        var result = new double[Count];
        int start = Count < _samples.Length ? 0 : _next;
        for (int i = 0; i < Count; i++)
            result[i] = _samples[(start + i) % _samples.Length];
        return result;
    }

    public double Median => Percentile(50);

    public double P99 => Percentile(99);

    /// <summary>The nearest-rank percentile (0 to 100) of the kept durations; 0 when there are none.</summary>
    public double Percentile(double percent)
    {
        if (Count == 0)
            return 0;
        var sorted = ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(Math.Clamp(percent, 0, 100) / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>"frames 600, median 2.41 ms, p99 3.90 ms".</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"frames {Count}, median {Median:0.00} ms, p99 {P99:0.00} ms");
}
