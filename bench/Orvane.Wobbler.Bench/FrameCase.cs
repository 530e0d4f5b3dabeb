using System.Diagnostics;

namespace Orvane.Wobbler.Bench;

/// <summary>
/// A case that times one call at a time in this process: <see cref="Frame"/> runs for the warm-up
/// time, then for each repeat's time; each counted call is a sample in microseconds, and the bytes
/// this thread allocated in counted calls are summed (less what <see cref="ExcludedBytes"/> says
/// belongs to someone else).
/// <para>
/// A collection set off by another thread (the physics library's, the audio's, the runtime's) can
/// leave up to one allocation quantum, some 8 KB, of this thread's counted as allocated though
/// nothing was: the bytes of a frame during which the process was paused for a collection are not
/// trusted. Such frames are still timed, but their bytes are left out of the sum and counted apart
/// (<see cref="LastFrameGcPaused"/>, <see cref="PausedFrames"/>).
/// </para>
/// </summary>
internal abstract class FrameCase : BenchCase
{
    /// <summary>Builds what the frames run on.</summary>
    protected abstract void Open();

    /// <summary>Untimed, before each frame (the autopilot's touches, say).</summary>
    protected virtual void BeforeFrame() { }

    protected abstract void Frame();

    /// <summary>Untimed, after each frame: whether the frame was in the state this case measures.</summary>
    protected virtual bool Counted() => true;

    /// <summary>Untimed, after every measured frame, timed (<paramref name="timed"/>) or not: whether its bytes count; by default those of the timed frames.</summary>
    protected virtual bool BytesCounted(bool timed) => timed;

    /// <summary>What the last frame allocated (this thread, less the excluded bytes), for the checks after it.</summary>
    protected long LastFrameBytes { get; private set; }

    /// <summary>Whether a collection paused the process during the last frame, so that <see cref="LastFrameBytes"/> is not trusted.</summary>
    protected bool LastFrameGcPaused { get; private set; }

    /// <summary>Measured frames whose bytes would have counted but were left out for a collection's pause, and what they seemed to allocate.</summary>
    protected long PausedFrames { get; private set; }

    protected long PausedFramesAllocating { get; private set; }

    protected long PausedFramesBytesMax { get; private set; }

    /// <summary>Bytes allocated so far by code this case does not answer for (the physics library's own).</summary>
    protected virtual long ExcludedBytes => 0;

    protected virtual void Close() { }

    /// <summary>Operations one <see cref="Frame"/> runs: quick ones are timed in batches, samples are per operation.</summary>
    protected virtual int OpsPerFrame => 1;

    /// <summary>"µs", or "ns" for operations that take less than a microsecond.</summary>
    protected virtual string Unit => "µs";

    /// <summary>Gives up when this many frames in a row are not counted (the measured state never came).</summary>
    protected virtual int MaxUncountedFrames => 1_000_000;

    public override CaseResult Run(BenchSettings settings)
    {
        Open();
        try
        {
            var result = new CaseResult(Unit);
            RunFor(settings.WarmupSeconds, null);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long bytes = 0, bytesFrames = 0;
            for (int r = 0; r < settings.Repeats; r++)
            {
                var samples = new List<double>(4096);
                var (b, n) = RunFor(settings.RepeatSeconds, samples);
                bytes += b;
                bytesFrames += n;
                result.AddRepeat(samples);
            }
            result.BytesPerSample = bytesFrames == 0 ? null : (double)bytes / bytesFrames / OpsPerFrame;
            if (PausedFrames > 0)
                result.Notes.Add($"{Name}: bytes of {PausedFrames} frames left out, a collection paused the process during them " +
                                 $"({PausedFramesAllocating} seemed to allocate, at most {PausedFramesBytesMax} B); the bytes column is over {bytesFrames} frames");
            return result;
        }
        finally
        {
            Close();
        }
    }

    private (long Bytes, long Frames) RunFor(double seconds, List<double>? samples)
    {
        const int MinSamples = 100;
        long start0 = Stopwatch.GetTimestamp();
        long until = start0 + (long)(seconds * Stopwatch.Frequency);
        long giveUp = start0 + (long)((seconds + 120) * Stopwatch.Frequency);
        long bytes = 0, bytesFrames = 0;
        int uncounted = 0;
        while (Stopwatch.GetTimestamp() < until || (samples is not null && samples.Count < MinSamples))
        {
            if (Stopwatch.GetTimestamp() > giveUp)
                throw new InvalidOperationException($"{Name}: too few counted frames in two minutes");
            BeforeFrame();
            long excludedBefore = ExcludedBytes;
            var pausedBefore = GC.GetTotalPauseDuration();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            Frame();
            long end = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore - (ExcludedBytes - excludedBefore);
            LastFrameBytes = allocated;
            LastFrameGcPaused = GC.GetTotalPauseDuration() != pausedBefore;
            bool timed = Counted();
            if (samples is not null && BytesCounted(timed))
            {
                if (LastFrameGcPaused)
                {
                    PausedFrames++;
                    if (allocated > 0)
                        PausedFramesAllocating++;
                    PausedFramesBytesMax = Math.Max(PausedFramesBytesMax, allocated);
                }
                else
                {
                    bytes += allocated;
                    bytesFrames++;
                }
            }
            if (!timed)
            {
                if (++uncounted > MaxUncountedFrames)
                    throw new InvalidOperationException($"{Name}: the measured state did not come in {MaxUncountedFrames} frames");
                continue;
            }
            uncounted = 0;
            if (samples is null)
                continue;
            samples.Add((end - start) * (Unit == "ns" ? 1e9 : 1e6) / Stopwatch.Frequency / OpsPerFrame);
        }
        return (bytes, bytesFrames);
    }
}
