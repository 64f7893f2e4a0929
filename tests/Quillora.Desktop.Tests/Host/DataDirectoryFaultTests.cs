/*
 * Starts the real game on damaged, full or shared data directories and checks its exit code, its
 * single error line and what is left on disk. Each test builds its fault under a temporary
 * directory, runs the executable through DesktopProcess, then compares files with a copy taken
 * beforehand. The second-copy test starts its first process by hand, because it has to stay alive
 * while another runs. Tests that need mounts, links or pipes are skipped where the system can't
 * provide them.
 */
using System.Diagnostics;
using Xunit;

namespace Quillora.Desktop.Tests.Host;

/// <summary>
/// The data directory under pressure, through the real executable: a small or full disk, files in
/// it that are links or pipes, and a second copy of the game started on it.
/// </summary>
public sealed class DataDirectoryFaultTests : IDisposable
{
    readonly TempDir m_dir = new();
    /// <summary>
    /// Set only after a mount has succeeded, so Dispose doesn't try to unmount something that was
    /// never mounted.
    /// </summary>
    string? m_mounted;

    public void Dispose()
    {
        // The unmount has to come first, because a directory can't be removed while a volume is
        // mounted on it.
        if (m_mounted != null) RunTool("umount", m_mounted);
        m_dir.Dispose();
    }

    /// <summary>
    /// Returns the tool's exit code, or -1 if it can't be started. Callers compare with 0, so a
    /// missing tool and a failing one both lead to a skip.
    /// </summary>
    static int RunTool(string tool, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }

    static DesktopProcess.Result Run(params string[] args) => DesktopProcess.Run(args.Concat(new[] { "--headless" }));

    /// <summary>
    /// Tests run from a build output folder, so this climbs parent by parent until it finds the
    /// folder holding Quillora.slnx and resolves the path from there.
    /// </summary>
    static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quillora.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>A 1 MiB volume of its own, so a full disk is real; skipped where mounting is not allowed.</summary>
    string SmallVolume()
    {
        var mount = m_dir.File("volume");
        Directory.CreateDirectory(mount);
        // Off Linux the mount isn't attempted. Skip throws, so the lines after it run only with a
        // mounted volume.
        Skip.IfNot(OperatingSystem.IsLinux() && RunTool("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", mount) == 0,
            "mounting a small tmpfs is not allowed here (needs root or CAP_SYS_ADMIN)");
        m_mounted = mount;
        return mount;
    }

    [SkippableFact]
    public void A_long_session_on_a_small_disk_saves_everything_and_a_start_on_a_full_disk_is_one_line_leaving_the_profile_as_it_was()
    {
        var data = Path.Combine(SmallVolume(), "q");
        var session = Run("--data-dir", data, "--seed", "1", "--replay", RepoFile("docs/replays/game2-newcomer.txt"), "--frames", "11500");
        Assert.True(session.ExitCode == 0, session.ToString());
        Assert.Empty(session.Stderr);
        // A second start on the same profile shows that what the long session saved can be opened
        // again while there is still space.
        var again = Run("--data-dir", data, "--frames", "300");
        Assert.True(again.ExitCode == 0, again.ToString());

        // Fill what is left of the volume, then start once more.
        var settings = Path.Combine(data, "settings.db");
        var before = File.ReadAllBytes(settings);
        try
        {
            // Writes until the volume refuses more, and that IOException is the way out of the
            // endless loop. The stream is closed but the file stays, so the disk is still full for
            // the next start.
            using var filler = new FileStream(Path.Combine(m_mounted!, "filler"), FileMode.Create);
            var block = new byte[4096];
            while (true) filler.Write(block);
        }
        catch (IOException) { }
        var full = Run("--data-dir", data, "--frames", "300");
        Assert.True(full.ExitCode == 1, full.ToString());
        var line = Assert.Single(full.StderrLines);
        Assert.StartsWith("quillora: ", line);
        Assert.Contains("the disk is full", line);
        // Compares raw bytes, so even a partial write to the settings during the failed start
        // would show.
        Assert.Equal(before, File.ReadAllBytes(settings));
    }

    public static TheoryData<string, string> Links => new()
    {
        // data-directory file, what the link points at (under "outside")
        { "settings.db", "other.db" },            // another program's database
        { "settings.db", "nothing-yet.db" },      // dangling: the save would create a file out there
        { "quillora.log", "notes.txt" },          // the log would append to any file
        { "settings.db-wal", "other.db-wal" },
    };

