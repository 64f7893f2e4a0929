using System.Numerics;
using Quillora.Engine;

namespace Quillora.Frame;

/// <summary>One open dialog: the mask created for it, the dialog object (the mask's child) and whether the back key leaves it open.</summary>
public readonly record struct DialogData(SceneObject parent, SceneObject child, bool isIgnoreBack);

/// <summary>
/// The modal dialog stack of the main scene. Each dialog sits on its own dimming mask, pops in
/// with a scale sequence and a sound, and closes from the top only. The stack's order is the
/// drawing order: the dialog on top is drawn last and takes the pointer.
/// <para>
/// Dialogs that open by themselves (a level-up, the sign-in calendar) go through
/// <see cref="Queue"/>: one at a time, in their order, never while a game holds the screen (see
/// <see cref="AddHold"/>), and guarded so that a press meant for the screen below cannot land on them.
/// </para>
/// </summary>
public sealed class DialogManager : Component
{
    public const string SOUND_POPUP = "sound_eff_popup";

    public static DialogManager Instance;

    /// <summary>Template of the dimming mask (set on the scene object).</summary>
    public string m_maskTemplate = FrameTemplates.MASK;
    /// <summary>Container of the masks (set on the scene object); this object when unset.</summary>
    public SceneObject m_parent;

    private readonly List<DialogData> m_childs = new();
    private readonly List<DialogRequest> m_queue = new(8);
    /// <summary>The queued dialog open now; the next waits until it has left the stack.</summary>
    private SceneObject m_queuedOpen;
    private float m_heldFor;

    /// <summary>Longest a queued dialog waits for a hold (a board that never settles cannot keep it for good).</summary>
    public const float MAX_HOLD_SECONDS = 6f;

    /// <summary>
    /// Reasons for a queued dialog to wait, asked every frame while one waits: a game adds one
    /// that says its board is in the middle of a move.
    /// </summary>
    private readonly List<Func<bool>> m_holds = new(4);

    public void AddHold(Func<bool> hold)
    {
        if (!m_holds.Contains(hold)) m_holds.Add(hold);
    }

    public void RemoveHold(Func<bool> hold) => m_holds.Remove(hold);

    /// <summary>Dialogs waiting to open by themselves.</summary>
    public int Pending => m_queue.Count;

    public int Count => m_childs.Count;

    /// <summary>The open dialogs, bottom first.</summary>
    public IReadOnlyList<DialogData> Dialogs => m_childs;

    public static DialogManager GetInstance() => Instance;

