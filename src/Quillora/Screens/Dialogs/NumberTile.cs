using System.Globalization;
using Quillora.Engine;

namespace Quillora.Screens.Dialogs;

/// <summary>A number cell as the games draw it: a rounded tile in the number's colour with a white numeral.</summary>
public sealed class NumberTile : Component
{
    private static readonly Color[] s_colors =
    {
        Color.FromHex("#FF6B5B"), Color.FromHex("#FF9F2E"), Color.FromHex("#FFC23E"), Color.FromHex("#35C27A"),
        Color.FromHex("#22B8CF"), Color.FromHex("#3E8BFF"), Color.FromHex("#7B61FF"), Color.FromHex("#D957C8"),
        Color.FromHex("#FF5C8A"), Color.FromHex("#8CC63F"), Color.FromHex("#F25F3A"), Color.FromHex("#1FA38A"),
    };

    public Image m_bg;
    public Label m_txt;
    /// <summary>True for Game 2's powers of two (the exponent picks the colour), false for Game 1's small numbers.</summary>
    public bool m_isPower;

    public int Number { get; private set; }

    public void SetNumber(int number)
    {
        Number = number;
        m_txt.text = number.ToString(CultureInfo.InvariantCulture);
        m_txt.fontSize = number >= 1000 ? 48 : number >= 100 ? 60 : 76;
        m_bg.color = m_isPower ? ForPower(number) : ForNumber(number);
    }

    public static Color ForNumber(int n) => s_colors[(Math.Max(1, n) - 1) % s_colors.Length];

    public static Color ForPower(int value)
    {
        int exp = 0;
        for (long v = Math.Max(2, value); v > 1; v >>= 1) exp++;
        return ForNumber(exp);
    }
}
