using Quillora.State;
using Serilog;

namespace Quillora.Frame;

/// <summary>
/// Reads an integer setting that only some values make sense for (a switch, a language code):
/// a stored value of the wrong type or outside those values is logged with its key and read as
/// the default.
/// </summary>
public static class StoredInt
{
    public static int Read(string key, int defaultValue, Func<int, bool> valid)
    {
        var store = Services.Store;
        if (!store.HasKey(key)) return defaultValue;
        var value = store.GetInt(key, int.MinValue);
        if (value == int.MinValue && store.GetInt(key, int.MaxValue) == int.MaxValue)
        {
            Log.Warning("Stored value of {Key} is not a whole number; reading it as {Fallback}", key, defaultValue);
            return defaultValue;
        }
        if (valid(value)) return value;
        Log.Warning("Stored value of {Key} is not in its written form: {Text}; reading it as {Fallback}", key, value, defaultValue);
        return defaultValue;
    }

    /// <summary>A 0/1 switch.</summary>
    public static int Switch(string key, int defaultValue = 1) => Read(key, defaultValue, v => v == 0 || v == 1);
}
