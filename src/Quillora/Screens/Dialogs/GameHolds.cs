using Quillora.Engine;
using Quillora.Frame;

namespace Quillora.Screens.Dialogs;

/// <summary>
/// What holds the dialogs that open by themselves (<see cref="DialogManager.Queue"/>): Game 1's
/// board in the middle of a move (the tutorial's first merge levels up; the dialog waits for the
/// cells to land).
/// </summary>
public static class GameHolds
{
    public static readonly Func<bool> Game1Moving = IsGame1Moving;

    /// <summary>Adds every game's hold to the dialog stack.</summary>
    public static void AddTo(DialogManager dialogs) => dialogs.AddHold(Game1Moving);

    private static bool IsGame1Moving() => GameLinks.Game1?.IsBusy == true;
}
