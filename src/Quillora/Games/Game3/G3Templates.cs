/*
 * Builds the object trees of Game 3's screens, pieces and buttons in code and registers one
 * builder per template name. Announce hands Register to GameModules, and Register clears the
 * game's static state before it passes the builders to Templates. A builder makes its root, adds
 * the component that drives it, creates the children and stores those the component needs in its
 * fields. Components come before the buttons that take their click methods, and skin hooks come
 * after the children they are to work on. Children are also found by name or path, so names are
 * part of the contract.
 */
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens;
using Quillora.Screens.Common;

using Quillora.Screens.Skin;

namespace Quillora.Games.Game3;

/// <summary>
/// The UI templates of Game 3: the board screen ("Prefabs/G00301"), the endpoint / line piece
/// ("Prefabs/G00302"), the background cell ("Prefabs/G00304"), the win dialog ("Prefabs/G00303"),
/// the level-selection page ("Prefabs/G003"), its category button ("Prefabs/G00305") and its level
/// button ("Prefabs/G00300").
/// </summary>
public static class G3Templates
{
    /// <summary>
    /// The template names are the strings the builders are registered under. Those borrowed from
    /// G3BoardManager and Game3Manager keep registration and the managers' own constants from
    /// drifting apart.
    /// </summary>
    public const string G00301 = "Prefabs/G00301";
    public const string G00302 = G3BoardManager.LINE_TEMPLATE;
    public const string G00303 = G3BoardManager.WIN_TEMPLATE;
    public const string G00304 = G3BoardManager.BLOCK_TEMPLATE;
    public const string G003 = "Prefabs/" + Game3Manager.PAGE;
    public const string G00305 = Game3Manager.CATEGORY_TEMPLATE;
    public const string G00300 = Game3Manager.LEVEL_TEMPLATE;

    /// <summary>
    /// Language keys, not display text: they go to LocalText or Button, while plain strings such as
    /// "0/0" go to UiKit.Text.
    /// </summary>
    public const string TXT_LEVEL = "TXT_NO_10007";
    public const string TXT_HOME = "TXT_NO_10008";
    public const string TXT_RESTART = "TXT_NO_10009";
    public const string TXT_BEST = "TXT_NO_10006";
    public const string TXT_PERFECT = "TXT_NO_30064";
    public const string TXT_WIN_TITLE = "TXT_NO_30053";
    public const string TXT_NEXT = "TXT_NO_30054";
    public const string TXT_NEXT_BONUS = "TXT_NO_30055";
    public const string TXT_HINT = "TXT_NO_30056";
    public const string TXT_REWARD = "TXT_NO_30057";
    public const string TXT_NO_REWARD = "TXT_NO_30058";
    public const string TXT_GUIDE = "TXT_NO_30059";

    // Layout of the board screen in the game area's units (720 x 1280; the game area's return and
    // video buttons stand at y 470, the ad banner covers the bottom 100 units).
    public const float BOARD_Y = 10f;
    /// <summary>The 565-unit board of the model drawn this wide on the canvas.</summary>
    public const float BOARD_PIXELS = 646f;
    /// <summary>
    /// Factor from board units to canvas units: 646 / 565 is about 1.143, so a 113-unit cell of a
    /// five-column board is drawn about 129 units wide.
    /// </summary>
    public const float BOARD_SCALE = BOARD_PIXELS / G3BoardGenerator.MAP_WIDTH;
    /// <summary>
    /// Centre of the button row. At 92 units high it spans -508 to -416, which leaves 32 units
    /// above the banner's top edge at -540.
    /// </summary>
    public const float HINT_Y = -462f;
    /// <summary>
    /// Centre of the 60-unit text line between board and buttons. It spans -414 to -354, under the
    /// board ground's lower edge at -323 and just above the buttons' top at -416.
    /// </summary>
    public const float GUIDE_Y = -384f;

    static readonly Color Soft = new(1f, 1f, 1f, 0.78f);

    // The module announces itself when the assembly loads; every build registers it (GameModules).
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Announce() => GameModules.Announce(GameModules.ORDER_GAMES + 1, nameof(G3Templates), Register);

