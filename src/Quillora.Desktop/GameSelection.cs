using Quillora.Engine;
using Quillora.Frame;

namespace Quillora.Desktop;

/// <summary>
/// Picks what the window shows: the game (<see cref="QuilloraGame"/>), or the engine demo for
/// --scene demo. The game is referenced directly, so a trimmed native build keeps it and the host
/// needs no reflection to find it.
/// </summary>
public static class GameSelection
{
    public static IGameBootstrap Choose(string? scene)
    {
        if (scene == "demo") return new Demo.DemoBootstrap();
        return new QuilloraGame();
    }
}