    protected override void Awake()
    {
        Instance = this;
        m_parent ??= gameObject;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// A dialog that opens by itself: it opens now when nothing holds it, else on the first frame
    /// when no hold holds and the queued dialog before it has closed. Requests wait lowest order
    /// first; a request whose key is already waiting is dropped. Returns the dialog when it opened
    /// at once, else null.
    /// </summary>
    public SceneObject Queue(DialogRequest request)
    {
        foreach (var waiting in m_queue)
            if (request.key != null && Equals(waiting.key, request.key)) return null;
        int at = m_queue.Count;
        while (at > 0 && m_queue[at - 1].order > request.order) at--;
        m_queue.Insert(at, request);
        return TryOpenQueued() ? m_queuedOpen : null;
    }

    /// <summary>Whether a request with this key is waiting.</summary>
    public bool IsQueued(object key)
    {
        foreach (var waiting in m_queue)
            if (Equals(waiting.key, key)) return true;
        return false;
    }

    protected override void Update(float dt)
    {
        if (m_queue.Count == 0) { m_heldFor = 0; return; }
        if (IsHeld()) m_heldFor += dt;
        TryOpenQueued();
    }

    private bool TryOpenQueued()
    {
        if (m_queue.Count == 0) return false;
        if (m_queuedOpen != null && !m_queuedOpen.isDestroyed && IsOnStack(m_queuedOpen)) return false;
        m_queuedOpen = null;
        if (m_heldFor < MAX_HOLD_SECONDS && IsHeld()) return false;
        m_heldFor = 0;
        var request = m_queue[0];
        m_queue.RemoveAt(0);
        var opened = request.open();
        if (opened == null) return TryOpenQueued();
        m_queuedOpen = opened;
        Guard(opened);
        return true;
    }

    private bool IsHeld()
    {
        foreach (var hold in m_holds)
            if (hold()) return true;
        return false;
    }

    private bool IsOnStack(SceneObject obj)
    {
        foreach (var d in m_childs)
            if (d.child == obj) return true;
        return false;
    }

    /// <summary>
    /// Keeps presses off a dialog that opened by itself: for its first
    /// <see cref="DialogInputGuard.SECONDS"/>, and until a press held as it opened is let go.
    /// </summary>
    public void Guard(SceneObject dialog)
    {
        foreach (var d in m_childs)
        {
            if (d.child != dialog) continue;
            DialogInputGuard.Over(d.parent);
            return;
        }
    }

    /// <summary>Whether the top dialog still ignores presses.</summary>
    public bool IsTopGuarded()
    {
        if (m_childs.Count == 0) return false;
        var guard = m_childs[^1].parent.Find(DialogInputGuard.NAME);
        return guard != null && guard.activeSelf;
    }

    /// <summary>
    /// Whether the keys (back, Enter, Space) are still kept off the top dialog: in the first
    /// <see cref="DialogInputGuard.SECONDS"/> of a dialog that opened by itself.
    /// </summary>
    public bool IsTopKeyGuarded() => m_childs.Count > 0 && DialogInputGuard.Guards(m_childs[^1].parent);

    /// <summary>Whether the keys are still kept off this dialog (see <see cref="IsTopKeyGuarded"/>).</summary>
    public bool IsKeyGuarded(SceneObject dialog)
    {
        foreach (var d in m_childs)
            if (d.child == dialog) return DialogInputGuard.Guards(d.parent);
        return false;
    }

    /// <summary>A click on the dimmed area around the dialog (not on the dialog) calls onOutside.</summary>
    public void SetOutsideClick(SceneObject dialog, Action onOutside)
    {
        foreach (var d in m_childs)
        {
            if (d.child != dialog) continue;
            var click = d.parent.GetComponent<MaskClick>() ?? d.parent.AddComponent<MaskClick>();
            click.onClick = onOutside;
            return;
        }
    }

    /// <summary>Shows an already created dialog object modally.</summary>
    public void show(SceneObject obj, bool isIgnoreBack)
    {
        // A dialog that comes from the template pool (one that opens again and again) sits on a
        // pooled mask, and both go back to their pools when it closes: opening it builds nothing.
        var mask = IsPooled(obj) ? TemplatePool.Rent(m_maskTemplate, m_parent) : Templates.Instantiate(m_maskTemplate, m_parent);
        mask.transform.localPosition = Vector3.Zero;

        // A mask from the pool keeps the place it had among its siblings: it goes on top, so the
        // dialog that is on top of the stack is the one drawn last and hit first.
        mask.SetAsLastSibling();
        obj.SetParent(mask);
        obj.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);

        Tweens.Sequence()
            .SetTarget(mask)
            .Append(obj.transform.DoScale(1.1f, 0.2f))
            .Append(obj.transform.DoScale(1.0f, 0.1f).SetEase(Ease.InOutBack));

        m_childs.Add(new DialogData(mask, obj, isIgnoreBack));
        AudioManager.Play(SOUND_POPUP);
    }

    /// <summary>Closes the topmost dialog, then calls callfunc; with no dialog open nothing happens.</summary>
    public void Close(Action callfunc = null)
    {
        if (m_childs.Count == 0) return;
        var top = m_childs[^1];
        m_childs.RemoveAt(m_childs.Count - 1);
        Tweens.Kill(top.child.transform);
        Tweens.Kill(top.parent);
        if (top.parent.GetComponent<MaskClick>() is { } click) click.onClick = null;
        top.parent.Find(DialogInputGuard.NAME)?.SetActive(false);
        if (IsPooled(top.child) && IsPooled(top.parent))
        {
            top.child.SetParent(m_parent);
            TemplatePool.Return(top.child);
            TemplatePool.Return(top.parent);
        }
        else top.parent.Destroy();
        callfunc?.Invoke();
    }

    private static bool IsPooled(SceneObject obj) => !obj.isDestroyed && obj.GetComponent<PooledInstance>() != null;

    public bool IsShow() => m_childs.Count > 0;

    /// <summary>The topmost dialog's flag; only asked while a dialog is open.</summary>
    public bool isIgnoreBack()
    {
        if (m_childs.Count == 0) throw new InvalidOperationException("No dialog is open.");
        return m_childs[^1].isIgnoreBack;
    }

    /// <summary>The topmost dialog object, or null.</summary>
    public SceneObject Top => m_childs.Count > 0 ? m_childs[^1].child : null;
}

/// <summary>A dialog that opens by itself: its place in the queue, a key that keeps it from waiting twice, and how it opens (null: nothing to show any more).</summary>
public readonly record struct DialogRequest(Func<SceneObject> open, int order = 0, object key = null);

/// <summary>Calls onClick when a click lands on the mask itself, outside the dialog it holds.</summary>
public sealed class MaskClick : Component, IPointerClickHandler
{
    public Action onClick;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.rawPointerPress != gameObject) return;
        onClick?.Invoke();
    }
}
