namespace Quillora.Games.Pathfinding;

/// <summary>One grid position with the scratch fields of the last search.</summary>
public sealed class Node
{
    public int x;
    public int y;
    /// <summary>Cost from the start.</summary>
    public float g;
    /// <summary>Heuristic estimate to the goal.</summary>
    public float h;
    /// <summary>g + h.</summary>
    public float f;
    public bool isWalk;
    /// <summary>Has been put in the open list.</summary>
    public bool isOpened;
    /// <summary>Has been expanded.</summary>
    public bool isClosed;
    public Node? parent;

    public Node(int x, int y, bool isWalk)
    {
        this.x = x;
        this.y = y;
        this.isWalk = isWalk;
    }

    internal void Reset()
    {
        g = h = f = 0f;
        isOpened = false;
        isClosed = false;
        parent = null;
    }
}
