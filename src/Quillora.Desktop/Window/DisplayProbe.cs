using System.Runtime.InteropServices;

namespace Quillora.Desktop;

/// <summary>
/// Whether an X display can be reached, asked before raylib tries: its window library, once it has
/// failed to find a display, crashes the process on the next attempt instead of failing again.
/// <para>
/// An X server started without -noreset resets itself each time its last client leaves, and drops
/// every connection that arrives meanwhile. Several games starting at once on such a server (or
/// this probe closing its own connection just before the window library opens one) would hit that
/// moment now and then. So the probe retries a dropped connection for a short while, and, once a
/// display answered, keeps its connection open until the window is open: the server then has a
/// client the whole time and cannot reset under the window library.
/// </para>
/// </summary>
internal sealed class DisplayProbe : IDisposable
{
    /// <summary>Pauses between connection attempts; a reset takes milliseconds, so this outlasts many.</summary>
    static readonly int[] s_retryPausesMs = { 20, 50, 100, 200, 400, 800 };

    IntPtr m_x11, m_display, m_close;

    DisplayProbe(IntPtr x11, IntPtr display, IntPtr close)
    {
        m_x11 = x11;
        m_display = display;
        m_close = close;
    }

    /// <summary>Whether this probe holds an open X connection (false where this is not an X11 system).</summary>
    public bool HoldsConnection => m_display != IntPtr.Zero;

    /// <summary>
    /// A probe to keep (disposed once the window is open) when a window can be tried: a display
    /// answered, or this is not an X11 system. Null with <paramref name="fault"/> saying why not.
    /// </summary>
    public static DisplayProbe? Open(out string? fault) => Open(Environment.GetEnvironmentVariable("DISPLAY"), out fault);

    /// <summary>As <see cref="Open(out string?)"/>, for the named display rather than DISPLAY's.</summary>
    internal static DisplayProbe? Open(string? display, out string? fault)
    {
        fault = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return new DisplayProbe(IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        var noDisplay = "no display could be opened (DISPLAY=" + (string.IsNullOrEmpty(display) ? "unset" : Engine.TextExcerpt.Of(display, 60)) + "); --headless runs without one";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            if (!string.IsNullOrEmpty(display) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
                return new DisplayProbe(IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
            fault = noDisplay;
            return null;
        }
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(x11);
            return new DisplayProbe(IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        }
        // Without DISPLAY nothing can answer: no point waiting.
        int attempts = string.IsNullOrEmpty(display) ? 1 : s_retryPausesMs.Length + 1;
        for (int attempt = 0; attempt < attempts; attempt++)
        {
            if (attempt > 0) Thread.Sleep(s_retryPausesMs[attempt - 1]);
            IntPtr handle, name = string.IsNullOrEmpty(display) ? IntPtr.Zero : Marshal.StringToCoTaskMemUTF8(display);
            try { unsafe { handle = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name); } }
            finally { Marshal.FreeCoTaskMem(name); }
            if (handle != IntPtr.Zero)
            {
                if (attempt > 0) Log.Information("The display answered on attempt {Attempt}", attempt + 1);
                return new DisplayProbe(x11, handle, close);
            }
        }
        NativeLibrary.Free(x11);
        fault = noDisplay;
        return null;
    }

    /// <summary>Closes the held connection (once the window has its own, or has failed).</summary>
    public void Dispose()
    {
        if (m_display != IntPtr.Zero)
        {
            unsafe { ((delegate* unmanaged<IntPtr, int>)m_close)(m_display); }
            m_display = IntPtr.Zero;
        }
        if (m_x11 != IntPtr.Zero)
        {
            NativeLibrary.Free(m_x11);
            m_x11 = IntPtr.Zero;
        }
    }
}
