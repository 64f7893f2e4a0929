/*
 * Builds the node trees of Game 2 in code and publishes them as templates. Loading the assembly
 * runs Announce, which hands Register to GameModules; Register then pairs each template key with
 * its builder. BuildScreen creates the root with the model and the manager, and passes that
 * manager to BuildBoard and BuildProps, which create the pieces and store references to them in
 * its fields. BuildCell makes one number tile and is also called by BuildNewNumber, while
 * BuildResult wires its own G2UIManager. Between calls the builders share only constants and
 * read-only values, so each call yields an independent tree.
 */
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Common;

using Quillora.Screens.Skin;

namespace Quillora.Games.Game2;

/// <summary>
/// The UI templates of Game 2: the screen ("Prefabs/G002") with the sinking board, the danger
/// line, the five launcher slots, the prop bar, the chain counter, the coin and the guide finger;
/// the cell ("Prefabs/G00201"), the result screen ("Prefabs/G00203") and the new-number banner
/// ("Prefabs/G00204"). Colours come from <see cref="G2Palette"/>.
/// </summary>
public static class Game2Templates
{
    public const string G002 = "Prefabs/G002";
    /// <summary>
    /// This key and the two below alias constants owned by the generator and the manager, so the
    /// key registered here cannot drift from the one those classes declare.
    /// </summary>
    public const string G00201 = G2BoardGenerator.BLOCK_TEMPLATE;
    public const string G00203 = Game2Manager.RESULT_TEMPLATE;
    public const string G00204 = Game2Manager.NEW_NUMBER_TEMPLATE;

    /// <summary>The ordinary tip line: a tap, or the keys 1 to 5 (Left/Right and Space), shoot.</summary>
    public const string TXT_TIP_KEYS = "TXT_NO_10701";
    public const string TXT_RATE = "TXT_NO_10027";
    /// <summary>The prop overlay's tip while a prop is selected.</summary>
    public const string TXT_PROP_TIP = "TXT_NO_10705";
    /// <summary>
    /// The order matters: BuildResult pairs entry 0 with the again button, 1 with home and 2 with
    /// rate.
    /// </summary>
    public static readonly string[] RESULT_TIPS = { "TXT_NO_10702", "TXT_NO_10703", "TXT_NO_10704" };

    // Layout in the screen's local units (the 720 × 1280 game area): the score on top, the board
    // drawn at BOARD_SCALE below it, the launcher under the danger line, the prop bar at the bottom
    // above the ad banner.
    public const float SCORE_Y = 392f;
    public const float TIP_Y = 328f;
    public const float BOARD_Y = 14f;
    /// <summary>
    /// Scales everything under the board node, so 550 × 770 board units cover 407 × 569.8 screen
    /// units. A board-local height y lands on screen at 14 + 0.74 * y; the danger line at -385
    /// lands at about -271.
    /// </summary>
    public const float BOARD_SCALE = 0.74f;
    public const float BOARD_W = 550f;
    public const float BOARD_H = 770f;
    /// <summary>Board-local height of the danger line (the bottom edge of row 0 at height 0).</summary>
    public const float DANGER_Y = -385f;
    /// <summary>
    /// Board-local like DANGER_Y, whereas PROPS_Y below is in screen units. The launcher's lower
    /// edge, -470 - 65 = -535, lands at about -382 on screen, above the prop buttons, whose top
    /// edge is -468 + 48 = -420.
    /// </summary>
    public const float LAUNCHER_Y = -470f;
    public const float PROPS_Y = -468f;
    public const float CELL_SIZE = 104f;
    public const float CELL_RADIUS = 22f;

    static readonly Color Gloss = new(1f, 1f, 1f, 0.16f);

    // The module announces itself when the assembly loads; every build registers it (GameModules).
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Announce() => GameModules.Announce(GameModules.ORDER_GAMES + 4, nameof(Game2Templates), Register);

    public static void Register()
    {
        G2BoardGenerator.ForgetInstance();
        Templates.Register(G002, BuildScreen);
        Templates.Register(G00201, BuildCell);
        Templates.Register(G00203, BuildResult);
        Templates.Register(G00204, BuildNewNumber);
    }

