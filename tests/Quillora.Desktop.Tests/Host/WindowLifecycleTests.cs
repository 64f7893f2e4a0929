/*
 * Tests at two levels how window state becomes pause and focus events. The first tests poll a
 * WindowLifecycle directly and compare the changes it raises. The last one runs the real
 * executable on an X display, minimises, restores, blurs, focuses and closes its window, and
 * follows the effects through the log. WaitFor paces that test: each action is sent once the log
 * shows the result of an earlier one, so the order of the steps matters. Xdo and Which wrap the
 * external xdotool program.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Quillora.Desktop;
using Xunit;
using Xunit.Abstractions;

namespace Quillora.Desktop.Tests.Host;

/// <summary>
/// The window's minimise, restore, blur and focus become the application's pause and focus events,
/// and closing the window ends the run like any other stop.
/// </summary>
public sealed class WindowLifecycleTests
{
    readonly ITestOutputHelper m_out;
    public WindowLifecycleTests(ITestOutputHelper output) { m_out = output; }

    /// <summary>
    /// Renders one poll's changes in the order raised, with + for on and - for off; no change gives
    /// an empty string.
    /// </summary>
    static string Run(WindowLifecycle w, bool minimised, bool focused) =>
        string.Join(" ", w.Update(minimised, focused).ToArray().Select(c => (c.Kind == InputEventKind.Pause ? "pause" : "focus") + (c.On ? "+" : "-")));

    /// <summary>From a focused, shown window: a sequence of (minimised, focused) polls and what each raises.</summary>
    public static TheoryData<string, (bool, bool, string)[]> Sequences => new()
    {
        { "blur and focus", new[] { (false, false, "focus- pause+"), (false, false, ""), (false, true, "pause- focus+") } },
        { "minimise (losing the focus) and restore", new[] { (true, false, "focus- pause+"), (false, true, "pause- focus+") } },
        { "minimise while still focused", new[] { (true, true, "pause+"), (false, true, "pause-") } },
        { "blurred, then minimised, then restored unfocused, then focused",
            new[] { (false, false, "focus- pause+"), (true, false, ""), (false, false, ""), (false, true, "pause- focus+") } },
    };

    /// <summary>
    /// The cases amount to this rule: the application is paused while the window is minimised or
    /// unfocused, and an event is raised when that combined state changes. A blurred window that is
    /// then minimised is already paused, so it raises nothing more. Focus is lost before the pause
    /// begins and regained after it ends.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sequences))]
    public void Window_states_become_pause_and_focus_changes_in_order(string name, (bool, bool, string)[] polls)
    {
        var w = new WindowLifecycle();
        // The first poll sets the starting state, shown and focused, and must raise nothing.
        Assert.Equal("", Run(w, false, true));
        // All polls go to the same object, so each expected text depends on the polls before it.
        foreach (var (minimised, focused, expected) in polls) Assert.Equal(expected, Run(w, minimised, focused));
        // The name serves to label the case in the test report.
        _ = name;
    }

    [Fact]
    public void A_window_that_opens_without_the_focus_is_not_a_pause()
    {
        var w = new WindowLifecycle();
        Assert.Equal("", Run(w, false, false));
        // No pause was raised at the start, so gaining the focus must not raise a pause-off. From
        // then on, losing the focus pauses as usual.
        Assert.Equal("focus+", Run(w, false, true));
        Assert.Equal("focus- pause+", Run(w, false, false));
    }

    [SkippableFact]
    public void Minimise_restore_blur_and_focus_reach_the_listeners_and_closing_the_window_ends_the_run_cleanly()
    {
        using var display = XDisplay.TryOpen(out var reason);
        Skip.If(display is null, "no display: " + reason);
        Skip.If(Which("xdotool") is null, "xdotool is not installed");
        using var dir = new TempDir();
        var data = dir.File("data");
        var dump = dir.File("scene.json");
        var log = Path.Combine(data, "quillora.log");

        // The process is started here by hand because the test has to act on the window while the
        // game is running.
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetTempPath() };
        foreach (var a in new[] { DesktopProcess.DllPath, "--data-dir", data, "--log-level", "debug", "--seed", "1", "--now", "2026-12-22T09:00:00",
                     "--frames", "100000", "--dump-scene", dump })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display!.Name;
        psi.Environment.Remove("QUILLORA_DATA_DIR");
        using var p = Process.Start(psi)!;
        // Both pipes are read from the start; a full one would block the game in the middle of a
        // write.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            // With --sync, xdotool waits until a window of this process exists. It may print
            // several ids, one per line, and the first is used.
            var window = ulong.Parse(Xdo(display.Name, "search", "--sync", "--pid", p.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim(), CultureInfo.InvariantCulture);
            // The main scene is up and its ad wrapper listens once the banner has been asked for.
            WaitFor(log, "ad-request-banner");

            Xdo(display.Name, "windowminimize", window.ToString(CultureInfo.InvariantCulture)); // with a window manager
            X11Window.Minimise(display.Name, window);                                            // and without one
            WaitFor(log, "Ad network: app paused");
            // The pause is held for 1.5 s so that the frames run without a game step can be
            // counted at the end.
            Thread.Sleep(1500);
            X11Window.Restore(display.Name, window);
            WaitFor(log, "Ad network: app resumed");

            // Giving the focus to the root window takes it from the game without minimising it, so
            // this pause comes from the blur alone.
            Xdo(display.Name, "windowfocus", X11Window.Root(display.Name).ToString(CultureInfo.InvariantCulture));
            WaitFor(log, "Window lost the focus");
            // The line from the minimise is still in the log, so waiting for a first occurrence
            // would return at once.
            WaitFor(log, "Ad network: app paused", occurrence: 2);
            Xdo(display.Name, "windowfocus", window.ToString(CultureInfo.InvariantCulture));
            WaitFor(log, "Window got the focus");

            // Asks the window to close instead of killing the process, so the normal shutdown runs
            // and the exit code, dump and store can be checked.
            X11Window.RequestClose(display.Name, window);
            Assert.True(p.WaitForExit(20000), "the window did not close");
        }
        finally
        {
            // Reached with the process still alive when a wait or an assertion failed; without the
            // kill the game would outlive the test.
            if (!p.HasExited) { p.Kill(true); p.WaitForExit(); }
        }
        m_out.WriteLine(stderr.Result);
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");

        var lines = File.ReadAllLines(log);
        // These must appear in this order, but other lines may stand between them.
        string[] expected =
        {
            "the application pauses", "App paused: play time reported", "Ad network: app paused",
            "the application resumes", "App resumed: rewarded videos load again", "Ad network: app resumed",
            "Window lost the focus", "the application pauses", "Ad network: app paused",
            "the application resumes", "App resumed: rewarded videos load again", "Ad network: app resumed", "Window got the focus",
            "Stopped after",
        };
        // Walks the log once, moving to the next expected text when a line contains the current
        // one. A log line can satisfy one entry at most, and at ends at the first entry that was
        // not found, which the failure message names.
        int at = 0;
        foreach (var l in lines)
            if (at < expected.Length && l.Contains(expected[at])) at++;
        Assert.True(at == expected.Length, $"log order broke before \"{(at < expected.Length ? expected[at] : "")}\":\n" +
            string.Join("\n", lines.Where(l => l.Contains("Window") || l.Contains("App ") || l.Contains("app ") || l.Contains("Stopped") || l.Contains("[ERR]") || l.Contains("[WRN]"))));
        Assert.DoesNotContain(lines, l => l.Contains("[ERR]") || l.Contains("[FTL]"));

        // Closed like any other stop: the scene was dumped and the store reads back. The game did not
        // step while the window was minimised (1.5 s): fewer steps than the host ran frames.
        var stopped = lines.Last(l => l.Contains("Stopped after "));
        // 14 is the length of "Stopped after ", so "Stopped after 900 frames" yields 900.
        int frames = int.Parse(stopped[(stopped.IndexOf("Stopped after ", StringComparison.Ordinal) + 14)..].Split(' ')[0], CultureInfo.InvariantCulture);
        using (var d = JsonDocument.Parse(File.ReadAllText(dump)))
        {
            int steps = d.RootElement.GetProperty("frame").GetInt32();
            m_out.WriteLine($"{frames} frames, {steps} steps");
            // At least 45 frames must have passed without a step, which is 30 a second over the
            // 1.5 s pause and leaves room for a slow machine.
            Assert.InRange(frames - steps, 45, frames);
        }
        // Reads the store through a new process, which shows that the closed game left it
        // readable.
        var settings = DesktopProcess.Run(new[] { "--print-settings", "--data-dir", data });
        Assert.Equal(0, settings.ExitCode);
        Assert.Contains("LocalData_FirstGame\tint\t1", settings.Stdout);
    }

    /// <summary>
    /// Rereads the whole log about every 50 ms until the text has occurred often enough, counting
    /// from the start of the file. A missing log is simply waited for, and running out of time
    /// throws.
    /// </summary>
    internal static void WaitFor(string log, string text, int occurrence = 1, int seconds = 20)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            if (File.Exists(log))
            {
                // The game still has the log open for writing, so the reader must share write and
                // delete access for the open to succeed on every platform.
                using var fs = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                using var r = new StreamReader(fs);
                var all = r.ReadToEnd();
                int n = 0, i = 0;
                // Continues after each match, so overlapping matches are not counted twice.
                while ((i = all.IndexOf(text, i, StringComparison.Ordinal)) >= 0) { n++; i += text.Length; }
                if (n >= occurrence) return;
            }
            Thread.Sleep(50);
        }
        throw new TimeoutException($"no \"{text}\" (x{occurrence}) in the log after {seconds} s");
    }

    /// <summary>
    /// Returns what xdotool printed. Its exit code is not examined, so a command it refuses, such
    /// as minimising without a window manager, does not end the test here; a hang of 20 s does.
    /// </summary>
    internal static string Xdo(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var o = p.StandardOutput.ReadToEndAsync();
        // Stderr is read and dropped so that a full pipe cannot stall xdotool.
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20000)) { p.Kill(true); throw new TimeoutException("xdotool " + string.Join(' ', args)); }
        return o.Result;
    }

    /// <summary>
    /// Gives the first match in PATH order, or null when no directory has the program, which the
    /// caller turns into a skip.
    /// </summary>
    internal static string? Which(string exe) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':').Select(d => Path.Combine(d, exe)).FirstOrDefault(File.Exists);
}
