/*
 * Builds the cash-face interface in code and wires it to the controller. Build creates the hidden
 * screens of the "modifyUI" layer, the threshold watcher and the game-list pieces, then stores
 * them in the fields and lists of CashFaceController; it does not apply the face itself, so their
 * visibility is right once IsBpackage has run over those lists. JoinHeader and JoinLifeIcons
 * attach to objects built elsewhere and may be called again without doubling their work. Screen is
 * the common base of the dialogs and gives each a CashScreen, whose action serves both the close
 * button and the back key. AdPanel and MoneyBoxAmount keep content in step with the face and the
 * balance.
 */
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens;
using Quillora.Screens.Common;
using Quillora.Screens.Dialogs;
using Quillora.State;

namespace Quillora.Monetisation;

/// <summary>
/// The cash face's screens and menu pieces, built into the main scene once its canvas exists:
/// "modifyUI" (a layer above the pages and below the dialogs) with the money box page, the coin
/// box, the ad panel, the withdraw screen and the lucky wheel, and on the game list the wheel
/// button and the sliding badge. Every piece that belongs to the cash face is listed in the
/// controller's <see cref="CashFaceController.bSetActive"/>, so the ordinary face shows none of it.
/// </summary>
public static class CashTemplates
{
    public const int MODIFY_UI_SORTING = 90;

    public const string TXT_BALANCE = "TXT_NO_60101";
    public const string TXT_WITHDRAW = "TXT_NO_60102";
    public const string TXT_WHEEL = "TXT_NO_60103";
    public const string TXT_SPIN = "TXT_NO_60104";
    public const string TXT_MONEY_BOX = "TXT_NO_60105";
    public const string TXT_COIN_BOX = "TXT_NO_60106";
    public const string TXT_WATCH_FOR_MONEY = "TXT_NO_60107";
    public const string TXT_KEEP_PLAYING = "TXT_NO_60110";
    public const string TXT_WATCH = "TXT_NO_60114";
    public const string TXT_NO_THANKS = "TXT_NO_60115";
    public const string TXT_CLAIM = "TXT_NO_60116";
    public const string TXT_WITHDRAW_NOTE = "TXT_NO_60118";
    public const string TXT_LOADING = "TXT_NO_60119";
    public const string TXT_FREE_VIDEO = "TXT_NO_60120";
    public const string TXT_WATCH_FOR_DIAMONDS = "TXT_NO_60121";
    public const string TXT_CLOSE = "TXT_NO_10003";

    public static readonly Color Cash = Color.FromHex("#2FBF71");
    public static readonly Color CashDeep = Color.FromHex("#1E8E52");
    static readonly Color Ground = Color.FromHex("#2A3B6B");
    /// <summary>
    /// One colour per wheel slot, indexed by slot number in both the large wheel and the small one
    /// on the button, so it needs an entry for each of the eight slots.
    /// </summary>
    static readonly Color[] SlotColors =
    {
        Color.FromHex("#FF6B5B"), Color.FromHex("#3E8BFF"), Color.FromHex("#FFC23E"), Color.FromHex("#35C27A"),
        Color.FromHex("#8A94B3"), Color.FromHex("#FF9F2E"), Color.FromHex("#7B61FF"), Color.FromHex("#E94FA0"),
    };

    /// <summary>A dollar gem: a green coin with a dollar sign.</summary>
    public static SceneObject DollarGem(SceneObject parent, string name, float x, float y, float size)
    {
        // Every part is a fraction of size, so the gem scales as a whole. At size 150 the face is
        // 120 wide and sits 4.5 above the centre, which leaves the darker rim thicker at the
        // bottom, like the edge of a coin.
        var root = UiKit.Node(parent, name, x, y, size, size);
        UiKit.Circle(root, "rim", 0, 0, size, CashDeep);
        UiKit.Circle(root, "face", 0, size * 0.03f, size * 0.8f, Cash);
        UiKit.Text(root, "mark", "$", 0, size * 0.03f, size, size, size * 0.62f, Color.white);
        return root;
    }

