using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillora.Desktop;

/// <summary>Sends raylib's own messages to the log instead of stdout (info and above; debug with --log-level debug).</summary>
public static unsafe class RaylibLog
{
    static bool s_installed;

    /// <summary>While set, raylib's warnings are logged at debug level (the caller reports the outcome itself).</summary>
    public static bool DemoteWarnings { get; set; }

    /// <summary>The OpenGL renderer raylib reported when it made the last context ("llvmpipe (LLVM ...)"), or null.</summary>
    public static string? GlRenderer { get; set; }

    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        Raylib.SetTraceLogCallback(&OnMessage);
        LogRoutineLines(true);
    }

    /// <summary>
    /// Whether raylib's routine lines (info: the window, the GL context and renderer, the audio
    /// device, and every texture or render texture made or released) reach the log. The window
    /// turns them off after its first frame: a picture redrawn during play makes and releases
    /// textures, and each line would be a string made in that frame. raylib then drops them itself,
    /// before any text is made of them; warnings and errors still come through, and with
    /// --log-level debug everything does.
    /// </summary>
    public static void LogRoutineLines(bool on)
    {
        if (!s_installed) return;
        var level = Log.IsEnabled(Serilog.Events.LogEventLevel.Debug) ? TraceLogLevel.Debug
            : on ? TraceLogLevel.Info : TraceLogLevel.Warning;
        Raylib.SetTraceLogLevel(level);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        string message;
        try { message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args)); }
        catch { message = Marshal.PtrToStringUTF8(new IntPtr(text)) ?? ""; }
        const string RendererLine = "> Renderer:";
        int at = message.IndexOf(RendererLine, StringComparison.Ordinal);
        if (at >= 0) GlRenderer = message[(at + RendererLine.Length)..].Trim();
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Trace or TraceLogLevel.Debug: Log.Debug("raylib: {Message}", message); break;
            case TraceLogLevel.Info: Log.Information("raylib: {Message}", message); break;
            case TraceLogLevel.Warning when DemoteWarnings: Log.Debug("raylib: {Message}", message); break;
            case TraceLogLevel.Warning: Log.Warning("raylib: {Message}", message); break;
            default: Log.Error("raylib: {Message}", message); break;
        }
    }
}
