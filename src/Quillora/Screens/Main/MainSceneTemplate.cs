using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Common;
using Quillora.State;

namespace Quillora.Screens;

/// <summary>
/// The main menu inside "Canvas": the page area with the game list, the header, the bottom bar
/// with the shop and skin buttons, the prop overlay and the top layer of flights. The layout
/// leaves the header (y above 520) to the menu; pages and boards use the area below it.
/// </summary>
public static class MainSceneTemplate
{
    /// <summary>Widest the prop tip is drawn, between the game area's return and video buttons.</summary>
    public const float TIP_WIDTH = 600;
    /// <summary>Height of the prop tip: the game area's life row.</summary>
    public const float TIP_Y = -350;
    public const float HEADER_Y = 578;
    /// <summary>Above the ad banner strip (the bottom 100 units).</summary>
    public const float BAR_Y = -470;
    public const int HANDLE_SORTING = 50;
    public const int MAX_TOP_SORTING = 150;

    static readonly Color HeaderBand = Color.FromHex("#1B2850");
    static readonly Color ButtonGround = Color.FromHex("#2A3B6B");
    static readonly Color Track = new(0f, 0f, 0f, 0.3f);
    static readonly Color Caption = new(1f, 1f, 1f, 0.85f);
    static readonly Color Violet = Color.FromHex("#7B61FF");

    /// <summary>Builds the menu under the canvas; the menu's creation step (stored level 1) runs when the canvas is built.</summary>
    public static MainScene Build(SceneObject canvas)
    {
        MenuTemplates.Register();
        var scene = canvas.AddComponent<MainScene>();
        if (canvas.GetComponent<Image>() is { } ground) Skin.SkinComponent.Role(ground, Skin.Skins.Background);

        var pages = UiKit.Node(canvas, "panel_content", 0, 0, 720, 1280);
        scene.panel_content = pages;
        var list = GameListTemplate.Build(pages, scene);

        var top = UiKit.Node(canvas, "panel_top", 0, 0, 720, 1280);
        scene.panel_top = top;
        BuildHeader(top, scene);
        BuildBottom(top, scene, canvas.GetComponent<DotManager>());

        var handle = UiKit.Node(canvas, "panel_handle", 0, 0, 720, 1280);
        handle.AddComponent<SortingOverride>().sortingOrder = HANDLE_SORTING;
        UiKit.Rect(handle, "panel_mask", 0, 0, 720, 1280, Theme.Mask, 0, raycast: true);
        // The tip's own place: a band over the dimmed life row, between the lifted board and the
        // lifted prop button, so it covers neither the score nor the video caption. One line that
        // shrinks to fit.
        UiKit.Rect(handle, "tips_bg", 0, TIP_Y, 660, 100, Theme.NavyLight, 30);
        var tips = UiKit.LocalText(handle, "txt_tips", "TXT_NO_50039", 0, TIP_Y, 0, 100, 40, Color.white);
        tips.gameObject.AddComponent<LabelFit>().m_maxWidth = TIP_WIDTH;
        tips.gameObject.SetActive(true);
        handle.SetActive(false);
        scene.panel_handle = handle;

        var maxTop = UiKit.Node(canvas, "panel_maxTop", 0, 0, 720, 1280);
        maxTop.AddComponent<SortingOverride>().sortingOrder = MAX_TOP_SORTING;
        scene.panel_maxTop = maxTop;

        scene.gamelist = list.gamelist;
        scene.content = list.content;
        scene.gameListPage = list;
        scene.gameview = list.gamelist.Find("view")?.GetComponent<PageView>();
        return scene;
    }