    /// <summary>Builds the cash face into the main scene and hands its pieces to the controller.</summary>
    public static void Build(World world, CashFaceController gem)
    {
        // Without a canvas nothing is built and the controller's screen fields stay as they were;
        // its own calls on them are null-checked.
        var canvas = world.Root.Find(SceneTemplates.CANVAS);
        if (canvas == null) return;

        var ui = UiKit.Node(canvas, CashFaceController.PAGE_MODIFY_UI, 0, 0, 720, 1280);
        ui.AddComponent<SortingOverride>().sortingOrder = MODIFY_UI_SORTING;
        gem.modifyUI = ui;

        // The order of these calls is also the stacking order: later children draw over earlier
        // ones, and CloseTopScreen walks them from the last to the first. The wheel comes first
        // because the money box's close action needs its ModButton; the withdraw screen comes last
        // and so lies over the others.
        var wheel = BuildWheel(ui, gem);
        gem.saveMoney = BuildMoneyBox(ui, gem, wheel);
        gem.coinBoxUI = BuildCoinBox(ui, gem);
        gem.adsUI = BuildAdPanel(ui);
        gem.withdrawUI = BuildWithdraw(ui, gem);
        // IsBpackage closes these screens when the ordinary face takes over. The ad panel is left
        // out because it has an offer for that face too; ScreenShows therefore tests adsUI
        // separately.
        gem.cashScreens.AddRange(new[] { gem.saveMoney, gem.coinBoxUI, gem.withdrawUI, wheel.dialUI });
        // RandomDisBox stops counting while one of these three is active.
        gem.gameBoxDis2.Add(gem.saveMoney);
        gem.gameBoxDis2.Add(gem.withdrawUI);
        gem.gameBoxDis2.Add(wheel.dialUI);

        // Watches the thresholds; it runs only while the cash face shows.
        var watch = UiKit.Node(ui, "cash_boxes");
        // The watcher's node has no CashScreen, so the back key passes over it although it is an
        // active child of the layer. It goes into bSetActive, not cashScreens, because it must
        // come back by itself when the cash face returns.
        var boxes = watch.AddComponent<SaveMoneyAndCoin>();
        boxes.cashFace = gem;
        boxes.saveMoney = gem.saveMoney;
        boxes.coinBox = gem.coinBoxUI;
        gem.bSetActive.Add(watch);

        // If the game list is not found, the screens still work but there is no wheel button or
        // badge, and modFreeVideoMove is not set here.
        var list = canvas.Find("panel_content/gamelist/list");
        if (list != null)
        {
            var title = list.Find("txt_title");
            if (title != null) gem.aSetActive.Add(title);
            var btn = UiKit.IconButton(list, "btn_wheel", -296, 470, 100, 100, wheel.dial);
            UiKit.Circle(btn.gameObject, "bg", 0, 0, 96, Ground);
            BuildMiniWheel(btn.gameObject, 66);
            // Under the button, leaning right as the video caption on the other side leans left.
            var cap = UiKit.LocalText(btn.gameObject, "txt_wheel", TXT_WHEEL, 296 - MainScene.VIDEO_CAPTION_X, -66, 0, 30, Theme.MinTextSize, new Color(1, 1, 1, 0.82f));
            // The caption is a child of a button at x = -296, so its local offset of 296 -
            // VIDEO_CAPTION_X puts it at -VIDEO_CAPTION_X in the list, the mirror image of that
            // position. Moving the button means changing the 296 as well.
            cap.gameObject.AddComponent<LabelFit>().m_maxWidth = MainScene.VIDEO_CAPTION_WIDTH;
            gem.bSetActive.Add(btn.gameObject);

            var badge = BuildBadge(list, gem);
            gem.modFreeVideoMove = badge;
            gem.bSetActive.Add(badge.gameObject);
        }
    }

