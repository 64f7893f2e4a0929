using Quillora.State;

namespace Quillora.Explorer;

/// <summary>
/// Rules of the game's stored state that hold after every input, read from the store (what the
/// game itself would read at its next start). Each returns a failure signature and message, or null.
/// </summary>
public static class Oracles
{
    /// <summary>
    /// A player who has the game open today and has nothing waiting on the sign-in calendar has
    /// signed in today: the stored last sign-in date is today's, or tomorrow the streak reads as broken.
    /// </summary>
    public static (string Signature, string Message)? SignInDate(Engine.ISettingsStore store)
    {
        if (store.GetInt(LoginData.KEY_SERIAL_LOGIN, 0) <= 0 || !store.HasKey(LoginData.KEY_LAST_LOGIN)) return null;
        if (LoginData.GetInstance().HasWaitingReward()) return null;
        var last = store.GetString(LoginData.KEY_LAST_LOGIN, "");
        var today = Services.Now.Date;
        if (DateTime.TryParse(last, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var date) && date.Date == today) return null;
        return ("streak last-sign-in-date", $"the day's sign-in reward is collected but the stored last sign-in date is {last}, not today ({today:yyyy-MM-dd}): tomorrow counts as a missed day");
    }

    /// <summary>
    /// Game 3's categories open in order: once a category's last level is won (its stored record
    /// is that level), the next category is not stored as locked.
    /// </summary>
    public static (string Signature, string Message)? Game3NextCategory(Engine.ISettingsStore store)
    {
        var levels = Configs.TG00301;
        if (levels == null || levels.Count == 0) return null;
        var lastOf = new SortedDictionary<int, int>();
        foreach (var level in levels.Values)
            if (!lastOf.TryGetValue(level.G003, out var last) || level.ID > last) lastOf[level.G003] = level.ID;
        var categories = lastOf.Keys.ToList();
        for (int i = 0; i + 1 < categories.Count; i++)
        {
            var record = store.GetString(Quillora.Games.Game3.G3BoardGenerator.RECORD_KEY_PREFIX + categories[i], "-1");
            if (record != lastOf[categories[i]].ToString(System.Globalization.CultureInfo.InvariantCulture)) continue;
            var next = store.GetString(Quillora.Games.Game3.G3BoardGenerator.RECORD_KEY_PREFIX + categories[i + 1], "-1");
            if (next == "-1")
                return ("game3 next-category-locked", $"category {categories[i]}'s last level {record} is won, but category {categories[i + 1]} is stored as locked");
        }
        return null;
    }
}
