using System.Text.RegularExpressions;
using Quillora.Games.Game3;
using Quillora.State;

namespace Quillora.Tools.LevelTool;

/// <summary>
/// A level's board and its committed solution, read strictly from the level row: the map string in
/// its canonical form, one pair per cell, and per colour two endpoints and a chain of cells
/// numbered 1, 2, … between them.
/// </summary>
public sealed partial class LevelBoard
{
    public int Row { get; private init; }
    public int Col { get; private init; }
    public int Cells => Row * Col;
    /// <summary>Per cell its colour in the solution.</summary>
    public int[] Colour { get; private init; } = Array.Empty<int>();
    /// <summary>Per cell its o value.</summary>
    public int[] Order { get; private init; } = Array.Empty<int>();
    /// <summary>Per colour (entry k is colour k + 1) its solution line, from the endpoint beside o = 1.</summary>
    public int[][] Lines { get; private init; } = Array.Empty<int[]>();

    public IReadOnlyList<(int a, int b)> Endpoints => Lines.Select(l => (l[0], l[^1])).ToList();

    [GeneratedRegex(@"^\[\[\d+,\d+\](,\[\d+,\d+\])*\]$")]
    private static partial Regex MapGrammar();

    /// <summary>The board of a level row, or null with the reasons added to <paramref name="faults"/>.</summary>
    public static LevelBoard? Read(LevelModel level, List<string> faults)
    {
        int before = faults.Count;
        if (level.Row < 2 || level.Col < 2 || level.Row > 16 || level.Col > 16)
        {
            faults.Add($"grid {level.Row} x {level.Col} is outside 2 … 16");
            return null;
        }
        if (level.Maps == null || !MapGrammar().IsMatch(level.Maps))
        {
            faults.Add("Maps is not of the form [[c,o],[c,o],…] with decimal numbers");
            return null;
        }
        var pairs = G3MapFormat.Parse(level.Maps);
        int cells = level.Row * level.Col;
        if (pairs.Count != cells)
        {
            faults.Add($"Maps has {pairs.Count} cells, the {level.Row} x {level.Col} grid {cells}");
            return null;
        }

        var colour = new int[cells];
        var order = new int[cells];
        int maxColour = 0;
        for (int i = 0; i < cells; i++)
        {
            colour[i] = pairs[i][0];
            order[i] = pairs[i][1];
            maxColour = Math.Max(maxColour, colour[i]);
            if (colour[i] < 1) faults.Add($"cell {i} has colour {colour[i]}");
        }
        if (faults.Count > before) return null;
        if (maxColour != level.Target)
            faults.Add($"Target is {level.Target} but the map uses colours up to {maxColour}");

        var lines = new int[maxColour][];
        for (int k = 1; k <= maxColour; k++)
        {
            var line = ReadLine(k, level.Col, colour, order, faults);
            if (line != null) lines[k - 1] = line;
        }
        if (faults.Count > before) return null;
        return new LevelBoard { Row = level.Row, Col = level.Col, Colour = colour, Order = order, Lines = lines };
    }

    static int[]? ReadLine(int k, int width, int[] colour, int[] order, List<string> faults)
    {
        var ends = new List<int>();
        var middle = new List<int>();
        for (int i = 0; i < colour.Length; i++)
        {
            if (colour[i] != k) continue;
            if (order[i] == 0) ends.Add(i); else middle.Add(i);
        }
        if (ends.Count == 0 && middle.Count == 0)
        {
            faults.Add($"colour {k} is missing");
            return null;
        }
        if (ends.Count != 2)
        {
            faults.Add($"colour {k} has {ends.Count} endpoints");
            return null;
        }
        if (middle.Count == 0)
        {
            faults.Add($"colour {k} has no cell between its endpoints");
            return null;
        }
        middle.Sort((a, b) => order[a].CompareTo(order[b]));
        for (int j = 0; j < middle.Count; j++)
        {
            if (order[middle[j]] != j + 1)
            {
                faults.Add($"colour {k}: its cells are not numbered 1 … {middle.Count}");
                return null;
            }
            if (j > 0 && !Adjacent(middle[j - 1], middle[j], width, colour.Length))
            {
                faults.Add($"colour {k}: cells {j} and {j + 1} of its line (cells {middle[j - 1]}, {middle[j]}) are not neighbours");
                return null;
            }
        }
        int first = middle[0], last = middle[^1];
        foreach (var (a, b) in new[] { (ends[0], ends[1]), (ends[1], ends[0]) })
        {
            if (Adjacent(a, first, width, colour.Length) && Adjacent(last, b, width, colour.Length))
            {
                var line = new List<int> { a };
                line.AddRange(middle);
                line.Add(b);
                return line.ToArray();
            }
        }
        faults.Add($"colour {k}: its line does not run from one endpoint to the other");
        return null;
    }

    public static bool Adjacent(int a, int b, int width, int cells)
    {
        if (a < 0 || b < 0 || a >= cells || b >= cells) return false;
        if (a / width == b / width) return Math.Abs(a - b) == 1;
        return Math.Abs(a - b) == width;
    }

    /// <summary>Neighbours in the level model's order: up, right, down, left.</summary>
    public List<int> Around(int idx)
    {
        var result = new List<int>(4);
        if (idx >= Col) result.Add(idx - Col);
        if ((idx + 1) % Col != 0) result.Add(idx + 1);
        if (idx < Cells - Col) result.Add(idx + Col);
        if (idx % Col != 0) result.Add(idx - 1);
        return result;
    }

    /// <summary>
    /// The cell order the level model's hint walks for colour k: its cells sorted by o (endpoints
    /// first, in cell order), then the endpoint beside the o = 1 cell kept first.
    /// </summary>
    public List<int> HintOrder(int k)
    {
        var list = Enumerable.Range(0, Cells).Where(i => Colour[i] == k).OrderBy(i => Order[i]).ToList();
        if (list.Count < 3) return list;
        foreach (int n in Around(list[2]))
        {
            if (n == list[0])
            {
                int second = list[1];
                list.RemoveAt(1);
                list.Add(second);
                break;
            }
            if (n == list[1])
            {
                int first = list[0];
                list.RemoveAt(0);
                list.Add(first);
                break;
            }
        }
        return list;
    }

    /// <summary>Canonical text of the endpoint layout, for finding repeated boards.</summary>
    public string LayoutKey()
    {
        var pairs = Lines.Select(l => Math.Min(l[0], l[^1]) + "-" + Math.Max(l[0], l[^1])).OrderBy(s => s, StringComparer.Ordinal);
        return Row + "x" + Col + ":" + string.Join(",", pairs);
    }
}