    /// <summary>The header's dollar pill: tapping it opens the withdraw screen.</summary>
    public static void JoinHeader(SceneObject money, CashFaceController gem)
    {
        // A Button already on the pill means it was joined before. A second listener would run
        // WithdrawUI twice for one tap and so queue two delayed video requests.
        if (money == null || money.GetComponent<Button>() != null) return;
        // The button needs an image to receive taps. An image already there is reused and made
        // transparent, so the pill's look has to come from other objects.
        var hit = money.GetComponent<Image>() ?? money.AddComponent<Image>();
        hit.color = Color.clear;
        hit.raycastTarget = true;
        money.AddComponent<Button>().onClick.AddListener(gem.WithdrawUI);
    }

    /// <summary>
    /// The name is also a key: JoinLifeIcons uses it to find the row on the screen and to pick old
    /// rows out of bSetActive.
    /// </summary>
    public const string LIFE_ICONS = "cash_lives";
    public const int LIFE_ICON_COUNT = 5;
    public const float LIFE_ICON_SIZE = 26f;
    public const float LIFE_ICON_STEP = 30f;
    /// <summary>The row's place on the Game 1 screen: left of the score's caption, right of the back button.</summary>
    public static readonly Vector2 LifeIconsAt = new(-160f, 452f);

    /// <summary>
    /// The cash face's life icons on a Game 1 screen: a pill of five hearts over five dim wells,
    /// built once per screen and handed to the controller as <see cref="CashFaceController.lifeIcons"/>. The
    /// pill belongs to the cash face, so the ordinary face never shows it. A row left by an
    /// earlier screen is dropped.
    /// </summary>
    public static void JoinLifeIcons(SceneObject screen, CashFaceController gem)
    {
        // Nothing is rebuilt when the controller's icons already belong to this screen: the row
        // exists, the first heart is alive, and its grandparent (heart, row, screen) is this very
        // screen. Finding the name alone would not prove that lifeIcons points at this row.
        if (screen == null || gem == null) return;
        if (screen.Find(LIFE_ICONS) != null && gem.lifeIcons.Count > 0 && !gem.lifeIcons[0].isDestroyed
            && gem.lifeIcons[0].parent?.parent == screen) return;

        // Walks backwards because RemoveAt shifts the later entries down. Destroyed objects of
        // other kinds are dropped here too, so IsBpackage does not go on switching them.
        for (int i = gem.bSetActive.Count - 1; i >= 0; i--)
            if (gem.bSetActive[i] == null || gem.bSetActive[i].isDestroyed || gem.bSetActive[i].name == LIFE_ICONS)
                gem.bSetActive.RemoveAt(i);
        // The list must hold the hearts of one row only, since ShowLifeIcons counts from its end.
        gem.lifeIcons.Clear();

        // Five steps of 30 plus 14 give a width of 164, and 26 plus 16 a height of 42; the corner
        // radius of h / 2 rounds the ends fully.
        const float w = LIFE_ICON_STEP * LIFE_ICON_COUNT + 14f, h = LIFE_ICON_SIZE + 16f;
        var row = UiKit.Node(screen, LIFE_ICONS, LifeIconsAt.X, LifeIconsAt.Y, w, h);
        UiKit.Rect(row, "bg", 0, 0, w, h, new Color(0, 0, 0, 0.28f), h / 2);
        for (int i = 0; i < LIFE_ICON_COUNT; i++)
        {
            // Centres the row on 0: with five icons 30 apart, x runs -60, -30, 0, 30, 60.
            float x = (i - (LIFE_ICON_COUNT - 1) / 2f) * LIFE_ICON_STEP;
            UiKit.Circle(row, "well" + i, x, 0, LIFE_ICON_SIZE - 4, new Color(1, 1, 1, 0.14f));
            // Hearts are added from left to right and the controller keeps the visible ones at the
            // tail, so lives vanish from the left: ShowLifeIcons(2) leaves the hearts at 30 and
            // 60. The well lies under its heart and shows once the heart is hidden.
            gem.lifeIcons.Add(Icons.Heart(row, "life" + i, x, 0, LIFE_ICON_SIZE));
        }
        gem.bSetActive.Add(row);
        // The row can join after IsBpackage has already run, so it takes the state of the current
        // face here instead of waiting for the next change.
        row.SetActive(!GM.IsBpackage1);
    }

