namespace Quillora.Games.Game3.Generation;

/// <summary>The deepest kind of reasoning a board needed, easiest first.</summary>
public enum Technique
{
    /// <summary>Cell rules alone: a cell with one way out, a corridor, an endpoint with one free neighbour, no loops, no joining of two colours.</summary>
    Forcing = 1,
    /// <summary>Forcing plus reachability: a cell that one colour cannot reach from both its endpoints is not that colour.</summary>
    Regions = 2,
    /// <summary>One-step trials: assume one link, apply the forcing rules, and when that runs into a contradiction take the opposite.</summary>
    Trial = 3,
    /// <summary>Trials did not finish the board: guessing and backtracking (trials inside trials).</summary>
    Search = 4,
}

/// <summary>
/// How a person gets through one board, as measured by <see cref="LevelGrader"/>. <see cref="Score"/>
/// orders boards: the technique first, then the effort spent with it.
/// </summary>
public sealed record LevelGrade(Technique Deepest, int Rounds, int Trials, int TrialSweeps, long SearchNodes, int Solutions, bool BudgetExceeded)
{
    /// <summary>Pure forcing (the cell rules and reachability) finished the board, no trial needed.</summary>
    public bool PureForcing => Deepest <= Technique.Regions;

    /// <summary>
    /// Sortable difficulty: 100 000 per technique level, plus the effort within it (at most 99 999):
    /// forcing rounds for the forcing levels; one-step trials made, plus forcing rounds, for trials;
    /// trials plus search nodes for search.
    /// </summary>
    public long Score => (long)Deepest * 100_000 + Math.Min(99_999, Deepest switch
    {
        Technique.Forcing or Technique.Regions => Rounds,
        Technique.Trial => Trials + Rounds,
        _ => Trials + SearchNodes,
    });

    public string TechniqueName => Deepest switch
    {
        Technique.Forcing => "forcing",
        Technique.Regions => "regions",
        Technique.Trial => "trial",
        _ => "search",
    };
}

/// <summary>
/// Solves a board the way a person does and records the deepest reasoning it needed. The board is
/// a set of links (each pair of neighbouring cells is linked, unlinked or undecided) and per cell
/// the colours it may still take.
///
/// Forcing rules, applied until nothing changes: an endpoint has one link and any other cell two,
/// so a cell whose undecided links are exactly what it still needs takes them all (a cell with one
/// way out, a corridor, an endpoint with one free neighbour) and a full cell drops the rest; linked
/// cells share their colour, cells that cannot share a colour are not linked; a link that would
/// close a loop is not made. When these stall, reachability: a cell that colour k cannot reach from
/// both of k's endpoints through cells that may be k is not k (colours that cannot meet).
///
/// Then one-step trials: every undecided link is assumed made and assumed absent in turn, forcing
/// is run, and a contradiction decides the link the other way; all conclusions of one sweep are
/// applied together and forcing runs again. When a sweep decides nothing, search: branch on a link
/// of the most constrained cell and solve each branch with forcing, recursively; the search runs on
/// to a second solution, so it also tells whether the board has just one.
/// </summary>
public sealed class LevelGrader
{
    readonly int m_width;
    readonly int m_height;
    readonly int m_cells;
    readonly int m_edges;
    readonly int m_colors;
    readonly int[] m_edgeA;
    readonly int[] m_edgeB;
    readonly int[] m_cellEdges;   // 4 per cell, −1 when none
    readonly int[] m_need;        // links a cell needs: 1 for endpoints, 2 otherwise
    readonly int[] m_endA;
    readonly int[] m_endB;
    readonly int[] m_queue;
    readonly bool[] m_reachA;
    readonly bool[] m_reachB;
    readonly byte[] m_pending;    // per link: a conclusion of the current pass, 1 link, 2 no link
    readonly ulong[] m_newCand;
    long m_nodeBudget;
    long m_nodes;
    int m_solutions;
    bool m_budgetExceeded;
    bool m_regionsUsed;
    byte[]? m_solution;

    /// <summary>Colours a board may have (one bit each per cell).</summary>
    public const int MaxColours = 64;

    /// <summary>Search nodes allowed before grading gives up (the grade then says so).</summary>
    public const long DefaultNodeBudget = 20_000;

    /// <summary>Whether the link between neighbouring cells a and b is made in the first solution the last <see cref="Grade"/> found.</summary>
    public bool SolutionLinks(int a, int b)
    {
        if (m_solution == null) return false;
        for (int d = 0; d < 4; d++)
        {
            int e = m_cellEdges[a * 4 + d];
            if (e >= 0 && Other(e, a) == b) return m_solution[e] == 1;
        }
        return false;
    }

