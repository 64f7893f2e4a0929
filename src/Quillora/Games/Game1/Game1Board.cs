using System.Globalization;

namespace Quillora.Games.Game1;

/// <summary>
/// The 5 x 5 number board of Game 1 and its pure rules: geometry, edge-connected groups, the
/// fall and refill, the chain scan and the board text. No profile, no views: the rule model
/// (<see cref="Game1DataLoader"/>) owns one and adds persistence, scoring and callbacks.
/// Cell index = row x 5 + col, row 0 at the bottom; 0 marks an empty cell (only during a merge).
/// </summary>
public sealed class Game1Board
{
    public const int CONSTANT_MAP_ROW = 5;
    public const int CONSTANT_MAP_COL = 5;
    public const int CellCount = CONSTANT_MAP_ROW * CONSTANT_MAP_COL;

    /// <summary>The first board, bottom row first, shown while the in-game guide has not been done.</summary>
    public static readonly int[] FirstBoard =
    {
        4, 1, 1, 5, 5,
        1, 3, 2, 4, 2,
        3, 2, 1, 2, 1,
        3, 2, 1, 2, 3,
        5, 4, 5, 3, 2,
    };

    public readonly int[,] map = new int[CONSTANT_MAP_ROW, CONSTANT_MAP_COL];

    public static int GetRow(int index) => index / CONSTANT_MAP_COL;
    public static int GetCol(int index) => index % CONSTANT_MAP_COL;
    public static int GetIndex(int row, int col) => row * CONSTANT_MAP_COL + col;
    public static int GetLeftIdx(int row, int col) => col - 1 < 0 ? -1 : GetIndex(row, col - 1);
    public static int GetRightIdx(int row, int col) => col + 1 > CONSTANT_MAP_COL - 1 ? -1 : GetIndex(row, col + 1);
    public static int GetUpIdx(int row, int col) => row + 1 > CONSTANT_MAP_ROW - 1 ? -1 : GetIndex(row + 1, col);
    public static int GetDownIdx(int row, int col) => row - 1 < 0 ? -1 : GetIndex(row - 1, col);

    public int GetNumber(int row, int col) => map[row, col];
    public int GetNumber(int index) => map[GetRow(index), GetCol(index)];
    public void setNumber(int row, int col, int value) => map[row, col] = value;
    public void setNumber(int index, int value) => map[GetRow(index), GetCol(index)] = value;

    /// <summary>Adds value to a cell; a cell never goes below 0 (a bomb on a 1 empties it).</summary>
    // Never below 0, and a number at the top of the range stays there rather than wrapping.
    public void AddNumber(int row, int col, int value) => map[row, col] = (int)Math.Clamp((long)map[row, col] + value, 0, int.MaxValue);
    public void AddNumber(int index, int value) => AddNumber(GetRow(index), GetCol(index), value);

    public void Clear() => Array.Clear(map);

    /// <summary>The largest number on the board, at least 1.</summary>
    public int GetMapMaxNumber()
    {
        int max = 1;
        foreach (int n in map) if (n > max) max = n;
        return max;
    }

    public bool HasEmptyCell()
    {
        foreach (int n in map) if (n <= 0) return true;
        return false;
    }

    /// <summary>The edge-connected group of equal numbers holding index, in walk order, index first.</summary>
    public List<int> GetDeletList(int index)
    {
        var list = new List<int>();
        FillDeleteList(list, index);
        return list;
    }

    /// <summary>
    /// Depth-first walk: left, right, the row below, the row above. The walk order is the order in
    /// which a merge processes the cells, so it is kept exactly.
    /// </summary>
    public void FillDeleteList(List<int> list, int index)
    {
        if (list.Contains(index)) return;
        list.Add(index);
        int number = GetNumber(index);
        int col = GetCol(index);
        if (col > 0 && GetNumber(index - 1) == number) FillDeleteList(list, index - 1);
        if (col < CONSTANT_MAP_COL - 1 && GetNumber(index + 1) == number) FillDeleteList(list, index + 1);
        if (index > CONSTANT_MAP_COL - 1 && GetNumber(index - CONSTANT_MAP_COL) == number) FillDeleteList(list, index - CONSTANT_MAP_COL);
        if (index < CellCount - CONSTANT_MAP_COL && GetNumber(index + CONSTANT_MAP_COL) == number) FillDeleteList(list, index + CONSTANT_MAP_COL);
    }

