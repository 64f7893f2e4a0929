using System.Text;

namespace Quillora.Engine;

/// <summary>Advance of one codepoint at a font size (em), in the units the line width is given in.</summary>
public interface IGlyphAdvances
{
    float Advance(int codepoint, float em);
}

/// <summary>One laid-out line: the UTF-16 range [Start, End) of the text and its width.</summary>
public struct TextLine
{
    public int Start, End;
    public float Width;
}

/// <summary>
/// How a label's text is broken into lines at its box width, shared by the window's renderer and
/// the headless measurement so that both agree: a line breaks at the last space before the
/// overflowing character (the space is dropped), before a CJK character, or inside a word that is
/// wider than the box; "\n" always breaks. A box width of 0 never wraps.
/// </summary>
public static class TextLayout
{
    public static bool BreaksBefore(int cp) =>
        cp >= 0x2E80 && cp <= 0x9FFF || cp >= 0xF900 && cp <= 0xFAFF
        || cp >= 0xFF00 && cp <= 0xFFEF && cp != 0xFF0C && cp != 0xFF01 && cp != 0xFF1F;

    public static void BreakLines<T>(T advances, ReadOnlySpan<char> text, float em, float maxWidth, List<TextLine> lines)
        where T : IGlyphAdvances
    {
        lines.Clear();
        int lineStart = 0, breakEnd = -1, breakNext = -1;
        float width = 0f, widthAtBreakEnd = 0f, widthAtBreakNext = 0f;
        int i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
            int cp = rune.Value;
            if (cp == '\n')
            {
                lines.Add(new TextLine { Start = lineStart, End = i, Width = width });
                i += used;
                lineStart = i; width = 0f; breakEnd = -1;
                continue;
            }
            float adv = advances.Advance(cp, em);
            if (BreaksBefore(cp) && i > lineStart) { breakEnd = i; breakNext = i; widthAtBreakEnd = width; widthAtBreakNext = width; }
            if (maxWidth > 0f && width + adv > maxWidth && i > lineStart && cp != ' ')
            {
                if (breakEnd > lineStart)
                {
                    lines.Add(new TextLine { Start = lineStart, End = breakEnd, Width = widthAtBreakEnd });
                    lineStart = breakNext;
                    width -= widthAtBreakNext;
                }
                else
                {
                    lines.Add(new TextLine { Start = lineStart, End = i, Width = width });
                    lineStart = i;
                    width = 0f;
                }
                breakEnd = -1;
            }
            width += adv;
            if (cp == ' ') { breakEnd = i; breakNext = i + used; widthAtBreakEnd = width - adv; widthAtBreakNext = width; }
            i += used;
        }
        lines.Add(new TextLine { Start = lineStart, End = text.Length, Width = width });
    }
}
