using System.Diagnostics;

namespace Quillora.Desktop.Tests.Host;

/// <summary>
/// An X display for window tests: the session's own DISPLAY when one is set, else a private Xvfb
/// on a free display number, stopped on dispose. <see cref="TryOpen"/> says why when neither is possible.
/// </summary>
public sealed class XDisplay : IDisposable
{
    readonly Process? m_xvfb;

    public string Name { get; }
    public bool OwnServer => m_xvfb != null;

    XDisplay(string name, Process? xvfb)
    {
        Name = name;
        m_xvfb = xvfb;
    }

    public static XDisplay? TryOpen(out string reason) => TryOpen(out reason, null);

    /// <summary>With a screen size ("2560x1440"), always a private Xvfb of that size.</summary>
    public static XDisplay? TryOpen(out string reason, string? screen) => TryOpen(out reason, screen, resetsWhenEmpty: false);

    /// <summary>With <paramref name="resetsWhenEmpty"/>, a private Xvfb that resets whenever its last client
    /// leaves (as a server started without -noreset does), dropping connections that arrive meanwhile.</summary>
    public static XDisplay? TryOpen(out string reason, string? screen, bool resetsWhenEmpty)
    {
        reason = "";
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (screen == null && !resetsWhenEmpty && !string.IsNullOrEmpty(existing) && !IsDeadLocalDisplay(existing)) return new XDisplay(existing, null);
        if (!OperatingSystem.IsLinux()) { reason = "no DISPLAY and not on Linux"; return null; }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null) { reason = "DISPLAY is unset and Xvfb is not installed (apt-get install xvfb)"; return null; }

        // Xvfb picks a free display itself and writes its number to stdout (-displayfd), so stale
        // lock files left by earlier servers never make the test miss a display. -noreset keeps what
        // a test sets on the root window (a work area) when its last client leaves.
        for (int tries = 0; tries < 3; tries++)
        {
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", (screen ?? "1280x1024") + "x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            if (!resetsWhenEmpty) psi.ArgumentList.Add("-noreset");
            var p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(line.Result?.Trim(), out int n) && !p.HasExited)
            {
                var sw = Stopwatch.StartNew();
                while (sw.Elapsed < TimeSpan.FromSeconds(5) && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new XDisplay($":{n}", p);
            }
            Stop(p);
            p.Dispose();
        }
        reason = "Xvfb is installed but no display could be started";
        return null;
    }

    /// <summary>A ":N" display whose socket is gone (a stale DISPLAY) is not worth trying.</summary>
    static bool IsDeadLocalDisplay(string display)
    {
        if (!display.StartsWith(':')) return false;
        var number = display[1..].Split('.')[0];
        return OperatingSystem.IsLinux() && !File.Exists($"/tmp/.X11-unix/X{number}");
    }

    static string? FindOnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var p = Path.Combine(dir, exe);
            if (File.Exists(p)) return p;
        }
        return File.Exists("/usr/bin/" + exe) ? "/usr/bin/" + exe : null;
    }

    public void Dispose()
    {
        if (m_xvfb == null) return;
        Stop(m_xvfb);
        m_xvfb.Dispose();
    }

    /// <summary>Asks the server to end (SIGTERM, so it removes its lock and socket), then kills it if it lingers.</summary>
    static void Stop(Process p)
    {
        try
        {
            if (p.HasExited) return;
            using (var term = Process.Start(new ProcessStartInfo("kill") { UseShellExecute = false, ArgumentList = { "-TERM", p.Id.ToString() } }))
                term?.WaitForExit(2000);
            if (!p.WaitForExit(3000)) { p.Kill(); p.WaitForExit(3000); }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
    }
}
