using System.Globalization;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Monetisation;
using Quillora.Screens.Common;
using Quillora.Screens.Skin;
using Quillora.State;

namespace Quillora.Screens.Activity;

/// <summary>
/// The seven-day sign-in screen. The same template is the menu's "activity" page and the dialog
/// that opens by itself when a day's reward is waiting; as a dialog it hides the page's ground and
/// return button and offers the claim and the video bonus.
/// </summary>
public sealed class Activity : Component
{
    public const string AWARD_DIALOG = "Prefabs/activityDialog";
    public const string TXT_CLAIM = "TXT_NO_20001";
    public const string TXT_CLAIMED = "TXT_NO_50006";
    public const int VIDEO_DIAMONDS = ModAdvertisement.VIDEO_DIAMONDS;

    /// <summary>The seven day objects, day 1 first.</summary>
    public SceneObject[] m_items;
    /// <summary>Day grounds: entry 1 an open day, entry 2 a collected day; <see cref="m_colors2"/> while skin 2 is in use.</summary>
    public Color[] m_colors;
    public Color[] m_colors2;
    /// <summary>The award dialog's template.</summary>
    public string m_awardTemplate = AWARD_DIALOG;
    public ModAdvertisement modAdvertisement;

    /// <summary>Shown only as a page.</summary>
    public SceneObject[] m_pageOnly;
    /// <summary>Shown only as a dialog.</summary>
    public SceneObject[] m_dialogOnly;

    private bool m_listening;
    // The page and the dialog can be alive together: a collection in one redraws the other.
    private static readonly List<Activity> s_live = new();

    public bool IsDialog { get; private set; }

    protected override void Start()
    {
        modAdvertisement ??= World.Current?.Find(Confirm.ADVERTISEMENT)?.GetComponent<ModAdvertisement>();
        IsDialog = PageKit.InDialog(gameObject);
        if (m_pageOnly != null) foreach (var o in m_pageOnly) o?.SetActive(!IsDialog);
        if (m_dialogOnly != null) foreach (var o in m_dialogOnly) o?.SetActive(IsDialog);
        if (!m_listening)
        {
            Language.GetInstance().AddEvent(InitUI);
            GlobalEventHandle.DoApplySkin += InitUI;
            s_live.Add(this);
            m_listening = true;
        }
        InitUI();
    }

    protected override void OnEnable()
    {
        // A page shown again may have missed a day change or a collection made in the dialog.
        if (m_listening) InitUI();
    }

    protected override void OnDestroy()
    {
        if (!m_listening) return;
        Language.GetInstance().RemoveEvent(InitUI);
        GlobalEventHandle.DoApplySkin -= InitUI;
        s_live.Remove(this);
        m_listening = false;
    }

    protected override void Update(float dt)
    {
        if (!IsDialog) Utils.BackListener(gameObject, OnClickReturn);
    }

    public void InitUI()
    {
        if (m_items == null) return;
        var signs = LoginData.GetInstance().GetSignInData();
        for (var i = 1; i <= LoginData.DAYS && i <= m_items.Length; i++)
            ShowLogin(m_items[i - 1], 0, signs[i - 1], i);
    }

    /// <summary>"Locked": the caption of a day not reached yet.</summary>
    public const string TXT_LOCKED = "TXT_NO_10024";

    public void ShowLogin(SceneObject obj, int count, int status, int id)
    {
        if (obj == null || !Configs.TActivitys.TryGetValue(StoredValues.Int(id), out var a)) return;
        var value = obj.Find("img_icon/img_bg/txt_value")?.GetComponent<Label>();
        if (value != null) value.text = a.Item.ToString(CultureInfo.InvariantCulture);
        obj.Find("txt_desc01")?.GetComponent<LanguageComponent>()?.SetText(a.Desc);
        var bg = obj.Find("img_item_bg")?.GetComponent<Image>();
        var finish = obj.Find("img_finish");
        var button = obj.Find("button");
        var caption = obj.Find("button/txt")?.GetComponent<LanguageComponent>();
        var palette = GM.GetInstance().SkinID == 2 && m_colors2 != null ? m_colors2 : m_colors;
        switch (status)
        {
            case LoginData.SIGN_NOT_ARRIVED:
            case LoginData.SIGN_WAITING:
                finish?.SetActive(false);
                if (bg != null && palette != null && palette.Length > 1) bg.color = palette[1];
                // A day still to come says so rather than offering a claim it cannot make.
                caption?.SetText(status == LoginData.SIGN_WAITING ? TXT_CLAIM : TXT_LOCKED);
                break;
            case LoginData.SIGN_COLLECTED:
                finish?.SetActive(true);
                if (bg != null && palette != null && palette.Length > 2) bg.color = palette[2];
                caption?.SetText(TXT_CLAIMED);
                break;
            default:
                return;
        }
        // Only the waiting day's button can be pressed; the others show their state.
        var ground = button?.Find("bg")?.GetComponent<Image>();
        if (ground != null) ground.color = status == LoginData.SIGN_WAITING ? Theme.Green : Theme.Grey;
        var b = button?.GetComponent<Button>();
        if (b != null) b.interactable = status == LoginData.SIGN_WAITING;
    }