    // ---------------------------------------------------------------- dialogs

    /// <summary>A screen of the layer, hidden; <paramref name="close"/> is what its close button and the back key run.</summary>
    static SceneObject Screen(SceneObject ui, string name, float w, float h, out SceneObject panel, Action close = null)
    {
        var root = UiKit.Node(ui, name, 0, 0, 720, 1280);
        var screen = root.AddComponent<CashScreen>();
        // With no action given, closing only hides the screen. An action that is given replaces
        // this one, so it has to hide the screen itself.
        screen.m_close = close ?? (() => root.SetActive(false));
        // The mask reaches 20 units past the 720 x 1280 root on each side and takes raycasts, so
        // taps beside the panel do not reach the page below.
        UiKit.Rect(root, "mask", 0, 0, 760, 1320, Theme.Mask, 0, raycast: true);
        panel = UiKit.Node(root, "panel", 0, 0, w, h);
        UiKit.Panel(panel, "bg", 0, 0, w, h, Theme.Panel);
        root.SetActive(false);
        return root;
    }

    static void Title(SceneObject panel, string key, float h, Color color)
    {
        // The band straddles the panel's top edge: for h = 640 its centre is at 314 and its top at
        // 360, 40 above the edge at 320. The title is limited to 350 to stay inside the band's
        // 380.
        var band = UiKit.Rect(panel, "title_bg", 0, h / 2 - 6, 380, 92, color, 46);
        var t = UiKit.LocalText(band.gameObject, "txt_title", key, 0, 2, 0, 92, 40, Color.white);
        t.gameObject.AddComponent<LabelFit>().m_maxWidth = 350;
    }

    static Label Body(SceneObject panel, string key, float y, float w, float size = 30)
    {
        var label = UiKit.LocalText(panel, "txt_body", key, 0, y, w, 100, size, Theme.InkSoft);
        return label;
    }

    static SceneObject BuildMoneyBox(SceneObject ui, CashFaceController gem, ModButton wheel)
    {
        const float w = 580, h = 640;
        // The close action captures root before Screen has returned it, so the variable needs a
        // value first. The action only runs on a later close, when root is set.
        SceneObject root = null;
        root = Screen(ui, CashFaceController.PAGE_SAVE_MONEY, w, h, out var panel, () =>
        {
            // Declining goes through the wheel's SaveMoneyNo before the page hides. The watch
            // button below hides the page directly, so accepting the video does not run it.
            wheel.SaveMoneyNo();
            root.SetActive(false);
        });
        Title(panel, TXT_MONEY_BOX, h, Cash);
        DollarGem(panel, "icon", 0, 150, 150);
        var amount = UiKit.Text(panel, "txt_amount", "", 0, 30, w - 60, 60, 46, CashDeep);
        // The amount starts empty; this component writes it on its first update and again when the
        // balance moves to another band.
        root.AddComponent<MoneyBoxAmount>().m_text = amount;
        Body(panel, TXT_WATCH_FOR_MONEY, -60, w - 80);
        UiKit.Button(panel, "btn_video", TXT_WATCH, 0, -160, 380, 96, Cash, () =>
        {
            root.SetActive(false);
            ModAdvertisement.Instance?.SaveMoney();
        });
        // Bound to the Close of the CashScreen that Screen has added, so declining here and
        // pressing the back key follow the same path.
        UiKit.Button(panel, "btn_no", TXT_NO_THANKS, 0, -262, 300, 76, Theme.Grey, root.GetComponent<CashScreen>().Close, 28);
        return root;
    }

