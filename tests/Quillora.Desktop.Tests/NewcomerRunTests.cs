/*
 * Starts the built desktop executable in child processes and checks what one run leaves behind for
 * the next. Start plays 120 headless frames at a given clock time, and PrintSettings has another
 * process list the stored values, so nothing is read from the game's memory. The copy of the
 * application is one fixture shared by the tests of the class, while the data folder belongs to a
 * single test, because xUnit builds a new instance for each. A test that damages a configuration
 * file therefore has to put it back, but stored settings need no such care.
 */
using Microsoft.Data.Sqlite;
using Quillora.Engine;
using Xunit;

namespace Quillora.Desktop.Tests;

/// <summary>
/// A private copy of the built executable and its Resources folder, so that a test can break a
/// configuration file without touching the build output the other tests run.
/// </summary>
public sealed class AppCopy : IDisposable
{
    readonly TempDir m_dir = new();

    public string Directory => m_dir.File("app");
    public string DllPath => Path.Combine(Directory, "Quillora.Desktop.dll");
    public string ConfigFile(string table) => Path.Combine(Directory, "Resources", "Config", table + ".json");

    public AppCopy()
    {
        Copy(AppContext.BaseDirectory, Directory);
        // Game 3's tables ship with Game 3; until then the start-up reads them as empty tables.
        foreach (var table in new[] { "G003", "G00301" })
            if (!File.Exists(ConfigFile(table))) File.WriteAllText(ConfigFile(table), "[]");
    }

    static void Copy(string from, string to)
    {
        // File.Copy does not create folders, so the target must exist before the loop. The
        // System.IO prefix is needed because the plain name Directory means this class's property
        // here.
        System.IO.Directory.CreateDirectory(to);
        foreach (var file in System.IO.Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in System.IO.Directory.GetDirectories(from))
            Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    public void Dispose() => m_dir.Dispose();
}

/// <summary>
/// The game as a player first meets it, through the real executable, its settings database and
/// its command line: two days in a row, a broken configuration file, stored values edited by hand.
/// </summary>
public sealed class NewcomerRunTests : IClassFixture<AppCopy>, IDisposable
{
    readonly AppCopy m_app;
    readonly TempDir m_data = new();

    public NewcomerRunTests(AppCopy app) { m_app = app; }
    public void Dispose() => m_data.Dispose();

    string LogPath => m_data.File("quillora.log");

    /// <summary>
    /// Calls within one test share the data folder, so a second call behaves as the next launch by
    /// the same player, with the clock set by the argument.
    /// </summary>
    DesktopProcess.Result Start(string now) =>
        DesktopProcess.Run(new[] { "--data-dir", m_data.Path, "--headless", "--frames", "120", "--now", now }, dllPath: m_app.DllPath);

    /// <summary>--print-settings as key -> "type value".</summary>
    Dictionary<string, string> PrintSettings()
    {
        var r = DesktopProcess.Run(new[] { "--data-dir", m_data.Path, "--print-settings" }, dllPath: m_app.DllPath);
        Assert.True(r.ExitCode == 0, r.ToString());
        // Each line holds key, type and value separated by tabs, so a line with the fields
        // LocalData_Lv, int and 1 becomes the entry "int 1". A line with fewer than three fields
        // or a repeated key throws and fails the test.
        return r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('\t'))
            .ToDictionary(p => p[0], p => p[1] + " " + p[2]);
    }

    /// <summary>
    /// A run passes only with exit code 0 and nothing at all on stderr. The log file is not looked
    /// at, so a run that logged warnings can still pass.
    /// </summary>
    static void Clean(DesktopProcess.Result r) => Assert.True(r.ExitCode == 0 && r.Stderr == "", r.ToString());

    [Fact]
    public void Two_days_in_a_row_date_the_install_move_the_timer_and_wait_with_day_1()
    {
        Clean(Start("2026-12-22T09:00:00"));
        var first = PrintSettings();
        Assert.Equal("text 2026-12-22", first["LocalData_InitTime"]);
        Assert.Equal("text 2026-12-22", first["LocalData_Timer"]);
        Assert.False(first.ContainsKey("LocalData_SignData"), "signed in on the install day");
        Assert.Equal("text -1,0,100105,-1", first["LocalData_Task_100105"]);

        // Same data folder, one day later: the install date must stay while the timer moves on,
        // and the sign-in values that were absent on the first day must now exist.
        Clean(Start("2026-12-23T09:00:00"));
        var second = PrintSettings();
        Assert.Equal("text 2026-12-22", second["LocalData_InitTime"]);
        Assert.Equal("text 2026-12-23", second["LocalData_Timer"]);
        Assert.Equal("text 1,0,0,0,0,0,0", second["LocalData_SignData"]);
        Assert.Equal("int 1", second["LocalData_SerialLogin"]);
        Assert.Equal("text 2026-12-23", second["LocalData_LastLogin"]);
        Assert.Contains("Day change", File.ReadAllText(LogPath));
    }

