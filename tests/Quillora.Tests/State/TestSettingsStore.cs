using Quillora.Engine;

namespace Quillora.Tests.State;

/// <summary>In-memory settings store with the store's typing rule: a get of another type returns the default.</summary>
public sealed class TestSettingsStore : ISettingsStore
{
    public readonly Dictionary<string, object> Values = new();

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => Values[key] = value;
    public void SetFloat(string key, float value) => Values[key] = value;
    public void SetString(string key, string value) => Values[key] = value;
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
