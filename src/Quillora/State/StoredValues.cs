using System.Globalization;
using Serilog;

namespace Quillora.State;

/// <summary>
/// Reading and writing the text encodings of the settings store: dates "yyyy-MM-dd" read back as
/// midnight, and lists of decimal integers joined by ",". A stored text that is not in its written
/// form is logged and read as the key's documented default; the bad text stays until the next write.
/// </summary>
internal static class StoredValues
{
    public const string DateFormat = "yyyy-MM-dd";

    public static string FormatDate(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static string Today => FormatDate(Services.Now);

    public static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    // Record ids (task and achievement ids, a small fixed set) as text, made once each.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> s_ids = new();

    /// <summary>The same text as <see cref="Int"/> for an id looked up again and again, made once per id.</summary>
    public static string Id(int id) =>
        (uint)id < Quillora.Engine.NumberText.CachedLimit ? Quillora.Engine.NumberText.Get(id) : s_ids.GetOrAdd(id, static v => Int(v));

    /// <summary>A store key of the form prefix + id + suffix for an id, made once per (format, id).</summary>
    public static string Key(System.Collections.Concurrent.ConcurrentDictionary<int, string> cache, string format, int id) =>
        cache.TryGetValue(id, out var key) ? key : cache.GetOrAdd(id, string.Format(format, Id(id)));

    /// <summary>Three "-"-separated integers as year, month and day at midnight.</summary>
    public static bool TryParseDate(string text, out DateTime date)
    {
        date = default;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split('-');
        if (parts.Length != 3) return false;
        if (!TryParseInt(parts[0], out var y) || !TryParseInt(parts[1], out var m) || !TryParseInt(parts[2], out var d))
            return false;
        if (y < 1 || y > 9999 || m < 1 || m > 12 || d < 1 || d > DateTime.DaysInMonth(y, m)) return false;
        date = new DateTime(y, m, d);
        return true;
    }

    /// <summary>A stored date, or now when the key holds "-1", nothing, or (logged) a malformed text.</summary>
    public static DateTime ReadDate(string key)
    {
        var text = Services.Store.GetString(key, "-1");
        if (text == "-1") return Services.Now;
        if (TryParseDate(text, out var date)) return date;
        Warn(key, text, "-1 (the current moment)");
        return Services.Now;
    }

    public static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// A list of decimal integers joined by ",". The result has at least as many entries as
    /// <paramref name="defaults"/>; an entry that is missing or not an integer takes the default's
    /// entry at that place (0 beyond it), and the fault is logged once.
    /// </summary>
    public static int[] ReadIntList(string key, string defaultText, int[] defaults)
    {
        var text = Services.Store.GetString(key, defaultText);
        var parts = text.Split(',');
        var result = new int[Math.Max(parts.Length, defaults.Length)];
        var faulty = false;
        for (var i = 0; i < result.Length; i++)
        {
            if (i < parts.Length && TryParseInt(parts[i], out var v)) { result[i] = v; continue; }
            result[i] = i < defaults.Length ? defaults[i] : 0;
            faulty = true;
        }
        if (faulty) Warn(key, text, defaultText + " for the unreadable entries");
        return result;
    }

    /// <summary>
    /// The first entries of a list of decimal integers joined by "," into values, without
    /// allocating: true only when the text has at least values.Length entries and every entry
    /// reads (exactly when <see cref="ReadIntList"/> would find no fault); otherwise false, and the
    /// caller reads it with <see cref="ReadIntList"/>, which substitutes and logs.
    /// </summary>
    public static bool TryReadInts(ReadOnlySpan<char> text, Span<int> values)
    {
        var rest = text;
        int i = 0;
        while (true)
        {
            int comma = rest.IndexOf(',');
            var part = comma < 0 ? rest : rest[..comma];
            if (!TryParseInt(part, out var v)) return false;
            if (i < values.Length) values[i] = v;
            i++;
            if (comma < 0) break;
            rest = rest[(comma + 1)..];
        }
        return i >= values.Length;
    }

    private static bool TryParseInt(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out value);

    // Keys whose sum has reached the top of its range: logged once each.
    private static readonly HashSet<string> s_saturated = new(StringComparer.Ordinal);

    /// <summary>
    /// A stored count plus a gain, stopping at <see cref="int.MaxValue"/> (or <see cref="int.MinValue"/>)
    /// instead of wrapping to the other sign; the first sum of a key that stops there is logged.
    /// </summary>
    public static int Sum(string key, long value, long gain)
    {
        long sum = value + gain;
        if (sum >= int.MinValue && sum <= int.MaxValue) return (int)sum;
        if (s_saturated.Add(key))
            Log.Warning("Stored {Key}: {Value} + {Gain} does not fit; it stays at {Limit}", key, value, gain, sum > 0 ? int.MaxValue : int.MinValue);
        return sum > 0 ? int.MaxValue : int.MinValue;
    }

    /// <summary>Longest part of a stored text copied into the log.</summary>
    public const int LoggedTextLength = 120;

    // (key, text) pairs already reported: a bad value read again and again (every score lookup)
    // is reported once, until it is replaced.
    private static readonly HashSet<string> s_warned = new(StringComparer.Ordinal);

    /// <summary>A stored text as it goes into the log: escaped and cut to <see cref="LoggedTextLength"/>.</summary>
    public static string ForLog(string text) => Quillora.Engine.TextExcerpt.Of(text, LoggedTextLength);

    public static void Warn(string key, string text, string fallback)
    {
        // The whole text is not kept either: its hash tells it apart well enough.
        if (!s_warned.Add(key + "\u0000" + (text?.Length ?? -1).ToString(CultureInfo.InvariantCulture) + ":" + (text ?? "").GetHashCode().ToString(CultureInfo.InvariantCulture)))
            return;
        Log.Warning("Stored value of {Key} is not in its written form: {Text}; reading it as {Fallback}", key, ForLog(text), fallback);
    }

    /// <summary>Forgets which faults were reported (a new profile).</summary>
    public static void ResetWarnings()
    {
        s_warned.Clear();
        s_saturated.Clear();
    }
}
