using Microsoft.Data.Sqlite;
using Xunit;

namespace Quillora.Engine.Tests.Storage;

/// <summary>The settings file's journal stays small, and a database that is not ours is never written into.</summary>
public sealed class SettingsFileSafetyTests : IDisposable
{
    readonly TempDir m_dir = new();
    public void Dispose() => m_dir.Dispose();

    static void Exec(string path, string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void Thousands_of_saved_frames_keep_the_journal_within_its_limit()
    {
        var db = m_dir.File("settings.db");
        using var s = new SqliteSettingsStore(db);
        long largest = 0;
        // A session's worth of frames that each save a few values (a board, a score, a time).
        for (int frame = 0; frame < 6000; frame++)
        {
            using (s.Batch())
            {
                s.SetInt("score", frame);
                s.SetString("board", "board-" + frame + new string('x', 300));
                s.SetFloat("time", frame / 60f);
            }
            largest = Math.Max(largest, s.JournalLength);
        }
        // Between two checkpoints the journal holds at most the checkpoint's pages and one more commit.
        long bound = (SqliteSettingsStore.CheckpointPages + 8) * (4096 + 24) + 32;
        Assert.True(largest <= bound, $"the journal reached {largest} bytes (bound {bound})");
        Assert.Equal(5999, s.GetInt("score"));
    }

    [Fact]
    public void A_journal_left_by_a_killed_run_is_folded_back_when_the_file_is_opened()
    {
        var db = m_dir.File("settings.db");
        using (var s = new SqliteSettingsStore(db)) s.SetInt("seed", 1);
        // Another connection keeps the journal from being removed, as a killed process would.
        using var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
        holder.Open();
        using (var cmd = holder.CreateCommand())
        {
            cmd.CommandText = "PRAGMA wal_autocheckpoint=0; BEGIN; " + string.Concat(Enumerable.Range(0, 400).Select(i => $"INSERT OR REPLACE INTO settings VALUES('k{i}','text','{new string('y', 900)}');")) + " COMMIT;";
            cmd.ExecuteNonQuery();
        }
        Assert.True(new FileInfo(db + "-wal").Length > SqliteSettingsStore.JournalSizeLimit);
        // The files as a killed process leaves them: the database and its unfolded journal.
        var left = m_dir.File("left.db");
        File.Copy(db, left);
        File.Copy(db + "-wal", left + "-wal");
        holder.Close();
        using var reopened = new SqliteSettingsStore(left);
        Assert.True(reopened.JournalLength <= SqliteSettingsStore.JournalSizeLimit, $"journal of {reopened.JournalLength} bytes after opening");
        Assert.Equal(1, reopened.GetInt("seed"));
        Assert.True(reopened.HasKey("k399"));
    }

    public static TheoryData<string, string> ForeignSchemas => new()
    {
        { "another program's table", "CREATE TABLE accounts(id INTEGER PRIMARY KEY, name TEXT); INSERT INTO accounts VALUES(1, 'kept');" },
        { "our table beside another", "CREATE TABLE settings(key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value) WITHOUT ROWID; CREATE TABLE accounts(id INTEGER);" },
        { "a trigger on our table", "CREATE TABLE settings(key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value) WITHOUT ROWID; CREATE TRIGGER t BEFORE INSERT ON settings BEGIN SELECT RAISE(ABORT, 'no'); END;" },
        { "a settings table of other columns", "CREATE TABLE settings(name TEXT, data BLOB);" },
    };

    [Theory]
    [MemberData(nameof(ForeignSchemas))]
    public void A_database_of_another_schema_is_moved_aside_unchanged_and_a_fresh_one_started(string what, string schema)
    {
        var db = m_dir.File("settings.db");
        Exec(db, schema);
        var before = File.ReadAllBytes(db);

        using var s = SqliteSettingsStore.OpenOrMoveAside(db, new DateTime(2026, 12, 22, 9, 0, 0), out var movedTo);
        Assert.NotNull(movedTo);
        Assert.Equal(before, File.ReadAllBytes(movedTo!));   // not a byte of it was changed
        s.SetInt("diamonds", 5);
        Assert.Equal(5, s.GetInt("diamonds"));
        _ = what; // names the case in the test list
    }
}
