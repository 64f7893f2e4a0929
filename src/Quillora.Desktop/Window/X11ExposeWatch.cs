using System.Runtime.InteropServices;

namespace Quillora.Desktop;

/// <summary>
/// Tells the window when the X server may have lost its picture: the window was exposed (a window
/// over it moved away, it was mapped again), or its place or size changed. raylib's window library
/// reads the same events on its own connection and keeps them to itself, so this watch opens a
/// second connection and asks for copies of them on the game's window (found by the process id the
/// window library puts on it). Null where there is no X display or the window cannot be found: the
/// window then draws a fresh frame every so often instead (see RaylibWindow).
/// </summary>
internal sealed class X11ExposeWatch : IDisposable
{
    const string Lib = "libX11.so.6";
    const long ExposureMask = 1L << 15, StructureNotifyMask = 1L << 17, VisibilityChangeMask = 1L << 16;
    const ulong XaCardinal = 6;

    [DllImport(Lib)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(Lib)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(Lib)] static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] static extern int XSelectInput(IntPtr display, ulong window, long mask);
    [DllImport(Lib)] static extern int XPending(IntPtr display);
    [DllImport(Lib)] static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(Lib)] static extern int XFlush(IntPtr display);
    [DllImport(Lib)] static extern int XFree(IntPtr data);
    [DllImport(Lib)] static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport(Lib)] static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length,
        bool delete, ulong reqType, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr prop);

    IntPtr m_display;
    IntPtr m_event = Marshal.AllocHGlobal(192); // an XEvent (LP64)

    X11ExposeWatch(IntPtr display) { m_display = display; }

    /// <summary>Window ids this watch listens on (the game's windows found at open).</summary>
    public int Windows { get; private set; }

    /// <summary>Watches this process's X windows; null where that cannot be done.</summary>
    public static X11ExposeWatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            var watch = new X11ExposeWatch(d);
            ulong pidAtom = XInternAtom(d, "_NET_WM_PID", true);
            if (pidAtom != 0) watch.SelectOwn(XDefaultRootWindow(d), pidAtom, Environment.ProcessId, 0);
            if (watch.Windows == 0)
            {
                watch.Dispose();
                return null;
            }
            XFlush(d);
            return watch;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Listens on every window below parent that carries this process's id (a window manager
    /// puts the game's window inside a frame of its own, so the search goes a few levels down).</summary>
    void SelectOwn(ulong parent, ulong pidAtom, int pid, int depth)
    {
        if (XQueryTree(m_display, parent, out _, out _, out var children, out uint count) == 0 || children == IntPtr.Zero) return;
        try
        {
            for (int i = 0; i < count; i++)
            {
                ulong w = (ulong)Marshal.ReadInt64(children, i * 8);
                if (PidOf(w, pidAtom) == pid)
                {
                    XSelectInput(m_display, w, ExposureMask | StructureNotifyMask | VisibilityChangeMask);
                    Windows++;
                }
                else if (depth < 3) SelectOwn(w, pidAtom, pid, depth + 1);
            }
        }
        finally { XFree(children); }
    }

    long PidOf(ulong window, ulong pidAtom)
    {
        if (XGetWindowProperty(m_display, window, pidAtom, 0, 1, false, XaCardinal, out _, out int format, out ulong items, out _, out var prop) != 0
            || prop == IntPtr.Zero)
            return -1;
        try { return format == 32 && items >= 1 ? Marshal.ReadInt64(prop) : -1; }
        finally { XFree(prop); }
    }

    /// <summary>Whether anything came since the last call that may have spoilt the window's picture.</summary>
    public bool TakeExposed()
    {
        if (m_display == IntPtr.Zero) return false;
        bool any = false;
        while (XPending(m_display) > 0)
        {
            XNextEvent(m_display, m_event);
            any = true;
        }
        return any;
    }

    public void Dispose()
    {
        if (m_display != IntPtr.Zero)
        {
            XCloseDisplay(m_display);
            m_display = IntPtr.Zero;
        }
        if (m_event != IntPtr.Zero)
        {
            Marshal.FreeHGlobal(m_event);
            m_event = IntPtr.Zero;
        }
    }
}
