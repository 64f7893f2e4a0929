using System.Globalization;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens;

namespace Quillora.Games.Game3;

/// <summary>
/// The board's step controls: the undo and restart buttons (and Backspace / Ctrl+Z), Escape for the
/// pause dialog, the move counter against the pairs, the filled share, and the cue that the board
/// must be filled when every pair is joined but cells are empty.
/// </summary>
public sealed partial class G3BoardManager
{
    public const string TXT_UNDO = "TXT_NO_30060";
    public const string TXT_MOVES = "TXT_NO_30061";
    public const string TXT_FILLED = "TXT_NO_30062";
    public const string TXT_FILL_CUE = "TXT_NO_30063";
    public const string SOUND_UNDO = "sound_eff_button";

    // ---- set on the board screen ----
    public Label txt_moves;
    public Label txt_fill;
    public SceneObject txt_fill_cue;
    public Button btn_undo;
    public Button btn_restart;
    /// <summary>The paid hint: greyed while the board takes no move (the won board's victory wave), as undo and restart are.</summary>
    public Button btn_hint;
    bool m_hintShownOpen = true;

    /// <summary>Greys the hint while the board takes no move, and gives it back its colour after.</summary>
    void ShowHintOpen(bool open)
    {
        if (btn_hint == null || open == m_hintShownOpen) return;
        m_hintShownOpen = open;
        btn_hint.interactable = open;
        RefreshStats();
        var bg = btn_hint.gameObject.Find("bg")?.GetComponent<Image>();
        if (bg != null) bg.color = open ? G3Palette.HintButton : G3Palette.ToolButtonOff;
    }

    int m_shownMoves = -1, m_shownPairs = -1, m_shownFill = -1;
    bool m_cueShown;
    Action m_onBackKey;

    static readonly string[] s_percentTexts = MakePercentTexts();

    static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }

    /// <summary>Undo key and Escape, while the board takes input.</summary>
    void UpdateStepKeys()
    {
        if (Input.GetKeyDown(Key.Undo)) OnClickUndo();
        Utils.BackListener(gameObject, m_onBackKey ??= OnBackKey);
    }

    /// <summary>Escape on the board: the pause dialog, as the return button opens it (Escape again continues).</summary>
    void OnBackKey() => OnClickReturn();

    /// <summary>Takes the last step back: a stroke, a cut, a cleared line, a hint or a restart.</summary>
    public void OnClickUndo()
    {
        if (!m_isCanClick || !InputOpen) return;
        EndPress();
        if (!Model.Undo()) return;
        AudioManager.Play(SOUND_UNDO);
        RefreshBoard();
    }

    /// <summary>The board's restart: every line goes and the moves start again; undo brings them back.</summary>
    public void OnClickRestart()
    {
        if (!m_isCanClick || !InputOpen) return;
        EndPress();
        if (!Model.ClearLines()) return;
        AudioManager.Play(SOUND_UNDO);
        RefreshBoard();
    }

    /// <summary>A held key press ends before the board changes under it.</summary>
    void EndPress()
    {
        if (m_keyPressed)
        {
            m_keyPressed = false;
            PlaceCursor();
        }
        isDragTarget = -1;
    }

    /// <summary>Moves against the pairs, the filled share, the fill cue, and whether undo has anything to take back.</summary>
    public void RefreshStats()
    {
        if (Model == null) return;
        int moves = Model.Moves, pairs = Model.Pairs;
        if (txt_moves != null && (moves != m_shownMoves || pairs != m_shownPairs))
        {
            m_shownMoves = moves;
            m_shownPairs = pairs;
            txt_moves.text = MovesText(moves, pairs);
        }
        int fill = Math.Clamp(Model.FilledPercent, 0, 100);
        if (txt_fill != null && fill != m_shownFill)
        {
            m_shownFill = fill;
            txt_fill.text = s_percentTexts[fill];
        }
        bool cue = Model.AllJoinedButEmpty;
        if (txt_fill_cue != null && cue != m_cueShown)
        {
            m_cueShown = cue;
            txt_fill_cue.SetActive(cue);
            if (cue) PulseCue();
        }
        // Nothing to take back or clear on a won board while its victory wave plays.
        bool stepsOn = Model.GuideStep == -1 && m_isCanClick && !Model.Mask_isVictory;
        SetEnabled(btn_undo, stepsOn && Model.UndoCount > 0);
        SetEnabled(btn_restart, stepsOn && (moves > 0 || fill > 0));
    }

    /// <summary>"moves/pairs", the pairs being the fewest moves the level can be won in.</summary>
    public static string MovesText(int moves, int pairs)
    {
        // Made once per count, so a stroke and a win make no text.
        if (!s_movesTexts.TryGetValue((moves, pairs), out var text))
            s_movesTexts[(moves, pairs)] = text = NumberText.Get(moves) + "/" + NumberText.Get(pairs);
        return text;
    }

    static readonly Dictionary<(int moves, int pairs), string> s_movesTexts = new();

    static void SetEnabled(Button button, bool on)
    {
        if (button == null) return;
        button.interactable = on;
        var bg = button.gameObject.Find("bg")?.GetComponent<Image>();
        if (bg != null) bg.color = on ? G3Palette.ToolButton : G3Palette.ToolButtonOff;
    }

    /// <summary>The cue breathes once, and every empty well swells, so the eye finds what is left.</summary>
    void PulseCue()
    {
        var t = txt_fill_cue.transform;
        Tweens.Kill(t);
        t.localScale = new System.Numerics.Vector3(0.8f, 0.8f, 1f);
        Tweens.Sequence().Append(t.DoScale(1.12f, 0.18f)).Append(t.DoScale(1f, 0.16f)).SetTarget(t);
        for (int i = 0; i < m_boards.Count; i++)
        {
            var node = Model.GetNode(i);
            if (node == null || node.type != Node_type.NONE) continue;
            var w = m_boards[i].transform;
            Tweens.Kill(w);
            Tweens.Sequence().Append(w.DoScale(1.18f, 0.16f)).Append(w.DoScale(1f, 0.2f)).SetTarget(w);
        }
    }
}
