namespace Quillora.Engine;

public sealed partial class World
{
    /// <summary>Draw the live scene: the active tree in order, then sorting overrides above it.</summary>
    public void Render(IRenderer renderer)
    {
        long a = AllocationProbe.Start();
        display.Build(Root);
        AllocationProbe.Stop(a, "render build");
        a = AllocationProbe.Start();
        drawList.Clear();
        display.Render(drawList, this, renderer as ITextPrefetch);
        AllocationProbe.Stop(a, "render record");
        a = AllocationProbe.Start();
        drawList.Replay(renderer);
        AllocationProbe.Stop(a, "render replay");
    }

    readonly DrawList drawList = new();

    /// <summary>The last frame's drawing, as recorded from the scene (culling and layer figures in Stats).</summary>
    public DrawList LastDrawList => drawList;

    /// <summary>The scene object of the topmost raycast target at a canvas position, or null.</summary>
    public SceneObject? Raycast(Vector2 canvasPos) => RaycastComponent(canvasPos)?.gameObject;

    internal Component? RaycastComponent(Vector2 canvasPos)
    {
        display.Build(Root);
        return display.Raycast(canvasPos);
    }
}
