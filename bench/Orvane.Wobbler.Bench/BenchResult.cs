/*
 * Holds one benchmark's figures per frame and can produce them by timing a callback. Measure runs
 * the warm-up, collects garbage, then times each call and reads the thread's allocation counter
 * around the whole loop.
 */
using System.Diagnostics;

namespace Orvane.Wobbler.Bench;

internal sealed record BenchResult(string Name, int Frames, double MedianMicros, double P99Micros, double BytesPerFrame)
{
    public override string ToString() =>
        $"{Name}: {Frames} frames, median {MedianMicros:F1} µs/frame, p99 {P99Micros:F1} µs/frame, {BytesPerFrame:F1} bytes allocated/frame";

    /// <summary>Times each call of <paramref name="frame"/> and counts this thread's allocations over the whole stretch.</summary>
    public static BenchResult Measure(string name, int warmupFrames, int frames, Action frame)
    {
        for (int i = 0; i < warmupFrames; i++)
            frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Allocated before the counter is read, so its own bytes are not charged to the frames.
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // Needs at least one frame. With 200 sorted times the median is index 100 and p99 index
        // 198.
        return new BenchResult(name, frames, times[frames / 2], times[(int)(frames * 0.99)], (double)allocated / frames);
    }
}
