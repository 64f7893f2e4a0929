/*
 * Shows the player's achievement rows and pays out a finished stage. The page component plays the
 * rows in and handles leaving. Each row reads its record from AchievementData, finds that record's
 * stage in Configs.TAchives and draws the two together. A click acts on the record's current
 * status: a finished stage is first closed through Finish, then paid, then the row redraws. Rows
 * create none of their own labels or images, so whoever builds them must assign these and the
 * type.
 */
using System.Globalization;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Monetisation;
using Quillora.Screens.Common;
using Quillora.State;

namespace Quillora.Screens.Achievements;

/// <summary>The achievement page: one row per achievement type; leaving it shows an interstitial.</summary>
public sealed class AchievementPage : Component
{
    public AchiveItem[] m_items;
    /// <summary>
    /// Resting height of each row, taken once on the first enable that finds rows; later enables
    /// reuse it instead of reading positions that may have moved since.
    /// </summary>
    private float[] m_homeY;

    protected override void OnEnable()
    {
        if (m_items == null) return;
        // Null rows stay as null entries, so rows and m_homeY keep the same indexes.
        var rows = Array.ConvertAll(m_items, i => i?.gameObject);
        m_homeY ??= Array.ConvertAll(m_items, i => i == null ? 0f : i.transform.localPosition.Y);
        RowEntrance.Play(rows, m_homeY, this);
    }

    /// <summary>
    /// The key is this component, the same object OnEnable hands to RowEntrance.Play.
    /// </summary>
    protected override void OnDestroy() => Tweens.Kill(this);

    protected override void Update(float dt) => Utils.BackListener(gameObject, OnClickReturn);

    public void OnClickReturn()
    {
        GlobalEventHandle.EmitClickPageButtonHandle(MainScene.PAGE_MAIN, 0);
        ModAdvertisement.Instance?.AdvCP();
    }
}

/// <summary>One achievement row: the stage's title, description, progress, reward and stage medal.</summary>
public sealed class AchiveItem : Component
{
    public const string SOUND_ACHIVE = "sound_eff_achive";
    public const string TXT_NOT_FINISHED = "TXT_NO_50016";
    public const string TXT_ALL_DONE = "TXT_NO_50017";
    public const string TXT_DOUBLE = "TXT_NO_50015";
    public const string TXT_CLAIM = "TXT_NO_20001";
    public const string TXT_DONE = "TXT_NO_40004";

    public int type;
    public Label txt_title;
    public Label txt_desc;
    public Label txt_src;
    public Label txt_awards;
    public Image img_progress;
    /// <summary>Holds one child per stage look; the stage's look is the one shown.</summary>
    public SceneObject img_icon;
    /// <summary>The stage looks, in stage order (children of <see cref="img_icon"/>).</summary>
    public SceneObject[] sprites;
    public Image btn_bg;
    public LanguageComponent btn_key;

    /// <summary>Index of the stage look shown now.</summary>
    public int IconIndex { get; private set; } = -1;

    protected override void OnEnable() => BindDataToUI();

    /// <summary>
    /// Binds a second time because the template assigns type and labels only after adding the
    /// component, so a bind on enable may have come too early for them.
    /// </summary>
    protected override void Start() => BindDataToUI();

    public void BindDataToUI()
    {
        var r = AchievementData.GetInstance().Get(type);
        // A stage missing from the table stops the drawing with an exception, while OnClickButton
        // meets the same case by returning without paying.
        if (!Configs.TAchives.TryGetValue(StoredValues.Int(r.key), out var s))
            throw new KeyNotFoundException($"Achievement stage {r.key} of type {type} is not in the achievement table");
        // The cast avoids whole-number division: 30 of 120 fills 0.25, and 150 of 120 is held at
        // 1. A target of zero or less counts as full and is never divided by.
        if (img_progress != null) img_progress.fillAmount = s.Value > 0 ? Math.Min(r.value / (float)s.Value, 1f) : 1f;
        txt_title?.GetComponent<LanguageComponent>()?.SetText(s.Title);
        txt_desc?.GetComponent<LanguageComponent>()?.SetText(s.Desc);
        if (txt_src != null) txt_src.text = r.value.ToString(CultureInfo.InvariantCulture) + "/" + s.Value.ToString(CultureInfo.InvariantCulture);
        if (txt_awards != null) txt_awards.text = "+" + s.Item.ToString(CultureInfo.InvariantCulture);
        if (sprites != null && sprites.Length > 0)
        {
            // The last two digits of the ID give the stage, counted from 1. With seven looks, an
            // ID ending in 03 gives index 2, one ending in 09 is held at the last index, 6, and
            // one ending in 00 is raised from -1 to 0.
            IconIndex = Math.Clamp(Math.Min(s.ID % 100, sprites.Length) - 1, 0, sprites.Length - 1);
            for (var i = 0; i < sprites.Length; i++) sprites[i]?.SetActive(i == IconIndex);
        }
        var (key, color) = r.status switch
        {
            AchievementData.ACHIEVEMENT_STATUS_FINISHED => (TXT_CLAIM, Theme.Green),
            AchievementData.ACHIEVEMENT_STATUS_RECEIVED => (TXT_DONE, Theme.Grey),
            _ => (null, Theme.Grey),
        };
        if (key != null) btn_key?.SetText(key);
        else if (btn_key != null)
        {
            // A stage still under way cannot be claimed: its button shows how far it has come.
            btn_key.m_id = null;
            if (btn_key.m_text != null)
            {
                btn_key.m_text.text = Math.Min(r.value, s.Value).ToString(CultureInfo.InvariantCulture) + "/" + s.Value.ToString(CultureInfo.InvariantCulture);
                // The plain count bypasses SetText, so the font is set by hand here.
                btn_key.m_text.font = Language.GetFont();
            }
        }
        if (btn_bg != null) btn_bg.color = color;
    }

    public void OnClickButton()
    {
        var data = AchievementData.GetInstance();
        var r = data.Get(type);
        switch (r.status)
        {
            case AchievementData.ACHIEVEMENT_STATUS_FINISHING:
                ToastManager.Show(TXT_NOT_FINISHED, true);
                break;
            case AchievementData.ACHIEVEMENT_STATUS_RECEIVED:
                ToastManager.Show(TXT_ALL_DONE, true);
                break;
            case AchievementData.ACHIEVEMENT_STATUS_FINISHED:
                // The reward is looked up before Finish, so a missing entry leaves the stage
                // unclaimed; a Finish that returns false pays nothing.
                if (!Configs.TAchives.TryGetValue(StoredValues.Int(r.key), out var s)) return;
                if (!data.Finish(type)) return;
                GM.GetInstance().AddDiamond(s.Item, true);
                Utils.ShowVideoConfirm(s.Item, TXT_DOUBLE, ConfirmType.VIDEO2);
                BindDataToUI();
                AudioManager.Play(SOUND_ACHIVE);
                break;
        }
    }
}
