using System.Diagnostics;

namespace Orvane.Engine.Raylib;

/// <summary>
/// The windowed loop's clock after each swap: it waits as the <see cref="FramePacer"/> says, and
/// keeps the frame rate and the frames' work times of the settled game. The first seconds of a
/// run, and the first seconds after each scene load, build objects, decode and upload pictures
/// and compile code, and say nothing about the steady frames of the scene: they are not counted,
/// nor are the frames of a scene that only leads into the game (a splash). Beside them,
/// <see cref="AllFrames"/> counts every frame after the first, loads and splash included: what a
/// player feels of hitches.
/// </summary>
internal sealed class WindowPacing
{
    /// <summary>Frames within this many seconds of the first one, or of a scene load, are not counted.</summary>
    public const double SteadyAfterSeconds = 2.0;

    private readonly FramePacer _pacer;
    private readonly Func<long> _ticks;
    private readonly Action<long> _waitUntil;
    private readonly long _settle;
    private long _firstFrameEnd = -1;
    private long _lastSwap = -1;
    private long _countFrom = -1;
    private bool _counting;
    private int _steadyFrames;
    private long _steadyTicks;

    /// <param name="ticks">The clock in <see cref="Stopwatch"/> ticks (tests pass their own).</param>
    /// <param name="waitUntil">Waits until the clock reads the given ticks (tests pass one that moves their clock).</param>
    /// <param name="processCpu">The process's CPU time so far, in milliseconds (tests pass their own).</param>
    public WindowPacing(FramePacer pacer, Func<long>? ticks = null, Action<long>? waitUntil = null, Func<double>? processCpu = null)
    {
        _processCpu = processCpu ?? ThreadCpuTime.ProcessNowMs;
        _pacer = pacer;
        _ticks = ticks ?? Stopwatch.GetTimestamp;
        _waitUntil = waitUntil ?? WaitUntil;
        _settle = (long)(SteadyAfterSeconds * Stopwatch.Frequency);
    }

    public FramePacer Pacer => _pacer;

    /// <summary>Wall-clock time (UTC) when the first frame's picture was swapped in.</summary>
    public DateTime? FirstFrameEnd { get; private set; }

    /// <summary>Work time of each steady frame (input, the frame and its drawing, without the swap).</summary>
    public FrameTimeRecorder FrameTimes { get; } = new();

    /// <summary>Every frame after the first: the worst, and those over one refresh.</summary>
    public FrameWorkFigures AllFrames { get; } = new();

    private int _frame;
    private readonly Func<double> _processCpu;
    private double _lastCpu = double.NaN;
    private double _steadyCpu;

    /// <summary>Frames a second over the counted frames so far; 0 before the first is counted.</summary>
    public double FramesPerSecond =>
        _steadyFrames == 0 || _steadyTicks <= 0 ? 0 : _steadyFrames / (_steadyTicks / (double)Stopwatch.Frequency);

    /// <summary>
    /// CPU milliseconds the whole process used per second of the counted frames (every thread: the
    /// sound's, the renderer's), from swap to swap; NaN where the platform does not tell it.
    /// </summary>
    public double CpuMsPerSecond =>
        _steadyFrames == 0 || _steadyTicks <= 0 ? double.NaN : _steadyCpu / (_steadyTicks / (double)Stopwatch.Frequency);

    /// <summary>
    /// A scene was loaded (at the end of a frame, whose work then holds the building of the scene):
    /// that frame and those of the scene's first seconds are not counted, and none of the scene's
    /// frames when it is not <paramref name="counted"/>.
    /// </summary>
    public void SceneLoaded(bool counted = true)
    {
        _countFrom = counted ? _ticks() + _settle : long.MaxValue;
        _counting = false;
    }

    /// <summary>
    /// The frame's work is done (its picture is about to be swapped in): <paramref name="milliseconds"/>
    /// of wall time, <paramref name="cpuMilliseconds"/> of the main thread's CPU time (NaN where unknown).
    /// </summary>
    public void WorkDone(double milliseconds, double cpuMilliseconds = double.NaN)
    {
        if (_counting)
            FrameTimes.Add(milliseconds);
        // The first frame opens the run (the window's first picture, code run for the first time).
        if (_frame > 0)
            AllFrames.Add(_frame, milliseconds, cpuMilliseconds);
        _frame++;
    }

    /// <summary>After the swap: waits as long as the pacer asks.</summary>
    public void Swapped(bool inBackground)
    {
        long now = _ticks();
        if (_firstFrameEnd < 0)
        {
            _firstFrameEnd = now;
            FirstFrameEnd = DateTime.UtcNow;
            if (_countFrom != long.MaxValue)
                _countFrom = Math.Max(_countFrom, now + _settle);
        }

        // From swap to swap, so the interval holds the previous frame's wait.
        double interval = _lastSwap < 0 ? 0 : (now - _lastSwap) / (double)Stopwatch.Frequency;
        double cpu = _processCpu();
        if (_counting)
        {
            _steadyFrames++;
            _steadyTicks += now - _lastSwap;
            _steadyCpu += cpu - _lastCpu;
        }
        _lastCpu = cpu;
        _lastSwap = now;
        // The next frame counts once the settling time is over: its work and its interval alike.
        _counting = now >= _countFrom;
        double wait = _pacer.FrameEnded(interval, inBackground);
        if (wait > 0)
        {
            _waitUntil(now + (long)(wait * Stopwatch.Frequency));
            _pacer.Waited((_ticks() - now) / (double)Stopwatch.Frequency);
        }
    }

    /// <summary>Sleeps most of the time and spins the last bit, since a sleep may overshoot by a millisecond.</summary>
    private static void WaitUntil(long until)
    {
        double coarse = (until - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency - 0.0015;
        if (coarse > 0)
            Thread.Sleep(TimeSpan.FromSeconds(coarse));
        while (Stopwatch.GetTimestamp() < until)
            Thread.SpinWait(64);
    }
}
