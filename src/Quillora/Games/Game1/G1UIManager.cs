using System.Globalization;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Monetisation;
using Quillora.Screens;
using Quillora.Screens.Dialogs;
using Quillora.State;

namespace Quillora.Games.Game1;

/// <summary>
/// The Game 1 result screen ("Prefabs/G00102"): score and best, a revive for diamonds whose price
/// doubles with every use in the run, play again, home and share. Opening it ends the saved game.
/// </summary>
public sealed class G1UIManager : Component, IResultScreen
{
    public const string TXT_NOT_ENOUGH = MergeGameTexts.NOT_ENOUGH_DIAMONDS;
    public const int BASE_PRICE = 100;
    public const float TIP_SECONDS = 3f;
    public const int FIRST_SHARE_DIAMONDS = 5;

    // ---- set on the template ----
    public Label m_txt_score_value;
    public Label m_txt_record_value;
    public Label m_txt_needGEM;
    public Image m_img_circle;
    public LanguageComponent m_txt_tips;
    public SceneObject m_tips_component;
    /// <summary>Language keys of the tips the carousel cycles through.</summary>
    public string[] m_tips_content = Array.Empty<string>();
    /// <summary>The page the share button opens.</summary>
    public string m_shareUrl = "https://quillora.app/share";

    // ---- state ----
    public double m_needGEM;
    public int gameID = Game1DataLoader.GAME_ID;
    public Pause pause;

    private int m_tip;

    protected override void Start()
    {
        pause = World.Current.Find(Finish.PAUSE_OBJECT)?.GetComponent<Pause>();
        var gm = GM.GetInstance();
        m_needGEM = BASE_PRICE * Math.Pow(2, gm.ConsumeCount);
        if (m_txt_needGEM != null) m_txt_needGEM.text = ((long)m_needGEM).ToString(CultureInfo.InvariantCulture);
        var model = Game1DataLoader.GetInstance();
        if (model != null) model.m_finishCount = 0;
        ResultScreen.Opened(gameID);
        PlayTips();
    }

    public void Load(int score, int maxScore)
    {
        ResultScreen.ShowScores(m_txt_score_value, m_txt_record_value, score, maxScore);
    }

    /// <summary>Five lives for the price on the button; the next revive of the run costs twice as much.</summary>
    public void OnClickDiamond()
    {
        var gm = GM.GetInstance();
        int price = (int)m_needGEM;
        if (gm.Diamond < price)
        {
            ToastManager.Show(TXT_NOT_ENOUGH, true);
            return;
        }
        using var batch = Services.Batch();
        gm.SetSavedGameID(gameID);
        gm.ConsumeGEM(price);
        gm.AddConsumeCount();
        var model = Game1DataLoader.GetInstance();
        if (model != null)
        {
            model.FillLife(false);
            model.DoFillLife?.Invoke();
        }
        CloseSelf();
    }

    public void OnClickHome()
    {
        var model = Game1DataLoader.GetInstance();
        if (model != null) model.m_score = 0;
        ResultScreen.Home(gameObject, gameID);
    }

    /// <summary>A new game on the same board screen, and the player's level starts over.</summary>
    public void OnClickAgain()
    {
        var gm = GM.GetInstance();
        gm.ClearSavedGame(gameID);
        gm.ResetConsumeCount();
        var model = Game1DataLoader.GetInstance();
        if (model != null) model.m_score = 0;
        if (pause != null && !pause.gameObject.isDestroyed) pause.OnClickRefresh();
        else if (CashFaceController.Instance != null) CashFaceController.Instance.IsDollarNum = 0;
        model?.StartNewGame();
        CloseSelf();

        MainMenuSlot.ResetLevel();
        gm.Lv = 1;
        gm.Exp = 1;
        gm.AddExp(10);
        gm.DieThree = 0;
    }

    /// <summary>Opens the share page; the first share ever also pays its reward.</summary>
    public void OnClickShare()
    {
        QuilloraGame.OpenUrl(m_shareUrl);
        var gm = GM.GetInstance();
        if (!gm.isFirstShare()) return;
        gm.ResetFirstShare(1);
        gm.AddDiamond(FIRST_SHARE_DIAMONDS, true);
    }

    private void CloseSelf() => ResultScreen.Close(gameObject);

    /// <summary>The glow behind the tips breathes, and the tip changes every few seconds.</summary>
    public void PlayTips()
    {
        if (m_img_circle != null) ResultScreen.Breathe(m_img_circle, 0.25f, 0.8f);
        if (m_txt_tips == null || m_tips_content.Length == 0) return;
        m_tip = 0;
        m_txt_tips.SetText(m_tips_content[0]);
        Tweens.Sequence()
            .AppendInterval(TIP_SECONDS)
            .AppendCallback(m_nextTip ??= NextTip)
            .SetLoops(-1)
            .SetTarget(m_txt_tips);
    }

    // Made once, not at every showing.
    private Action m_nextTip;

    private void NextTip()
    {
        m_tip = (m_tip + 1) % m_tips_content.Length;
        m_txt_tips.SetText(m_tips_content[m_tip]);
    }
}
