namespace Quillora.Games.Game3.Generation;

/// <summary>
/// Makes candidate boards: a covering of the grid by lines of at least three cells, none of which
/// runs beside its own cells other than its neighbours on the line (so no colour fills a 2 x 2
/// block, and the cell after an endpoint touches that endpoint only). Uniqueness is decided
/// afterwards by the exact solver.
/// </summary>
public static class BoardGenerator
{
    /// <summary>
    /// A candidate board grown line by line: each line starts in the most hemmed-in free cell and
    /// walks, preferring the free cell with the fewest free neighbours, never beside its own earlier
    /// cells, until it reaches its drawn length or is stuck. Lines shorter than three cells are then
    /// joined end to end onto a neighbouring line. One step in <paramref name="wander"/> goes to any
    /// free neighbour instead, so lines also cross open ground rather than hugging the border. A short
    /// line with no line end beside it may instead split a neighbouring line and join one part.
    /// Finally lines whose ends touch are joined while they stay within the maximum length.
    /// </summary>
    public static int[][]? TryGrow(Rng rng, int width, int height, int minLength, int maxLength, int wander = 4)
    {
        int cells = width * height;
        var owner = new int[cells];
        Array.Fill(owner, -1);
        var lines = new List<List<int>>();
        int free = cells;
        Span<int> pick = stackalloc int[4];

        int FreeDegree(int c)
        {
            int d = 0;
            foreach (int n in Neighbours(c, width, height)) if (owner[n] < 0) d++;
            return d;
        }

        bool CanTake(int id, List<int> line, int tail, int n)
        {
            if (owner[n] >= 0) return false;
            foreach (int m in Neighbours(n, width, height))
                if (m != tail && owner[m] == id) return false;
            return true;
        }

        while (free > 0)
        {
            int best = int.MaxValue, start = -1, ties = 0;
            for (int c = 0; c < cells; c++)
            {
                if (owner[c] >= 0) continue;
                int d = FreeDegree(c);
                if (d < best) { best = d; start = c; ties = 1; }
                else if (d == best && rng.Next(++ties) == 0) start = c;
            }
            int id = lines.Count;
            var line = new List<int> { start };
            owner[start] = id;
            free--;
            int target = rng.Range(minLength, maxLength);
            for (int side = 0; side < 2 && line.Count < target; side++)
            {
                if (side == 1) line.Reverse();
                while (line.Count < target)
                {
                    int tail = line[^1];
                    int count = 0, bestDeg = int.MaxValue;
                    foreach (int n in Neighbours(tail, width, height))
                    {
                        if (!CanTake(id, line, tail, n)) continue;
                        int d = FreeDegree(n);
                        if (d < bestDeg) { bestDeg = d; count = 0; }
                        if (d == bestDeg) pick[count++] = n;
                    }
                    if (count == 0) break;
                    // Mostly the most hemmed-in cell; sometimes any.
                    int next = pick[rng.Next(count)];
                    if (rng.Next(wander) == 0)
                    {
                        int any = 0;
                        foreach (int n in Neighbours(tail, width, height)) if (CanTake(id, line, tail, n)) pick[any++] = n;
                        next = pick[rng.Next(any)];
                    }
                    line.Add(next);
                    owner[next] = id;
                    free--;
                }
            }
            lines.Add(line);
        }

        // Line o becomes merged, line gone goes, and rest (when given) is a new line.
        void Absorb(int o, List<int> merged, int gone, List<int>? rest)
        {
            lines[o] = merged;
            foreach (int c in merged) owner[c] = o;
            if (rest != null)
            {
                lines.Add(rest);
                foreach (int c in rest) owner[c] = lines.Count - 1;
            }
            lines.RemoveAt(gone);
            for (int c = 0; c < cells; c++) if (owner[c] > gone) owner[c]--;
        }

        // Join short lines onto a neighbouring line's end; else split a neighbouring line at the
        // cell beside the short line's end and join the short line onto one part, when the other
        // part keeps three cells.
        var scratch = new int[cells];
        for (int guard = 0; guard < cells; guard++)
        {
            int shortIdx = lines.FindIndex(l => l.Count < 3);
            if (shortIdx < 0) break;
            var sl = lines[shortIdx];
            bool joined = false;
            for (int pass = 0; pass < 2 && !joined; pass++)
            {
                for (int side = 0; side < 2 && !joined; side++)
                {
                    var tailPart = new List<int>(sl);
                    if (side == 1) tailPart.Reverse();
                    foreach (int n in Neighbours(tailPart[0], width, height))
                    {
                        int o = owner[n];
                        if (o == shortIdx) continue;
                        var other = lines[o];
                        int at = other.IndexOf(n);
                        bool atEnd = at == 0 || at == other.Count - 1;
                        if (atEnd != (pass == 0)) continue;
                        for (int keep = 0; keep < 2 && !joined; keep++)
                        {
                            // keep 0: other[0 … at] + short, rest other[at + 1 …]; keep 1: other[last … at] + short, rest other[0 … at − 1].
                            var merged = keep == 0 ? other.GetRange(0, at + 1) : Enumerable.Reverse(other.GetRange(at, other.Count - at)).ToList();
                            var rest = keep == 0 ? other.GetRange(at + 1, other.Count - at - 1) : other.GetRange(0, at);
                            if (rest.Count > 0 && (pass == 0 || rest.Count < 3)) continue;
                            merged.AddRange(tailPart);
                            if (TouchesItself(merged, width, height, scratch)) continue;
                            Absorb(o, merged, shortIdx, rest.Count > 0 ? rest : null);
                            joined = true;
                        }
                        if (joined) break;
                    }
                }
            }
            if (!joined) return null;
        }

        // Join lines whose ends touch, in random order, while the joined line stays within the
        // drawn maximum and does not run beside itself: fewer, longer lines.
        for (bool merged = true; merged;)
        {
            merged = false;
            var order = Enumerable.Range(0, lines.Count).ToList();
            rng.Shuffle(order);
            foreach (int i in order)
            {
                if (i >= lines.Count) continue;
                var a = lines[i];
                for (int side = 0; side < 2 && !merged; side++)
                {
                    int end = side == 0 ? a[0] : a[^1];
                    foreach (int n in Neighbours(end, width, height))
                    {
                        int j = owner[n];
                        if (j == i) continue;
                        var b = lines[j];
                        if (a.Count + b.Count > maxLength || (b[0] != n && b[^1] != n)) continue;
                        var joined = new List<int>(a);
                        if (side == 0) joined.Reverse();
                        var next = new List<int>(b);
                        if (b[0] != n) next.Reverse();
                        joined.AddRange(next);
                        if (TouchesItself(joined, width, height, scratch)) continue;
                        Absorb(i, joined, j, null);
                        merged = true;
                        break;
                    }
                }
                if (merged) break;
            }
        }

        var result = lines.Select(l => l.ToArray()).ToArray();
        rng.Shuffle(result);
        for (int k = 0; k < result.Length; k++)
            if (rng.Next(2) == 1) Array.Reverse(result[k]);
        return result;
    }

    /// <summary>Whether some cell of the line lies beside a cell of the line that is not its neighbour on it.</summary>
    public static bool TouchesItself(IReadOnlyList<int> line, int width, int height, int[] scratch)
    {
        for (int i = 0; i < line.Count; i++) scratch[line[i]] = -1 - i;
        bool touches = false;
        for (int i = 0; i < line.Count && !touches; i++)
        {
            foreach (int n in Neighbours(line[i], width, height))
            {
                int j = -1 - scratch[n];
                if (scratch[n] < 0 && j >= 0 && j < line.Count && line[j] == n && Math.Abs(j - i) > 1) { touches = true; break; }
            }
        }
        for (int i = 0; i < line.Count; i++) scratch[line[i]] = 0;
        return touches;
    }

    public static IEnumerable<int> Neighbours(int cell, int width, int height)
    {
        int r = cell / width, c = cell % width;
        if (r > 0) yield return cell - width;
        if (c < width - 1) yield return cell + 1;
        if (r < height - 1) yield return cell + width;
        if (c > 0) yield return cell - 1;
    }
}
