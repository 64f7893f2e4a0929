using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens;
using Quillora.Screens.Dialogs;
using Quillora.State;

namespace Quillora.Games.Game2;

/// <summary>
/// The Game 2 result screen ("Prefabs/G00203"): score and best, play again, home and rate.
/// Opening it ends the saved game. There is no revive for diamonds here.
/// </summary>
public sealed class G2UIManager : Component, IResultScreen
{
    public const float TIP_SECONDS = 4f;

    // ---- set on the template ----
    public Label m_txt_score_value;
    public Label m_txt_record_value;
    public Button m_btn_again;
    public Button m_btn_main;
    public int gameID = G2BoardGenerator.GAME_ID;
    public Image m_img_circle;
    public LanguageComponent m_txt_tips;
    public List<System.Numerics.Vector3> m_tips_component = new();
    public List<string> m_tips_content = new();
    /// <summary>The store page address; the app's package identifier follows it.</summary>
    public string m_storePage = "https://quillora.app/store/";
    public string m_packageId = "app.quillora";
    /// <summary>Whether the screen starts its tips itself (the template's choice).</summary>
    public bool m_playTips = true;

    /// <summary>
    /// Index shared by the circle's places and the tip texts; it stays within 0 to 2.
    /// </summary>
    private int m_step;

    protected override void Start()
    {
        var model = G2BoardGenerator.GetInstance();
        if (model != null) model.m_finishCount = 0;
        ResultScreen.Opened(gameID);
        if (m_playTips) PlayTips();
    }

    protected override void OnDestroy()
    {
        if (m_img_circle != null) Tweens.Kill(m_img_circle);
        if (m_txt_tips != null) Tweens.Kill(m_txt_tips);
    }

    public void Load(int score, int maxScore)
    {
        ResultScreen.ShowScores(m_txt_score_value, m_txt_record_value, score, maxScore);
    }

    public void OnClickAgain()
    {
        // The mark goes with the new game's board and score: marked alone, the ended board would
        // be the game a kill resumes.
        using (Services.Batch())
        {
            GM.GetInstance().SetSavedGameID(gameID);
            G2BoardGenerator.GetInstance()?.StartNewGame();
        }
        CloseSelf();
    }

    public void OnClickHome()
    {
        var model = G2BoardGenerator.GetInstance();
        if (model != null) model.m_score = 0;
        ResultScreen.Home(gameObject, gameID);
    }

    public void OnClickRate() => QuilloraGame.OpenUrl(m_storePage + m_packageId);

    private void CloseSelf() => ResultScreen.Close(gameObject);

    /// <summary>The circle breathes, and every 4 s it moves to the next of three places while the tip changes.</summary>
    public void PlayTips()
    {
        if (m_img_circle == null) return;
        m_img_circle.gameObject.SetActive(true);
        ResultScreen.Breathe(m_img_circle, 0.3f, 1f);
        if (m_txt_tips == null || m_tips_content.Count == 0) return;
        m_step = 0;
        ShowTip();
        Tweens.Sequence()
            .AppendInterval(TIP_SECONDS)
            .AppendCallback(NextTip)
            .SetLoops(-1)
            .SetTarget(m_txt_tips);
    }

    private void NextTip()
    {
        m_step = (m_step + 1) % 3;
        ShowTip();
    }

    private void ShowTip()
    {
        // A list with fewer than three entries leaves the previous place or text standing for the
        // missing steps.
        if (m_step < m_tips_component.Count) m_img_circle.transform.localPosition = m_tips_component[m_step];
        if (m_step < m_tips_content.Count) m_txt_tips.SetText(m_tips_content[m_step]);
    }
}
