/*
 * Builds the scene trees of three dialogs in code and wires each tree to the component that runs
 * it. Register hands the builders to Templates under each dialog's TEMPLATE key, so nothing is
 * built until a dialog is created or rented by that key. A builder makes the root, adds the
 * component, then adds children from back to front and stores in the component's fields the ones
 * it changes later. The builders set only the resting state; Finish.Load and Start, Pause.Rent and
 * SetScore, and LevelUp.InitUI fill in numbers, texts and animation.
 */
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;

namespace Quillora.Screens.Dialogs;

/// <summary>The templates of the finish, pause and level-up dialogs: light rounded panels with big rounded buttons.</summary>
public static class DialogTemplates
{
    public const string TXT_FINISH_TITLE = "TXT_NO_10401";
    public const string TXT_FINISH_VIDEO = "TXT_NO_10402";
    public const string TXT_PAUSE_TITLE = "TXT_NO_10403";
    public const string TXT_LEVEL_UP = "TXT_NO_10404";
    public const string TXT_LEVEL_REWARD = "TXT_NO_10405";
    /// <summary>
    /// Not used by BuildFinish, which starts with the video text; Finish.Start switches to this key
    /// when m_type is TYPE_COIN.
    /// </summary>
    public const string TXT_FINISH_COIN = "TXT_NO_10406";
    public const string TXT_OK = "TXT_NO_10001";
    public const string TXT_SCORE = "TXT_NO_10005";
    public const string TXT_HOME = "TXT_NO_10008";
    public const string TXT_RESTART = "TXT_NO_10009";
    public const string TXT_CONTINUE = "TXT_NO_10010";
    public const string TXT_VIDEO_150 = "TXT_NO_10016";
    public const string TXT_NO_THANKS = "TXT_NO_10017";
    public const string TXT_REVIVE = "TXT_NO_10314";

    private static readonly Color Glow = Color.FromHex("#FFD86B");

    // The module announces itself when the assembly loads; every build registers it (GameModules).
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Announce() => GameModules.Announce(GameModules.ORDER_DIALOGS, nameof(DialogTemplates), Register);

    public static void Register()
    {
        Templates.Register(Finish.TEMPLATE, BuildFinish);
        Templates.Register(Pause.TEMPLATE, BuildPause);
        Templates.Register(LevelUp.TEMPLATE, BuildLevelUp);
    }

    /// <summary>
    /// Finish.Start uses the ring and the three buttons without null checks, so their fields must
    /// be set before this returns.
    /// </summary>
    public static SceneObject BuildFinish(SceneObject parent)
    {
        const float w = 620, h = 820;
        var root = UiKit.Node(parent, "finish", 0, 0, w, h);
        var finish = root.AddComponent<Finish>();
        UiKit.Panel(root, "bg", 0, 0, w, h, Theme.Panel);
        Ribbon(root, TXT_FINISH_TITLE, h, Theme.Orange);

        // The countdown ring around the game's top number.
        const float ringY = 160;
        UiKit.Circle(root, "ring_bg", 0, ringY, 300, Theme.PanelSoft);
        var ring = UiKit.Circle(root, "img_progress", 0, ringY, 300, Theme.Orange);
        // A radial fill lets fillAmount act as the clock: Finish.Start tweens it from 1 to 0 in 10
        // seconds, and the end of that tween counts as a "no".
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillClockwise = true;
        finish.m_progress = ring;
        // A disc in the panel's colour hides the middle of the ring, leaving a band (300 - 252) /
        // 2 = 24 wide. It must come after the ring and before the tiles.
        UiKit.Circle(root, "ring_hole", 0, ringY, 252, Theme.Panel);
        finish.m_g00101 = Tile(root, "G00101", ringY, false);
        finish.m_g00201 = Tile(root, "G00201", ringY, true);
        // Both tiles share the ring's centre; Finish.Load turns on the one for the game that
        // ended.
        finish.m_g00201.gameObject.SetActive(false);

        var offer = UiKit.LocalText(root, "txt_offer", TXT_FINISH_VIDEO, 0, -60, w - 80, 90, 34, Theme.InkSoft);
        finish.m_txt_offer = offer.GetComponent<LanguageComponent>();

        // The two offers share a place; the dialog shows one of them.
        var video = IconButton(root, "btn_continue", TXT_REVIVE, 0, -190, 440, 120, Theme.Orange, finish.OnClickAds,
            b => DialogIcons.Video(b, "icon", -150, 0, 76));
        video.pressScale = 1f; // it pulses; a press must not fight the pulse
        finish.m_btn_continue = video.gameObject;
        // Finish.Start turns on the offer that m_type selects. When the run's revives are used up
        // it goes to the result screen, and neither offer appears.
        finish.m_btn_continue.SetActive(false);

        var coins = UiKit.Button(root, "btn_coins", null, 0, -190, 440, 120, Theme.Green, finish.OnClickCoin);
        coins.pressScale = 1f;
        var caption = coins.gameObject.Find("txt"); // a price, not a text: its key stays empty
        // The same constant is checked and charged in Finish.OnClickCoin, so the price shown
        // matches the price taken.
        caption.GetComponent<Label>().text = Finish.COIN_PRICE.ToString(System.Globalization.CultureInfo.InvariantCulture);
        caption.GetComponent<Label>().fontSize = 48;
        caption.transform.localPosition = new Vector3(36, 2, 0);
        DialogIcons.Diamond(coins.gameObject, "icon", -60, 0, 76);
        finish.m_btn_coins = coins.gameObject;
        finish.m_btn_coins.SetActive(false);

        var no = UiKit.Button(root, "btn_no", TXT_NO_THANKS, 0, -320, 300, 84, Theme.Grey, finish.OnClickAgain, 30);
        // Hidden by scale, not by SetActive: Finish.Start grows it to full size after a 2-second
        // delay, so the refusal shows up later than the offer.
        no.transform.localScale = Vector3.Zero;
        finish.m_btn_no = no.gameObject;
        return root;
    }

