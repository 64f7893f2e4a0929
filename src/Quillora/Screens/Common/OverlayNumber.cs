using System.Globalization;
using Quillora.Engine;

namespace Quillora.Screens;

/// <summary>
/// A rolling number on a label: <see cref="setNum"/> sets the end value and the shown value walks
/// there in at most <see cref="MAX_STEP"/> frames. Used by the diamond counter and the games'
/// score labels.
/// </summary>
public sealed class OverlayNumber : Component
{
    public const int MAX_STEP = 30;

    public int endNumber;
    public int startNumber;
    public int step;
    /// <summary>Format of values of 1000 and more (set on the scene object); "{0}" below that.</summary>
    public string m_formatString = "{0}";
    /// <summary>Characters shown at the label's own size (set on the scene object; 0: no limit):
    /// a longer number is drawn smaller, so it keeps to the same width.</summary>
    public int m_fitChars;

    private Label m_text;
    private float m_baseSize;

    public int StartNumber
    {
        get => startNumber;
        set => startNumber = value;
    }

    protected override void Awake() => m_text = GetComponent<Label>();

    /// <summary>Shows n at once; start and end both become n.</summary>
    public void SetStartNumber(int n)
    {
        startNumber = n;
        endNumber = n;
        Show(n);
    }

    /// <summary>Rolls to n: a rise moves by at least 1 a frame, a fall of less than 30 lands at once.</summary>
    public void setNum(int n)
    {
        if (Text == null) return;
        endNumber = n;
        step = (int)Math.Ceiling((endNumber - startNumber) / (double)MAX_STEP);
    }

    public void Reset()
    {
        startNumber = 0;
        endNumber = 0;
        if (Text != null) Text.text = "0";
    }

    protected override void Update(float dt)
    {
        if (startNumber == endNumber) return;
        var next = startNumber + step;
        startNumber = step < 0 ? Math.Max(next, endNumber) : Math.Min(next, endNumber);
        Show(startNumber);
    }

    private Label Text => m_text ??= GetComponent<Label>();

    private void Show(int n)
    {
        if (Text == null) return;
        if (m_fitChars > 0) FitSize(n);
        // Every value is formatted in place into the label's own character buffer, so a roll
        // makes no string, not even for numbers shown for the first time (one is made only when
        // someone reads the label's text).
        Span<char> buffer = stackalloc char[64];
        if (n <= 999)
        {
            n.TryFormat(buffer, out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
            Text.SetChars(buffer[..digits]);
            return;
        }
        var provider = Frame.Language.CurrentNumberFormat();
        if (TryFormatInPlace(m_formatString, n, buffer, provider, out int written)) Text.SetChars(buffer[..written]);
        else Text.text = string.Format(provider, m_formatString, n);
    }

    /// <summary>The label's size for n: its own up to m_fitChars characters (grouping marks
    /// counted as one each), proportionally smaller beyond.</summary>
    private void FitSize(int n)
    {
        if (m_baseSize <= 0) m_baseSize = Text.fontSize;
        int digits = n <= 0 ? 1 : (int)Math.Floor(Math.Log10(n)) + 1;
        int chars = digits + (n >= 1000 && m_formatString.Contains(',') ? (digits - 1) / 3 : 0);
        Text.fontSize = chars <= m_fitChars ? m_baseSize : m_baseSize * m_fitChars / chars;
    }

    /// <summary>
    /// A format of one placeholder, "{0}" or "{0:FORMAT}", applied to n into buffer exactly as
    /// string.Format would; false for any other format, which string.Format then handles.
    /// </summary>
    internal static bool TryFormatInPlace(string format, int n, Span<char> buffer, IFormatProvider provider, out int written)
    {
        written = 0;
        var f = format.AsSpan();
        if (f.Length < 3 || !f.StartsWith("{0") || f[^1] != '}') return false;
        var inner = f[2..^1];
        if (inner.Length == 0) return n.TryFormat(buffer, out written, default, provider);
        if (inner[0] != ':') return false;
        inner = inner[1..];
        if (inner.IndexOfAny('{', '}') >= 0) return false;
        return n.TryFormat(buffer, out written, inner, provider);
    }
}
