/*
 * Turns a .NET culture, or text typed by a player, into one number from 0 to 42. Both entry points
 * share the ISO code table: FromCulture looks up the culture's two-letter code, while Parse tries
 * a number, a name and a language code before it builds a culture and hands it to FromCulture.
 * Chinese is absent from that table because its written form decides between 40 and 41. The tables
 * are filled once, when the class is initialised, and only read here afterwards.
 */
using System.Globalization;

namespace Quillora.Desktop;

/// <summary>The device language as the system's language codes (0-42), mapped from a .NET culture.</summary>
public static class SystemLanguageCodes
{
    /// <summary>
    /// Each value must equal the index of its entry in Names: Names[22] is "Japanese".
    /// </summary>
    public const int Chinese = 6, English = 10, Japanese = 22, Russian = 30;
    public const int ChineseSimplified = 40, ChineseTraditional = 41, Unknown = 42;
    public const int Max = 42;

    /// <summary>
    /// Several keys may share a code, as "nb", "nn" and "no" all give 26, so the table can't be
    /// reversed into one ISO code per number.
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

    /// <summary>The codes' names, entry i naming code i.</summary>
    public static readonly string[] Names =
    {
        "Afrikaans", "Arabic", "Basque", "Belarusian", "Bulgarian", "Catalan", "Chinese", "Czech", "Danish", "Dutch",
        "English", "Estonian", "Faroese", "Finnish", "French", "German", "Greek", "Hebrew", "Hungarian", "Icelandic",
        "Indonesian", "Italian", "Japanese", "Korean", "Latvian", "Lithuanian", "Norwegian", "Polish", "Portuguese", "Romanian",
        "Russian", "Serbo-Croatian", "Slovak", "Slovenian", "Spanish", "Swedish", "Thai", "Turkish", "Ukrainian", "Vietnamese",
        "Chinese (simplified)", "Chinese (traditional)", "unknown",
    };

    /// <summary>
    /// Must stay below Names: static fields are initialised in textual order, and MakeNames would
    /// find Names null.
    /// </summary>
    static readonly Dictionary<string, int> s_byName = MakeNames();

    static Dictionary<string, int> MakeNames()
    {
        var d = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < Names.Length; i++) d[Names[i]] = i;
        // The two written forms of Chinese as one word each, as people type them.
        foreach (var (name, code) in new[] { ("ChineseSimplified", ChineseSimplified), ("Simplified-Chinese", ChineseSimplified), ("Chinese-Simplified", ChineseSimplified),
                     ("ChineseTraditional", ChineseTraditional), ("Traditional-Chinese", ChineseTraditional), ("Chinese-Traditional", ChineseTraditional) })
            d[name] = code;
        return d;
    }

    /// <summary>
    /// A language as a player may name it: a code (0-42), an English name ("Russian", "Chinese
    /// (traditional)"), a language code ("ru", "pt") or a culture name ("zh-Hant", "zh-TW", "pt-BR").
    /// Null when the text names none of them.
    /// </summary>
    public static int? Parse(string text)
    {
        text = text.Trim();
        if (text.Length == 0) return null;
        // NumberStyles.None takes bare digits only. "42" is accepted and returns Unknown, whereas
        // "43" gives null.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return n is >= 0 and <= Max ? n : null;
        // Names come before cultures because some contain a hyphen, such as "Serbo-Croatian", and
        // would otherwise be looked up as culture names.
        if (s_byName.TryGetValue(text, out var byName)) return byName;
        if (text.Equals("zh", StringComparison.OrdinalIgnoreCase)) return ChineseSimplified;
        if (s_byIsoCode.TryGetValue(text, out var byIso)) return byIso;
        // Underscores are accepted too: "pt_BR" becomes "pt-BR", whose two-letter code "pt" gives
        // 28.
        if (text.Replace('_', '-') is var culture && culture.Contains('-'))
        {
            try
            {
                // Without predefinedOnly, a well-formed but invented name could yield a culture
                // instead of the exception caught below.
                var info = CultureInfo.GetCultureInfo(culture, predefinedOnly: true);
                int code = FromCulture(info);
                return code == Unknown ? null : code;
            }
            catch (CultureNotFoundException) { return null; }
        }
        return null;
    }

    public static int FromCulture(CultureInfo culture)
    {
        if (culture.Equals(CultureInfo.InvariantCulture) || string.IsNullOrEmpty(culture.Name)) return Unknown;
        var iso = culture.TwoLetterISOLanguageName;
        if (iso == "zh") return IsTraditionalChinese(culture) ? ChineseTraditional : ChineseSimplified;
        return s_byIsoCode.TryGetValue(iso, out var code) ? code : Unknown;
    }

    static bool IsTraditionalChinese(CultureInfo culture)
    {
        // Climbs from the specific culture to its parents, so a script named only by a parent
        // still counts. Script is tested before region: "zh-Hans-HK" is simplified despite its
        // region. With no hint at all, as for plain "zh", the answer is simplified, matching
        // Parse.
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