    /// <summary>
    /// The pooled instance is reused, so the buttons are bound to Pause's own methods; these close
    /// the dialog and then invoke whichever handler the game has set.
    /// </summary>
    public static SceneObject BuildPause(SceneObject parent)
    {
        const float w = 600, h = 720;
        var root = UiKit.Node(parent, "pause", 0, 0, w, h);
        var pause = root.AddComponent<Pause>();
        UiKit.Panel(root, "bg", 0, 0, w, h, Theme.Panel);
        pause.m_lb_title = Ribbon(root, TXT_PAUSE_TITLE, h, Theme.Blue);

        UiKit.Rect(root, "score_bg", 0, 160, 440, 170, Theme.PanelSoft, 30);
        pause.m_lb_score = UiKit.LocalText(root, "lb_score", TXT_SCORE, 0, 208, 400, 50, 32, Theme.InkSoft);
        // A placeholder until Pause.SetScore writes the score.
        pause.m_lb_score_value = UiKit.Text(root, "lb_score_value", "0", 0, 138, 400, 100, 76, Theme.Ink);

        pause.m_btn_continue = IconButton(root, "btn_continue", TXT_CONTINUE, 0, -30, 440, 116, Theme.Green, pause.OnClickContinue,
            b => DialogIcons.Play(b, "icon", -150, 0, 56, Color.white));
        pause.m_btn_refresh = IconButton(root, "btn_refresh", TXT_RESTART, 0, -164, 440, 104, Theme.Blue, pause.OnClickRefresh,
            b => DialogIcons.Restart(b, "icon", -150, 0, 58, Color.white, Theme.Blue));
        pause.m_btn_home = IconButton(root, "btn_home", TXT_HOME, 0, -288, 440, 104, Theme.Orange, pause.OnClickHome,
            b => DialogIcons.Home(b, "icon", -150, 0, 56, Color.white));
        return root;
    }

