namespace Quillora.Games.Game3.Generation;

/// <summary>
/// Exact solver for line-connecting boards: every colour joins its two endpoints by one orthogonal
/// path through empty cells and together the paths cover every cell. It enumerates solutions (up to
/// a limit) by depth-first search over path extensions, so "one solution found and the search
/// exhausted" proves the solution unique.
///
/// Each colour grows from both of its endpoints. At every node the search picks the single most
/// constrained growing end and branches over all of its next cells: every solution is reached
/// exactly once. The pruning only removes states that cannot be completed:
/// an empty cell needs two possible partners (empty neighbours or growing ends); an empty cell with
/// exactly two forces both; a growing end with no move is dead; the two ends of a colour must meet
/// through one region of empty cells, and every region must be reachable by some colour from both ends.
/// Direct joins of adjacent endpoints count as solutions too.
/// </summary>
public sealed class LineJoinSolver
{
    readonly int m_width;
    readonly int m_height;
    readonly int m_cells;
    readonly int m_colors;
    readonly int[] m_nb;          // 4 per cell, −1 when none
    readonly int[] m_color;       // 0 empty
    readonly int[] m_front;       // 2 per colour: the growing ends
    readonly int[] m_endA;
    readonly int[] m_endB;
    readonly bool[] m_done;
    readonly int[] m_frontOwner;  // per cell: colour whose growing end it is, else 0
    readonly int[] m_demand;      // per cell (growing end): the empty cell that forces it, −1 none
    readonly int[] m_region;      // per empty cell: region label
    readonly int[] m_stack;
    readonly bool[] m_served;
    readonly int[] m_moveFrom;
    readonly int[] m_moveTo;
    int m_moveCount;
    int m_empty;
    int m_open;
    int m_limit;
    long m_nodeBudget;

    /// <summary>Search nodes visited by the last <see cref="Solve"/>.</summary>
    public long Nodes { get; private set; }
    /// <summary>True when the last search stopped at its node budget (nothing was proved).</summary>
    public bool BudgetExceeded { get; private set; }
    /// <summary>Solutions found by the last search, each as one cell sequence per colour.</summary>
    public List<int[][]> Solutions { get; } = new();

    /// <param name="endpoints">Per colour (entry k is colour k + 1) its two endpoint cells.</param>
    public LineJoinSolver(int width, int height, IReadOnlyList<(int a, int b)> endpoints)
    {
        m_width = width;
        m_height = height;
        m_cells = width * height;
        m_colors = endpoints.Count;
        m_nb = new int[m_cells * 4];
        for (int i = 0; i < m_cells; i++)
        {
            int r = i / width, c = i % width;
            m_nb[i * 4 + 0] = r > 0 ? i - width : -1;
            m_nb[i * 4 + 1] = c < width - 1 ? i + 1 : -1;
            m_nb[i * 4 + 2] = r < height - 1 ? i + width : -1;
            m_nb[i * 4 + 3] = c > 0 ? i - 1 : -1;
        }
        m_color = new int[m_cells];
        m_front = new int[(m_colors + 1) * 2];
        m_endA = new int[m_colors + 1];
        m_endB = new int[m_colors + 1];
        m_done = new bool[m_colors + 1];
        m_frontOwner = new int[m_cells];
        m_demand = new int[m_cells];
        m_region = new int[m_cells];
        m_stack = new int[m_cells];
        m_served = new bool[m_cells + 1];
        m_moveFrom = new int[m_cells + m_colors];
        m_moveTo = new int[m_cells + m_colors];
        for (int k = 1; k <= m_colors; k++)
        {
            var (a, b) = endpoints[k - 1];
            if (a < 0 || a >= m_cells || b < 0 || b >= m_cells || a == b)
                throw new ArgumentException($"colour {k} has bad endpoints {a}, {b}");
            if (m_color[a] != 0 || m_color[b] != 0)
                throw new ArgumentException($"colour {k} shares an endpoint cell");
            m_color[a] = k;
            m_color[b] = k;
            m_endA[k] = a;
            m_endB[k] = b;
        }
    }

