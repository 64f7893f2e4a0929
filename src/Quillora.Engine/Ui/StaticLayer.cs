namespace Quillora.Engine;

/// <summary>
/// Marks a subtree whose drawing seldom changes (a board's background and wells, a dialog's body,
/// a header's frame). A renderer that can keep pictures draws it once into a texture and then as a
/// single quad, and draws it afresh whenever what the subtree draws changes (a skin, a language,
/// a resize), which the engine finds out by itself by comparing the frame's drawing with the last.
/// A layer inside a clipping scroll view, or inside another layer, is drawn as usual.
/// </summary>
public sealed class StaticLayer : Component
{
    static int s_nextId;

    public readonly int id = Interlocked.Increment(ref s_nextId);
}
