using System.Globalization;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Monetisation;
using Quillora.State;

namespace Quillora.Screens.Dialogs;

/// <summary>
/// The games' pause dialog ("Prefabs/pause"): home, restart, continue and the current score.
/// Each button closes the dialog and then always runs its action. One instance is kept in the
/// template pool and filled again at each open (<see cref="Rent"/>).
/// </summary>
public sealed class Pause : Component
{
    public const string TEMPLATE = FrameTemplates.PAUSE;

    public CashFaceController cashFace;
    public Label m_lb_title;
    /// <summary>The caption above the value ("Score" unless a game sets another key).</summary>
    public Label m_lb_score;
    public Label m_lb_score_value;
    public Button m_btn_home;
    public Button m_btn_refresh;
    public Button m_btn_continue;
    public Action OnClickHomeHandle;
    public Action OnClickRefreshHandle;
    public Action OnClickContinueHandle;
    public ModAdvertisement modAdvertisement;

    private bool m_closed;

    protected override void Awake()
    {
        cashFace = World.Current?.Find(SceneTemplates.PSCRIPTS)?.GetComponent<CashFaceController>();
        modAdvertisement = World.Current?.Find(SceneTemplates.ADVERTISEMENT)?.GetComponent<ModAdvertisement>();
        m_lb_score_value?.ReserveChars(SCORE_CHARS);
    }

    // Room for any score with its grouping marks.
    private const int SCORE_CHARS = 32;

    /// <summary>
    /// The dialog from the template pool (one instance is kept, so opening it again builds nothing),
    /// open for its buttons and with its caption back to "Score" after a game showed its own there.
    /// </summary>
    public static Pause Rent()
    {
        var pause = TemplatePool.Rent(TEMPLATE, DialogManager.GetInstance()?.m_parent).GetComponent<Pause>();
        pause.m_closed = false;
        pause.SetTitle(DialogTemplates.TXT_SCORE);
        return pause;
    }

    /// <summary>The score grouped by three in the language's way.</summary>
    public void SetScore(int score)
    {
        // Written into the label's own characters: opening the pause makes no string.
        Span<char> chars = stackalloc char[SCORE_CHARS];
        if (Language.TryFormatNumber(score, chars, out int written)) m_lb_score_value.SetChars(chars[..written]);
        else m_lb_score_value.text = FormatScore(score);
    }

    public static string FormatScore(int score) => Language.FormatNumber(score);

    /// <summary>Shows the text of key id above the score (Game 3 shows its level there).</summary>
    public void SetTitle(string id)
    {
        var loc = m_lb_score.GetComponent<LanguageComponent>() ?? m_lb_score.gameObject.AddComponent<LanguageComponent>();
        loc.m_text = m_lb_score;
        loc.SetText(id);
    }

    public void OnClickHome()
    {
        if (!Close()) return;
        CloseDollarGate();
        OnClickHomeHandle?.Invoke();
    }

    public void OnClickRefresh()
    {
        if (!Close()) return;
        CloseDollarGate();
        OnClickRefreshHandle?.Invoke();
    }

    public void OnClickContinue()
    {
        if (!Close()) return;
        OnClickContinueHandle?.Invoke();
    }

    private void CloseDollarGate()
    {
        var gem = cashFace ?? CashFaceController.Instance;
        if (gem != null) gem.IsDollarNum = 0;
    }

    // The dialog leaves the stack before the game's action runs, so an action that opens a
    // dialog of its own does not have it closed in this one's place.
    private bool Close()
    {
        if (m_closed) return false;
        m_closed = true;
        DialogManager.GetInstance().Close();
        return true;
    }
}
