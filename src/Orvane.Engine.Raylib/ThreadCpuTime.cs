using System.Runtime.InteropServices;

namespace Orvane.Engine.Raylib;

/// <summary>
/// The CPU time the calling thread has used, in milliseconds. A frame whose wall time is far above
/// it waited for something else: on a shared machine, another process had the core.
/// </summary>
internal static unsafe partial class ThreadCpuTime
{
    private const int ClockProcessCpuTime = 2;
    private const int ClockThreadCpuTime = 3;

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    /// <summary>Whether this platform tells a thread's CPU time (Linux does).</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux() && Probe();

    /// <summary>The thread's CPU time so far; NaN where the platform does not tell it.</summary>
    public static double NowMs()
    {
        if (!Available)
            return double.NaN;
        TimeSpec t;
        return clock_gettime(ClockThreadCpuTime, &t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;
    }

    /// <summary>The CPU time the whole process has used so far, every thread's; NaN where the platform does not tell it.</summary>
    public static double ProcessNowMs()
    {
        if (!Available)
            return double.NaN;
        TimeSpec t;
        return clock_gettime(ClockProcessCpuTime, &t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;
    }

    private static bool Probe()
    {
        try
        {
            TimeSpec t;
            return clock_gettime(ClockThreadCpuTime, &t) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, TimeSpec* time);
}
