namespace Quillora.Engine;

/// <summary>A line or block of text drawn in the object's rectangle (wrapped at its width).</summary>
public class Label : Component, IDrawable, IRaycastTarget
{
    /// <summary>The text shown. For text set with <see cref="SetChars"/> the string is made only
    /// when this is read, and kept until the characters change.</summary>
    public string text
    {
        get => m_chars != null ? m_charsText ??= new string(m_chars, 0, m_charCount) : m_text;
        set { m_text = value; m_chars = null; }
    }
    public string font = "font_common";
    public float fontSize = 32f;
    public Color color = Color.white;
    public TextAlign alignment = TextAlign.Center;
    public float lineSpacing = 1f;
    /// <summary>Labels let touches through unless asked otherwise.</summary>
    public bool raycastTarget;

    /// <summary>Line height as a multiple of the font size (the renderer's fonts are close to it).</summary>
    public const float LineHeightFactor = 1.2f;

    string m_text = "";
    // Text held as characters in a buffer the label owns (null: the text is m_text); the buffer is
    // kept while the label shows strings, and m_charsVersion counts its changes.
    char[]? m_chars, m_charBuffer;
    int m_charCount, m_charsVersion, m_prefetchedVersion;
    string? m_charsText;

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
        if (m_chars == null && value == m_number && m_numberText != null && ReferenceEquals(m_text, m_numberText)) return;
        m_number = value;
        text = m_numberText = NumberText.Get(value);
    }

    /// <summary>Shows these characters; a new string is made only when they differ from the text shown.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (m_chars == null && value.SequenceEqual(m_text)) return;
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

    /// <summary>Shows these characters from a buffer the label owns: a number that changes every
    /// frame (a rolling counter) is drawn without making a string.</summary>
    public void SetChars(ReadOnlySpan<char> value)
    {
        if (m_chars != null && value.SequenceEqual(m_chars.AsSpan(0, m_charCount))) return;
        if (m_charBuffer == null || m_charBuffer.Length < value.Length) m_charBuffer = new char[Math.Max(16, value.Length)];
        value.CopyTo(m_charBuffer);
        m_chars = m_charBuffer;
        m_charCount = value.Length;
        m_charsText = null;
        m_charsVersion++;
    }

    /// <summary>Makes the buffer <see cref="SetChars"/> fills ahead, for at least length characters, without
    /// changing what is shown: a label that first shows characters during play then allocates nothing.</summary>
    public void ReserveChars(int length)
    {
        if (m_charBuffer != null && m_charBuffer.Length >= length) return;
        var buffer = new char[Math.Max(16, length)];
        if (m_chars != null)
        {
            m_chars.AsSpan(0, m_charCount).CopyTo(buffer);
            m_chars = buffer;
        }
        m_charBuffer = buffer;
    }

    /// <summary>The characters shown, without making a string (for readers that run every frame).</summary>
    public ReadOnlySpan<char> textChars => m_chars != null ? m_chars.AsSpan(0, m_charCount) : m_text.AsSpan();

    /// <summary>Hands the text to a renderer that prepares glyphs ahead, when it changed.</summary>
    internal void Prefetch(ITextPrefetch renderer)
    {
        if (m_chars != null)
        {
            if (m_charCount == 0) return;
            if (ReferenceEquals(renderer, m_prefetchedBy) && m_prefetchedText == null && m_prefetchedVersion == m_charsVersion && ReferenceEquals(font, m_prefetchedFont)) return;
            renderer.PrefetchText(m_chars.AsSpan(0, m_charCount), font);
            m_prefetchedBy = renderer;
            m_prefetchedText = null;
            m_prefetchedVersion = m_charsVersion;
            m_prefetchedFont = font;
            return;
        }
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
        if (color.a <= 0 || textChars.IsEmpty) return;
        var t = transform;
        var scale = t.lossyScale;
        if (scale.X == 0 || scale.Y == 0) return;
        var box = t.worldSize;
        if (m_chars != null)
        {
            r.DrawText(m_chars.AsSpan(0, m_charCount), new Vector2(t.position.X, t.position.Y), box, t.rotationZ, font,
                fontSize * MathF.Abs(scale.Y), color, alignment, lineSpacing);
            return;
        }
        r.DrawText(m_text, new Vector2(t.position.X, t.position.Y), box, t.rotationZ, font,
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
            if (TextMeasure.Current is { } measure) return measure.Width(textChars, font, fontSize);
            float best = 0, cur = 0;
            foreach (var ch in textChars)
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
        if (textChars.IsEmpty) return 0;
        if (TextMeasure.Current is { } measure) return measure.LineCount(textChars, font, fontSize, maxWidth);
        int lines = 1;
        float cur = 0;
        foreach (var ch in textChars)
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
