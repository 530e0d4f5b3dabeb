using System.Runtime.InteropServices;

namespace Orvane.Tests.Support;

/// <summary>What a player's machine may leave where the game expects a file: a named pipe, a link to a device, a folder.</summary>
internal static class HostileFiles
{
    public const string Pipe = "a named pipe";
    public const string Zero = "a link to /dev/zero";
    public const string Folder = "a folder";

    public static readonly string[] All = [Pipe, Zero, Folder];

    /// <summary>Puts <paramref name="what"/> (one of <see cref="All"/>) at <paramref name="path"/>.</summary>
    public static void Make(string what, string path)
    {
        switch (what)
        {
            case Pipe:
                MakePipe(path);
                break;
            case Zero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Folder:
                Directory.CreateDirectory(path);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(what), what, "not a kind of hostile file");
        }
    }

    public static void MakePipe(string path)
    {
        if (mkfifo(path, 0x1B6) != 0)
            throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeError()}");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
