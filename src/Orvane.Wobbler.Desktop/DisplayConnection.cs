using System.Runtime.InteropServices;

namespace Orvane.Wobbler.Desktop;

/// <summary>
/// When the X server goes away (it crashed, the session ended, a remote display dropped), libX11
/// ends the process from inside whatever call noticed it, and no quit path runs. Its I/O error
/// handler is the one moment the game still gets: the handler set here runs the given action
/// (the save) and returns, after which libX11 exits with code 1 as before. The window library
/// keeps its own symbols to itself, so the handler is set on libX11 directly; on other systems,
/// or without libX11, nothing is set.
/// </summary>
internal static class DisplayConnection
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IoErrorHandler(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr SetIoErrorHandler(IntPtr handler);

    // Kept here so the collector never frees the callback libX11 holds.
    private static IoErrorHandler? _handler;
    private static Action? _onLost;

    /// <summary>Runs <paramref name="onLost"/> if the connection to the display is lost; false when that cannot be watched here.</summary>
    public static bool WhenLost(Action onLost)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return false;
        // The same library the window library loaded: a library is loaded once per process.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)
            || !NativeLibrary.TryGetExport(library, "XSetIOErrorHandler", out var export))
            return false;

        _onLost = onLost;
        _handler = OnIoError;
        var set = Marshal.GetDelegateForFunctionPointer<SetIoErrorHandler>(export);
        set(Marshal.GetFunctionPointerForDelegate(_handler));
        return true;
    }

    private static int OnIoError(IntPtr display)
    {
        var onLost = Interlocked.Exchange(ref _onLost, null);
        try
        {
            onLost?.Invoke();
        }
        catch (Exception ex)
        {
            // Nothing may escape into libX11; it is about to end the process anyway.
            Console.Error.WriteLine($"wobbler: while the display was lost: {ex.Message}");
        }
        return 0;
    }
}
