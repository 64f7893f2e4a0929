namespace Quillora.Games.Pathfinding;

/// <summary>Start or goal of a search.</summary>
public struct AVec2
{
    public int x;
    public int y;

    public AVec2(int x, int y)
    {
        this.x = x;
        this.y = y;
    }
}

/// <summary>One entry of a search's event log: a node as it was opened or closed.</summary>
public struct Opera
{
    public int x;
    public int y;
    public bool isOpen;
    public bool isClose;

    public Opera(int x, int y, bool isOpen, bool isClose)
    {
        this.x = x;
        this.y = y;
        this.isOpen = isOpen;
        this.isClose = isClose;
    }
}

public enum DiagonalMovement
{
    ALWAYS = 1,
    NEVER = 2,
    IFATMOSTONEOBSTACLE = 3,
    ONLYWHENNOOBSTACLES = 4,
}

public enum HeuristicType
{
    MANHATTAN = 0,
    EUCLIDEAN = 1,
    OCTILE = 2,
    CHEBYSHEV = 3,
}
