using System.Runtime.InteropServices;

namespace Orvane.Engine.Raylib;

/// <summary>
/// Tells whether the game's window was hidden (minimised, or sent to another desktop) since the
/// last look, read on a connection of its own. While the window is minimised its frames stop (the
/// display no longer takes them), and the window library reports the minimise and the restore in
/// the same poll when it comes back, so looking at its state once a frame never sees it. The X
/// server's unmap notices queue up on this connection in the meantime and are read after the
/// frame that follows. The window is found by the process id the window library gives it. Null
/// where there is no X server, or no window of this process on it.
/// </summary>
internal sealed unsafe class X11WindowHidden : IDisposable
{
    private const int UnmapNotify = 18;
    private const nint StructureNotifyMask = 1 << 17;
    private const nuint AnyPropertyType = 0;
    private const int MaxDepth = 8;

    private readonly nint _display;
    private readonly byte[] _event = new byte[Xlib.EventSize];
    private bool _disposed;

    private X11WindowHidden(nint display) => _display = display;

    public static X11WindowHidden? TryOpen()
    {
        if (!Xlib.HasWindowCalls)
            return null;
        var display = Xlib.OpenDefaultDisplay();
        if (display == 0)
            return null;
        nuint pidAtom;
        fixed (byte* name = "_NET_WM_PID\0"u8)
            pidAtom = Xlib.XInternAtom(display, name, 1);
        int found = 0;
        if (pidAtom != 0)
        {
            // Another client's window may go while the tree is read: its error must not end the
            // process (Xlib's own handler does), so errors are ignored until the reads are done.
            var previous = Xlib.XSetErrorHandler(&IgnoreError);
            try
            {
                found = SelectOwnWindows(display, Xlib.XDefaultRootWindow(display), pidAtom, (uint)Environment.ProcessId, 0);
                Xlib.XSync(display, 0);
            }
            finally
            {
                Xlib.XSetErrorHandler(previous);
            }
        }
        if (found == 0)
        {
            Xlib.XCloseDisplay(display);
            return null;
        }
        Xlib.XFlush(display);
        return new X11WindowHidden(display);
    }

    /// <summary>Whether the window was unmapped since the last call (it may be back already).</summary>
    public bool TakeHidden()
    {
        if (_disposed)
            return false;
        bool hidden = false;
        fixed (byte* e = _event)
        {
            while (Xlib.XPending(_display) > 0)
            {
                Xlib.XNextEvent(_display, e);
                hidden |= *(int*)e == UnmapNotify;
            }
        }
        return hidden;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Xlib.XCloseDisplay(_display);
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, void* error) => 0;

    /// <summary>Selects the structure notices of every window under <paramref name="window"/> that this process owns; returns how many.</summary>
    private static int SelectOwnWindows(nint display, nuint window, nuint pidAtom, uint pid, int depth)
    {
        nuint root, parent;
        nuint* children = null;
        uint count = 0;
        if (Xlib.XQueryTree(display, window, &root, &parent, &children, &count) == 0 || children == null)
            return 0;
        int found = 0;
        try
        {
            for (uint i = 0; i < count; i++)
            {
                if (OwnerPid(display, children[i], pidAtom) == pid)
                {
                    Xlib.XSelectInput(display, children[i], StructureNotifyMask);
                    found++;
                }
                else if (depth < MaxDepth)
                {
                    // A window manager puts each client's window inside a frame of its own.
                    found += SelectOwnWindows(display, children[i], pidAtom, pid, depth + 1);
                }
            }
        }
        finally
        {
            Xlib.XFree(children);
        }
        return found;
    }

    private static uint? OwnerPid(nint display, nuint window, nuint pidAtom)
    {
        nuint type, items, after;
        int format;
        byte* data = null;
        if (Xlib.XGetWindowProperty(display, window, pidAtom, 0, 1, 0, AnyPropertyType, &type, &format, &items, &after, &data) != 0)
            return null;
        try
        {
            // A 32-bit property comes back as longs.
            return data != null && format == 32 && items >= 1 ? (uint)*(nuint*)data : null;
        }
        finally
        {
            if (data != null)
                Xlib.XFree(data);
        }
    }
}
