using Quillora.State;

namespace Quillora.Frame;

/// <summary>
/// The localisation service: the chosen language code, the text of a key in that language's
/// column of "Config/Language", the font for the language, and the language-change callbacks
/// that keep every live localised label in step.
/// </summary>
public sealed class Language
{
    public const string KEY_LANGUAGE_ID = "LocalData_LanguageId";
    public const string FONT_RU = "font/font_ru";
    public const string FONT_COMMON = "font/font_common";
    public const string MISSING_TEXT_PREFIX = "ERROR NO ";

    // System-language codes the texts are written for.
    public const int CODE_CHINESE = 6;
    public const int CODE_ENGLISH = 10;
    public const int CODE_INDONESIAN = 20;
    public const int CODE_JAPANESE = 22;
    public const int CODE_PORTUGUESE = 28;
    public const int CODE_RUSSIAN = 30;
    public const int CODE_CHINESE_SIMPLIFIED = 40;
    public const int CODE_CHINESE_TRADITIONAL = 41;
    public const int CODE_UNKNOWN = 42;

    /// <summary>The device's system-language code; the composition root sets it from the host.</summary>
    public static int SystemLanguage { get; set; } = CODE_UNKNOWN;

    private static Language s_instance;

    private int m_id;
    private string m_fonts;
    private Action m_transformHandle;

    private Language() { }

    /// <summary>The current language code.</summary>
    public int Id => m_id;

    public static Language GetInstance()
    {
        if (s_instance == null)
        {
            s_instance = new Language();
            s_instance.Init();
        }
        return s_instance;
    }

    /// <summary>Forgets the service; the next use reads the stored choice again.</summary>
    public static void ResetInstance() => s_instance = null;

    private void Init()
    {
        var store = Services.Store;
        int code;
        if (store.HasKey(KEY_LANGUAGE_ID))
            code = NormaliseStored(StoredInt.Read(KEY_LANGUAGE_ID, NormaliseDevice(SystemLanguage), IsKnownCode));
        else
            code = NormaliseDevice(SystemLanguage);
        m_id = code;
        m_fonts = FontFor(code);
    }

    /// <summary>
    /// A device language becomes one the texts are written for: either simplified-Chinese code
    /// gives 40, Japanese and Russian stay, everything else reads as English.
    /// </summary>
    public static int NormaliseDevice(int code) => code switch
    {
        CODE_CHINESE or CODE_CHINESE_SIMPLIFIED => CODE_CHINESE_SIMPLIFIED,
        CODE_JAPANESE => CODE_JAPANESE,
        CODE_RUSSIAN => CODE_RUSSIAN,
        _ => CODE_ENGLISH,
    };

    /// <summary>
    /// A stored choice made in the language dialog survives a restart: Indonesian, Portuguese and
    /// traditional Chinese are kept as chosen; anything else is normalised as a device code.
    /// </summary>
    public static int NormaliseStored(int code) => code switch
    {
        CODE_INDONESIAN or CODE_PORTUGUESE or CODE_CHINESE_TRADITIONAL => code,
        _ => NormaliseDevice(code),
    };

    /// <summary>Codes a stored choice may hold: the languages' codes, English's fall-backs 0 and 42.</summary>
    public static bool IsKnownCode(int code) => code is 0 or CODE_CHINESE or CODE_ENGLISH or CODE_INDONESIAN or CODE_JAPANESE
        or CODE_PORTUGUESE or CODE_RUSSIAN or CODE_CHINESE_SIMPLIFIED or CODE_CHINESE_TRADITIONAL or CODE_UNKNOWN;

    public static string FontFor(int code) => code == CODE_RUSSIAN ? FONT_RU : FONT_COMMON;

    /// <summary>The text column a language code reads.</summary>
    public static string Column(TLanguage row, int code) => code switch
    {
        CODE_CHINESE or CODE_CHINESE_SIMPLIFIED => row.L_ZH_CN,
        // A row without a traditional text shows the simplified one rather than nothing.
        CODE_CHINESE_TRADITIONAL => string.IsNullOrEmpty(row.L_ZH_TW) ? row.L_ZH_CN : row.L_ZH_TW,
        CODE_INDONESIAN => row.L_ID,
        CODE_JAPANESE => row.L_JP,
        CODE_PORTUGUESE => row.L_PT,
        CODE_RUSSIAN => row.L_RU,
        _ => row.L_EN,
    };

    /// <summary>The text of key id in the current language; "ERROR NO " + id for a key the table lacks.</summary>
    public static string GetText(string id)
    {
        var lang = GetInstance();
        if (id == null || !Configs.TLanguages.TryGetValue(id, out var row)) return MISSING_TEXT_PREFIX + id;
        return Column(row, lang.m_id) ?? "";
    }

    /// <summary>
    /// The thousands separator of a language: a space in Russian, a full stop in Indonesian and
    /// Portuguese, a comma otherwise. (A no-break space would be the typographer's choice, but the
    /// window's rasteriser gives it no width; number labels never wrap, so a space is safe.)
    /// </summary>
    public static string GroupSeparator(int code) => code switch
    {
        CODE_RUSSIAN => " ",
        CODE_INDONESIAN or CODE_PORTUGUESE => ".",
        _ => ",",
    };

    private static readonly Dictionary<int, System.Globalization.NumberFormatInfo> s_numberFormats = new();

    /// <summary>The number format of a language: digits grouped by three with its separator.</summary>
    public static System.Globalization.NumberFormatInfo NumberFormat(int code)
    {
        if (s_numberFormats.TryGetValue(code, out var f)) return f;
        f = (System.Globalization.NumberFormatInfo)System.Globalization.CultureInfo.InvariantCulture.NumberFormat.Clone();
        f.NumberGroupSeparator = GroupSeparator(code);
        f.NumberDecimalSeparator = code is CODE_INDONESIAN or CODE_PORTUGUESE ? "," : ".";
        f = System.Globalization.NumberFormatInfo.ReadOnly(f);
        s_numberFormats[code] = f;
        return f;
    }

    /// <summary>A whole number as every screen shows it: grouped by three in the current language ("1,770", "1 770").</summary>
    public static string FormatNumber(long n) => n.ToString(NUMBER_FORMAT, CurrentNumberFormat());

    /// <summary>The same, written into characters (a label shows them without a string); false when they do not fit.</summary>
    public static bool TryFormatNumber(long n, Span<char> into, out int written) =>
        n.TryFormat(into, out written, NUMBER_FORMAT, CurrentNumberFormat());

    private const string NUMBER_FORMAT = "#,0";

    /// <summary>The current language's number format; English while no language can be read yet (no store).</summary>
    public static System.Globalization.NumberFormatInfo CurrentNumberFormat() =>
        NumberFormat(s_instance != null || Services.HasStore ? GetInstance().m_id : CODE_ENGLISH);

    /// <summary>The font resource of the current language.</summary>
    public static string GetFont() => GetInstance().m_fonts;

    /// <summary>Changes the language as given (no normalisation), stores it and tells every listener.</summary>
    public void Set(int id)
    {
        m_id = id;
        m_fonts = FontFor(id);
        Services.Store.SetInt(KEY_LANGUAGE_ID, id);
        m_transformHandle?.Invoke();
    }

    public void AddEvent(Action e) => m_transformHandle += e;

    public void RemoveEvent(Action e) => m_transformHandle -= e;

    /// <summary>The stored language code (the device code when none is stored); label spacing follows it.</summary>
    public static int StoredCode() => Services.Store.GetInt(KEY_LANGUAGE_ID, SystemLanguage);
}
