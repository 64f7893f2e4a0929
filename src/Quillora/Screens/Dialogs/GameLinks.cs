namespace Quillora.Screens.Dialogs;

/// <summary>A game's final result screen: the component on "Prefabs/G00102" and "Prefabs/G00203".</summary>
public interface IResultScreen
{
    void Load(int score, int maxScore);
}

/// <summary>What the shared dialogs reach in Game 1's rule model; the model registers itself in <see cref="GameLinks.Game1"/>.</summary>
public interface IGame1Board
{
    int Score { get; }
    int MaxScore { get; }
    /// <summary>Five lives again after the end-of-game offer was taken, shown on the screen.</summary>
    void Revive();
    /// <summary>The board's screen shows and a move of it is being animated.</summary>
    bool IsBusy { get; }
}

/// <summary>What the shared dialogs reach in Game 2's rule model; the model registers itself in <see cref="GameLinks.Game2"/>.</summary>
public interface IGame2Board
{
    int Score { get; }
    int MaxScore { get; }
    /// <summary>The revive after a video (the controller's <c>UseVideoRefresh</c>); may be null.</summary>
    Action DoVideoRefresh { get; }
    /// <summary>Paused by the pause dialog, a prop selection or the level-up dialog.</summary>
    bool IsPaused { get; set; }
}

/// <summary>The coin on Game 2's board, as the cash face's diagnostics reach it.</summary>
public interface ICoinBoard
{
    /// <summary>The coin's cell, −1 when no coin lies on the board.</summary>
    int CoinIndex { get; }
    /// <summary>Puts the coin on a landing cell (−1 takes it away) and shows it; any other cell is refused and the coin stays.</summary>
    bool PlaceCoin(int index);
}

/// <summary>Where the dialogs find the games that are not built yet when the dialogs are.</summary>
public static class GameLinks
{
    public const int GAME1 = 1;
    public const int GAME2 = 2;

    /// <summary>Game 1's model while its screen exists; null otherwise.</summary>
    public static IGame1Board Game1;

    /// <summary>Game 2's model while its screen exists; null otherwise.</summary>
    public static IGame2Board Game2;
}
