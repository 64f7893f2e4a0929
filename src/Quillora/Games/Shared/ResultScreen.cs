using Quillora.Engine;
using Quillora.Frame;
using Quillora.State;

namespace Quillora.Games;

/// <summary>What the merge games' result screens do alike: open, show the scores, go home and close.</summary>
public static class ResultScreen
{
    public const string SOUND_VICTORY = "sound_eff_victory";
    /// <summary>The menu's page key of the game list.</summary>
    public const string MAIN_PAGE = "main";

    /// <summary>Opening a result screen ends the saved game (no saved game, last score 0, stored in one batch), with the victory sound.</summary>
    public static void Opened(int gameId)
    {
        GM.GetInstance().ClearSavedGame(gameId);
        AudioManager.Play(SOUND_VICTORY);
    }

    /// <summary>Score and best, grouped by three in the language's way.</summary>
    public static void ShowScores(Label score, Label best, int scoreValue, int bestValue)
    {
        score.text = Language.FormatNumber(scoreValue);
        best.text = Language.FormatNumber(bestValue);
    }

    /// <summary>Home from a result screen: the saved game and the run's revive price end, no game is in play, the screen closes and the main page shows.</summary>
    public static void Home(SceneObject screen, int gameId)
    {
        var gm = GM.GetInstance();
        gm.ClearSavedGame(gameId);
        gm.ResetConsumeCount();
        gm.GameId = 0;
        Close(screen);
        GlobalEventHandle.EmitClickPageButtonHandle(MAIN_PAGE, 0);
    }

    /// <summary>The glow behind the tips breathes: it fades to low and back to high, a second each, for as long as it shows.</summary>
    public static void Breathe(Image glow, float low, float high)
    {
        Tweens.Kill(glow);
        Tweens.Sequence()
            .Append(glow.DoFade(low, 1f))
            .Append(glow.DoFade(high, 1f))
            .SetLoops(-1)
            .SetTarget(glow);
    }

    /// <summary>Closes screen when it is the top dialog (an action above may have closed it already).</summary>
    public static void Close(SceneObject screen)
    {
        var dialogs = DialogManager.GetInstance();
        if (dialogs != null && dialogs.Top == screen) dialogs.Close();
    }
}
