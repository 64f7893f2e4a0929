namespace Quillora.Engine;

/// <summary>
/// Lifts this object's subtree out of tree order: it draws after (above) the main tree and the
/// overrides of lower order, and takes touches before them. Used to raise objects above a
/// dimming layer. Lifted subtrees are not clipped by scroll views above them.
/// </summary>
public sealed class SortingOverride : Component
{
    public bool overrideSorting = true;
    public int sortingOrder;
}
