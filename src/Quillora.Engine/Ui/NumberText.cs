using System.Globalization;

namespace Quillora.Engine;

/// <summary>
/// Cached decimal strings of the small whole numbers counters show (0 to 9999), made once on
/// first use or all at once by <see cref="FillCache"/>; other numbers are formatted as usual.
/// </summary>
public static class NumberText
{
    public const int CachedLimit = 10000;
    static readonly string?[] s_cache = new string?[CachedLimit];

    /// <summary>
    /// Makes every cached string now (about 400 KB, well under a millisecond), so that a number
    /// shown for the first time during play (a new best score, a level) makes no string then.
    /// </summary>
    public static void FillCache()
    {
        for (int i = 0; i < CachedLimit; i++) s_cache[i] ??= i.ToString(CultureInfo.InvariantCulture);
    }

    public static string Get(int value)
    {
        if ((uint)value < CachedLimit) return s_cache[value] ??= value.ToString(CultureInfo.InvariantCulture);
        return value.ToString(CultureInfo.InvariantCulture);
    }
}