    static void BuildHeader(SceneObject top, MainScene scene)
    {
        var header = UiKit.Node(top, "header", 0, HEADER_Y, 720, 130);
        UiKit.Rect(header, "shadow", 0, -70, 720, 10, new Color(0, 0, 0, 0.18f));
        Skin.SkinComponent.Role(UiKit.Rect(header, "band", 0, 0, 720, 130, HeaderBand), Skin.Skins.Header);

        // Level badge and experience bar.
        UiKit.Circle(header, "lv_ring", -300, 0, 88, Palette.GoldDeep);
        UiKit.Circle(header, "lv_face", -300, 2, 76, Palette.Gold);
        UiKit.LocalText(header, "txt_lv_caption", "TXT_NO_10022", -300, 22, 0, 26, Theme.MinTextSize, Theme.Ink);
        scene.txt_lv = UiKit.Text(header, "txt_lv", "1", -300, -8, 0, 44, 38, Color.white);
        UiKit.Rect(header, "exp_track", -148, 0, 190, 26, Track, 13);
        var fill = UiKit.Rect(header, "img_exp", -148, 0, 190, 26, Theme.Green, 13);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        scene.img_exp = fill;

        // Diamond counter, with a plus that opens the shop.
        var pill = IconButton(header, "btn_diamond", 112, 0, 230, 66, () => scene.onClickBottom("shop"));
        UiKit.Rect(pill.gameObject, "bg", 0, 0, 230, 66, Track, 33);
        scene.icon_gem = Icons.Diamond(pill.gameObject, "icon_gem", -104, 2, 72);
        var counter = UiKit.Text(pill.gameObject, "txt_diamond", "0", 4, 0, 0, 60, 38, Color.white);
        var rolling = counter.gameObject.AddComponent<OverlayNumber>();
        rolling.m_formatString = "{0:#,0}";
        // Between the diamond and the plus there is room for "9,999" at full size.
        rolling.m_fitChars = 5;
        scene.txt_diamond = counter.gameObject;
        UiKit.Circle(pill.gameObject, "plus_bg", 92, 0, 46, Theme.Green);
        UiKit.Rect(pill.gameObject, "plus_h", 92, 0, 24, 7, Color.white, 3);
        UiKit.Rect(pill.gameObject, "plus_v", 92, 0, 7, 24, Color.white, 3);

        // The cash face's dollar balance; shown only in that face.
        var money = UiKit.Node(header, "Money", 112, -84, 200, 52);
        UiKit.Rect(money, "bg", 0, 0, 200, 52, Track, 26);
        Icons.Coin(money, "icon", -78, 0, 52);
        UiKit.Text(money, "txt_dollar", "0.00", 12, 0, 0, 48, 30, Color.white);
        money.SetActive(false);
        scene.Money = money;

        var gear = IconButton(header, "btn_setting", 300, 0, 80, 80, () => scene.onClickBottom("setting"));
        Skin.SkinComponent.Role(UiKit.Circle(gear.gameObject, "bg", 0, 0, 76, ButtonGround), Skin.Skins.ButtonGround);
        Icons.Gear(gear.gameObject, "icon", 0, 0, 50);

        // Video button below the header, with its countdown.
        var video = IconButton(top, "btn_video", 296, 470, 100, 100, scene.onClickAds);
        Skin.SkinComponent.Role(UiKit.Circle(video.gameObject, "bg", 0, 0, 96, ButtonGround), Skin.Skins.ButtonGround);
        scene.icon_ads = Icons.Video(video.gameObject, "icon_ads", 0, 0, 62);
        scene.m_btn_video = video.transform;
        // Under the button, leaning left: the canvas edge is 64 units from its centre, and the
        // longest captions ("Видео-бонус") need about 145 at the smallest text size.
        var timer = UiKit.LocalText(top, "txt_ads_timer", "TXT_NO_10216", MainScene.VIDEO_CAPTION_X, 404, 0, 30, Theme.MinTextSize, Caption);
        var fit = timer.gameObject.AddComponent<LabelFit>();
        fit.m_maxWidth = MainScene.VIDEO_CAPTION_WIDTH;
        scene.txt_ads_timer = timer;
        scene.m_txt_videoTimer = timer.transform;
    }

    /// <summary>
    /// The bar buttons' places and their captions' widths. The captions are at the smallest text
    /// size already, so the places are spread by the widest caption each button has in any language
    /// ("Games" 76, "Achievements" 157, "ミッション" 98, "デイリー" 79 units): every neighbour's is
    /// at least 10 units away (half the text size) and the outer ones keep off the bar's rounded
    /// ends. A caption wider than its width wraps at its space ("Бонус дня" to two lines).
    /// </summary>
    static readonly float[] BarButtonX = { -177, -50, 79, 177.5f };
    static readonly float[] BarCaptionWidth = { 80, 160, 100, 84 };
    /// <summary>The icons sit high enough that a caption's two lines (close set) stay clear of them
    /// and of the bar's lower edge; a one-line caption sits where the two lines' middle is.</summary>
    const float BAR_ICON_Y = 20, BAR_CAPTION_Y = -32, BAR_CAPTION_HEIGHT = 44, BAR_CAPTION_LINE_SPACING = 0.85f;