    static SceneObject BuildCoinBox(SceneObject ui, CashFaceController gem)
    {
        const float w = 580, h = 620;
        // CoinBoxAdd is the close action, so the back key claims the diamonds just as the claim
        // button does. It also draws a new box time, hides the box and sends the badge back. The
        // video button skips Close and so does not pay this claim as well.
        var root = Screen(ui, "CoinBox", w, h, out var panel, gem.CoinBoxAdd);
        Title(panel, TXT_COIN_BOX, h, Theme.Orange);
        Icons.Gift(panel, "icon", 0, 140, 170);
        var row = UiKit.Node(panel, "amount", 0, 10, 300, 70);
        Icons.Diamond(row, "icon_gem", -60, 0, 64);
        // The number is read once, while the screen is built, whereas CoinBoxAdd pays the value
        // held at the claim. Set coinBoxAdd before Build so that both agree.
        UiKit.Text(row, "txt_amount", "+" + gem.coinBoxAdd, 40, 0, 0, 70, 50, Theme.Ink);
        // The video pays the fixed video reward: the button says so, with the video mark.
        DialogTemplates.IconButton(panel, "btn_x3", DialogTemplates.TXT_VIDEO_150, 0, -120, 380, 96, Theme.Green, gem.CoinBoxAddX3,
            b => DialogIcons.Video(b, "icon", -140, 0, 60));
        UiKit.Button(panel, "btn_claim", TXT_CLAIM, 0, -232, 300, 80, Theme.Orange, root.GetComponent<CashScreen>().Close, 30);
        return root;
    }

    static SceneObject BuildAdPanel(SceneObject ui)
    {
        const float w = 580, h = 600;
        var root = Screen(ui, "Ads", w, h, out var panel);
        // Both offers lie in the same place on the panel, and AdPanel shows the one for the
        // current face each time the screen opens.
        var adPanel = root.AddComponent<AdPanel>();
        Title(panel, TXT_FREE_VIDEO, h, Theme.Blue);
        Icons.Video(panel, "icon", 0, 130, 150);

        var a = UiKit.Node(panel, "offer_a", 0, 0, w, h);
        Body(a, TXT_WATCH_FOR_DIAMONDS, -10, w - 80, 32);
        UiKit.Button(a, "btn_watch", TXT_WATCH, 0, -130, 380, 96, Theme.Green, () =>
        {
            // The panel is hidden before the video is asked for, so it is gone whatever comes of
            // the request.
            root.SetActive(false);
            ModAdvertisement.Instance?.GetChest();
        });
        var b = UiKit.Node(panel, "offer_b", 0, 0, w, h);
        Body(b, TXT_WATCH_FOR_MONEY, -10, w - 80, 32);
        UiKit.Button(b, "btn_watch", TXT_WATCH, 0, -130, 380, 96, Cash, () =>
        {
            root.SetActive(false);
            ModAdvertisement.Instance?.SaveMoney();
        });
        adPanel.m_offerA = a;
        adPanel.m_offerB = b;
        UiKit.Button(panel, "btn_close", TXT_CLOSE, 0, -232, 300, 76, Theme.Grey, root.GetComponent<CashScreen>().Close, 28);
        return root;
    }

    static SceneObject BuildWithdraw(SceneObject ui, CashFaceController gem)
    {
        const float w = 600, h = 760;
        var root = Screen(ui, "Withdraw", w, h, out var panel);
        Title(panel, TXT_WITHDRAW, h, Cash);
        DollarGem(panel, "icon", 0, 210, 130);
        UiKit.LocalText(panel, "txt_caption", TXT_BALANCE, 0, 110, 0, 50, 32, Theme.InkSoft);
        // The "$0.00" only stands until the first update of WithDraw, which copies the
        // controller's dollar text.
        var balance = UiKit.Text(panel, "txt_balance", "$0.00", 0, 40, w - 60, 90, 76, CashDeep);
        var withDraw = root.AddComponent<WithDraw>();
        withDraw.m_text = balance;
        withDraw.cashFace = gem;
        UiKit.LocalText(panel, "txt_note", TXT_WITHDRAW_NOTE, 0, -110, w - 90, 160, 26, Theme.InkSoft);
        UiKit.Button(panel, "btn_close", TXT_CLOSE, 0, -280, 300, 84, Theme.Grey, root.GetComponent<CashScreen>().Close, 30);

        // The loading panel covers the card until its bar has filled.
        var loading = UiKit.Node(panel, "loading", 0, 0, w, h);
        // The loading node is the panel's last child and its background takes raycasts, so the
        // close button beneath cannot be tapped until the bar is done. The back key works without
        // a tap and can still close the screen.
        UiKit.Rect(loading, "bg", 0, 0, w, h, Theme.Panel, Theme.PanelRadius, raycast: true);
        UiKit.LocalText(loading, "txt_loading", TXT_LOADING, 0, 60, 0, 60, 36, Theme.Ink);
        UiKit.Rect(loading, "track", 0, -20, 420, 28, Theme.PanelSoft, 14);
        var fill = UiKit.Rect(loading, "fill", 0, -20, 420, 28, Cash, 14);
        // The bar grows through fillAmount, which ModLoading sets from 0 to 1.
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        // It sits on the screen's root, not on the loading panel, because its OnEnable must run at
        // each opening to show that panel again. With the default loadTime of 1.2 it counts down
        // from 1.21 and hides at 0.02, about 1.19 s later, so the video request that WithdrawUI
        // sets for 0.7 s comes while the bar is still filling.
        var bar = root.AddComponent<ModLoading>();
        bar.panel = loading;
        bar.fill = fill;
        return root;
    }

