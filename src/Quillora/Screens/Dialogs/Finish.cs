using Quillora.Engine;
using Quillora.Frame;
using Quillora.Monetisation;
using Quillora.State;
using Serilog;

namespace Quillora.Screens.Dialogs;

/// <summary>
/// The game-over offer of Games 1 and 2 ("Prefabs/finish"): revive by watching a video (or, in
/// the coin variant, with 100 diamonds) while a 10-second ring runs down; when it runs out, or
/// the player says no, the game's result screen replaces the dialog. At most three revives are
/// offered per app run (<see cref="GM.DieThree"/>).
/// </summary>
public sealed class Finish : Component
{
    public const string TEMPLATE = "Prefabs/finish";
    public const string PAUSE_OBJECT = "pause";
    public const string RESULT_GAME1 = "Prefabs/G00102";
    public const string RESULT_GAME2 = "Prefabs/G00203";
    public const string TXT_NOT_ENOUGH = "TXT_NO_50001";

    public const float COUNTDOWN_SECONDS = 10f;
    public const int MAX_REVIVES = 3;
    public const int COIN_PRICE = 100;
    public const int TYPE_VIDEO = 1;
    public const int TYPE_COIN = 2;

    public int m_gameID = GameLinks.GAME1;
    public int m_number;
    /// <summary>1 offers the video revive, 2 the coin revive (set on the template).</summary>
    public int m_type = TYPE_VIDEO;
    public NumberTile m_g00101;
    public NumberTile m_g00201;
    public Image m_progress;
    public SceneObject m_btn_continue;
    public SceneObject m_btn_coins;
    public SceneObject m_btn_no;
    /// <summary>The offer text under the ring (the template's; follows m_type).</summary>
    public LanguageComponent m_txt_offer;
    public ModAdvertisement modAdvertisement;
    public SceneObject ThankHome;

    /// <summary>Set once the dialog has left the stack (revived or given up): later clicks and the ring do nothing.</summary>
    private bool m_closed;

    public int GameID => m_gameID;
    public int Number => m_number;
    public bool isClosed => m_closed;

    /// <summary>Creates "Prefabs/finish" for a lost game, loads it and shows it with the back key ignored.</summary>
    public static Finish Open(int gameId, int number)
    {
        var finish = Utils.Create<Finish>(TEMPLATE);
        finish.Load(gameId, number);
        DialogManager.GetInstance().show(finish.gameObject, true);
        return finish;
    }

    /// <summary>The game ended: the saved game is cleared, its score stored as 0, and its cell shows number.</summary>
    public void Load(int gameId, int number)
    {
        var gm = GM.GetInstance();
        gm.ClearSavedGame(gameId);
        m_gameID = gameId;
        m_number = number;
        bool game2 = gameId == GameLinks.GAME2;
        m_g00201?.gameObject.SetActive(game2);
        m_g00101?.gameObject.SetActive(!game2);
        (game2 ? m_g00201 : m_g00101)?.SetNumber(number);
    }