    /// <summary>
    /// Runs for each new game build. Static fields outlive a build, so they are cleared first;
    /// otherwise GetInstance could still return a component of the previous build until a new one
    /// registers itself.
    /// </summary>
    public static void Register()
    {
        G3Glyphs.Reset();
        Game3Manager.Instance = null;
        G3BoardGenerator.ForgetInstance();
        G3MapData.ForgetInstance();
        G3Daily.Forget();
        Templates.Register(G00301, BuildScreen);
        Templates.Register(G00302, BuildLine);
        Templates.Register(G00304, BuildBlock);
        Templates.Register(G00303, BuildWin);
        Templates.Register(G003, BuildPage);
        Templates.Register(G00305, BuildCategory);
        Templates.Register(G00300, BuildLevel);
    }

    // ---------------------------------------------------------------- board screen

    public static SceneObject BuildScreen(SceneObject? parent)
    {
        // Comes before the first palette read, because the builder passes the colours of this
        // moment to the images; a later change of a G3Palette field does not reach them by itself.
        GameSkins.SyncCurrent();
        var root = UiKit.Node(parent, "G00301", 0, 0, 720, 1280);
        // The model registers itself first; the view takes it when it is created.
        root.AddComponent<G3BoardGenerator>();
        var view = root.AddComponent<G3BoardManager>();

        UiKit.LocalText(root, "txt_level_caption", TXT_LEVEL, 0, 496, 300, 32, 26, Soft);
        view.txt_level = UiKit.Text(root, "txt_level", "1", 0, 452, 300, 60, 50, Color.white);

        // The ground is 666 units wide, a rim of 10 units on each side of the 646-unit board.
        float ground = BOARD_PIXELS + 20;
        UiKit.Rect(root, "board_shadow", 0, BOARD_Y - 10, ground, ground, Theme.Shadow, 30);
        UiKit.Rect(root, "board_bg", 0, BOARD_Y, ground, ground, G3Palette.BoardGround, 30);

        // Everything inside this box is laid out in the model's units and enlarged by the box's
        // scale alone. G3Line.SetPosition depends on this: it places cells from the model's cell
        // size, so children must not apply BOARD_SCALE again.
        var box = UiKit.Node(root, "gameBox", 0, BOARD_Y, G3BoardGenerator.MAP_WIDTH, G3BoardGenerator.MAP_HEIGHT);
        box.transform.localScale = new Vector3(BOARD_SCALE, BOARD_SCALE, 1f);
        view.gameBox = box;
        view.game_board = UiKit.Node(box, "game_board");
        // Line pieces are drawn under the endpoint discs, so an endpoint's glyph stays whole
        // when a line reaches it.
        view.game_line = UiKit.Node(box, "game_line");
        // Holds the glyphs that G3Line.LiftGlyph takes out of the pieces, above all bars but below
        // the endpoint discs. LiftGlyph copies the piece's local position unchanged, so this layer
        // must keep the same origin and scale as game_line.
        view.game_glyph = UiKit.Node(box, "game_glyph");
        view.game_block = UiKit.Node(box, "game_block");

        // The four bars start as 4 x 4 squares stacked at the centre. Nothing here lays them out
        // as a frame, and the cursor starts hidden.
        var cursor = UiKit.Node(box, "cursor", 0, 0, 100, 100);
        foreach (var bar in new[] { "top", "bottom", "left", "right" })
            UiKit.Rect(cursor, bar, 0, 0, 4, 4, G3Palette.Cursor, 2);
        cursor.SetActive(false);
        view.cursor = cursor;

        // Created after the layers and inside the box, so the hand lies over the pieces and its
        // position is given in board units.
        view.guide_finger = BuildHand(box);
        view.guide_finger.SetActive(false);

        var tip = UiKit.LocalText(root, "txt_guide", TXT_GUIDE, 0, GUIDE_Y, 640, 60, 28, Soft);
        tip.gameObject.AddComponent<LabelFit>().m_maxWidth = 640;
        tip.gameObject.SetActive(false);
        view.txt_guide = tip.gameObject;

        var hint = UiKit.Button(root, "btn_hint", TXT_HINT, 0, HINT_Y, 300, 92, G3Palette.HintButton, view.OnClickPrompted, 32);
        view.btn_hint = hint;
        // The button's own caption child is moved left to make room. Its 150 units around x -52
        // end at 23, and the gem starts at 42. The lookup relies on UiKit.Button naming that child
        // "txt" and giving it a LabelFit; without either, the build stops here with a null
        // reference.
        var caption = hint.gameObject.Find("txt")!;
        caption.transform.localPosition = new Vector3(-52, 2, 0);
        caption.GetComponent<LabelFit>()!.m_maxWidth = 150;
        Icons.Diamond(hint.gameObject, "icon_gem", 62, 0, 40);
        UiKit.Text(hint.gameObject, "txt_price", "100", 112, 2, 70, 44, 30, Color.white);

        // Moves against the pairs and the filled share above the board; undo and restart beside the hint.
        float statsY = BOARD_Y + ground / 2 + 34;
        // The row's centre is 10 + 333 + 34 = 377, between the ground's top edge at 343 and the
        // level number above. The caption is right-aligned up to x -140 and the value left-aligned
        // from -130, so the pair stays together whatever the lengths.
        var movesCaption = UiKit.LocalText(root, "txt_moves_caption", G3BoardManager.TXT_MOVES, -215, statsY, 150, 40, 26, Soft, TextAlign.Right);
        movesCaption.gameObject.AddComponent<LabelFit>().m_maxWidth = 150;
        view.txt_moves = UiKit.Text(root, "txt_moves", "0/0", -75, statsY, 110, 40, 30, Color.white, TextAlign.Left);
        var fillCaption = UiKit.LocalText(root, "txt_fill_caption", G3BoardManager.TXT_FILLED, 125, statsY, 170, 40, 26, Soft, TextAlign.Right);
        fillCaption.gameObject.AddComponent<LabelFit>().m_maxWidth = 170;
        view.txt_fill = UiKit.Text(root, "txt_fill", "0%", 270, statsY, 100, 40, 30, Color.white, TextAlign.Left);
        // Uses the same spot as txt_guide. Both start hidden, and showing both at once would print
        // one text over the other.
        var cue = UiKit.LocalText(root, "txt_fill_cue", G3BoardManager.TXT_FILL_CUE, 0, GUIDE_Y, 640, 60, 30, G3Palette.FillCue);
        cue.gameObject.AddComponent<LabelFit>().m_maxWidth = 640;
        cue.gameObject.SetActive(false);
        view.txt_fill_cue = cue.gameObject;
        // Undo spans x -340 to -170 and restart 170 to 340, which leaves 20 units to the hint
        // button and to the screen edges. A wider button needs the whole row laid out again.
        view.btn_undo = UiKit.Button(root, "btn_undo", G3BoardManager.TXT_UNDO, -255, HINT_Y, 170, 92, G3Palette.ToolButton, view.OnClickUndo, 30);
        view.btn_restart = UiKit.Button(root, "btn_restart", TXT_RESTART, 255, HINT_Y, 170, 92, G3Palette.ToolButton, view.OnClickRestart, 30);
        // Called last so that the skin code receives the complete tree.
        GameSkins.AttachGame3Board(root);
        return root;
    }

