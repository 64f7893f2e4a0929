using Quillora.Engine;
using Quillora.State;

namespace Quillora.Screens;

/// <summary>
/// Keeps the red dots of the main menu's achievement, task and sign-in buttons up to date.
/// A main-scene component: it listens to the stores' progress signals (a task or achievement
/// changed status, a new day) from its creation until it is destroyed; while no main scene exists
/// nobody listens. The dot objects are set by the main menu template.
/// </summary>
public sealed class DotManager : Component
{
    public static DotManager Instance;

    /// <summary>Achievement types and task IDs the dots look at.</summary>
    public static readonly int[] AchievementTypes = { 1, 2, 3, 4, 5, 6 };
    public static readonly int[] TaskIds = { 100101, 100102, 100103, 100104, 100105 };

    public SceneObject m_achievementDot;
    public SceneObject m_taskDot;
    public SceneObject m_loginDot;

    private readonly Action m_checkTask, m_checkAchievement, m_check;

    public DotManager()
    {
        Instance = this;
        m_checkTask = CheckTask;
        m_checkAchievement = CheckAchievement;
        m_check = Check;
        ProgressSignals.TasksChanged += m_checkTask;
        ProgressSignals.AchievementsChanged += m_checkAchievement;
        ProgressSignals.DayChanged += m_check;
    }

    protected override void Awake() => Instance = this;

    protected override void Start() => Check();

    protected override void OnDestroy()
    {
        ProgressSignals.TasksChanged -= m_checkTask;
        ProgressSignals.AchievementsChanged -= m_checkAchievement;
        ProgressSignals.DayChanged -= m_check;
        if (Instance == this) Instance = null;
    }

    /// <summary>Runs all three checks (start and the daily reset).</summary>
    public void Check()
    {
        CheckAchievement();
        CheckTask();
        CheckLogin();
    }

    public void CheckAchievement() => m_achievementDot?.SetActive(HasAchievementDot());
    public void CheckTask() => m_taskDot?.SetActive(HasTaskDot());
    public void CheckLogin() => m_loginDot?.SetActive(HasLoginDot());

    // A type or task without a record (a table without it) has nothing to collect.

    /// <summary>Some achievement stage is finished with its reward waiting.</summary>
    public static bool HasAchievementDot()
    {
        var data = AchievementData.GetInstance();
        foreach (var type in AchievementTypes)
            if (data.TryGet(type, out var r) && r.status == AchievementData.ACHIEVEMENT_STATUS_FINISHED) return true;
        return false;
    }

    /// <summary>Some task is finished with its reward waiting.</summary>
    public static bool HasTaskDot()
    {
        var data = TaskData.GetInstance();
        foreach (var id in TaskIds)
            if (data.TryGet(id, out var r) && r.status == TaskData.TASK_STATUS_FINISHED) return true;
        return false;
    }

    /// <summary>Some day of the sign-in calendar has its reward waiting.</summary>
    public static bool HasLoginDot() => LoginData.GetInstance().HasWaitingReward();
}
