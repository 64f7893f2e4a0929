using System.Diagnostics;
using Quillora.Engine;
using Quillora.SettingsSoak;
using Xunit;

namespace Quillora.Desktop.Tests.Host;

/// <summary>
/// Bad things from outside the game, through the real executable: unwritable output files, data
/// directories and settings files, replay files that are not files, saves failing during play, and
/// a kill at the writes of a scripted session.
/// </summary>
public sealed class HardeningTests : IDisposable
{
    readonly TempDir m_dir = new();
    readonly List<string> m_immutable = new();

    public void Dispose()
    {
        foreach (var p in m_immutable) Chattr("-i", p);
        m_dir.Dispose();
    }

    DesktopProcess.Result Run(params string[] args) =>
        DesktopProcess.Run(args.Concat(new[] { "--headless" }));

    static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", new[] { flag, path }) { RedirectStandardError = true, UseShellExecute = false })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>Makes path unwritable even for root (the immutable flag); skips where that is not possible.</summary>
    void MakeUnwritable(string path)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Chattr("+i", path), "cannot make a file immutable here (chattr)");
        m_immutable.Add(path);
    }

    [Theory]
    [InlineData("--dump-scene", "dir")]
    [InlineData("--record", "dir")]
    [InlineData("--dump-scene", "file/under-a-file.json")]
    [InlineData("--record", "file/under-a-file.txt")]
    [InlineData("--screenshot", "dir.png")]
    [InlineData("--screenshot", "file/shot.png")]
    [InlineData("--record", "/proc/version")]      // a system file: shows as regular, takes no writes
    [InlineData("--dump-scene", "/proc/version")]
    public void An_output_file_that_cannot_be_written_stops_the_run_before_it_starts(string option, string where)
    {
        Directory.CreateDirectory(m_dir.File("dir"));
        Directory.CreateDirectory(m_dir.File("dir.png"));
        File.WriteAllText(m_dir.File("file"), "x");
        // A screenshot needs a window, but the check comes before one is opened.
        var args = new[] { "--data-dir", m_dir.File("data"), "--frames", "100000", option, m_dir.File(where) };
        var r = option == "--screenshot" ? DesktopProcess.Run(args) : Run(args);
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.StderrLines);
        Assert.StartsWith("quillora: " + option + ": ", line);
        // Refused up front: the game never started, so nothing was written to the data directory.
        Assert.False(File.Exists(m_dir.File("data/settings.db")));
        Assert.True(r.Elapsed < TimeSpan.FromSeconds(20));
    }

    [Fact]
    public void A_settings_file_that_is_a_directory_is_one_line_naming_it()
    {
        Directory.CreateDirectory(m_dir.File("data/settings.db"));
        var run = Run("--data-dir", m_dir.File("data"), "--frames", "3");
        var print = DesktopProcess.Run(new[] { "--print-settings", "--data-dir", m_dir.File("data") });
        foreach (var r in new[] { run, print })
        {
            Assert.Equal(1, r.ExitCode);
            var line = Assert.Single(r.StderrLines);
            Assert.Equal($"quillora: the settings file '{m_dir.File("data/settings.db")}' is a directory, not a file", line);
        }
    }

    [Fact]
    public void Print_settings_of_a_data_dir_that_is_a_file_is_one_line_and_exit_1()
    {
        File.WriteAllText(m_dir.File("data"), "x");
        var r = DesktopProcess.Run(new[] { "--print-settings", "--data-dir", m_dir.File("data") });
        Assert.Equal(1, r.ExitCode);
        Assert.Equal("", r.Stdout);
        Assert.Contains("is a file, not a directory", Assert.Single(r.StderrLines));
    }

    [SkippableFact]
    public void A_read_only_data_directory_is_one_line_naming_it_and_no_log()
    {
        Directory.CreateDirectory(m_dir.File("data"));
        MakeUnwritable(m_dir.File("data"));
        var r = Run("--data-dir", m_dir.File("data"), "--frames", "3");
        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.StderrLines);
        Assert.Contains($"'{m_dir.File("data")}' cannot be written", line);
        Assert.DoesNotContain("SQLite", line);
        Assert.DoesNotContain("quillora.log", line);
    }

    [SkippableFact]
    public void A_read_only_settings_file_lets_play_go_on_and_the_run_exits_1_naming_it()
    {
        var data = m_dir.File("data");
        Assert.Equal(0, Run("--data-dir", data, "--frames", "3").ExitCode);
        MakeUnwritable(Path.Combine(data, "settings.db"));

        var r = Run("--data-dir", data, "--frames", "200", "--seed", "1", "--now", "2026-12-22T09:00:00");
        Assert.True(r.ExitCode == 1, r.ToString());
        var line = Assert.Single(r.StderrLines);
        Assert.Equal($"quillora: the progress of this run could not be saved to '{Path.Combine(data, "settings.db")}': the file or its folder is read-only", line);
        var log = File.ReadAllText(Path.Combine(data, "quillora.log"));
        // The failure is logged once, play went on to the last frame.
        Assert.Single(log.Split('\n'), l => l.Contains("Settings could not be written"));
        Assert.Contains("Stopped after 200 frames", log);
    }

    [SkippableTheory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("dir")]
    public void A_replay_that_is_not_a_regular_file_is_refused_at_once(string what)
    {
        Skip.If(OperatingSystem.IsWindows());
        var path = what;
        if (what == "fifo")
        {
            path = m_dir.File("fifo");
            using var mk = Process.Start("mkfifo", path);
            mk.WaitForExit();
        }
        else if (what == "dir") Directory.CreateDirectory(path = m_dir.File("dir"));
        var r = Run("--data-dir", m_dir.File("data"), "--frames", "5", "--replay", path);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--replay", Assert.Single(r.StderrLines));
        Assert.True(r.Elapsed < TimeSpan.FromSeconds(20), r.ToString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_binary_or_very_long_replay_line_is_quoted_escaped_and_cut(bool longLine)
    {
        var replay = m_dir.File("bad.txt");
        var bad = longLine ? "1 down 0 0 " + new string('A', 10_000_000) : "1 down \u001b[2J\u001b]0;pwned\u0007 \0\0\u00ff";
        File.WriteAllText(replay, "0 move 0 0\n" + bad + "\n");
        var r = Run("--data-dir", m_dir.File("data"), "--frames", "5", "--replay", replay);
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.StderrLines);
        Assert.Contains(replay + ":2:", line);
        Assert.True(line.Length < 400, $"{line.Length} characters");
        Assert.DoesNotContain(line, c => c < ' ');
        if (!longLine) Assert.Contains("\\u001b[2J", line);
    }

    /// <summary>
    /// The session of the kill sweep, killed at the writes of the first merge and the level-up
    /// reward (the whole sweep, every write, is "Quillora.SettingsSoak sweep"). After every kill the
    /// file holds exactly the last committed state, and its score, board and best agree.
    /// </summary>
    [Fact]
    public void A_kill_at_any_write_of_a_merge_keeps_score_board_and_best_together()
    {
        var work = m_dir.File("sweep");
        Directory.CreateDirectory(work);
        var reference = KillSweep.RecordReference(work);
        foreach (var c in reference.Commits) Assert.Null(KillSweep.Disagreement(c.State));

        // Every write from the last commit before the first scored state to the end of the first
        // level-up commit: the multi-row transactions a kill could once split.
        int firstScored = reference.Commits.ToList().FindIndex(c => !c.State.Contains("LocalData_OldScore=0,") && !c.State.Contains("LocalData_OldScore=-"));
        Assert.True(firstScored > 0, "the session never scored");
        long from = reference.Commits[firstScored - 1].Statement + 1;
        long to = reference.Commits[Math.Min(firstScored + 1, reference.Commits.Count - 1)].Statement;
        var faults = new List<string>();
        for (long k = from; k <= to; k++)
            if (KillSweep.KillAt(work, reference, k) is { } fault) faults.Add(fault);
        Assert.True(to - from >= 5, $"only {to - from + 1} writes swept");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
