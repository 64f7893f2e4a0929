namespace Quillora.State;

/// <summary>
/// What the player's progress announces to whatever shows it (the menu's red dots, for one): a
/// task or an achievement changed status, or a new day began. The stores raise these and know no
/// view; a listener that goes away unsubscribes.
/// </summary>
public static class ProgressSignals
{
    public static event Action? TasksChanged;
    public static event Action? AchievementsChanged;
    public static event Action? DayChanged;

    public static void RaiseTasksChanged() => TasksChanged?.Invoke();
    public static void RaiseAchievementsChanged() => AchievementsChanged?.Invoke();
    public static void RaiseDayChanged() => DayChanged?.Invoke();

    /// <summary>No listener is left (a new game build starts from none).</summary>
    public static void Reset()
    {
        TasksChanged = null;
        AchievementsChanged = null;
        DayChanged = null;
    }
}
