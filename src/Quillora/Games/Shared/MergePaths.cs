using Quillora.Games.Pathfinding;

namespace Quillora.Games;

/// <summary>
/// The slide paths of a merge over one board-sized grid kept for every merge: only the group's
/// cells are walkable, and the entries and their node lists are reused by the next merge. The
/// search sees the same walkable cells in the same neighbour order as over the group's own box,
/// so the paths are the same; nodes carry board coordinates (x = column, y = row).
/// </summary>
internal sealed class MergePaths
{
    private readonly int m_cols;
    private readonly Grid m_grid;
    private readonly AStar m_search;
    private readonly List<MergePath> m_paths;
    private readonly Stack<MergePath> m_free;
    private AVec2 m_goal;

    private static readonly Comparison<MergePath> s_longestFirst = (a, b) => b.paths.Count.CompareTo(a.paths.Count);

    public MergePaths(int cols, int rows)
    {
        m_cols = cols;
        m_grid = new Grid(cols, rows);
        m_search = new AStar(m_grid, DiagonalMovement.NEVER, HeuristicType.MANHATTAN);
        m_paths = new List<MergePath>(cols * rows);
        m_free = new Stack<MergePath>(cols * rows);
        // An entry for every cell up front, so the first large merge finds them made.
        for (int i = 0; i < cols * rows; i++) m_free.Push(new MergePath(new List<Node>(cols * rows), 0));
    }

    /// <summary>The paths of the merge begun last, in the order they were added or sorted.</summary>
    public List<MergePath> Paths => m_paths;

    /// <summary>A new merge of group into index: the last merge's entries go back for reuse.</summary>
    public void Begin(List<int> group, int index)
    {
        for (int i = 0; i < m_paths.Count; i++) m_free.Push(m_paths[i]);
        m_paths.Clear();
        m_grid.BlockAll();
        for (int i = 0; i < group.Count; i++) m_grid.setWalk(group[i] % m_cols, group[i] / m_cols, true);
        m_goal = new AVec2(index % m_cols, index / m_cols);
    }

    public bool IsGroupCell(int col, int row) => m_grid.isWalk(col, row);

    /// <summary>Adds the path from cell to the merge's target.</summary>
    public void Add(int cell)
    {
        var entry = m_free.Count > 0 ? m_free.Pop() : new MergePath(new List<Node>(m_paths.Capacity), 0);
        entry.index = cell;
        m_search.Find(new AVec2(cell % m_cols, cell / m_cols), m_goal, entry.paths);
        m_paths.Add(entry);
    }

    /// <summary>
    /// The paths from every other cell of a group to its target, longest first; cells of equal
    /// length keep the order of the sort over a row-by-row scan of the group's bounding box.
    /// </summary>
    public List<MergePath> FindInBoxOrder(List<int> group, int index)
    {
        int minRow = int.MaxValue, maxRow = int.MinValue, minCol = int.MaxValue, maxCol = int.MinValue;
        for (int i = 0; i < group.Count; i++)
        {
            int r = group[i] / m_cols, c = group[i] % m_cols;
            if (r < minRow) minRow = r;
            if (r > maxRow) maxRow = r;
            if (c < minCol) minCol = c;
            if (c > maxCol) maxCol = c;
        }
        Begin(group, index);
        if (group.Count == 0) return m_paths;
        for (int y = minRow; y <= maxRow; y++)
        {
            for (int x = minCol; x <= maxCol; x++)
            {
                if (!IsGroupCell(x, y)) continue;
                int cell = y * m_cols + x;
                if (cell != index) Add(cell);
            }
        }
        m_paths.Sort(s_longestFirst);
        return m_paths;
    }

    /// <summary>The paths from every other cell of a group to its target, longest first; equal lengths in the order of the sort over the group's order.</summary>
    public List<MergePath> FindInGroupOrder(List<int> group, int index)
    {
        Begin(group, index);
        for (int i = 0; i < group.Count; i++)
            if (group[i] != index) Add(group[i]);
        m_paths.Sort(s_longestFirst);
        return m_paths;
    }
}
