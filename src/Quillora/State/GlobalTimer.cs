using Serilog;

namespace Quillora.State;

/// <summary>
/// Notices a new calendar day (since the last run or while running) and runs the daily reset;
/// counts play time for the log. Driven by the start-up component every frame.
/// </summary>
public sealed class GlobalTimer
{
    public const string KEY_TIMER = "LocalData_Timer";

    private float m_gameTotalTime;
    private float m_gameMiniTime;
    private DateTime m_saveTimer;

    // Kept across timers, so that a listener attached before start-up replaced the timer stays.
    private static Action s_refreshHandle;

    /// <summary>
    /// Opens the sign-in dialog when a reward is waiting; the dialog layer plugs its
    /// <c>Utils.ShowLoginRewards</c> in here. Null: the step is skipped.
    /// </summary>
    public static Action ShowLoginRewardsHandler;

    private static GlobalTimer instance;

    private static readonly (string name, Action run)[] s_dayChangeSteps =
    {
        ("TaskData.Reset", () => TaskData.GetInstance().Reset()),
        ("RefreshHandle", () => s_refreshHandle?.Invoke()),
        ("LoginData.RunSerialDay", () => LoginData.GetInstance().RunSerialDay()),
        ("DotManager.Check", ProgressSignals.RaiseDayChanged),
        ("ShowLoginRewards", () => ShowLoginRewardsHandler?.Invoke()),
        ("GM.ResetSkinFreeTime", () => GM.GetInstance().ResetSkinFreeTime()),
        ("GM.ResetFirstShare", () => GM.GetInstance().ResetFirstShare(0)),
    };

    /// <summary>The steps of the daily reset, in the order they run.</summary>
    public static IEnumerable<string> DayChangeStepNames
    {
        get { foreach (var s in s_dayChangeSteps) yield return s.name; }
    }

    // With no readable stored date the timer measures from midnight today, the date it is about
    // to store, so that the first midnight passed on the install day is a day change too.
    private GlobalTimer()
    {
        var text = Services.Store.GetString(KEY_TIMER, "-1");
        m_saveTimer = StoredValues.TryParseDate(text, out var stored) ? stored : GetLocalTime().Date;
    }

    public static GlobalTimer GetInstance() => instance ??= new GlobalTimer();

    /// <summary>Creates a new timer (replacing any earlier one) measuring from the stored date, then stores today.</summary>
    public static void Initialize()
    {
        instance = new GlobalTimer();
        instance.SaveTime();
    }

    public static void ResetForTests()
    {
        instance = null;
        s_refreshHandle = null;
        ShowLoginRewardsHandler = null;
    }

    /// <summary>The moment from which the next day change is measured.</summary>
    public DateTime SaveTimer => m_saveTimer;
    public float GameTotalTime => m_gameTotalTime;
    public float GameMiniTime => m_gameMiniTime;

    public void AddRefreshHandle(Action action) => s_refreshHandle += action;
    public void RemoveRefreshHandle(Action action) => s_refreshHandle -= action;

    public void SaveTime() => Services.Store.SetString(KEY_TIMER, StoredValues.Today);

    /// <summary>Midnight of the stored date; the current moment when none is stored.</summary>
    public DateTime GetLocalTime() => StoredValues.ReadDate(KEY_TIMER);

    public void Update(float dt)
    {
        if (GM.GetInstance().GameId != 0) m_gameMiniTime += dt;
        m_gameTotalTime += dt;

        var now = Services.Now;
        if ((now - m_saveTimer).Days == 0) return;
        DayChange(now);
    }

    // The remembered time moves first, so that a failing step cannot repeat the reset every
    // frame; each step runs even when an earlier one failed (a missing dialog template must not
    // keep the tasks from resetting).
    private void DayChange(DateTime now)
    {
        Log.Information("Day change at {Now}", now);
        m_saveTimer = now;
        SaveTime();
        foreach (var (name, run) in s_dayChangeSteps)
        {
            try
            {
                run();
            }
            catch (Exception e)
            {
                Log.Error(e, "Daily reset step {Step} failed; the other steps go on", name);
            }
        }
    }

    public void TrackTotalTime()
    {
        if (m_gameTotalTime <= 0) return;
        Log.Information("Total Time:{Seconds}", m_gameTotalTime);
        m_gameTotalTime = 0;
    }

    public void TrackMiniTime()
    {
        if (m_gameMiniTime <= 0) return;
        Log.Information("Mini Time:{Seconds}", m_gameMiniTime);
        m_gameMiniTime = 0;
    }

    public void ResetTotalTime() => m_gameTotalTime = 0;
    public void ResetMiniTime() => m_gameMiniTime = 0;
}
