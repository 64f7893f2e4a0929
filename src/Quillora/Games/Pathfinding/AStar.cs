namespace Quillora.Games.Pathfinding;

/// <summary>
/// A* over a borrowed <see cref="Grid"/>. Created per search, per batch of searches over one grid, or kept with a reused grid;
/// it writes its scratch values into the grid's nodes.
/// </summary>
public sealed class AStar
{
    const float STRAIGHT_COST = 1.0f;
    const float DIAGONAL_COST = 1.4f;

    public List<Node> openList = new();
    /// <summary>Every open and close, in order. Kept for inspection; the search never reads it.</summary>
    public List<Opera> closeList = new();
    public Grid grid;
    public DiagonalMovement diagonalMovement;
    public HeuristicType heuristicType;

    static readonly Comparison<Node> s_byFDescending = (a, b) => b.f.CompareTo(a.f);

    public AStar(Grid grid, DiagonalMovement diagonalMovement = DiagonalMovement.NEVER,
        HeuristicType heuristicType = HeuristicType.MANHATTAN)
    {
        this.grid = grid;
        this.diagonalMovement = diagonalMovement;
        this.heuristicType = heuristicType;
        // Room for a search over the whole grid (every node opened and closed once), so a search
        // kept for many calls never grows them.
        openList.Capacity = grid.col * grid.row;
        closeList.Capacity = 2 * grid.col * grid.row;
    }

    /// <summary>Path from start to goal, both included; empty when the goal cannot be reached.</summary>
    public List<Node> Find(AVec2 startPos, AVec2 endPos)
    {
        var path = new List<Node>();
        Find(startPos, endPos, path);
        return path;
    }

    // The neighbours of the node being expanded, refilled for every node.
    readonly List<Node> m_neighbours = new(8);

    /// <summary>
    /// The same search into path (cleared first; left empty when the goal cannot be reached).
    /// A search kept for many calls allocates nothing once its lists have grown.
    /// </summary>
    public void Find(AVec2 startPos, AVec2 endPos, List<Node> path)
    {
        path.Clear();
        openList.Clear();
        closeList.Clear();
        grid.Clear();

        var startNode = grid.getNode(startPos.x, startPos.y);
        var endNode = grid.getNode(endPos.x, endPos.y);

        // Clear() skips blocked nodes, and the start is used even when blocked: a start that was
        // walkable in an earlier search would otherwise keep that search's parent and cost.
        startNode.Reset();

        openList.Add(startNode);
        startNode.isOpened = true;
        Log(startNode);

        while (openList.Count > 0)
        {
            var node = openList[openList.Count - 1];
            openList.RemoveAt(openList.Count - 1);
            node.isClosed = true;
            Log(node);

            if (node.x == endNode.x && node.y == endNode.y)
            {
                BackTrace(node, path);
                return;
            }

            var neighbours = m_neighbours;
            grid.find(node, diagonalMovement, neighbours);
            for (int i = 0; i < neighbours.Count; i++)
            {
                var nb = neighbours[i];
                if (nb.isClosed) continue;

                float step = nb.x == node.x || nb.y == node.y ? STRAIGHT_COST : DIAGONAL_COST;
                float ng = node.g + step;
                if (!nb.isOpened || ng < nb.g)
                {
                    nb.g = ng;
                    nb.h = doCost(Math.Abs(nb.x - endNode.x), Math.Abs(nb.y - endNode.y));
                    nb.parent = node;
                    nb.f = nb.g + nb.h;
                    if (!nb.isOpened)
                    {
                        openList.Add(nb);
                        nb.isOpened = true;
                        Log(nb);
                    }
                }
            }

            openList.Sort(s_byFDescending);
        }
    }

    /// <summary>The node preceded by its chain of parents, in start-to-node order.</summary>
    public List<Node> BackTrace(Node node, Node startNode)
    {
        var path = new List<Node>();
        BackTrace(node, path);
        return path;
    }

    static void BackTrace(Node node, List<Node> path)
    {
        for (var n = node; n != null; n = n.parent) path.Add(n);
        path.Reverse();
    }

    public float doCost(float dx, float dy) => heuristicType switch
    {
        HeuristicType.MANHATTAN => manhattan(dx, dy),
        HeuristicType.EUCLIDEAN => euclidean(dx, dy),
        HeuristicType.OCTILE => octile(dx, dy),
        HeuristicType.CHEBYSHEV => chebyshev(dx, dy),
        _ => 0f,
    };

    public float manhattan(float dx, float dy) => dx + dy;

    public float euclidean(float dx, float dy) => MathF.Sqrt(dx * dx + dy * dy);

    public float octile(float dx, float dy)
    {
        float e = euclidean(dx, dy);
        return (e - 1f) * Math.Min(dx, dy) + Math.Max(dx, dy);
    }

    public float chebyshev(float dx, float dy) => Math.Max(dx, dy);

    void Log(Node node) => closeList.Add(new Opera(node.x, node.y, node.isOpened, node.isClosed));
}
