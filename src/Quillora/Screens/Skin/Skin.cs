using System.Globalization;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Common;
using Quillora.State;

namespace Quillora.Screens.Skin;

/// <summary>
/// The skin page: one row per skin with its state (selected, owned, on trial with the time left,
/// or locked with its price). A tap on an owned skin selects it; on a locked one it opens the
/// purchase dialog.
/// </summary>
public sealed class Skin : Component
{
    public const string SKIN_BUY = "Prefabs/skinBuy";
    public const string SPRITE_AVAILABLE = "available";

    /// <summary>One row per skin in id order; each has a child "img_status".</summary>
    public SceneObject[] m_items;
    /// <summary>The status looks: 0 available, 1 selected, 2 locked.</summary>
    public string[] m_sprites = { "available", "selected", "locked" };
    public Transform m_video;
    public Label m_videoTimer;

    private bool m_listening;
    private float m_nextTick;
    // The statuses drawn last; the countdown reads them instead of the store every second.
    private int[] m_statuses = Array.Empty<int>();

    protected override void Start()
    {
        if (!m_listening)
        {
            GlobalEventHandle.AdsHandle += OnRefreshAdsTimer;
            Language.GetInstance().AddEvent(InitUI);
            m_listening = true;
        }
        InitUI();
    }

    protected override void OnEnable() => InitUI();

    protected override void OnDestroy()
    {
        if (!m_listening) return;
        GlobalEventHandle.AdsHandle -= OnRefreshAdsTimer;
        Language.GetInstance().RemoveEvent(InitUI);
        m_listening = false;
    }

    protected override void Update(float dt)
    {
        Utils.BackListener(gameObject, OnClickReturn);
        // The trial time left moves on while the page is open.
        m_nextTick -= dt;
        if (m_nextTick > 0) return;
        m_nextTick = 1f;
        if (TrialEnded())
        {
            // The countdown ran out: the trial ends now, as the next day change would end it,
            // and the row shows the skin as it is after it (never a trial with no time left).
            GM.GetInstance().ResetSkinFreeTime();
            InitUI();
            return;
        }
        DrawTrials();
    }

    private bool TrialEnded()
    {
        var statuses = m_statuses;
        for (var i = 0; i < statuses.Length; i++)
            if (statuses[i] == GM.SKIN_FREE && GM.GetInstance().GetSkinFreeUntil(i + 1) <= Services.Now) return true;
        return false;
    }

    /// <summary>Redraws every row's status and button.</summary>
    public void InitUI()
    {
        if (m_items == null || m_sprites == null) return;
        var statuses = m_statuses = GM.GetInstance().GetSkinData();
        var selected = GM.GetInstance().SkinID;
        for (var i = 0; i < m_items.Length && i < statuses.Length; i++)
        {
            var row = m_items[i]?.GetComponent<SkinRow>();
            if (row == null) continue;
            var locked = statuses[i] == GM.SKIN_LOCKED;
            var look = locked ? 2 : i + 1 == selected ? 1 : 0;
            row.Show(look, statuses[i], Skins.Get(i + 1).Price);
        }
        DrawTrials();
    }

    private void DrawTrials()
    {
        if (m_items == null) return;
        var statuses = m_statuses;
        for (var i = 0; i < m_items.Length && i < statuses.Length; i++)
            if (statuses[i] == GM.SKIN_FREE) m_items[i]?.GetComponent<SkinRow>()?.ShowTrial(GM.GetInstance().GetSkinFreeUntil(i + 1) - Services.Now);
    }

    public void OnClickSkin(int id)
    {
        var statuses = GM.GetInstance().GetSkinData();
        if (id < 1 || id > statuses.Length) return;
        if (statuses[id - 1] == GM.SKIN_LOCKED)
        {
            var dialog = Utils.Create<SkinUnLock>(SKIN_BUY);
            dialog.Load(id);
            dialog.SetOnUnlockSuccess(unlocked =>
            {
                GM.GetInstance().SetLocalSkinID(unlocked);
                InitUI();
            });
            DialogManager.GetInstance().show(dialog.gameObject, false);
            return;
        }
        GM.GetInstance().SetLocalSkinID(id);
        AudioManager.Play(MainScene.SOUND_BUTTON);
        InitUI();
    }

    public void OnClickReturn() => GlobalEventHandle.EmitClickPageButtonHandle(MainScene.PAGE_MAIN, 0);

    public void OnClickAds() { }

    public void OnRefreshAdsTimer(string timer, bool isWatch)
    {
        if (m_videoTimer != null) m_videoTimer.text = timer;
        if (isWatch) PlayAdsTipAni();
        else StopAdsTipsAni();
    }

    public void PlayAdsTipAni()
    {
        if (m_video == null) return;
        StopAdsTipsAni();
        IdleAnimations.Wiggle(m_video);
    }

    public void StopAdsTipsAni()
    {
        if (m_video != null) IdleAnimations.StopWiggle(m_video);
    }

