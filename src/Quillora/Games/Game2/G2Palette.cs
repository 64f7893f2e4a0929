using Quillora.Engine;
using Quillora.Screens.Common;

namespace Quillora.Games.Game2;

/// <summary>
/// Every colour Game 2 draws, in one place so that a skin can swap them: the tile colour of each
/// power of two (entry k is the colour of 2^k) and the grounds of the screen.
/// </summary>
public static class G2Palette
{
    /// <summary>Tile colours by exponent: entry k colours 2^k; numbers past the list take the last entry.</summary>
    public static Color[] Cells = MakeCells(12);

    public static Color Ground = Color.FromHex("#0E1733");
    public static Color Column = new(1f, 1f, 1f, 0.05f);
    public static Color Ceiling = Color.FromHex("#2A3A66");
    public static Color DangerLine = Color.FromHex("#FF4D6D");
    public static Color Launcher = new(1f, 1f, 1f, 0.08f);
    public static Color LauncherChosen = new(1f, 1f, 1f, 0.22f);
    public static Color Text = new(1f, 1f, 1f, 0.72f);
    public static Color PopupGold = Color.FromHex("#FFF3B0");

    /// <summary>The colours the game list's record cells and the dialogs use for powers of two.</summary>
    public static Color[] MakeCells(int count)
    {
        var colors = new Color[count];
        colors[0] = Palette.ForNumber(1);
        for (int k = 1; k < count; k++) colors[k] = Palette.ForNumber(k);
        return colors;
    }

    /// <summary>Entry of a number in the list: 1 for 2, 0 and odd numbers; log₂ otherwise, at most the last entry.</summary>
    public static int ColorIndex(int number, int count)
    {
        int k = number == 2 || number <= 0 || (number & 1) == 1 ? 1 : G2Board.Log2(number);
        return Math.Min(k, count - 1);
    }
}
