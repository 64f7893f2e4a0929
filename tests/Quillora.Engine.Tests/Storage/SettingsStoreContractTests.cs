/*
 * Runs the same expectations against the in-memory and the SQLite settings store. Theories take
 * the kind from Kinds, get a store from Open, write to it, and usually pass it through Reopen
 * before reading. For SQLite that closes the store and builds another over the same settings.db,
 * so later reads depend on what reached the file. For memory the same instance comes back, so
 * those cases cover behaviour and not persistence.
 */
using Xunit;

namespace Quillora.Engine.Tests.Storage;

/// <summary>Behaviour both stores share; the SQLite store is also reopened to prove values persisted.</summary>
public sealed class SettingsStoreContractTests : IDisposable
{
    readonly TempDir m_dir = new();
    /// <summary>
    /// SQLite stores still open, which Dispose has to close.
    /// </summary>
    readonly List<IDisposable> m_open = new();

    /// <summary>
    /// Stores are closed before the directory goes: an open database file can block the deletion,
    /// and TempDir swallows that IOException, which would leave the folder behind.
    /// </summary>
    public void Dispose()
    {
        foreach (var d in m_open) d.Dispose();
        m_dir.Dispose();
    }

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    /// <summary>
    /// The memory kind gives one instance for the whole test, while each SQLite call builds a new
    /// store over the same file and registers it for disposal.
    /// </summary>
    ISettingsStore Open(string kind)
    {
        if (kind == "memory") return m_memory ??= new MemorySettingsStore();
        var s = new SqliteSettingsStore(m_dir.File("settings.db"));
        m_open.Add(s);
        return s;
    }
    MemorySettingsStore? m_memory;