    /// <summary>"2d 5h" style text of a trial's time left, in the current language's pattern.</summary>
    public static string TrialText(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        return string.Format(CultureInfo.InvariantCulture, Language.GetText(SkinTemplates.TXT_TRIAL_LEFT), left.Days, left.Hours, left.Minutes);
    }
}

/// <summary>A skin page row: the status badge, the state line and the button.</summary>
public sealed class SkinRow : Component
{
    public int m_skinID;
    public SceneObject img_status;
    public SceneObject[] m_looks;
    public Label txt_state;
    public LanguageComponent txt_state_key;
    public Image btn_bg;
    public Label btn_txt;
    public LanguageComponent btn_key;
    public SceneObject btn_gem;
    public Label btn_price;
    /// <summary>Look shown now: 0 available, 1 selected, 2 locked.</summary>
    public int Look { get; private set; } = -1;

    public void Show(int look, int status, int price)
    {
        Look = look;
        if (m_looks != null)
            for (var i = 0; i < m_looks.Length; i++) m_looks[i]?.SetActive(i == look);
        var locked = look == 2;
        btn_gem?.SetActive(locked);
        btn_price?.gameObject.SetActive(locked);
        btn_txt?.gameObject.SetActive(!locked);
        if (btn_price != null) btn_price.text = price.ToString(CultureInfo.InvariantCulture);
        btn_key?.SetText(look == 1 ? SkinTemplates.TXT_SELECTED : SkinTemplates.TXT_SELECT);
        if (btn_bg != null) btn_bg.color = locked ? Theme.Orange : look == 1 ? Theme.Grey : Theme.Green;
        if (status != GM.SKIN_FREE)
            txt_state_key?.SetText(locked ? SkinTemplates.TXT_LOCKED : look == 1 ? SkinTemplates.TXT_IN_USE : SkinTemplates.TXT_OWNED);
    }

    public void ShowTrial(TimeSpan left)
    {
        if (txt_state == null) return;
        if (txt_state_key != null) txt_state_key.m_id = null;
        txt_state.text = Skin.TrialText(left);
    }
}

/// <summary>The purchase dialog of a locked skin: buy it with diamonds, or try it for a video.</summary>
public sealed class SkinUnLock : Component
{
    public const string TXT_NOT_ENOUGH = "TXT_NO_50001";
    public const string TXT_UNLOCKED = "TXT_NO_50005";

    /// <summary>A preview per skin id (index id − 1).</summary>
    public SceneObject[] m_skins;
    public SceneObject m_skinIcon;
    public Label m_skinPrice;
    public LanguageComponent m_skinName;
    public int m_skinID;
    /// <summary>Diamond prices by skin id (index id − 1).</summary>
    public int[] prices;
    public Action<int> OnUnlockSuccess;

    public int SkinID => m_skinID;

    public void Load(int skinID)
    {
        m_skinID = skinID;
        if (m_skins != null)
            for (var i = 0; i < m_skins.Length; i++) m_skins[i]?.SetActive(i == skinID - 1);
        if (m_skinPrice != null && prices != null && skinID >= 1 && skinID <= prices.Length)
            m_skinPrice.text = prices[skinID - 1].ToString(CultureInfo.InvariantCulture);
        m_skinName?.SetText(Skins.Get(skinID).NameKey);
    }

    public void OnClickBuy()
    {
        if (prices == null || m_skinID < 1 || m_skinID > prices.Length) return;
        var price = prices[m_skinID - 1];
        var gm = GM.GetInstance();
        if (!gm.isFullGEM(price))
        {
            ToastManager.Show(TXT_NOT_ENOUGH, true);
            return;
        }
        gm.ConsumeGEM(price);
        gm.SetSkinData(m_skinID, GM.SKIN_OWNED);
        OnUnlockSuccess?.Invoke(m_skinID);
        ToastManager.Show(TXT_UNLOCKED, true);
        DialogManager.GetInstance().Close();
    }

    public void OnClickClose() => DialogManager.GetInstance().Close();

    /// <summary>A rewarded video unlocks the skin for its free period (taken back when it ends).</summary>
    public void OnClickVideo()
    {
        var id = m_skinID;
        var handler = OnUnlockSuccess;
        Rewarded.Show(() => UnlockForFree(id, handler));
    }

    /// <summary>The video's reward: the skin is on trial from today and selected; the dialog closes if still open.</summary>
    public static void UnlockForFree(int id, Action<int> onUnlocked)
    {
        var gm = GM.GetInstance();
        if (id < 1 || id > GM.SKIN_COUNT || gm.GetSkinData()[id - 1] != GM.SKIN_LOCKED) return;
        gm.SetSkinFree(id);
        onUnlocked?.Invoke(id);
        var dialogs = DialogManager.GetInstance();
        if (dialogs?.Top?.GetComponent<SkinUnLock>() != null) dialogs.Close();
        ToastManager.Show(TXT_UNLOCKED, true);
    }

    public void SetOnUnlockSuccess(Action<int> callfunc) => OnUnlockSuccess = callfunc;
}
