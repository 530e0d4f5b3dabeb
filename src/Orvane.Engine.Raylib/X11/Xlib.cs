using System.Runtime.InteropServices;

namespace Orvane.Engine.Raylib;

/// <summary>
/// The few calls of libX11 and its input extension (libXi) that the window host makes on a
/// connection of its own, loaded when first used. The window library opens the display by
/// itself and keeps its symbols to itself; these are the system's own libraries. Everything is
/// null where they are missing (another system, no X libraries).
/// </summary>
internal static unsafe class Xlib
{
    /// <summary>The type of an event that an extension sends with a cookie (XI 2 events are).</summary>
    public const int GenericEvent = 35;

    /// <summary>Size of an XEvent: 24 longs.</summary>
    public const int EventSize = 24 * 8;

    // Offsets in an event (64-bit): a generic event's cookie, and the raw input event it carries.
    public const int CookieExtensionOffset = 32;
    public const int CookieEvtypeOffset = 36;
    public const int CookieDataOffset = 48;
    public const int RawDetailOffset = 56;

    public static readonly delegate* unmanaged<byte*, nint> XOpenDisplay;
    public static readonly delegate* unmanaged<nint, int> XCloseDisplay;
    public static readonly delegate* unmanaged<nint, int> XPending;
    public static readonly delegate* unmanaged<nint, byte*, int> XNextEvent;
    public static readonly delegate* unmanaged<nint, byte*, int> XGetEventData;
    public static readonly delegate* unmanaged<nint, byte*, void> XFreeEventData;
    public static readonly delegate* unmanaged<nint, int> XFlush;
    public static readonly delegate* unmanaged<nint, nuint> XDefaultRootWindow;
    public static readonly delegate* unmanaged<nint, byte*, int*, int*, int*, int> XQueryExtension;
    public static readonly delegate* unmanaged<nint, int*, int*, int> XIQueryVersion;
    public static readonly delegate* unmanaged<nint, nuint, XIEventMask*, int, int> XISelectEvents;
    public static readonly delegate* unmanaged<nint, nuint, nuint*, nuint*, nuint**, uint*, int> XQueryTree;
    public static readonly delegate* unmanaged<nint, byte*, int, nuint> XInternAtom;
    public static readonly delegate* unmanaged<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int> XGetWindowProperty;
    public static readonly delegate* unmanaged<nint, nuint, nint, int> XSelectInput;
    public static readonly delegate* unmanaged<void*, int> XFree;
    public static readonly delegate* unmanaged<nint, int, int> XSync;
    public static readonly delegate* unmanaged<delegate* unmanaged<nint, void*, int>, delegate* unmanaged<nint, void*, int>> XSetErrorHandler;

    /// <summary>Which events of which devices a client selects (XIEventMask).</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    static Xlib()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return;
        if (NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            XOpenDisplay = (delegate* unmanaged<byte*, nint>)Export(x11, "XOpenDisplay");
            XCloseDisplay = (delegate* unmanaged<nint, int>)Export(x11, "XCloseDisplay");
            XPending = (delegate* unmanaged<nint, int>)Export(x11, "XPending");
            XNextEvent = (delegate* unmanaged<nint, byte*, int>)Export(x11, "XNextEvent");
            XGetEventData = (delegate* unmanaged<nint, byte*, int>)Export(x11, "XGetEventData");
            XFreeEventData = (delegate* unmanaged<nint, byte*, void>)Export(x11, "XFreeEventData");
            XFlush = (delegate* unmanaged<nint, int>)Export(x11, "XFlush");
            XDefaultRootWindow = (delegate* unmanaged<nint, nuint>)Export(x11, "XDefaultRootWindow");
            XQueryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)Export(x11, "XQueryExtension");
            XQueryTree = (delegate* unmanaged<nint, nuint, nuint*, nuint*, nuint**, uint*, int>)Export(x11, "XQueryTree");
            XInternAtom = (delegate* unmanaged<nint, byte*, int, nuint>)Export(x11, "XInternAtom");
            XGetWindowProperty = (delegate* unmanaged<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)Export(x11, "XGetWindowProperty");
            XSelectInput = (delegate* unmanaged<nint, nuint, nint, int>)Export(x11, "XSelectInput");
            XFree = (delegate* unmanaged<void*, int>)Export(x11, "XFree");
            XSync = (delegate* unmanaged<nint, int, int>)Export(x11, "XSync");
            XSetErrorHandler = (delegate* unmanaged<delegate* unmanaged<nint, void*, int>, delegate* unmanaged<nint, void*, int>>)Export(x11, "XSetErrorHandler");
        }
        if (NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            XIQueryVersion = (delegate* unmanaged<nint, int*, int*, int>)Export(xi, "XIQueryVersion");
            XISelectEvents = (delegate* unmanaged<nint, nuint, XIEventMask*, int, int>)Export(xi, "XISelectEvents");
        }
    }

    public static bool HasDisplayCalls => XOpenDisplay != null && XCloseDisplay != null;

    public static bool HasInputCalls =>
        HasDisplayCalls && XPending != null && XNextEvent != null && XGetEventData != null && XFreeEventData != null
        && XFlush != null && XDefaultRootWindow != null && XQueryExtension != null && XIQueryVersion != null && XISelectEvents != null;

    public static bool HasWindowCalls =>
        HasDisplayCalls && XPending != null && XNextEvent != null && XFlush != null && XDefaultRootWindow != null
        && XQueryTree != null && XInternAtom != null && XGetWindowProperty != null && XSelectInput != null
        && XFree != null && XSync != null && XSetErrorHandler != null;

    /// <summary>Opens the display that DISPLAY names; 0 when it cannot be opened.</summary>
    public static nint OpenDefaultDisplay() => HasDisplayCalls ? XOpenDisplay(null) : 0;

    private static void* Export(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var address) ? (void*)address : null;
}