    // ---------------------------------------------------------------- the wheel

    static ModButton BuildWheel(SceneObject ui, CashFaceController gem)
    {
        const float w = 640, h = 1000;
        var root = Screen(ui, "Dial", w, h, out var panel);
        var mb = root.AddComponent<ModButton>();
        mb.cashFace = gem;
        mb.dialUI = root;
        Title(panel, TXT_WHEEL, h, Theme.Orange);

        // Balance line.
        var pill = UiKit.Rect(panel, "balance", 0, 372, 260, 64, Theme.PanelSoft, 32);
        DollarGem(pill.gameObject, "icon", -96, 0, 48);
        var bal = UiKit.Text(pill.gameObject, "txt_balance", "$0.00", 20, 0, 0, 64, 34, CashDeep);
        var wd = root.AddComponent<WithDraw>();
        wd.m_text = bal;
        wd.cashFace = gem;

        const float d = 500;
        var holder = UiKit.Node(panel, "wheel", 0, 60, d, d);
        UiKit.Circle(holder, "rim", 0, 0, d + 30, Theme.Ink);
        // Only this node is handed over as rotationDial. The rim, the hub and the pointer are its
        // siblings under holder, so they stay still while the wedges turn; the hub is added later
        // to cover the wedge tips.
        var dial = UiKit.Node(holder, "rotationDial", 0, 0, d, d);
        for (int i = 0; i < 8; i++) BuildSlot(dial, i, d);
        UiKit.Circle(holder, "hub", 0, 0, 90, Color.white);
        UiKit.Circle(holder, "hub_dot", 0, 0, 44, Theme.Orange);
        // The pointer above the wheel, tip down.
        Icons.Poly(holder, "pointer", 0, d / 2 + 8, 56, 70, Color.white,
            new[] { new Vector2(0f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) });
        mb.rotationDial = dial;
        // The dial angle that brings slot i under the pointer. Slot i is drawn at -i x 45 degrees,
        // so turning the dial by the opposite angle puts it at the top: slot 2 lies at -90, and a
        // dial at 90 brings it back to 0.
        for (int i = 0; i < 8; i++) mb.dialPosition.Add(i * 45f);

        mb.txt_result = UiKit.Text(panel, "txt_result", "", 0, -232, w - 60, 50, 34, Theme.Ink);
        mb.txt_result.gameObject.AddComponent<LabelFit>().m_maxWidth = w - 200;
        // The result line, the prize text and the prize diamond start hidden, as there is nothing
        // to report before a spin.
        mb.txt_result.gameObject.SetActive(false);
        var prize = UiKit.Node(panel, "prize", 0, -282, 300, 50);
        mb.txt_prize = UiKit.Text(prize, "txt_prize", "", 0, 0, 0, 50, 38, CashDeep);
        mb.txt_prize.gameObject.SetActive(false);
        mb.prizeDiamond = Icons.Diamond(prize, "icon_gem", -110, 0, 44);
        mb.prizeDiamond.SetActive(false);

        mb.spinButton = UiKit.Button(panel, "btn_spin", TXT_SPIN, -130, -380, 300, 96, Theme.Orange, mb.Pointer);
        UiKit.Button(panel, "btn_withdraw", TXT_WITHDRAW, 160, -380, 220, 96, Cash, mb.Withdraw, 30);
        mb.buttonRow = mb.spinButton.transform;
        var close = UiKit.Node(panel, "btn_close", w / 2 - 44, h / 2 - 44, 76, 76);
        // The close node has no image of its own, so this circle is what receives the tap.
        UiKit.Circle(close, "bg", 0, 0, 76, Theme.Grey).raycastTarget = true;
        DialogIcons.Cross(close, "x", 0, 0, 36, Color.white);
        close.AddComponent<Button>().onClick.AddListener(root.GetComponent<CashScreen>().Close);
        return mb;
    }

