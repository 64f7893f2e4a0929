using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games;
using Quillora.Screens.Dialogs;
using Quillora.State;

namespace Quillora.Screens;

// The one session the games and their dialogs talk to: the game in play, the way home, the
// pause and end-of-game dialogs and the dialog stack.
public sealed partial class MainScene : IGameSession
{
    public int GameId
    {
        get => GM.GetInstance().GameId;
        set => GM.GetInstance().GameId = value;
    }

    /// <summary>No game in play, the hub told, the main page shown and the game area's top buttons hidden.</summary>
    public void GoHome()
    {
        GameId = 0;
        GlobalEventHandle.EmitDoGoHome();
        GlobalEventHandle.EmitClickPageButtonHandle(PAGE_MAIN, 0);
        (gameListPage ?? GameList.Instance)?.HideTopBtn();
    }

    public Pause ShowPause(int score, Action home, Action restart, Action resume) => Utils.ShowPause(score, home, restart, resume);

    public Finish ShowFinish(int gameId, int maxNumber) => Finish.Open(gameId, maxNumber);

    public void QueueDialog(SceneObject dialog, bool modal) => DialogManager.GetInstance().show(dialog, modal);
}
