using System.Runtime.InteropServices;

namespace Orvane.Engine;

/// <summary>
/// Flushes a folder's own entries to disk. A rename is durable only once the folder holding it is
/// flushed: without this a power cut can bring back the old names after a save has finished.
/// .NET has no call for it, so it goes to the C library; elsewhere than Linux and macOS it does nothing.
/// </summary>
public static class DirectorySync
{
    private const int ReadOnly = 0;

    /// <summary>True when the folder's entries are on disk; false when the system would not flush them.</summary>
    public static bool TryFlush(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return true;

        try
        {
            // A folder opened read-only can still be flushed; O_DIRECTORY is left out because its
            // value differs between processors.
            int fd = open(directory, ReadOnly);
            if (fd < 0)
                return false;
            try
            {
                return fsync(fd) == 0;
            }
            finally
            {
                close(fd);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