    public static SceneObject BuildLevelUp(SceneObject parent)
    {
        const float w = 600, h = 800;
        var root = UiKit.Node(parent, "LevelUp", 0, 0, w, h);
        var levelUp = root.AddComponent<LevelUp>();
        UiKit.Panel(root, "bg", 0, 0, w, h, Theme.Panel);

        // The glowing circle behind the star badge.
        // It swells to 1.2 (a radius of 132), staying above the level text.
        var glow = UiKit.Circle(root, "img_cirlce", 0, 190, 220, Glow);
        // InitUI animates this object's scale and its Image's alpha. At 1.2 its lower edge is at
        // 190 - 132 = 58, just above the level text's box, which ends at 14 + 40 = 54.
        levelUp.m_img_cirlce = glow.gameObject;
        // The glow starts at 0.8 × 220 = 176 wide, fully behind this 200-wide badge, and shows as
        // a rim only once it has grown past it.
        UiKit.Circle(root, "badge", 0, 190, 200, Theme.Blue);
        DialogIcons.Star(root, "icon_star", 0, 196, 150);
        Ribbon(root, TXT_LEVEL_UP, h, Theme.Orange);

        levelUp.m_txt_lv_value = UiKit.Text(root, "txt_lv_value", "", 0, 14, w - 80, 80, 56, Theme.Ink);

        UiKit.Rect(root, "award_bg", 0, -90, 440, 130, Theme.PanelSoft, 30);
        UiKit.LocalText(root, "txt_award_caption", TXT_LEVEL_REWARD, 0, -50, 400, 44, 28, Theme.InkSoft);
        // LevelUp.OnClickOK finds this icon by name to set where the reward flight starts; under
        // another name the origin would not be updated.
        DialogIcons.Diamond(root, "icon_gem", -70, -108, 70);
        levelUp.m_txt_awards = UiKit.Text(root, "txt_awards", "+0", 40, -108, 160, 70, 52, Theme.Ink, TextAlign.Left);

        UiKit.Button(root, "btn_ok", TXT_OK, 0, -225, 440, 108, Theme.Green, levelUp.OnClickOK);
        // SaveMoney closes the dialog right after asking for the video, without waiting for its
        // outcome.
        IconButton(root, "btn_triple", TXT_VIDEO_150, 0, -340, 440, 100, Theme.Orange, levelUp.SaveMoney,
            b => DialogIcons.Video(b, "icon", -160, 0, 64));
        return root;
    }

    /// <summary>A title ribbon across the top edge of a panel.</summary>
    private static Label Ribbon(SceneObject root, string key, float panelHeight, Color color)
    {
        UiKit.Rect(root, "title_shadow", 0, panelHeight / 2 - 14, 400, 100, Theme.Shadow, 50);
        // For a panel 820 high the top edge is at 410 and the ribbon's centre at 404, so it spans
        // 354 to 454 and stands 44 above the panel.
        UiKit.Rect(root, "title_bg", 0, panelHeight / 2 - 6, 400, 100, color, 50);
        var title = UiKit.LocalText(root, "txt_title", key, 0, panelHeight / 2 - 4, 370, 100, 46, Color.white);
        OneLine(title, 370);
        return title;
    }

    /// <summary>
    /// The blue and the empty text last until NumberTile.SetNumber, which picks colour and font
    /// size; isPower makes it choose the colour by exponent.
    /// </summary>
    private static NumberTile Tile(SceneObject root, string name, float y, bool isPower)
    {
        var node = UiKit.Node(root, name, 0, y, 160, 160);
        var shadow = UiKit.Rect(node, "shadow", 0, -8, 160, 160, Theme.Shadow, 36);
        var tile = node.AddComponent<NumberTile>();
        tile.m_bg = UiKit.Rect(node, "bg", 0, 0, 160, 160, Theme.Blue, 36);
        tile.m_txt = UiKit.Text(node, "txt", "", 0, 2, 150, 150, 76, Color.white);
        tile.m_isPower = isPower;
        return tile;
    }

    /// <summary>A caption kept on one line, its font shrunk when a language's text runs wider than width.</summary>
    public static void OneLine(Label label, float width)
    {
        // The width is given up here, so the limit reaches LabelFit separately. A FitLabel on the
        // same label would measure against 0 and shrink the font to its minimum.
        label.transform.size = new Vector2(0, label.transform.size.Y);
        label.gameObject.AddComponent<LabelFit>().m_maxWidth = width;
    }

    /// <summary>A big rounded button with an icon at its left and the caption beside it.</summary>
    /// <summary>A button whose caption sits right of an icon (the video mark of a button that starts a video).</summary>
    public static Button IconButton(SceneObject root, string name, string key, float x, float y, float w, float h,
        Color color, Action onClick, Func<SceneObject, SceneObject> icon)
    {
        var button = UiKit.Button(root, name, key, x, y, w, h, color, onClick);
        var caption = button.gameObject.Find("txt");
        caption.transform.localPosition = new Vector3(30, 2, 0);
        // Keeps 150 of the width for icon and margins: a 440-wide button leaves the caption 290.
        caption.GetComponent<LabelFit>().m_maxWidth = w - 150;
        // The icon becomes a child of the button, so it scales along when Finish pulses the
        // button.
        icon(button.gameObject);
        return button;
    }
}
