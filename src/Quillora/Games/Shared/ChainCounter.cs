using System.Numerics;
using Quillora.Engine;
using Serilog;

namespace Quillora.Games;

/// <summary>
/// The chain counter of a merge game: merges since the last move are counted, and from the second
/// one on the counter's object (its text "txt") pops up with the count for a moment.
/// </summary>
public sealed class ChainCounter
{
    private readonly bool m_logCount;
    private SceneObject m_view;
    private Label m_text;
    private Action m_hide;

    /// <summary>Merges counted since the last reset.</summary>
    public int Count;

    /// <param name="logCount">Whether each showing writes the count to the debug log.</param>
    public ChainCounter(bool logCount = false)
    {
        m_logCount = logCount;
        m_hide = Hide;
    }

    private void Use(SceneObject view)
    {
        if (ReferenceEquals(view, m_view)) return;
        m_view = view;
        m_text = view?.Find("txt")?.GetComponent<Label>();
    }

    /// <summary>The counter's parts start now, while the board opens, rather than at its first showing.</summary>
    public void Prewarm(SceneObject view)
    {
        Use(view);
        if (m_view == null || m_view.activeSelf) return;
        m_view.SetActive(true);
        m_view.world.StartNow(m_view);
        m_view.SetActive(false);
    }

    /// <summary>From the second merge on: the counter grows in with the count, holds and hides.</summary>
    public void Show(SceneObject view)
    {
        Use(view);
        if (Count < 2 || m_view == null) return;
        if (m_logCount) Log.Debug("Double: {Count}", Count);
        if (m_text != null) m_text.text = NumberText.Get(Count);
        var t = m_view.transform;
        Tweens.Kill(t);
        m_view.SetActive(true);
        t.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        Tweens.Sequence()
            .Append(t.DoScale(1f, 0.2f).SetEase(Ease.OutBack))
            .AppendInterval(0.5f)
            .AppendCallback(m_hide)
            .SetTarget(t);
    }

    private void Hide() => m_view.SetActive(false);
}
