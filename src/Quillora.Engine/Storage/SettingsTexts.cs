namespace Quillora.Engine;

/// <summary>
/// The store's mirror of texts that were set from characters: each key keeps one character buffer,
/// reused by every later set, and the text becomes a string only when something reads it as one.
/// A board saved after every move or a counter record saved at every step therefore costs no string
/// while the game plays. An entry of such a key sits in the mirror with a null
/// <see cref="SettingsEntry.TextValue"/>; <see cref="Resolve"/> fills it in before a string read.
/// </summary>
internal sealed class SettingsTexts
{
    sealed class Slot
    {
        public char[] chars = new char[64];
        public int length;
        public ReadOnlySpan<char> Span => chars.AsSpan(0, length);
    }

    readonly Dictionary<string, Slot> m_slots = new(StringComparer.Ordinal);

    /// <summary>True when value differs from the entry's text, which is then replaced by it.</summary>
    public bool Set(Dictionary<string, SettingsEntry> entries, string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old.Type == SettingsValueType.Text && Chars(old).SequenceEqual(value))
            return false;
        if (!m_slots.TryGetValue(key, out var slot)) m_slots[key] = slot = new Slot();
        if (slot.chars.Length < value.Length) slot.chars = new char[Math.Max(value.Length, slot.chars.Length * 2)];
        value.CopyTo(slot.chars);
        slot.length = value.Length;
        entries[key] = new SettingsEntry(key, SettingsValueType.Text, 0, 0f, null);
        return true;
    }

    /// <summary>
    /// Makes the buffer of a key that holds a text (as it is loaded or set as a string), so that
    /// its first set from characters during play finds it made.
    /// </summary>
    public void Reserve(string key, int length)
    {
        if (!m_slots.TryGetValue(key, out var slot)) m_slots[key] = slot = new Slot();
        if (slot.chars.Length < length) slot.chars = new char[Math.Max(length, slot.chars.Length * 2)];
    }

    /// <summary>The characters of a text entry, whether it holds a string or sits in a buffer.</summary>
    public ReadOnlySpan<char> Chars(scoped in SettingsEntry entry) =>
        entry.TextValue is { } s ? s.AsSpan() : m_slots.TryGetValue(entry.Key, out var slot) ? slot.Span : default;

    /// <summary>Makes the string of a buffered text entry, so that string reads and listings see it.</summary>
    public void Resolve(Dictionary<string, SettingsEntry> entries, string key)
    {
        if (entries.TryGetValue(key, out var e) && e.Type == SettingsValueType.Text && e.TextValue == null)
            entries[key] = SettingsEntry.OfText(key, new string(Chars(e)));
    }

    public void ResolveAll(Dictionary<string, SettingsEntry> entries)
    {
        if (m_slots.Count == 0) return;
        foreach (var key in m_slots.Keys) Resolve(entries, key);
    }

    // Typed reads of the mirror: a buffered text is made a string first, then the value is read
    // (and converted when stored as another type) as SettingsConversion does.
    public int ReadInt(Dictionary<string, SettingsEntry> entries, HashSet<string> warned, string key, int defaultValue)
    {
        Resolve(entries, key);
        return SettingsConversion.ReadInt(entries, warned, key, defaultValue);
    }

    public float ReadFloat(Dictionary<string, SettingsEntry> entries, HashSet<string> warned, string key, float defaultValue)
    {
        Resolve(entries, key);
        return SettingsConversion.ReadFloat(entries, warned, key, defaultValue);
    }

    public string ReadText(Dictionary<string, SettingsEntry> entries, HashSet<string> warned, string key, string defaultValue)
    {
        Resolve(entries, key);
        return SettingsConversion.ReadText(entries, warned, key, defaultValue);
    }

    /// <summary>
    /// The characters stored under key: a text in place, any other stored type as its text (with the
    /// conversion's warning), defaultValue when absent.
    /// </summary>
    public ReadOnlySpan<char> Read(Dictionary<string, SettingsEntry> entries, HashSet<string> warned, string key, ReadOnlySpan<char> defaultValue)
    {
        if (!entries.TryGetValue(key, out var e)) return defaultValue;
        if (e.Type == SettingsValueType.Text) return Chars(e);
        return SettingsConversion.ReadText(entries, warned, key, "").AsSpan();
    }
}
