using Quillora.Engine;

namespace Quillora.Frame;

/// <summary>
/// Keeps this object's image or label at its own alpha times a source image's alpha, so the
/// parts of a composed picture fade with it.
/// </summary>
public sealed class AlphaFollow : Component
{
    public Image m_source;

    private Image m_image;
    private Label m_label;
    private float m_baseAlpha = 1f;

    protected override void Awake()
    {
        m_image = GetComponent<Image>();
        m_label = GetComponent<Label>();
        if (m_image != null) m_baseAlpha = m_image.color.a;
        else if (m_label != null) m_baseAlpha = m_label.color.a;
        Apply();
    }

    protected override void Update(float dt) => Apply();

    private void Apply()
    {
        if (m_source == null) return;
        var a = m_baseAlpha * m_source.color.a;
        if (m_image != null) m_image.color = m_image.color.WithAlpha(a);
        if (m_label != null) m_label.color = m_label.color.WithAlpha(a);
    }
}
