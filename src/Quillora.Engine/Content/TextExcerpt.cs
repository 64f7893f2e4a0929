using System.Globalization;
using System.Text;

namespace Quillora.Engine;

/// <summary>Outside text (a replay line, a stored value, a content path) made safe and short for a message or the log.</summary>
public static class TextExcerpt
{
    /// <summary>
    /// Text as it may appear in a message: quotes, backslashes and control or unprintable characters
    /// escaped (\n, \t, \u001b ...), cut to at most max characters with "..." and the full length.
    /// </summary>
    public static string Of(string? text, int max = 80) => Escape(text, max, quotes: true);

    /// <summary>A whole message with outside text in it: like <see cref="Of"/>, but quotes are kept.</summary>
    public static string Message(string? text, int max = 200) => Escape(text, max, quotes: false);

    static string Escape(string? text, int max, bool quotes)
    {
        if (text == null) return "(null)";
        var sb = new StringBuilder(Math.Min(text.Length, max) + 24);
        foreach (var ch in text)
        {
            if (sb.Length >= max)
            {
                sb.Append("... (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
                break;
            }
            switch (ch)
            {
                case '\\' when quotes: sb.Append("\\\\"); break;
                case '\'' when quotes: sb.Append("\\'"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(ch) || char.IsSurrogate(ch) || ch == '\uFFFD' || char.GetUnicodeCategory(ch) is UnicodeCategory.Format or UnicodeCategory.OtherNotAssigned)
                        sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(ch);
                    break;
            }
        }
        return sb.ToString();
    }
}
