using Quillora.Engine;
using Quillora.State;

namespace Quillora.Frame;

/// <summary>
/// The start-up component of the main scene: when the scene is created it fills the tables and
/// the player state, strictly in order; afterwards it drives the day timer every frame.
/// </summary>
public sealed class Main : Component
{
    private bool m_started;

    /// <summary>True once the whole start-up sequence has run.</summary>
    public bool isStarted => m_started;

    protected override void Awake()
    {
        try
        {
            AppSettings.targetFrameRate = 60;
            AppSettings.multiTouchEnabled = false;
            Configs.LoadConfig();
            GM.GetInstance().Init();
            AchievementData.Initialize();
            TaskData.Initialize();
            LoginData.Initialize();
            GlobalTimer.Initialize();
            m_started = true;
            if (QuilloraGame.Host?.SettingsMovedTo != null) StartCoroutine(TellDataWasReset());
        }
        catch (Exception e)
        {
            // Start-up has no recovery path: the host is told, and the engine logs the whole error.
            QuilloraGame.ReportStartupFailure(e);
            throw;
        }
    }

    /// <summary>The saved data could not be read and the game started afresh: say so once the
    /// menu is up, so the player is not left wondering where the progress went.</summary>
    private System.Collections.IEnumerator TellDataWasReset()
    {
        yield return new WaitForSeconds(0.5f);
        ToastManager.Show(DATA_RESET_KEY, true);
    }

    public const string DATA_RESET_KEY = "TXT_NO_50056";
    public const string SAVE_FAILED_KEY = "TXT_NO_50140";

    private bool m_toldSaveFailed;

    protected override void Update(float dt)
    {
        if (!m_started) return;
        GlobalTimer.GetInstance().Update(dt);
        // The store keeps failed writes and retries them at every change; the player hears of it once.
        if (!m_toldSaveFailed && Services.HasStore && Services.Store.WritesFailing)
        {
            m_toldSaveFailed = true;
            ToastManager.Show(SAVE_FAILED_KEY, true);
        }
    }
}

/// <summary>Engine-wide settings the start-up sequence makes; the host reads them.</summary>
public static class AppSettings
{
    /// <summary>Frames per second the host aims for; -1 until start-up sets it.</summary>
    public static int targetFrameRate = -1;
    /// <summary>Whether more than one touch is tracked; the engine tracks one pointer either way.</summary>
    public static bool multiTouchEnabled = true;

    public static void Reset()
    {
        targetFrameRate = -1;
        multiTouchEnabled = true;
    }
}