    /// <summary>The tutorial hand: a pointing finger whose tip is at the object's origin.</summary>
    static SceneObject BuildHand(SceneObject parent)
    {
        var hand = UiKit.Node(parent, "guide_finger", 0, 0, 120, 120);
        UiKit.Circle(hand, "ripple", 0, 0, 56, new Color(1f, 1f, 1f, 0.35f));
        // The finger is 64 units long and centred at y -32, so its tip lies at y 0. Turning the
        // body by 24 degrees about its origin therefore leaves the tip in place, and moving the
        // hand to a cell's centre points exactly there. The ripple stays outside the body, centred
        // on the tip.
        var body = UiKit.Node(hand, "body", 0, 0, 120, 120);
        body.transform.localRotationZ = 24;
        UiKit.Rect(body, "finger_shadow", 3, -36, 26, 64, Theme.Shadow, 13);
        UiKit.Rect(body, "finger", 0, -32, 24, 64, G3Palette.Hand, 12);
        UiKit.Rect(body, "palm", 7, -76, 52, 46, G3Palette.Hand, 20);
        UiKit.Rect(body, "nail", 0, -9, 14, 14, new Color(1f, 1f, 1f, 0.7f), 7);
        return hand;
    }

    /// <summary>
    /// The 113-unit root is only a starting size, as are the 10-unit parts made by G3Line.Build;
    /// SetContentSize later fits disc, joint, glyph and star to the real cell.
    /// </summary>
    public static SceneObject BuildLine(SceneObject? parent)
    {
        GameSkins.SyncCurrent();
        var root = UiKit.Node(parent, "G00302", 0, 0, 113, 113);
        G3Line.Build(root);
        return root;
    }

    public static SceneObject BuildBlock(SceneObject? parent)
    {
        GameSkins.SyncCurrent();
        var root = UiKit.Node(parent, "G00304", 0, 0, 113, 113);
        var block = root.AddComponent<G3Block>();
        // The 108-unit well leaves 2.5 units free on each side of the 113-unit root, so
        // neighbouring cells show a gap of 5 units.
        block.img_block = UiKit.Rect(root, "img_block", 0, 0, 108, 108, G3Palette.Well, 18);
        return block.gameObject;
    }