    // ---------------------------------------------------------------- the screen

    public static SceneObject BuildScreen(SceneObject? parent)
    {
        GameSkins.SyncCurrent();
        var root = UiKit.Node(parent, "G002", 0, 0, 720, 1280);
        // The model first: its start (resume or new game) runs before the controller's.
        root.AddComponent<G2BoardGenerator>();
        var c = root.AddComponent<Game2Manager>();

        UiKit.LocalText(root, "txt_score_caption", MergeGameTexts.SCORE, 0, SCORE_Y + 54, 300, 36, 26, G2Palette.Text);
        c.txt_score = UiKit.Text(root, "txt_score", "0", 0, SCORE_Y, 360, 80, 66, Color.white);
        c.txt_score.gameObject.AddComponent<Quillora.Screens.OverlayNumber>().m_formatString = "{0:0,00}";

        var tip = UiKit.LocalText(root, "txt_tips", TXT_TIP_KEYS, 0, TIP_Y, 660, 44, 26, G2Palette.Text);
        tip.gameObject.AddComponent<LabelFit>().m_maxWidth = 640;
        // The manager receives the language component and not the label, because the tip is
        // identified by a text key.
        c.m_txt_tips = tip.GetComponent<LanguageComponent>();

        var board = UiKit.Node(root, "board", 0, BOARD_Y, BOARD_W, BOARD_H);
        board.transform.localScale = new Vector3(BOARD_SCALE, BOARD_SCALE, 1);
        BuildBoard(board, c);
        // Comes after BuildBoard so that the board's children already exist when the skin is
        // attached.
        GameSkins.AttachGame2Board(board);

        BuildProps(root, c);

        // The chain counter left of the score, clear of the area's return button above it.
        var dbl = UiKit.Node(root, "img_double", -182, SCORE_Y - 8, 150, 60);
        UiKit.Rect(dbl, "shadow", 0, -5, 150, 60, Theme.Shadow, 30);
        UiKit.Rect(dbl, "bg", 0, 0, 150, 60, Theme.Orange, 30);
        var combo = UiKit.LocalText(dbl, "caption", MergeGameTexts.COMBO, -20, 0, 0, 54, 22, Color.white);
        combo.gameObject.AddComponent<LabelFit>().m_maxWidth = 86;
        UiKit.Text(dbl, "txt", "2", 46, 0, 56, 56, 38, Color.white);
        // The counter starts hidden; the manager keeps the reference through which it can be
        // shown.
        dbl.SetActive(false);
        c.m_img_double = dbl;

        var particles = UiKit.Node(root, "particles", 0, 0, 0, 0);
        c.m_particles = particles.AddComponent<ParticlesControl>();
        return root;
    }

