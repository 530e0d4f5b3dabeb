using System.Runtime.InteropServices;

namespace Orvane.Wobbler.Bench;

/// <summary>This thread's CPU time (Linux), so that a frame lost to another process on a shared machine does not count as work.</summary>
internal static class ThreadCpu
{
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Whether the thread's CPU time can be read here.</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux() && Try(out _);

    /// <summary>Milliseconds of CPU time this thread has used (NaN where it cannot be read).</summary>
    public static double Milliseconds => Try(out double ms) ? ms : double.NaN;

    private static bool Try(out double ms)
    {
        ms = double.NaN;
        try
        {
            if (ClockGetTime(ClockThreadCpuTime, out var t) != 0)
                return false;
            ms = t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
