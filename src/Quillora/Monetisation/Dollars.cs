using System.Globalization;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.State;

namespace Quillora.Monetisation;

/// <summary>
/// Dollar amounts as whole cents. The balance is kept and summed in cents, so ten thousand small
/// increments add up exactly; it is stored as the float dollars of "LocalData_gem" and read back
/// by rounding to the nearest cent, which is exact for every balance below 100,000 dollars (seven
/// significant digits).
/// </summary>
public static class Dollars
{
    /// <summary>The largest balance that round-trips through the stored float to the cent.</summary>
    public const long MAX_CENTS = 9_999_999;

    public static long ToCents(float dollars) =>
        (long)Math.Round((decimal)dollars * 100m, MidpointRounding.AwayFromZero);

    public static float ToFloat(long cents) => (float)(cents / 100m);

    /// <summary>Two decimals, invariant ("12.50").</summary>
    public static string Format(long cents) => (cents / 100m).ToString("f2", CultureInfo.InvariantCulture);

    /// <summary>
    /// The balance stored under key, in cents. An absent key is 0; a value stored as another type,
    /// or one that is not a finite amount from 0 to the largest balance, is logged with its key and
    /// read as 0.
    /// </summary>
    public static long ReadStored(string key)
    {
        var store = Services.Store;
        if (!store.HasKey(key)) return 0;
        float v = store.GetFloat(key, float.NaN);
        if (float.IsFinite(v) && v >= 0f)
        {
            long cents = ToCents(v);
            if (cents <= MAX_CENTS) return cents;
        }
        StoredValues.Warn(key, StoredText(store, key), "0");
        return 0;
    }

    private static string StoredText(ISettingsStore store, string key)
    {
        foreach (var e in store.ListEntries())
            if (e.Key == key) return e.TypeName + " " + e.ValueText;
        return "?";
    }
}
