using System.Globalization;

namespace Quillora.Engine;

/// <summary>
/// Cached decimal strings of the small whole numbers counters show (0 to 9999), made once on
/// first use; other numbers are formatted as usual.
/// </summary>
public static class NumberText
{
    public const int CachedLimit = 10000;
    static readonly string?[] s_cache = new string?[CachedLimit];

    public static string Get(int value)
    {
        if ((uint)value < CachedLimit) return s_cache[value] ??= value.ToString(CultureInfo.InvariantCulture);
        return value.ToString(CultureInfo.InvariantCulture);
    }
}
