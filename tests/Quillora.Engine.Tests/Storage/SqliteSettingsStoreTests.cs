/*
 * Covers what is particular to the SQLite store: its layout on disk, the skipping of unchanged
 * writes, the detection of corrupt files and the handling of rows that other programs wrote. Tests
 * open a store, dispose it, then go around it with a plain SqliteConnection or file calls to plant
 * or inspect content, and open a new store to see how it reacts. Except for the first test, which
 * reads while the store is open, that outside access happens with the store closed. The plain
 * connections turn pooling off so that disposing them really closes the file.
 */
using Microsoft.Data.Sqlite;
using Xunit;

namespace Quillora.Engine.Tests.Storage;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    readonly TempDir m_dir = new();
    public void Dispose() => m_dir.Dispose();

    static string Pragma(string path, string pragma)
    {
        // A pooled connection would keep its file handle after Dispose and could block later
        // moves, overwrites or removal of the file.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA " + pragma;
        return Convert.ToString(cmd.ExecuteScalar())!;
    }

    [Fact]
    public void Uses_a_wal_journal_and_one_table_of_key_type_value()
    {
        var path = m_dir.File("s.db");
        using (var s = new SqliteSettingsStore(path))
        {
            s.SetInt("LocalData_Lv", 3);
            s.SetFloat("LocalData_OldPosX", -12.5f);
            s.SetString("LocalData_SkinData", "0,1");
            // Another reader sees each value at once: every set is its own committed write.
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            // The type column holds the name the store wrote, while typeof(value) gives SQLite's
            // own storage class; reading both shows that numbers are not stored as text.
            cmd.CommandText = "SELECT key, type, typeof(value), value FROM settings ORDER BY key";
            using var r = cmd.ExecuteReader();
            // Values are formatted with the invariant culture, so -12.5 does not turn into -12,5
            // on a machine with another locale.
            var rows = new List<string>();
            while (r.Read()) rows.Add($"{r.GetString(0)}|{r.GetString(1)}|{r.GetString(2)}|{Convert.ToString(r.GetValue(3), System.Globalization.CultureInfo.InvariantCulture)}");
            Assert.Equal(new[]
            {
                "LocalData_Lv|int|integer|3",
                "LocalData_OldPosX|float|real|-12.5",
                "LocalData_SkinData|text|text|0,1",
            }, rows);
        }
        // WAL mode is recorded in the database file, so a new connection still reports it after
        // the store has closed.
        Assert.Equal("wal", Pragma(path, "journal_mode"));
    }

    [Fact]
    public void An_unchanged_write_is_skipped_and_a_changed_one_is_not()
    {
        using var s = new SqliteSettingsStore(m_dir.File("s.db"));
        s.SetInt("a", 1);
        s.SetInt("a", 1);
        s.SetFloat("f", 0.5f);
        s.SetFloat("f", 0.5f);
        s.SetString("t", "x");
        s.SetString("t", "x");
        // The first set of each pair counts and its repeat does not, which gives 3; the two
        // changes to "a" below bring it to 5.
        Assert.Equal(3, s.WriteCount);
        s.SetFloat("a", 1f); // same number, other type: a real change
        s.SetInt("a", 2);
        Assert.Equal(5, s.WriteCount);
    }

    /// <summary>
    /// Neither content begins with the SQLite file header. The second is computed from the index,
    /// so it is the same on each run, and at 8192 bytes it is long enough to hold a full header,
    /// unlike the short text. The first string is just a label for the test case.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "text file", "this is not a database\n"u8.ToArray() },
        { "random bytes", Enumerable.Range(0, 8192).Select(i => (byte)(i * 131 + 7)).ToArray() },
    };

    [Theory, MemberData(nameof(CorruptFiles))]
    public void A_file_that_is_not_a_database_gives_a_corrupt_exception_naming_the_path(string _, byte[] content)
    {
        var path = m_dir.File("s.db");
        File.WriteAllBytes(path, content);
        // The constructor itself must throw, so a caller learns of the damage before it holds a
        // store.
        var ex = Assert.Throws<SettingsStoreCorruptException>(() => new SqliteSettingsStore(path));
        Assert.Equal(Path.GetFullPath(path), ex.Path);
        Assert.Contains(path, ex.Message);
    }

    [Fact]
    public void A_database_with_damaged_pages_is_reported_corrupt()
    {
        var path = m_dir.File("s.db");
        // 400 texts of over 200 characters take more than 80,000 bytes, enough to spread over many
        // pages. Disposing the store moves the WAL content into the main file, which is the one
        // damaged below.
        using (var s = new SqliteSettingsStore(path))
            for (int i = 0; i < 400; i++) s.SetString("key" + i, new string('x', 200) + i);
        // Keep the header valid, scribble over the b-tree pages.
        var bytes = File.ReadAllBytes(path);
        // Guards the setup: with too few pages, the loop below would have little or nothing to
        // damage.
        Assert.True(bytes.Length > 3 * 4096);
        // Starting past 4096 leaves the first page and its header whole, so the file still looks
        // like a database; overwriting each seventh byte after that spoils the later pages.
        for (int i = 4096 + 16; i < bytes.Length; i += 7) bytes[i] = 0xA5;
        File.WriteAllBytes(path, bytes);
        Assert.Throws<SettingsStoreCorruptException>(() => new SqliteSettingsStore(path));
    }

    [Fact]
    public void A_foreign_schema_is_reported_corrupt()
    {
        var path = m_dir.File("s.db");
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The file is a sound database and the table has the expected name, but it lacks the
            // key, type and value columns, so the layout has to be checked too.
            cmd.CommandText = "CREATE TABLE settings(name TEXT, blob BLOB); INSERT INTO settings VALUES('a', x'00')";
            cmd.ExecuteNonQuery();
        }
        Assert.Throws<SettingsStoreCorruptException>(() => new SqliteSettingsStore(path));
    }

    [Fact]
    public void Open_or_move_aside_keeps_the_bad_file_and_starts_fresh()
    {
        var path = m_dir.File("settings.db");
        File.WriteAllText(path, "garbage");
        // A fixed time makes the suffix predictable: 09:30:05 on this date becomes
        // 20261222-093005.
        var now = new DateTime(2026, 12, 22, 9, 30, 5);

        using (var s = SqliteSettingsStore.OpenOrMoveAside(path, now, out var moved))
        {
            Assert.Equal(Path.GetFullPath(path) + ".corrupt-20261222-093005", moved);
            Assert.Equal("garbage", File.ReadAllText(moved!));
            Assert.Empty(s.ListEntries());
            // Written so that the next open can prove it got this same fresh file, not another new
            // one.
            s.SetInt("LocalData_Diamond", 10);
        }

        // A second bad file in the same second gets its own name; a good file is opened as it is.
        using (var s = SqliteSettingsStore.OpenOrMoveAside(path, now, out var moved))
        {
            Assert.Null(moved);
            Assert.Equal(10, s.GetInt("LocalData_Diamond"));
        }
        // The name for this time is still taken by the first moved file, so the second one gets
        // "-2" instead of overwriting it.
        File.WriteAllText(path, "garbage again");
        using (var s = SqliteSettingsStore.OpenOrMoveAside(path, now, out var moved))
            Assert.Equal(Path.GetFullPath(path) + ".corrupt-20261222-093005-2", moved);
    }

    [Fact]
    public void Rows_without_a_usable_value_are_ignored_and_replaced_by_the_next_set()
    {
        var path = m_dir.File("s.db");
        using (var s = new SqliteSettingsStore(path)) s.SetInt("ok", 1);
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The insert names no columns, so it relies on the table order key, type, value.
            cmd.CommandText = "INSERT INTO settings VALUES('odd', 'blob', x'01'), ('badint', 'int', 'seven')";
            cmd.ExecuteNonQuery();
        }
        using (var s = new SqliteSettingsStore(path))
        {
            // The blob is no value at all; "seven" is kept as the text it is, and is no whole number.
            Assert.Equal(new[] { "badint", "ok" }, s.ListEntries().Select(e => e.Key));
            // A skipped row is still reported through IgnoredRows, while its neighbour "ok" loads
            // normally.
            Assert.Equal("odd", Assert.Single(s.IgnoredRows).Key);
            Assert.Equal(5, s.GetInt("badint", 5));
            s.SetInt("badint", 7);
        }
        // A new store reads 7 from the file, so the set replaced the unusable row on disk and not
        // just in memory.
        using (var s = new SqliteSettingsStore(path))
            Assert.Equal(7, s.GetInt("badint"));
    }

    static void Raw(string path, string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Joins the declared type, the storage class and the value, for example "int|integer|520". A
    /// missing key makes ExecuteScalar return null, which becomes an empty string instead of an
    /// exception.
    /// </summary>
    static string RawRow(string path, string key)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT type || '|' || typeof(value) || '|' || value FROM settings WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return Convert.ToString(cmd.ExecuteScalar())!;
    }

    [Theory]
    [InlineData("'text', '500'", 500)]        // the balance written as text
    [InlineData("'float', 500.0", 500)]       // ... or as a decimal
    [InlineData("'int', '500'", 500)]         // declared a whole number but holding text
    [InlineData("'string', 500", 500)]        // a type name this program never writes
    [InlineData("'text', ' 500'", 0)]         // not exactly a number: the default
    [InlineData("'float', 500.5", 0)]
    public void A_value_stored_as_another_type_is_converted_when_exact_and_left_untouched_until_a_write(string typeAndValue, int expected)
    {
        var path = m_dir.File("s.db");
        // Opening a store first creates the table that the raw insert needs; "other" also shows
        // that the odd row does not disturb its neighbour.
        using (var s = new SqliteSettingsStore(path)) s.SetInt("other", 1);
        Raw(path, $"INSERT INTO settings VALUES('LocalData_Diamond', {typeAndValue})");
        // Taken from the file instead of from the literals, because SQLite may convert a value to
        // suit its column when it is inserted.
        var before = RawRow(path, "LocalData_Diamond");

        using (var s = new SqliteSettingsStore(path))
        {
            Assert.Equal(expected, s.GetInt("LocalData_Diamond", 0));
            Assert.Equal(1, s.GetInt("other"));
        }
        // Loading, reading with conversion and closing must not rewrite the row.
        Assert.Equal(before, RawRow(path, "LocalData_Diamond"));

        using (var s = new SqliteSettingsStore(path)) s.SetInt("LocalData_Diamond", expected + 20);
        // A write brings the row to the normal form: text '500' becomes "int|integer|520", and a
        // row that gave the default 0 becomes "int|integer|20".
        Assert.Equal($"int|integer|{expected + 20}", RawRow(path, "LocalData_Diamond"));
    }

    [Fact]
    public void A_settings_path_that_is_a_directory_is_named_in_one_line()
    {
        var path = m_dir.File("settings.db");
        Directory.CreateDirectory(path);
        // Assert.Throws accepts the exact type and no subclass, so a directory must give a plain
        // IOException and not the corrupt-file exception.
        var ex = Assert.Throws<IOException>(() => new SqliteSettingsStore(path));
        Assert.Equal($"The settings path '{Path.GetFullPath(path)}' is a directory, not a settings database file", ex.Message);
    }

    [Fact]
    public void Dispose_releases_the_file()
    {
        var path = m_dir.File("s.db");
        using (var s = new SqliteSettingsStore(path)) s.SetInt("a", 1);
        File.Move(path, path + ".moved");
        // SQLite removes the -wal file when the last connection closes cleanly. This covers
        // platforms where the move above would succeed even with the file open.
        Assert.False(File.Exists(path + "-wal"));
    }
}
