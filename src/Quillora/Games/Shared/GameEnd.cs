using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Dialogs;

namespace Quillora.Games;

/// <summary>The end of a merge game: the end-of-game offer, or the result screen once a run has had more offers than the limit.</summary>
public static class GameEnd
{
    public const int FINISH_LIMIT = 999;

    /// <summary>
    /// Opens what ends a game and returns its dialog: while finishCount is at most the limit the
    /// offer (and the count goes up), after that the game's result screen with its score and best.
    /// </summary>
    public static SceneObject Open(IGameSession session, int gameId, ref int finishCount, string resultTemplate,
        int score, int maxScore, int maxNumber)
    {
        if (session == null) return null;
        if (finishCount > FINISH_LIMIT)
        {
            var obj = Utils.Create(resultTemplate);
            obj.GetComponent<IResultScreen>().Load(score, maxScore);
            session.QueueDialog(obj, true);
            return obj;
        }
        finishCount++;
        return session.ShowFinish(gameId, maxNumber).gameObject;
    }
}
