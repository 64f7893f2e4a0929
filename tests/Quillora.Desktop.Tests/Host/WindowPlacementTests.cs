/*
 * Tests window placement at two levels. The theories call WindowPlacement directly with monitor,
 * work area and stored rectangles, and need no display. The last test starts the game three times
 * on one data folder, drives its window with xdotool and compares the geometry, so each start
 * depends on what the one before it stored. Start returns a Session that owns the process; Close
 * ends it the way a player would, and Dispose kills whatever is still running.
 */
using System.Diagnostics;
using System.Globalization;
using Quillora.Desktop;
using Xunit;
using static Quillora.Desktop.Tests.Host.WindowLifecycleTests;

namespace Quillora.Desktop.Tests.Host;

/// <summary>The window opens at the fitted 9:16 size, and its size, place and full screen come back.</summary>
public sealed class WindowPlacementTests
{
    /// <summary>
    /// The expected sizes are whole multiples of 9 by 16. For 1920 x 1080, 85 percent of the height
    /// is 918, which holds 57 steps of 16, giving 513 x 912. For 200 x 200 the same sum gives 90 x
    /// 160, so the minimum of 180 x 320 takes over, even though it is taller than the monitor.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 513, 912)]
    [InlineData(1920, 1200, 567, 1008)]
    [InlineData(2560, 1440, 684, 1216)]
    [InlineData(3840, 2160, 1026, 1824)]
    [InlineData(1080, 1920, 918, 1632)]  // a portrait monitor: the width limits
    [InlineData(1366, 768, 360, 640)]
    [InlineData(200, 200, 180, 320)]     // never below the smallest window
    public void The_fitted_window_is_the_largest_9_by_16_within_85_percent(int w, int h, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowPlacement.FittedSize(new PixelRect(0, 0, w, h)));
    }

    /// <summary>
    /// Right begins at x 2560, exactly where Big ends, so a stored x of 2700 lies on Right and on
    /// no other monitor here.
    /// </summary>
    static readonly PixelRect Big = new(0, 0, 2560, 1440), Small = new(0, 0, 1366, 768), Right = new(2560, 0, 1920, 1080);

    /// <summary>
    /// A rejected rectangle is dropped whole, place and size together, and the fitted window is
    /// centred instead: on Big (2560 - 684) / 2 = 938 and (1440 - 1216) / 2 = 112. With y at -900
    /// and a height of 1000, the lower 100 pixels would still show, yet it is rejected because the
    /// top band is out of reach.
    /// </summary>
    public static TheoryData<string, PixelRect?, PixelRect[], PixelRect> Choices => new()
    {
        { "nothing stored: fitted and centred", null, new[] { Big }, new PixelRect(938, 112, 684, 1216) },
        { "stored and on screen", new PixelRect(100, 50, 600, 1000), new[] { Big }, new PixelRect(100, 50, 600, 1000) },
        { "partly off the edge but its top band reachable", new PixelRect(2300, 600, 600, 1000), new[] { Big }, new PixelRect(2300, 600, 600, 1000) },
        { "on a second monitor that is still there", new PixelRect(2700, 40, 500, 900), new[] { Big, Right }, new PixelRect(2700, 40, 500, 900) },
        { "on a second monitor that is gone", new PixelRect(2700, 40, 500, 900), new[] { Big }, new PixelRect(938, 112, 684, 1216) },
        { "title band above the screen", new PixelRect(100, -900, 600, 1000), new[] { Big }, new PixelRect(938, 112, 684, 1216) },
        { "larger than the monitor now is", new PixelRect(0, 0, 684, 1216), new[] { Small }, new PixelRect(503, 64, 360, 640) },
        { "a stored size below the smallest window", new PixelRect(10, 10, 20, 30), new[] { Big }, new PixelRect(938, 112, 684, 1216) },
    };

    /// <summary>
    /// The first four numbers are the published work area, the next four the part of it used on
    /// Big, the last four the window. A height of 1400 allows 1190, or 74 steps of 16, hence 666 x
    /// 1184; a panel on top moves the window down by its 40 pixels, from 108 to 148.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2560, 1400, 0, 0, 2560, 1400, 947, 108, 666, 1184)]      // a panel of 40 below: the work area is shorter
    [InlineData(0, 40, 2560, 1400, 0, 40, 2560, 1400, 947, 148, 666, 1184)]
    [InlineData(0, 0, 4480, 1440, 0, 0, 2560, 1440, 938, 112, 684, 1216)]  // spans a second monitor: this one's part
    [InlineData(0, 0, 800, 600, 0, 0, 2560, 1440, 938, 112, 684, 1216)]    // covers too little of the monitor: ignored
    public void The_fitted_window_fits_the_work_area_on_its_monitor(int wx, int wy, int ww, int wh, int ax, int ay, int aw, int ah, int x, int y, int w, int h)
    {
        var fitted = WindowPlacement.Choose(null, new[] { Big }, new PixelRect(wx, wy, ww, wh));
        Assert.Equal(new PixelRect(ax, ay, aw, ah), WindowPlacement.WorkArea(Big, new PixelRect(wx, wy, ww, wh)));
        Assert.Equal(new PixelRect(x, y, w, h), fitted);
    }

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_stored_window_comes_back_while_it_can_be_reached(string name, PixelRect? stored, PixelRect[] monitors, PixelRect expected)
    {
        // The case name is the failure message, since the rectangles alone would not tell which
        // rule broke.
        Assert.True(expected == WindowPlacement.Choose(stored, monitors), name);
    }

    /// <summary>The real window on a 2560 x 1440 screen whose work area leaves 40 pixels for a panel:
    /// fitted in the work area at the first start; moved, resized and put in full screen, it comes
    /// back so at the next start, and leaves full screen to the size and place the player had given it.</summary>
    [SkippableFact]
    public void The_window_opens_fitted_and_its_size_place_and_full_screen_come_back()
    {
        using var display = XDisplay.TryOpen(out var reason, "2560x1440");
        Skip.If(display is null, "no display: " + reason);
        Skip.If(Which("xdotool") is null, "xdotool is not installed");
        using var dir = new TempDir();
        var data = dir.File("data");
        // What a window manager publishes: the screen less a 40-pixel panel at the bottom.
        X11Window.SetWorkArea(display!.Name, 0, 0, 2560, 1400);

        using (var run = Start(display.Name, data))
        {
            // Same numbers as the first work area case above, now measured on the real window.
            Assert.Equal((947, 108, 666, 1184), Geometry(display.Name, run.Window));
            // 600 x 1000 is deliberately not 9:16, so a later start that fitted the window again
            // instead of restoring it would be noticed.
            Xdo(display.Name, "windowsize", run.Id, "600", "1000");
            Xdo(display.Name, "windowmove", run.Id, "100", "50");
            WaitForGeometry(display.Name, run.Window, (100, 50, 600, 1000));
            Thread.Sleep(1000); // the window writes its place once it has stayed put
            // The key goes to whichever window has the focus, so the focus is set first in the
            // same call.
            Xdo(display.Name, "windowfocus", run.Id, "key", "F11");
            WaitForGeometry(display.Name, run.Window, (0, 0, 2560, 1440));
            Thread.Sleep(500);
            run.Close();
        }
        using (var run = Start(display.Name, data))
        {
            // Full screen covers the whole monitor, panel strip included. Leaving it must give the
            // earlier rectangle, which proves that the full screen size did not overwrite the
            // stored one.
            Assert.Equal((0, 0, 2560, 1440), Geometry(display.Name, run.Window));
            Xdo(display.Name, "windowfocus", run.Id, "key", "F11");
            WaitForGeometry(display.Name, run.Window, (100, 50, 600, 1000));
            Thread.Sleep(1000);
            run.Close();
        }
        // Left without Close: nothing is read after this start, so Dispose may kill it.
        using (var run = Start(display.Name, data))
            Assert.Equal((100, 50, 600, 1000), Geometry(display.Name, run.Window));
    }

    sealed class Session : IDisposable
    {
        public Process Process = null!;
        public ulong Window;
        public string Display = "";
        public string Id => Window.ToString(CultureInfo.InvariantCulture);

        /// <summary>
        /// Requires a normal exit with code 0 within 20 seconds. The process object still has to be
        /// disposed afterwards.
        /// </summary>
        public void Close()
        {
            X11Window.RequestClose(Display, Window);
            Assert.True(Process.WaitForExit(20000), "the window did not close");
            Assert.Equal(0, Process.ExitCode);
        }

        /// <summary>
        /// Also runs when an assertion fails halfway, so no game process outlives its test.
        /// </summary>
        public void Dispose()
        {
            if (!Process.HasExited) { Process.Kill(true); Process.WaitForExit(); }
            Process.Dispose();
        }
    }

    static Session Start(string display, string data)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetTempPath() };
        foreach (var a in new[] { DesktopProcess.DllPath, "--data-dir", data, "--seed", "1", "--now", "2026-12-22T09:00:00" })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("QUILLORA_DATA_DIR");
        var log = Path.Combine(data, "quillora.log");
        // Counted before the launch because the starts share one data folder and its log may hold
        // lines of earlier runs. With one banner already there, the wait below is for the second.
        int banners = CountIn(log, "ad-request-banner");
        var p = Process.Start(psi)!;
        // The output is not used, but it must be read or a full pipe would stall the game.
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        var run = new Session { Process = p, Display = display };
        try
        {
            // The window is placed and shown before the game is built; the banner request comes after.
            WaitFor(log, "ad-request-banner", occurrence: banners + 1);
            // xdotool prints one window id per line and the first is taken; --sync makes it wait
            // until a visible window of this process exists.
            run.Window = ulong.Parse(Xdo(display, "search", "--sync", "--onlyvisible", "--pid", p.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim(), CultureInfo.InvariantCulture);
            return run;
        }
        catch
        {
            // On failure the caller never receives the session, so its using block could not end
            // the process.
            run.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Counts occurrences without overlap, jumping past each match. A log that does not exist yet
    /// counts as 0, as on a first start.
    /// </summary>
    static int CountIn(string log, string text)
    {
        if (!File.Exists(log)) return 0;
        var all = File.ReadAllText(log);
        int n = 0, i = 0;
        while ((i = all.IndexOf(text, i, StringComparison.Ordinal)) >= 0) { n++; i += text.Length; }
        return n;
    }

    /// <summary>
    /// With --shell the answer is lines such as X=947; Get finds the line by its key and parses the
    /// rest, and a missing key throws.
    /// </summary>
    static (int, int, int, int) Geometry(string display, ulong window)
    {
        var o = Xdo(display, "getwindowgeometry", "--shell", window.ToString(CultureInfo.InvariantCulture));
        int Get(string k) => int.Parse(o.Split('\n').First(l => l.StartsWith(k + "=", StringComparison.Ordinal))[(k.Length + 1)..].Trim(), CultureInfo.InvariantCulture);
        return (Get("X"), Get("Y"), Get("WIDTH"), Get("HEIGHT"));
    }

    /// <summary>
    /// Changes asked of an X window take effect some time later, so the geometry is polled every 50
    /// ms for up to 10 seconds. On timeout the final assertion reports the last geometry seen.
    /// </summary>
    static void WaitForGeometry(string display, ulong window, (int, int, int, int) expected)
    {
        var sw = Stopwatch.StartNew();
        (int, int, int, int) last = default;
        while (sw.Elapsed < TimeSpan.FromSeconds(10))
        {
            last = Geometry(display, window);
            if (last == expected) return;
            Thread.Sleep(50);
        }
        Assert.Equal(expected, last);
    }
}
