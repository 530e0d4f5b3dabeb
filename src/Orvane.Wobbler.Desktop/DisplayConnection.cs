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

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr SetErrorHandler(IntPtr handler);

    // X protocol errors that name a window or drawable that no longer exists.
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    // Where error_code lies in Xlib's XErrorEvent: after type, display, resourceid and serial.
    private static readonly int ErrorCodeOffset = IntPtr.Size == 8 ? 32 : 16;

    // Kept here so the collector never frees the callbacks libX11 holds. The process has one
    // connection to the display and one window: these are the program's, not a run's.
    private static IoErrorHandler? _handler;
    private static Action? _onLost;
    private static ErrorHandler? _errorHandler;
    private static ErrorHandler? _previousErrorHandler;
    private static Action? _onWindowGone;
    private static bool _windowGone;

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

    /// <summary>
    /// Runs <paramref name="onGone"/> when the X server reports that a window or drawable no longer
    /// exists: another program destroyed the window (as <c>xdotool windowclose</c> does). libX11's
    /// own handler would print the error and end the process with code 1, with no save and no
    /// report. Other errors go to the handler that was there before. Call it once the window is open
    /// (the window library sets its own handler while it opens one). False when that cannot be watched here.
    /// </summary>
    public static bool WhenWindowDestroyed(Action onGone)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)
            || !NativeLibrary.TryGetExport(library, "XSetErrorHandler", out var export))
            return false;

        _onWindowGone = onGone;
        _errorHandler = OnError;
        var set = Marshal.GetDelegateForFunctionPointer<SetErrorHandler>(export);
        var previous = set(Marshal.GetFunctionPointerForDelegate(_errorHandler));
        _previousErrorHandler = previous == IntPtr.Zero ? null : Marshal.GetDelegateForFunctionPointer<ErrorHandler>(previous);
        return true;
    }

    /// <summary>The window is gone by the program's own hand: what <see cref="WhenWindowDestroyed"/> was given is let go.</summary>
    public static void ForgetWindow() => _onWindowGone = null;

    private static int OnError(IntPtr display, IntPtr errorEvent)
    {
        byte code = Marshal.ReadByte(errorEvent, ErrorCodeOffset);
        // Once the window is gone, closing what was drawn into it (the GL context, GLX's window)
        // fails as well, each with an error of its extension's own numbers.
        if (code is BadWindow or BadDrawable || Volatile.Read(ref _windowGone))
        {
            Volatile.Write(ref _windowGone, true);
            // Every drawing call fails the same way until the loop stops: the first one tells.
            var onGone = Interlocked.Exchange(ref _onWindowGone, null);
            try
            {
                onGone?.Invoke();
            }
            catch (Exception ex)
            {
                Console.Error.WriteLine($"wobbler: while the window was destroyed: {ex.Message}");
            }
            return 0;
        }
        return _previousErrorHandler?.Invoke(display, errorEvent) ?? 0;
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
