using System.Globalization;
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.State;

namespace Quillora.Games.Game3;

/// <summary>The daily puzzle's texts on the shared Game 3 screens: the board, the win dialog and the pause dialog.</summary>
public static class G3DailyView
{
    public const string TXT_TITLE = "TXT_NO_10801";
    public const string TXT_MAKING = "TXT_NO_10802";
    public const string TXT_SOLVED = "TXT_NO_10803";
    public const string TXT_STREAK = "TXT_NO_10804";
    public const string TXT_BEST = "TXT_NO_10805";
    public const string TXT_EVERY_DAY = "TXT_NO_10806";
    /// <summary>The caption above a level's number ("Level").</summary>
    public const string TXT_LEVEL = "TXT_NO_10007";

    /// <summary>The date as the daily screens show it.</summary>
    public static string DateText(DateOnly date) => date.ToString(StoredValues.DateFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// On a screen with a "txt_level_caption" over a level number: the daily puzzle's title over its
    /// date, or "Level" over the number (the screens are reused between levels).
    /// </summary>
    public static void Caption(SceneObject root, Label? number, LevelModel? level)
    {
        var caption = root.Find("txt_level_caption")?.GetComponent<LanguageComponent>();
        bool daily = G3Daily.IsDaily(level) && G3Daily.Playing != null;
        caption?.SetText(daily ? TXT_TITLE : TXT_LEVEL);
        if (!daily || number == null) return;
        // A date is wider than a level number: it shrinks to the label's width (a number gets its size back).
        if (number.gameObject.GetComponent<LabelFit>() == null)
            number.gameObject.AddComponent<LabelFit>().m_maxWidth = number.transform.size.X;
        number.text = DateText(G3Daily.Playing!.Date);
    }

    /// <summary>
    /// The win dialog of the daily board (made anew for each win): its title, and the date centred
    /// under it, where a level's caption and number sit side by side.
    /// </summary>
    public static void WinCaption(G3WinDialog dialog, LevelModel level)
    {
        if (!G3Daily.IsDaily(level) || G3Daily.Playing == null) return;
        var caption = dialog.gameObject.Find("txt_level_caption");
        caption?.GetComponent<LanguageComponent>()?.SetText(TXT_TITLE);
        if (caption != null) caption.transform.localPosition = new Vector3(0, 140, 0);
        var number = dialog.m_txt_level;
        if (number == null) return;
        number.transform.localPosition = new Vector3(0, 100, 0);
        number.transform.size = new Vector2(360, 40);
        number.fontSize = 32;
        number.text = DateText(G3Daily.Playing.Date);
    }

    /// <summary>The pause dialog over the daily board: its title over the date.</summary>
    public static void Pause(Screens.Dialogs.Pause pause, LevelModel level)
    {
        if (!G3Daily.IsDaily(level) || G3Daily.Playing == null) return;
        pause.SetTitle(TXT_TITLE);
        if (pause.m_lb_score_value != null) pause.m_lb_score_value.text = DateText(G3Daily.Playing.Date);
    }
}