    /// <summary>
    /// Fills the board node and the manager's board references. Positions here are board-local,
    /// with the origin at the board's centre, so its edges lie at ±275 and ±385.
    /// </summary>
    static void BuildBoard(SceneObject board, Game2Manager c)
    {
        // The well the board hangs in: from the ceiling down to the danger line, a lane per column.
        UiKit.Rect(board, "ground_shadow", 0, -14, BOARD_W + 30, BOARD_H + 30, Theme.Shadow, 40);
        UiKit.Rect(board, "ground", 0, 0, BOARD_W + 30, BOARD_H + 30, G2Palette.Ground, 40);
        for (int col = 0; col < G2Board.CONSTANT_MAP_COL; col++)
        {
            // Only X is used. Asking G2Block for it keeps the lanes on the same columns as the
            // cells.
            var p = G2Block.GetToPosition(0, col);
            UiKit.Rect(board, "lane" + col, p.X, 0, CELL_SIZE, BOARD_H - 6, G2Palette.Column, CELL_RADIUS);
        }
        // Centred at 391 and 18 high, it spans 382 to 400: the top meets the ground's top edge and
        // the lower 3 units overlap the board.
        UiKit.Rect(board, "ceiling", 0, BOARD_H / 2 + 6, BOARD_W + 30, 18, G2Palette.Ceiling, 9);

        // Transparent but a raycast target, so it takes touches without being seen. It ends at
        // -385 and the launcher's touch area begins at -405, so the two never overlap.
        var touch = UiKit.Rect(board, "board_touch", 0, 0, BOARD_W, BOARD_H, Color.clear, 0, raycast: true).gameObject;
        touch.AddComponent<G2BoardTouch>().m_manager = c;

        var map = UiKit.Node(board, "map", 0, 0, BOARD_W, BOARD_H);
        c.m_map = map;
        // A child of map, so the coin is placed in the same coordinates as the map's other
        // children.
        var coin = Icons.Coin(map, "img_coin", 0, 0, 64);
        coin.SetActive(false);
        c.m_img_coin = coin;
        // Sits one full board height up, spanning 385 to 1155, so its lower edge touches the top
        // of the board.
        c.m_mask = UiKit.Node(board, "mask", 0, BOARD_H, BOARD_W, BOARD_H);

        var end = UiKit.Node(board, "end_pos", 0, DANGER_Y, BOARD_W + 30, 8);
        UiKit.Rect(end, "line", 0, 0, BOARD_W + 30, 8, G2Palette.DangerLine, 4);
        c.m_objEndPos = end;

        var launcher = UiKit.Rect(board, "launcher", 0, LAUNCHER_Y, BOARD_W + 30, 130, Color.clear, 0, raycast: true).gameObject;
        launcher.AddComponent<G2LauncherTouch>().m_manager = c;
        for (int col = 0; col < G2Board.CONSTANT_MAP_COL; col++)
        {
            // The board-local X can be reused inside the launcher because the launcher is itself
            // centred at X 0.
            float x = G2Block.GetToPosition(0, col).X;
            UiKit.Rect(launcher, "well" + col, x, 0, CELL_SIZE, CELL_SIZE, col == G2BoardGenerator.NEXT_SLOT ? G2Palette.LauncherChosen : G2Palette.Launcher, CELL_RADIUS);
            var slot = UiKit.Node(launcher, "pos" + col, x, 0, G2BoardGenerator.CONSTANT_CELL_WIDTH, 130);
            // Markers are appended in column order, so a marker's place in the list follows its
            // column; keep the loop ascending.
            c.lifeSlotMarkers.Add(slot.transform);
        }

        // With the hand turned 28 degrees, the index finger's tip at (-8, 78) moves to about (-44,
        // 65). Added to (40, -530) it points at about (-4, -465), nearly the launcher's centre at
        // (0, -470).
        c.m_img_finger = Finger(board, 40, LAUNCHER_Y - 60);
    }

    /// <summary>A pointing hand, its fingertip at the upper left.</summary>
    static SceneObject Finger(SceneObject parent, float x, float y)
    {
        var finger = UiKit.Node(parent, "img_finger", x, y, 120, 140);
        var hand = UiKit.Node(finger, "hand", 0, 0, 120, 140);
        hand.transform.localRotationZ = 28;
        UiKit.Rect(hand, "index_shadow", -4, 22, 34, 96, Theme.Shadow, 17);
        UiKit.Rect(hand, "palm_shadow", 6, -38, 84, 84, Theme.Shadow, 30);
        UiKit.Rect(hand, "index", -8, 30, 34, 96, Color.white, 17);
        UiKit.Rect(hand, "palm", 2, -30, 84, 84, Color.white, 30);
        UiKit.Rect(hand, "knuckles", 22, -2, 50, 40, Color.white, 18);
        finger.SetActive(false);
        return finger;
    }

    static void BuildProps(SceneObject root, Game2Manager c)
    {
        var bar = UiKit.Node(root, "img_pros", 0, PROPS_Y, 660, 100);
        c.m_panel_props = bar;
        // The id selects the price and is also what OnClickProp receives, so the number, name and
        // icon on each line must belong to the same prop. Buttons 200 wide at a spacing of 216
        // leave gaps of 16.
        PropButton(bar, c, 1, -216, MergeGameTexts.BOMB, p => Icons.Bomb(p, "icon", -56, 2, 64));
        PropButton(bar, c, 2, 0, MergeGameTexts.HAMMER, p => Icons.Hammer(p, "icon", -56, 2, 70));
        PropButton(bar, c, 3, 216, MergeGameTexts.STAR, p => Icons.Star(p, "icon", -56, 2, 64));
    }

