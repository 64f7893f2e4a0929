/*
 * Checks how SettingsConversion reads an entry as a type other than the stored one. Each call
 * returns a value and hands out a warning, which is null when an int entry is read as an int. When
 * a conversion would lose something, the caller's default is returned instead.
 */
using Xunit;

namespace Quillora.Engine.Tests.Storage;

public sealed class SettingsConversionTests
{
    /// <summary>
    /// Each row holds an entry, the expected result and a part of the warning, with null for no
    /// warning. A result of 9 is the default passed by the test. 3e9 is whole but still refused, as
    /// it exceeds the int maximum of 2147483647.
    /// </summary>
    public static TheoryData<SettingsEntry, int, string?> IntCases => new()
    {
        { SettingsEntry.OfInt("k", 7), 7, null },
        { SettingsEntry.OfText("k", "500"), 500, "is stored as the text \"500\" where a whole number is read; read as 500" },
        { SettingsEntry.OfText("k", "-3"), -3, "read as -3" },
        { SettingsEntry.OfFloat("k", 500f), 500, "is stored as the decimal 500 where a whole number is read; read as 500" },
        { SettingsEntry.OfFloat("k", 0.5f), 9, "is stored as the decimal 0.5, which is not a whole number; the default 9 is read" },
        { SettingsEntry.OfFloat("k", float.NaN), 9, "not a whole number" },
        { SettingsEntry.OfFloat("k", 3e9f), 9, "not a whole number" },
        { SettingsEntry.OfText("k", "5 00"), 9, "is stored as the text \"5 00\", which is not a whole number; the default 9 is read" },
        { SettingsEntry.OfText("k", "99999999999"), 9, "not a whole number" },
    };

    [Theory]
    [MemberData(nameof(IntCases))]
    public void Whole_numbers_convert_only_when_nothing_is_lost_and_the_warning_names_the_fault(SettingsEntry e, int expected, string? warning)
    {
        Assert.Equal(expected, SettingsConversion.ToInt(e, 9, out var said));
        if (warning == null) Assert.Null(said);
        else Assert.Contains(warning, said);
    }

    [Theory]
    [InlineData(16777216L, 16777216f, true)]     // 2^24: exact
    [InlineData(16777217L, -1f, false)]          // one more cannot be held by a float
    public void Whole_numbers_read_as_decimals_only_when_exact(long stored, float expected, bool exact)
    {
        var e = new SettingsEntry("k", SettingsValueType.Int, stored, 0f, null);
        Assert.Equal(expected, SettingsConversion.ToFloat(e, -1f, out var said));
        // Even an exact conversion leaves a warning, since the stored type differs from the one
        // read; only its wording changes.
        Assert.Contains(exact ? "read as" : "cannot hold exactly", said);
    }

    [Fact]
    public void Texts_read_numbers_as_their_invariant_text()
    {
        Assert.Equal("500", SettingsConversion.ToText(SettingsEntry.OfInt("k", 500), out var w1));
        Assert.Contains("whole number 500 where a text is read", w1);
        // The decimal point must be a dot in both directions, whatever the machine's culture.
        Assert.Equal("2.5", SettingsConversion.ToText(SettingsEntry.OfFloat("k", 2.5f), out _));
        Assert.Equal(1.5f, SettingsConversion.ToFloat(SettingsEntry.OfText("k", "1.5"), 0f, out _));
    }
}
