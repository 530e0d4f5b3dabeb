using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Orvane.Engine;

/// <summary>
/// Opens the files the game reads and the files a script names for its output without ever
/// blocking on them. A named pipe, a device, a folder or a link to one of them in place of a file
/// the game reads would otherwise hang the start for good (a FIFO) or fill the memory (/dev/zero):
/// a read is only of a regular file, opened without blocking, and of at most a given size.
/// An output file may be a device (/dev/null, /dev/stdout) or a pipe someone reads; a pipe that no
/// one reads is refused at once instead of waiting for a reader.
/// </summary>
public static class SafeFile
{
    /// <summary>What kind of thing a path names, as far as a reader of files cares.</summary>
    public enum Kind
    {
        Missing,
        Regular,
        Directory,
        Pipe,
        Device,
        Socket,
        Other,
    }

    private const int O_RDONLY = 0;
    private const int O_WRONLY = 1;
    private const int O_CREAT = 0x40;
    private const int O_TRUNC = 0x200;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;
    private const int F_GETFL = 3;
    private const int F_SETFL = 4;
    private const int ENOENT = 2;
    private const int ENXIO = 6;

    private static bool Unix => OperatingSystem.IsLinux();

    /// <summary>What <paramref name="path"/> names, following links.</summary>
    public static Kind KindOf(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!Unix)
            return File.Exists(path) ? Kind.Regular : Directory.Exists(path) ? Kind.Directory : Kind.Missing;
        var buffer = new byte[256];
        if (stat(path, buffer) != 0)
            return Kind.Missing;
        return KindOfMode(Mode(buffer));
    }

    /// <summary>Words for a kind that is not a file, for a message ("a named pipe").</summary>
    public static string Describe(Kind kind) => kind switch
    {
        Kind.Directory => "a folder",
        Kind.Pipe => "a named pipe",
        Kind.Device => "a device",
        Kind.Socket => "a socket",
        Kind.Missing => "missing",
        Kind.Regular => "a file",
        _ => "not a regular file",
    };

    /// <summary>
    /// Reads the regular file <paramref name="path"/> whole when it holds at most
    /// <paramref name="limit"/> bytes. False with <paramref name="problem"/> (a few words, for a
    /// message) when it is missing (<paramref name="kind"/> is then <see cref="Kind.Missing"/>), is
    /// not a regular file, is larger, or cannot be read.
    /// </summary>
    public static bool TryReadAll(string path, long limit, out byte[] bytes, out Kind kind, out string problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        bytes = [];
        problem = "";
        kind = Kind.Regular;
        SafeFileHandle handle;
        try
        {
            if (!TryOpenRead(path, out handle!, out kind, out problem))
                return false;
        }
        catch (Exception ex) when (FileFailure.Is(ex))
        {
            problem = $"cannot be read: {ex.Message}";
            return false;
        }
        using (handle)
        {
            try
            {
                long length = RandomAccess.GetLength(handle);
                if (length > limit)
                {
                    problem = $"is larger than the {SizeText(limit)} such a file may be ({SizeText(length)})";
                    return false;
                }
                // The file may grow while it is read: never read past the limit.
                var buffer = new byte[(int)Math.Min(length, limit) + 1];
                int total = 0;
                while (true)
                {
                    if (total == buffer.Length)
                    {
                        if (buffer.Length > limit)
                        {
                            problem = $"is larger than the {SizeText(limit)} such a file may be";
                            return false;
                        }
                        Array.Resize(ref buffer, (int)Math.Min(limit + 1, buffer.Length * 2L));
                    }
                    int read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                    if (read == 0)
                        break;
                    total += read;
                }
                bytes = total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
                return true;
            }
            catch (Exception ex) when (FileFailure.Is(ex))
            {
                problem = $"cannot be read: {ex.Message}";
                return false;
            }
        }
    }

    /// <summary>Reads a regular file as UTF-8 text (see <see cref="TryReadAll"/>).</summary>
    public static bool TryReadText(string path, long limit, out string text, out Kind kind, out string problem)
    {
        text = "";
        if (!TryReadAll(path, limit, out var bytes, out kind, out problem))
            return false;
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            span = span[3..];
        text = System.Text.Encoding.UTF8.GetString(span);
        return true;
    }

    /// <summary>
    /// Opens a regular file for reading without blocking; false with the reason when the path is
    /// missing or names something else. An exception of <see cref="FileFailure"/> means it could not be opened.
    /// </summary>
    public static bool TryOpenRead(string path, out SafeFileHandle? handle, out Kind kind, out string problem)
    {
        handle = null;
        problem = "";
        if (!Unix)
        {
            kind = KindOf(path);
            if (kind != Kind.Regular)
            {
                problem = kind == Kind.Missing ? "is missing" : $"is {Describe(kind)}, not a file";
                return false;
            }
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        int fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC, 0);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            kind = errno == ENOENT ? Kind.Missing : KindOf(path);
            problem = errno == ENOENT ? "is missing" : $"cannot be opened ({Marshal.GetPInvokeErrorMessage(errno)})";
            return false;
        }
        var opened = new SafeFileHandle(fd, ownsHandle: true);
        kind = KindOfHandle(fd);
        if (kind != Kind.Regular)
        {
            opened.Dispose();
            problem = $"is {Describe(kind)}, not a file";
            return false;
        }
        handle = opened;
        return true;
    }

    /// <summary>
    /// Opens a file a script named for the game's output: created or emptied when it is a regular
    /// file (its folder made), written as it is when it is a device or a pipe that someone reads.
    /// False with the reason for a folder, a pipe no one reads, or a file that cannot be made.
    /// </summary>
    public static bool TryOpenOutput(string path, out Stream? stream, out string problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        stream = null;
        problem = "";
        var kind = KindOf(path);
        if (kind == Kind.Directory)
        {
            problem = "is a folder";
            return false;
        }
        try
        {
            if (kind == Kind.Missing)
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder))
                    Directory.CreateDirectory(folder);
            }
            if (!Unix || kind is Kind.Missing or Kind.Regular)
            {
                stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
                return true;
            }
        }
        catch (Exception ex) when (FileFailure.Is(ex))
        {
            problem = $"cannot be written: {ex.Message}";
            return false;
        }
        int fd = open(path, O_WRONLY | O_NONBLOCK | O_CLOEXEC | (kind == Kind.Regular ? O_CREAT | O_TRUNC : 0), 0x1A4);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            problem = errno == ENXIO && kind == Kind.Pipe
                ? "is a named pipe that no one reads"
                : $"cannot be written ({Marshal.GetPInvokeErrorMessage(errno)})";
            return false;
        }
        // Once open, a reader's pace holds the writes back as it would for any pipe.
        int flags = fcntl(fd, F_GETFL, 0);
        if (flags >= 0)
            fcntl(fd, F_SETFL, flags & ~O_NONBLOCK);
        stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 0);
        return true;
    }

    private static Kind KindOfHandle(int fd)
    {
        var buffer = new byte[256];
        return fstat(fd, buffer) != 0 ? Kind.Other : KindOfMode(Mode(buffer));
    }

    private static Kind KindOfMode(uint mode) => (mode & 0xF000) switch
    {
        0x8000 => Kind.Regular,
        0x4000 => Kind.Directory,
        0x1000 => Kind.Pipe,
        0x2000 or 0x6000 => Kind.Device,
        0xC000 => Kind.Socket,
        _ => Kind.Other,
    };

    // Where st_mode lies in the C library's struct stat: after dev, ino and nlink on x86-64,
    // after dev and ino elsewhere (the generic layout of arm64 and riscv64).
    private static uint Mode(byte[] stat) =>
        BitConverter.ToUInt32(stat, RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 24 : 16);

    internal static string SizeText(long bytes) => bytes >= 1 << 20
        ? $"{bytes / (double)(1 << 20):0.#} MB"
        : bytes >= 1 << 10 ? $"{bytes / 1024.0:0.#} KB" : $"{bytes} bytes";

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int fcntl(int fd, int command, int argument);

    [DllImport("libc", SetLastError = true)]
    private static extern int fstat(int fd, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);
}
