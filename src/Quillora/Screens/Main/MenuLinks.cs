using Quillora.Engine;

namespace Quillora.Screens;

/// <summary>
/// The menu's calls into parts of the game that come into the scene later: the cash-reward
/// controller (`ModADDgem` on "PScripts"), the reward placements (`ModAdvertisement` on
/// "Advertisement") and the rule models of Games 2 and 3. Each part sets its slot when it is
/// created; an empty slot means that part is not in the game, and the call does nothing.
/// </summary>
public static class MenuLinks
{
    /// <summary>`ModADDgem.IsDollarNum = value`: 1 while play may pay dollars.</summary>
    public static Action<int> SetDollarGate;
    /// <summary>`ModADDgem.Ads()`: the cash mode's ad panel.</summary>
    public static Action ShowAdsPanel;
    /// <summary>`ModAdvertisement.ExitToAnyInterface()`: the interstitial on leaving a game.</summary>
    public static Action ExitToAnyInterface;

    /// <summary>Game 2's `StartNewGame()`.</summary>
    public static Action Game2StartNewGame;
    /// <summary>Game 2's model `OnClickReturnHandle(list)`.</summary>
    public static Action<Component> Game2Return;
    /// <summary>Pauses Game 2's board (the level-up dialog opens over it).</summary>
    public static Action Game2Pause;
    /// <summary>Game 3's `StartNewGame(level)`.</summary>
    public static Action<int> Game3StartNewGame;
    /// <summary>Game 3's model `OnClickReturnHandle(list)`.</summary>
    public static Action<Component> Game3Return;

    public static void Reset()
    {
        SetDollarGate = null;
        ShowAdsPanel = null;
        ExitToAnyInterface = null;
        Game2StartNewGame = null;
        Game2Return = null;
        Game2Pause = null;
        Game3StartNewGame = null;
        Game3Return = null;
    }
}
