namespace Quillora.Games.Pathfinding;

/// <summary>
/// Rectangular grid of walkable and blocked nodes. The node at (x, y) is entry y of list x;
/// x runs over <see cref="col"/> positions, y over <see cref="row"/> positions.
/// </summary>
public sealed class Grid
{
    /// <summary>Number of positions along y.</summary>
    public int row;
    /// <summary>Number of positions along x.</summary>
    public int col;
    public List<List<Node>> nodes;

    /// <summary>Every node starts blocked.</summary>
    public Grid(int col, int row)
    {
        this.col = col;
        this.row = row;
        nodes = new List<List<Node>>(col);
        for (int x = 0; x < col; x++)
        {
            var line = new List<Node>(row);
            for (int y = 0; y < row; y++) line.Add(new Node(x, y, false));
            nodes.Add(line);
        }
    }

    /// <summary>Coordinates outside the grid are a caller error and throw.</summary>
    public Node getNode(int x, int y) => nodes[x][y];

    public bool isWalk(int x, int y)
    {
        if (x < 0 || y < 0 || x >= col || y >= row) return false;
        return nodes[x][y].isWalk;
    }

    public bool isInside(int x, int y) => x >= 0 && x < col && y >= 0 && y < row;

    public void setWalk(int x, int y, bool isWalk) => nodes[x][y].isWalk = isWalk;

    /// <summary>Resets the search fields of every walkable node; blocked nodes are left as they are.</summary>
    public void Clear()
    {
        foreach (var line in nodes)
            foreach (var node in line)
                if (node.isWalk) node.Reset();
    }

    /// <summary>Walkable neighbours: the four orthogonal ones, then the diagonals the rule permits.</summary>
    public List<Node> find(Node node, DiagonalMovement diagonalMovement)
    {
        var result = new List<Node>(8);
        find(node, diagonalMovement, result);
        return result;
    }

    /// <summary>Every node blocked again (a reused grid before the next set of walkable nodes).</summary>
    public void BlockAll()
    {
        foreach (var line in nodes)
            foreach (var node in line)
                node.isWalk = false;
    }

    /// <summary>The same neighbours into result (cleared first), for searches that reuse one list.</summary>
    public void find(Node node, DiagonalMovement diagonalMovement, List<Node> result)
    {
        result.Clear();
        int x = node.x, y = node.y;
        bool s0 = false, s1 = false, s2 = false, s3 = false;

        if (isWalk(x, y + 1)) { result.Add(nodes[x][y + 1]); s0 = true; }
        if (isWalk(x + 1, y)) { result.Add(nodes[x + 1][y]); s1 = true; }
        if (isWalk(x, y - 1)) { result.Add(nodes[x][y - 1]); s2 = true; }
        if (isWalk(x - 1, y)) { result.Add(nodes[x - 1][y]); s3 = true; }

        bool d0, d1, d2, d3;
        switch (diagonalMovement)
        {
            case DiagonalMovement.ALWAYS:
                d0 = d1 = d2 = d3 = true;
                break;
            case DiagonalMovement.IFATMOSTONEOBSTACLE:
                d0 = s3 || s0; d1 = s0 || s1; d2 = s1 || s2; d3 = s2 || s3;
                break;
            case DiagonalMovement.ONLYWHENNOOBSTACLES:
                d0 = s3 && s0; d1 = s0 && s1; d2 = s1 && s2; d3 = s2 && s3;
                break;
            default:
                return;
        }

        if (d0 && isWalk(x - 1, y + 1)) result.Add(nodes[x - 1][y + 1]);
        if (d1 && isWalk(x + 1, y + 1)) result.Add(nodes[x + 1][y + 1]);
        if (d2 && isWalk(x + 1, y - 1)) result.Add(nodes[x + 1][y - 1]);
        if (d3 && isWalk(x - 1, y - 1)) result.Add(nodes[x - 1][y - 1]);
    }
}
