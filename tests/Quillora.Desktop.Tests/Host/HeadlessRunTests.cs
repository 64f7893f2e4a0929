/*
 * Starts the built game as its own process and judges it by what it leaves behind: exit code,
 * output streams, scene dump, recorded input, log and settings database. xUnit makes a new
 * instance of the class for each test case, so every case gets its own temporary directory,
 * deleted afterwards. Runs within one test share its `data` folder, so a later run sees what an
 * earlier one stored. Tests that need a different data directory argument, or no `--headless`,
 * bypass the `Run` helper and call `DesktopProcess.Run` directly.
 */
using System.Text.Json;
using Quillora.Engine;
using Xunit;

namespace Quillora.Desktop.Tests.Host;

/// <summary>The real executable without a window: fixed frames, scene dump, replay and record, bad data files.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    readonly TempDir m_dir = new();
    public void Dispose() => m_dir.Dispose();

    /// <summary>
    /// Appends its own `--data-dir`, so a caller must not pass another one.
    /// </summary>
    DesktopProcess.Result Run(params string[] args) =>
        DesktopProcess.Run(args.Concat(new[] { "--headless", "--data-dir", m_dir.File("data") }));

    /// <summary>
    /// `Single` throws when no object or more than one has the path, so each lookup also checks
    /// that the path is unique in the dump.
    /// </summary>
    static JsonElement Object(JsonDocument dump, string path) =>
        dump.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == path);

    [Fact]
    public void Runs_the_frames_and_dumps_the_live_scene()
    {
        // Nothing in this test creates the `out` folder; the run has to.
        var dumpPath = m_dir.File("out/scene.json");
        var r = Run("--frames", "60", "--dump-scene", dumpPath, "--scene", "demo");
        Assert.True(r.ExitCode == 0, r.ToString());

        using var dump = JsonDocument.Parse(File.ReadAllText(dumpPath));
        Assert.Equal(60, dump.RootElement.GetProperty("frame").GetInt32());
        // 60 frames must give 1.0 s of game time, a fixed step of 1/60 s however fast the machine
        // runs; rounding to three decimals absorbs the summing error.
        Assert.Equal(1.0, dump.RootElement.GetProperty("time").GetDouble(), 3);
        var title = Object(dump, "Demo/title");
        Assert.True(title.GetProperty("active").GetBoolean());
        Assert.Equal("Quillora", title.GetProperty("text").GetString());
        Assert.Contains("Label", title.GetProperty("components").EnumerateArray().Select(c => c.GetString()));
        var tile = Object(dump, "Demo/board/tile_4");
        // Compared without tolerance and in order, unlike the time above.
        Assert.Equal(new[] { 0.0, 40.0 }, tile.GetProperty("center").EnumerateArray().Select(v => v.GetDouble()));
        Assert.Equal(new[] { 164.0, 164.0 }, tile.GetProperty("size").EnumerateArray().Select(v => v.GetDouble()));
        Assert.True(File.Exists(m_dir.File("data/settings.db")));
        Assert.Contains("Stopped after 60 frames", File.ReadAllText(m_dir.File("data/quillora.log")));
    }

    [Fact]
    public void Bench_frames_reports_start_up_and_the_cost_of_the_measured_frames()
    {
        var r = Run("--bench-frames", "20", "--scene", "demo");
        Assert.True(r.ExitCode == 0, r.ToString());
        var lines = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Timings vary from run to run, so these lines are matched by their fixed words; only the
        // frame counts are compared in full.
        Assert.Contains(lines, l => l.StartsWith("startup: ms after Main: options ") && l.Contains("game built") && l.Contains("first frame"));
        Assert.Contains(lines, l => l.StartsWith("startup: first frame rendered "));
        // Asking for 20 measured frames runs 40: the first 20 are left out of the figures, while
        // the log's count includes them.
        Assert.Contains(lines, l => l == "frames: 40 run, the last 20 measured (headless)");
        Assert.Contains(lines, l => l.StartsWith("frames: step   mean "));
        Assert.Contains(lines, l => l.StartsWith("frames: allocated ") && l.Contains(" of 20 frames allocated"));
        Assert.Contains("Stopped after 40 frames", File.ReadAllText(m_dir.File("data/quillora.log")));
    }

    [Fact]
    public void The_default_game_also_runs_headless_and_dumps()
    {
        // Only the frame count and a non-empty object list are checked, so changes to the game's
        // content don't break this test.
        var dumpPath = m_dir.File("scene.json");
        var r = Run("--frames", "30", "--dump-scene", dumpPath, "--seed", "7", "--now", "2026-12-22T09:00:00");
        Assert.True(r.ExitCode == 0, r.ToString());
        using var dump = JsonDocument.Parse(File.ReadAllText(dumpPath));
        Assert.Equal(30, dump.RootElement.GetProperty("frame").GetInt32());
        Assert.NotEmpty(dump.RootElement.GetProperty("objects").EnumerateArray());
    }

    [Fact]
    public void A_replayed_tap_reaches_the_scene_and_is_recorded_the_same_way()
    {
        var replay = m_dir.File("in.txt");
        // The first tap drifts by 3 and 2 units between down and up and must still count; the
        // second has no move line at all.
        File.WriteAllLines(replay, new[]
        {
            "# tap the demo button twice, then press back",
            "10 down 0 -380", "11 move 3 -378", "12 up 3 -378",
            "20 down -10 -390", "22 up -10 -390",
            "40 key escape",
        });
        var record = m_dir.File("rec/out.txt");
        var dumpPath = m_dir.File("scene.json");
        var r = Run("--scene", "demo", "--frames", "600", "--replay", replay, "--record", record, "--dump-scene", dumpPath);
        Assert.True(r.ExitCode == 0, r.ToString());

        using var dump = JsonDocument.Parse(File.ReadAllText(dumpPath));
        Assert.Equal("2 taps", Object(dump, "Demo/counter").GetProperty("text").GetString());
        // Back at frame 40 quits the demo: the run ends in that frame, long before 600.
        Assert.Equal(41, dump.RootElement.GetProperty("frame").GetInt32());
        // Comment lines are dropped; the rest must match in order and in number format, so -380
        // may not come back as -380.0.
        var recorded = File.ReadAllLines(record).Where(l => !l.StartsWith('#')).ToArray();
        // The device line first: a replay without one is touch, and so is its record.
        Assert.Equal(new[] { "device touch", "10 down 0 -380", "11 move 3 -378", "12 up 3 -378", "20 down -10 -390", "22 up -10 -390", "40 key escape" }, recorded);
    }

    [Theory]
    [InlineData("10 tap 0 0", ":1:")]
    [InlineData("10 down 0", ":1:")]
    [InlineData("# ok\n5 down 0 0\n4 up 0 0", ":3:")]
    [InlineData("x down 0 0", ":1:")]
    [InlineData("3 key tab", ":1:")]
    public void A_malformed_replay_file_is_one_line_naming_the_line_and_exit_2(string content, string where)
    {
        var replay = m_dir.File("bad.txt");
        File.WriteAllText(replay, content);
        var r = Run("--frames", "5", "--replay", replay);
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.StderrLines);
        Assert.Contains(replay + where, line);
    }

    [Fact]
    public void A_corrupt_settings_file_is_moved_aside_once_and_the_game_starts_fresh()
    {
        Directory.CreateDirectory(m_dir.File("data"));
        File.WriteAllText(m_dir.File("data/settings.db"), "this is not a database at all, just some text in the way");

        var first = Run("--frames", "3");
        Assert.True(first.ExitCode == 0, first.ToString());
        var line = Assert.Single(first.StderrLines);
        Assert.Contains("moved to", line);
        // SQLite's `-wal` and `-shm` companions may be moved along with the database, so they are
        // filtered out before exactly one file is expected.
        var aside = Directory.GetFiles(m_dir.File("data"), "settings.db.corrupt-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
        Assert.Equal("this is not a database at all, just some text in the way", File.ReadAllText(Assert.Single(aside)));
        Assert.Contains("unreadable", File.ReadAllText(m_dir.File("data/quillora.log")));

        // The next launch finds a sound store: nothing more to report.
        var second = Run("--frames", "3");
        // An empty stderr shows that the first run left a usable database in place of the bad one.
        Assert.True(second.ExitCode == 0 && second.Stderr == "", second.ToString());
        using var store = new SqliteSettingsStore(m_dir.File("data/settings.db"));
        Assert.Equal("ok", store.IntegrityCheck());
    }

    [Fact]
    public void A_data_directory_that_cannot_be_made_is_one_line_and_exit_1()
    {
        // A regular file as the parent makes creating the directory fail even for root, which
        // permission bits would not.
        File.WriteAllText(m_dir.File("file"), "x");
        var r = DesktopProcess.Run(new[] { "--headless", "--frames", "1", "--data-dir", m_dir.File("file/sub") });
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("data directory", Assert.Single(r.StderrLines));
    }

    [Fact]
    public void Print_settings_shows_what_a_run_stored()
    {
        Directory.CreateDirectory(m_dir.File("data"));
        // The store is disposed before the process starts, so the value is written and the file
        // closed by then.
        using (var s = new SqliteSettingsStore(m_dir.File("data/settings.db"))) s.SetInt("LocalData_Diamond", 800);
        var r = DesktopProcess.Run(new[] { "--print-settings", "--data-dir", m_dir.File("data") });
        Assert.Equal(0, r.ExitCode);
        // Each setting prints as key, type and value separated by tabs; matching a whole line
        // means 8000 would not pass for 800.
        Assert.Contains("LocalData_Diamond\tint\t800", r.Stdout.Split('\n'));
    }
}