    /// <summary>
    /// Searches for up to <paramref name="limit"/> solutions. Returns the number found; when it is
    /// below the limit and <see cref="BudgetExceeded"/> is false, that is the exact number of solutions.
    /// </summary>
    public int Solve(int limit = 2, long nodeBudget = long.MaxValue)
    {
        Solutions.Clear();
        Nodes = 0;
        BudgetExceeded = false;
        m_limit = limit;
        m_nodeBudget = nodeBudget;
        m_moveCount = 0;
        m_empty = 0;
        for (int i = 0; i < m_cells; i++) if (m_color[i] == 0) m_empty++;
        m_open = m_colors;
        Array.Clear(m_done);
        Array.Clear(m_frontOwner);
        for (int k = 1; k <= m_colors; k++)
        {
            m_front[k * 2] = m_endA[k];
            m_front[k * 2 + 1] = m_endB[k];
            m_frontOwner[m_front[k * 2]] = k;
            m_frontOwner[m_front[k * 2 + 1]] = k;
        }
        Search();
        return Solutions.Count;
    }

    bool Stopped => Solutions.Count >= m_limit || BudgetExceeded;

    void Search()
    {
        if (++Nodes > m_nodeBudget) { BudgetExceeded = true; return; }
        if (m_open == 0)
        {
            if (m_empty == 0) Record();
            return;
        }

        if (!Choose(out int bestColor, out int bestSide, out int forced)) return;

        int from = m_front[bestColor * 2 + bestSide];
        int other = m_front[bestColor * 2 + 1 - bestSide];
        Span<int> options = stackalloc int[4];
        int count = 0;
        if (forced >= 0)
        {
            options[count++] = forced;
        }
        else
        {
            for (int d = 0; d < 4; d++)
            {
                int n = m_nb[from * 4 + d];
                if (n < 0) continue;
                if (m_color[n] == 0 || n == other) options[count++] = n;
            }
        }

        for (int i = 0; i < count && !Stopped; i++)
        {
            int to = options[i];
            m_moveFrom[m_moveCount] = from;
            m_moveTo[m_moveCount] = to;
            m_moveCount++;
            if (to == other)
            {
                m_done[bestColor] = true;
                m_open--;
                m_frontOwner[from] = 0;
                m_frontOwner[other] = 0;
                Search();
                m_frontOwner[from] = bestColor;
                m_frontOwner[other] = bestColor;
                m_open++;
                m_done[bestColor] = false;
            }
            else
            {
                m_color[to] = bestColor;
                m_empty--;
                m_front[bestColor * 2 + bestSide] = to;
                m_frontOwner[from] = 0;
                m_frontOwner[to] = bestColor;
                Search();
                m_frontOwner[to] = 0;
                m_frontOwner[from] = bestColor;
                m_front[bestColor * 2 + bestSide] = from;
                m_empty++;
                m_color[to] = 0;
            }
            m_moveCount--;
        }
    }

    /// <summary>
    /// Checks the state and picks the growing end to branch on. False when the state is dead.
    /// <paramref name="forced"/> is the single cell the chosen end must take, or −1 to try all.
    /// </summary>
    bool Choose(out int bestColor, out int bestSide, out int forced)
    {
        bestColor = 0;
        bestSide = 0;
        forced = -1;

        // Empty cells: each needs two partners; exactly two forces both.
        for (int i = 0; i < m_cells; i++) m_demand[i] = -1;
        for (int e = 0; e < m_cells; e++)
        {
            if (m_color[e] != 0) continue;
            int conn = 0, p0 = -1, p1 = -1;
            for (int d = 0; d < 4; d++)
            {
                int n = m_nb[e * 4 + d];
                if (n < 0) continue;
                if (m_color[n] == 0 || m_frontOwner[n] != 0)
                {
                    if (conn == 0) p0 = n; else if (conn == 1) p1 = n;
                    conn++;
                }
            }
            if (conn < 2) return false;
            if (conn == 2)
            {
                int o0 = m_color[p0] == 0 ? 0 : m_frontOwner[p0];
                int o1 = m_color[p1] == 0 ? 0 : m_frontOwner[p1];
                if (o0 != 0 && o1 != 0 && o0 != o1) return false;
                if (o0 != 0)
                {
                    if (m_demand[p0] >= 0 && m_demand[p0] != e) return false;
                    m_demand[p0] = e;
                }
                if (o1 != 0)
                {
                    if (m_demand[p1] >= 0 && m_demand[p1] != e) return false;
                    m_demand[p1] = e;
                }
            }
        }

        // Growing ends: count moves; a forced end is taken at once.
        int bestCount = int.MaxValue;
        for (int k = 1; k <= m_colors; k++)
        {
            if (m_done[k]) continue;
            for (int s = 0; s < 2; s++)
            {
                int f = m_front[k * 2 + s];
                int other = m_front[k * 2 + 1 - s];
                int count;
                if (m_demand[f] >= 0)
                {
                    count = 1;
                }
                else
                {
                    count = 0;
                    for (int d = 0; d < 4; d++)
                    {
                        int n = m_nb[f * 4 + d];
                        if (n < 0) continue;
                        if (m_color[n] == 0 || n == other) count++;
                    }
                }
                if (count == 0) return false;
                if (count < bestCount)
                {
                    bestCount = count;
                    bestColor = k;
                    bestSide = s;
                }
            }
        }

        if (!RegionsReachable()) return false;

        int chosen = m_front[bestColor * 2 + bestSide];
        forced = m_demand[chosen];
        return true;
    }