    /// <summary>Slot i's wedge, centred i x 45 degrees clockwise from the top, with its prize.</summary>
    static void BuildSlot(SceneObject dial, int i, float d)
    {
        var slot = UiKit.Node(dial, "slot" + i, 0, 0, d, d);
        // The wedge and its prize are laid out upright at the top, and the whole slot is then
        // turned into place, so the prize text turns with its wedge.
        slot.transform.localRotationZ = -i * 45f;
        const int steps = 8;
        // Ten points: the centre and the nine ends of eight arc steps of 5.625 degrees each.
        var pts = new Vector2[steps + 2];
        pts[0] = Vector2.Zero;
        for (int k = 0; k <= steps; k++)
        {
            // From 22.5 degrees right of the top to 22.5 left, counter-clockwise.
            float a = MathF.PI / 2 - MathF.PI / 8 + k * (MathF.PI / 4) / steps;
            // Points are fractions of the drawn size, so a radius of 0.5 reaches the edge. For k =
            // 0 the angle is 67.5 degrees and the point about (0.19, 0.46); k = 4 is straight up
            // at (0, 0.5).
            pts[k + 1] = new Vector2(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f);
        }
        Icons.Poly(slot, "wedge", 0, 0, d, d, SlotColors[i], pts);
        // The index i ties together the prize, its colour and its dialPosition, so a new slot
        // order in Slots moves the labels with it.
        var prize = LuckyWheelSpins.Slots[i];
        float r = d * 0.34f;
        // Diamonds are tested first, so a slot holding both would show only its diamonds. A slot
        // with neither gets a cross.
        if (prize.diamonds > 0)
        {
            Icons.Diamond(slot, "icon", 0, r + 30, 40);
            UiKit.Text(slot, "txt", prize.diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture), 0, r - 14, 0, 40, 30, Color.white);
        }
        else if (prize.cents != 0)
        {
            // The sign goes before the dollar mark and the division is in whole numbers: -500
            // cents reads "-$5". Cents beyond a whole dollar do not appear, so prizes should be
            // multiples of 100.
            var text = (prize.cents < 0 ? "-$" : "$") + (Math.Abs(prize.cents) / 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
            UiKit.Text(slot, "txt", text, 0, r + 8, 0, 50, prize.cents < 0 ? 34 : 40, Color.white);
        }
        else
        {
            DialogIcons.Cross(slot, "icon", 0, r + 8, 36, Color.white);
        }
    }

    /// <summary>
    /// The same wedges and colours as the real wheel, without prizes. Three arc steps of 15 degrees
    /// are enough at this size, hence five points with the centre.
    /// </summary>
    static void BuildMiniWheel(SceneObject parent, float size)
    {
        var dial = UiKit.Node(parent, "mini_wheel", 0, 0, size, size);
        for (int i = 0; i < 8; i++)
        {
            var slot = UiKit.Node(dial, "s" + i, 0, 0, size, size);
            slot.transform.localRotationZ = -i * 45f;
            var pts = new Vector2[5];
            pts[0] = Vector2.Zero;
            for (int k = 0; k <= 3; k++)
            {
                float a = MathF.PI / 2 - MathF.PI / 8 + k * (MathF.PI / 4) / 3;
                pts[k + 1] = new Vector2(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f);
            }
            Icons.Poly(slot, "w", 0, 0, size, size, SlotColors[i], pts);
        }
        UiKit.Circle(dial, "hub", 0, 0, size * 0.3f, Color.white);
    }

