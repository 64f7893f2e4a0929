namespace Quillora.Engine;

/// <summary>A line or block of text drawn in the object's rectangle (wrapped at its width).</summary>
public class Label : Component, IDrawable, IRaycastTarget
{
    public string text = "";
    public string font = "font_common";
    public float fontSize = 32f;
    public Color color = Color.white;
    public TextAlign alignment = TextAlign.Center;
    public float lineSpacing = 1f;
    /// <summary>Labels let touches through unless asked otherwise.</summary>
    public bool raycastTarget;

    /// <summary>Line height as a multiple of the font size (the renderer's fonts are close to it).</summary>
    public const float LineHeightFactor = 1.2f;

    // What SetText(int) last showed, so that setting the same number again does nothing.
    int m_number;
    string? m_numberText;
    // The text and font last handed to a prefetching renderer: unchanged labels cost it nothing.
    ITextPrefetch? m_prefetchedBy;
    string? m_prefetchedText, m_prefetchedFont;

    bool IRaycastTarget.raycastTarget => raycastTarget;

    /// <summary>Shows a whole number (invariant digits). Counters can call this every frame: a
    /// string is made only when the number changes, and small numbers come from a shared cache.</summary>
    public void SetText(int value)
    {
        if (value == m_number && m_numberText != null && ReferenceEquals(text, m_numberText)) return;
        m_number = value;
        text = m_numberText = NumberText.Get(value);
    }

    /// <summary>Shows these characters; a new string is made only when they differ from the text shown.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(text)) return;
        text = new string(value);
    }

    /// <summary>Shows an interpolated string, <c>label.SetText($"Lv.{level}")</c>, formatted into a
    /// reused buffer: a new string is made only when the result differs from the text shown.</summary>
    public void SetText(ref LabelText value)
    {
        SetText(value.Text);
        value.Clear();
    }

    public void SetText(string value) => text = value;

    /// <summary>Hands the text to a renderer that prepares glyphs ahead, when it changed.</summary>
    internal void Prefetch(ITextPrefetch renderer)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (ReferenceEquals(renderer, m_prefetchedBy) && ReferenceEquals(text, m_prefetchedText) && ReferenceEquals(font, m_prefetchedFont)) return;
        renderer.PrefetchText(text, font);
        m_prefetchedBy = renderer;
        m_prefetchedText = text;
        m_prefetchedFont = font;
    }
    public bool HitTest(Vector2 worldPoint) => transform.ContainsWorldPoint(worldPoint);

    public virtual void Draw(IRenderer r)
    {
        if (color.a <= 0 || string.IsNullOrEmpty(text)) return;
        var t = transform;
        var scale = t.lossyScale;
        if (scale.X == 0 || scale.Y == 0) return;
        var box = t.worldSize;
        r.DrawText(text, new Vector2(t.position.X, t.position.Y), box, t.rotationZ, font,
            fontSize * MathF.Abs(scale.Y), color, alignment, lineSpacing);
    }

    /// <summary>True when sizes come from the real fonts (<see cref="TextMeasure.Current"/>), not the estimate.</summary>
    public static bool IsMeasured => TextMeasure.Current != null;

    /// <summary>Width of the widest line without wrapping, in local units: measured with the fonts when
    /// a <see cref="TextMeasure"/> is installed, else estimated.</summary>
    public float preferredWidth
    {
        get
        {
            if (TextMeasure.Current is { } measure) return measure.Width(text, font, fontSize);
            float best = 0, cur = 0;
            foreach (var ch in text)
            {
                if (ch == '\n') { best = MathF.Max(best, cur); cur = 0; continue; }
                cur += CharWidth(ch);
            }
            return MathF.Max(best, cur);
        }
    }

    /// <summary>Estimated height of the text wrapped at the object's width, in local units.</summary>
    public float preferredHeight => LineCount(transform.size.X) * fontSize * LineHeightFactor * lineSpacing;

    /// <summary>Number of lines when wrapped at maxWidth (0: no wrapping); measured or estimated as <see cref="preferredWidth"/>.</summary>
    public int LineCount(float maxWidth)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        if (TextMeasure.Current is { } measure) return measure.LineCount(text, font, fontSize, maxWidth);
        int lines = 1;
        float cur = 0;
        foreach (var ch in text)
        {
            if (ch == '\n') { lines++; cur = 0; continue; }
            float w = CharWidth(ch);
            if (maxWidth > 0 && cur + w > maxWidth && cur > 0) { lines++; cur = 0; }
            cur += w;
        }
        return lines;
    }

    /// <summary>Rough advance of a glyph: wide scripts take a full em, digits and latin about half.</summary>
    float CharWidth(char ch) =>
        ch >= 0x2E80 ? fontSize : ch == ' ' ? fontSize * 0.3f : fontSize * 0.55f;
}
