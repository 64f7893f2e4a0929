/*
 * Builds the scene trees of the seven-day sign-in screen and of the two award dialogs, and
 * registers them as templates. BuildActivity makes one tree that holds the parts of both the page
 * and the dialog form, and Activity.Start shows the set that fits. Day builds a single day's cell,
 * which Activity.ShowLogin later fills by looking its children up by name. BuildAward serves both
 * award dialogs, with the component type deciding the title and the wiring.
 */
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Common;
using Quillora.Screens.Skin;

namespace Quillora.Screens.Activity;

/// <summary>
/// The sign-in screen ("Prefabs/activity", page and dialog), the day award dialog
/// ("Prefabs/activityDialog") and the subscription award dialog ("Prefabs/subscriptionAwards").
/// </summary>
public static class ActivityTemplates
{
    public const string PAGE = FrameTemplates.ACTIVITY;
    public const string TXT_TITLE = "TXT_NO_20002";
    public const string TXT_SUBTITLE = "TXT_NO_20003";
    public const string TXT_VIDEO = "TXT_NO_10016";
    public const string TXT_RECEIVED = "TXT_NO_20005";
    public const string TXT_OK = "TXT_NO_10001";
    public const string TXT_SUBSCRIPTION = "TXT_NO_20018";

    /// <summary>
    /// Indexed by day minus 1, both by the day cells and by the award dialogs, so it needs an entry
    /// for each of the seven days.
    /// </summary>
    public static readonly string[] DayKeys =
        { "TXT_NO_20011", "TXT_NO_20012", "TXT_NO_20013", "TXT_NO_20014", "TXT_NO_20015", "TXT_NO_20016", "TXT_NO_20017" };

    // The page announces itself when the assembly loads; the main menu registers it (MenuPages).
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Announce() => MenuPages.Announce(4, nameof(ActivityTemplates), Register);

    public static void Register()
    {
        Templates.Register(PAGE, BuildActivity);
        // Activity.ShowAwards looks for this name and shows nothing when it is not registered.
        Templates.Register(Activity.AWARD_DIALOG, p => BuildAward<ActivityDialog>(p, "activityDialog"));
        Templates.Register(MainScene.SUBSCRIPTION_AWARDS, p => BuildAward<SubscriptionDialog>(p, "subscriptionAwards"));
    }

    public static SceneObject BuildActivity(SceneObject parent)
    {
        // Captured by the button handlers below and assigned once the root exists; they read it
        // only when pressed.
        Activity page = null;
        var root = PageKit.Page(parent, "activity", TXT_TITLE, () => page.OnClickReturn());
        page = root.AddComponent<Activity>();
        var pageGround = root.Find("bg");
        var back = root.Find("btn_return");

        // As a dialog the screen stands on a panel of its own over the dimmed menu.
        var dialogGround = UiKit.Node(root, "dialog_bg", 0, 0, 700, 1100);
        // PageKit.Page has already put children on the root, so the panel is moved to second place
        // to lie behind all but the first of them.
        dialogGround.SetSiblingIndex(1);
        PageKit.Panel(dialogGround, "panel", 0, -10, 680, 1080, Skins.Background, Theme.PanelRadius);

        var sub = PageKit.Caption(root, "txt_subtitle", TXT_SUBTITLE, 0, 392, 28, 600, Skins.Colour(Skins.Title));
        SkinComponent.Role(sub, Skins.Title);

        // ShowLogin reads entry 1 for an open day and entry 2 for a collected one; entry 0 only
        // keeps those positions. Skin 1's colours serve every skin other than 2.
        page.m_colors = new[] { Color.white, Skins.Get(1).Get(Skins.DayOpen), Skins.Get(1).Get(Skins.DayDone) };
        page.m_colors2 = new[] { Color.white, Skins.Get(2).Get(Skins.DayOpen), Skins.Get(2).Get(Skins.DayDone) };
        page.m_items = new SceneObject[7];
        for (var i = 0; i < 7; i++)
        {
            var day = i + 1;
            if (i < 6)
            {
                // Days 1 to 6 form two rows of three, with columns at -212, 0 and 212. Day 5 has i
                // = 4, so 4 % 3 - 1 = 0 puts it in the middle column of the lower row, at (0,
                // -66). Day 7 gets a wide cell of its own below.
                var x = (i % 3 - 1) * 212f;
                var y = i < 3 ? 196f : -66f;
                page.m_items[i] = Day(root, day, x, y, 196, 244, page);
            }
            else page.m_items[i] = Day(root, day, 0, -296, 620, 176, page);
        }

        // The claim and video pills stand side by side where the page's single video pill also
        // stands. They would overlap, but the two lists below keep them from being shown together.
        var claim = PageKit.Pill(root, "btn_claim", Activity.TXT_CLAIM, -150, -448, 280, 96, Theme.Green, () => page.OnClickNo(), 34);
        var video = PageKit.Pill(root, "btn_video", TXT_VIDEO, 150, -448, 280, 96, Theme.Orange, () => page.OnClickVideo(), 28);
        VideoIcon(video);
        var freeVideo = PageKit.Pill(root, "btn_free_video", TXT_VIDEO, 0, -448, 340, 96, Theme.Orange, () => page.OnClick(), 28);
        VideoIcon(freeVideo);
        page.m_pageOnly = new[] { pageGround, back, freeVideo.button.gameObject };
        page.m_dialogOnly = new[] { dialogGround, claim.button.gameObject, video.button.gameObject };
        return root;
    }

