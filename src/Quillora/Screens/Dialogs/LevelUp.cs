using System.Globalization;
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Monetisation;
using Quillora.State;
using Serilog;

namespace Quillora.Screens.Dialogs;

/// <summary>
/// The player level-up dialog ("Prefabs/LevelUp"), opened by the main menu: the new level and its
/// diamond award, paid by OK; the triple button asks for a rewarded video instead, which pays the
/// fixed video reward only when it is earned. Every third level also asks for an interstitial.
/// Closing, by a button or the back key, resumes Game 2's board when Game 2 is the game in play
/// (the main menu paused it) and ends the dialog's burst.
/// </summary>
public sealed class LevelUp : Component
{
    public const string TEMPLATE = "Prefabs/LevelUp";
    public const string TXT_LEVEL = "TXT_NO_10023";

    public SceneObject m_img_cirlce;
    public Label m_txt_lv_value;
    public Label m_txt_awards;
    public ModAdvertisement modAdvertisement;

    /// <summary>The level this dialog announces (0: the profile's level when it starts).</summary>
    public int m_level;
    /// <summary>The burst shown with the dialog; it goes when the dialog goes, however it closes.</summary>
    public SceneObject m_effect;

    private bool m_closed;
    // Opened through Open and not yet hidden (a dialog built ahead in the pool never was).
    private bool m_shown;

    /// <summary>Open until it has closed (destroyed or closing).</summary>
    public bool IsOpen => !m_closed && !gameObject.isDestroyed;

    /// <summary>Creates the dialog for a level (0: the current one) and shows it on the dialog stack.</summary>
    public static LevelUp Open(int level = 0)
    {
        // The dialog comes from the template pool: a level-up after the first builds nothing.
        var dialog = TemplatePool.Rent(TEMPLATE, DialogManager.GetInstance()?.m_parent).GetComponent<LevelUp>();
        dialog.m_level = level;
        dialog.m_closed = false;
        dialog.m_shown = true;
        dialog.InitUI();
        DialogManager.GetInstance().show(dialog.gameObject, false);
        return dialog;
    }

    // The dialog is filled when it opens (Open); starting only finds the ad controller, so a
    // dialog built and started ahead in the pool asks for nothing.
    protected override void Start() =>
        modAdvertisement = World.Current.Find(SceneTemplates.ADVERTISEMENT)?.GetComponent<ModAdvertisement>();

    public void InitUI()
    {
        int lv = m_level > 0 ? m_level : GM.GetInstance().Lv;
        m_level = lv;
        m_txt_lv_value.text = LevelText(lv);
        m_txt_lv_value.font = Language.GetFont();

        if (lv % 3 == 0)
        {
            Log.Debug("升三级弹插屏");
            ModAdvertisement.Instance?.AdvCP();
        }

        if (Award(out int item))
            m_txt_awards.text = AwardText(item);

        // The glow: from 0.8 and full alpha it swells to 1.2 while fading out in 1 s, rests 1 s, again.
        var image = m_img_cirlce.GetComponent<Image>();
        Tweens.Kill(image);
        Tweens.Kill(m_img_cirlce.transform);
        m_img_cirlce.transform.localScale = new Vector3(0.8f, 0.8f, 0.8f);
        var c = image.color;
        image.color = new Color(c.r, c.g, c.b, 1f);
        Tweens.Sequence()
            .SetTarget(image)
            .Append(image.DoFade(0f, 1f))
            .Insert(0f, m_img_cirlce.transform.DoScale(1.2f, 1f))
            .AppendInterval(1f)
            .SetLoops(-1);
    }

    /// <summary>Pays the level's award with the gain animation and closes.</summary>
    public void OnClickOK()
    {
        if (m_closed) return;
        if (Award(out int item))
        {
            var icon = gameObject.Find("icon_gem");
            if (icon != null) RewardFlights.Origin = icon.transform.position;
            GM.GetInstance().AddDiamond(item, true);
        }
        ResumeGame2();
        CloseDialog();
    }

    /// <summary>The triple button: a rewarded video that pays the fixed video reward when earned.</summary>
    public void SaveMoney()
    {
        if (m_closed) return;
        if (Award(out int item)) (modAdvertisement ?? ModAdvertisement.Instance)?.AdRV2(item * 3);
        ResumeGame2();
        CloseDialog();
    }

    // The texts of every level and award of the player table, made together the first time one is
    // shown in a language, so that the level-ups after it make none.
    private static readonly Dictionary<int, string> s_levelTexts = new(), s_awardTexts = new();
    private static string s_levelFormat;
    private static System.Globalization.NumberFormatInfo s_awardFormat;

    /// <summary>Makes the level and award texts of the current language now (the menu does it when it starts).</summary>
    public static void PrepareTexts()
    {
        LevelText(1);
        AwardText(0);
    }

    private static string LevelText(int lv)
    {
        var format = Language.GetText(TXT_LEVEL);
        if (!ReferenceEquals(format, s_levelFormat))
        {
            s_levelTexts.Clear();
            s_levelFormat = format;
            foreach (var key in Configs.TPlayers.Keys)
                if (int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
                    s_levelTexts[level] = string.Format(CultureInfo.InvariantCulture, format, level);
        }
        if (!s_levelTexts.TryGetValue(lv, out var text))
            s_levelTexts[lv] = text = string.Format(CultureInfo.InvariantCulture, format, lv);
        return text;
    }

    private static string AwardText(int item)
    {
        var format = Language.CurrentNumberFormat();
        if (!ReferenceEquals(format, s_awardFormat))
        {
            s_awardTexts.Clear();
            s_awardFormat = format;
            foreach (var row in Configs.TPlayers.Values) s_awardTexts.TryAdd(row.Item, "+" + Language.FormatNumber(row.Item));
        }
        if (!s_awardTexts.TryGetValue(item, out var text))
            s_awardTexts[item] = text = "+" + Language.FormatNumber(item);
        return text;
    }

    private bool Award(out int item)
    {
        item = 0;
        int lv = m_level > 0 ? m_level : GM.GetInstance().Lv;
        if (!Configs.TPlayers.TryGetValue(StoredValues.Id(lv), out var row)) return false;
        item = row.Item;
        return true;
    }

    private static void ResumeGame2()
    {
        if (GM.GetInstance().GameId == GameLinks.GAME2 && GameLinks.Game2 != null) GameLinks.Game2.IsPaused = false;
    }

    private void CloseDialog()
    {
        m_closed = true;
        EndEffect();
        DialogManager.GetInstance().Close();
    }

    private void EndEffect()
    {
        // The burst goes back to its pool (it may have gone already, at the end of its own time).
        if (m_effect != null && !m_effect.isDestroyed && m_effect.activeSelf) TemplatePool.Return(m_effect);
        m_effect = null;
    }

    // However the dialog goes (its buttons, the back key, anything that closes the top dialog), the
    // stack hides it or destroys it: the burst goes with it, as it does with OK.
    // The back key takes no award, but the board that was paused for the dialog goes on all the same.
    protected override void OnDisable()
    {
        if (m_shown && !m_closed) ResumeGame2();
        m_shown = false;
        m_closed = true;
        EndEffect();
    }

    protected override void OnDestroy()
    {
        EndEffect();
        if (m_img_cirlce == null) return;
        Tweens.Kill(m_img_cirlce.GetComponent<Image>());
        Tweens.Kill(m_img_cirlce.transform);
    }
}