    /// <summary>For SQLite a brand-new store over the same file; memory stores are their own persistence.</summary>
    ISettingsStore Reopen(string kind, ISettingsStore old)
    {
        if (kind == "memory") return old;
        ((IDisposable)old).Dispose();
        // Already disposed above, so it leaves the list and Dispose does not close it a second
        // time.
        m_open.Remove((IDisposable)old);
        return Open(kind);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Values_round_trip_with_edge_values(string kind)
    {
        var s = Open(kind);
        s.SetInt("min", int.MinValue);
        s.SetInt("max", int.MaxValue);
        s.SetFloat("tiny", float.Epsilon);
        s.SetFloat("neg0", -0f);
        s.SetFloat("third", 1f / 3f);
        s.SetFloat("nan", float.NaN);
        s.SetString("empty", "");
        s.SetString("multi", "a,b\nc\t\"'; DROP TABLE settings; --");
        s.SetString("scripts", "Привет 你好 繁體 ひらがな 🎲");

        s = Reopen(kind, s);
        // The default of 5 differs from each number stored here, so a lost key cannot pass for a
        // stored value.
        Assert.Equal(int.MinValue, s.GetInt("min", 5));
        Assert.Equal(int.MaxValue, s.GetInt("max", 5));
        Assert.Equal(float.Epsilon, s.GetFloat("tiny", 5));
        // -0f == 0f is true, so the sign needs its own check beside the value.
        Assert.True(float.IsNegative(s.GetFloat("neg0", 5)) && s.GetFloat("neg0", 5) == 0f);
        Assert.Equal(1f / 3f, s.GetFloat("third", 5));
        Assert.True(float.IsNaN(s.GetFloat("nan", 5)));
        // An empty text is a stored value: it must win over the default \"x\" and still count as a
        // present key.
        Assert.Equal("", s.GetString("empty", "x"));
        Assert.True(s.HasKey("empty"));
        Assert.Equal("a,b\nc\t\"'; DROP TABLE settings; --", s.GetString("multi"));
        Assert.Equal("Привет 你好 繁體 ひらがな 🎲", s.GetString("scripts"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Texts_set_from_characters_read_and_persist_like_strings(string kind)
    {
        var s = Open(kind);
        var longText = new string('7', 150) + ",Привет 你好 🎲";
        s.SetChars("board", "1,2,3".AsSpan());
        s.SetChars("board", longText.AsSpan());         // grows past the first buffer
        s.SetChars("empty", ReadOnlySpan<char>.Empty);
        s.SetChars("n", "800".AsSpan());
        // The next four sets switch one key from string to characters and another the opposite
        // way; the later set must win in both directions.
        s.SetString("mixed", "first");
        s.SetChars("mixed", "second".AsSpan());
        s.SetChars("back", "chars".AsSpan());
        s.SetString("back", "string");
        Assert.Equal(longText, s.GetChars("board", "x").ToString());
        Assert.Equal("x", s.GetChars("absent", "x").ToString());
        Assert.Equal("800", s.GetChars("n", "").ToString());

        s = Reopen(kind, s);
        Assert.Equal(longText, s.GetString("board"));
        Assert.Equal("", s.GetString("empty", "x"));
        Assert.True(s.HasKey("empty"));
        // The key was set from the characters 800, so reading it as an int goes through the exact
        // text conversion.
        Assert.Equal(800, s.GetInt("n", -1));
        Assert.Equal("second", s.GetString("mixed"));
        Assert.Equal("string", s.GetString("back"));
        // The suffix marks an entry whose TextValue is null, so plain names in the expected list
        // prove both the key order and that each entry carries text.
        Assert.Equal(["back", "board", "empty", "mixed", "n"], s.ListEntries().Select(e => e.Key + (e.TextValue == null ? " no text" : "")));
        // A number read as characters is its text.
        s.SetInt("count", 12);
        Assert.Equal("12", s.GetChars("count", "").ToString());
    }

    [Fact]
    public void The_same_characters_again_are_not_a_write()
    {
        // The same text arrives from a string's span, a char array and a string; only the first
        // set may raise WriteCount.
        var s = new MemorySettingsStore();
        s.SetChars("k", "1,2".AsSpan());
        s.SetChars("k", "1,2".ToCharArray());
        s.SetString("k", "1,2");
        Assert.Equal(1, s.WriteCount);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Saving_changed_values_of_known_keys_allocates_nothing(string kind)
    {
        var s = Open(kind);
        Span<char> text = stackalloc char[32];
        void Save(int i, Span<char> text)
        {
            using (s.Batch())
            {
                s.SetInt("score", i);
                s.SetFloat("pos", i * 0.5f);
                // Formatting into the stack buffer keeps the test itself from creating a string,
                // which would spoil the measurement.
                i.TryFormat(text, out int n);
                s.SetChars("board", text[..n]);
                // This key is never set, so deleting an absent key is held to the same
                // zero-allocation rule.
                s.DeleteKey("gone");
            }
        }
        for (int i = 0; i < 3; i++) Save(i, text);   // first writes, growing the mirror
        using var held = new CollectionsHeld();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 3; i < 50; i++) Save(i, text);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last pass ran with i = 49, so a store that skipped writes to avoid allocating would
        // fail here.
        Assert.Equal("49", Reopen(kind, s).GetString("board"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Absent_key_or_a_type_that_does_not_convert_exactly_returns_the_callers_default(string kind)
    {
        var s = Open(kind);
        s.SetInt("LocalData_Diamond", 800);
        s.SetFloat("LocalData_gem", 1.5f);
        s.SetString("LocalData_InitTime", "2026-12-22");

        Assert.Equal(-1, s.GetInt("absent", -1));
        Assert.Equal(2.5f, s.GetFloat("absent", 2.5f));
        Assert.Equal("nil", s.GetString("absent", "nil"));

        // Exact conversions give the value; others the default.
        Assert.Equal(800f, s.GetFloat("LocalData_Diamond", 7f));
        Assert.Equal("800", s.GetString("LocalData_Diamond", "d"));
        // 1.5 has no exact int, so the caller's 3 comes back and not a rounded 1 or 2.
        Assert.Equal(3, s.GetInt("LocalData_gem", 3));
        Assert.Equal(4, s.GetInt("LocalData_InitTime", 4));
        Assert.Equal(800, s.GetInt("LocalData_Diamond", 0));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_set_with_another_type_replaces_the_type(string kind)
    {
        var s = Open(kind);
        s.SetInt("k", 3);
        s.SetString("k", "3");
        s = Reopen(kind, s);
        Assert.Equal(3, s.GetInt("k", -1));   // read back through the exact conversion
        Assert.Equal("3", s.GetString("k"));
        // Single also proves that the second set replaced the entry and did not add another under
        // the same key.
        Assert.Equal(SettingsValueType.Text, Assert.Single(s.ListEntries()).Type);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Delete_key_and_delete_all_persist(string kind)
    {
        var s = Open(kind);
        s.SetInt("a", 1);
        s.SetInt("b", 2);
        s.SetString("c", "3");
        s.DeleteKey("b");
        // Deleting a key that does not exist must pass quietly.
        s.DeleteKey("never-there");
        s = Reopen(kind, s);
        Assert.True(s.HasKey("a"));
        Assert.False(s.HasKey("b"));
        Assert.Equal(0, s.GetInt("b"));

        s.DeleteAll();
        s = Reopen(kind, s);
        Assert.Empty(s.ListEntries());
        Assert.False(s.HasKey("a"));
        // The store must stay usable after DeleteAll, so a deleted key is written again and has to
        // survive another reopening.
        s.SetInt("a", 9);
        Assert.Equal(9, Reopen(kind, s).GetInt("a"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Entries_are_listed_sorted_by_key_ordinal(string kind)
    {
        var s = Open(kind);
        s.SetString("b", "x");
        s.SetInt("B", 1);
        s.SetFloat("a_", 0.5f);
        s.SetInt("a", 2);
        var entries = s.ListEntries();
        // Ordinal order compares character codes: B (66) comes before a (97), and a comes before
        // a_ because it is a prefix. A culture-aware sort could put a first.
        Assert.Equal(new[] { "B", "a", "a_", "b" }, entries.Select(e => e.Key));
        Assert.Equal(new[] { "int", "int", "float", "text" }, entries.Select(e => e.TypeName));
        Assert.Equal(new[] { "1", "2", "0.5", "x" }, entries.Select(e => e.ValueText));
    }
}
