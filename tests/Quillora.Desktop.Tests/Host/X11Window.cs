using System.Runtime.InteropServices;

namespace Quillora.Desktop.Tests.Host;

/// <summary>
/// What a window manager does to a window when the player minimises, restores or closes it, done
/// straight through libX11 so the window tests need no window manager on the display: the ICCCM
/// WM_STATE property set to Iconic or Normal, and the WM_DELETE_WINDOW request.
/// </summary>
public static class X11Window
{
    const string Lib = "libX11.so.6";
    const int IconicState = 3, NormalState = 1;
    const int PropModeReplace = 0;
    const int ClientMessage = 33;

    [DllImport(Lib)] static extern IntPtr XOpenDisplay(string? name);
    [DllImport(Lib)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(Lib)] static extern int XChangeProperty(IntPtr display, ulong window, ulong property, ulong type, int format, int mode, long[] data, int count);
    [DllImport(Lib)] static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, IntPtr ev);
    [DllImport(Lib)] static extern int XFlush(IntPtr display);
    [DllImport(Lib)] static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length,
        bool delete, ulong reqType, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
    [DllImport(Lib)] static extern int XFree(IntPtr data);

    /// <summary>The first values of a 32-bit window property (held as C longs), or none when the window has no such property.</summary>
    public static long[] ReadCardinals(string display, ulong window, string property, int count)
    {
        long[] values = Array.Empty<long>();
        With(display, d =>
        {
            var atom = XInternAtom(d, property, false);
            if (XGetWindowProperty(d, window, atom, 0, count, false, 0, out _, out int format, out ulong items, out _, out var data) != 0) return;
            try
            {
                if (format != 32 || data == IntPtr.Zero) return;
                values = new long[(int)items];
                Marshal.Copy(data, values, 0, values.Length);
            }
            finally { if (data != IntPtr.Zero) XFree(data); }
        });
        return values;
    }

    /// <summary>The root window: focusing it takes the focus from every window (the player clicked elsewhere).</summary>
    public static ulong Root(string display)
    {
        ulong root = 0;
        With(display, d => root = XDefaultRootWindow(d));
        return root;
    }

    public static void Minimise(string display, ulong window) => SetState(display, window, IconicState);
    public static void Restore(string display, ulong window) => SetState(display, window, NormalState);

    static void SetState(string display, ulong window, int state) => With(display, d =>
    {
        var atom = XInternAtom(d, "WM_STATE", false);
        XChangeProperty(d, window, atom, atom, 32, PropModeReplace, new long[] { state, 0 }, 2);
    });

    /// <summary>What a window manager publishes as the desktop's work area (_NET_WORKAREA on the root).</summary>
    public static void SetWorkArea(string display, int x, int y, int w, int h) => With(display, d =>
    {
        var atom = XInternAtom(d, "_NET_WORKAREA", false);
        XChangeProperty(d, XDefaultRootWindow(d), atom, 6 /* CARDINAL */, 32, PropModeReplace, new long[] { x, y, w, h }, 4);
    });

    /// <summary>The close button: WM_PROTOCOLS / WM_DELETE_WINDOW sent to the window.</summary>
    public static void RequestClose(string display, ulong window) => With(display, d =>
    {
        // XClientMessageEvent inside the 192-byte XEvent union (LP64 layout).
        var ev = Marshal.AllocHGlobal(192);
        try
        {
            for (int i = 0; i < 192; i += 8) Marshal.WriteInt64(ev, i, 0);
            Marshal.WriteInt32(ev, 0, ClientMessage);
            Marshal.WriteInt32(ev, 16, 1);
            Marshal.WriteIntPtr(ev, 24, d);
            Marshal.WriteInt64(ev, 32, (long)window);
            Marshal.WriteInt64(ev, 40, (long)XInternAtom(d, "WM_PROTOCOLS", false));
            Marshal.WriteInt32(ev, 48, 32);
            Marshal.WriteInt64(ev, 56, (long)XInternAtom(d, "WM_DELETE_WINDOW", false));
            XSendEvent(d, window, false, 0, ev);
        }
        finally { Marshal.FreeHGlobal(ev); }
    });

    static void With(string display, Action<IntPtr> act)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException("cannot open display " + display);
        try
        {
            act(d);
            XFlush(d);
        }
        finally { XCloseDisplay(d); }
    }
}
