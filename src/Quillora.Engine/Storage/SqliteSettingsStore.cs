using Microsoft.Data.Sqlite;
using Serilog;

namespace Quillora.Engine;

/// <summary>
/// Settings store in one SQLite file: a single table (key, type, value), WAL journal with
/// synchronous=NORMAL, one prepared upsert per write, each write its own committed transaction.
/// WAL+NORMAL keeps every committed write across a killed process and never leaves a half-written
/// value; a power cut can lose the last few commits but not the database. Reads come from an
/// in-memory mirror of the table, which also lets an unchanged write be skipped.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    const string TableName = "settings";

    readonly SqliteConnection m_connection;
    readonly SqliteCommand m_upsert;
    readonly SqliteParameter m_upsertKey, m_upsertType, m_upsertValue;
    readonly SqliteCommand m_delete;
    readonly SqliteParameter m_deleteKey;
    readonly Dictionary<string, SettingsEntry> m_cache = new(StringComparer.Ordinal);

    public string Path { get; }

    /// <summary>Number of writes that reached the database (skipped unchanged writes not counted).</summary>
    public long WriteCount { get; private set; }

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

            m_upsert = m_connection.CreateCommand();
            m_upsert.CommandText =
                $"INSERT INTO {TableName}(key, type, value) VALUES($key, $type, $value) " +
                "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
            m_upsertKey = m_upsert.Parameters.Add("$key", SqliteType.Text);
            m_upsertType = m_upsert.Parameters.Add("$type", SqliteType.Text);
            // No fixed type: each value binds as INTEGER, REAL or TEXT from its .NET type.
            m_upsertValue = m_upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
            m_upsert.Prepare();

            m_delete = m_connection.CreateCommand();
            m_delete.CommandText = $"DELETE FROM {TableName} WHERE key = $key";
            m_deleteKey = m_delete.Parameters.Add("$key", SqliteType.Text);
            m_delete.Prepare();
        }
        catch (SqliteException ex) when (IsCorruption(ex))
        {
            m_connection.Dispose();
            throw new SettingsStoreCorruptException(Path, ex.Message, ex);
        }
        catch
        {
            m_connection.Dispose();
            throw;
        }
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

    void InitialiseSchema()
    {
        Exec("PRAGMA journal_mode=WAL");
        Exec("PRAGMA synchronous=NORMAL");
        var check = Scalar("PRAGMA quick_check") as string;
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
            throw new SettingsStoreCorruptException(Path, "integrity check failed: " + check);
        Exec($"CREATE TABLE IF NOT EXISTS {TableName}(key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value) WITHOUT ROWID");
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
                m_cache[key] = entry;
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
    public int GetInt(string key, int defaultValue = 0) => SettingsConversion.ReadInt(m_cache, m_warnedConversions, key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => SettingsConversion.ReadFloat(m_cache, m_warnedConversions, key, defaultValue);
    public string GetString(string key, string defaultValue = "") => SettingsConversion.ReadText(m_cache, m_warnedConversions, key, defaultValue);

    public void SetInt(string key, int value) => Put(SettingsEntry.OfInt(key, value), (long)value);
    // Stored as REAL (a double): float -> double -> float is exact. SQLite has no NaN, so NaN is kept as text.
    public void SetFloat(string key, float value) =>
        Put(SettingsEntry.OfFloat(key, value), float.IsNaN(value) ? "NaN" : (double)value);
    public void SetString(string key, string value) =>
        Put(SettingsEntry.OfText(key, value ?? throw new ArgumentNullException(nameof(value))), value);

    public bool HasKey(string key) => m_cache.ContainsKey(key);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!m_cache.ContainsKey(key)) return;
        m_deleteKey.Value = key;
        m_delete.ExecuteNonQuery();
        m_cache.Remove(key);
        WriteCount++;
    }

    public void DeleteAll()
    {
        Exec($"DELETE FROM {TableName}");
        m_cache.Clear();
        WriteCount++;
    }

    public IReadOnlyList<SettingsEntry> ListEntries()
    {
        var list = new List<SettingsEntry>(m_cache.Values);
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>Result of PRAGMA integrity_check ("ok" for a sound file).</summary>
    public string IntegrityCheck() => Scalar("PRAGMA integrity_check") as string ?? "";

    void Put(in SettingsEntry entry, object dbValue)
    {
        ArgumentNullException.ThrowIfNull(entry.Key);
        if (m_cache.TryGetValue(entry.Key, out var old) && old.SameValueAs(entry)) return;
        m_upsertKey.Value = entry.Key;
        m_upsertType.Value = entry.TypeName;
        m_upsertValue.Value = dbValue;
        m_upsert.ExecuteNonQuery();
        // The mirror changes only after the row is committed, so a failed write leaves both as they were.
        m_cache[entry.Key] = entry;
        WriteCount++;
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
        m_upsert?.Dispose();
        m_delete?.Dispose();
        m_connection.Dispose();
    }
}