    /// <summary>
    /// Makes room for an icon at the left of a pill. At width 280 the icon is centred at -100, and
    /// the caption moves 30 to the right and may take at most 180. The caption must carry a
    /// LabelFit, since the result of the lookup is used unchecked.
    /// </summary>
    static void VideoIcon((Button button, Image ground, Label caption) pill)
    {
        var w = pill.button.transform.size.X;
        pill.caption.transform.localPosition = new Vector3(30, 2, 0);
        pill.caption.GetComponent<LabelFit>().m_maxWidth = w - 100;
        Icons.Video(pill.button.gameObject, "icon_video", -w / 2 + 40, 2, 44);
    }

    /// <summary>
    /// The child names are a contract with Activity.ShowLogin, which finds img_item_bg, img_finish,
    /// button and img_icon/img_bg/txt_value by path and skips what it cannot find. A renamed child
    /// therefore raises no error; it just stops being updated.
    /// </summary>
    static SceneObject Day(SceneObject root, int day, float x, float y, float w, float h, Activity page)
    {
        var obj = UiKit.Node(root, "day" + day, x, y, w, h);
        UiKit.Rect(obj, "shadow", 0, -8, w, h, Theme.Shadow, 26);
        UiKit.Rect(obj, "img_item_bg", 0, 0, w, h, Skins.Colour(Skins.DayOpen), 26);
        // Separates the 620-wide seventh cell, whose parts sit side by side, from the 196-wide
        // cells, whose parts are stacked. In a 196 by 244 cell the label stands at height 92 and
        // the button at -82.
        var wide = w > 400;
        var label = PageKit.Caption(obj, "txt_desc01", DayKeys[day - 1], wide ? -170 : 0, wide ? 30 : h / 2 - 30, 28, wide ? 220 : w - 24,
            Skins.Colour(Skins.Ink));
        SkinComponent.Role(label, Skins.Ink);

        var icon = UiKit.Node(obj, "img_icon", wide ? 40 : 0, wide ? 14 : 18, 120, 120);
        if (day == 7)
        {
            Icons.Gift(icon, "gift", -70, 0, 84);
            Icons.Diamond(icon, "gem", 10, 0, 78);
        }
        else Icons.Diamond(icon, "gem", 0, 8, 72);
        var valueBg = UiKit.Node(icon, "img_bg", wide ? 110 : 0, wide ? 0 : -46, 110, 40);
        var value = PageKit.Value(valueBg, "txt_value", "0", 0, 0, 32, 100, Skins.Colour(Skins.Ink));
        SkinComponent.Role(value, Skins.Ink);

        // Starts grey; ShowLogin turns it green and pressable only while the day's reward is
        // waiting.
        var pill = PageKit.Pill(obj, "button", Activity.TXT_CLAIM, wide ? 200 : 0, wide ? -36 : -h / 2 + 40, wide ? 200 : w - 28, 58, Theme.Grey,
            () => page.OnClickDay(day), 24);
        // Set explicitly because ShowLogin looks for "button", "button/bg" and "button/txt".
        pill.button.gameObject.name = "button";

        var finish = UiKit.Node(obj, "img_finish", wide ? 250 : w / 2 - 28, wide ? 50 : h / 2 - 28, 52, 52);
        UiKit.Circle(finish, "bg", 0, 0, 50, Theme.Green);
        // Two bars turned in opposite directions form the tick.
        var a = UiKit.Rect(finish, "tick1", -7, -4, 16, 7, Color.white, 3);
        a.transform.localRotationZ = -45;
        var b = UiKit.Rect(finish, "tick2", 6, 2, 28, 7, Color.white, 3);
        b.transform.localRotationZ = 50;
        // Hidden until ShowLogin finds the day collected.
        finish.SetActive(false);
        return obj;
    }

