using Quillora.Engine;
using Quillora.Frame;

namespace Quillora.Games;

/// <summary>The layer over a board that a selected prop lifts cells onto ("panel_handle" on the canvas).</summary>
public static class PropOverlay
{
    public const string NAME = "panel_handle";

    /// <summary>The overlay of the current world (found from the canvas, since it is hidden most of the time), or null.</summary>
    public static SceneObject Find() => World.Current?.Find(SceneTemplates.CANVAS)?.Find(NAME);
}
