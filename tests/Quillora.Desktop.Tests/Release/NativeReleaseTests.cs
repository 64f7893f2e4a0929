/*
 * Checks the published release build from the outside, by starting processes and reading the exit
 * codes, logs, dumps and files they leave. The publish is lazy and shared through the class
 * fixture, so the first test to ask for the executable or folder pays for it and the rest reuse
 * the result. One test plays recorded sessions on both builds and compares them; the others
 * inspect the folder, run the install script in a throwaway home, and open real windows on an X
 * display. Data directories are temporary and made per test, so only the published folder is
 * shared and it must come out of a test unchanged.
 */
using System.Diagnostics;
using System.Globalization;
using Quillora.Desktop.Tests.Host;
using Xunit;
using Xunit.Abstractions;

namespace Quillora.Desktop.Tests.Release;

/// <summary>
/// The release build (native, compiled ahead of time) against the JIT build the other tests run:
/// the same session replayed headless leaves the same scene and the same stored values; the
/// published folder holds what a player needs; the native window opens with the game's icon.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class NativeReleaseTests : IClassFixture<NativeBuild>
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case but hands all of them this one
    /// fixture, which is what keeps the publish to a single run.
    /// </summary>
    readonly NativeBuild m_build;
    readonly ITestOutputHelper m_out;

    public NativeReleaseTests(NativeBuild build, ITestOutputHelper output)
    {
        m_build = build;
        m_out = output;
    }

    /// <summary>
    /// Recorded sessions are read from the checkout, not from the test output folder, so these
    /// tests need to run from somewhere below the solution file.
    /// </summary>
    static string Replay(string name) => Path.Combine(NativeBuild.RepositoryRoot, "docs", "replays", name);

    // Each session from a fresh data directory; the key is one the session stores only when it got
    // where it was meant to (the game played, not a menu left untouched).
    public static TheoryData<string, int, string, string> Sessions => new()
    {
        { "game1-chain-session.txt", 1200, "--ads none", "LocalData_OldGame" },
        { "game2-newcomer.txt", 11500, "", "LocalData_guide_game02" },
        { "game3-newcomer.txt", 1700, "", "LocalData_G003_Record_Score_301" },
    };

    /// <summary>
    /// One case starts four processes: a play and a settings print per build. Both plays get the
    /// same seed, clock, replay and frame count, so a difference in the results comes from the
    /// build and not from the inputs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sessions))]
    public void The_native_build_replays_a_session_to_the_same_scene_and_stored_values_as_the_JIT_build(
        string replay, int frames, string extra, string storedKey)
    {
        using var dir = new TempDir();
        (string dump, string settings, string log) Play(string side, Func<IEnumerable<string>, DesktopProcess.Result> run)
        {
            // The two sides get separate data and dump paths; with a shared directory the second
            // play would start from what the first had stored.
            var data = dir.File(side + "-data");
            var dumpPath = dir.File(side + "-scene.json");
            var args = new List<string> { "--headless", "--data-dir", data, "--seed", "1", "--now", "2026-12-22T09:00:00",
                "--replay", Replay(replay), "--frames", frames.ToString(CultureInfo.InvariantCulture), "--dump-scene", dumpPath };
            // "--ads none" becomes two arguments, and dropping empty entries makes "" add none at
            // all instead of passing one empty argument.
            args.AddRange(extra.Split(' ', StringSplitOptions.RemoveEmptyEntries));
            var r = run(args);
            Assert.True(r.ExitCode == 0, side + ": " + r);
            // A second process prints the settings after the player has exited, so the comparison
            // covers what reached the disk, not what was held in memory.
            var stored = run(new[] { "--print-settings", "--data-dir", data });
            Assert.True(stored.ExitCode == 0, side + ": " + stored);
            return (File.ReadAllText(dumpPath), stored.Stdout, File.ReadAllText(Path.Combine(data, "quillora.log")));
        }

        // The executable path is evaluated before the run starts, so a publish triggered here does
        // not eat into the 120 seconds.
        var native = Play("native", a => DesktopProcess.RunExecutable(m_build.Executable, a, timeoutSeconds: 120));
        var jit = Play("jit", a => DesktopProcess.Run(a, timeoutSeconds: 120));

        // The tab ends the key, so a longer key that merely begins with the same text does not
        // match. Looking on the JIT side is enough, because the equality check on the stored
        // values below carries the finding over to the native side.
        Assert.Contains(storedKey + "\t", jit.settings);
        Assert.Contains($"Stopped after {frames} frames", native.log);
        foreach (var (side, log) in new[] { ("native", native.log), ("jit", jit.log) })
            Assert.False(log.Contains("[ERR]") || log.Contains("[FTL]"), side + " logged an error:\n" + log);
        AssertSameLines("stored values", jit.settings, native.settings);
        AssertSameLines("scene dump", jit.dump, native.dump);
    }

    // Names the first line that differs instead of printing two dumps of half a megabyte.
    static void AssertSameLines(string what, string expected, string actual)
    {
        if (expected == actual) return;
        var e = expected.Split('\n');
        var a = actual.Split('\n');
        int i = 0;
        while (i < e.Length && i < a.Length && e[i] == a[i]) i++;
        string At(string[] lines) => i < lines.Length ? lines[i] : "(end)";
        Assert.Fail($"{what} differs at line {i + 1}:\n JIT:    {TextCut(At(e))}\n native: {TextCut(At(a))}");
    }

    static string TextCut(string s) => s.Length > 300 ? s[..300] + "..." : s;

    [Fact]
    public void The_release_folder_holds_the_native_game_its_libraries_content_and_menu_entry_and_nothing_to_debug()
    {
        var folder = m_build.Folder;
        foreach (var file in new[] { "Quillora.Desktop", "libraylib.so", "libe_sqlite3.so", "quillora.png", "quillora.desktop",
                     "install.sh", "INSTALL.txt", "Resources/Config/Player.json", "Resources/font/fonts.json", "Resources/sounds/sound_bg_music.wav" })
            Assert.True(File.Exists(Path.Combine(folder, file)), file + " is missing from the release folder");
        // && binds tighter than ||, so .dll, .pdb and .dbg files count wherever they lie, while
        // .json counts only without a /Resources/ part in its path: the game's own configuration
        // passes, a runtime configuration beside the executable does not.
        var leftovers = Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".dll") || f.EndsWith(".pdb") || f.EndsWith(".dbg") || f.EndsWith(".json") && !f.Contains("/Resources/"))
            .Select(f => Path.GetRelativePath(folder, f)).ToList();
        Assert.True(leftovers.Count == 0, "managed assemblies, symbols or runtime files in the release folder: " + string.Join(", ", leftovers));
        foreach (var exe in new[] { "Quillora.Desktop", "install.sh" })
            Assert.True((File.GetUnixFileMode(Path.Combine(folder, exe)) & UnixFileMode.UserExecute) != 0, exe + " is not executable");

        var icon = PngImage.Load(Path.Combine(folder, "quillora.png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        var entry = File.ReadAllLines(Path.Combine(folder, "quillora.desktop"));
        // The group header has to be the very first line; the entries below may come in any order
        // but must match as whole lines.
        Assert.Equal("[Desktop Entry]", entry[0]);
        foreach (var line in new[] { "Type=Application", "Name=Quillora", "Exec=quillora", "Icon=quillora", "Terminal=false" })
            Assert.Contains(line, entry);
    }

    [Fact]
    public void The_install_script_puts_the_game_in_the_menu_and_takes_it_away_again()
    {
        using var home = new TempDir();
        string Run(params string[] args)
        {
            var psi = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(Path.Combine(m_build.Folder, "install.sh"));
            foreach (var a in args) psi.ArgumentList.Add(a);
            // Both settings steer the script into the temporary home: an inherited XDG_DATA_HOME
            // would take the place of .local/share under HOME and could send files to the real
            // user's menu.
            psi.Environment["HOME"] = home.Path;
            psi.Environment.Remove("XDG_DATA_HOME");
            using var p = Process.Start(psi)!;
            var o = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(20000) && p.ExitCode == 0, "install.sh " + string.Join(' ', args) + ": " + o);
            return o;
        }

        Run();
        var link = home.File(".local/bin/quillora");
        var entry = home.File(".local/share/applications/quillora.desktop");
        var icon = home.File(".local/share/icons/hicolor/256x256/apps/quillora.png");
        // LinkTarget is the text stored in the link, so this asks for the absolute path of the
        // executable; a relative link would fail.
        Assert.Equal(m_build.Executable, new FileInfo(link).LinkTarget);
        Assert.Equal(File.ReadAllBytes(Path.Combine(m_build.Folder, "quillora.png")), File.ReadAllBytes(icon));
        Assert.Contains($"Exec=\"{m_build.Executable}\"", File.ReadAllLines(entry));
        Assert.Contains("Icon=quillora", File.ReadAllLines(entry));

        // Started through the link, the game still finds its content next to the real executable.
        var r = DesktopProcess.RunExecutable(link, new[] { "--headless", "--frames", "30", "--data-dir", home.File("data") });
        Assert.True(r.ExitCode == 0, r.ToString());

        Run("--remove");
        Assert.False(File.Exists(link) || File.Exists(entry) || File.Exists(icon), "install.sh --remove left files behind");
        // Removal must delete the link and not what it points to, since the other tests still use
        // the published executable.
        Assert.True(File.Exists(m_build.Executable));
    }

    [SkippableFact]
    public void The_native_build_opens_its_window_with_the_game_icon_and_draws_the_game()
    {
        // Disposal runs in reverse order, so the display declared first outlives the game process
        // that draws on it.
        using var display = XDisplay.TryOpen(out var reason);
        Skip.If(display is null, "no display: " + reason);
        Skip.If(WindowLifecycleTests.Which("xdotool") is null, "xdotool is not installed");
        using var dir = new TempDir();
        var shot = dir.File("frame.png");
        // Starting in the temp folder means the game cannot find its content through the current
        // directory.
        var psi = new ProcessStartInfo(m_build.Executable) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath() };
        foreach (var a in new[] { "--data-dir", dir.File("data"), "--seed", "1", "--now", "2026-12-22T09:00:00", "--frames", "240", "--screenshot", shot })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display!.Name;
        psi.Environment.Remove("QUILLORA_DATA_DIR");
        using var p = Process.Start(psi)!;
        // Both pipes are drained in the background; otherwise a full pipe could block the game
        // while the test waits for it to exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        long[] icon;
        try
        {
            var window = ulong.Parse(WindowLifecycleTests.Xdo(display.Name, "search", "--sync", "--pid", p.Id.ToString(CultureInfo.InvariantCulture))
                .Split('\n')[0].Trim(), CultureInfo.InvariantCulture);
            // The window can be found before its icon is set, so the property is polled until two
            // values arrive, the game exits or 10 seconds pass. Running out of time is not
            // reported here but by the size comparison after the exit code check.
            var sw = Stopwatch.StartNew();
            // _NET_WM_ICON: width, height, then the pixels.
            do icon = X11Window.ReadCardinals(display.Name, window, "_NET_WM_ICON", 2);
            while (icon.Length < 2 && !p.HasExited && sw.Elapsed < TimeSpan.FromSeconds(10) && Sleep());
            Assert.True(p.WaitForExit(60000), "the native window did not finish its frames");
        }
        finally
        {
            // When a step above throws, the game is still running; it is ended here, before the
            // display and the data directory are disposed.
            if (!p.HasExited) { p.Kill(true); p.WaitForExit(); }
        }
        m_out.WriteLine(stderr.Result);
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");
        Assert.Equal(new long[] { 256, 256 }, icon);
        var png = PngImage.Load(shot);
        // Pixel (2, 2) near the corner serves as the background sample: a frame of one flat colour
        // fails both conditions.
        Assert.True(png.DistinctColours() > 50 && png.ShareNotLike(png.Pixel(2, 2)) > 0.2, "the native window's frame is almost blank");
        Assert.DoesNotContain(File.ReadAllLines(Path.Combine(dir.File("data"), "quillora.log")), l => l.Contains("[ERR]") || l.Contains("[FTL]"));
    }

    // A measured window session ends after its last frame: the report, then the audio device,
    // the store, the window and the log are closed. A fault anywhere on that way ends the
    // process with a signal instead of 0, often before the report is out; it was seen now and then
    // only, so the session is played a few times over, each from a fresh data directory.
    [SkippableFact]
    public void A_measured_window_session_of_the_native_build_exits_cleanly_with_its_report_every_time()
    {
        using var display = XDisplay.TryOpen(out var reason);
        Skip.If(display is null, "no display: " + reason);
        using var dir = new TempDir();
        for (int run = 1; run <= 4; run++)
        {
            var data = dir.File("data-" + run.ToString(CultureInfo.InvariantCulture));
            // Of the 400 frames the first 200 run unmeasured, and the report checked below has to
            // name the same two numbers.
            var r = DesktopProcess.RunExecutable(m_build.Executable, new[] { "--data-dir", data, "--seed", "1", "--now", "2026-12-22T09:00:00",
                    "--replay", Replay("game3-newcomer.txt"), "--frames", "400", "--bench-frames", "200" },
                new Dictionary<string, string?> { ["DISPLAY"] = display!.Name }, timeoutSeconds: 120);
            var logPath = Path.Combine(data, "quillora.log");
            // How far the run got (nothing on stdout comes before the report): the last lines of its log.
            Assert.True(r.ExitCode == 0, $"run {run}: {r}\nlog: " +
                (File.Exists(logPath) ? string.Join("\n", File.ReadAllLines(logPath).TakeLast(8)) : "none written"));
            Assert.Contains("frames: 400 run, the last 200 measured (window, frame cap off)", r.Stdout);
            Assert.Contains("frames: gen-0 collections while measuring:", r.Stdout);
            var log = File.ReadAllText(logPath);
            Assert.Contains("Stopped after 400 frames", log);
            Assert.False(log.Contains("[ERR]") || log.Contains("[FTL]"), $"run {run} logged an error:\n{log}");
        }
    }

    /// <summary>
    /// Returns true so that the pause can stand as the last operand of the polling condition,
    /// reached only when another attempt is due.
    /// </summary>
    static bool Sleep()
    {
        Thread.Sleep(50);
        return true;
    }
}