    /// <summary>A board state: per link 0 undecided, 1 linked, 2 unlinked; per cell its possible colours; the linked groups.</summary>
    sealed class State
    {
        public readonly byte[] Edge;
        public readonly ulong[] Cand;
        public readonly int[] Group;

        public State(int edges, int cells)
        {
            Edge = new byte[edges];
            Cand = new ulong[cells];
            Group = new int[cells];
        }

        public void CopyFrom(State s)
        {
            Array.Copy(s.Edge, Edge, Edge.Length);
            Array.Copy(s.Cand, Cand, Cand.Length);
            Array.Copy(s.Group, Group, Group.Length);
        }
    }

    /// <param name="endpoints">Per colour (entry k is colour k + 1) its two endpoint cells; at most 64 colours.</param>
    public LevelGrader(int width, int height, IReadOnlyList<(int a, int b)> endpoints)
    {
        if (endpoints.Count > MaxColours) throw new ArgumentException($"the grader handles at most {MaxColours} colours");
        m_width = width;
        m_height = height;
        m_cells = width * height;
        m_colors = endpoints.Count;
        m_edges = height * (width - 1) + (height - 1) * width;
        m_edgeA = new int[m_edges];
        m_edgeB = new int[m_edges];
        m_cellEdges = new int[m_cells * 4];
        Array.Fill(m_cellEdges, -1);
        int e = 0;
        for (int r = 0; r < height; r++)
        {
            for (int c = 0; c < width; c++)
            {
                int i = r * width + c;
                if (c + 1 < width) AddEdge(e++, i, i + 1, 1, 3);
                if (r + 1 < height) AddEdge(e++, i, i + width, 2, 0);
            }
        }
        m_need = new int[m_cells];
        Array.Fill(m_need, 2);
        m_endA = new int[m_colors];
        m_endB = new int[m_colors];
        for (int k = 0; k < m_colors; k++)
        {
            var (a, b) = endpoints[k];
            if (a < 0 || a >= m_cells || b < 0 || b >= m_cells || a == b || m_need[a] == 1 || m_need[b] == 1)
                throw new ArgumentException($"colour {k + 1} has bad endpoints {a}, {b}");
            m_endA[k] = a;
            m_endB[k] = b;
            m_need[a] = 1;
            m_need[b] = 1;
        }
        m_queue = new int[m_cells];
        m_reachA = new bool[m_cells];
        m_reachB = new bool[m_cells];
        m_pending = new byte[m_edges];
        m_newCand = new ulong[m_cells];
    }

    void AddEdge(int e, int a, int b, int dirFromA, int dirFromB)
    {
        m_edgeA[e] = a;
        m_edgeB[e] = b;
        m_cellEdges[a * 4 + dirFromA] = e;
        m_cellEdges[b * 4 + dirFromB] = e;
    }

    int Other(int e, int cell) => m_edgeA[e] == cell ? m_edgeB[e] : m_edgeA[e];

    State Initial()
    {
        var s = new State(m_edges, m_cells);
        ulong all = m_colors == 64 ? ulong.MaxValue : (1UL << m_colors) - 1;
        for (int i = 0; i < m_cells; i++)
        {
            s.Cand[i] = all;
            s.Group[i] = i;
        }
        for (int k = 0; k < m_colors; k++)
        {
            s.Cand[m_endA[k]] = 1UL << k;
            s.Cand[m_endB[k]] = 1UL << k;
        }
        return s;
    }

    static int Find(int[] group, int x)
    {
        while (group[x] != x)
        {
            group[x] = group[group[x]];
            x = group[x];
        }
        return x;
    }

    /// <summary>Links edge e; false when that closes a loop.</summary>
    bool Link(State s, int e)
    {
        int ra = Find(s.Group, m_edgeA[e]), rb = Find(s.Group, m_edgeB[e]);
        if (ra == rb) return false;
        s.Group[ra] = rb;
        s.Edge[e] = 1;
        return true;
    }