    // ---------------------------------------------------------------- win dialog

    public static SceneObject BuildWin(SceneObject? parent)
    {
        const float w = 600, h = 900;
        var root = UiKit.Node(parent, "G00303", 0, 0, w, h);
        var ui = root.AddComponent<G3WinDialog>();
        UiKit.Panel(root, "bg", 0, 0, w, h, Theme.Panel);
        UiKit.Rect(root, "title_shadow", 0, h / 2 - 14, 420, 100, Theme.Shadow, 50);
        // The title bar is centred 6 units below the panel's top edge at y 450, so it spans 394 to
        // 494 and sticks out above the panel.
        UiKit.Rect(root, "title_bg", 0, h / 2 - 6, 420, 100, Palette.Game3, 50);
        var title = UiKit.LocalText(root, "txt_title", TXT_WIN_TITLE, 0, h / 2 - 4, 400, 100, 42, Color.white);
        title.gameObject.AddComponent<LabelFit>().m_maxWidth = 380;
        ui.m_title = title.GetComponent<LanguageComponent>();

        // A slowly turning burst behind three stars.
        var glow = Icons.Poly(root, "img_circle", 0, 246, 230, 230, new Color(1f, 0.84f, 0.3f, 0.35f), Polygon.Star(12, 0.3f));
        // The burst is reached through m_glow; m_img_circle holds nothing, so code that reads it
        // must allow for null.
        ui.m_img_circle = null;
        ui.m_glow = glow.transform;
        G3WinDialog.TurnGlow(glow.transform);
        Icons.Star(root, "img_star_1", -120, 210, 90);
        Icons.Star(root, "img_star_2", 0, 250, 120);
        Icons.Star(root, "img_star_3", 120, 210, 90);

        UiKit.LocalText(root, "txt_level_caption", TXT_LEVEL, -40, 130, 0, 44, 32, Theme.InkSoft);
        ui.m_txt_level = UiKit.Text(root, "txt_level", "1", 80, 130, 120, 56, 44, Theme.Ink);

        // Moves against the pairs (the fewest possible) and the level's best.
        var moves = UiKit.Node(root, "panel_moves", 0, 68, 500, 50);
        // Positions are relative to panel_moves, so the row moves as one. It has no spare room in
        // the middle: the moves value ends at x 55, where the caption for the best begins.
        var movesCaption = UiKit.LocalText(moves, "txt_moves_caption", G3BoardManager.TXT_MOVES, -125, 0, 140, 44, 28, Theme.InkSoft, TextAlign.Right);
        movesCaption.gameObject.AddComponent<LabelFit>().m_maxWidth = 140;
        ui.m_txt_moves = UiKit.Text(moves, "txt_moves", "0/0", 10, 0, 90, 50, 34, Theme.Ink, TextAlign.Left);
        var bestCaption = UiKit.LocalText(moves, "txt_best_caption", TXT_BEST, 125, 0, 140, 44, 28, Theme.InkSoft, TextAlign.Right);
        bestCaption.gameObject.AddComponent<LabelFit>().m_maxWidth = 140;
        ui.m_txt_best = UiKit.Text(moves, "txt_best", "0", 245, 0, 80, 50, 34, Theme.Ink, TextAlign.Left);

        var award = UiKit.Node(root, "panel_award", 0, -10, 500, 110);
        UiKit.Rect(award, "bg", 0, 0, 500, 110, Theme.PanelSoft, 30);
        var rewardCaption = UiKit.LocalText(award, "txt_caption", TXT_REWARD, -150, 0, 0, 44, 28, Theme.InkSoft);
        rewardCaption.gameObject.AddComponent<LabelFit>().m_maxWidth = 170;
        Icons.Diamond(award, "icon_gem", -20, 0, 50);
        ui.m_txt_coin = UiKit.Text(award, "txt_coin", "+ 0", 50, 0, 100, 50, 36, Theme.Ink);
        Icons.Star(award, "icon_exp", 130, 0, 44);
        ui.m_txt_exp = UiKit.Text(award, "txt_exp", "+ 0", 195, 0, 90, 50, 30, Theme.Ink);
        ui.panel_award = award;

        // Stands in the same place as panel_award, which starts visible. The two are alternatives,
        // so code that shows one has to hide the other.
        var none = UiKit.LocalText(root, "panel_no_award", TXT_NO_REWARD, 0, -10, 500, 90, 28, Theme.InkSoft);
        none.gameObject.SetActive(false);
        ui.panel_no_award = none.gameObject;

        UiKit.Button(root, "btn_next", TXT_NEXT, 0, -140, 460, 104, Theme.Green, ui.OnClickNext);
        var again = UiKit.Button(root, "btn_again", TXT_NEXT_BONUS, 0, -262, 460, 104, Theme.Blue, ui.OnClickAgain);
        // Same arrangement as on the hint button: the caption's 260 units around x -50 end at 80,
        // before the gem at 107, and the lookup needs the child "txt" with its LabelFit.
        var againCaption = again.gameObject.Find("txt")!;
        againCaption.transform.localPosition = new Vector3(-50, 2, 0);
        againCaption.GetComponent<LabelFit>()!.m_maxWidth = 260;
        Icons.Diamond(again.gameObject, "icon_gem", 130, 0, 46);
        UiKit.Text(again.gameObject, "txt_bonus", "+5", 182, 2, 60, 50, 34, Color.white);
        UiKit.Button(root, "btn_home", TXT_HOME, 0, -378, 300, 90, Theme.Orange, ui.OnClickHome, 30);
        // The focus helper gets the buttons by child name, so a renamed or added button must be
        // changed in this list too.
        ui.m_focus = G3KeyFocus.Attach(root, 1, "btn_next", "btn_again", "btn_home");
        // Paths are relative to the root and grouped by the theme colour used above: Panel,
        // PanelSoft, Ink, then InkSoft. A new label belongs in the group of its colour, and a
        // renamed child needs its path updated.
        GameSkins.AttachDialog(root, new[] { "bg" }, new[] { "panel_award/bg" }, new[] { "txt_level", "panel_award/txt_coin", "panel_award/txt_exp", "panel_moves/txt_moves", "panel_moves/txt_best" },
            new[] { "txt_level_caption", "panel_award/txt_caption", "panel_no_award", "panel_moves/txt_moves_caption", "panel_moves/txt_best_caption" });
        return root;
    }

