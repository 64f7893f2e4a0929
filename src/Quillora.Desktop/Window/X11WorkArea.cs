using System.Runtime.InteropServices;

namespace Quillora.Desktop;

/// <summary>
/// The desktop's work area on X11 (the screen less the panels and docks), as the window manager
/// publishes it in the root window's _NET_WORKAREA property. Null where there is none: no X
/// display, no window manager that sets it, or not Linux.
/// </summary>
public static class X11WorkArea
{
    const string Lib = "libX11.so.6";
    const ulong XaCardinal = 6;

    [DllImport(Lib)] static extern IntPtr XOpenDisplay(string? name);
    [DllImport(Lib)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(Lib)] static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] static extern int XFree(IntPtr data);
    [DllImport(Lib)] static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length,
        bool delete, ulong reqType, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr prop);

    /// <summary>The work area of the first virtual desktop, in desktop pixels.</summary>
    public static PixelRect? Read()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(null);
            if (d == IntPtr.Zero) return null;
            try
            {
                ulong atom = XInternAtom(d, "_NET_WORKAREA", true);
                if (atom == 0) return null;
                int status = XGetWindowProperty(d, XDefaultRootWindow(d), atom, 0, 4, false, XaCardinal,
                    out _, out int format, out ulong items, out _, out var prop);
                if (status != 0 || prop == IntPtr.Zero) return null;
                try
                {
                    if (format != 32 || items < 4) return null;
                    // Format-32 items arrive as C longs.
                    long x = Marshal.ReadInt64(prop, 0), y = Marshal.ReadInt64(prop, 8), w = Marshal.ReadInt64(prop, 16), h = Marshal.ReadInt64(prop, 24);
                    if (w <= 0 || h <= 0) return null;
                    return new PixelRect((int)x, (int)y, (int)w, (int)h);
                }
                finally { XFree(prop); }
            }
            finally { XCloseDisplay(d); }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
