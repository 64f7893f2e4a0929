using System.Globalization;
using System.Text;

namespace Quillora.Games.Game2;

/// <summary>
/// The numbers of the Game 2 board without the profile or the scene: 7 rows by 5 columns, row 0 at
/// the bottom, blocks hanging from row 6. Cell index = row × 5 + col. Every cell holds 0 or a power
/// of two of at least 2.
/// </summary>
public sealed class G2Board
{
    public const int CONSTANT_MAP_ROW = 7;
    public const int CONSTANT_MAP_COL = 5;
    public const int CellCount = CONSTANT_MAP_ROW * CONSTANT_MAP_COL;
    public const int TOP_ROW = CONSTANT_MAP_ROW - 1;

    public readonly int[,] map = new int[CONSTANT_MAP_ROW, CONSTANT_MAP_COL];

    public static int GetRow(int index) => index / CONSTANT_MAP_COL;
    public static int GetCol(int index) => index % CONSTANT_MAP_COL;
    public static int GetIndex(int row, int col) => row * CONSTANT_MAP_COL + col;

    public static int GetLeftIdx(int row, int col) => col > 0 ? GetIndex(row, col - 1) : -1;
    public static int GetRightIdx(int row, int col) => col < CONSTANT_MAP_COL - 1 ? GetIndex(row, col + 1) : -1;
    public static int GetDownIdx(int row, int col) => row > 0 ? GetIndex(row - 1, col) : -1;
    public static int GetUpIdx(int row, int col) => row < TOP_ROW ? GetIndex(row + 1, col) : -1;

    public int GetNumber(int row, int col) => map[row, col];
    public int GetNumber(int index) => map[GetRow(index), GetCol(index)];
    public void setNumber(int row, int col, int value) => map[row, col] = value;
    public void setNumber(int index, int value) => map[GetRow(index), GetCol(index)] = value;

    public void Clear() => Array.Clear(map);

    public void SetCells(IReadOnlyList<int> cells)
    {
        for (int i = 0; i < CellCount; i++) setNumber(i, cells[i]);
    }

    /// <summary>The largest block: merges stop here (the next power of two does not fit an int).</summary>
    public const int MaxBlockNumber = 1 << 30;

    /// <summary>A power of two of at least 2.</summary>
    public static bool IsBlockNumber(long n) => n >= 2 && (n & (n - 1)) == 0;

    /// <summary>The exponent of a power of two (log₂).</summary>
    public static int Log2(int n)
    {
        int k = 0;
        while (n > 1) { n >>= 1; k++; }
        return k;
    }

    /// <summary>The landed cell of a group of k is multiplied by 2^⌈k / 2⌉.</summary>
    public static int MergeFactor(int groupSize) => 1 << ((groupSize + 1) / 2);

    /// <summary>The first empty cell of a column counted from row 6 down, or −1 for a full column.</summary>
    public int LandingRow(int col)
    {
        for (int row = TOP_ROW; row >= 0; row--)
            if (map[row, col] == 0) return row;
        return -1;
    }

    /// <summary>The edge-connected group of equal numbers around index, index first (empty for an empty cell).</summary>
    public List<int> GetDeletList(int index)
    {
        var list = new List<int>();
        FillDeleteList(list, index);
        return list;
    }

    /// <summary>Depth first through left, right, below, above, each holding the same number.</summary>
    public void FillDeleteList(List<int> list, int index)
    {
        int n = GetNumber(index);
        if (n == 0 || list.Contains(index)) return;
        list.Add(index);
        int row = GetRow(index), col = GetCol(index);
        Visit(list, GetLeftIdx(row, col), n);
        Visit(list, GetRightIdx(row, col), n);
        Visit(list, GetDownIdx(row, col), n);
        Visit(list, GetUpIdx(row, col), n);
    }

    private void Visit(List<int> list, int index, int n)
    {
        if (index >= 0 && GetNumber(index) == n) FillDeleteList(list, index);
    }

    /// <summary>The next chained merge: the first cell from 34 down whose group has 2 or more cells, or −1.</summary>
    public int FindChainTarget(out List<int>? group)
    {
        for (int i = CellCount - 1; i >= 0; i--)
        {
            if (GetNumber(i) == 0) continue;
            var g = GetDeletList(i);
            if (g.Count >= 2)
            {
                group = g;
                return i;
            }
        }
        group = null;
        return -1;
    }