    /// <summary>
    /// Labels the regions of empty cells; the two ends of each open colour must touch one common
    /// region (or each other), and every region must be touched on both ends by some colour.
    /// </summary>
    bool RegionsReachable()
    {
        for (int i = 0; i < m_cells; i++) m_region[i] = 0;
        int regions = 0;
        for (int s = 0; s < m_cells; s++)
        {
            if (m_color[s] != 0 || m_region[s] != 0) continue;
            regions++;
            int top = 0;
            m_stack[top++] = s;
            m_region[s] = regions;
            while (top > 0)
            {
                int c = m_stack[--top];
                for (int d = 0; d < 4; d++)
                {
                    int n = m_nb[c * 4 + d];
                    if (n < 0 || m_color[n] != 0 || m_region[n] != 0) continue;
                    m_region[n] = regions;
                    m_stack[top++] = n;
                }
            }
        }
        for (int r = 1; r <= regions; r++) m_served[r] = false;

        Span<int> touchA = stackalloc int[4];
        for (int k = 1; k <= m_colors; k++)
        {
            if (m_done[k]) continue;
            int a = m_front[k * 2], b = m_front[k * 2 + 1];
            int na = 0;
            bool adjacent = false;
            for (int d = 0; d < 4; d++)
            {
                int n = m_nb[a * 4 + d];
                if (n < 0) continue;
                if (n == b) adjacent = true;
                else if (m_color[n] == 0) touchA[na++] = m_region[n];
            }
            bool meet = adjacent;
            for (int d = 0; d < 4; d++)
            {
                int n = m_nb[b * 4 + d];
                if (n < 0 || m_color[n] != 0) continue;
                int rb = m_region[n];
                for (int j = 0; j < na; j++)
                {
                    if (touchA[j] == rb)
                    {
                        meet = true;
                        m_served[rb] = true;
                    }
                }
            }
            if (!meet) return false;
        }
        for (int r = 1; r <= regions; r++) if (!m_served[r]) return false;
        return true;
    }

    void Record()
    {
        // Rebuild each colour's cell sequence from its first endpoint through the recorded moves.
        var link0 = new int[m_cells];
        var link1 = new int[m_cells];
        Array.Fill(link0, -1);
        Array.Fill(link1, -1);
        for (int i = 0; i < m_moveCount; i++)
        {
            int a = m_moveFrom[i], b = m_moveTo[i];
            if (link0[a] < 0) link0[a] = b; else link1[a] = b;
            if (link0[b] < 0) link0[b] = a; else link1[b] = a;
        }
        var lines = new int[m_colors][];
        for (int k = 1; k <= m_colors; k++)
        {
            var line = new List<int>();
            int prev = -1, cur = m_endA[k], last = m_endB[k];
            while (true)
            {
                line.Add(cur);
                if (cur == last) break;
                int next = link0[cur] != prev ? link0[cur] : link1[cur];
                prev = cur;
                cur = next;
            }
            lines[k - 1] = line.ToArray();
        }
        Solutions.Add(lines);
    }
}
