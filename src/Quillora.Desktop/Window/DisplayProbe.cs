using System.Runtime.InteropServices;

namespace Quillora.Desktop;

/// <summary>
/// Whether an X display can be reached, asked before raylib tries: its window library, once it has
/// failed to find a display, crashes the process on the next attempt instead of failing again.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Null when a window can be tried (a display answered, or this is not an X11 system); else why not.</summary>
    public static string? Fault()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var noDisplay = "no display could be opened (DISPLAY=" + (string.IsNullOrEmpty(display) ? "unset" : Engine.TextExcerpt.Of(display, 60)) + "); --headless runs without one";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return string.IsNullOrEmpty(display) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? noDisplay : null;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return null;
            unsafe
            {
                var handle = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
                if (handle != IntPtr.Zero)
                {
                    ((delegate* unmanaged<IntPtr, int>)close)(handle);
                    return null;
                }
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
        return noDisplay;
    }
}
