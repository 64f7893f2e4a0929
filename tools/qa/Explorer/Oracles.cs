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
}