    /// <summary>
    /// Collects day id's reward: marked collected first, then paid, so a day is never paid twice
    /// (not even when the game is killed in between). A day whose reward is not waiting pays nothing.
    /// </summary>
    public bool OnClickButton(int id)
    {
        if (!Configs.TActivitys.TryGetValue(StoredValues.Int(id), out var a)) return false;
        var data = LoginData.GetInstance();
        if (id < 1 || id > LoginData.DAYS || data.GetSignInData()[id - 1] != LoginData.SIGN_WAITING) return false;
        data.SetSignInData(id, LoginData.SIGN_COLLECTED);
        GM.GetInstance().AddDiamond(a.Item, true);
        DotManager.Instance?.CheckLogin();
        InitUI();
        foreach (var other in s_live.ToArray())
            if (other != this && other.gameObject != null && !other.gameObject.isDestroyed) other.InitUI();
        return true;
    }

    /// <summary>
    /// A day's own button: collects and announces the day's reward. On the dialog it is the same
    /// claim as the dialog's Claim, so the dialog closes too (nothing is left on it to do).
    /// </summary>
    public void OnClickDay(int id)
    {
        if (!OnClickButton(id)) return;
        if (IsDialog) CloseDialog();
        ShowAwards(id);
    }

    /// <summary>
    /// Collects the waiting day and closes the dialog. With no day waiting (collected meanwhile)
    /// the dialog has nothing left to offer and only closes; on the page nothing happens.
    /// </summary>
    public void OnClickNo()
    {
        var day = WaitingDay();
        if (day == 0)
        {
            if (IsDialog) CloseDialog();
            return;
        }
        OnClickButton(day);
        if (IsDialog) CloseDialog();
        ShowAwards(day);
    }

    /// <summary>Closes this dialog when it is the top one (the back key cannot close it).</summary>
    private void CloseDialog()
    {
        var dialogs = DialogManager.GetInstance();
        if (dialogs != null && dialogs.Top == gameObject) dialogs.Close();
    }

    /// <summary>A 150-diamond video instead of the claim; the day stays waiting.</summary>
    public void OnClickVideo()
    {
        var day = WaitingDay();
        if (day == 0 || !Configs.TActivitys.ContainsKey(StoredValues.Int(day)))
        {
            // The day was collected meanwhile: the dialog has nothing left to offer.
            if (IsDialog) CloseDialog();
            return;
        }
        RequestVideo();
    }

    /// <summary>The 150-diamond video, whatever the calendar says.</summary>
    public void OnClick() => RequestVideo();

    private void RequestVideo()
    {
        if (!Rewarded.Ready()) return;
        modAdvertisement ??= ModAdvertisement.Instance;
        modAdvertisement?.AdRV2(VIDEO_DIAMONDS);
        if (IsDialog) CloseDialog();
    }

    private static int WaitingDay()
    {
        var signs = LoginData.GetInstance().GetSignInData();
        var i = Array.IndexOf(signs, LoginData.SIGN_WAITING);
        return i < 0 ? 0 : i + 1;
    }

    public void ShowAwards(int day)
    {
        if (!Templates.IsRegistered(m_awardTemplate)) return;
        var dialog = Utils.Create(m_awardTemplate);
        dialog.GetComponent<ActivityDialog>()?.Load(day);
        DialogManager.GetInstance()?.show(dialog, false);
    }

    public void OnClickReturn() => GlobalEventHandle.EmitClickPageButtonHandle(MainScene.PAGE_MAIN, 0);
}

/// <summary>Announces one day's reward, under a slowly turning glow.</summary>
public sealed class ActivityDialog : Component
{
    public Label m_txt_awards;
    public LanguageComponent m_txt_day;
    public SceneObject m_button;
    public Transform m_img_circle;
    /// <summary>Language keys of the day labels, day 1 first.</summary>
    public string[] m_languages;

    public void Load(int day)
    {
        if (!Configs.TActivitys.TryGetValue(StoredValues.Int(day), out var a)) return;
        if (m_txt_awards != null) m_txt_awards.text = "+" + a.Item.ToString(CultureInfo.InvariantCulture);
        if (m_txt_day != null && m_languages != null && day >= 1 && day <= m_languages.Length) m_txt_day.SetText(m_languages[day - 1]);
        PlayAni();
    }

    public void PlayAni() => AwardGlow.Spin(m_img_circle);

    public void OnClickButton() => DialogManager.GetInstance()?.Close();
}

/// <summary>The subscription award dialog of the main menu: a day and an amount.</summary>
public sealed class SubscriptionDialog : Component, ISubscriptionAwards
{
    public Label m_txt_awards;
    public LanguageComponent m_txt_day;
    public SceneObject m_button;
    public Transform m_img_circle;
    public string[] m_languages;

    public void Load(int day, int value)
    {
        if (m_txt_awards != null) m_txt_awards.text = "+" + value.ToString(CultureInfo.InvariantCulture);
        if (m_txt_day != null && m_languages != null && day >= 1 && day <= m_languages.Length) m_txt_day.SetText(m_languages[day - 1]);
        PlayAni();
    }

    public void PlayAni() => AwardGlow.Spin(m_img_circle);

    /// <summary>The menu plays its diamond flight (the balance does not change) and the dialog closes.</summary>
    public void OnClickButton()
    {
        GlobalEventHandle.EmitGetDiamondHandle(0, true);
        DialogManager.GetInstance()?.Close();
    }
}

internal static class AwardGlow
{
    /// <summary>Half a turn every 2 s, at constant speed, without end.</summary>
    public static void Spin(Transform glow)
    {
        if (glow == null) return;
        Tweens.Kill(glow);
        glow.DoRotate(180f, 2f, RotateMode.Add).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetTarget(glow);
    }
}