    // ---------------------------------------------------------------- level selection

    public static SceneObject BuildPage(SceneObject? parent)
    {
        var root = UiKit.Node(parent, "G003", 0, 0, 720, 1280);
        // The G3MapData constructor registers the instance, so adding it first means GetInstance
        // already answers when Game3Manager is created.
        root.AddComponent<G3MapData>();
        var c = root.AddComponent<Game3Manager>();

        var title = UiKit.LocalText(root, "txt_title", Game3Manager.TXT_CHOOSE_CATEGORY, 0, 452, 0, 70, 46, Color.white);
        title.gameObject.AddComponent<LabelFit>().m_maxWidth = 480;
        c.m_title = title.GetComponent<LanguageComponent>();
        var sub = UiKit.LocalText(root, "txt_subtitle", "TXT_NO_30001", 0, 396, 0, 44, 30, Palette.Game3);
        c.m_subtitle = sub.GetComponent<LanguageComponent>();
        sub.gameObject.SetActive(false);

        var back = UiKit.IconButton(root, "btn_return", -300, 452, 96, 96, c.OnClickReturn);
        SkinComponent.Role(UiKit.Circle(back.gameObject, "bg", 0, 0, 88, G3Palette.CategoryOpen), Skins.ButtonGround);
        Icons.Chevron(back.gameObject, "icon", -4, 0, 50, -1, Color.white);

        // Both lists end at y -516, but the first starts at 384 and the second at 328. The shorter
        // one leaves the subtitle's line, 374 to 418, free.
        c.ScrollViewLv = Scroll(root, "ScrollViewLv", -66, 900, out c.gamebox_LV);
        c.ScrollView = Scroll(root, "ScrollView", -94, 844, out c.gamebox);
        return root;
    }

    /// <summary>
    /// Makes a viewport with a content node of the same size, so there is nothing to scroll until
    /// the content is made taller. The transparent image covers the whole viewport, which gives
    /// touches between the items a surface to land on.
    /// </summary>
    static ScrollView Scroll(SceneObject root, string name, float y, float h, out SceneObject content)
    {
        var view = UiKit.Node(root, name, 0, y, 720, h);
        var touch = view.AddComponent<Image>();
        touch.color = Color.clear;
        var scroll = view.AddComponent<ScrollView>();
        content = UiKit.Node(view, "content", 0, 0, 720, h);
        scroll.content = content;
        return scroll;
    }

