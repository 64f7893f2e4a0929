/*
 * Starts the game headless as a child process against files prepared in a temporary folder, then
 * checks its exit code and the single line it leaves on stderr. The codes differ by case: 2 for a
 * replay that cannot be parsed, 0 when a bad settings database is set aside, 1 when the settings
 * file is denied. Two tests go through Run; the permission test goes through RunAs, which can
 * start the child under another user id.
 */
using Microsoft.Data.Sqlite;
using Xunit;

namespace Quillora.Desktop.Tests.Host;

/// <summary>What the host says on stderr names the file and the real cause, with outside text escaped.</summary>
public sealed class HostMessageTests : IDisposable
{
    readonly TempDir m_dir = new();
    public void Dispose() => m_dir.Dispose();

    const char Esc = '\u001b';

    static DesktopProcess.Result Run(params string[] args) => DesktopProcess.Run(args.Concat(new[] { "--headless" }));

    [Fact]
    public void A_replay_path_with_terminal_codes_is_named_escaped()
    {
        // The escape character goes into a folder name, so the message can pick it up only by
        // quoting the path.
        var folder = m_dir.File("a" + Esc + "[31mred");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "r.txt"), "junk\n");
        var r = Run("--data-dir", m_dir.File("data"), "--replay", Path.Combine(folder, "r.txt"));
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.StderrLines);
        Assert.DoesNotContain(Esc, r.Stderr);
        Assert.Contains("a\\u001b[31mred/r.txt:1: cannot read 'junk'", line);
    }

    [Fact]
    public void A_settings_file_whose_trigger_speaks_to_the_terminal_is_moved_aside_and_nothing_raw_is_printed()
    {
        var data = m_dir.File("data");
        Directory.CreateDirectory(data);
        var db = Path.Combine(data, "settings.db");
        // Without pooling, disposing the connection really closes the file, so no handle of the
        // test is left on it when the game moves it.
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Creating the table and trigger succeeds; the abort comes at the first insert. Its
            // text carries both escape codes and a line break, so printing it raw would fail the
            // Esc check and the single-line check below.
            cmd.CommandText = "CREATE TABLE settings(key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value) WITHOUT ROWID;" +
                              $"CREATE TRIGGER t BEFORE INSERT ON settings BEGIN SELECT RAISE(ABORT, '{Esc}[2J{Esc}[31mwiped\nsecond line'); END;";
            cmd.ExecuteNonQuery();
        }
        var r = Run("--data-dir", data, "--frames", "30");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain(Esc, r.Stderr);
        var line = Assert.Single(r.StderrLines);
        Assert.Contains("the settings database was unreadable; it was moved to", line);
        Assert.Single(Directory.GetFiles(data, "settings.db.corrupt-*"));
    }

    [SkippableFact]
    public void A_settings_file_that_cannot_be_read_is_named_with_permission_denied()
    {
        Skip.If(OperatingSystem.IsWindows(), "no file modes on Windows");
        // Root reads a file of mode 000: as root the game runs as nobody (setpriv) for this test.
        bool root = Environment.UserName == "root";
        Skip.If(root && !File.Exists("/usr/bin/setpriv"), "running as root and setpriv is not there to drop it");
        var data = m_dir.File("data");
        Directory.CreateDirectory(data);
        if (root)
        {
            // 0x1FF is octal 777: root made these folders, and the child, as nobody, must pass
            // through the outer one and create files in the inner one.
            File.SetUnixFileMode(m_dir.Path, (UnixFileMode)0x1FF);
            File.SetUnixFileMode(data, (UnixFileMode)0x1FF);
        }
        // This run creates settings.db, which must exist before its mode can be changed, and shows
        // whether nobody can start the game at all.
        var first = RunAs(root, "--data-dir", data, "--frames", "3");
        Skip.If(root && first.ExitCode != 0, "as nobody the game cannot run from this checkout: " + first.StderrLines.FirstOrDefault());
        Assert.True(first.ExitCode == 0, first.ToString());
        var db = Path.Combine(data, "settings.db");
        File.SetUnixFileMode(db, UnixFileMode.None);
        var r = RunAs(root, "--data-dir", data, "--frames", "3");
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Equal($"quillora: the settings file '{db}' cannot be read (permission denied)", Assert.Single(r.StderrLines));
    }

    /// <summary>The game headless, as nobody when asked (setpriv drops root's ids for the child).</summary>
    static DesktopProcess.Result RunAs(bool nobody, params string[] args)
    {
        if (!nobody) return Run(args);
        var psi = new System.Diagnostics.ProcessStartInfo("/usr/bin/setpriv")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = Path.GetTempPath(),
        };
        // setpriv takes the leading options for itself and runs the rest as the command. Clearing
        // the groups matters too, since root's supplementary groups could still grant access.
        foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet", DesktopProcess.DllPath, "--headless" }.Concat(args))
            psi.ArgumentList.Add(a);
        psi.Environment.Remove("QUILLORA_DATA_DIR");
        psi.Environment["HOME"] = Path.GetTempPath();
        psi.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both pipes are drained while the child runs; a full pipe would otherwise block it until
        // the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new TimeoutException("the game did not exit as nobody"); }
        p.WaitForExit();
        return new DesktopProcess.Result(p.ExitCode, stdout.Result, stderr.Result, sw.Elapsed);
    }
}
