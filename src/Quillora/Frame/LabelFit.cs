using Quillora.Engine;

namespace Quillora.Frame;

/// <summary>
/// Keeps a one-line label (a label without wrapping: box width 0) within a width: when the text
/// (a new language, say) would be wider, the font shrinks to fit, down to a floor; otherwise the
/// label keeps its own size.
/// </summary>
public sealed class LabelFit : Component
{
    public float m_maxWidth;
    public float m_minSize = Theme.MinTextSize;
    /// <summary>Bold faces run wider than the label's estimate.</summary>
    public float m_widthFactor = 1.25f;
    /// <summary>Cyrillic letters run wider still than the estimate's half em (measured about 1.38).</summary>
    public float m_cyrillicWidthFactor = 1.4f;

    private Label m_label;
    private float m_baseSize;
    private string m_fitted;

    protected override void Awake()
    {
        m_label = GetComponent<Label>();
        if (m_label != null) m_baseSize = m_label.fontSize;
    }

    protected override void Update(float dt)
    {
        if (m_label == null || ReferenceEquals(m_label.text, m_fitted)) return;
        m_fitted = m_label.text;
        m_label.fontSize = m_baseSize;
        var width = m_maxWidth;
        var wanted = m_label.preferredWidth * WidthFactor(m_label.text);
        if (width > 0 && wanted > width)
            // Rounded down to a hundredth, so the shrunk text is not wider than the width by a rounding error.
            m_label.fontSize = MathF.Max(m_minSize, MathF.Floor(m_baseSize * width / wanted * 100f) / 100f);
    }

    /// <summary>How much wider than the label's estimate the text is drawn (1 when measured with the fonts).</summary>
    public float WidthFactor(string text)
    {
        if (Label.IsMeasured) return 1f;
        if (text != null)
            foreach (var ch in text)
                if (ch >= '\u0400' && ch <= '\u04FF') return MathF.Max(m_widthFactor, m_cyrillicWidthFactor);
        return m_widthFactor;
    }
}