    static void PropButton(SceneObject bar, Game2Manager c, int id, float x, string nameKey, Action<SceneObject> icon)
    {
        const float w = 200, h = 96;
        var item = UiKit.Node(bar, "item" + id, x, 0, w, h);
        UiKit.Rect(item, "shadow", 0, -6, w, h, Theme.Shadow, 30);
        SkinComponent.Role(UiKit.Rect(item, "bg", 0, 0, w, h, Theme.NavyLight, 30, raycast: true), Skins.Board);
        // Invoked after the background is made, so the icon lies on top of it.
        icon(item);
        var caption = UiKit.LocalText(item, "txt_name", nameKey, 36, 18, 0, 34, 24, Color.white);
        caption.gameObject.AddComponent<LabelFit>().m_maxWidth = 110;
        Icons.Diamond(item, "icon_gem", 10, -20, 28);
        // The price is read once, while the button is built, and formatted independently of the
        // device's culture.
        var price = Constant.PropPrice(id).ToString(System.Globalization.CultureInfo.InvariantCulture);
        UiKit.Text(item, "txt_price", price, 54, -20, 70, 34, 26, Theme.Diamond);
        item.AddComponent<Button>().onClick.AddListener(() => c.OnClickProp(id));
    }

    // ---------------------------------------------------------------- cell

    public static SceneObject BuildCell(SceneObject? parent)
    {
        GameSkins.SyncCurrent();
        var root = UiKit.Node(parent, "G00201", 0, 0, CELL_SIZE, CELL_SIZE);
        var block = root.AddComponent<G2Block>();
        block.scorePrefab = ScorePopup.TEMPLATE;
        var shadow = UiKit.Rect(root, "shadow", 0, -6, CELL_SIZE, CELL_SIZE, Theme.Shadow, CELL_RADIUS);
        block.img_block = UiKit.Rect(root, "img_block", 0, 0, CELL_SIZE, CELL_SIZE, G2Palette.Cells[1], CELL_RADIUS);
        // Shadow and gloss take their alpha from img_block, so fading that one image fades them
        // too. The number gets no such link here.
        shadow.gameObject.AddComponent<AlphaFollow>().m_source = block.img_block;
        var gloss = UiKit.Rect(root, "gloss", 0, 32, CELL_SIZE - 20, 22, Gloss, 11);
        gloss.gameObject.AddComponent<AlphaFollow>().m_source = block.img_block;
        block.txt_number = UiKit.Text(root, "txt_number", "2", 0, 2, CELL_SIZE, CELL_SIZE, 62, Color.white);
        // By text length; from 100000 up the text is short ("131K"), so five characters is the longest.
        // Each size is the largest that keeps its widest text on one line of the 110-unit tile.
        block.fontSizes = new float[] { 62, 54, 46, 34, 30 };
        GameSkins.AttachGame2Cell(block, shadow, gloss, CELL_SIZE);
        var button = root.AddComponent<Button>();
        button.pressScale = 1f;
        // A new cell does not react to presses; code that wants a clickable cell must enable the
        // button through block.button.
        button.enabled = false;
        block.button = button;
        return root;
    }

    // ---------------------------------------------------------------- popups

    public static SceneObject BuildNewNumber(SceneObject? parent)
    {
        var root = UiKit.Node(parent, "G00204", 0, 60, 520, 340);
        UiKit.Panel(root, "bg", 0, 0, 520, 340, Theme.Panel, 44);
        UiKit.LocalText(root, "txt_title", MergeGameTexts.NEW_NUMBER, 0, 112, 480, 70, 44, Theme.Ink);
        var cell = BuildCell(root);
        // Replaces the name "G00201" set by BuildCell, so the tile can be told apart as this
        // banner's child.
        cell.name = "prefab_max";
        cell.transform.localPosition = new Vector3(0, -36, 0);
        // Enlarges the 104-unit tile to 156, spanning -114 to 42, which stays below the title's
        // lower edge at 77.
        cell.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        return root;
    }

