using Quillora.State;

namespace Quillora.Games.Game3;

/// <summary>
/// Checks one level row before anything of it is loaded: a usable grid size, one map pair per cell,
/// colours 1 … Target, exactly two endpoints per colour and, per colour, the positions 1 … n once each
/// with every step of the solution line between orthogonal neighbours. A level that passes can be won.
/// (At most one colour per three cells: each colour has two endpoints and a cell between them.)
/// </summary>
public static class G3LevelCheck
{
    /// <summary>Smallest and largest grid side the board screen draws legibly.</summary>
    public const int MIN_SIZE = 2;
    public const int MAX_SIZE = 15;

    /// <summary>Null when the row is sound, else what is wrong with it (without the level id).</summary>
    public static string? Check(LevelModel row, out List<int[]> pairs)
    {
        pairs = new List<int[]>();
        if (row.Row < MIN_SIZE || row.Row > MAX_SIZE || row.Col < MIN_SIZE || row.Col > MAX_SIZE)
            return $"grid size {row.Row} x {row.Col} is outside {MIN_SIZE} … {MAX_SIZE} on a side";
        // Each colour needs its two endpoints and at least one cell between them.
        int maxTarget = row.Row * row.Col / 3;
        if (row.Target < 1 || row.Target > maxTarget)
            return $"Target {row.Target} is outside 1 … {maxTarget} for {row.Row} x {row.Col} cells";
        try
        {
            pairs = G3MapFormat.Parse(row.Maps);
        }
        catch (FormatException e)
        {
            return e.Message;
        }
        int cells = row.Row * row.Col;
        if (pairs.Count != cells)
            return $"the map has {pairs.Count} cells, the grid {row.Row} x {row.Col} = {cells}";

        // Per colour: its endpoints and its cells by position along the line.
        var ends = new List<int>[row.Target + 1];
        var byOrder = new Dictionary<int, int>[row.Target + 1];
        for (int k = 1; k <= row.Target; k++)
        {
            ends[k] = new List<int>(2);
            byOrder[k] = new Dictionary<int, int>();
        }
        for (int i = 0; i < cells; i++)
        {
            int c = pairs[i][0], o = pairs[i][1];
            if (c < 1 || c > row.Target) return $"cell {i} has colour {c}, outside 1 … {row.Target}";
            if (o < 0) return $"cell {i} has position {o} on its line";
            if (o == 0) ends[c].Add(i);
            else if (!byOrder[c].TryAdd(o, i)) return $"colour {c} has position {o} twice (cells {byOrder[c][o]} and {i})";
        }
        for (int k = 1; k <= row.Target; k++)
        {
            if (ends[k].Count != 2) return $"colour {k} has {ends[k].Count} endpoints, not 2";
            int n = byOrder[k].Count;
            if (n == 0) return $"colour {k} has no cell between its endpoints";
            for (int o = 1; o <= n; o++)
                if (!byOrder[k].ContainsKey(o)) return $"colour {k} has no cell at position {o} of 1 … {n}";
            for (int o = 1; o < n; o++)
                if (!Adjacent(byOrder[k][o], byOrder[k][o + 1], row.Col))
                    return $"colour {k}: cells {byOrder[k][o]} and {byOrder[k][o + 1]} (positions {o}, {o + 1}) are not neighbours";
            int a = ends[k][0], b = ends[k][1], first = byOrder[k][1], last = byOrder[k][n];
            bool joined = (Adjacent(a, first, row.Col) && Adjacent(b, last, row.Col))
                || (Adjacent(b, first, row.Col) && Adjacent(a, last, row.Col));
            if (!joined) return $"colour {k}: the line from position 1 to {n} does not run from one endpoint to the other";
        }
        return null;
    }

    static bool Adjacent(int a, int b, int col)
    {
        int ra = a / col, ca = a % col, rb = b / col, cb = b % col;
        return Math.Abs(ra - rb) + Math.Abs(ca - cb) == 1;
    }
}
