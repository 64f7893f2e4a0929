namespace Quillora.Engine;

/// <summary>
/// Persistent key-value store of ints, floats and texts. Every set is written through at once.
/// A get of an absent key, or of a key stored with another type, returns the caller's default.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Every stored entry, sorted by key (ordinal).</summary>
    IReadOnlyList<SettingsEntry> ListEntries();
}
