namespace Quillora.Games.Game3.Generation;

/// <summary>
/// Measures of how boards look, to keep a level set varied: boards compared under the rotations and
/// mirror images of the grid, the solution links two boards share, how much of the border one line
/// covers, and how the endpoints are spread over the board.
/// </summary>
public static class LevelVariety
{
    /// <summary>A line may cover at most this share of the board's border cells.</summary>
    public const double MaxBorderShare = 0.34;
    /// <summary>Two boards of one size are near-copies when, after some rotation or mirror image, more than this share of one's solution links are the other's.</summary>
    public const double MaxSharedLinks = 0.85;
    /// <summary>A line may cover at most this share of the cells of one side of the board.</summary>
    public const double MaxSideShare = 0.75;
    /// <summary>Rings inside the border count from this many cells a side.</summary>
    public const int MinRingSide = 5;
    /// <summary>At most this share of a board's endpoints lies on its border.</summary>
    public const double MaxBorderEndpoints = 0.7;

    /// <summary>
    /// The cell maps of the grid's symmetries that keep its shape, identity first: all eight
    /// rotations and mirror images of a square grid, four of an oblong one.
    /// </summary>
    public static int[][] Symmetries(int width, int height)
    {
        var maps = new List<int[]>();
        for (int s = 0; s < 8; s++)
        {
            bool transpose = s >= 4;
            if (transpose && width != height) continue;
            bool flipRows = (s & 1) != 0, flipCols = (s & 2) != 0;
            var map = new int[width * height];
            for (int r = 0; r < height; r++)
            {
                for (int c = 0; c < width; c++)
                {
                    int rr = flipRows ? height - 1 - r : r, cc = flipCols ? width - 1 - c : c;
                    if (transpose) (rr, cc) = (cc, rr);
                    map[r * width + c] = rr * width + cc;
                }
            }
            maps.Add(map);
        }
        return maps.ToArray();
    }

    /// <summary>The endpoint layout (colours ignored) as text, the same for boards that are rotations or mirror images of each other.</summary>
    public static string CanonicalLayout(int width, int height, IReadOnlyList<int[]> lines)
    {
        string? best = null;
        foreach (var map in Symmetries(width, height))
        {
            var key = Layout(width, height, lines, map);
            if (best == null || string.CompareOrdinal(key, best) < 0) best = key;
        }
        return best!;
    }

    /// <summary>The endpoint layout under one cell map (colours ignored) as text.</summary>
    public static string Layout(int width, int height, IReadOnlyList<int[]> lines, int[] map)
    {
        var pairs = lines.Select(l => (Math.Min(map[l[0]], map[l[^1]]), Math.Max(map[l[0]], map[l[^1]]))).OrderBy(p => p).Select(p => p.Item1 + "-" + p.Item2);
        return width + "x" + height + ":" + string.Join(",", pairs);
    }

    /// <summary>The solution links of a board, each as smaller cell × cells + larger cell.</summary>
    public static HashSet<long> Links(int cells, IReadOnlyList<int[]> lines, int[]? map = null)
    {
        var set = new HashSet<long>();
        foreach (var line in lines)
        {
            for (int j = 1; j < line.Length; j++)
            {
                int a = map == null ? line[j - 1] : map[line[j - 1]], b = map == null ? line[j] : map[line[j]];
                set.Add((long)Math.Min(a, b) * cells + Math.Max(a, b));
            }
        }
        return set;
    }

    /// <summary>
    /// The largest share of board a's solution links that board b (same size) has too, over all the
    /// grid's symmetries applied to b.
    /// </summary>
    public static double SharedLinks(int width, int height, HashSet<long> linksA, IReadOnlyList<int[]> linesB) =>
        SharedLinks(linksA, TurnedLinks(width, height, linesB));

    /// <summary>A board's solution links under each of the grid's symmetries.</summary>
    public static HashSet<long>[] TurnedLinks(int width, int height, IReadOnlyList<int[]> lines) =>
        Symmetries(width, height).Select(map => Links(width * height, lines, map)).ToArray();

    /// <summary>As above, with board b's links given under every symmetry.</summary>
    public static double SharedLinks(HashSet<long> linksA, HashSet<long>[] turnedB)
    {
        double best = 0;
        foreach (var b in turnedB)
        {
            int shared = 0;
            foreach (long l in b) if (linksA.Contains(l)) shared++;
            best = Math.Max(best, (double)shared / Math.Max(1, Math.Min(linksA.Count, b.Count)));
        }
        return best;
    }

    static bool OnBorder(int cell, int width, int height)
    {
        int r = cell / width, c = cell % width;
        return r == 0 || c == 0 || r == height - 1 || c == width - 1;
    }

