namespace Quillora.Engine;

/// <summary>
/// Settings store held in memory, for tests and headless runs that must not touch disk. It keeps
/// the batch rules of the file store: the changes of a batch are "committed" together at its end,
/// and with <see cref="FailWrites"/> set a commit fails and keeps its changes pending, as a
/// read-only or full disk does to the file store.
/// </summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    readonly Dictionary<string, SettingsEntry> m_entries = new(StringComparer.Ordinal);
    readonly HashSet<string> m_pending = new(StringComparer.Ordinal);
    int m_batchDepth;

    /// <summary>Number of sets that changed a value (unchanged writes are not counted).</summary>
    public int WriteCount { get; private set; }

    /// <summary>Number of commits that succeeded (one per write outside a batch, one per outermost batch).</summary>
    public int CommitCount { get; private set; }

    /// <summary>When set, the keys of each successful commit are added here, sorted (ordinal).</summary>
    public List<string[]>? CommitLog { get; set; }

    /// <summary>While true every commit fails and its changes stay pending.</summary>
    public bool FailWrites { get; set; }

    public bool WritesFailing { get; private set; }

    readonly HashSet<string> m_warned = new(StringComparer.Ordinal);
    readonly SettingsTexts m_texts = new();

    // A value stored as another type than the one read converts when exact (SettingsConversion).
    public int GetInt(string key, int defaultValue = 0) => m_texts.ReadInt(m_entries, m_warned, key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => m_texts.ReadFloat(m_entries, m_warned, key, defaultValue);
    public string GetString(string key, string defaultValue = "") => m_texts.ReadText(m_entries, m_warned, key, defaultValue);

    public ReadOnlySpan<char> GetChars(string key, ReadOnlySpan<char> defaultValue) => m_texts.Read(m_entries, m_warned, key, defaultValue);

    public void SetChars(string key, ReadOnlySpan<char> value)
    {
        if (m_texts.Set(m_entries, key, value)) Changed(key);
    }

    public void SetInt(string key, int value) => Put(SettingsEntry.OfInt(key, value));
    public void SetFloat(string key, float value) => Put(SettingsEntry.OfFloat(key, value));
    public void SetString(string key, string value)
    {
        Put(SettingsEntry.OfText(key, value ?? throw new ArgumentNullException(nameof(value))));
        m_texts.Reserve(key, value.Length);
    }

    public bool HasKey(string key) => m_entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (!m_entries.Remove(key)) return;
        Changed(key);
    }

    public void DeleteAll()
    {
        foreach (var key in m_entries.Keys) m_pending.Add(key);
        m_entries.Clear();
        WriteCount++;
        if (m_batchDepth == 0) Flush();
    }

    public IReadOnlyList<SettingsEntry> ListEntries()
    {
        m_texts.ResolveAll(m_entries);
        var list = new List<SettingsEntry>(m_entries.Values);
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    public void BeginBatch() => m_batchDepth++;

    public void EndBatch()
    {
        if (m_batchDepth == 0) throw new InvalidOperationException("EndBatch without a matching BeginBatch");
        if (--m_batchDepth == 0) Flush();
    }

    public bool Flush()
    {
        if (m_pending.Count == 0) return true;
        if (FailWrites)
        {
            WritesFailing = true;
            return false;
        }
        if (CommitLog != null)
        {
            var keys = new string[m_pending.Count];
            m_pending.CopyTo(keys);
            Array.Sort(keys, StringComparer.Ordinal);
            CommitLog.Add(keys);
        }
        m_pending.Clear();
        CommitCount++;
        WritesFailing = false;
        return true;
    }

    void Put(in SettingsEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry.Key);
        m_texts.Resolve(m_entries, entry.Key);
        if (m_entries.TryGetValue(entry.Key, out var old) && old.SameValueAs(entry)) return;
        m_entries[entry.Key] = entry;
        Changed(entry.Key);
    }

    void Changed(string key)
    {
        m_pending.Add(key);
        WriteCount++;
        if (m_batchDepth == 0) Flush();
    }
}
