using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;

namespace Quillora.Games;

/// <summary>
/// The banner a merge game shows for a new highest number: a pooled copy of the game's banner
/// template whose cell view ("prefab_max") shows the number grows in, holds and goes (shrinking
/// back first when the game gives it a time for that), with its sound.
/// </summary>
public sealed class NewNumberBanner<TCell> where TCell : Component, IMergeCell
{
    public const string SOUND = "sound_eff_newNum";

    private readonly string m_template;
    private readonly float m_growSeconds;
    private readonly float m_holdSeconds;
    private readonly float m_shrinkSeconds;

    public NewNumberBanner(string template, float growSeconds, float holdSeconds, float shrinkSeconds)
    {
        m_template = template;
        m_growSeconds = growSeconds;
        m_holdSeconds = holdSeconds;
        m_shrinkSeconds = shrinkSeconds;
    }

    /// <summary>One banner is made under parent now, so the first new number builds nothing.</summary>
    public void Prewarm(SceneObject parent)
    {
        if (Templates.IsRegistered(m_template)) TemplatePool.Prewarm(m_template, parent, 1, start: true);
    }

    public void Show(SceneObject parent, int number)
    {
        var popup = TemplatePool.Rent(m_template, parent);
        popup.Find("prefab_max")?.GetComponent<TCell>()?.setNum(number);
        var t = popup.transform;
        t.localScale = new Vector3(1, 0, 0);
        var seq = Tweens.Sequence()
            .Append(t.DoScaleY(1f, m_growSeconds))
            .AppendInterval(m_holdSeconds);
        if (m_shrinkSeconds > 0) seq.Append(t.DoScaleY(0f, m_shrinkSeconds));
        seq.OnComplete(TemplatePool.ReturnAction(popup)).SetTarget(popup);
        AudioManager.Play(SOUND);
    }
}
