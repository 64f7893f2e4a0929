using Quillora.Engine;

namespace Quillora.Games;

/// <summary>A dark copy behind a label, keeping its text and following its fade, so a popup reads over any tile.</summary>
public sealed class LabelShadow : Component
{
    public Label m_source;
    public float m_alpha = 0.45f;

    private Label m_label;

    protected override void Awake() => m_label = GetComponent<Label>();

    protected override void Update(float dt) => Follow();

    public void Follow()
    {
        if (m_source == null || m_label == null) return;
        if (!ReferenceEquals(m_label.text, m_source.text)) m_label.text = m_source.text;
        m_label.color = m_label.color.WithAlpha(m_alpha * m_source.color.a);
    }
}
