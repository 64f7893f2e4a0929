using Quillora.Engine;

namespace Quillora.Screens.Common;

/// <summary>
/// The colours of the game's look beyond the frame's theme: one saturated colour per number (the
/// number tiles of the games and the game list's record cards), the games' own colours and the
/// icon colours.
/// </summary>
public static class Palette
{
    static readonly Color[] s_numbers =
    {
        Color.FromHex("#FF6B5B"), // 1 coral
        Color.FromHex("#FF9F2E"), // 2 orange
        Color.FromHex("#FFC23E"), // 3 amber
        Color.FromHex("#35C27A"), // 4 green
        Color.FromHex("#22B8CF"), // 5 teal
        Color.FromHex("#3E8BFF"), // 6 blue
        Color.FromHex("#7B61FF"), // 7 violet
        Color.FromHex("#D957C8"), // 8 magenta
        Color.FromHex("#FF5C8A"), // 9 pink
        Color.FromHex("#8CC63F"), // 10 lime
        Color.FromHex("#F25F3A"), // 11 vermilion
        Color.FromHex("#1FA38A"), // 12 jade
    };

    /// <summary>Colour of a small number (Game 1's 1, 2, 3, ...); the colours repeat after twelve.</summary>
    public static Color ForNumber(int n) => s_numbers[((Math.Max(1, n) - 1) % s_numbers.Length)];

    /// <summary>Colour of a power of two (Game 2's 2, 4, 8, ...): the exponent picks the colour.</summary>
    public static Color ForPower(int value)
    {
        int exp = 0;
        for (long v = Math.Max(2, value); v > 1; v >>= 1) exp++;
        return ForNumber(exp);
    }

    public static readonly Color Game1 = Color.FromHex("#FF7A59");
    public static readonly Color Game2 = Color.FromHex("#3E8BFF");
    public static readonly Color Game3 = Color.FromHex("#2DBE7E");
    public static readonly Color GameNone = Color.FromHex("#4A5A86");

    public static readonly Color DiamondCyan = Color.FromHex("#39C6F4");
    public static readonly Color DiamondDeep = Color.FromHex("#1E8FD8");
    public static readonly Color Gold = Color.FromHex("#FFC23E");
    public static readonly Color GoldDeep = Color.FromHex("#F39A1E");
    public static readonly Color HeartRed = Color.FromHex("#FF4D6D");
    public static readonly Color Steel = Color.FromHex("#B8C4DC");
    public static readonly Color SteelDeep = Color.FromHex("#7F8DAE");
    public static readonly Color Wood = Color.FromHex("#C98B55");
    public static readonly Color BombInk = Color.FromHex("#2B3350");
    public static readonly Color GiftRed = Color.FromHex("#FF5C7A");
    public static readonly Color VideoRed = Color.FromHex("#FF4F5E");
    public static readonly Color Shine = new(1f, 1f, 1f, 0.45f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.18f);
    /// <summary>Ground of the inset panels on the game cards.</summary>
    public static readonly Color Inset = Color.FromHex("#1B2850");
}
