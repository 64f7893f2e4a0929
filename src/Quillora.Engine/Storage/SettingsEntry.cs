using System.Globalization;

namespace Quillora.Engine;

public enum SettingsValueType { Int, Float, Text }

/// <summary>One stored value with its type; exactly one of the value fields is meaningful.</summary>
public readonly record struct SettingsEntry(string Key, SettingsValueType Type, long IntValue, float FloatValue, string? TextValue)
{
    public static SettingsEntry OfInt(string key, int value) => new(key, SettingsValueType.Int, value, 0f, null);
    public static SettingsEntry OfFloat(string key, float value) => new(key, SettingsValueType.Float, 0, value, null);
    public static SettingsEntry OfText(string key, string value) => new(key, SettingsValueType.Text, 0, 0f, value);

    /// <summary>"int", "float" or "text": the name stored in the database and printed by the host.</summary>
    public string TypeName => TypeNameOf(Type);

    public static string TypeNameOf(SettingsValueType type) => type switch
    {
        SettingsValueType.Int => "int",
        SettingsValueType.Float => "float",
        _ => "text",
    };

    public static bool TryParseTypeName(string? name, out SettingsValueType type)
    {
        switch (name)
        {
            case "int": type = SettingsValueType.Int; return true;
            case "float": type = SettingsValueType.Float; return true;
            case "text": type = SettingsValueType.Text; return true;
            default: type = default; return false;
        }
    }

    /// <summary>The value as invariant text (floats round-trip).</summary>
    public string ValueText => Type switch
    {
        SettingsValueType.Int => IntValue.ToString(CultureInfo.InvariantCulture),
        SettingsValueType.Float => FloatValue.ToString("R", CultureInfo.InvariantCulture),
        _ => TextValue ?? "",
    };

    /// <summary>Same type and same value; floats compare by bits so that NaN and -0 are kept apart.</summary>
    public bool SameValueAs(in SettingsEntry other) =>
        Type == other.Type && Type switch
        {
            SettingsValueType.Int => IntValue == other.IntValue,
            SettingsValueType.Float => BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue),
            _ => string.Equals(TextValue, other.TextValue, StringComparison.Ordinal),
        };
}
