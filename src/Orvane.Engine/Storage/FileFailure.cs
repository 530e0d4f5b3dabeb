using System.Security;

namespace Orvane.Engine;

/// <summary>
/// The exceptions a file read or write can end in, for handlers that must survive them. A write past
/// a file-size limit (EFBIG) surfaces as <see cref="ArgumentOutOfRangeException"/>, not as an
/// <see cref="IOException"/>, so a handler of I/O errors alone lets it crash the game.
/// </summary>
public static class FileFailure
{
    public static bool Is(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or SecurityException
            or ArgumentException;
}
