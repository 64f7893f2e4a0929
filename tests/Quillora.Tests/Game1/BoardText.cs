/*
 * Converts between boards drawn as text and the cell array the game uses, so tests can state and
 * compare boards by eye. Index 0 is the bottom-left cell and indexes grow rightward, then upward,
 * while a picture starts with the top row, so both directions flip the rows.
 */
using Quillora.Games.Game1;

namespace Quillora.Tests.Game1;

/// <summary>Boards written the way they look: rows top (row 4) first, separated by "/".</summary>
internal static class BoardText
{
    public static int[] Cells(string picture)
    {
        var rows = picture.Split('/', StringSplitOptions.TrimEntries);
        if (rows.Length != Game1Board.CONSTANT_MAP_ROW) throw new ArgumentException("five rows expected: " + picture);
        var cells = new int[Game1Board.CellCount];
        for (int r = 0; r < rows.Length; r++)
        {
            var nums = rows[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (nums.Length != Game1Board.CONSTANT_MAP_COL) throw new ArgumentException("five columns expected: " + rows[r]);
            // The first text row, r = 0, becomes row 4 and the last becomes row 0.
            int row = Game1Board.CONSTANT_MAP_ROW - 1 - r;
            for (int c = 0; c < nums.Length; c++) cells[Game1Board.GetIndex(row, c)] = int.Parse(nums[c]);
        }
        return cells;
    }

    public static Game1Board Board(string picture)
    {
        var board = new Game1Board();
        board.SetCells(Cells(picture));
        return board;
    }

    /// <summary>
    /// Takes a lookup by cell index instead of a board, so numbers held elsewhere can be drawn too.
    /// </summary>
    public static string Picture(Func<int, int> number)
    {
        var rows = new string[Game1Board.CONSTANT_MAP_ROW];
        for (int r = 0; r < rows.Length; r++)
        {
            int row = Game1Board.CONSTANT_MAP_ROW - 1 - r;
            var nums = new string[Game1Board.CONSTANT_MAP_COL];
            for (int c = 0; c < nums.Length; c++) nums[c] = number(Game1Board.GetIndex(row, c)).ToString();
            rows[r] = string.Join(' ', nums);
        }
        return string.Join(" / ", rows);
    }

    public static string Picture(Game1Board board) => Picture(board.GetNumber);
}
