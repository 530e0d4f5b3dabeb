namespace Orvane.Engine.Raylib;

/// <summary>
/// Every press and release of the left mouse button as the X server sends them, in order, read on
/// a connection of its own: the window library keeps only each button's state from frame to frame,
/// so a click pressed and released between two frames never shows there. The input extension's
/// raw button events reach every client that asks for them (unlike the window's own button
/// events, which one client alone may select), for any window: the caller keeps only those that
/// begin while the pointer is on its window. Null where there is no X server or no XI 2.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly byte[] _event = new byte[Xlib.EventSize];
    private bool _disposed;

    private X11ButtonEvents(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    public static X11ButtonEvents? TryOpen()
    {
        if (!Xlib.HasInputCalls)
            return null;
        var display = Xlib.OpenDefaultDisplay();
        if (display == 0)
            return null;
        int opcode, firstEvent, firstError;
        int major = 2, minor = 2;
        fixed (byte* name = "XInputExtension\0"u8)
        {
            // Any error here would go to Xlib's handler, which ends the process: ask before selecting.
            if (Xlib.XQueryExtension(display, name, &opcode, &firstEvent, &firstError) == 0
                || Xlib.XIQueryVersion(display, &major, &minor) != 0 || major < 2)
            {
                Xlib.XCloseDisplay(display);
                return null;
            }
        }
        byte* mask = stackalloc byte[4];
        new Span<byte>(mask, 4).Clear();
        mask[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
        mask[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
        var selection = new Xlib.XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
        Xlib.XISelectEvents(display, Xlib.XDefaultRootWindow(display), &selection, 1);
        Xlib.XFlush(display);
        return new X11ButtonEvents(display, opcode);
    }

    /// <summary>Adds the left button's presses (true) and releases (false) since the last call, in order.</summary>
    public void Take(List<bool> into)
    {
        if (_disposed)
            return;
        fixed (byte* e = _event)
        {
            while (Xlib.XPending(_display) > 0)
            {
                Xlib.XNextEvent(_display, e);
                if (*(int*)e != Xlib.GenericEvent || *(int*)(e + Xlib.CookieExtensionOffset) != _opcode)
                    continue;
                if (Xlib.XGetEventData(_display, e) == 0)
                    continue;
                int type = *(int*)(e + Xlib.CookieEvtypeOffset);
                byte* raw = *(byte**)(e + Xlib.CookieDataOffset);
                if (raw != null && *(int*)(raw + Xlib.RawDetailOffset) == LeftButton)
                {
                    if (type == XIRawButtonPress)
                        into.Add(true);
                    else if (type == XIRawButtonRelease)
                        into.Add(false);
                }
                Xlib.XFreeEventData(_display, e);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Xlib.XCloseDisplay(_display);
    }
}