    // ---------------------------------------------------------------- result screen

    public static SceneObject BuildResult(SceneObject? parent)
    {
        const float w = 620, h = 900;
        var root = UiKit.Node(parent, "G00203", 0, 0, w, h);
        var ui = root.AddComponent<G2UIManager>();
        UiKit.Panel(root, "bg", 0, 0, w, h, Theme.Panel);
        UiKit.Rect(root, "title_shadow", 0, h / 2 - 14, 400, 100, Theme.Shadow, 50);
        // Centred at 444 and 100 high, the title plate reaches 494 and so stands 44 units above
        // the panel's top edge at 450.
        UiKit.Rect(root, "title_bg", 0, h / 2 - 6, 400, 100, Palette.Game2, 50);
        UiKit.LocalText(root, "txt_title", MergeGameTexts.GAME_OVER, 0, h / 2 - 4, 380, 100, 46, Color.white)
            .gameObject.AddComponent<LabelFit>().m_maxWidth = 360;

        UiKit.Rect(root, "score_bg", 0, 236, 520, 200, Theme.PanelSoft, 30);
        UiKit.LocalText(root, "txt_score", MergeGameTexts.YOUR_SCORE, 0, 298, 480, 44, 30, Theme.InkSoft);
        ui.m_txt_score_value = UiKit.Text(root, "txt_score_value", "0", 0, 226, 480, 100, 84, Theme.Ink);
        ui.m_txt_score_value.gameObject.AddComponent<LabelFit>().m_maxWidth = 480;
        UiKit.LocalText(root, "txt_record", MergeGameTexts.BEST_SCORE, -90, 100, 220, 40, 28, Theme.InkSoft)
            .gameObject.AddComponent<LabelFit>().m_maxWidth = 220;
        ui.m_txt_record_value = UiKit.Text(root, "txt_record_value", "0", 90, 100, 200, 50, 38, Palette.Game2);
        ui.m_txt_record_value.gameObject.AddComponent<LabelFit>().m_maxWidth = 200;

        ui.m_btn_again = UiKit.Button(root, "btn_again", MergeGameTexts.AGAIN, 0, -20, 460, 112, Theme.Green, ui.OnClickAgain);
        ui.m_btn_main = UiKit.Button(root, "btn_home", MergeGameTexts.HOME, -118, -150, 224, 96, Theme.Orange, ui.OnClickHome, 30);
        UiKit.Button(root, "btn_rate", TXT_RATE, 118, -150, 224, 96, Theme.Grey, ui.OnClickRate, 30);

        // A badge pulses on one button after another while the tip says what that button does.
        var circle = UiKit.Circle(root, "img_circle", 216, 30, 44, Palette.Gold);
        ui.m_img_circle = circle;
        // Runs parallel to m_tips_content: same length, same order. Each point lies 14 units in
        // from its button's right edge and 6 below its top; for the again button that is 230 - 14
        // = 216 and 36 - 6 = 30. Moving or resizing a button means recomputing its point.
        ui.m_tips_component = new List<Vector3> { new(216, 30, 0), new(-20, -108, 0), new(216, -108, 0) };
        var tips = UiKit.LocalText(root, "txt_tips", RESULT_TIPS[0], 0, -300, 540, 90, 28, Theme.Ink);
        tips.gameObject.AddComponent<LabelFit>().m_maxWidth = 540;
        ui.m_txt_tips = tips.GetComponent<LanguageComponent>();
        // A copy, so changes to this list leave the shared static array untouched.
        ui.m_tips_content = new List<string>(RESULT_TIPS);
        // The strings are names of children created above, so renaming a child means changing it
        // here too. The groups follow the colours used: Panel, PanelSoft, Ink and InkSoft. The
        // white title is in none of them.
        GameSkins.AttachDialog(root, new[] { "bg" }, new[] { "score_bg" }, new[] { "txt_score_value", "txt_tips" },
            new[] { "txt_score", "txt_record" });
        return root;
    }
}