    [Theory]
    [InlineData("Task", "[\n  {\"ID\": 100101, \"Value\"  30}\n]", "quillora: Configuration file Config/Task.json at line 2, byte 27: ")]
    [InlineData("Language", null, "quillora: Configuration file Config/Language.json: could not be read: ")]
    [InlineData("Player", "{\"ID\": 1}", "quillora: Configuration file Config/Player.json at line 1, ")]
    public void A_broken_configuration_file_stops_start_up_with_one_line_and_the_details_in_the_log(string table, string? text, string expected)
    {
        var file = m_app.ConfigFile(table);
        // Kept as bytes so that the shared copy gets back exactly what it had, whatever the
        // encoding. The finally block restores it only after PrintSettings has run, so printing
        // the settings must succeed while the table is still broken.
        var original = File.ReadAllBytes(file);
        try
        {
            if (text == null) File.Delete(file); else File.WriteAllText(file, text);

            var r = Start("2026-12-22T09:00:00");

            Assert.True(r.ExitCode == 1, r.ToString());
            var line = Assert.Single(r.StderrLines);
            Assert.StartsWith(expected, line);
            Assert.Equal("", r.Stdout);
            var log = File.ReadAllText(LogPath);
            Assert.Contains("ConfigLoadException", log);
            Assert.Contains("at Quillora.State.Configs.LoadConfig()", log);
            // Nothing after the tables ran: no install date was stored.
            Assert.False(PrintSettings().ContainsKey("LocalData_InitTime"));
        }
        finally { File.WriteAllBytes(file, original); }
    }

    [Fact]
    public void Stored_values_not_in_their_written_form_are_logged_and_the_next_start_is_quiet()
    {
        // This start creates the database and the rows edited below. An UPDATE whose key has no
        // row changes nothing and raises no error.
        Clean(Start("2026-12-22T09:00:00"));
        var db = m_data.File("settings.db");
        // With pooling on, a disposed connection would stay open in the pool and keep its hold on
        // the file while the game opens the same database.
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Each value breaks its form differently: a date in another order, a month 13, a word
            // among numbers, a list that is too short, and text where an integer belongs.
            cmd.CommandText = """
                UPDATE settings SET value = '23.12.2026' WHERE key = 'LocalData_Timer';
                UPDATE settings SET value = '2026-13-40' WHERE key = 'LocalData_InitTime';
                UPDATE settings SET value = '-1,zero,100101,-1' WHERE key = 'LocalData_Task_100101';
                UPDATE settings SET value = 'a,b' WHERE key = 'LocalData_Achive_3';
                UPDATE settings SET value = 'lots' WHERE key = 'LocalData_Lv';
                """;
            cmd.ExecuteNonQuery();
        }

        Clean(Start("2026-12-24T10:00:00"));
        var log = File.ReadAllText(LogPath);
        foreach (var key in new[] { "LocalData_Timer", "LocalData_InitTime", "LocalData_Task_100101", "LocalData_Achive_3", "LocalData_Lv" })
            Assert.Contains(key, log);
        var settings = PrintSettings();
        // Both unreadable dates become the day of this start, so the install date is now the 24th
        // and not the original 22nd.
        Assert.Equal("text 2026-12-24", settings["LocalData_Timer"]);
        Assert.Equal("text 2026-12-24", settings["LocalData_InitTime"]);
        Assert.Equal("text -1,0,100101,-1", settings["LocalData_Task_100101"]);
        Assert.Equal("text 3,0,200301,-1", settings["LocalData_Achive_3"]);
        Assert.Equal("int 1", settings["LocalData_Lv"]);

        // Each bad value was replaced by its written form, so the next start has nothing to report.
        File.Delete(LogPath);
        // An hour later on the same day, so no day change can alter the settings and the
        // comparison below can demand that all entries are equal.
        Clean(Start("2026-12-24T11:00:00"));
        Assert.DoesNotContain("[WRN]", File.ReadAllText(LogPath));
        Assert.Equal(settings, PrintSettings());
    }
}
