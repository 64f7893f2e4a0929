using Quillora.Desktop;
using Quillora.Engine;

namespace Quillora.Bench;

/// <summary>
/// The real desktop window and renderer for the benchmarks that draw through raylib. It needs an
/// X display: run those benchmarks under xvfb-run (or on a desktop); without one they fail in setup
/// with a message saying so.
/// </summary>
public static class BenchWindow
{
    public static RaylibWindow Open()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("this benchmark draws in a window: run it under xvfb-run or on a desktop (DISPLAY is unset)");
        var fonts = FontChainManifest.Load(Path.Combine(Resources.Root, "font"));
        var window = RaylibWindow.Open(fonts);
        window.Unthrottle();
        return window;
    }
}
