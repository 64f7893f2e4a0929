using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens;

namespace Quillora.Games;

/// <summary>The score text of a merge game's screen: set at once, or rolled up to the new value by its counter.</summary>
public sealed class ScoreDisplay
{
    private readonly Func<Label> m_label;
    private OverlayNumber m_counter;

    /// <param name="label">The screen's score text (read when needed: it may be set after the screen is made).</param>
    public ScoreDisplay(Func<Label> label) => m_label = label;

    private OverlayNumber Counter => m_counter ??= m_label()?.GetComponent<OverlayNumber>();

    /// <summary>Rolls the text up to value.</summary>
    public void RollTo(int value) => Counter?.setNum(value);

    /// <summary>Shows value at once, grouped by three in the language's way.</summary>
    public void Set(int value)
    {
        var counter = Counter;
        if (counter != null)
        {
            counter.Reset();
            counter.SetStartNumber(value);
        }
        var label = m_label();
        if (label != null) label.text = Language.FormatNumber(value);
    }
}
