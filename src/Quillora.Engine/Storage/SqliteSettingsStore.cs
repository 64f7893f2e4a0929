using Microsoft.Data.Sqlite;
using Serilog;

namespace Quillora.Engine;

/// <summary>
/// Settings store in one SQLite file: a single table (key, type, value), WAL journal with
/// synchronous=NORMAL, prepared upserts. A write outside a batch is its own committed transaction;
/// the writes of a batch are committed together when the outermost batch ends. WAL+NORMAL keeps
/// every committed transaction across a killed process and never leaves a half-written one; a power
/// cut can lose the last few commits but not the database. Reads come from an in-memory mirror of
/// the table, which also lets an unchanged write be skipped.
/// A transaction that fails (read-only file, full disk, I/O error) is rolled back and its changes are
/// kept as pending in memory: reads see them, <see cref="WritesFailing"/> turns true, the failure is
/// logged once, and every later write (or <see cref="Flush"/>) writes all of them again.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    const string TableName = "settings";

    readonly SqliteConnection m_connection;
    // The writes run on statements prepared once on the connection's own handle and bound from the
    // mirror's values in place, so saving while the game plays allocates nothing.
    readonly SQLitePCL.sqlite3 m_db;
    readonly SQLitePCL.sqlite3_stmt m_upsert, m_delete, m_begin, m_commit, m_rollback, m_deleteAll;
    readonly Dictionary<string, SettingsEntry> m_cache = new(StringComparer.Ordinal);
    readonly SettingsTexts m_texts = new();
    // Changes not yet in the file (Deleted: the key was deleted). Written at the end of the
    // outermost batch (at once outside a batch), kept after a failed transaction.
    readonly Dictionary<string, (bool Deleted, SettingsEntry Entry)> m_pending = new(StringComparer.Ordinal);
    bool m_pendingDeleteAll;
    int m_batchDepth;

    /// <summary>
    /// Called before every statement that changes the file ("upsert", "delete", "delete-all",
    /// "commit"), with the running count of such statements; the kill sweep stops the process here.
    /// </summary>
    internal static Action<long>? BeforeWriteStatement;
    /// <summary>Called after every committed transaction of any store (the kill sweep's reference run).</summary>
    internal static Action<SqliteSettingsStore>? AfterCommit;
    static long s_statements;

    /// <summary>Statements that changed a file so far, in this process (see <see cref="BeforeWriteStatement"/>).</summary>
    internal static long StatementCount => s_statements;

    public string Path { get; }

    /// <summary>Number of writes that reached the database (skipped unchanged writes not counted).</summary>
    public long WriteCount { get; private set; }

    /// <summary>The last transaction failed; its changes (and any later ones) wait in memory.</summary>
    public bool WritesFailing { get; private set; }

    /// <summary>Why the last transaction failed (null once a write succeeded again).</summary>
    public Exception? LastWriteError { get; private set; }

    /// <summary>
    /// Opens or creates the database at path. Throws <see cref="SettingsStoreCorruptException"/> when
    /// the file is not a usable settings database; other failures (permissions, a full disk) propagate.
    /// </summary>
    public SqliteSettingsStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        if (Directory.Exists(Path))
            throw new IOException($"The settings path '{Path}' is a directory, not a settings database file");
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose; a store owns its connection for its life.
            Pooling = false,
        }.ToString();
        m_connection = new SqliteConnection(cs);
        try
        {
            m_connection.Open();
            InitialiseSchema();
            LoadCache();
            // A journal left by a process that was killed is folded back now rather than kept.
            TryCheckpoint();

            m_db = m_connection.Handle!;
            m_upsert = Prepare($"INSERT INTO {TableName}(key, type, value) VALUES(?1, ?2, ?3) " +
                               "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value");
            m_delete = Prepare($"DELETE FROM {TableName} WHERE key = ?1");
            m_begin = Prepare("BEGIN IMMEDIATE");
            m_commit = Prepare("COMMIT");
            m_rollback = Prepare("ROLLBACK");
            m_deleteAll = Prepare($"DELETE FROM {TableName}");
        }
        catch (SqliteException ex) when (IsCorruption(ex))
        {
            m_connection.Dispose();
            throw new SettingsStoreCorruptException(Path, ex.Message, ex);
        }
        catch (SqliteException ex) when (WithCause(ex, m_connection.Handle) is IOException cause)
        {
            m_connection.Dispose();
            throw cause;
        }
        catch
        {
            m_connection.Dispose();
            throw;
        }
    }

    const int Enospc = 28, Eacces = 13, Erofs = 30;

    // The error number behind SQLite's last failure on a connection (not wrapped by the binding).
    [System.Runtime.InteropServices.DllImport("e_sqlite3", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    static extern int sqlite3_system_errno(IntPtr db);

    /// <summary>
    /// SQLite reports a full disk met while opening or folding back the journal as a plain I/O error;
    /// the system's own error number says what happened. Null when it adds nothing.
    /// </summary>
    static IOException? WithCause(SqliteException ex, SQLitePCL.sqlite3? db)
    {
        if (db == null || ex.SqliteErrorCode is 13) return null;
        int errno;
        try { errno = sqlite3_system_errno(db.DangerousGetHandle()); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        return errno switch
        {
            Enospc => new IOException("No space left on device", ex) { HResult = Enospc },
            Eacces => new IOException("Permission denied", ex) { HResult = Eacces },
            Erofs => new IOException("Read-only file system", ex) { HResult = Erofs },
            _ => null,
        };
    }

    /// <summary>
    /// Opens the store; when the file is unreadable, moves it (and its WAL and shared-memory files)
    /// aside to "NAME.corrupt-yyyyMMdd-HHmmss" and opens a fresh one, so a bad file never blocks a launch.
    /// </summary>
    public static SqliteSettingsStore OpenOrMoveAside(string path, DateTime now, out string? movedTo)
    {
        movedTo = null;
        try
        {
            return new SqliteSettingsStore(path);
        }
        catch (SettingsStoreCorruptException ex)
        {
            var full = System.IO.Path.GetFullPath(path);
            var target = full + ".corrupt-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            for (int n = 2; File.Exists(target); n++) target = full + ".corrupt-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + "-" + n;
            File.Move(full, target);
            foreach (var side in new[] { "-wal", "-shm" })
                if (File.Exists(full + side)) File.Move(full + side, target + side);
            Log.Warning(ex, "Settings database {Path} was unreadable; moved to {Target} and starting fresh", full, target);
            movedTo = target;
            return new SqliteSettingsStore(full);
        }
    }

    static bool IsCorruption(SqliteException ex) =>
        // SQLITE_CORRUPT, SQLITE_NOTADB; SQLITE_ERROR here means our statements did not fit the file's schema.
        ex.SqliteErrorCode is 11 or 26 or 1;

    /// <summary>
    /// Pages the journal may gather before they are folded back into the file, and the size it is
    /// cut back to afterwards. A profile is a few pages, so a small journal loses nothing, and on a
    /// small or nearly full disk the journal never takes the room that later saves need.
    /// </summary>
    internal const int CheckpointPages = 64;
    internal const long JournalSizeLimit = 256 * 1024;

    void InitialiseSchema()
    {
        // Read before anything is written: a file of another program is moved aside untouched.
        CheckSchemaIsOurs();
        Exec("PRAGMA journal_mode=WAL");
        Exec("PRAGMA synchronous=NORMAL");
        Exec("PRAGMA wal_autocheckpoint=" + CheckpointPages.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Exec("PRAGMA journal_size_limit=" + JournalSizeLimit.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var check = Scalar("PRAGMA quick_check") as string;
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
            throw new SettingsStoreCorruptException(Path, "integrity check failed: " + check);
        Exec($"CREATE TABLE IF NOT EXISTS {TableName}(key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value) WITHOUT ROWID");
    }

    /// <summary>
    /// The file holds nothing but the settings table (key, type, value) and its key index, or nothing
    /// at all (a new file). Other tables, views or triggers mean another program's database or a
    /// file someone changed by hand: it is not ours to write into.
    /// </summary>
    void CheckSchemaIsOurs()
    {
        var foreign = new List<string>();
        using (var cmd = m_connection.CreateCommand())
        {
            cmd.CommandText = "SELECT type, name FROM sqlite_master";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var type = r.GetString(0);
                var name = r.IsDBNull(1) ? "" : r.GetString(1);
                bool ours = (type == "table" && name == TableName) || (type == "index" && name.StartsWith("sqlite_autoindex_" + TableName + "_", StringComparison.Ordinal));
                if (!ours) foreign.Add(type + " " + TextExcerpt.Of(name, 40));
            }
        }
        if (foreign.Count > 0)
            throw new SettingsStoreCorruptException(Path, "it holds another schema (" + string.Join(", ", foreign.Take(5)) + (foreign.Count > 5 ? ", ..." : "") + ")");
        var columns = new List<string>();
        using (var cmd = m_connection.CreateCommand())
        {
            cmd.CommandText = $"SELECT name FROM pragma_table_info('{TableName}')";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
        }
        if (columns.Count > 0 && !columns.SequenceEqual(new[] { "key", "type", "value" }))
            throw new SettingsStoreCorruptException(Path, $"its {TableName} table has the columns ({TextExcerpt.Of(string.Join(", ", columns), 80)}), not (key, type, value)");
    }

    void LoadCache()
    {
        using var cmd = m_connection.CreateCommand();
        cmd.CommandText = $"SELECT key, type, value FROM {TableName}";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetString(0);
            var typeName = r.IsDBNull(1) ? null : r.GetString(1);
            if (TryReadEntry(key, typeName, r, out var entry))
            {
                m_cache[key] = entry;
                if (entry.TextValue is { } text) m_texts.Reserve(key, text.Length);
            }
            else if (TryReadStorageClass(key, r.GetValue(2), out entry))
            {
                // Written by hand or by another program: kept as the value it holds; a read of another
                // type converts it when the conversion is exact (SettingsConversion).
                m_cache[key] = entry;
                Log.Warning("Settings row {Key} is marked {Type} but holds the {Held} {Value}; kept as that {Held} until a write replaces it",
                    key, typeName, entry.TypeName, entry.ValueText.Length > 40 ? entry.ValueText[..40] + "…" : entry.ValueText);
            }
            else
            {
                // No usable value at all (NULL, a blob): ignored until a write of the key replaces it.
                var value = r.GetValue(2);
                var fault = value is DBNull ? "has no value" : "holds a " + value.GetType().Name + " value";
                m_ignored.Add(new IgnoredSettingsRow(key, typeName ?? "", value is byte[] b ? $"<{b.Length} bytes>" : "", fault));
                Log.Warning("Settings row {Key} {Fault}; ignored", key, fault);
            }
        }
    }

    /// <summary>A row whose declared type does not match its value: the value as SQLite holds it.</summary>
    static bool TryReadStorageClass(string key, object v, out SettingsEntry entry)
    {
        switch (v)
        {
            case long l when l >= int.MinValue && l <= int.MaxValue: entry = SettingsEntry.OfInt(key, (int)l); return true;
            case long l: entry = SettingsEntry.OfText(key, l.ToString(System.Globalization.CultureInfo.InvariantCulture)); return true;
            case double d: entry = SettingsEntry.OfFloat(key, (float)d); return true;
            case string s: entry = SettingsEntry.OfText(key, s); return true;
            default: entry = default; return false;
        }
    }

    readonly List<IgnoredSettingsRow> m_ignored = new();
    readonly HashSet<string> m_warnedConversions = new(StringComparer.Ordinal);

    /// <summary>Rows the store could not read at all, as they were found when it opened.</summary>
    public IReadOnlyList<IgnoredSettingsRow> IgnoredRows => m_ignored;

    static bool TryReadEntry(string key, string? typeName, SqliteDataReader r, out SettingsEntry entry)
    {
        entry = default;
        if (!SettingsEntry.TryParseTypeName(typeName, out var type)) return false;
        var v = r.GetValue(2);
        switch (type)
        {
            case SettingsValueType.Int when v is long l && l >= int.MinValue && l <= int.MaxValue:
                entry = SettingsEntry.OfInt(key, (int)l); return true;
            case SettingsValueType.Float when v is double d:
                entry = SettingsEntry.OfFloat(key, (float)d); return true;
            case SettingsValueType.Float when v is long l2:
                entry = SettingsEntry.OfFloat(key, l2); return true;
            case SettingsValueType.Float when v is "NaN":
                entry = SettingsEntry.OfFloat(key, float.NaN); return true;
            case SettingsValueType.Text when v is string s:
                entry = SettingsEntry.OfText(key, s); return true;
            default:
                return false;
        }
    }

    // A value stored as another type than the one read converts when exact (SettingsConversion).
    public int GetInt(string key, int defaultValue = 0) => m_texts.ReadInt(m_cache, m_warnedConversions, key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => m_texts.ReadFloat(m_cache, m_warnedConversions, key, defaultValue);
    public string GetString(string key, string defaultValue = "") => m_texts.ReadText(m_cache, m_warnedConversions, key, defaultValue);

    public ReadOnlySpan<char> GetChars(string key, ReadOnlySpan<char> defaultValue) =>
        m_texts.Read(m_cache, m_warnedConversions, key, defaultValue);

    public void SetInt(string key, int value) => Put(SettingsEntry.OfInt(key, value));
    // Stored as REAL (a double): float -> double -> float is exact. SQLite has no NaN, so NaN is kept as text.
    public void SetFloat(string key, float value) => Put(SettingsEntry.OfFloat(key, value));
    public void SetString(string key, string value)
    {
        Put(SettingsEntry.OfText(key, value ?? throw new ArgumentNullException(nameof(value))));
        m_texts.Reserve(key, value.Length);
    }

    public void SetChars(string key, ReadOnlySpan<char> value)
    {
        if (!m_texts.Set(m_cache, key, value)) return;
        m_pending[key] = (false, m_cache[key]);
        WriteIfNotInBatch();
    }

    public bool HasKey(string key) => m_cache.ContainsKey(key);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!m_cache.Remove(key)) return;
        m_pending[key] = (true, default);
        WriteIfNotInBatch();
    }

    public void DeleteAll()
    {
        m_cache.Clear();
        m_pending.Clear();
        m_pendingDeleteAll = true;
        WriteIfNotInBatch();
    }

    public void BeginBatch() => m_batchDepth++;

    public void EndBatch()
    {
        if (m_batchDepth == 0) throw new InvalidOperationException("EndBatch without a matching BeginBatch");
        if (--m_batchDepth == 0) Flush();
    }

    /// <summary>Writes every pending change in one transaction; true when nothing is left unsaved.</summary>
    public bool Flush()
    {
        if (m_pending.Count == 0 && !m_pendingDeleteAll) return true;
        bool retriedAfterCheckpoint = false;
    again:
        long rows = 0;
        bool begun = false;
        try
        {
            Run(m_begin);
            begun = true;
            if (m_pendingDeleteAll)
            {
                Statement(m_deleteAll);
                rows++;
            }
            foreach (var (key, change) in m_pending)
            {
                if (change.Deleted)
                {
                    Check(SQLitePCL.raw.sqlite3_bind_text16(m_delete, 1, key.AsSpan()));
                    Statement(m_delete);
                }
                else
                {
                    BindUpsert(key, change.Entry);
                    Statement(m_upsert);
                }
                rows++;
            }
            Statement(m_commit);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode == SqliteFullCode && !retriedAfterCheckpoint)
        {
            // A full disk: folding the journal back and cutting it short may free the room this
            // transaction needs; one more try, then the changes wait in memory as for any failure.
            if (begun) TryRollback();
            retriedAfterCheckpoint = true;
            TryCheckpoint();
            goto again;
        }
        catch (SqliteException ex)
        {
            if (begun) TryRollback();
            if (!WritesFailing)
                Log.Error(ex, "Settings could not be written to {Path}; {Count} changes are kept in memory and written at the next change", Path, m_pending.Count);
            else
                Log.Debug("Settings still cannot be written to {Path}: {Reason}", Path, ex.Message);
            WritesFailing = true;
            LastWriteError = (Exception?)WithCause(ex, m_db) ?? ex;
            return false;
        }
        m_pending.Clear();
        m_pendingDeleteAll = false;
        WriteCount += rows;
        if (WritesFailing)
        {
            Log.Information("Settings are written to {Path} again", Path);
            WritesFailing = false;
            LastWriteError = null;
        }
        AfterCommit?.Invoke(this);
        return true;
    }

    void BindUpsert(string key, in SettingsEntry entry)
    {
        Check(SQLitePCL.raw.sqlite3_bind_text16(m_upsert, 1, key.AsSpan()));
        Check(SQLitePCL.raw.sqlite3_bind_text16(m_upsert, 2, entry.TypeName.AsSpan()));
        switch (entry.Type)
        {
            case SettingsValueType.Int:
                Check(SQLitePCL.raw.sqlite3_bind_int64(m_upsert, 3, entry.IntValue));
                break;
            case SettingsValueType.Float when float.IsNaN(entry.FloatValue):
                // SQLite has no NaN: it is kept as the text "NaN", which the reader knows.
                Check(SQLitePCL.raw.sqlite3_bind_text16(m_upsert, 3, "NaN".AsSpan()));
                break;
            case SettingsValueType.Float:
                Check(SQLitePCL.raw.sqlite3_bind_double(m_upsert, 3, entry.FloatValue));
                break;
            default:
                var text = m_texts.Chars(entry);
                // An empty span has no address, and binding none binds NULL: the empty text goes as a string.
                Check(text.IsEmpty ? SQLitePCL.raw.sqlite3_bind_text(m_upsert, 3, "")
                                   : SQLitePCL.raw.sqlite3_bind_text16(m_upsert, 3, text));
                break;
        }
    }

    void Statement(SQLitePCL.sqlite3_stmt statement)
    {
        s_statements++;
        BeforeWriteStatement?.Invoke(s_statements);
        Run(statement);
    }

    /// <summary>Steps a write statement to its end and makes it ready again; a failure throws.</summary>
    void Run(SQLitePCL.sqlite3_stmt statement)
    {
        int rc = SQLitePCL.raw.sqlite3_step(statement);
        SQLitePCL.raw.sqlite3_reset(statement);
        SQLitePCL.raw.sqlite3_clear_bindings(statement);
        if (rc != SQLitePCL.raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, m_db);
    }

    void Check(int rc)
    {
        if (rc != SQLitePCL.raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, m_db);
    }

    const int SqliteFullCode = 13;

    /// <summary>Folds the journal back into the file and truncates it; false when that failed (it is retried later).</summary>
    bool TryCheckpoint()
    {
        try
        {
            Exec("PRAGMA wal_checkpoint(TRUNCATE)");
            return true;
        }
        catch (SqliteException ex)
        {
            Log.Debug("The settings journal of {Path} could not be folded back: {Reason}", Path, ex.Message);
            return false;
        }
    }

    /// <summary>Size in bytes of the journal beside the file (0 when there is none).</summary>
    public long JournalLength
    {
        get
        {
            var wal = new FileInfo(Path + "-wal");
            return wal.Exists ? wal.Length : 0;
        }
    }

    void TryRollback()
    {
        // SQLite may already have rolled back (a full disk or an I/O error ends the transaction).
        if (SQLitePCL.raw.sqlite3_get_autocommit(m_db) != 0) return;
        try { Run(m_rollback); }
        catch (SqliteException) { }
    }

    void WriteIfNotInBatch()
    {
        if (m_batchDepth == 0) Flush();
    }

    public IReadOnlyList<SettingsEntry> ListEntries()
    {
        m_texts.ResolveAll(m_cache);
        var list = new List<SettingsEntry>(m_cache.Values);
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>Tests: with true the file cannot grow any more (SQLite then answers "database or disk is full").</summary>
    internal void LimitGrowthForTests(bool limit)
    {
        var pages = limit ? Convert.ToInt64(Scalar("PRAGMA page_count")) : 1073741823L;
        Exec("PRAGMA max_page_count = " + pages.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Result of PRAGMA integrity_check ("ok" for a sound file).</summary>
    public string IntegrityCheck() => Scalar("PRAGMA integrity_check") as string ?? "";

    void Put(in SettingsEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry.Key);
        m_texts.Resolve(m_cache, entry.Key);
        if (m_cache.TryGetValue(entry.Key, out var old) && old.SameValueAs(entry)) return;
        m_cache[entry.Key] = entry;
        m_pending[entry.Key] = (false, entry);
        WriteIfNotInBatch();
    }

    SQLitePCL.sqlite3_stmt Prepare(string sql)
    {
        int rc = SQLitePCL.raw.sqlite3_prepare_v2(m_db, sql, out var statement);
        if (rc != SQLitePCL.raw.SQLITE_OK)
        {
            statement?.Dispose();
            SqliteException.ThrowExceptionForRC(rc, m_db);
        }
        return statement!;
    }

    void Exec(string sql)
    {
        using var cmd = m_connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    object? Scalar(string sql)
    {
        using var cmd = m_connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    public void Dispose()
    {
        // A last try for changes a failed write held back (or a batch left open).
        m_batchDepth = 0;
        if (m_deleteAll != null) Flush();
        m_begin?.Dispose();
        m_commit?.Dispose();
        m_rollback?.Dispose();
        m_deleteAll?.Dispose();
        m_upsert?.Dispose();
        m_delete?.Dispose();
        m_connection.Dispose();
    }
}
