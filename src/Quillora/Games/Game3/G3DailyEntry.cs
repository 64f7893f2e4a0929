using System.Globalization;
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Common;

namespace Quillora.Games.Game3;

/// <summary>
/// The daily puzzle's row at the top of the Game 3 category list: while today's board is being
/// made, "Making today's puzzle" over a bar that grows with the boards tried; then the grid size
/// and the grade's stars, the streak, and once solved "Solved today" with the fewest moves. A tap
/// opens today's board; before it is ready a tap does nothing (the bar says why).
/// </summary>
public sealed class G3DailyEntry : Component
{
    public const string NAME = "G003_daily";
    public const float WIDTH = 640, HEIGHT = 132;
    public const string SOUND_BUTTON = "sound_eff_button";
    /// <summary>Boards tried at which the bar is half full (it fills towards the end without reaching it).</summary>
    public const float BAR_HALF = 48f;

    // ---- set by Build ----
    public Image m_bg;
    public Label m_title;
    public Label m_size;
    public Label m_status;
    /// <summary>"Making today's puzzle" above the bar, on up to two lines.</summary>
    public Label m_making;
    public Label m_detail;
    /// <summary>Under the detail once solved: the fewest moves.</summary>
    public Label m_best;
    public SceneObject m_stars;
    public SceneObject m_bar;
    public Image m_barFill;

    // ---- state shown ----
    int m_shownBoards = -1;
    DateOnly m_shownDate;
    bool m_shownReady;
    int m_shownLanguage = -1;

    public static G3DailyEntry Build(SceneObject parent)
    {
        var root = UiKit.Node(parent, NAME, 0, 0, WIDTH, HEIGHT);
        var e = root.AddComponent<G3DailyEntry>();
        UiKit.Rect(root, "shadow", 0, -7, WIDTH, HEIGHT, Theme.Shadow, 30);
        e.m_bg = UiKit.Rect(root, "bg", 0, 0, WIDTH, HEIGHT, G3Palette.DailyEntry, 30, raycast: true);
        e.m_title = UiKit.LocalText(root, "txt_title", G3DailyView.TXT_TITLE, -290, 24, 0, 50, 38, Color.white, TextAlign.Left);
        e.m_title.gameObject.AddComponent<LabelFit>().m_maxWidth = 300;

        var stars = UiKit.Node(root, "stars", -222, -30, 180, 34);
        for (int i = 1; i <= 5; i++) Icons.Star(stars, "img_star_" + i.ToString(CultureInfo.InvariantCulture), 0, 0, 32);
        e.m_stars = stars;
        e.m_size = UiKit.Text(root, "txt_size", "", -60, -30, 110, 40, 28, new Color(1f, 1f, 1f, 0.78f));

        e.m_status = UiKit.Text(root, "txt_status", "", 160, 30, 280, 40, 28, Color.white);
        e.m_status.gameObject.AddComponent<LabelFit>().m_maxWidth = 280;
        e.m_making = UiKit.Text(root, "txt_making", "", 160, 12, 280, 60, 24, Color.white);
        var soft = new Color(1f, 1f, 1f, 0.78f);
        e.m_detail = UiKit.Text(root, "txt_detail", "", 160, -8, 280, 32, 22, soft);
        e.m_detail.gameObject.AddComponent<LabelFit>().m_maxWidth = 280;
        e.m_best = UiKit.Text(root, "txt_best", "", 160, -40, 280, 32, 22, soft);
        e.m_best.gameObject.AddComponent<LabelFit>().m_maxWidth = 280;

        var bar = UiKit.Node(root, "bar", 160, -42, 240, 20);
        UiKit.Rect(bar, "track", 0, 0, 240, 20, G3Palette.ProgressTrack, 10);
        e.m_barFill = UiKit.Rect(bar, "fill", 0, 0, 240, 20, G3Palette.Progress, 10);
        e.m_barFill.fillAmount = 0;
        e.m_bar = bar;

        root.AddComponent<Button>().onClick.AddListener(e.OnClick);
        return e;
    }

    protected override void OnEnable()
    {
        // A win, a language change or a new day may have happened while the page was hidden.
        m_shownBoards = -1;
    }

    protected override void Update(float dt)
    {
        G3Daily.Step();
        var ready = G3Daily.Ready;
        bool changed = m_shownBoards < 0 || m_shownDate != G3Daily.MakingDate || m_shownReady != (ready != null)
            || (ready == null && m_shownBoards != G3Daily.BoardsDrawn) || m_shownLanguage != Language.GetInstance().Id;
        if (changed) Refresh();
    }

    /// <summary>Shows the state of today's board and the record.</summary>
    public void Refresh()
    {
        var ready = G3Daily.Ready;
        m_shownBoards = G3Daily.BoardsDrawn;
        m_shownDate = G3Daily.MakingDate;
        m_shownReady = ready != null;
        m_shownLanguage = Language.GetInstance().Id;
        // The texts set here follow the language's font as the key-bound ones do.
        string font = Language.GetFont();
        m_status.font = font;
        m_making.font = font;
        m_detail.font = font;
        m_best.font = font;

        m_bar.SetActive(ready == null);
        m_detail.gameObject.SetActive(ready != null);
        m_best.gameObject.SetActive(false);
        m_stars.SetActive(ready != null);
        m_making.gameObject.SetActive(ready == null);
        m_status.gameObject.SetActive(ready != null);
        if (ready == null)
        {
            m_making.text = Language.GetText(G3DailyView.TXT_MAKING);
            m_size.text = "";
            m_barFill.fillAmount = m_shownBoards / (m_shownBoards + BAR_HALF);
            return;
        }

        m_size.text = ready.Level.Row.ToString(CultureInfo.InvariantCulture) + "×" + ready.Level.Col.ToString(CultureInfo.InvariantCulture);
        ShowStars(ready.Stars);
        var record = G3DailyRecord.Read();
        int streak = record.StreakOn(ready.Date);
        string streakText = string.Format(CultureInfo.InvariantCulture, Language.GetText(G3DailyView.TXT_STREAK), streak);
        if (record.Solved(ready.Date))
        {
            m_status.text = Language.GetText(G3DailyView.TXT_SOLVED);
            m_status.color = G3Palette.DailySolved;
            m_detail.text = streakText;
            m_best.gameObject.SetActive(true);
            m_best.text = string.Format(CultureInfo.InvariantCulture, Language.GetText(G3DailyView.TXT_BEST), record.BestMoves);
        }
        else
        {
            m_status.text = G3DailyView.DateText(ready.Date);
            m_status.color = Color.white;
            m_detail.text = streak > 0 ? streakText : Language.GetText(G3DailyView.TXT_EVERY_DAY);
        }
    }

    void ShowStars(int star)
    {
        const float w = G3Category.STAR_WIDTH;
        for (int i = 1; i <= 5; i++)
        {
            var img = m_stars.Find("img_star_" + i.ToString(CultureInfo.InvariantCulture));
            if (img == null) continue;
            img.SetActive(i <= star);
            if (i <= star) img.transform.localPosition = new Vector3((i - 1) * w - (star - 1) * (w / 2), 0, 0);
        }
    }

    /// <summary>Opens today's board when it is made; the Game 3 page is hidden first, as for a level.</summary>
    public void OnClick()
    {
        if (G3Daily.Ready == null) return;
        AudioManager.Play(SOUND_BUTTON);
        Game3Manager.Instance?.gameObject.SetActive(false);
        G3Daily.Open();
    }
}
