using Quillora.Screens.Dialogs;

namespace Quillora.Frame;

public static partial class Utils
{
    /// <summary>The pause dialog with the game's three actions and its score; the back key closes it.</summary>
    public static Pause ShowPause(int score, Action homeCallFunc, Action refreshCallFunc, Action continueCallFunc)
    {
        var pause = Pause.Rent();
        pause.OnClickHomeHandle = homeCallFunc;
        pause.OnClickRefreshHandle = refreshCallFunc;
        pause.OnClickContinueHandle = continueCallFunc;
        pause.SetScore(score);
        Show(pause.gameObject, false);
        return pause;
    }
}
