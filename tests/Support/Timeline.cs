namespace Orvane.Tests.Support;

/// <summary>
/// Samples named values after every frame, then checks when each animated step started and ended:
/// a step from <c>from</c> to <c>to</c> over [start, end] must still show <c>from</c> at the last
/// sample at or before start, be on its way at the next, show <c>to</c> at the first sample at or
/// after end and not yet at the one before. With frames that land on the step's times that pins
/// them exactly; otherwise to within one frame.
/// </summary>
public sealed class Timeline
{
    private const double TimeSlack = 1e-6;
    private const float ValueSlack = 1e-5f;

    private readonly List<string> _names = [];
    private readonly List<Func<float>> _readers = [];
    private readonly List<double> _times = [];
    private readonly List<float[]> _values = [];

    public Timeline Track(string name, Func<float> read)
    {
        _names.Add(name);
        _readers.Add(read);
        return this;
    }

    public void Sample(double time)
    {
        var row = new float[_readers.Count];
        for (int i = 0; i < row.Length; i++)
            row[i] = _readers[i]();
        _times.Add(time);
        _values.Add(row);
    }

    public float At(string name, double time)
    {
        int c = Channel(name);
        for (int i = 0; i < _times.Count; i++)
            if (Math.Abs(_times[i] - time) < 1e-4)
                return _values[i][c];
        throw new InvalidOperationException($"No sample of {name} at {time}.");
    }

    /// <param name="exact">The frames land on the step's times: the boundary samples must be at them.</param>
    /// <param name="endOverwritten">Something else sets the value in the frame the step ends (the test checks the end value itself).</param>
    public void AssertStep(string name, double start, double end, float from, float to, bool exact, bool endOverwritten = false)
    {
        int c = Channel(name);
        int a = _times.FindLastIndex(t => t <= start + TimeSlack);
        int b = _times.FindIndex(t => t >= end - TimeSlack);
        Assert.True(a >= 0 && b > a, $"{name}: no samples around {start}..{end}");
        string where = $"{name} {from}->{to} over {start}..{end}";
        if (exact)
        {
            Assert.True(Math.Abs(_times[a] - start) < 1e-5, $"{where}: no sample at the start");
            Assert.True(Math.Abs(_times[b] - end) < 1e-5, $"{where}: no sample at the end");
        }
        float slack = Slack(from, to);
        Assert.True(Near(_values[a][c], from, slack), $"{where}: at {_times[a]:0.####} it is {_values[a][c]}, not still {from}");
        Assert.True(endOverwritten || Near(_values[b][c], to, slack), $"{where}: at {_times[b]:0.####} it is {_values[b][c]}, not {to}");
        float lo = Math.Min(from, to), hi = Math.Max(from, to);
        for (int i = a + 1; i < b; i++)
        {
            float v = _values[i][c];
            Assert.True(v > lo + slack && v < hi - slack, $"{where}: at {_times[i]:0.####} it is {v}, not on its way between the ends");
        }
    }

    /// <summary>The value stays <paramref name="value"/> over [start, end].</summary>
    public void AssertHolds(string name, double start, double end, float value)
    {
        int c = Channel(name);
        for (int i = 0; i < _times.Count; i++)
            if (_times[i] >= start - TimeSlack && _times[i] <= end + TimeSlack)
                Assert.True(Near(_values[i][c], value, Slack(value, value)), $"{name}: at {_times[i]:0.####} it is {_values[i][c]}, not {value}");
    }

    private int Channel(string name)
    {
        int c = _names.IndexOf(name);
        if (c < 0)
            throw new ArgumentException($"Not tracked: {name}");
        return c;
    }

    private static float Slack(float from, float to) => ValueSlack * Math.Max(1f, Math.Abs(to - from));

    private static bool Near(float a, float b, float slack) => Math.Abs(a - b) <= slack;
}
