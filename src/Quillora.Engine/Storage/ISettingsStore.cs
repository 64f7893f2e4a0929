namespace Quillora.Engine;

/// <summary>
/// Persistent key-value store of ints, floats and texts. Every set is written through at once,
/// unless a batch is open: then the sets of the batch are written together, in one transaction,
/// when the outermost batch ends (see <see cref="SettingsBatch"/>). Reads always see the latest set.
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

    /// <summary>
    /// Sets a text from characters. The store may keep them in a buffer of its own and make the
    /// string only when the text is read as one, so a text saved again and again costs no string.
    /// </summary>
    void SetChars(string key, ReadOnlySpan<char> value) => SetString(key, new string(value));

    /// <summary>
    /// The text stored under key as characters, valid until the key is set again; defaultValue when
    /// absent. A value stored as a number is given as its text.
    /// </summary>
    ReadOnlySpan<char> GetChars(string key, ReadOnlySpan<char> defaultValue) =>
        HasKey(key) ? GetString(key).AsSpan() : defaultValue;
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Every stored entry, sorted by key (ordinal).</summary>
    IReadOnlyList<SettingsEntry> ListEntries();

    /// <summary>
    /// Opens a batch: until the matching <see cref="EndBatch"/> the writes are held and then stored
    /// together. Batches nest; only the outermost end writes. Prefer <c>using (store.Batch())</c>.
    /// </summary>
    void BeginBatch() { }

    /// <summary>Ends a batch opened by <see cref="BeginBatch"/>; the outermost end writes it.</summary>
    void EndBatch() { }

    /// <summary>
    /// True while changes could not be written (a read-only file, a full disk): they are kept in
    /// memory, reads see them, and every later change (or <see cref="Flush"/>) tries again.
    /// </summary>
    bool WritesFailing => false;

    /// <summary>Writes whatever is held back by a failed write; true when nothing is left unsaved.</summary>
    bool Flush() => true;
}

/// <summary>
/// A batch of the settings store as a using-scope: <c>using (Services.Store.Batch()) { ... }</c>.
/// Every set inside reaches the file in one transaction, so a killed process keeps all of them
/// or none. A batch ended by an exception still writes what was set before it (the mirror the
/// game reads already holds those values).
/// </summary>
public readonly struct SettingsBatch : IDisposable
{
    readonly ISettingsStore? m_store;

    public SettingsBatch(ISettingsStore store)
    {
        m_store = store ?? throw new ArgumentNullException(nameof(store));
        store.BeginBatch();
    }

    public void Dispose() => m_store?.EndBatch();
}

public static class SettingsStoreExtensions
{
    /// <summary>Opens a batch that ends (and is written) when the returned scope is disposed.</summary>
    public static SettingsBatch Batch(this ISettingsStore store) => new(store);

    /// <summary>Runs body inside one batch.</summary>
    public static void RunInTransaction(this ISettingsStore store, Action body)
    {
        ArgumentNullException.ThrowIfNull(body);
        using (store.Batch()) body();
    }
}
