using Quillora.Engine;
using Quillora.State;

namespace Quillora.Frame;

/// <summary>
/// The common dialog builders and the back-key handling of full-screen pages. Builders load a
/// template, configure its component and show it on the dialog stack; a template that is not
/// registered raises <see cref="MissingResourceException"/> like any missing resource.
/// Dialogs owned by later screens (the pause dialog) add their builders in their own part of
/// this class.
/// </summary>
public static partial class Utils
{
    /// <summary>A box with one confirm button; the text is always a language key.</summary>
    public static Confirm ShowConfirm(Action confirmCallFunc, string text, bool isID = true)
    {
        var confirm = Create<Confirm>(FrameTemplates.CONFIRM);
        confirm.SetType(ConfirmType.OK);
        confirm.SetText(text, true);
        confirm.SetCallFunc(confirmCallFunc, null);
        Show(confirm.gameObject, false);
        return confirm;
    }

    /// <summary>
    /// A box with OK and cancel; the text is always a language key. A click on the dimmed screen
    /// around the box cancels, as the cancel button does.
    /// </summary>
    public static Confirm ShowConfirmOrCancel(Action confirmCallFunc, Action cancelConfirm, string text, bool isID = true)
    {
        var confirm = Create<Confirm>(FrameTemplates.CONFIRM);
        confirm.SetText(text, true);
        confirm.SetCallFunc(confirmCallFunc, cancelConfirm);
        Show(confirm.gameObject, false);
        DialogManager.GetInstance().SetOutsideClick(confirm.gameObject, confirm.OnClickCancel);
        return confirm;
    }

    /// <summary>A box offering value diamonds for watching a video.</summary>
    public static Confirm ShowVideoConfirm(int value, string txtID, ConfirmType type)
    {
        var confirm = Create<Confirm>(FrameTemplates.CONFIRM02);
        confirm.SetText(txtID, true);
        confirm.SetValue(value);
        confirm.SetType(type);
        confirm.SetCallFunc(null, null);
        Show(confirm.gameObject, false);
        return confirm;
    }

    /// <summary>The simulated-ad dialog.</summary>
    public static SceneObject ShowWinAds()
    {
        var obj = Create(FrameTemplates.AD_SIMULATOR);
        Show(obj, false);
        return obj;
    }

    /// <summary>
    /// The sign-in dialog when a reward is waiting; never on the install day. The back key cannot
    /// dismiss it. It opens by itself, so it goes through the dialog queue: now when nothing holds
    /// it, else when the board is still and the dialog before it has closed (then the day is
    /// asked again). Returns the dialog when it opened now, else null.
    /// </summary>
    public static SceneObject ShowLoginRewards()
    {
        if (!IsLoginRewardWaiting()) return null;
        var dialogs = DialogManager.GetInstance() ?? throw new InvalidOperationException("No dialog stack in the scene.");
        return dialogs.Queue(new DialogRequest(s_openLoginRewards ??= OpenLoginRewards, LOGIN_ORDER, ACTIVITY_DIALOG_NAME));
    }

    /// <summary>The sign-in dialog waits behind the level-ups already queued.</summary>
    public const int LOGIN_ORDER = int.MaxValue;

    private static Func<SceneObject> s_openLoginRewards;

    private static bool IsLoginRewardWaiting() =>
        !GM.GetInstance().IsNewUser() && Array.IndexOf(LoginData.GetInstance().GetSignInData(), LoginData.SIGN_WAITING) >= 0;

    private static SceneObject OpenLoginRewards()
    {
        if (!IsLoginRewardWaiting()) return null;
        // One sign-in dialog at a time: a second day change while it is still open adds none.
        foreach (var d in DialogManager.GetInstance().Dialogs)
            if (d.child != null && d.child.name == ACTIVITY_DIALOG_NAME) return null;
        var obj = Create(FrameTemplates.ACTIVITY);
        Show(obj, true);
        return obj;
    }

    /// <summary>Name of the sign-in screen's top object.</summary>
    public const string ACTIVITY_DIALOG_NAME = "activity";

    /// <summary>
    /// Called once a frame by each full-screen page with its root and its back action: when the
    /// root is active and the back key came this frame, runs <see cref="AndroidBack"/>.
    /// </summary>
    public static void BackListener(SceneObject activty, Action action)
    {
        if (activty == null || !activty.activeInHierarchy) return;
        if (!Input.GetKeyUp(Key.Escape)) return;
        AndroidBack(action);
    }

    /// <summary>
    /// The back key: with a dialog open it closes the top dialog unless that one ignores the back
    /// key; with none it closes the top screen of <see cref="BackLayer"/> when one shows, and
    /// otherwise runs the page's action.
    /// </summary>
    public static void AndroidBack(Action action)
    {
        // One press closes one thing: a page listener later in the same frame finds it used.
        var world = World.Current;
        int frame = world?.frameCount ?? -1;
        if (world != null && world == s_backClosedWorld && frame == s_backClosedFrame) return;
        var dialogs = DialogManager.GetInstance();
        if (dialogs == null || !dialogs.IsShow())
        {
            if (BackLayer != null && BackLayer())
            {
                MarkBackUsed(world, frame);
                return;
            }
            action?.Invoke();
            return;
        }
        if (dialogs.isIgnoreBack()) return;
        // A dialog that has just opened by itself: the press was meant for what was there before.
        if (dialogs.IsTopKeyGuarded())
        {
            MarkBackUsed(world, frame);
            return;
        }
        dialogs.Close();
        MarkBackUsed(world, frame);
    }

    private static void MarkBackUsed(World world, int frame)
    {
        s_backClosedWorld = world;
        s_backClosedFrame = frame;
    }

    /// <summary>
    /// The layer between the pages and the dialogs: with no dialog open the back key goes to it
    /// first; it closes its topmost screen and returns true, or returns false when none shows.
    /// </summary>
    public static Func<bool> BackLayer;

    private static World s_backClosedWorld;
    private static int s_backClosedFrame = -1;

    /// <summary>Asks the platform to quit the application.</summary>
    public static void ExitGame() => QuilloraGame.Quit();

    /// <summary>Creates a template where the dialog stack keeps its dialogs, ready for <see cref="Show"/>.</summary>
    public static SceneObject Create(string template) =>
        Templates.Instantiate(template, DialogManager.GetInstance()?.m_parent);

    public static T Create<T>(string template) where T : class =>
        Templates.Instantiate<T>(template, DialogManager.GetInstance()?.m_parent);

    private static void Show(SceneObject obj, bool isIgnoreBack)
    {
        var dialogs = DialogManager.GetInstance() ?? throw new InvalidOperationException("No dialog stack in the scene.");
        dialogs.show(obj, isIgnoreBack);
    }
}
