using System.Numerics;

namespace Quillora.Engine;

public enum PointerPhase { Down, Move, Up }
public enum Key { Escape, F11, Enter, Other }

/// <summary>
/// One running game: the scene root, clock, input and the frame order
/// (input -> Start/Update -> delayed calls and routines -> tweens -> fixed steps -> destroy queue).
/// The desktop host and the headless test host both drive it through Step and Render.
/// </summary>
public sealed class World
{
    public SceneObject Root { get; } = new("Root");

    /// <summary>Queue a pointer event at a canvas position (y up, origin at the canvas centre).</summary>
    public void FeedPointer(PointerPhase phase, Vector2 canvasPos) { }
    /// <summary>Queue a key press (the Escape key is the back key).</summary>
    public void FeedKey(Key key) { }
    /// <summary>Mouse-wheel notches at a canvas position (positive scrolls content down).</summary>
    public void FeedWheel(float delta, Vector2 canvasPos) { }
    /// <summary>Advance one frame by dt seconds (clamped to 0.1 s).</summary>
    public void Step(float dt) { }
    /// <summary>Draw the live scene in tree order.</summary>
    public void Render(IRenderer renderer) { }
}