    /// <summary>
    /// T has to be one of the two dialog types tested at the end, because only those branches
    /// assign the labels and the click handler.
    /// </summary>
    static SceneObject BuildAward<T>(SceneObject parent, string name) where T : Component, new()
    {
        const float w = 560, h = 640;
        var root = UiKit.Node(parent, name, 0, 0, w, h);
        var dialog = root.AddComponent<T>();
        PageKit.Panel(root, "bg", 0, 0, w, h, Skins.Panel, Theme.PanelRadius);
        UiKit.Rect(root, "title_bg", 0, h / 2 - 6, 420, 96, Theme.Orange, 48);
        PageKit.Caption(root, "txt_title", typeof(T) == typeof(SubscriptionDialog) ? TXT_SUBSCRIPTION : TXT_RECEIVED, 0, h / 2 - 4, 40, 390,
            Color.white);

        var glow = UiKit.Node(root, "img_circle", 0, 110, 300, 300);
        // Each ray is a full bar through the centre, so four of them at 0, 45, 90 and 135 degrees
        // give eight arms. They are children of img_circle and turn with it when AwardGlow spins
        // it.
        for (var k = 0; k < 4; k++)
        {
            var ray = UiKit.Rect(glow, "ray" + k, 0, 0, 300, 46, new Color(1f, 0.8f, 0.3f, 0.35f), 23);
            ray.transform.localRotationZ = k * 45;
        }
        UiKit.Circle(root, "halo", 0, 110, 190, new Color(1f, 0.9f, 0.5f, 0.4f));
        Icons.Diamond(root, "icon_gem", 0, 110, 130);
        var amount = PageKit.Value(root, "txt_awards", "+0", 0, -80, 64, w - 80, Skins.Colour(Skins.Ink));
        SkinComponent.Role(amount, Skins.Ink);
        // The first day's key is a placeholder; the dialog's Load replaces it when the day lies
        // within the key list.
        var day = PageKit.Caption(root, "txt_day", DayKeys[0], 0, -150, 32, w - 80, Skins.Colour(Skins.InkSoft));
        SkinComponent.Role(day, Skins.InkSoft);

        // The button is built before its handler is chosen, so the lambda reads this variable at
        // press time. Passing click itself would hand over null.
        Action click = null;
        var button = PageKit.Pill(root, "btn_ok", TXT_OK, 0, -240, 320, 96, Theme.Green, () => click(), 36);
        if (dialog is ActivityDialog ad)
        {
            ad.m_txt_awards = amount;
            ad.m_txt_day = day.GetComponent<LanguageComponent>();
            ad.m_button = button.button.gameObject;
            ad.m_img_circle = glow.transform;
            // Both dialogs receive the same array that labels the day cells, so changing an entry
            // through one would change it for all of them.
            ad.m_languages = DayKeys;
            click = ad.OnClickButton;
        }
        else if (dialog is SubscriptionDialog sd)
        {
            sd.m_txt_awards = amount;
            sd.m_txt_day = day.GetComponent<LanguageComponent>();
            sd.m_button = button.button.gameObject;
            sd.m_img_circle = glow.transform;
            sd.m_languages = DayKeys;
            click = sd.OnClickButton;
        }
        return root;
    }
}
