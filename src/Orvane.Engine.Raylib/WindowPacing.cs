using System.Diagnostics;

namespace Orvane.Engine.Raylib;

/// <summary>
/// The windowed loop's clock after each swap: it waits as the <see cref="FramePacer"/> says, and
/// keeps the frame rate and the frames' work times once the run has settled (the first seconds
/// load textures and compile code, and say nothing about the steady game).
/// </summary>
internal sealed class WindowPacing
{
    /// <summary>Frames within this many seconds of the first one are not counted in the figures.</summary>
    public const double SteadyAfterSeconds = 2.0;

    private readonly FramePacer _pacer;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _firstFrameEnd = -1;
    private long _lastSwap = -1;
    private long _steadyStart = -1;
    private int _steadyFrames;

    public WindowPacing(FramePacer pacer) => _pacer = pacer;

    public FramePacer Pacer => _pacer;

    /// <summary>Wall-clock time (UTC) when the first frame's picture was swapped in.</summary>
    public DateTime? FirstFrameEnd { get; private set; }

    /// <summary>Work time of each steady frame (input, the frame and its drawing, without the swap).</summary>
    public FrameTimeRecorder FrameTimes { get; } = new();

    /// <summary>Frames a second over the steady stretch so far; 0 before it starts.</summary>
    public double FramesPerSecond
    {
        get
        {
            if (_steadyStart < 0 || _steadyFrames == 0)
                return 0;
            double seconds = (_lastSwap - _steadyStart) / (double)Stopwatch.Frequency;
            return seconds > 0 ? _steadyFrames / seconds : 0;
        }
    }

    /// <summary>The frame's work is done (its picture is about to be swapped in).</summary>
    public void WorkDone(double milliseconds)
    {
        if (_steadyStart >= 0)
            FrameTimes.Add(milliseconds);
    }

    /// <summary>After the swap: waits as long as the pacer asks.</summary>
    public void Swapped(bool inBackground)
    {
        long now = _clock.ElapsedTicks;
        if (_firstFrameEnd < 0)
        {
            _firstFrameEnd = now;
            FirstFrameEnd = DateTime.UtcNow;
        }
        if (_steadyStart >= 0)
            _steadyFrames++;
        else if (now - _firstFrameEnd >= SteadyAfterSeconds * Stopwatch.Frequency)
            _steadyStart = now;

        // From swap to swap, so the interval holds the previous frame's wait.
        double interval = _lastSwap < 0 ? 0 : (now - _lastSwap) / (double)Stopwatch.Frequency;
        _lastSwap = now;
        double wait = _pacer.FrameEnded(interval, inBackground);
        if (wait > 0)
        {
            WaitFor(wait, now);
            _pacer.Waited((_clock.ElapsedTicks - now) / (double)Stopwatch.Frequency);
        }
    }

    /// <summary>Sleeps most of the time and spins the last bit, since a sleep may overshoot by a millisecond.</summary>
    private void WaitFor(double seconds, long from)
    {
        long until = from + (long)(seconds * Stopwatch.Frequency);
        double coarse = seconds - 0.0015;
        if (coarse > 0)
            Thread.Sleep(TimeSpan.FromSeconds(coarse));
        while (_clock.ElapsedTicks < until)
            Thread.SpinWait(64);
    }
}
