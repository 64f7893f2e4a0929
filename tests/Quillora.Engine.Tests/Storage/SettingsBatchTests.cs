/*
 * Checks when changed settings reach storage: at once for a single change, at the outermost end
 * for nested batches, and with a later change after a refused write. The SQLite tests compare what
 * the store answers from memory with what FileRows reads over a second connection, which sees only
 * committed rows. The last test applies the same rules to MemorySettingsStore, whose CommitLog
 * holds the keys of each commit.
 */
using Microsoft.Data.Sqlite;
using Xunit;

namespace Quillora.Engine.Tests.Storage;

/// <summary>Batches reach the file together; a failed write is kept, retried and reported.</summary>
public sealed class SettingsBatchTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no two tests share a directory
    /// or a settings file.
    /// </summary>
    readonly TempDir m_dir = new();
    public void Dispose() => m_dir.Dispose();

    /// <summary>What another process would read from the file now.</summary>
    static Dictionary<string, string> FileRows(string path)
    {
        // Without pooling, disposing the connection really closes the file, so no handle lingers
        // when the temporary directory is disposed. Read-only mode keeps this check from creating
        // or changing anything.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM settings";
        using var r = cmd.ExecuteReader();
        // Values are turned into invariant text whatever their column type, so a stored number 160
        // is compared as "160".
        var rows = new Dictionary<string, string>();
        while (r.Read()) rows[r.GetString(0)] = Convert.ToString(r.GetValue(1), System.Globalization.CultureInfo.InvariantCulture)!;
        return rows;
    }

    [Fact]
    public void A_batch_reaches_the_file_only_at_its_outermost_end_and_reads_see_it_at_once()
    {
        var db = m_dir.File("settings.db");
        using var s = new SqliteSettingsStore(db);
        s.SetString("board", "old");
        using (s.Batch())
        {
            s.SetString("board", "new");
            using (s.Batch()) s.SetInt("score", 160);
            // Deleting an absent key must neither throw nor disturb the other changes in the
            // batch.
            s.DeleteKey("missing");
            Assert.Equal("new", s.GetString("board"));
            Assert.Equal(160, s.GetInt("score"));
            // Inner end wrote nothing: a kill here keeps the old board and no score.
            var mid = FileRows(db);
            Assert.Equal("old", mid["board"]);
            Assert.False(mid.ContainsKey("score"));
        }
        var after = FileRows(db);
        Assert.Equal("new", after["board"]);
        Assert.Equal("160", after["score"]);
    }

    [Fact]
    public void A_full_disk_keeps_the_changes_in_memory_retries_them_at_the_next_change_and_recovers()
    {
        var db = m_dir.File("settings.db");
        using var s = new SqliteSettingsStore(db);
        // Written before the limit is set, so the file already holds its table and only growth is
        // refused afterwards.
        s.SetString("small", "1");
        s.LimitGrowthForTests(true);

        var big = new string('x', 200_000);
        s.SetString("big", big);                  // needs new pages: refused by the file
        // The refused write does not throw out of SetString; callers learn of it through these
        // properties and through the result of Flush.
        Assert.True(s.WritesFailing);
        Assert.NotNull(s.LastWriteError);
        Assert.Equal(big, s.GetString("big"));    // play goes on with the value
        Assert.False(FileRows(db).ContainsKey("big"));
        Assert.False(s.Flush());

        s.LimitGrowthForTests(false);
        s.SetInt("next", 2);                      // the next change writes everything held back
        Assert.False(s.WritesFailing);
        Assert.Null(s.LastWriteError);
        var rows = FileRows(db);
        Assert.Equal(big, rows["big"]);
        Assert.Equal("2", rows["next"]);
        Assert.True(s.Flush());
    }

    [Fact]
    public void A_failed_batch_is_written_whole_or_not_at_all()
    {
        var db = m_dir.File("settings.db");
        using (var s = new SqliteSettingsStore(db))
        {
            s.SetString("board", "old");
            s.SetInt("score", 100);
            s.LimitGrowthForTests(true);
            using (s.Batch())
            {
                // The score is part of the same batch as the oversized board, so it must stay at
                // 100 in the file when the board is refused.
                s.SetInt("score", 160);
                s.SetString("board", new string('b', 200_000));
            }
            Assert.True(s.WritesFailing);
            var rows = FileRows(db);
            Assert.Equal("old", rows["board"]);
            Assert.Equal("100", rows["score"]);
        }
    }

    [Fact]
    public void A_memory_store_told_to_fail_keeps_pending_changes_until_writes_work_again()
    {
        var s = new MemorySettingsStore { CommitLog = new List<string[]>() };
        using (s.Batch())
        {
            s.SetInt("a", 1);
            s.SetInt("b", 2);
        }
        // One commit with both keys shows that the batch was not written change by change.
        Assert.Equal(new[] { "a", "b" }, Assert.Single(s.CommitLog));
        s.FailWrites = true;
        s.SetInt("c", 3);
        Assert.True(s.WritesFailing);
        Assert.Equal(3, s.GetInt("c"));
        s.FailWrites = false;
        s.SetInt("d", 4);
        Assert.False(s.WritesFailing);
        // The held-back c goes out in the same commit as d, in the order the changes were made.
        Assert.Equal(new[] { "c", "d" }, s.CommitLog[^1]);
    }
}
