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
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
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
        Skip.If(Environment.UserName == "root", "root reads a file of mode 000");
        var data = m_dir.File("data");
        Assert.Equal(0, Run("--data-dir", data, "--frames", "3").ExitCode);
        var db = Path.Combine(data, "settings.db");
        File.SetUnixFileMode(db, UnixFileMode.None);
        try
        {
            var r = Run("--data-dir", data, "--frames", "3");
            Assert.Equal(1, r.ExitCode);
            Assert.Equal($"quillora: the settings file '{db}' cannot be read (permission denied)", Assert.Single(r.StderrLines));
        }
        finally { File.SetUnixFileMode(db, UnixFileMode.UserRead | UnixFileMode.UserWrite); }
    }
}
