using Quillora.Games.Pathfinding;

namespace Quillora.Games;

/// <summary>The path of grid nodes from one merged cell to the merge target (both ends included), and that cell's index.</summary>
public sealed class MergePath
{
    public List<Node> paths;
    public int index;

    public MergePath(List<Node> paths, int index)
    {
        this.paths = paths;
        this.index = index;
    }
}
