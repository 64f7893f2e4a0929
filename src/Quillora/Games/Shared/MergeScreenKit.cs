using Quillora.Engine;

namespace Quillora.Games;

/// <summary>
/// The parts a merge game's screen is played with, made with the screen: its score text, chain
/// counter, new-number banner, pause flow and merge choreography, and the session it plays in.
/// </summary>
public sealed class MergeScreenKit<TCell> where TCell : Component, IMergeCell
{
    private readonly Component m_screen;
    private IGameSession m_session;

    public readonly ScoreDisplay Score;
    public readonly ChainCounter Chain;
    public readonly NewNumberBanner<TCell> NewNumber;
    public readonly PauseFlow Pause;
    /// <summary>Made by <see cref="UseBoard"/> when the screen wakes.</summary>
    public MergeChoreography<TCell> Merges { get; private set; }

    public MergeScreenKit(Component screen, IPausableGame game, Func<Label> scoreLabel, NewNumberBanner<TCell> newNumber, bool logChain)
    {
        m_screen = screen;
        Score = new ScoreDisplay(scoreLabel);
        Chain = new ChainCounter(logChain);
        NewNumber = newNumber;
        Pause = new PauseFlow(game, () => Session);
    }

    /// <summary>The app around the game (the main scene), found once.</summary>
    public IGameSession Session => m_session ??= GameSessions.Of(m_screen);

    /// <summary>The board of views the merges and falls move, and how they are shown.</summary>
    public void UseBoard(IMergeModel model, List<TCell> cells, int cols, Action<SceneObject> free, Action<int> onMergeShown,
        float slideStep, float mergeTail, string clearSound, Func<SceneObject> chainView) =>
        Merges = new MergeChoreography<TCell>(model, cells, cols, free, onMergeShown, m_screen, slideStep, mergeTail, clearSound, Chain, chainView);

    private bool m_listening;

    /// <summary>
    /// The screen shows what the model tells: new boards, merges, falls, new highest numbers, the
    /// return button. Only the first call joins them; it returns whether it did.
    /// </summary>
    public bool Listen(IMergeModel model, IMergeScreen screen)
    {
        if (m_listening) return false;
        m_listening = true;
        model.DoRefreshHandle += screen.RefreshMap;
        model.DoDeleteHandle += screen.Delete;
        model.DoDropHandle += screen.Drop;
        model.DoCompMaxNumber += screen.PlayNewNumber;
        model.OnClickReturnHandle = _ => screen.OnClickReturn();
        return true;
    }

    /// <summary>The game now in play is gameId (tells the session, or the profile when there is none).</summary>
    public void Enter(int gameId)
    {
        var session = Session;
        if (session != null) session.GameId = gameId;
        else Quillora.State.GM.GetInstance().GameId = gameId;
    }
}