    /// <summary>Grades the board: forcing, then trials, then search.</summary>
    public LevelGrade Grade(long nodeBudget = DefaultNodeBudget)
    {
        m_nodeBudget = nodeBudget;
        m_nodes = 0;
        m_solutions = 0;
        m_budgetExceeded = false;
        m_regionsUsed = false;
        m_solution = null;

        var s = Initial();
        int rounds = 0;
        if (!Propagate(s, ref rounds, track: true)) return new LevelGrade(Technique.Forcing, rounds, 0, 0, 0, 0, false);
        if (Solved(s))
        {
            m_solution = (byte[])s.Edge.Clone();
            return new LevelGrade(m_regionsUsed ? Technique.Regions : Technique.Forcing, rounds, 0, 0, 0, 1, false);
        }

        // One-step trials, a whole sweep at a time.
        int trials = 0, sweeps = 0;
        var trial = new State(m_edges, m_cells);
        var decided = new List<(int e, bool link)>();
        while (true)
        {
            sweeps++;
            decided.Clear();
            for (int e = 0; e < m_edges; e++)
            {
                if (s.Edge[e] != 0) continue;
                for (int pass = 0; pass < 2; pass++)
                {
                    bool link = pass == 0;
                    trial.CopyFrom(s);
                    trials++;
                    int ignored = 0;
                    bool ok = link ? Link(trial, e) : Unlink(trial, e);
                    if (ok) ok = Propagate(trial, ref ignored, track: false);
                    if (!ok)
                    {
                        decided.Add((e, !link));
                        break;
                    }
                }
            }
            if (decided.Count == 0) break;
            foreach (var (e, link) in decided)
            {
                if (s.Edge[e] != 0)
                {
                    if (s.Edge[e] != (link ? 1 : 2)) return new LevelGrade(Technique.Trial, rounds, trials, sweeps, 0, 0, false);
                    continue;
                }
                if (!(link ? Link(s, e) : Unlink(s, e))) return new LevelGrade(Technique.Trial, rounds, trials, sweeps, 0, 0, false);
            }
            if (!Propagate(s, ref rounds, track: false)) return new LevelGrade(Technique.Trial, rounds, trials, sweeps, 0, 0, false);
            if (Solved(s))
            {
                m_solution = (byte[])s.Edge.Clone();
                return new LevelGrade(Technique.Trial, rounds, trials, sweeps, 0, 1, false);
            }
        }

        // Search: forcing at every node, branching on the most constrained cell.
        Search(s);
        return new LevelGrade(Technique.Search, rounds, trials, sweeps, m_nodes, m_solutions, m_budgetExceeded);
    }

    void Found(State s)
    {
        if (m_solutions++ == 0) m_solution = (byte[])s.Edge.Clone();
    }

    static bool Unlink(State s, int e)
    {
        s.Edge[e] = 2;
        return true;
    }

    void Search(State s)
    {
        if (m_solutions >= 2 || m_budgetExceeded) return;
        if (++m_nodes > m_nodeBudget)
        {
            m_budgetExceeded = true;
            return;
        }
        int branch = BranchEdge(s);
        if (branch < 0)
        {
            Found(s);
            return;
        }
        var child = new State(m_edges, m_cells);
        for (int pass = 0; pass < 2 && m_solutions < 2 && !m_budgetExceeded; pass++)
        {
            child.CopyFrom(s);
            bool ok = pass == 0 ? Link(child, branch) : Unlink(child, branch);
            int ignored = 0;
            if (ok && Propagate(child, ref ignored, track: false))
            {
                if (Solved(child)) Found(child);
                else Search(child);
            }
        }
    }

    /// <summary>An undecided link of the cell with the fewest undecided links that still needs one; −1 when none is left.</summary>
    int BranchEdge(State s)
    {
        int best = -1, bestCount = int.MaxValue;
        for (int i = 0; i < m_cells; i++)
        {
            int unknown = 0, first = -1;
            for (int d = 0; d < 4; d++)
            {
                int e = m_cellEdges[i * 4 + d];
                if (e >= 0 && s.Edge[e] == 0)
                {
                    unknown++;
                    if (first < 0) first = e;
                }
            }
            if (unknown > 0 && unknown < bestCount)
            {
                bestCount = unknown;
                best = first;
            }
        }
        return best;
    }

    bool Solved(State s)
    {
        for (int e = 0; e < m_edges; e++) if (s.Edge[e] == 0) return false;
        return true;
    }

    /// <summary>
    /// Forcing to a fixed point; false on a contradiction. With <paramref name="track"/> it notes
    /// whether reachability was needed. <paramref name="rounds"/> counts the passes over the board.
    /// </summary>
    bool Propagate(State s, ref int rounds, bool track)
    {
        while (true)
        {
            rounds++;
            bool changed = false;
            if (!CellRules(s, ref changed)) return false;
            if (!LinkRules(s, ref changed)) return false;
            if (changed) continue;
            if (!Reachability(s, ref changed)) return false;
            if (!changed) return true;
            if (track) m_regionsUsed = true;
        }
    }

