namespace Quillora.Engine;

/// <summary>
/// Measures text with the real font files (fonts.json and the faces it names), the same glyph
/// advances and the same line breaking (<see cref="TextLayout"/>) as the desktop window, so a
/// headless run knows how wide a label is and how many lines it wraps to. Managed only: the
/// advances come from the fonts' hmtx tables.
///
/// A host installs one as <see cref="Current"/>; <see cref="Label.preferredWidth"/>,
/// <see cref="Label.LineCount"/> and <see cref="Label.preferredHeight"/> then use it instead of
/// their rough estimate. Sizes are in the label's local units (font size × scale cancels out).
/// </summary>
public sealed class TextMeasure
{
    /// <summary>The measurement labels use; null leaves them with their estimate.</summary>
    public static TextMeasure? Current { get; set; }

    readonly FontChainManifest m_fonts;
    readonly List<TextLine> m_lines = new();
    readonly Dictionary<string, FontChain> m_byName = new(StringComparer.Ordinal);

    public FontChainManifest Fonts => m_fonts;

    public TextMeasure(FontChainManifest fonts) => m_fonts = fonts;

    /// <summary>Reads fonts.json in a font folder.</summary>
    public static TextMeasure Load(string fontDirectory) => new(FontChainManifest.Load(fontDirectory));

    /// <summary>The lines of text at a font size wrapped at boxWidth (0: no wrapping); the list is reused by the next call.</summary>
    public IReadOnlyList<TextLine> Lines(ReadOnlySpan<char> text, string font, float fontSize, float boxWidth)
    {
        TextLayout.BreakLines(new ChainAdvances(ChainFor(font)), text, fontSize, MathF.Max(0f, boxWidth), m_lines);
        return m_lines;
    }

    /// <summary>Width of the widest line without wrapping (only "\n" breaks).</summary>
    public float Width(ReadOnlySpan<char> text, string font, float fontSize)
    {
        if (text.IsEmpty) return 0f;
        // The kept list is walked by index: through the read-only interface its enumerator would be boxed.
        Lines(text, font, fontSize, 0f);
        float best = 0;
        for (int i = 0; i < m_lines.Count; i++) best = MathF.Max(best, m_lines[i].Width);
        return best;
    }

    /// <summary>Number of lines at boxWidth (0 for empty text).</summary>
    public int LineCount(ReadOnlySpan<char> text, string font, float fontSize, float boxWidth) =>
        text.IsEmpty ? 0 : Lines(text, font, fontSize, boxWidth).Count;

    /// <summary>Height of the wrapped text, with the labels' line height.</summary>
    public float Height(ReadOnlySpan<char> text, string font, float fontSize, float boxWidth, float lineSpacing = 1f) =>
        LineCount(text, font, fontSize, boxWidth) * fontSize * Label.LineHeightFactor * (lineSpacing > 0f ? lineSpacing : 1f);

    FontChain ChainFor(string font)
    {
        font ??= "";
        if (m_byName.TryGetValue(font, out var chain)) return chain;
        if (!m_fonts.TryGet(font, out chain))
        {
            chain = m_fonts.Chains.First();
            foreach (var c in m_fonts.Chains)
                if (c.Name == "font_common") chain = c;
        }
        m_byName[font] = chain;
        return chain;
    }

    readonly struct ChainAdvances : IGlyphAdvances
    {
        readonly FontChain m_chain;
        public ChainAdvances(FontChain chain) => m_chain = chain;

        public float Advance(int codepoint, float em)
        {
            if (FontChain.IsControl(codepoint)) return 0f;
            var face = m_chain.FontFor(codepoint);
            if (face == null) return 0f;
            float pixelHeight = em * (face.Ascender - face.Descender) / face.UnitsPerEm;
            return face.AdvancePixels(codepoint) * pixelHeight / FontChainFace.AdvanceBaseSize;
        }
    }
}
