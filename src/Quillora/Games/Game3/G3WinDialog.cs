using System.Globalization;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.State;
using Serilog;

namespace Quillora.Games.Game3;

/// <summary>
/// The Game 3 win dialog ("Prefabs/G00303"): the level's reward (paid only the first time the level
/// is won), the next level, the next level with 5 diamonds more, or home. One instance is kept in
/// the template pool and filled again at every win (<see cref="Rent"/>), so a win builds nothing.
/// </summary>
public sealed class G3WinDialog : Component, IPoolRestored
{
    public const int AGAIN_BONUS = 5;
    public const string SOUND_BUTTON = "sound_eff_button";
    public const string SOUND_POPUP = "sound_eff_popup";

    // ---- set on the template ----
    public Label m_txt_coin;
    public Label m_txt_exp;
    public Label m_txt_level;
    public SceneObject panel_award;
    public SceneObject panel_no_award;
    public Image m_img_circle;
    /// <summary>The burst behind the stars, turning from the moment the dialog is built or comes back from the pool.</summary>
    public Transform m_glow;
    public LanguageComponent m_title;
    public Label m_txt_moves;
    public Label m_txt_best;
    /// <summary>Arrows, Enter and Space over the three buttons.</summary>
    public G3KeyFocus m_focus;

    // ---- state ----
    public int gameID = 3;
    public int m_level = 1;
    public int m_next, m_lv, m_award, m_exp;
    public bool isShowAward;
    bool m_paid;
    bool m_closed;
    /// <summary>Back from the pool: the popup sound and the turning circle start with the next frame, as a new dialog's Start does.</summary>
    bool m_showPending;

    public int Level => m_level;
    public int Next => m_next;
    public int Lv => m_lv;
    public int Award => m_award;
    public int Exp => m_exp;
    public bool Paid => m_paid;
    public bool Perfect { get; private set; }
    bool m_wasTop;

    /// <summary>
    /// The moves of the win against the pairs (the fewest possible) and the level's best; the title
    /// says "Perfect!" when the moves were one per pair.
    /// </summary>
    public void ShowMoves(int moves, int pairs, int best)
    {
        Perfect = moves > 0 && moves <= pairs;
        if (m_txt_moves != null) m_txt_moves.text = G3BoardManager.MovesText(moves, pairs);
        if (m_txt_best != null) m_txt_best.text = NumberText.Get(best);
        // The pooled dialog may have said "Perfect!" at its last win.
        m_title?.SetText(Perfect ? G3Templates.TXT_PERFECT : G3Templates.TXT_WIN_TITLE);
    }

    protected override void Update(float dt)
    {
        if (m_showPending)
        {
            // The pool stopped the burst's turn when the dialog went back: it starts again, at the
            // same point of the dialog's life as for a dialog just built.
            if (m_glow != null) TurnGlow(m_glow);
            StartShow();
        }
        // Keys reach the dialog only while it is on top (a level-up above it takes them first).
        // Not in the frame it comes to the top: the key that closed the dialog above is not its own.
        var dialogs = DialogManager.GetInstance();
        bool top = !m_closed && dialogs != null && dialogs.Top == gameObject;
        bool wasTop = m_wasTop;
        m_wasTop = top;
        // Nor while it keeps keys off as a dialog that has just opened by itself.
        if (!top || !wasTop || dialogs.IsTopKeyGuarded()) return;
        if (Input.GetKeyDown(Key.Escape)) OnClickHome();
        else m_focus?.HandleKeys();
    }

    /// <summary>The dialog from the template pool, under the dialog stack's parent, not yet paid.</summary>
    public static G3WinDialog Rent()
    {
        var dialog = TemplatePool.Rent(G3BoardManager.WIN_TEMPLATE, DialogManager.GetInstance()?.m_parent).GetComponent<G3WinDialog>()!;
        dialog.m_paid = false;
        dialog.m_closed = false;
        dialog.m_wasTop = false;
        return dialog;
    }

    /// <summary>
    /// Builds and starts the pooled dialog ahead (while a board opens), so the first win builds
    /// nothing either. A dialog started this way pays nothing and shows nothing.
    /// </summary>
    public static void Prewarm()
    {
        var parent = DialogManager.GetInstance()?.m_parent;
        if (parent == null || !Templates.IsRegistered(G3BoardManager.WIN_TEMPLATE)) return;
        if (s_plusTexts.Count == 0) FillPlusTexts();
        s_warming = true;
        // Both panels show while it starts, so whichever a win shows first has started already.
        try { TemplatePool.Prewarm(G3BoardManager.WIN_TEMPLATE, parent, 1, start: true, s_showBothPanels); }
        finally { s_warming = false; }
    }

    static bool s_warming;

    static readonly Action<SceneObject> s_showBothPanels = static obj =>
    {
        var dialog = obj.GetComponent<G3WinDialog>();
        dialog?.panel_award?.SetActive(true);
        dialog?.panel_no_award?.SetActive(true);
    };

    void IPoolRestored.OnRestoredFromPool() => m_showPending = true;

