using Quillora.Engine;

namespace Quillora.Frame;

/// <summary>
/// Static hub of the fourteen events through which screens and stores that do not know each other
/// talk. Listeners run synchronously, in attach order, inside the raise call. Attaching the same
/// callback twice runs it twice; detaching removes its last attached copy (delegate semantics).
/// A raise works on the list as it stood when the raise began: a listener detached or attached by
/// another listener during a raise takes effect from the next raise on.
/// A listener that throws aborts the raise and the error reaches the producer.
/// </summary>
public static class GlobalEventHandle
{
    // Plain public slots: listeners add and remove themselves with += and -= on the field;
    // the producer of DoApplySkin (GM.SetLocalSkinID) invokes the slot itself.

    /// <summary>Task progress changed; argument: task id.</summary>
    public static Action<int> OnRefreshTaskHandle;
    /// <summary>Achievement progress changed; argument: achievement type.</summary>
    public static Action<int> OnRefreshAchievementHandle;
    /// <summary>New best score; argument: the three best-score texts.</summary>
    public static Action<string[]> OnRefreshMaxScoreHandle;
    /// <summary>The skin in use changed.</summary>
    public static Action DoApplySkin;

    // Events with attach (+=) and detach (-=) operations.

    /// <summary>Diamonds added: amount, play the gain animation.</summary>
    public static event Action<int, bool> GetDiamondHandle;
    /// <summary>Cash-mode money added: amount, play the money animation.</summary>
    public static event Action<int, bool> GetDiamondHandle2;
    /// <summary>Diamonds spent: amount.</summary>
    public static event Action<int> ConsumeDiamondHandle;
    /// <summary>Experience gained: false after every gain, true after a level-up.</summary>
    public static event Action<bool> AddExpHandle;
    /// <summary>A task row sends the player back to the main page.</summary>
    public static event Action DoClickBottom;
    /// <summary>Return to the game list.</summary>
    public static event Action DoGoHome;
    /// <summary>A prop was armed or released: prop use ends, objects to lift above the overlay.</summary>
    public static event Action<bool, List<SceneObject>> DoUseProps;
    /// <summary>Ad timer: timer text, timer ended.</summary>
    public static event Action<string, bool> AdsHandle;
    /// <summary>Page navigation: page name, value.</summary>
    public static event Action<string, int> OnClickPageButtonHandle;
    /// <summary>Game 3 checkpoint refresh: level.</summary>
    public static event Action<int> DoRefreshCheckPoint;

    public static void EmitRefreshTaskHandle(int id) => OnRefreshTaskHandle?.Invoke(id);
    public static void EmitRefreshAchievementHandle(int id) => OnRefreshAchievementHandle?.Invoke(id);
    public static void EmitRefreshMaxScoreHandle(string[] array) => OnRefreshMaxScoreHandle?.Invoke(array);
    public static void EmitGetDiamondHandle(int number, bool isPlayAni) => GetDiamondHandle?.Invoke(number, isPlayAni);
    public static void EmitGetDiamondHandle2(int number, bool isPlayAni) => GetDiamondHandle2?.Invoke(number, isPlayAni);
    public static void EmitConsumeDiamondHandle(int number) => ConsumeDiamondHandle?.Invoke(number);
    public static void EmitAddExpHandle(bool isLevelUp) => AddExpHandle?.Invoke(isLevelUp);
    public static void EmitDoClickBottom() => DoClickBottom?.Invoke();
    public static void EmitDoGoHome() => DoGoHome?.Invoke();
    public static void EmitDoUseProps(bool isDel, List<SceneObject> objs) => DoUseProps?.Invoke(isDel, objs);
    public static void EmitAdsHandle(string timer, bool isEnd) => AdsHandle?.Invoke(timer, isEnd);
    public static void EmitClickPageButtonHandle(string name, int value) => OnClickPageButtonHandle?.Invoke(name, value);
    public static void EmitDoRefreshCheckPoint(int lv) => DoRefreshCheckPoint?.Invoke(lv);

    /// <summary>Forgets every listener. The running game never calls this; tests and hosts that build a fresh game do.</summary>
    public static void ResetForTests()
    {
        OnRefreshTaskHandle = null;
        OnRefreshAchievementHandle = null;
        OnRefreshMaxScoreHandle = null;
        DoApplySkin = null;
        GetDiamondHandle = null;
        GetDiamondHandle2 = null;
        ConsumeDiamondHandle = null;
        AddExpHandle = null;
        DoClickBottom = null;
        DoGoHome = null;
        DoUseProps = null;
        AdsHandle = null;
        OnClickPageButtonHandle = null;
        DoRefreshCheckPoint = null;
    }
}
