namespace Orvane.Engine.Raylib;

/// <summary>
/// Decides how long the window waits after each frame so it draws no faster than it needs to.
/// <para>
/// With vsync asked for, the display may or may not hold the loop back. The pacer watches how long
/// frames take on their own (the interval minus its own wait): once the first second's slow frames
/// are past, a median well below the display's period means vsync is not honoured, and the pacer
/// then holds the loop to the display's rate itself. Until the frames have told, it paces as if
/// vsync were missing: where the display does hold the loop the frames already take the period and
/// the waits come to nothing, and where it does not the first seconds do not race (a run of a
/// given number of frames then lasts about as long on any machine). A frame that is slow for its
/// own reasons is long, not vsync, so the median over many frames decides, never one frame. With an explicit cap
/// (vsync off) it always paces. A window in the background draws at most
/// <see cref="BackgroundFramesPerSecond"/> frames a second.
/// </para>
/// Pure arithmetic on the times it is given: the host reads the clock and does the waiting.
/// </summary>
public sealed class FramePacer
{
    public const int BackgroundFramesPerSecond = 10;

    /// <summary>Frames of the first stretch that say nothing about vsync (loading, compiling).</summary>
    public const double SettleSeconds = 1.0;

    /// <summary>Below this share of the display's period, frames are coming faster than vsync allows.</summary>
    public const double UnsyncedShare = 0.8;

    private const int Window = 64;

    private readonly double _period;
    private readonly bool _alwaysPace;
    private readonly double[] _natural = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private int _count;
    private int _next;
    private double _elapsed;
    private double _lastWait;
    private bool _judged;

    /// <param name="framesPerSecond">The cap: the display's refresh rate, or the rate the player asked for.</param>
    /// <param name="vsyncRequested">False when the cap was asked for explicitly: then nothing else paces the loop.</param>
    public FramePacer(int framesPerSecond, bool vsyncRequested)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(framesPerSecond, 1);
        FramesPerSecond = framesPerSecond;
        _period = 1.0 / framesPerSecond;
        _alwaysPace = !vsyncRequested;
    }

    public int FramesPerSecond { get; }

    /// <summary>Whether the pacer holds the loop to <see cref="FramesPerSecond"/> in the foreground.</summary>
    public bool Pacing => _alwaysPace || VsyncMissing || !_judged;

    /// <summary>True once the frames showed that the display does not hold the loop back.</summary>
    public bool VsyncMissing { get; private set; }

    /// <summary>The display refresh rate to cap at: what the monitor says, 60 when it says nothing usable.</summary>
    public static int RefreshRateOrDefault(int reported) => reported is >= 20 and <= 1000 ? reported : 60;

    /// <summary>
    /// Called once a frame after the picture went to the display, with the seconds since the previous
    /// call (the previous wait included). Returns the seconds to wait before the next frame.
    /// </summary>
    public double FrameEnded(double intervalSeconds, bool inBackground)
    {
        double natural = Math.Max(0, intervalSeconds - _lastWait);
        _elapsed += intervalSeconds;
        if (_elapsed > SettleSeconds && !_alwaysPace)
            Observe(natural);

        double period = inBackground ? Math.Max(_period, 1.0 / BackgroundFramesPerSecond) : _period;
        // What is left of the period; a frame that ran late is not made up for by later ones.
        double wait = inBackground || Pacing ? Math.Max(0, period - natural) : 0;
        _lastWait = wait;
        return wait;
    }

    /// <summary>The host waited longer or shorter than asked (sleep is not exact): the next interval accounts for it.</summary>
    public void Waited(double actualSeconds) => _lastWait = actualSeconds;

    private void Observe(double natural)
    {
        _natural[_next] = natural;
        _next = (_next + 1) % Window;
        if (_count < Window)
            _count++;
        if (_count < Window / 2)
            return;
        _judged = true;
        Array.Copy(_natural, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        double median = _sorted[_count / 2];
        // Once missing, always missing: paced frames come at the period and would look synced.
        if (median < _period * UnsyncedShare)
            VsyncMissing = true;
    }
}
