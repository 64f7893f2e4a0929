using System.Runtime.InteropServices;

namespace Quillora.Desktop;

/// <summary>
/// Puts a part of the window's back buffer on the screen instead of swapping the buffers
/// (GLX_MESA_copy_sub_buffer). The back buffer is then never swapped, so it keeps what was drawn
/// into it frame after frame, and a frame that changed only a part of the canvas needs only that
/// part drawn and copied. Offered where OpenGL renders in software on X11 (Mesa's rasterisers),
/// where a frame's cost is its pixels; elsewhere the window swaps as usual.
/// </summary>
internal sealed unsafe class GlxSubBufferCopy
{
    const string Lib = "libGL.so.1";

    [DllImport(Lib)] static extern IntPtr glXGetCurrentDisplay();
    [DllImport(Lib)] static extern IntPtr glXGetCurrentDrawable();
    [DllImport(Lib)] static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [DllImport(Lib)] static extern IntPtr glXGetProcAddressARB(byte* name);
    [DllImport("libX11.so.6")] static extern int XDefaultScreen(IntPtr display);
    [DllImport("libX11.so.6")] static extern IntPtr XSetErrorHandler(IntPtr handler);
    [DllImport("libX11.so.6")] static extern int XSync(IntPtr display, int discard);

    static int s_errors;

    // X reports a refused request to this handler instead of its default one, which ends the process.
    [UnmanagedCallersOnly]
    static int OnXError(IntPtr display, IntPtr error)
    {
        s_errors++;
        return 0;
    }

    readonly IntPtr m_display, m_drawable;
    readonly delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> m_copy;

    GlxSubBufferCopy(IntPtr display, IntPtr drawable, IntPtr copy)
    {
        m_display = display;
        m_drawable = drawable;
        m_copy = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)copy;
    }

    /// <summary>The copy for the window's current GL context; null where it is not offered or not worth it.</summary>
    public static GlxSubBufferCopy? TryCreate(string? glRenderer)
    {
        if (!OperatingSystem.IsLinux() || !RaylibWindow.IsSoftwareRenderer(glRenderer)) return null;
        try
        {
            var display = glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            if (display == IntPtr.Zero || drawable == IntPtr.Zero) return null;
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display)));
            if (extensions == null || !extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            IntPtr copy;
            fixed (byte* name = "glXCopySubBufferMESA\0"u8) copy = glXGetProcAddressARB(name);
            return copy == IntPtr.Zero ? null : new GlxSubBufferCopy(display, drawable, copy);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Copies the rectangle (render pixels, from the window's bottom-left as GL counts) to the screen;
    /// the copy ends the frame's GL work first, as a swap does. False when the X server refused it:
    /// the back buffer is smaller than the window's size as last polled (it is sized again only when
    /// the buffers are swapped, and the window was resized meanwhile). The refusal is caught here
    /// (waited for, under an error handler of our own) rather than ending the process.
    /// </summary>
    public bool Copy(int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0) return true;
        var previous = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&OnXError);
        s_errors = 0;
        try
        {
            m_copy(m_display, m_drawable, x, y, width, height);
            XSync(m_display, 0);
        }
        finally { XSetErrorHandler(previous); }
        return s_errors == 0;
    }
}
