using Quillora.Engine;

namespace Quillora.Tests.State;

/// <summary>
/// In-memory settings store with the store's typing rule: a get of another type returns the default.
/// <see cref="Commits"/> lists the keys each commit wrote: one key for a write outside a batch,
/// every key of a batch at its outermost end.
/// </summary>
public sealed class TestSettingsStore : ISettingsStore
{
    public readonly Dictionary<string, object> Values = new();
    public readonly List<HashSet<string>> Commits = new();
    private HashSet<string> m_batch;
    private int m_depth;

    private void Wrote(string key)
    {
        if (m_depth > 0) m_batch.Add(key);
        else Commits.Add(new HashSet<string> { key });
    }

    public void BeginBatch()
    {
        if (m_depth++ == 0) m_batch = new HashSet<string>();
    }

    public void EndBatch()
    {
        if (--m_depth == 0 && m_batch.Count > 0) Commits.Add(m_batch);
    }

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) { Values[key] = value; Wrote(key); }
    public void SetFloat(string key, float value) { Values[key] = value; Wrote(key); }
    public void SetString(string key, string value) { Values[key] = value; Wrote(key); }
    public bool HasKey(string key) => Values.ContainsKey(key);
    public void DeleteKey(string key) => Values.Remove(key);
    public void DeleteAll() => Values.Clear();

    public IReadOnlyList<SettingsEntry> ListEntries()
    {
        var list = new List<SettingsEntry>();
        foreach (var (key, value) in Values)
            list.Add(value switch
            {
                int i => SettingsEntry.OfInt(key, i),
                float f => SettingsEntry.OfFloat(key, f),
                _ => SettingsEntry.OfText(key, (string)value),
            });
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }
}

public sealed class TestClock : IClock
{
    public DateTime Now { get; set; }
    public TestClock(DateTime now) { Now = now; }
}
