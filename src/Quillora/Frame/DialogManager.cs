using System.Numerics;
using Quillora.Engine;

namespace Quillora.Frame;

/// <summary>One open dialog: the mask created for it, the dialog object (the mask's child) and whether the back key leaves it open.</summary>
public readonly record struct DialogData(SceneObject parent, SceneObject child, bool isIgnoreBack);

/// <summary>
/// The modal dialog stack of the main scene. Each dialog sits on its own dimming mask, pops in
/// with a scale sequence and a sound, and closes from the top only.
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

    /// <summary>Shows an already created dialog object modally.</summary>
    public void show(SceneObject obj, bool isIgnoreBack)
    {
        // A dialog that comes from the template pool (one that opens again and again) sits on a
        // pooled mask, and both go back to their pools when it closes: opening it builds nothing.
        var mask = IsPooled(obj) ? TemplatePool.Rent(m_maskTemplate, m_parent) : Templates.Instantiate(m_maskTemplate, m_parent);
        // A mask from the pool keeps the place it had among the open dialogs' masks: the newest
        // dialog is drawn above the others, as it takes the input and the back key.
        mask.SetAsLastSibling();
        mask.transform.localPosition = Vector3.Zero;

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
