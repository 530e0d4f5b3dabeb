namespace Orvane.Engine.Raylib;

/// <summary>
/// Every frame's work after the first, loads and all: how many frames, the worst one (its wall time
/// and the main thread's CPU time in it) and how many took longer than one refresh at 60 Hz.
/// </summary>
public sealed class FrameWorkFigures
{
    /// <summary>One refresh at 60 frames a second, in milliseconds.</summary>
    public const double RefreshMs = 1000.0 / 60.0;

    public int Frames { get; private set; }

    /// <summary>The worst frame's work, in milliseconds of wall time; 0 before any frame.</summary>
    public double MaxMs { get; private set; }

    /// <summary>The main thread's CPU time during the worst frame; NaN where the platform does not tell it.</summary>
    public double MaxCpuMs { get; private set; } = double.NaN;

    /// <summary>The number of the worst frame (the first frame is 0).</summary>
    public int MaxFrame { get; private set; } = -1;

    /// <summary>Frames whose work took longer than <see cref="RefreshMs"/>.</summary>
    public int Over16Ms { get; private set; }

    public void Add(int frame, double workMs, double cpuMs)
    {
        Frames++;
        if (workMs > RefreshMs)
            Over16Ms++;
        if (workMs <= MaxMs && MaxFrame >= 0)
            return;
        MaxMs = workMs;
        MaxCpuMs = cpuMs;
        MaxFrame = frame;
    }
}
