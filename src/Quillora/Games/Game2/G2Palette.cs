using Quillora.Engine;
using Quillora.Screens.Common;

namespace Quillora.Games.Game2;

/// <summary>
/// Every colour Game 2 draws, in one place so that a skin can swap them: the tile colour of each
/// power of two (entry k is the colour of 2^k) and the grounds of the screen.
/// </summary>
public static class G2Palette
{
    /// <summary>Entries of a tile list: one for every power a cell can hold, 2^1 up to 2^30 (a cell is an int).</summary>
    public const int CellCount = 31;
    /// <summary>The small numbers (2 to 1024) take the skin's number colours; from 2048 up each power has its own deep colour.</summary>
    public const int LastSkinExponent = 10;

    /// <summary>
    /// 2048, 4096, ... 2^30: deep tones, each far from the others, from every skin's small-number
    /// colours and from the board grounds, and dark enough for the white numeral.
    /// </summary>
    public static readonly Color[] HighPowers = Array.ConvertAll(new[]
    {
        "#B07D0E", "#0A0ACB", "#0A8BCB", "#CB0A6B", "#089B08", "#089B82", "#CB1A0A", "#58287A", "#672D22", "#CB0ACB",
        "#506722", "#0A4ACB", "#75144C", "#9B082C", "#9B4508", "#5D089B", "#769B08", "#9B0882", "#06823A", "#205EB6",
    }, Color.FromHex);

    /// <summary>Tile colours by exponent: entry k colours 2^k.</summary>
    public static Color[] Cells = MakeCells(CellCount); // after the deep tones it is made of

    /// <summary>A tile list from a small-number colouring (n = 1, 2, ...): entry k is 2^k's colour.</summary>
    public static Color[] MakeCells(int count, Func<int, Color> smallNumber)
    {
        var colors = new Color[count];
        for (int k = 0; k < count; k++)
            colors[k] = k <= LastSkinExponent ? smallNumber(Math.Max(1, k)) : HighPowers[Math.Min(k - LastSkinExponent - 1, HighPowers.Length - 1)];
        return colors;
    }

    public static Color Ground = Color.FromHex("#0E1733");
    public static Color Column = new(1f, 1f, 1f, 0.05f);
    public static Color Ceiling = Color.FromHex("#2A3A66");
    public static Color DangerLine = Color.FromHex("#FF4D6D");
    public static Color Launcher = new(1f, 1f, 1f, 0.08f);
    public static Color LauncherChosen = new(1f, 1f, 1f, 0.22f);
    public static Color Text = new(1f, 1f, 1f, 0.72f);
    public static Color PopupGold = Color.FromHex("#FFF3B0");

    /// <summary>The colours the game list's record cells and the dialogs use for powers of two.</summary>
    public static Color[] MakeCells(int count) => MakeCells(count, Palette.ForNumber);

    /// <summary>Entry of a number in the list: 1 for 2, 0 and odd numbers; log₂ otherwise, at most the last entry.</summary>
    public static int ColorIndex(int number, int count)
    {
        int k = number == 2 || number <= 0 || (number & 1) == 1 ? 1 : G2Board.Log2(number);
        return Math.Min(k, count - 1);
    }
}
