using System.Runtime.InteropServices;

namespace Orvane.Wobbler.Desktop;

/// <summary>
/// A file-size limit (ulimit -f) makes the system kill a process that writes past it, with
/// SIGXFSZ, before the write returns: the game would die in the middle of its quit save without a
/// word. Ignored, the write fails with an error that the save, the log and the report handle.
/// .NET's signal registration does not offer this signal, so it goes to the C library.
/// </summary>
internal static class FileSizeSignal
{
    // The same number on Linux (x86, Arm) and macOS.
    private const int SIGXFSZ = 25;
    private static readonly IntPtr Ignore = 1;

    public static void IgnoreIt()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return;
        try
        {
            signal(SIGXFSZ, Ignore);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the C library there is no such signal to ignore either.
        }
    }

    [DllImport("libc")]
    private static extern IntPtr signal(int signum, IntPtr handler);
}
