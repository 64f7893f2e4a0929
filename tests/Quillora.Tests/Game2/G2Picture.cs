/*
 * Converts between a drawn board and the game's cell order, so that tests can state and compare
 * whole boards as text. Cells parses a picture, Text and Board build on it, and Of draws numbers
 * back. Pictures start at row 6 while indexes start at row 0, so both directions turn the rows
 * over.
 */
using Quillora.Games.Game2;

namespace Quillora.Tests.Game2;

/// <summary>Game 2 boards written the way they look: seven rows, the top (row 6) first, "/" between rows, "." for empty.</summary>
internal static class G2Picture
{
    public static int[] Cells(string picture)
    {
        var rows = picture.Split('/', StringSplitOptions.TrimEntries);
        // A miscounted picture throws here rather than shifting cells unnoticed.
        if (rows.Length != G2Board.CONSTANT_MAP_ROW) throw new ArgumentException("seven rows expected: " + picture);
        var cells = new int[G2Board.CellCount];
        for (int r = 0; r < rows.Length; r++)
        {
            var nums = rows[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (nums.Length != G2Board.CONSTANT_MAP_COL) throw new ArgumentException("five columns expected: " + rows[r]);
            int row = G2Board.TOP_ROW - r;
            for (int c = 0; c < nums.Length; c++) cells[G2Board.GetIndex(row, c)] = nums[c] == "." ? 0 : int.Parse(nums[c]);
        }
        return cells;
    }

    /// <summary>
    /// Index order puts the bottom row first, so a picture that starts with 4 8 yields them as
    /// entries 30 and 31.
    /// </summary>
    public static string Text(string picture) => string.Join(",", Cells(picture));

    public static G2Board Board(string picture)
    {
        var board = new G2Board();
        board.SetCells(Cells(picture));
        return board;
    }

    /// <summary>
    /// Compared pictures need this exact spacing: one space between cells, " / " between rows.
    /// </summary>
    public static string Of(Func<int, int> number)
    {
        var rows = new string[G2Board.CONSTANT_MAP_ROW];
        for (int r = 0; r < rows.Length; r++)
        {
            int row = G2Board.TOP_ROW - r;
            var nums = new string[G2Board.CONSTANT_MAP_COL];
            for (int c = 0; c < nums.Length; c++)
            {
                int n = number(G2Board.GetIndex(row, c));
                nums[c] = n == 0 ? "." : n.ToString();
            }
            rows[r] = string.Join(' ', nums);
        }
        return string.Join(" / ", rows);
    }

    public static string Of(G2Board board) => Of(board.GetNumber);

    /// <summary>
    /// A constant, so it can serve as a default parameter value.
    /// </summary>
    public const string Empty = ". . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .";
}
