/*
 * Checks the settings listing: one line per entry with key, type and value separated by tabs. Some
 * tests call the printer in-process on a store they fill, and others run the real executable
 * against a temporary data directory to cover its exit codes and its effect on the disk.
 */
using Quillora.Engine;
using Xunit;

namespace Quillora.Desktop.Tests.Cli;

public sealed class SettingsPrinterTests
{
    /// <summary>
    /// The entries go in unsorted. The expected order is by character code, which puts the
    /// lower-case LocalData_gem after LocalData_SkinData. Tab, newline and backslash inside a value
    /// come out escaped, so a value can neither add a column nor break its line.
    /// </summary>
    [Fact]
    public void Prints_key_type_value_sorted_one_a_line_with_escapes()
    {
        var store = new MemorySettingsStore();
        store.SetString("LocalData_SkinData", "0,1");
        store.SetInt("LocalData_Diamond", 800);
        store.SetFloat("LocalData_gem", 0.25f);
        store.SetString("LocalData_OldGame", "a\tb\nc\\d");
        store.SetString("LocalData_Empty", "");
        var w = new StringWriter();
        SettingsPrinter.Print(store, w);
        Assert.Equal(
            "LocalData_Diamond\tint\t800\n" +
            "LocalData_Empty\ttext\t\n" +
            "LocalData_OldGame\ttext\ta\\tb\\nc\\\\d\n" +
            "LocalData_SkinData\ttext\t0,1\n" +
            "LocalData_gem\tfloat\t0.25\n",
            w.ToString().Replace("\r\n", "\n"));
    }

    [Fact]
    public void The_executable_prints_a_stored_database_and_exits_0()
    {
        using var dir = new TempDir();
        // The inner using closes the database before the child process opens it.
        using (var s = new SqliteSettingsStore(Path.Combine(dir.Path, "settings.db")))
        {
            s.SetInt("LocalData_Lv", 3);
            s.SetString("LocalData_InitTime", "2026-12-22");
            s.SetFloat("LocalData_OldPosX", -1.5f);
        }
        var r = DesktopProcess.Run(new[] { "--print-settings", "--data-dir", dir.Path });
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal("LocalData_InitTime\ttext\t2026-12-22\nLocalData_Lv\tint\t3\nLocalData_OldPosX\tfloat\t-1.5\n", r.Stdout);
    }

    [Fact]
    public void A_store_that_cannot_be_opened_is_reported_in_one_line_with_code_1()
    {
        using var dir = new TempDir();
        var db = Path.Combine(dir.Path, "settings.db");
        // A valid database is written first, so the failure comes from the blocked journal and not
        // from a missing file.
        using (var s = new SqliteSettingsStore(db)) s.SetInt("LocalData_Lv", 3);
        // A directory where the journal must go: SQLite cannot open the file, and says so.
        Directory.CreateDirectory(db + "-wal");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = SettingsPrinter.Run(db, stdout, stderr);
        Assert.Equal(1, code);
        Assert.Equal("", stdout.ToString());
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("quillora: ", line);
        Assert.Contains(db, line);
    }

    /// <summary>
    /// Listing must not have the side effect of creating the data directory, so the path is one
    /// that doesn't exist before the run.
    /// </summary>
    [Fact]
    public void Printing_an_absent_store_prints_nothing_and_creates_nothing()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "never");
        var r = DesktopProcess.Run(new[] { "--print-settings", "--data-dir", data });
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("", r.Stdout);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void The_executable_rejects_an_unknown_option_with_one_line_and_code_2()
    {
        var r = DesktopProcess.Run(new[] { "--frobnicate" });
        Assert.Equal(2, r.ExitCode);
        Assert.Equal("", r.Stdout);
        // The message must be the only line on standard error and must name the option.
        Assert.Contains("--frobnicate", Assert.Single(r.StderrLines));
    }
}