    static void BuildBottom(SceneObject top, MainScene scene, DotManager dots)
    {
        var bar = UiKit.Node(top, "img_buttons", -115, BAR_Y, 466, 116);
        UiKit.Rect(bar, "shadow", 0, -8, 466, 116, Theme.Shadow, 58);
        Skin.SkinComponent.Role(UiKit.Rect(bar, "bg", 0, 0, 466, 116, Theme.NavyLight, 58, raycast: true), Skin.Skins.Bar);
        scene.m_img_buttons = bar.transform;

        scene.m_btn_start = BarButton(bar, "btn_start", 0, "TXT_NO_10202", () => scene.onClickBottom(MainScene.PAGE_MAIN),
            p => Icons.Games(p, "icon", 0, BAR_ICON_Y, 50)).transform;
        var achiev = BarButton(bar, "btn_achiev", 1, "TXT_NO_10204", () => scene.onClickBottom("achive"),
            p => Icons.Star(p, "icon", 0, BAR_ICON_Y, 58));
        var task = BarButton(bar, "btn_task", 2, "TXT_NO_10205", () => scene.onClickBottom("task"),
            p => Icons.Tasks(p, "icon", 0, BAR_ICON_Y, 54));
        var activity = BarButton(bar, "btn_activity", 3, "TXT_NO_10207", () => scene.onClickBottom("activity"),
            p => Icons.Gift(p, "icon", 0, BAR_ICON_Y, 54));
        scene.m_btn_achievement = achiev.transform;
        scene.m_btn_task = task.transform;
        scene.m_btn_activity = activity.transform;
        if (dots != null)
        {
            dots.m_achievementDot = RedDot(achiev);
            dots.m_taskDot = RedDot(task);
            dots.m_loginDot = RedDot(activity);
        }

        scene.m_btn_shop = RoundButton(top, "btn_shop", 180, Theme.Orange, "TXT_NO_10203", () => scene.onClickBottom("shop"),
            p => Icons.Diamond(p, "icon", 0, 12, 52)).transform;
        scene.m_btn_skin = RoundButton(top, "btn_skin", 294, Violet, "TXT_NO_10206", () => scene.onClickBottom("skin"),
            p => Icons.PaintPalette(p, "icon", 0, 12, 52)).transform;
    }

    static SceneObject BarButton(SceneObject bar, string name, int slot, string captionKey, Action onClick, Action<SceneObject> icon)
    {
        var button = IconButton(bar, name, BarButtonX[slot], 0, 112, 112, onClick);
        icon(button.gameObject);
        var caption = UiKit.LocalText(button.gameObject, "txt", captionKey, 0, BAR_CAPTION_Y, BarCaptionWidth[slot], BAR_CAPTION_HEIGHT,
            Theme.MinTextSize, Caption);
        caption.lineSpacing = BAR_CAPTION_LINE_SPACING;
        return button.gameObject;
    }

    static SceneObject RoundButton(SceneObject top, string name, float x, Color color, string captionKey, Action onClick, Action<SceneObject> icon)
    {
        var button = IconButton(top, name, x, BAR_Y, 104, 104, onClick);
        UiKit.Circle(button.gameObject, "shadow", 0, -7, 104, Theme.Shadow);
        UiKit.Circle(button.gameObject, "bg", 0, 0, 104, color);
        icon(button.gameObject);
        // White on the circle and, for the longest words ("Магазин"), a little past its edge on the
        // dark ground: readable either way, where a smaller size would not be.
        var caption = UiKit.LocalText(button.gameObject, "txt", captionKey, 0, -30, 0, 26, Theme.MinTextSize, Color.white);
        caption.gameObject.AddComponent<LabelFit>().m_maxWidth = 104;
        return button.gameObject;
    }

    static SceneObject RedDot(SceneObject button)
    {
        var dot = UiKit.Circle(button, "dot", 30, 42, 20, Palette.HeartRed).gameObject;
        dot.SetActive(false);
        return dot;
    }

    /// <summary>A button whose touch area is its rectangle; its look is added by the caller.</summary>
    public static Button IconButton(SceneObject parent, string name, float x, float y, float w, float h, Action onClick) =>
        UiKit.IconButton(parent, name, x, y, w, h, onClick);
}
