using Quillora.Engine;

namespace Quillora.Screens;

/// <summary>
/// The game list's calls into Game 2's rule model, which comes into the game later: its screen
/// sets these slots when its model is created. An empty slot means Game 2 is not in the game, and
/// the call does nothing.
/// </summary>
public static class MenuLinks
{
    /// <summary>Game 2's `StartNewGame()`.</summary>
    public static Action Game2StartNewGame;
    /// <summary>Game 2's model `OnClickReturnHandle(list)`.</summary>
    public static Action<Component> Game2Return;

    public static void Reset()
    {
        Game2StartNewGame = null;
        Game2Return = null;
    }
}