    public void Load(int score, int next, int lv, int award, int exp)
    {
        m_level = score;
        m_next = next;
        m_lv = lv;
        m_award = award;
        m_exp = exp;
        if (m_txt_coin != null) m_txt_coin.text = PlusText(award);
        if (m_txt_exp != null) m_txt_exp.text = PlusText(exp);
        if (m_txt_level != null && Configs.TG00301.TryGetValue(StoredValues.Id(score), out var row))
            m_txt_level.SetText(row.Level);
        if (score > 15) GM.GetInstance().SetFirstFinishGame();
    }

    /// <summary>"+ N" for the reward and experience lines, made once per value.</summary>
    static readonly Dictionary<int, string> s_plusTexts = new();

    public static string PlusText(int value)
    {
        if (!s_plusTexts.TryGetValue(value, out var text))
            s_plusTexts[value] = text = "+ " + value.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    /// <summary>
    /// The texts of every level's reward and experience, and every level id as the text the level
    /// table and the records are looked up by, made while a board opens.
    /// </summary>
    static void FillPlusTexts()
    {
        foreach (var row in Configs.TG00301.Values)
        {
            StoredValues.Id(row.ID);
            PlusText(row.Award);
            PlusText(row.Target * 10);
        }
    }

    public void IsShowAward(bool isShowAward)
    {
        this.isShowAward = isShowAward;
        panel_award?.SetActive(isShowAward);
        panel_no_award?.SetActive(!isShowAward);
    }

    /// <summary>
    /// Ends the saved game and pays the reward when it is due, once. The board calls it as the
    /// dialog is made, in the same step that records the win.
    /// </summary>
    public void Pay()
    {
        if (m_paid) return;
        // Set before paying, so the second call from Start adds nothing.
        m_paid = true;
        var gm = GM.GetInstance();
        // Comes before the reward check, so a win without a reward also ends the saved game.
        gm.SetSavedGameID(0);
        if (!isShowAward) return;
        gm.AddDiamond(m_award, true);
        gm.AddExp(m_exp);
    }

    protected override void Start()
    {
        if (s_warming) return;
        Pay();
        StartShow();
    }

    /// <summary>One turn in 8 s, for ever.</summary>
    public static void TurnGlow(Transform glow) =>
        glow.DoRotate(360f, 8f, RotateMode.Add).SetEase(Ease.Linear).SetLoops(-1).SetTarget(glow);

    void StartShow()
    {
        m_showPending = false;
        AudioManager.Play(SOUND_POPUP);
        if (m_img_circle != null)
        {
            m_img_circle.transform.DoRotate(360f, 6f, RotateMode.Add).SetEase(Ease.Linear).SetLoops(-1).SetTarget(m_img_circle.transform);
        }
    }

    /// <summary>The last level of the set names no other level after it.</summary>
    public bool IsLastLevel => m_next == m_level || !Configs.TG00301.ContainsKey(StoredValues.Id(m_next));

    public void OnClickNext()
    {
        if (m_closed) return;
        if (IsLastLevel)
        {
            EndOfSet();
            return;
        }
        m_closed = true;
        Log.Debug("On next lv");
        GM.GetInstance().SetSavedGameID(gameID);
        var model = G3BoardGenerator.GetInstance();
        model?.DestroyMap();
        model?.StartNewGame(m_next);
        GlobalEventHandle.EmitDoRefreshCheckPoint(m_lv);
        AudioManager.Play(SOUND_BUTTON);
        CloseSelf();
    }

    public void OnClickAgain()
    {
        if (m_closed) return;
        // The bonus is added on top of any reward Pay gave. m_closed is left for OnClickNext to
        // set, because setting it here would make that call return at once.
        GM.GetInstance().AddDiamond(AGAIN_BONUS, true);
        GlobalEventHandle.EmitDoRefreshCheckPoint(m_lv);
        OnClickNext();
    }

    public void OnClickHome()
    {
        if (m_closed) return;
        m_closed = true;
        G3BoardGenerator.GetInstance()?.DestroyMap();
        var gm = GM.GetInstance();
        gm.SetSavedGameID(0);
        gm.ResetConsumeCount();
        CloseSelf();
        // The session's way home closes the game area whichever page shows: the dialog may have
        // opened over a page the header opened while the victory wave played.
        var session = GameSessions.Of(this);
        if (session != null) session.GoHome();
        else
        {
            gm.GameId = 0;
            GlobalEventHandle.EmitClickPageButtonHandle("main", 0);
        }
        GlobalEventHandle.EmitDoRefreshCheckPoint(m_lv);
        AudioManager.Play(SOUND_BUTTON);
    }

    /// <summary>After the last level there is none to play: the player hears so and goes back to the levels.</summary>
    void EndOfSet()
    {
        OnClickHome();
        ToastManager.Show(TXT_ALL_DONE, true);
        GlobalEventHandle.EmitClickPageButtonHandle(Game3Manager.PAGE, 0);
    }

    /// <summary>"All stages complete!"</summary>
    public const string TXT_ALL_DONE = "TXT_NO_50017";

    void CloseSelf()
    {
        var dialogs = DialogManager.GetInstance();
        // Closes only when this dialog is on top, since Close acts on the manager and not on a
        // given dialog.
        if (dialogs != null && dialogs.Top == gameObject) dialogs.Close();
    }
}
