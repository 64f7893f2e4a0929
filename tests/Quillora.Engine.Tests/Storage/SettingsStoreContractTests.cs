using Xunit;

namespace Quillora.Engine.Tests.Storage;

/// <summary>Behaviour both stores share; the SQLite store is also reopened to prove values persisted.</summary>
public sealed class SettingsStoreContractTests : IDisposable
{
    readonly TempDir m_dir = new();
    readonly List<IDisposable> m_open = new();

    public void Dispose()
    {
        foreach (var d in m_open) d.Dispose();
        m_dir.Dispose();
    }

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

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
        Assert.Equal(int.MinValue, s.GetInt("min", 5));
        Assert.Equal(int.MaxValue, s.GetInt("max", 5));
        Assert.Equal(float.Epsilon, s.GetFloat("tiny", 5));
        Assert.True(float.IsNegative(s.GetFloat("neg0", 5)) && s.GetFloat("neg0", 5) == 0f);
        Assert.Equal(1f / 3f, s.GetFloat("third", 5));
        Assert.True(float.IsNaN(s.GetFloat("nan", 5)));
        Assert.Equal("", s.GetString("empty", "x"));
        Assert.True(s.HasKey("empty"));
        Assert.Equal("a,b\nc\t\"'; DROP TABLE settings; --", s.GetString("multi"));
        Assert.Equal("Привет 你好 繁體 ひらがな 🎲", s.GetString("scripts"));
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
        s.DeleteKey("never-there");
        s = Reopen(kind, s);
        Assert.True(s.HasKey("a"));
        Assert.False(s.HasKey("b"));
        Assert.Equal(0, s.GetInt("b"));

        s.DeleteAll();
        s = Reopen(kind, s);
        Assert.Empty(s.ListEntries());
        Assert.False(s.HasKey("a"));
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
        Assert.Equal(new[] { "B", "a", "a_", "b" }, entries.Select(e => e.Key));
        Assert.Equal(new[] { "int", "int", "float", "text" }, entries.Select(e => e.TypeName));
        Assert.Equal(new[] { "1", "2", "0.5", "x" }, entries.Select(e => e.ValueText));
    }
}
