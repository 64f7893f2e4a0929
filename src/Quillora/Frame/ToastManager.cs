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
    /// <summary>
    /// Local height of the first slot's bottom edge: 80 above the container, so the lowest toast
    /// stays clear of the menu's bottom bar (its top edge is 68 above the container).
    /// </summary>
    public const float SLOT_BOTTOM = 80f;

    public static ToastManager Instance;

    /// <summary>Template of one toast (set on the scene object).</summary>
    public string m_toastTemplate = FrameTemplates.TOAST;
    /// <summary>Container of the toasts (set on the scene object); this object when unset.</summary>
    public SceneObject m_parent;

    /// <summary>Live toasts, newest first.</summary>
    public readonly List<Toast> ToastList = new();

    // What a toast must not cover while it is shown (a screen's buttons low on the screen, where the
    // first slot is): the first slot then stands above the highest of them.
    private readonly List<Transform> m_keepClear = new();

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

        // Slots stack up from the first one's bottom edge; a taller toast keeps that edge and grows upward.
        float bottom = FirstSlotBottom();
        for (var i = 0; i < ToastList.Count; i++)
        {
            var t = ToastList[i];
            var height = t.image.transform.size.Y;
            t.MoveTo(bottom + height / 2, MOVE_SECONDS);
            bottom += height + SLOT_GAP;
        }
        return toast;
    }

    /// <summary>Keeps the toasts shown from now on clear of t (above it) while t is shown.</summary>
    public void KeepClear(Transform t)
    {
        if (t != null && !m_keepClear.Contains(t)) m_keepClear.Add(t);
    }

    public void StopKeepingClear(Transform t) => m_keepClear.Remove(t);

    /// <summary>The first slot's bottom edge in the container: <see cref="SLOT_BOTTOM"/>, or higher
    /// when something kept clear and shown reaches above it.</summary>
    public float FirstSlotBottom()
    {
        float bottom = SLOT_BOTTOM;
        var container = m_parent.transform;
        float scale = MathF.Abs(container.lossyScale.Y);
        if (scale <= 0) return bottom;
        foreach (var t in m_keepClear)
        {
            if (t.gameObject.isDestroyed || !t.gameObject.activeInHierarchy) continue;
            float top = t.position.Y + t.size.Y * MathF.Abs(t.lossyScale.Y) / 2;
            bottom = MathF.Max(bottom, (top - container.position.Y) / scale + SLOT_GAP);
        }
        return bottom;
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

    /// <summary>Room above and below the text inside the background.</summary>
    public const float PADDING = 22f;

    public void InitToast(string txt, Action callback)
    {
        text.text = txt;
        text.font = Language.GetFont();
        FitToText();
        image.DoFade(0f, FADE_SECONDS).SetDelay(FADE_DELAY).OnComplete(() =>
        {
            callback?.Invoke();
            gameObject.Destroy();
        });
        text.DoFade(0f, FADE_SECONDS).SetDelay(FADE_DELAY);
    }

    /// <summary>The background (and the label's box) grow to the wrapped text's lines; one line keeps the template's height.</summary>
    public void FitToText()
    {
        var box = text.transform.size;
        float needed = text.preferredHeight + 2 * PADDING;
        float height = MathF.Max(image.transform.size.Y, needed);
        image.transform.size = new System.Numerics.Vector2(image.transform.size.X, height);
        text.transform.size = new System.Numerics.Vector2(box.X, MathF.Max(box.Y, height - 2 * PADDING));
    }

    /// <summary>Slides to a slot's local y; a newer slide replaces one still running.</summary>
    public void MoveTo(float y, float duration)
    {
        m_move.Kill();
        m_move = transform.DoLocalMoveY(y, duration);
    }
}
