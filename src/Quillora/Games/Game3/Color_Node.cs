namespace Quillora.Games.Game3;

/// <summary>
/// One board cell. Lines are chains of cells linked both ways through <see cref="per"/> and
/// <see cref="next"/>; a cell that points to itself has no previous (or next) cell.
/// </summary>
public sealed class Color_Node
{
    public int index;
    /// <summary>Colour of the endpoint or of the line through the cell; 0 when empty.</summary>
    public int color;
    /// <summary>Index of the previous cell of the line; <see cref="index"/> when none.</summary>
    public int per;
    /// <summary>Index of the next cell of the line; <see cref="index"/> when none.</summary>
    public int next;
    public Node_type type;

    public Color_Node(int index, int color)
    {
        this.index = index;
        this.color = color;
        per = index;
        next = index;
        type = Node_type.NONE;
    }

    /// <summary>The direction is accepted for the callers' convenience and not kept.</summary>
    public Color_Node(int index, int color, Direction direction, Node_type type) : this(index, color)
    {
        this.type = type;
    }

    public override string ToString() => $"[{index} c{color} {type} per {per} next {next}]";
}
