using System.Globalization;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Monetisation;
using Quillora.Screens.Common;
using Quillora.State;
using Serilog;

namespace Quillora.Screens.Shop;

/// <summary>
/// The shop page, where every "not enough diamonds" path leads. Nothing is sold for money: 150
/// diamonds for a rewarded video, a video chest of 150 diamonds, and a free chest every few
/// minutes with its countdown.
/// </summary>
public sealed class Shop : Component
{
    public const string TXT_READY_IN = "TXT_NO_10504";
    public const string TXT_OPEN = "TXT_NO_10505";

    public Label m_txt_chest_timer;
    public LanguageComponent m_txt_chest_key;
    public Image m_chest_button;
    public Label m_txt_chest_amount;
    public Label m_txt_chest_every;
    private float m_tick;
    private int m_shownSeconds = -1;

    protected override void Start()
    {
        Language.GetInstance().AddEvent(Redraw);
        Redraw();
    }

    protected override void OnDestroy() => Language.GetInstance().RemoveEvent(Redraw);

    protected override void OnEnable()
    {
        m_shownSeconds = -1;
        m_tick = 0;
    }

    protected override void Update(float dt)
    {
        Utils.BackListener(gameObject, OnClickReturn);
        m_tick -= dt;
        if (m_tick > 0) return;
        m_tick = 0.25f;
        DrawChest();
    }

    private void Redraw()
    {
        m_shownSeconds = -1;
        var ads = ModAdvertisement.Instance;
        if (ads != null)
        {
            if (m_txt_chest_amount != null) m_txt_chest_amount.text = ads.freeTimeMoney.ToString(CultureInfo.InvariantCulture);
            if (m_txt_chest_every != null)
                m_txt_chest_every.text = string.Format(CultureInfo.InvariantCulture, Language.GetText(ShopTemplates.TXT_EVERY),
                    (int)Math.Round(ads.freeTimeTarget / 60f));
        }
        DrawChest();
    }

    /// <summary>The free chest's button: "Open" when its time is up, otherwise the time left as m:ss.</summary>
    private void DrawChest()
    {
        var left = FreeChest.Left();
        var seconds = (int)Math.Ceiling(left.TotalSeconds);
        if (seconds == m_shownSeconds) return;
        m_shownSeconds = seconds;
        if (m_chest_button != null) m_chest_button.color = seconds <= 0 ? Theme.Green : Theme.Grey;
        if (m_txt_chest_key == null || m_txt_chest_timer == null) return;
        if (seconds <= 0)
        {
            m_txt_chest_key.SetText(TXT_OPEN);
            return;
        }
        m_txt_chest_key.m_id = null;
        var clock = string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", seconds / 60, seconds % 60);
        m_txt_chest_timer.text = string.Format(CultureInfo.InvariantCulture, Language.GetText(TXT_READY_IN), clock);
    }

    /// <summary>150 diamonds, paid when the video is earned.</summary>
    public void OnClickCoin150()
    {
        if (!Rewarded.Ready()) return;
        ArmOrigin("item_coin150/icon_gem");
        ModAdvertisement.Instance?.Coin150();
    }

    /// <summary>The video chest: 150 diamonds, paid when the video is earned.</summary>
    public void OnClickVideoChest()
    {
        if (!Rewarded.Ready()) return;
        ArmOrigin("item_video_chest/icon_chest");
        ModAdvertisement.Instance?.GetChest();
    }

    /// <summary>The video's diamonds fly from the row's picture.</summary>
    private void ArmOrigin(string path)
    {
        var ads = ModAdvertisement.Instance;
        var icon = gameObject.Find(path);
        if (ads != null && icon != null) ads.NextRewardOrigin = icon.transform.position;
    }

    /// <summary>The free chest pays only once its waiting time is up; before that it says how long is left.</summary>
    public void OnClickFreeChest()
    {
        // The chest pays at once: its diamonds fly from its picture.
        RewardFlights.Origin = gameObject.Find("item_free_chest/icon_chest")?.transform.position;
        var opened = FreeChest.Open();
        RewardFlights.Origin = null;
        if (!opened) ToastManager.Show(ShopTemplates.TXT_NOT_YET, true);
        m_shownSeconds = -1;
        DrawChest();
    }

    public void OnClickReturn() => GlobalEventHandle.EmitClickPageButtonHandle(MainScene.PAGE_MAIN, 0);
}

/// <summary>
/// The free chest's clock across runs: the moment it last paid is stored, and the ad layer's
/// running count of seconds is set from it before the chest is asked, so that a restart neither
/// starts the wait over nor lets the chest pay early.
/// </summary>
public static class FreeChest
{
    public const string KEY_LAST_OPEN = "LocalData_FreeChestTime";
    public const string FORMAT = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>Sets the ad layer's seconds since the last payment from the stored moment.</summary>
    public static void Sync()
    {
        var ads = ModAdvertisement.Instance;
        if (ads == null) return;
        var store = Services.Store;
        var text = store.GetString(KEY_LAST_OPEN, "-1");
        var now = Services.Now;
        if (text == "-1")
        {
            // A new player's first chest is ready at once.
            ads.freeTime = ads.freeTimeTarget;
            return;
        }
        if (!DateTime.TryParseExact(text, FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last))
        {
            Log.Warning("Stored value of {Key} is not in its written form: {Text}; the chest's wait starts now", KEY_LAST_OPEN, text);
            Stamp(now);
            ads.freeTime = 0;
            return;
        }
        if (last > now)
        {
            // The clock was set back: the wait starts over from now rather than lasting until the old moment.
            Stamp(now);
            ads.freeTime = 0;
            return;
        }
        ads.freeTime = (float)Math.Min((now - last).TotalSeconds, ads.freeTimeTarget * 2.0);
    }

    /// <summary>Time until the chest can be opened; zero when it is ready.</summary>
    public static TimeSpan Left()
    {
        var ads = ModAdvertisement.Instance;
        if (ads == null) return TimeSpan.Zero;
        Sync();
        var left = ads.freeTimeTarget - ads.freeTime;
        return left <= 0 ? TimeSpan.Zero : TimeSpan.FromSeconds(left);
    }

    /// <summary>Opens the chest when its time is up (the placement pays it with the gem flight); false when it is not.</summary>
    public static bool Open()
    {
        var ads = ModAdvertisement.Instance;
        if (ads == null) return false;
        Sync();
        if (ads.freeTime < ads.freeTimeTarget) return false;
        ads.TasksFreeChest();
        Stamp(Services.Now);
        return true;
    }

    private static void Stamp(DateTime now) => Services.Store.SetString(KEY_LAST_OPEN, now.ToString(FORMAT, CultureInfo.InvariantCulture));
}
