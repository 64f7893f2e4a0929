namespace Quillora.Engine;

/// <summary>Settings store held in memory, for tests and headless runs that must not touch disk.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    readonly Dictionary<string, SettingsEntry> m_entries = new(StringComparer.Ordinal);

    /// <summary>Number of sets that changed a value (unchanged writes are not counted).</summary>
    public int WriteCount { get; private set; }

    readonly HashSet<string> m_warned = new(StringComparer.Ordinal);

    // A value stored as another type than the one read converts when exact (SettingsConversion).
    public int GetInt(string key, int defaultValue = 0) => SettingsConversion.ReadInt(m_entries, m_warned, key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => SettingsConversion.ReadFloat(m_entries, m_warned, key, defaultValue);
    public string GetString(string key, string defaultValue = "") => SettingsConversion.ReadText(m_entries, m_warned, key, defaultValue);

    public void SetInt(string key, int value) => Put(SettingsEntry.OfInt(key, value));
    public void SetFloat(string key, float value) => Put(SettingsEntry.OfFloat(key, value));
    public void SetString(string key, string value) => Put(SettingsEntry.OfText(key, value ?? throw new ArgumentNullException(nameof(value))));

    public bool HasKey(string key) => m_entries.ContainsKey(key);
    public void DeleteKey(string key) => m_entries.Remove(key);
    public void DeleteAll() => m_entries.Clear();

    public IReadOnlyList<SettingsEntry> ListEntries()
    {
        var list = new List<SettingsEntry>(m_entries.Values);
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    void Put(in SettingsEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry.Key);
        if (m_entries.TryGetValue(entry.Key, out var old) && old.SameValueAs(entry)) return;
        m_entries[entry.Key] = entry;
        WriteCount++;
    }
}