    // Each rule reads the state as it was at the start of its pass and applies its conclusions
    // afterwards, so the number of rounds does not depend on the order cells are visited in (a
    // board turned or mirrored takes as many rounds).
    bool CellRules(State s, ref bool changed)
    {
        bool any = false;
        for (int i = 0; i < m_cells; i++)
        {
            int on = 0, unknown = 0;
            for (int d = 0; d < 4; d++)
            {
                int e = m_cellEdges[i * 4 + d];
                if (e < 0) continue;
                if (s.Edge[e] == 1) on++;
                else if (s.Edge[e] == 0) unknown++;
            }
            int need = m_need[i];
            if (on > need || on + unknown < need) return Clear(any);
            if (unknown == 0 || (on != need && on + unknown != need)) continue;
            byte want = on == need ? (byte)2 : (byte)1;
            for (int d = 0; d < 4; d++)
            {
                int e = m_cellEdges[i * 4 + d];
                if (e < 0 || s.Edge[e] != 0) continue;
                if (m_pending[e] != 0 && m_pending[e] != want) return Clear(true);
                m_pending[e] = want;
                any = true;
            }
        }
        if (!any) return true;
        changed = true;
        bool ok = true;
        for (int e = 0; e < m_edges; e++)
        {
            if (m_pending[e] == 0) continue;
            if (ok)
            {
                if (m_pending[e] == 2) s.Edge[e] = 2;
                else if (!Link(s, e)) ok = false;
            }
            m_pending[e] = 0;
        }
        return ok;
    }

    bool Clear(bool any)
    {
        if (any) Array.Clear(m_pending);
        return false;
    }

    bool LinkRules(State s, ref bool changed)
    {
        Array.Copy(s.Cand, m_newCand, m_cells);
        bool cut = false;
        for (int e = 0; e < m_edges; e++)
        {
            int a = m_edgeA[e], b = m_edgeB[e];
            ulong both = s.Cand[a] & s.Cand[b];
            if (s.Edge[e] == 1)
            {
                if (both == 0) return Clear(cut);
                m_newCand[a] &= both;
                m_newCand[b] &= both;
            }
            else if (s.Edge[e] == 0 && (both == 0 || Find(s.Group, a) == Find(s.Group, b)))
            {
                // No shared colour, or the link would close a loop.
                m_pending[e] = 2;
                cut = true;
            }
        }
        for (int i = 0; i < m_cells; i++)
        {
            if (m_newCand[i] == s.Cand[i]) continue;
            if (m_newCand[i] == 0) return Clear(cut);
            s.Cand[i] = m_newCand[i];
            changed = true;
        }
        if (cut)
        {
            for (int e = 0; e < m_edges; e++)
            {
                if (m_pending[e] == 0) continue;
                s.Edge[e] = 2;
                m_pending[e] = 0;
            }
            changed = true;
        }
        return true;
    }

    bool Reachability(State s, ref bool changed)
    {
        for (int k = 0; k < m_colors; k++)
        {
            ulong bit = 1UL << k;
            Reach(s, m_endA[k], bit, m_reachA);
            if (!m_reachA[m_endB[k]]) return false;
            Reach(s, m_endB[k], bit, m_reachB);
            for (int i = 0; i < m_cells; i++)
            {
                if ((s.Cand[i] & bit) == 0 || (m_reachA[i] && m_reachB[i])) continue;
                s.Cand[i] &= ~bit;
                if (s.Cand[i] == 0) return false;
                changed = true;
            }
        }
        return true;
    }

    /// <summary>Cells reachable from start through cells that may take the colour, over links not ruled out.</summary>
    void Reach(State s, int start, ulong bit, bool[] reached)
    {
        Array.Clear(reached);
        int head = 0, tail = 0;
        m_queue[tail++] = start;
        reached[start] = true;
        while (head < tail)
        {
            int c = m_queue[head++];
            // Another colour's endpoint is never passed through; the colour's own far endpoint ends a walk.
            if (c != start && m_need[c] == 1) continue;
            for (int d = 0; d < 4; d++)
            {
                int e = m_cellEdges[c * 4 + d];
                if (e < 0 || s.Edge[e] == 2) continue;
                int n = Other(e, c);
                if (reached[n] || (s.Cand[n] & bit) == 0) continue;
                reached[n] = true;
                m_queue[tail++] = n;
            }
        }
    }
}
