namespace Quillora.Games.Game3;

/// <summary>What a board cell holds.</summary>
public enum Node_type
{
    /// <summary>Empty cell.</summary>
    NONE = 0,
    /// <summary>Endpoint; fixed at load, its colour too.</summary>
    TARGET = 1,
    /// <summary>Cell covered by a line.</summary>
    SEGMENT = 2,
}

/// <summary>Which way a line piece points; used by the board view.</summary>
public enum Direction
{
    NONE = 0,
    UP = 1,
    RIGHT = 2,
    DOWN = 3,
    LEFT = 4,
}
