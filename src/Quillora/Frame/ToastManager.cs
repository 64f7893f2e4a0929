using Quillora.Engine;

namespace Quillora.Frame;

/// <summary>
/// Short fading messages. The newest toast stands in slot 1 and pushes older ones up one slot;
/// each fades out and removes itself 2.5 s after it was shown. A main-scene component.
/// </summary>
public sealed class ToastManager : Component
{
    public const float SLOT_GAP = 10f;
    public const float MOVE_SECONDS = 0.2f;

    public static ToastManager Instance;

    /// <summary>Template of one toast (set on the scene object).</summary>
    public string m_toastTemplate = FrameTemplates.TOAST;
    /// <summary>Container of the toasts (set on the scene object); this object when unset.</summary>
    public SceneObject m_parent;

    /// <summary>Live toasts, newest first.</summary>
    public readonly List<Toast> ToastList = new();

    protected override void Awake()
    {
        Instance = this;
        m_parent ??= gameObject;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows a toast; with isID the message is a language key.</summary>
    public static void Show(string msg, bool isID)
    {
        var manager = Instance ?? throw new InvalidOperationException("No toast manager in the scene.");
        manager.ShowToast(isID ? Language.GetText(msg) : msg);
    }

    public Toast ShowToast(string text)
    {
        var toast = Templates.Instantiate<Toast>(m_toastTemplate, m_parent);
        ToastList.Insert(0, toast);
        toast.InitToast(text, () => ToastList.Remove(toast));

        for (var i = 0; i < ToastList.Count; i++)
        {
            var t = ToastList[i];
            var height = t.image.transform.size.Y;
            t.MoveTo((height + SLOT_GAP) * (i + 1), MOVE_SECONDS);
        }
        return toast;
    }
}

/// <summary>One toast: a background image and its label.</summary>
public sealed class Toast : Component
{
    public const float FADE_DELAY = 0.5f;
    public const float FADE_SECONDS = 2f;

    public Image image;
    public Label text;

    private Tween m_move;

    public void InitToast(string txt, Action callback)
    {
        text.text = txt;
        text.font = Language.GetFont();
        image.DoFade(0f, FADE_SECONDS).SetDelay(FADE_DELAY).OnComplete(() =>
        {
            callback?.Invoke();
            gameObject.Destroy();
        });
        text.DoFade(0f, FADE_SECONDS).SetDelay(FADE_DELAY);
    }

    /// <summary>Slides to a slot's local y; a newer slide replaces one still running.</summary>
    public void MoveTo(float y, float duration)
    {
        m_move.Kill();
        m_move = transform.DoLocalMoveY(y, duration);
    }
}
