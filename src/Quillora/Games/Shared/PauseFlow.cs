using Quillora.Screens.Dialogs;
using Quillora.State;

namespace Quillora.Games;

/// <summary>What the pause flow asks of a merge game.</summary>
public interface IPausableGame
{
    int GameId { get; }
    /// <summary>The score of the game in play goes (the game is left or started over).</summary>
    void DropScore();
    /// <summary>A new game on the same screen.</summary>
    void Restart();
    /// <summary>The game goes on where it was.</summary>
    void Resume();
}

/// <summary>
/// The one pause flow of the merge games: the pause dialog with the score, and its three ways on.
/// Home and Restart end the saved game (no saved game, last score 0, stored in one batch) and the
/// run's revive price; Home then leaves through the session, Restart starts a new game; Continue
/// lets the game go on.
/// </summary>
public sealed class PauseFlow
{
    private readonly IPausableGame m_game;
    private readonly Func<IGameSession> m_session;
    private readonly Action m_home, m_restart, m_resume;
    private Pause m_dialog;

    public PauseFlow(IPausableGame game, Func<IGameSession> session)
    {
        m_game = game;
        m_session = session;
        m_home = Home;
        m_restart = Restart;
        m_resume = game.Resume;
    }

    /// <summary>The pause dialog while it is open, else null (a closed one goes back to its pool, hidden).</summary>
    public Pause Dialog => m_dialog != null && !m_dialog.gameObject.isDestroyed && !m_dialog.gameObject.isDestroyQueued && m_dialog.gameObject.activeSelf ? m_dialog : null;

    /// <summary>Opens the pause dialog with score; null when there is no session to show it.</summary>
    public Pause Open(int score) => m_dialog = m_session()?.ShowPause(score, m_home, m_restart, m_resume);

    private void EndSavedGame()
    {
        var gm = GM.GetInstance();
        gm.ClearSavedGame(m_game.GameId);
        gm.ResetConsumeCount();
    }

    private void Home()
    {
        m_game.DropScore();
        EndSavedGame();
        m_session()?.GoHome();
    }

    private void Restart()
    {
        EndSavedGame();
        m_game.DropScore();
        m_game.Restart();
    }
}
