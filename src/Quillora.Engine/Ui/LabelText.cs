using System.Runtime.CompilerServices;

namespace Quillora.Engine;

/// <summary>
/// Formats an interpolated string for <see cref="Label.SetText(ref LabelText)"/> into a reused
/// buffer, so that the label makes a new string only when the result differs from what it shows.
/// Formatting is that of ordinary string interpolation (the current culture).
/// </summary>
[InterpolatedStringHandler]
public ref struct LabelText
{
    [ThreadStatic] static char[]? s_buffer;
    DefaultInterpolatedStringHandler m_inner;

    public LabelText(int literalLength, int formattedCount)
    {
        m_inner = new DefaultInterpolatedStringHandler(literalLength, formattedCount, null, s_buffer ??= new char[256]);
    }

    public void AppendLiteral(string value) => m_inner.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => m_inner.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => m_inner.AppendFormatted(value, format);
    public void AppendFormatted<T>(T value, int alignment) => m_inner.AppendFormatted(value, alignment);
    public void AppendFormatted<T>(T value, int alignment, string? format) => m_inner.AppendFormatted(value, alignment, format);
    public void AppendFormatted(ReadOnlySpan<char> value) => m_inner.AppendFormatted(value);
    public void AppendFormatted(string? value) => m_inner.AppendFormatted(value);

    internal ReadOnlySpan<char> Text => m_inner.Text;

    /// <summary>Gives back any buffer rented for long results.</summary>
    internal void Clear() => m_inner.Clear();
}
