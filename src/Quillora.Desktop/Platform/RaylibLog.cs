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
        Raylib.SetTraceLogLevel(Log.IsEnabled(Serilog.Events.LogEventLevel.Debug) ? TraceLogLevel.Debug : TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnMessage);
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
