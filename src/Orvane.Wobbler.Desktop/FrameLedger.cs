namespace Orvane.Wobbler.Desktop;

/// <summary>
/// The worst frames of a windowed run, each with what the game was doing in it, and the worst of
/// the steady frames: those of a ride or of a window standing open, as opposed to the frames in
/// which a scene loads or a window opens (and the one after, which gives their objects their first
/// frame). Adding a frame allocates only when it is one of the worst so far.
/// </summary>
internal sealed class FrameLedger
{
    public const int Kept = 10;

    /// <summary>What a steady frame may take at most: half a refresh at 60 Hz.</summary>
    public const double SteadyLimitMs = 8.0;

    public sealed record Entry(int Frame, double WorkMs, double CpuMs, bool Steady, string Doing);

    private readonly List<Entry> _worst = new(Kept + 1);

    /// <summary>The worst frames, worst first.</summary>
    public IReadOnlyList<Entry> Worst => _worst;

    public int SteadyFrames { get; private set; }

    /// <summary>The worst steady frame's work; 0 before any.</summary>
    public double SteadyMaxMs { get; private set; }

    /// <summary>Steady frames over <see cref="SteadyLimitMs"/>.</summary>
    public int SteadyOverLimit { get; private set; }

    /// <param name="describe">What the game is doing, asked only when the frame is among the worst.</param>
    public void Add(int frame, double workMs, double cpuMs, bool steady, Func<string> describe)
    {
        if (steady)
        {
            SteadyFrames++;
            SteadyMaxMs = Math.Max(SteadyMaxMs, workMs);
            if (workMs > SteadyLimitMs)
                SteadyOverLimit++;
        }
        if (_worst.Count == Kept && workMs <= _worst[^1].WorkMs)
            return;
        int at = 0;
        while (at < _worst.Count && _worst[at].WorkMs >= workMs)
            at++;
        _worst.Insert(at, new Entry(frame, workMs, cpuMs, steady, describe()));
        if (_worst.Count > Kept)
            _worst.RemoveAt(Kept);
    }
}