    /// <summary>
    /// The next chained merge: scanning from cell 24 down to 0, the first filled cell whose group
    /// holds 3 or more cells, with that group; -1 and null when the board is stable. Empty cells
    /// never count, so a run of holes is never taken for a group.
    /// </summary>
    public int FindChainTarget(out List<int>? group)
    {
        var list = new List<int>();
        int target = FindChainTarget(list);
        group = target >= 0 ? list : null;
        return target;
    }

    /// <summary>
    /// The same scan into a caller's list: the target's group is left in group (cleared first;
    /// empty when the board is stable). Nothing is allocated once the list has grown.
    /// </summary>
    public int FindChainTarget(List<int> group)
    {
        for (int i = CellCount - 1; i >= 0; i--)
        {
            if (GetNumber(i) <= 0) continue;
            group.Clear();
            FillDeleteList(group, i);
            if (group.Count >= 3) return i;
        }
        group.Clear();
        return -1;
    }

    /// <summary>
    /// The cell the heart raises: the smallest number, and among equal smallest numbers the
    /// lowest index (a stable sort of the cells by number).
    /// </summary>
    public int GetSmallestIndex()
    {
        int best = 0;
        for (int i = 1; i < CellCount; i++)
            if (GetNumber(i) < GetNumber(best)) best = i;
        return best;
    }

    /// <summary>
    /// Fall and refill. Each column is packed down in row order (one <see cref="CellMove"/> per
    /// moved number), then its empty top cells get uniform numbers 1..5 from rd, column by column
    /// from row 0 up (their indices go to newCells).
    /// </summary>
    public void Down(Random rd, List<CellMove> drops, List<int> newCells)
    {
        for (int c = 0; c < CONSTANT_MAP_COL; c++)
        {
            int k = 0;
            for (int r = 0; r < CONSTANT_MAP_ROW; r++)
            {
                int n = map[r, c];
                if (n <= 0) continue;
                if (r != k)
                {
                    map[k, c] = n;
                    map[r, c] = 0;
                    drops.Add(new CellMove(GetIndex(r, c), GetIndex(k, c)));
                }
                k++;
            }
            for (int r = 0; r < CONSTANT_MAP_ROW; r++)
            {
                if (map[r, c] > 0) continue;
                map[r, c] = rd.Next(1, 6);
                newCells.Add(GetIndex(r, c));
            }
        }
    }

    /// <summary>
    /// A random new board: cells in index order get 1..5, each drawn again while it would close a
    /// group of three, so a new board never starts with a merge.
    /// </summary>
    public void FillRandom(Random rd)
    {
        Clear();
        for (int i = 0; i < CellCount; i++)
        {
            do setNumber(i, rd.Next(1, 6));
            while (GetDeletList(i).Count > 2);
        }
    }

    public void SetFirstBoard()
    {
        for (int i = 0; i < CellCount; i++) setNumber(i, FirstBoard[i]);
    }

    /// <summary>The board text: the 25 numbers in index order, decimal, joined by ",".</summary>
    public string ToText() => new string(TextChars());

    /// <summary>The board text as characters in a buffer the board owns, valid until the next call
    /// (what a save stores after every move, without making a string).</summary>
    public ReadOnlySpan<char> TextChars()
    {
        var text = m_text.AsSpan();
        int n = 0;
        for (int i = 0; i < CellCount; i++)
        {
            if (i > 0) text[n++] = ',';
            GetNumber(i).TryFormat(text[n..], out int written, default, CultureInfo.InvariantCulture);
            n += written;
        }
        return text[..n];
    }

    private readonly char[] m_text = new char[CellCount * 12];

    /// <summary>
    /// Reads a board text. Only a text of exactly 25 decimal integers, none negative, is taken
    /// (another game's board shares the slot); anything else leaves the board unchanged and
    /// returns false.
    /// </summary>
    public bool TryLoadText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split(',');
        if (parts.Length != CellCount) return false;
        Span<int> cells = stackalloc int[CellCount];
        for (int i = 0; i < CellCount; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < 0)
                return false;
            cells[i] = n;
        }
        for (int i = 0; i < CellCount; i++) setNumber(i, cells[i]);
        return true;
    }

    /// <summary>Sets the board from 25 numbers in index order (bottom row first).</summary>
    public void SetCells(ReadOnlySpan<int> cells)
    {
        if (cells.Length != CellCount) throw new ArgumentException($"a Game 1 board has {CellCount} cells, got {cells.Length}", nameof(cells));
        for (int i = 0; i < CellCount; i++) setNumber(i, cells[i]);
    }
}