    /// <summary>The largest share of the border cells that one line covers, and that line's index.</summary>
    public static (double share, int line) BorderShare(int width, int height, IReadOnlyList<int[]> lines)
    {
        int border = width * height - Math.Max(0, width - 2) * Math.Max(0, height - 2);
        double best = 0;
        int which = -1;
        for (int k = 0; k < lines.Count; k++)
        {
            int n = lines[k].Count(c => OnBorder(c, width, height));
            double share = (double)n / border;
            if (share > best)
            {
                best = share;
                which = k;
            }
        }
        return (best, which);
    }

    /// <summary>
    /// For the rings of the board inside the border (ring d: the cells d steps in from the border)
    /// with at least <see cref="MinRingSide"/> cells a side, the largest share of one ring's cells
    /// that one line covers, with that ring and line.
    /// </summary>
    public static (double share, int ring, int line) InnerRingShare(int width, int height, IReadOnlyList<int[]> lines)
    {
        double best = 0;
        int bestRing = -1, bestLine = -1;
        for (int d = 1; Math.Min(width, height) - 2 * d >= MinRingSide; d++)
        {
            int w = width - 2 * d, h = height - 2 * d, size = 2 * (w + h) - 4;
            for (int k = 0; k < lines.Count; k++)
            {
                int n = 0;
                foreach (int cell in lines[k])
                {
                    int r = cell / width, c = cell % width;
                    if (Math.Min(Math.Min(r, c), Math.Min(height - 1 - r, width - 1 - c)) == d) n++;
                }
                if ((double)n / size > best)
                {
                    best = (double)n / size;
                    bestRing = d;
                    bestLine = k;
                }
            }
        }
        return (best, bestRing, bestLine);
    }

    /// <summary>The share of the endpoints on the border.</summary>
    public static double BorderEndpoints(int width, int height, IReadOnlyList<int[]> lines)
    {
        int on = 0;
        foreach (var l in lines)
        {
            if (OnBorder(l[0], width, height)) on++;
            if (OnBorder(l[^1], width, height)) on++;
        }
        return (double)on / (2 * lines.Count);
    }

    /// <summary>Whether each quarter of the board holds at least one endpoint (on boards of at least 6 x 6).</summary>
    public static bool EndpointsInEveryQuarter(int width, int height, IReadOnlyList<int[]> lines)
    {
        if (width < 6 || height < 6) return true;
        int seen = 0;
        foreach (var l in lines)
        {
            foreach (int cell in new[] { l[0], l[^1] })
            {
                int r = cell / width, c = cell % width;
                int q = (r < height / 2 ? 0 : 2) + (c < width / 2 ? 0 : 1);
                // Cells of a middle row or column of an odd grid count for neither side.
                if ((height % 2 == 1 && r == height / 2) || (width % 2 == 1 && c == width / 2)) continue;
                seen |= 1 << q;
            }
        }
        return seen == 15;
    }

    /// <summary>
    /// The side of the board ("top", "bottom", "left", "right") of whose cells the line covers
    /// more than <see cref="MaxSideShare"/>, or null.
    /// </summary>
    public static string? AlongSide(int width, int height, IReadOnlyList<int> line)
    {
        var cells = new HashSet<int>(line);
        int top = 0, bottom = 0, left = 0, right = 0;
        for (int c = 0; c < width; c++)
        {
            if (cells.Contains(c)) top++;
            if (cells.Contains((height - 1) * width + c)) bottom++;
        }
        for (int r = 0; r < height; r++)
        {
            if (cells.Contains(r * width)) left++;
            if (cells.Contains(r * width + width - 1)) right++;
        }
        if (top > MaxSideShare * width) return "top";
        if (bottom > MaxSideShare * width) return "bottom";
        if (left > MaxSideShare * height) return "left";
        if (right > MaxSideShare * height) return "right";
        return null;
    }

    /// <summary>Why the board looks like nested frames, or null when it does not.</summary>
    public static string? FrameFault(int width, int height, IReadOnlyList<int[]> lines)
    {
        var (share, line) = BorderShare(width, height, lines);
        if (share > MaxBorderShare)
            return FormattableString.Invariant($"colour {line + 1} covers {share:P0} of the border cells (at most {MaxBorderShare:P0})");
        var (inner, ring, innerLine) = InnerRingShare(width, height, lines);
        if (inner > MaxBorderShare)
            return FormattableString.Invariant($"colour {innerLine + 1} covers {inner:P0} of the ring {ring} cells in from the border (at most {MaxBorderShare:P0})");
        for (int k = 0; k < lines.Count; k++)
            if (AlongSide(width, height, lines[k]) is { } side)
                return FormattableString.Invariant($"colour {k + 1} runs along more than {MaxSideShare:P0} of the {side} side");
        double ends = BorderEndpoints(width, height, lines);
        if (ends > MaxBorderEndpoints)
            return FormattableString.Invariant($"{ends:P0} of the endpoints lie on the border (at most {MaxBorderEndpoints:P0})");
        if (!EndpointsInEveryQuarter(width, height, lines))
            return "a quarter of the board holds no endpoint";
        return null;
    }
}