    // ---------------------------------------------------------------- the badge

    static ModFreeVideoMove BuildBadge(SceneObject list, CashFaceController gem)
    {
        // Starts where FreeVideoMoveBack leaves it: at x = 500 the 100-wide badge spans 450 to
        // 550, beyond the canvas's half width of 360. Shown at 264, it spans 214 to 314.
        var pos = UiKit.Node(list, "btn_FreeVideoPo", ModFreeVideoMove.HIDDEN_X, -362, 100, 100);
        var video = UiKit.IconButton(pos, "btn_FreeVideo", 0, 0, 100, 100, gem.Ads);
        UiKit.Circle(video.gameObject, "bg", 0, 0, 98, Color.white);
        Icons.Video(video.gameObject, "icon", 0, 4, 60);
        DollarGem(video.gameObject, "cash", 28, -28, 40);
        var box = UiKit.IconButton(pos, "btn_CoinBox", 0, 0, 100, 100, () =>
        {
            gem.coinBoxUI?.SetActive(true);
            // The badge is looked up through the controller at the tap, because Build stores it
            // there only after this method has returned.
            gem.modFreeVideoMove?.FreeVideoMoveBack();
        });
        UiKit.Circle(box.gameObject, "bg", 0, 0, 98, Theme.Orange);
        Icons.Gift(box.gameObject, "icon", 0, 4, 64);
        // Both buttons share one spot, so one has to start hidden; FreeVideoMove chooses between
        // them again at each slide.
        box.gameObject.SetActive(false);
        var move = pos.AddComponent<ModFreeVideoMove>();
        move.btn_FreeVideo = video.gameObject;
        move.btn_CoinBox = box.gameObject;
        return move;
    }
}

/// <summary>
/// A screen of the "modifyUI" layer. Its close button and the back key run the same close
/// action, so closing by either does exactly the same (a wheel closed mid-spin is paid once, as
/// the wheel's own close does).
/// </summary>
public sealed class CashScreen : Component
{
    public Action m_close;

    public void Close() => m_close?.Invoke();
}

/// <summary>The ad panel offers diamonds in the ordinary face and dollars in the cash face.</summary>
public sealed class AdPanel : Component
{
    public SceneObject m_offerA;
    public SceneObject m_offerB;

    protected override void OnEnable()
    {
        // The face is read when the panel is enabled. A change of face while it stays open does
        // not swap the offers until the next opening.
        m_offerA?.SetActive(GM.IsBpackage1);
        m_offerB?.SetActive(!GM.IsBpackage1);
    }
}

/// <summary>The money box shows the range its video pays from, for the balance as it stands.</summary>
public sealed class MoneyBoxAmount : Component
{
    public Label m_text;
    /// <summary>
    /// The lower bound of the band last written. It starts at -1, which no band uses, so the first
    /// update always writes the text.
    /// </summary>
    private float m_band = -1f;

    protected override void Update(float dt)
    {
        var gem = CashFaceController.Instance;
        if (gem == null || m_text == null) return;
        var (lo, hi) = CashFaceController.VideoIncrementRange(gem.DollarNum);
        // An exact float comparison works here because lo comes from a fixed set of constants, and
        // each band has a different one. The text is thus rebuilt only on a change of band, not on
        // every change of balance.
        if (lo == m_band) return;
        m_band = lo;
        // A balance of 35 falls in the band up to 40 and reads "+$1.00 – $1.20". The controller
        // draws its video increment from the same band, both ends included.
        m_text.text = "+$" + Dollars.Format(Dollars.ToCents(lo)) + " – $" + Dollars.Format(Dollars.ToCents(hi));
    }
}
