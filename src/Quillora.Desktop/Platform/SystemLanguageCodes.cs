/*
 * Turns a .NET culture into one of the fixed language numbers. FromCulture looks up the two-letter
 * ISO code in a table, except for Chinese, where the script decides between two codes. Cultures
 * without a name and languages outside the table give Unknown.
 */
using System.Globalization;

namespace Quillora.Desktop;

/// <summary>The device language as the system's language codes (0-42), mapped from a .NET culture.</summary>
public static class SystemLanguageCodes
{
    public const int Chinese = 6, English = 10, Japanese = 22, Russian = 30;
    public const int ChineseSimplified = 40, ChineseTraditional = 41, Unknown = 42;
    public const int Max = 42;

    /// <summary>
    /// Several keys may share a number, such as he and the older iw (17), or nb, nn and no (26). zh
    /// is absent because FromCulture settles it before the lookup.
    /// </summary>
    static readonly Dictionary<string, int> s_byIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = 0, ["ar"] = 1, ["eu"] = 2, ["be"] = 3, ["bg"] = 4, ["ca"] = 5, ["cs"] = 7, ["da"] = 8,
        ["nl"] = 9, ["en"] = 10, ["et"] = 11, ["fo"] = 12, ["fi"] = 13, ["fr"] = 14, ["de"] = 15, ["el"] = 16,
        ["he"] = 17, ["iw"] = 17, ["hu"] = 18, ["is"] = 19, ["id"] = 20, ["in"] = 20, ["it"] = 21, ["ja"] = 22,
        ["ko"] = 23, ["lv"] = 24, ["lt"] = 25, ["nb"] = 26, ["nn"] = 26, ["no"] = 26, ["pl"] = 27, ["pt"] = 28,
        ["ro"] = 29, ["ru"] = 30, ["sr"] = 31, ["hr"] = 31, ["bs"] = 31, ["sh"] = 31, ["sk"] = 32, ["sl"] = 33,
        ["es"] = 34, ["sv"] = 35, ["th"] = 36, ["tr"] = 37, ["uk"] = 38, ["vi"] = 39,
    };

    public static int FromCulture(CultureInfo culture)
    {
        if (culture.Equals(CultureInfo.InvariantCulture) || string.IsNullOrEmpty(culture.Name)) return Unknown;
        var iso = culture.TwoLetterISOLanguageName;
        if (iso == "zh") return IsTraditionalChinese(culture) ? ChineseTraditional : ChineseSimplified;
        return s_byIsoCode.TryGetValue(iso, out var code) ? code : Unknown;
    }

    /// <summary>
    /// Climbs from the culture to its parents until a name settles the script: zh-Hant-HK gives
    /// true at once, zh-HK matches by region, and plain zh reaches the invariant culture and counts
    /// as simplified.
    /// </summary>
    static bool IsTraditionalChinese(CultureInfo culture)
    {
        for (var c = culture; !c.Equals(CultureInfo.InvariantCulture); c = c.Parent)
        {
            var name = c.Name;
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase)) return true;
            if (name.Contains("Hans", StringComparison.OrdinalIgnoreCase)) return false;
            if (name is "zh-TW" or "zh-HK" or "zh-MO") return true;
        }
        return false;
    }
}
