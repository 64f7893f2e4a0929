using System.Diagnostics;
using System.Globalization;
using Quillora.Desktop.Tests.Host;
using Xunit;

namespace Quillora.Desktop.Tests;

/// <summary>
/// The built game running in a window on a test display, for tests that act on the window while it
/// runs (cover it, resize it, minimise it): started, its window found, and at the end closed as the
/// window manager closes it; a process still running when the test leaves is killed.
/// </summary>
public sealed class WindowedGame : IDisposable
{
    readonly Process m_process;
    readonly Task<string> m_stdout, m_stderr;
    readonly string m_display;

    /// <summary>The game's top-level window.</summary>
    public ulong Window { get; }
    public string WindowId => Window.ToString(CultureInfo.InvariantCulture);

    /// <summary>Starts the game with <paramref name="args"/> on <paramref name="display"/> and waits for
    /// its window (mapped, with <paramref name="onlyVisible"/>).</summary>
    public WindowedGame(string display, IEnumerable<string> args, bool onlyVisible = true)
    {
        m_display = display;
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetTempPath() };
        foreach (var a in args.Prepend(DesktopProcess.DllPath)) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("QUILLORA_DATA_DIR");
        m_process = Process.Start(psi)!;
        m_stdout = m_process.StandardOutput.ReadToEndAsync();
        m_stderr = m_process.StandardError.ReadToEndAsync();
        try
        {
            var search = onlyVisible ? new[] { "search", "--sync", "--onlyvisible", "--pid" } : new[] { "search", "--sync", "--pid" };
            var found = WindowLifecycleTests.Xdo(display, search.Append(m_process.Id.ToString(CultureInfo.InvariantCulture)).ToArray());
            Window = ulong.Parse(found.Split('\n')[0].Trim(), CultureInfo.InvariantCulture);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Closes the window as the window manager does and asserts that the game ended with exit 0.</summary>
    public void CloseAndExpectExit0()
    {
        X11Window.RequestClose(m_display, Window);
        Assert.True(m_process.WaitForExit(20000), "the window did not close");
        Assert.True(m_process.ExitCode == 0, $"exit {m_process.ExitCode}\n{m_stdout.Result}\n{m_stderr.Result}");
    }

    public void Dispose()
    {
        if (!m_process.HasExited) { m_process.Kill(true); m_process.WaitForExit(); }
        m_process.Dispose();
    }
}
