using System.Globalization;

namespace Quillora.Engine;

/// <summary>A stored row the settings store could not read at all (shown by --print-settings).</summary>
public readonly record struct IgnoredSettingsRow(string Key, string TypeName, string ValueText, string Fault);

/// <summary>
/// Reading a stored value as another type than it was stored with (a hand-edited file, an older
/// version): a conversion that loses nothing gives the value ("500" or 500.0 read as the whole
/// number 500, 7 read as 7.0, any number read as its text); any other gives the default. Either way
/// the warning names the value and what is wrong with it, and the stored row stays as it is until
/// a write of the key replaces it.
/// </summary>
public static class SettingsConversion
{
    /// <summary>The value of a cached entry read as a whole number; a conversion warns once per key.</summary>
    public static int ReadInt(Dictionary<string, SettingsEntry> entries, HashSet<string> warned, string key, int defaultValue)
    {
        if (!entries.TryGetValue(key, out var e)) return defaultValue;
        if (e.Type == SettingsValueType.Int) return (int)e.IntValue;
        var value = ToInt(e, defaultValue, out var warning);
        Warn(warned, key, warning);
        return value;
    }

    public static float ReadFloat(Dictionary<string, SettingsEntry> entries, HashSet<string> warned, string key, float defaultValue)
    {
        if (!entries.TryGetValue(key, out var e)) return defaultValue;
        if (e.Type == SettingsValueType.Float) return e.FloatValue;
        var value = ToFloat(e, defaultValue, out var warning);
        Warn(warned, key, warning);
        return value;
    }

    public static string ReadText(Dictionary<string, SettingsEntry> entries, HashSet<string> warned, string key, string defaultValue)
    {
        if (!entries.TryGetValue(key, out var e)) return defaultValue;
        if (e.Type == SettingsValueType.Text) return e.TextValue!;
        var value = ToText(e, out var warning);
        Warn(warned, key, warning);
        return value;
    }

    static void Warn(HashSet<string> warned, string key, string? warning)
    {
        if (warning == null || !warned.Add(key)) return;
        Serilog.Log.Warning("Settings value {Key} {Fault}", key, warning);
    }

    public static int ToInt(in SettingsEntry e, int defaultValue, out string? warning)
    {
        switch (e.Type)
        {
            case SettingsValueType.Int:
                warning = null;
                return (int)e.IntValue;
            case SettingsValueType.Float:
                float f = e.FloatValue;
                if (float.IsFinite(f) && f == MathF.Floor(f) && f >= int.MinValue && f <= int.MaxValue && f < 2147483648f)
                {
                    warning = $"is stored as the decimal {Show(e)} where a whole number is read; read as {(int)f}";
                    return (int)f;
                }
                warning = $"is stored as the decimal {Show(e)}, which is not a whole number; the default {defaultValue} is read";
                return defaultValue;
            default:
                var s = e.TextValue ?? "";
                if (int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                {
                    warning = $"is stored as the text {Show(e)} where a whole number is read; read as {n}";
                    return n;
                }
                warning = $"is stored as the text {Show(e)}, which is not a whole number; the default {defaultValue} is read";
                return defaultValue;
        }
    }

    public static float ToFloat(in SettingsEntry e, float defaultValue, out string? warning)
    {
        switch (e.Type)
        {
            case SettingsValueType.Float:
                warning = null;
                return e.FloatValue;
            case SettingsValueType.Int:
                float f = e.IntValue;
                if ((long)f == e.IntValue)
                {
                    warning = $"is stored as the whole number {e.IntValue} where a decimal is read; read as {f.ToString("R", CultureInfo.InvariantCulture)}";
                    return f;
                }
                warning = $"is stored as the whole number {e.IntValue}, which a decimal cannot hold exactly; the default is read";
                return defaultValue;
            default:
                var s = e.TextValue ?? "";
                if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v))
                {
                    warning = $"is stored as the text {Show(e)} where a decimal is read; read as {v.ToString("R", CultureInfo.InvariantCulture)}";
                    return v;
                }
                warning = $"is stored as the text {Show(e)}, which is not a number; the default is read";
                return defaultValue;
        }
    }

    public static string ToText(in SettingsEntry e, out string? warning)
    {
        if (e.Type == SettingsValueType.Text)
        {
            warning = null;
            return e.TextValue ?? "";
        }
        var text = e.ValueText;
        warning = $"is stored as the {(e.Type == SettingsValueType.Int ? "whole number" : "decimal")} {text} where a text is read; read as \"{text}\"";
        return text;
    }

    /// <summary>The stored value for a message, cut to 40 characters.</summary>
    static string Show(in SettingsEntry e)
    {
        var v = e.ValueText;
        if (v.Length > 40) v = v[..40] + "…";
        return e.Type == SettingsValueType.Text ? "\"" + v + "\"" : v;
    }
}