    protected override void Start()
    {
        modAdvertisement = World.Current.Find(SceneTemplates.ADVERTISEMENT)?.GetComponent<ModAdvertisement>();
        ThankHome = World.Current.Find(PAUSE_OBJECT);
        var gm = GM.GetInstance();
        gm.SetFirstFinishGame();

        if (gm.DieThree == MAX_REVIVES)
        {
            ShowFinish();
            return;
        }

        m_btn_coins.SetActive(false);
        m_btn_continue.SetActive(false);

        m_progress.fillAmount = 1f;
        m_progress.DoFillAmount(0f, COUNTDOWN_SECONDS).SetEase(Ease.Linear).OnComplete(OnClickAgain);

        var offer = m_type == TYPE_COIN ? m_btn_coins : m_btn_continue;
        offer.transform.DoScale(1.1f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        offer.SetActive(true);
        m_txt_offer?.SetText(m_type == TYPE_COIN ? DialogTemplates.TXT_FINISH_COIN : DialogTemplates.TXT_FINISH_VIDEO);

        m_btn_no.transform.localScale = System.Numerics.Vector3.Zero;
        m_btn_no.transform.DoScale(1f, 0.2f).SetDelay(2f);
    }

    protected override void OnDestroy()
    {
        KillTweens(m_btn_continue);
        KillTweens(m_btn_coins);
        KillTweens(m_btn_no);
        if (m_progress != null) Tweens.Kill(m_progress);
    }

    private static void KillTweens(SceneObject obj)
    {
        if (obj != null) Tweens.Kill(obj.transform);
    }

    /// <summary>Video revive: a rewarded video is asked for and the game revives at once, watched or not.</summary>
    public void OnClickAds()
    {
        if (m_closed) return;
        // A trail of the run, not a fault: kept out of the error level.
        Log.Information("死亡三次");
        var gm = GM.GetInstance();
        if (gm.DieThree == MAX_REVIVES)
        {
            gm.DieThree = 0;
        }
        else
        {
            gm.DieThree++;
            modAdvertisement?.Reviviscence();
        }
        AttributionEvents.EnterResurrection();
        Revive();
    }

    /// <summary>
    /// Coin revive: with 100 diamonds the game revives for them; with fewer, a toast says so and
    /// the dialog stays. It counts towards the revives of the run like a video revive.
    /// </summary>
    public void OnClickCoin()
    {
        if (m_closed) return;
        var gm = GM.GetInstance();
        if (!gm.isFullGEM(COIN_PRICE))
        {
            ToastManager.Show(TXT_NOT_ENOUGH, true);
            return;
        }
        gm.ConsumeGEM(COIN_PRICE);
        if (gm.DieThree < MAX_REVIVES) gm.DieThree++;
        Revive();
    }

    private void Revive()
    {
        m_closed = true;
        Tweens.Kill(m_progress);
        var gm = GM.GetInstance();
        if (m_gameID == GameLinks.GAME2)
        {
            gm.SetSavedGameID(GameLinks.GAME2);
            DialogManager.GetInstance().Close();
            GameLinks.Game2?.DoVideoRefresh?.Invoke();
            return;
        }

        gm.SetSavedGameID(GameLinks.GAME1);
        var game1 = GameLinks.Game1;
        if (game1 != null)
        {
            game1.Revive();
        }
        else
        {
            Log.Warning("Finish: no Game 1 board to revive");
        }
        DialogManager.GetInstance().Close();
    }

    /// <summary>No thanks, or the ring ran out: an interstitial, then the result screen.</summary>
    public void OnClickAgain()
    {
        if (m_closed) return;
        Log.Information("没有点击再来一次,死亡插屏");
        modAdvertisement?.AdvCP();
        ShowFinish();
    }

    /// <summary>Replaces this dialog by the game's result screen, shown with the back key ignored.</summary>
    public void ShowFinish()
    {
        if (m_closed) return;
        m_closed = true;
        Tweens.Kill(m_progress);
        int gameId = m_gameID;
        DialogManager.GetInstance().Close(() => OpenResult(gameId));
    }

    private static void OpenResult(int gameId)
    {
        string template = gameId == GameLinks.GAME2 ? RESULT_GAME2 : RESULT_GAME1;
        if (!Templates.IsRegistered(template))
        {
            Log.Error("Finish: the result screen {Template} of game {Game} is not registered; none is shown", template, gameId);
            return;
        }

        var obj = Utils.Create(template);
        var screen = obj.GetComponent<IResultScreen>();
        int score, best;
        if (gameId == GameLinks.GAME2)
        {
            var game2 = GameLinks.Game2;
            score = game2?.Score ?? 0;
            best = game2?.MaxScore ?? GM.GetInstance().GetScoreRecord(GameLinks.GAME2);
        }
        else
        {
            var game1 = GameLinks.Game1;
            AttributionEvents.EndGame();
            score = game1?.Score ?? 0;
            best = game1?.MaxScore ?? GM.GetInstance().GetScoreRecord(GameLinks.GAME1);
        }

        if (screen != null) screen.Load(score, best);
        else Log.Warning("Finish: {Template} has no result-screen component; its scores are not loaded", template);
        DialogManager.GetInstance().show(obj, true);
    }

    /// <summary>App focus changes are only written to the log.</summary>
    protected override void OnApplicationFocus(bool focus) => Log.Debug(focus ? "unit ads true" : "unit ads false");
}
