using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Orvane.Wobbler.Desktop;

/// <summary>
/// One game per data folder. Each copy writes back the whole document it loaded, so two copies on
/// one folder lose one copy's progress: the first copy holds an exclusive lock on
/// <see cref="FileName"/> in the folder for its whole run, with one open descriptor, and a second
/// copy finds it taken. The lock is a <c>flock</c> lock (one per open file, not per process like
/// an <c>fcntl</c> lock, which any close of the file would drop), so the system frees it when the
/// holder dies however it dies, and a killed copy never blocks the next start. The holder writes
/// its process id into the file for a copy that finds the lock taken.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "wobbler.lock";

    private const int O_RDWR = 2;
    private const int O_RDONLY = 0;
    private const int O_CREAT = 0x40;
    private const int O_NOFOLLOW = 0x20000;
    private const int O_CLOEXEC = 0x80000;
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;

    private int _fd;
    private FileStream? _windowsLock;

    private DataFolderLock(int fd, FileStream? windowsLock)
    {
        _fd = fd;
        _windowsLock = windowsLock;
    }

    /// <summary>
    /// Takes the lock of <paramref name="dataDir"/> (made when missing). False when another copy
    /// holds it: <paramref name="holder"/> is its process id when it could be read (0 otherwise)
    /// and nothing was written in the folder. An error to tell (a folder that cannot be made)
    /// comes as <paramref name="problem"/>, also with false.
    /// </summary>
    public static bool TryTake(string dataDir, out DataFolderLock? folderLock, out int holder, out string? problem)
    {
        folderLock = null;
        holder = 0;
        problem = null;
        var path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (Orvane.Engine.FileFailure.Is(ex))
        {
            problem = $"the data folder {dataDir} cannot be made: {ex.Message}";
            return false;
        }
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            try
            {
                folderLock = new DataFolderLock(-1, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
                return true;
            }
            catch (IOException)
            {
                return false;
            }
        }

        int fd = open(path, O_RDWR | O_CREAT | O_NOFOLLOW | O_CLOEXEC, 0x1A4);
        if (fd < 0)
        {
            problem = $"the lock file {path} cannot be opened ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})";
            return false;
        }
        if (flock(fd, LOCK_EX | LOCK_NB) != 0)
        {
            close(fd);
            holder = ReadHolder(path);
            return false;
        }
        var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
        // The file is only a name to lock; a failure to note the id costs the next copy's message its number.
        if (ftruncate(fd, 0) == 0)
            pwrite(fd, pid, pid.Length, 0);
        folderLock = new DataFolderLock(fd, null);
        return true;
    }

    /// <summary>The process id the holder wrote; 0 when there is none to read.</summary>
    private static int ReadHolder(string path)
    {
        // Read with a descriptor of its own: a read through .NET's file streams would ask for a
        // shared lock of the file, which the holder's lock refuses.
        int fd = open(path, O_RDONLY | O_NOFOLLOW | O_CLOEXEC, 0);
        if (fd < 0)
            return 0;
        try
        {
            var buffer = new byte[32];
            long read = pread(fd, buffer, buffer.Length, 0);
            if (read <= 0)
                return 0;
            var text = Encoding.ASCII.GetString(buffer, 0, (int)read).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : 0;
        }
        finally
        {
            close(fd);
        }
    }

    public void Dispose()
    {
        _windowsLock?.Dispose();
        _windowsLock = null;
        if (_fd >= 0)
        {
            // The file stays: removing it would let a copy that opened it just before lock a file
            // that no longer has the name the next copy locks.
            close(_fd);
            _fd = -1;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int ftruncate(int fd, long length);

    [DllImport("libc", SetLastError = true)]
    private static extern long pwrite(int fd, byte[] buffer, long count, long offset);

    [DllImport("libc", SetLastError = true)]
    private static extern long pread(int fd, byte[] buffer, long count, long offset);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