    /// <summary>
    /// The tile is 132 units high and G3MapData.LV_CELL_HEIGHT is 150, so rows stacked at that step
    /// stay 18 units apart; the shadow uses 7 of them.
    /// </summary>
    public static SceneObject BuildCategory(SceneObject? parent)
    {
        const float w = 640, h = 132;
        var root = UiKit.Node(parent, "G00305", 0, 0, w, h);
        GameSkins.SyncCurrent();
        var c = root.AddComponent<G3Category>();
        UiKit.Rect(root, "shadow", 0, -7, w, h, Theme.Shadow, 30);
        c.Img_bg = UiKit.Rect(root, "Img_bg", 0, 0, w, h, G3Palette.CategoryOpen, 30, raycast: true);

        var desc = UiKit.LocalText(root, "Desc", "TXT_NO_30001", -290, 24, 0, 50, 38, Color.white, TextAlign.Left);
        desc.gameObject.AddComponent<LabelFit>().m_maxWidth = 300;
        c.Desc = desc;
        c.Size = UiKit.Text(root, "txt_size", "", 100, 24, 110, 40, 28, Soft);

        // All five stars start on the same spot and differ only in their numbered names; this
        // method neither spreads nor hides them.
        var stars = UiKit.Node(root, "Img_Star", -222, -30, 180, 34);
        for (int i = 1; i <= 5; i++)
            Icons.Star(stars, "img_star_" + i, 0, 0, 32);
        c.Img_Star = stars;

        c.Label = UiKit.Text(root, "Label", "0/0", 230, 24, 150, 44, 32, Color.white);
        var bar = UiKit.Node(root, "bar", 170, -30, 240, 20);
        UiKit.Rect(bar, "track", 0, 0, 240, 20, G3Palette.ProgressTrack, 10);
        var fill = UiKit.Rect(bar, "Progress", 0, 0, 240, 20, G3Palette.Progress, 10);
        // Fill and track have the same size, and progress is shown by fillAmount alone: 0.25 would
        // show 60 of the 240 units.
        fill.fillAmount = 0;
        c.Progress = fill;

        // The shackle is a grey disc with a smaller one painted over it in the locked tile's
        // colour, not a real hole, so that colour must match the tile behind. The lock overlaps
        // the count label and part of the bar, so those should not be visible together with it.
        var lockIcon = UiKit.Node(root, "Img_lock", 230, 0, 60, 70);
        UiKit.Circle(lockIcon, "shackle", 0, 14, 40, Theme.Grey);
        UiKit.Circle(lockIcon, "shackle_hole", 0, 14, 22, G3Palette.CategoryLocked);
        UiKit.Rect(lockIcon, "body", 0, -10, 50, 38, Theme.Grey, 8);
        UiKit.Circle(lockIcon, "keyhole", 0, -8, 10, G3Palette.CategoryLocked);
        lockIcon.SetActive(false);
        c.Img_lock = lockIcon;

        root.AddComponent<Button>().onClick.AddListener(c.OnClick);
        GameSkins.AttachGame3Category(c);
        return root;
    }

    /// <summary>
    /// The 124-unit tile sits in a 150-unit cell of G3MapData's four-column grid, which leaves 26
    /// units between neighbours.
    /// </summary>
    public static SceneObject BuildLevel(SceneObject? parent)
    {
        const float s = 124;
        var root = UiKit.Node(parent, "G00300", 0, 0, s, s);
        var item = root.AddComponent<G3LevelItem>();
        UiKit.Rect(root, "shadow", 0, -6, s, s, Theme.Shadow, 28);
        item.m_image = UiKit.Rect(root, "m_image", 0, 0, s, s, G3Palette.LevelClosed, 28, raycast: true);
        item.m_text = UiKit.Text(root, "m_text", "1", 0, 4, s, 60, 48, Color.white);
        // Numbers run to 300: three digits shrink to stay clear of the done star in the corner.
        item.m_text.gameObject.AddComponent<LabelFit>().m_maxWidth = 84;
        // The done star and the perfect star share the same corner and both start hidden; only one
        // of them should be shown at a time.
        item.m_done = Icons.Star(root, "img_done", 44, 44, 34);
        item.m_done.SetActive(false);
        // Perfect: a white star on a gold tile, where a solved level has its gold star on green.
        item.m_perfect = Icons.Star(root, "img_perfect", 44, 44, 36, Color.white, Color.white);
        item.m_perfect.SetActive(false);
        GameSkins.AttachGame3Level(item);
        return root;
    }
}