    /// <summary>Columns close up toward row 6; one record per block that moved, column by column.</summary>
    public void Down(List<CellMove> drops)
    {
        for (int c = 0; c < CONSTANT_MAP_COL; c++)
        {
            int k = 0;
            for (int r = TOP_ROW; r >= 0; r--)
            {
                int n = map[r, c];
                if (n == 0) continue;
                int dst = TOP_ROW - k;
                if (r != dst)
                {
                    map[dst, c] = n;
                    map[r, c] = 0;
                    drops?.Add(new CellMove(GetIndex(r, c), GetIndex(dst, c)));
                }
                k++;
            }
        }
    }

    /// <summary>Every column hangs from row 6 without an empty cell between its blocks.</summary>
    public bool IsHanging()
    {
        for (int c = 0; c < CONSTANT_MAP_COL; c++)
        {
            bool emptySeen = false;
            for (int r = TOP_ROW; r >= 0; r--)
            {
                if (map[r, c] == 0) emptySeen = true;
                else if (emptySeen) return false;
            }
        }
        return true;
    }

    /// <summary>Some two edge-neighbours hold the same number.</summary>
    public bool HasGroup() => FindChainTarget(out _) >= 0;

    /// <summary>The largest number, at least 1.</summary>
    public int GetMapMaxNumber()
    {
        int max = 1;
        foreach (int n in map) if (n > max) max = n;
        return max;
    }

    /// <summary>
    /// Clears cells: id 1 the cell, id 2 its row and the two above it (up to row 6), id 3 every cell
    /// holding its number (column by column). Returns the cleared indices.
    /// </summary>
    public List<int> Use(int index, int id)
    {
        var cleared = new List<int>();
        switch (id)
        {
            case 1:
                setNumber(index, 0);
                cleared.Add(index);
                break;
            case 2:
                int r0 = GetRow(index);
                for (int r = r0; r <= Math.Min(r0 + 2, TOP_ROW); r++)
                {
                    for (int c = 0; c < CONSTANT_MAP_COL; c++)
                    {
                        map[r, c] = 0;
                        cleared.Add(GetIndex(r, c));
                    }
                }
                break;
            case 3:
                int n = GetNumber(index);
                for (int c = 0; c < CONSTANT_MAP_COL; c++)
                {
                    for (int r = 0; r < CONSTANT_MAP_ROW; r++)
                    {
                        if (map[r, c] != n) continue;
                        map[r, c] = 0;
                        cleared.Add(GetIndex(r, c));
                    }
                }
                break;
        }
        return cleared;
    }

    /// <summary>The 35 numbers in index order joined by ",".</summary>
    public string ToText() => new string(TextChars());

    /// <summary>The same text as characters in a buffer the board owns, valid until the next call
    /// (what a save stores, without making a string).</summary>
    public ReadOnlySpan<char> TextChars() => Format(map, m_text);

    /// <summary>The text the board has once its columns have closed up (what a merge stores).</summary>
    public string ToClosedUpText() => new string(ClosedUpTextChars());

    /// <summary>The closed-up text as characters (a board kept for it, reused).</summary>
    public ReadOnlySpan<char> ClosedUpTextChars()
    {
        var closed = m_closed ??= new G2Board();
        Array.Copy(map, closed.map, map.Length);
        closed.Down(null);
        return Format(closed.map, m_text);
    }

    private readonly char[] m_text = new char[CellCount * 12];
    private G2Board m_closed;

    private static ReadOnlySpan<char> Format(int[,] cells, char[] buffer)
    {
        var text = buffer.AsSpan();
        int n = 0;
        for (int i = 0; i < CellCount; i++)
        {
            if (i > 0) text[n++] = ',';
            cells[GetRow(i), GetCol(i)].TryFormat(text[n..], out int written, default, CultureInfo.InvariantCulture);
            n += written;
        }
        return text[..n];
    }

    /// <summary>
    /// Reads a stored board: exactly 35 decimal entries, each 0 or a power of two of at least 2,
    /// every column hanging from row 6 without gaps. Anything else is refused and the board is
    /// left empty; the reason is given for the log.
    /// </summary>
    public bool TryLoadText(string? text, out string reason)
    {
        Clear();
        if (string.IsNullOrEmpty(text)) { reason = "empty"; return false; }
        var parts = text.Split(',');
        if (parts.Length != CellCount) { reason = $"{parts.Length} entries, not {CellCount}"; return false; }
        for (int i = 0; i < CellCount; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out int v))
            {
                Clear();
                reason = $"entry {i} is not a number";
                return false;
            }
            if (v != 0 && !IsBlockNumber(v))
            {
                Clear();
                reason = $"entry {i} ({v}) is not a power of two";
                return false;
            }
            setNumber(i, v);
        }
        if (!IsHanging())
        {
            Clear();
            reason = "a column has a gap under its hanging blocks";
            return false;
        }
        reason = "";
        return true;
    }
}
