using System.Text;

namespace Quillora.Desktop;

/// <summary>
/// The host's messages on stderr name outside things (paths, a database's own message, a replay's
/// lines): each line written through this writer has its control characters escaped (\u001b, \t,
/// a line break inside it as \n), so nothing outside the game can move the cursor, colour or clear
/// the terminal, or make one message look like two.
/// </summary>
public sealed class EscapedLines : TextWriter
{
    readonly TextWriter m_inner;

    EscapedLines(TextWriter inner) { m_inner = inner; }

    public static TextWriter Wrap(TextWriter inner) => inner as EscapedLines ?? new EscapedLines(inner);

    public override Encoding Encoding => m_inner.Encoding;

    public override void WriteLine(string? value) => m_inner.WriteLine(Escape(value));

    public override void Write(string? value)
    {
        if (value == null) return;
        // A trailing line break ends the line; any other is escaped.
        if (value.EndsWith('\n')) { WriteLine(value.TrimEnd('\n', '\r')); return; }
        m_inner.Write(Escape(value));
    }

    public override void Write(char value)
    {
        if (value == '\n') m_inner.WriteLine();
        else if (value == '\r') { }
        else m_inner.Write(Escape(value.ToString()));
    }

    public override void WriteLine() => m_inner.WriteLine();
    public override void Flush() => m_inner.Flush();

    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        bool clean = true;
        foreach (var c in text)
            if (char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format) { clean = false; break; }
        if (clean) return text;
        var sb = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format)
                        sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }
}
