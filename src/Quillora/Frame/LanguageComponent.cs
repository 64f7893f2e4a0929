using Quillora.Engine;

namespace Quillora.Frame;

/// <summary>
/// Sits beside a label and shows the text of its key (plus a suffix) in the current language and
/// font; redraws whenever the language changes, for as long as it lives.
/// </summary>
public sealed class LanguageComponent : Component, IPoolRestored
{
    public Label m_text;
    /// <summary>The text key.</summary>
    public string m_id = "";
    /// <summary>Appended after the localised text.</summary>
    public string m_suffix = "";
    /// <summary>Line spacing for Russian and for every other language; 0 keeps the label's own.</summary>
    public float m_linespace_ru;
    public float m_linespace_default;
    /// <summary>Kept for templates that set it; no language reads it.</summary>
    public float m_linespace_en;

    private bool m_listening;

    protected override void Awake()
    {
        m_text ??= GetComponent<Label>();
    }

    protected override void Start()
    {
        m_text ??= GetComponent<Label>();
        Set();
        if (!m_listening)
        {
            Language.GetInstance().AddEvent(TransformLanuage);
            m_listening = true;
        }
    }

    protected override void OnDestroy()
    {
        if (!m_listening) return;
        Language.GetInstance().RemoveEvent(TransformLanuage);
        m_listening = false;
    }

    /// <summary>Shows the text for key id from now on.</summary>
    public void SetText(string id)
    {
        m_id = id;
        Set();
    }

    /// <summary>Redraws from the current key; a null key leaves the label as it is.</summary>
    public void Set()
    {
        if (m_text == null || m_id == null) return;
        var text = Language.GetText(m_id);
        m_text.text = string.IsNullOrEmpty(m_suffix) ? text : text + m_suffix;
        m_text.font = Language.GetFont();

        var spacing = Language.StoredCode() == Language.CODE_RUSSIAN ? m_linespace_ru : m_linespace_default;
        if (spacing != 0 && spacing != m_text.lineSpacing) m_text.lineSpacing = spacing;
    }

    /// <summary>A pooled dialog shown again: its label was put back as built, so it is set again.</summary>
    public void OnRestoredFromPool() => Set();

    /// <summary>The language-change callback.</summary>
    public void TransformLanuage() => Set();
}