    [SkippableTheory]
    [MemberData(nameof(Links))]
    public void A_link_in_the_data_directory_is_refused_in_one_line_and_nothing_outside_is_touched(string name, string target)
    {
        Skip.If(OperatingSystem.IsWindows(), "links need privileges on Windows");
        var outside = m_dir.File("outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "other.db"), "not ours");
        File.WriteAllText(Path.Combine(outside, "other.db-wal"), "not ours");
        File.WriteAllText(Path.Combine(outside, "notes.txt"), "a line\n");
        // Maps each outside file to its content. The comparison at the end therefore catches a
        // changed file, a deleted one and a new one, such as nothing-yet.db created through the
        // dangling link.
        var snapshot = Directory.GetFiles(outside).ToDictionary(f => f, File.ReadAllText);
        var data = m_dir.File("data");
        Directory.CreateDirectory(data);
        File.CreateSymbolicLink(Path.Combine(data, name), Path.Combine(outside, target));

        var run = Run("--data-dir", data, "--frames", "30");
        var print = DesktopProcess.Run(new[] { "--print-settings", "--data-dir", data });
        // With the log as the link, only the game run must be refused. The --print-settings run
        // still takes place, and the snapshot comparison covers it too.
        foreach (var r in name == "quillora.log" ? new[] { run } : new[] { run, print })
        {
            Assert.True(r.ExitCode == 1, r.ToString());
            var line = Assert.Single(r.StderrLines);
            Assert.Contains($"'{Path.Combine(data, name)}' is a link", line);
        }
        Assert.Equal(snapshot, Directory.GetFiles(outside).ToDictionary(f => f, File.ReadAllText));
        // A refused settings file must stop the start before a log is created. The log case is
        // exempt because File.Exists follows the link to notes.txt, which does exist.
        Assert.False(File.Exists(Path.Combine(data, "quillora.log")) && name != "quillora.log");
    }

    [SkippableFact]
    public void A_settings_file_that_is_a_named_pipe_is_refused_at_once_naming_it()
    {
        Skip.If(OperatingSystem.IsWindows(), "no named pipes in the file system on Windows");
        var data = m_dir.File("data");
        Directory.CreateDirectory(data);
        Skip.IfNot(RunTool("mkfifo", Path.Combine(data, "settings.db")) == 0, "mkfifo is not available");
        // If the game blocked on opening the pipe, DesktopProcess would kill it after its
        // 60-second limit and throw, so a hang fails the test.
        var r = Run("--data-dir", data, "--frames", "30");
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Equal($"quillora: the settings file '{Path.Combine(data, "settings.db")}' is a named pipe, not a regular file", Assert.Single(r.StderrLines));
    }

    [Fact]
    public void A_second_copy_on_one_data_directory_says_so_and_exits_and_a_killed_copy_never_blocks_the_next()
    {
        var data = m_dir.File("data");
        // DesktopProcess.Run waits for the exit, so it can't keep a first copy running. The huge
        // frame count keeps this one alive, and the data directory variable is removed here just
        // as that helper does.
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { DesktopProcess.DllPath, "--headless", "--data-dir", data, "--frames", "100000000" }) psi.ArgumentList.Add(a);
        psi.Environment.Remove("QUILLORA_DATA_DIR");
        using var first = Process.Start(psi)!;
        try
        {
            var log = Path.Combine(data, "quillora.log");
            // Waits up to 30 seconds for "Building" in the log, a sign that the first copy is
            // already using the directory. Starting the second copy sooner could let it get there
            // first.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("Building")) && DateTime.UtcNow < deadline) Thread.Sleep(50);
            Assert.False(first.HasExited, "the first copy stopped early");

            var second = Run("--data-dir", data, "--frames", "30");
            Assert.True(second.ExitCode == 1, second.ToString());
            Assert.Equal($"quillora: another copy of the game is already running with the data directory '{data}'; close it first (or give this one its own --data-dir)",
                Assert.Single(second.StderrLines));
        }
        finally
        {
            // Killed, as a crash or a power cut would: its lock file stays behind.
            first.Kill();
            // Kill returns before the process is gone, so the next start has to wait for the real
            // exit or it could still find the directory in use.
            first.WaitForExit();
        }
        // Proves that the lock file was left behind, so the successful start below shows that its
        // mere presence doesn't count as a running copy.
        Assert.True(File.Exists(Path.Combine(data, "quillora.lock")));
        var next = Run("--data-dir", data, "--frames", "30");
        Assert.True(next.ExitCode == 0, next.ToString());
    }
}
