using System.Globalization;
using Serilog;

namespace Quillora.State;

/// <summary>
/// The seven-day sign-in calendar and the sign-in streak, worked directly on the settings store.
/// Day statuses: 0 not yet arrived, 1 reached with the reward waiting, 2 reward collected.
/// </summary>
public sealed class LoginData
{
    public const string KEY_SIGN_DATA = "LocalData_SignData";
    public const string KEY_SERIAL_LOGIN = "LocalData_SerialLogin";
    public const string KEY_LAST_LOGIN = "LocalData_LastLogin";

    public const int DAYS = 7;
    public const int SIGN_NOT_ARRIVED = 0;
    public const int SIGN_WAITING = 1;
    public const int SIGN_COLLECTED = 2;

    private static readonly int[] SevenZeros = new int[DAYS];

    private static LoginData instance;

    public static LoginData GetInstance() => instance ??= new LoginData();

    public static void ResetForTests() => instance = null;

    /// <summary>Brings the calendar up to date, except on the install day.</summary>
    public static void Initialize()
    {
        var data = GetInstance();
        if (!GM.GetInstance().IsNewUser()) data.RunSerialDay();
    }

    /// <summary>Advances the calendar for a new day.</summary>
    public void RunSerialDay()
    {
        var status = GetSerialStatus();
        var day = GetSerialLoginCount();
        if (day < 0 || day > DAYS)
        {
            StoredValues.Warn(KEY_SERIAL_LOGIN, StoredValues.Int(day), "a missed day, so the streak starts over");
            status = -1;
        }
        var signs = GetSignInData();
        switch (status)
        {
            case 1:
                // An uncollected reward holds the streak where it is; the player came today, so
                // today is the last sign-in (else tomorrow would count as a day missed).
                if (Array.IndexOf(signs, SIGN_WAITING) >= 0)
                {
                    SaveLastLoginTime(false);
                    return;
                }
                day++;
                if (day > DAYS)
                {
                    signs = new int[DAYS];
                    day = 1;
                }
                SetSerialLoginCount(day);
                SaveLastLoginTime(false);
                break;
            case -1:
                signs = new int[DAYS];
                day = 1;
                SetSerialLoginCount(day);
                SaveLastLoginTime(false);
                break;
            default:
                return;
        }
        signs[day - 1] = SIGN_WAITING;
        WriteSignData(signs);
    }

    /// <summary>The seven day statuses ("-1" reads as seven zeros; values beyond the seventh are ignored).</summary>
    public int[] GetSignInData()
    {
        var store = Services.Store;
        var text = store.GetString(KEY_SIGN_DATA, "-1");
        if (text == "-1") return new int[DAYS];
        var list = StoredValues.ReadIntList(KEY_SIGN_DATA, "0,0,0,0,0,0,0", SevenZeros);
        if (list.Length == DAYS) return list;
        var seven = new int[DAYS];
        Array.Copy(list, seven, DAYS);
        return seven;
    }

    /// <summary>Sets the status of day id (1 to 7) and stores the calendar; other ids are ignored.</summary>
    public void SetSignInData(int id, int value)
    {
        if (id < 1 || id > DAYS) return;
        var signs = GetSignInData();
        signs[id - 1] = value;
        WriteSignData(signs);
    }

    public int GetSerialLoginCount() => Services.Store.GetInt(KEY_SERIAL_LOGIN, 0);

    public void SetSerialLoginCount(int value) => Services.Store.SetInt(KEY_SERIAL_LOGIN, value);

    /// <summary>The last sign-in date at midnight; the current moment when none is stored.</summary>
    public DateTime GetLastLoginTime() => StoredValues.ReadDate(KEY_LAST_LOGIN);

    public void SaveLastLoginTime(bool newUser) => Services.Store.SetString(KEY_LAST_LOGIN, StoredValues.Today);

    /// <summary>1 a new consecutive day (or no sign-in yet), 0 the same day, −1 a day missed or the clock set back.</summary>
    public int GetSerialStatus()
    {
        if (GetSerialLoginCount() == 0) return 1;
        var text = Services.Store.GetString(KEY_LAST_LOGIN, "-1");
        DateTime last;
        if (text == "-1")
        {
            last = Services.Now;
        }
        else if (!StoredValues.TryParseDate(text, out last))
        {
            // Read as "now", an unreadable date would hold the streak on day 0 for ever.
            StoredValues.Warn(KEY_LAST_LOGIN, text, "a missed day, so the streak starts over");
            return -1;
        }
        var d = (Services.Now - last).Days;
        return d switch { 0 => 0, 1 => 1, _ => -1 };
    }

    public void ResetSignData() => WriteSignData(new int[DAYS]);

    /// <summary>True when some day's reward is waiting to be collected.</summary>
    public bool HasWaitingReward() => Array.IndexOf(GetSignInData(), SIGN_WAITING) >= 0;

    private static void WriteSignData(int[] signs)
    {
        var text = string.Join(",", Array.ConvertAll(signs, v => v.ToString(CultureInfo.InvariantCulture)));
        Services.Store.SetString(KEY_SIGN_DATA, text);
        Log.Debug("Sign-in calendar {Calendar}", text);
    }
}
