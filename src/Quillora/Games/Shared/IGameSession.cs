using Quillora.Engine;
using Quillora.Screens.Dialogs;

namespace Quillora.Games;

/// <summary>
/// What a game (and a dialog a game opens) may ask of the app around it. The main scene is the one
/// implementation; a game finds it with <see cref="GameSessions.Of"/> and never reaches into the
/// menu's screens itself.
/// </summary>
public interface IGameSession
{
    /// <summary>The game being played (1 to 3), 0 when none is.</summary>
    int GameId { get; set; }

    /// <summary>Leaves the game for the main page: no game is in play any more.</summary>
    void GoHome();

    /// <summary>The pause dialog with the game's score and its three actions; the back key closes it.</summary>
    Pause ShowPause(int score, Action home, Action restart, Action resume);

    /// <summary>The end-of-game offer of a game whose highest number on the board was maxNumber.</summary>
    Finish ShowFinish(int gameId, int maxNumber);

    /// <summary>Puts a dialog on the dialog stack (modal: the back key does not close it).</summary>
    void QueueDialog(SceneObject dialog, bool modal);
}

/// <summary>How a game's component finds its session.</summary>
public static class GameSessions
{
    /// <summary>The session above component (the screen it stands in), else the one on the world's canvas, else null.</summary>
    public static IGameSession Of(Component component)
    {
        var own = component?.GetComponentInParent<IGameSession>();
        if (own != null) return own;
        return World.Current?.Find(Quillora.Frame.SceneTemplates.CANVAS)?.GetComponent<IGameSession>();
    }
}
