/*
 * Builds the object trees of Game 1 in code and registers the builders under template names.
 * Register runs through the announcement made at assembly load; a builder then takes an optional
 * parent and returns the root of a new tree. Builders that have a controlling component add it to
 * the root near the start, create the visual parts, and write references to them into that
 * component's fields, so the component works on parts it did not create. BuildScreen hands its
 * larger parts to private helpers, and BuildNewNumber reuses BuildCell. Layout constants are
 * shared between builders, so a changed size or centre moves several parts together.
 */
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Common;

namespace Quillora.Games.Game1;

/// <summary>
/// The UI templates of Game 1: the screen ("Prefabs/G001") with its board, life row, prop bar,
/// heart, double counter, tutorial mask and not-enough-diamonds panel; the cell, the life piece,
/// the result screen, the tutorial page, the new-number banner, the hint dialog, the score popup
/// and the burst effect. Rounded tiles with a soft shadow on the navy ground, one colour per number.
/// </summary>
public static class Game1Templates
{
    public const string G001 = "Prefabs/G001";
    /// <summary>
    /// Taken from the class that owns the name, so the key registered here and the key held there
    /// cannot drift apart.
    /// </summary>
    public const string G00101 = Game1DataLoader.BLOCK_TEMPLATE;
    public const string G00102 = Game1Manager.RESULT_TEMPLATE;
    public const string G00103 = "Prefabs/G00103";
    public const string G00104 = Game1Manager.NEW_NUMBER_TEMPLATE;
    public const string G00105 = Game1Manager.LIFE_TEMPLATE;
    public const string G00106 = Game1Manager.HINT_TEMPLATE;
    public const string SCORE_POPUP = ScorePopup.TEMPLATE;
    public const string EFF_COMP = ParticlesControl.EFFECT;

    /// <summary>
    /// Language keys, not display text: they go to UiKit.LocalText and UiKit.Button, while
    /// UiKit.Text receives finished strings such as "0" or "+1".
    /// </summary>
    public const string TXT_SCORE = MergeGameTexts.SCORE;
    public const string TXT_HOME = MergeGameTexts.HOME;
    public const string TXT_AGAIN = MergeGameTexts.AGAIN;
    public const string TXT_SHARE = "TXT_NO_10026";
    public const string TXT_BOMB = MergeGameTexts.BOMB;
    public const string TXT_HAMMER = MergeGameTexts.HAMMER;
    public const string TXT_STAR = MergeGameTexts.STAR;
    public const string TXT_DONT_MONEY_TITLE = "TXT_NO_10307";
    public const string TXT_DONT_MONEY_TEXT = "TXT_NO_10308";
    public const string TXT_DONT_MONEY_BUTTON = "TXT_NO_10309";
    public const string TXT_GAME_OVER = MergeGameTexts.GAME_OVER;
    public const string TXT_YOUR_SCORE = MergeGameTexts.YOUR_SCORE;
    public const string TXT_BEST_SCORE = MergeGameTexts.BEST_SCORE;
    public const string TXT_REVIVE = "TXT_NO_10314";
    public const string TXT_HINT_TITLE = "TXT_NO_10315";
    public const string TXT_HINT_TEXT = "TXT_NO_10316";
    public const string TXT_HINT_USE = "TXT_NO_10317";
    public const string TXT_NEW_NUMBER = MergeGameTexts.NEW_NUMBER;
    public const string TXT_COMBO = MergeGameTexts.COMBO;
    public const string TXT_GUIDE = "TXT_NO_10337";
    /// <summary>
    /// The result screen receives this very array, not a copy, and shows entry 0 at first; writing
    /// to an entry would change the tips of the other result screens too.
    /// </summary>
    public static readonly string[] TIPS = { "TXT_NO_10331", "TXT_NO_10332", "TXT_NO_10333" };

    // Layout of the screen, in its local units (the 720 x 1280 game area). The return and video
    // buttons of the game area stand at y 470; the ad banner covers the bottom 100 units.
    public const float BOARD_Y = 36f;
    /// <summary>
    /// Centred on BOARD_Y, the board spans y -274 to 346, which bounds the score above it and the
    /// lives below.
    /// </summary>
    public const float BOARD_SIZE = 620f;
    /// <summary>
    /// The front slot is 110 high, so it spans y -405 to -295, just below the board's shadow, which
    /// ends at -284.
    /// </summary>
    public const float LIVES_Y = -350f;
    /// <summary>
    /// The 116-high buttons span y -536 to -420, which keeps them above the banner's edge at -540
    /// and below the front life slot's lower edge at -405.
    /// </summary>
    public const float PROPS_Y = -478f;
    public const float SCORE_Y = 392f;
    /// <summary>The double counter's place, left of the score, below the return button.</summary>
    public const float COMBO_X = -206f;
    /// <summary>The tutorial tip's callout: over the dimmed top rows of the board, above the lit row.</summary>
    public const float GUIDE_TIP_Y = 216f;
    public const float CELL_SIZE = 110f;
    public const float CELL_RADIUS = 24f;
    public const int MASK_SORTING = 12;
    /// <summary>The coin decoration's centre on a cell (both axes).</summary>
    public const float COIN_X = 48f;
    /// <summary>
    /// Higher than MASK_SORTING, so the panel's order stays above that of the tutorial mask.
    /// </summary>
    public const int DONT_MONEY_SORTING = 60;

    static readonly Color BoardGround = Color.FromHex("#0E1733");
    /// <summary>
    /// White at 6 percent opacity only lightens what lies below, so the wells and life slots keep
    /// working over a differently coloured ground.
    /// </summary>
    static readonly Color Well = new(1f, 1f, 1f, 0.06f);
    static readonly Color Soft = new(1f, 1f, 1f, 0.72f);
    static readonly Color Gloss = new(1f, 1f, 1f, 0.16f);
    static readonly Color SymbolGround = Color.FromHex("#22304F");
    static readonly Color Highlight = Color.FromHex("#FFD24A");
    static readonly Color PopupGold = Color.FromHex("#FFF3B0");

    /// <summary>Tile colours by number mod 10: 1 to 9 as the other screens draw them, 10 for the tens.</summary>
    public static Color[] CellColors()
    {
        // A new array per call, so cells do not share one. Entry 0 cannot come from the loop: it
        // stands for 10, 20 and so on, since 10 mod 10 = 0, and takes the colour of 10. A 12 would
        // read entry 2.
        var colors = new Color[10];
        for (int c = 1; c <= 9; c++) colors[c] = Palette.ForNumber(c);
        colors[0] = Palette.ForNumber(10);
        return colors;
    }

    // The module announces itself when the assembly loads; every build registers it (GameModules).
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Announce() => GameModules.Announce(GameModules.ORDER_GAMES + 2, nameof(Game1Templates), Register);

    /// <summary>Registers the templates; a fresh game build also forgets the screens of an earlier one.</summary>
    public static void Register()
    {
        // Comes before the registrations, so the instance of an earlier build is dropped before a
        // tree can be made from the new ones.
        Game1DataLoader.ForgetInstance();
        // Passes the builder method itself, not a finished tree; the root it returns is what the
        // template name stands for.
        Templates.Register(G001, BuildScreen);
        Templates.Register(G00101, BuildCell);
        Templates.Register(G00102, BuildResult);
        Templates.Register(G00103, BuildTutorialPage);
        Templates.Register(G00104, BuildNewNumber);
        Templates.Register(G00105, BuildLife);
        Templates.Register(G00106, BuildHint);
        Templates.Register(SCORE_POPUP, BuildScorePopup);
        Templates.Register(EFF_COMP, BuildBurst);
    }

    // ---------------------------------------------------------------- the screen

    public static SceneObject BuildScreen(SceneObject? parent)
    {
        var root = UiKit.Node(parent, "G001", 0, 0, 720, 1280);
        // The model first: its start (resume or new game) runs before the controller's.
        root.AddComponent<Game1DataLoader>();
        // The controller is added before its parts exist. Its references are filled in by the rest
        // of this method and by the helpers that receive c, so nothing it does while being added
        // can rely on them.
        var c = root.AddComponent<Game1Manager>();

        // Score.
        UiKit.LocalText(root, "txt_score_caption", TXT_SCORE, 0, SCORE_Y + 54, 300, 36, 26, Soft);
        c.txt_score = UiKit.Text(root, "txt_score", "0", 0, SCORE_Y, 360, 80, 66, Color.white);
        // The format groups thousands and keeps at least one digit: 12345 gives "12,345" in the
        // invariant culture, and 0 gives "0" rather than an empty text.
        c.txt_score.gameObject.AddComponent<Quillora.Screens.OverlayNumber>().m_formatString = "{0:#,0}";

        // Board: a dark ground with 25 wells, the cells in the box above it.
        UiKit.Rect(root, "board_shadow", 0, BOARD_Y - 10, BOARD_SIZE, BOARD_SIZE, Theme.Shadow, 36);
        var ground = UiKit.Rect(root, "board_bg", 0, BOARD_Y, BOARD_SIZE, BOARD_SIZE, BoardGround, 36);
        Quillora.Screens.Skin.SkinComponent.Role(ground, Quillora.Screens.Skin.Skins.BoardGround);
        for (int i = 0; i < 25; i++)
        {
            // Wells are children of the ground, so this position is relative to the board's
            // centre. Indices 0 to 24 cover the cells of the board.
            var p = G1Block.GetToPosition(i);
            UiKit.Rect(ground.gameObject, "well" + i, p.X, p.Y, CELL_SIZE, CELL_SIZE, Well, CELL_RADIUS);
        }
        // Has the same centre as the ground, so a position from G1Block.GetToPosition means the
        // same place in both. Moving one without the other would shift the cells off their wells.
        c.gameBox = UiKit.Node(root, "gameBox", 0, BOARD_Y, 600, 600);

        // Lives: five slot markers, the front one big.
        var lives = UiKit.Node(root, "bloodBox", 0, LIVES_Y, 640, 140);
        c.lifeBox = lives;
        // The front slot is 110 wide and the others 81.4 (110 × 0.74), so the first step of 130
        // leaves a gap of about 34 and the later steps of 100 leave about 19. Changing the scale
        // changes these gaps.
        float[] xs = { -200, -70, 30, 130, 230 };
        for (int i = 0; i < 5; i++)
        {
            float s = i == 0 ? 1f : 0.74f;
            UiKit.Rect(lives, "slot" + i, xs[i], 0, CELL_SIZE * s, CELL_SIZE * s, Well, CELL_RADIUS * s);
            // The slot rect is drawn at its reduced size, but the marker keeps the full cell size
            // and carries the factor as its scale. Its transform thus gives both the place and the
            // scale for a full-size life piece.
            var marker = UiKit.Node(lives, "pos" + i, xs[i], 0, CELL_SIZE, CELL_SIZE);
            marker.transform.localScale = new Vector3(s, s, s);
            // Added in slot order, so entry 0 is the big front slot.
            c.lifeSlotMarkers.Add(marker.transform);
        }

        BuildProps(root, c);

        // Double counter.
        // Left of the score: the right side holds the video button's caption.
        var dbl = UiKit.Node(root, "img_double", COMBO_X, SCORE_Y - 8, 164, 62);
        UiKit.Rect(dbl, "shadow", 0, -5, 164, 62, Theme.Shadow, 31);
        UiKit.Rect(dbl, "bg", 0, 0, 164, 62, Theme.Orange, 31);
        var combo = UiKit.LocalText(dbl, "caption", TXT_COMBO, -22, 0, 0, 56, 24, Color.white);
        // Goes with the box width of 0 above: the caption stays on one line and shrinks to 96
        // units. Centred at -22 it then reaches from -70 to 26, left of the numeral centred at 52.
        combo.gameObject.AddComponent<LabelFit>().m_maxWidth = 96;
        UiKit.Text(dbl, "txt", "2", 52, 0, 60, 60, 40, Color.white);
        // Hidden until needed; the controller keeps the reference because it has to show it later.
        dbl.SetActive(false);
        c.m_img_double = dbl;

        // Heart: it sits on a cell, its badge in the cell's upper right corner.
        var heart = UiKit.Node(root, "img_heart", 0, 0, CELL_SIZE, CELL_SIZE);
        // The parent node has the size and centre of a cell, so placing that node on a cell's
        // position is enough to bring the offset badge to the corner.
        Icons.Heart(heart, "icon", 36, 36, 52);
        heart.SetActive(false);
        c.m_img_heart = heart;

        // Prop images that drop onto a cell.
        c.m_img_props.Add(PropImage(root, "img_prop1", p => Icons.Bomb(p, "icon", 0, 0, 120)));
        // The list order follows the prop ids used in BuildProps: bomb 1, hammer 2 and star 3
        // stand at entries 0, 1 and 2. A reordering here would part the images from their ids.
        c.m_img_props.Add(PropImage(root, "img_prop2", p => Icons.Hammer(p, "icon", 0, 0, 140)));
        c.m_img_props.Add(PropImage(root, "img_prop3", p => Icons.Star(p, "icon", 0, 0, 120)));

        var particles = UiKit.Node(root, "particles", 0, 0, 0, 0);
        c.m_particles = particles.AddComponent<ParticlesControl>();

        BuildGuideMask(root, c);
        c.m_ownDontMoney = BuildDontMoney(root);
        return root;
    }

    static SceneObject PropImage(SceneObject root, string name, Func<SceneObject, SceneObject> icon)
    {
        var node = UiKit.Node(root, name, 0, 0, 120, 120);
        // The icon is attached through its parent, so the returned object is not needed; hiding
        // the node below hides the icon with it.
        icon(node);
        node.SetActive(false);
        return node;
    }

    static void BuildProps(SceneObject root, Game1Manager c)
    {
        var bar = UiKit.Node(root, "img_pros", 0, PROPS_Y, 660, 130);
        c.m_panel_props = bar;
        // The id ties the button to its price and to the value passed to OnClickProp. At x -216, 0
        // and 216, buttons 200 wide leave gaps of 16.
        PropButton(bar, c, 1, -216, TXT_BOMB, p => Icons.Bomb(p, "icon", -56, 2, 74));
        PropButton(bar, c, 2, 0, TXT_HAMMER, p => Icons.Hammer(p, "icon", -56, 2, 82));
        PropButton(bar, c, 3, 216, TXT_STAR, p => Icons.Star(p, "icon", -56, 2, 74));
    }

    static void PropButton(SceneObject bar, Game1Manager c, int id, float x, string nameKey, Action<SceneObject> icon)
    {
        const float w = 200, h = 116;
        var item = UiKit.Node(bar, "item" + id, x, 0, w, h);
        // Made first so that the button's body covers its middle and only a rim of 8 units shows.
        // Two neighbouring rims would just fill the 16-unit gap between buttons.
        var glow = UiKit.Rect(item, "img01", 0, 0, w + 16, h + 16, Highlight, 40);
        glow.gameObject.SetActive(false);
        UiKit.Rect(item, "shadow", 0, -7, w, h, Theme.Shadow, 34);
        // The only rect of the button that asks for raycasts, so this is the surface that catches
        // taps for the Button component on the item.
        Quillora.Screens.Skin.SkinComponent.Role(UiKit.Rect(item, "bg", 0, 0, w, h, Theme.NavyLight, 34, raycast: true), Quillora.Screens.Skin.Skins.Board);
        icon(item);
        var caption = UiKit.LocalText(item, "txt_name", nameKey, 36, 22, 0, 36, 24, Color.white);
        caption.gameObject.AddComponent<LabelFit>().m_maxWidth = 110;
        Icons.Diamond(item, "icon_gem", 10, -24, 30);
        // Read once while the tree is built; the label is not bound to the price, so a later
        // change of price would not reach it from here.
        var price = Game1DataLoader.GetPropPrice(id).ToString(System.Globalization.CultureInfo.InvariantCulture);
        UiKit.Text(item, "txt_price", price, 54, -24, 70, 36, 28, Theme.Diamond);
        var button = item.AddComponent<Button>();
        // The lambda captures this call's own id parameter, so the three buttons report different
        // ids.
        button.onClick.AddListener(() => c.OnClickProp(id));
    }

    static void BuildGuideMask(SceneObject root, Game1Manager c)
    {
        // Covers the whole screen area and takes raycasts, so it catches taps meant for what lies
        // below it as well as dimming it.
        var mask = UiKit.Rect(root, "mask", 0, 0, 720, 1280, Theme.Mask, 0, raycast: true).gameObject;
        // A part that should stay visible above the dimming needs an order higher than this one.
        mask.AddComponent<SortingOverride>().sortingOrder = MASK_SORTING;
        // The tip's own callout over the dimmed rows 3 and 4, clear of the score and the video caption.
        UiKit.Rect(mask, "tips_bg", 0, GUIDE_TIP_Y, 600, 150, Theme.NavyLight, 30);
        // The 560 x 130 text box leaves 20 units at the sides and 10 above and below within the
        // 600 x 150 callout.
        UiKit.LocalText(mask, "txt_tips", TXT_GUIDE, 0, GUIDE_TIP_Y, 560, 130, 36, Color.white);

        // A pointing hand: its fingertip at the upper left, so it points at the cell it sits beside.
        var finger = UiKit.Node(mask, "img_finger", 0, 0, 120, 140);
        // The tilt sits on this inner node, so the outer finger node can be moved to a cell
        // without touching the rotation.
        var hand = UiKit.Node(finger, "hand", 0, 0, 120, 140);
        // Turns the fingertip from about (-8, 80) to about (-45, 67), measured from the finger
        // node's centre. Whoever places the finger must allow for that offset.
        hand.transform.localRotationZ = 28;
        // Both shadows stand 4 right of and 8 below their shapes, before the tilt turns them too,
        // and are made first so that they lie behind.
        UiKit.Rect(hand, "index_shadow", -4, 22, 34, 96, Theme.Shadow, 17);
        UiKit.Rect(hand, "palm_shadow", 6, -38, 84, 84, Theme.Shadow, 30);
        UiKit.Rect(hand, "index", -8, 30, 34, 96, Color.white, 17);
        UiKit.Rect(hand, "palm", 2, -30, 84, 84, Color.white, 30);
        UiKit.Rect(hand, "knuckles", 22, -2, 50, 40, Color.white, 18);
        UiKit.Circle(hand, "tip_ring", -8, 80, 54, new Color(1f, 1f, 1f, 0.35f));
        // The finger is a child of the mask, so both have to be active before it is seen;
        // activating the finger alone shows nothing.
        finger.SetActive(false);
        mask.SetActive(false);
        c.m_mask = mask;
        c.m_finger = finger;
    }

    static SceneObject BuildDontMoney(SceneObject root)
    {
        var panel = UiKit.Rect(root, "DontMoney", 0, 0, 720, 1280, Theme.Mask, 0, raycast: true).gameObject;
        panel.AddComponent<SortingOverride>().sortingOrder = DONT_MONEY_SORTING;
        UiKit.Panel(panel, "bg", 0, 0, 580, 520, Theme.Panel);
        var title = UiKit.LocalText(panel, "txt_title", TXT_DONT_MONEY_TITLE, 0, 190, 0, 70, 44, Theme.Ink);
        // Clear of the close cross in the top right corner (its edge at 215).
        title.gameObject.AddComponent<LabelFit>().m_maxWidth = 400;
        Icons.Diamond(panel, "icon_gem", 0, 80, 110);
        UiKit.LocalText(panel, "txt_text", TXT_DONT_MONEY_TEXT, 0, -40, 500, 110, 30, Theme.InkSoft);
        UiKit.Button(panel, "btn_shop", TXT_DONT_MONEY_BUTTON, 0, -170, 400, 104, Theme.Green, () =>
        {
            // The panel closes before the page event goes out, so it does not stay up over what
            // the event opens.
            panel.SetActive(false);
            GlobalEventHandle.EmitClickPageButtonHandle("shop", 0);
        });
        var close = UiKit.Node(panel, "btn_close", 250, 220, 80, 80);
        // The node with the Button draws nothing itself; this circle is its tap surface, so
        // raycasts must be switched on here.
        UiKit.Circle(close, "bg", 0, 0, 70, Theme.Grey).raycastTarget = true;
        Quillora.Screens.Dialogs.DialogIcons.Cross(close, "icon", 0, 0, 34, Color.white);
        close.AddComponent<Button>().onClick.AddListener(() => panel.SetActive(false));
        // Starts hidden. The close button only deactivates the panel, so the same object can be
        // shown again through the reference the caller stores.
        panel.SetActive(false);
        return panel;
    }

    // ---------------------------------------------------------------- cell and life piece

    public static SceneObject BuildCell(SceneObject? parent)
    {
        var root = UiKit.Node(parent, "G00101", 0, 0, CELL_SIZE, CELL_SIZE);
        var block = root.AddComponent<G1Block>();
        var button = root.AddComponent<Button>();
        // A factor of 1 keeps the tile at full size while it is pressed.
        button.pressScale = 1f;
        block.button = button;
        block.colors = CellColors();
        block.boxSprite = new[] { G1Frame.FRAME_10, G1Frame.FRAME_15, G1Frame.FRAME_20, G1Frame.FRAME_25 };
        block.scorePrefab = SCORE_POPUP;

        var shadow = UiKit.Rect(root, "shadow", 0, -7, CELL_SIZE, CELL_SIZE, Theme.Shadow, CELL_RADIUS);
        // The starting colour belongs to number 1 and so agrees with the "1" written below. This
        // image is the cell's tap surface and the alpha source for the parts linked to it.
        block.img_block = UiKit.Rect(root, "img_block", 0, 0, CELL_SIZE, CELL_SIZE, block.colors[1], CELL_RADIUS, raycast: true);
        Quillora.Screens.Skin.SkinCells.Attach(block, shadow);
        // The link can only be made now: the shadow has to be created before the tile to lie
        // behind it. With the links on shadow, gloss and frame, fading img_block alone carries
        // these parts along.
        shadow.gameObject.AddComponent<AlphaFollow>().m_source = block.img_block;
        var gloss = UiKit.Rect(root, "gloss", 0, 34, CELL_SIZE - 20, 24, Gloss, 12);
        gloss.gameObject.AddComponent<AlphaFollow>().m_source = block.img_block;

        // Built by hand because G1Frame is itself the drawn component, so the size that UiKit
        // would otherwise set must be given here.
        var frame = new SceneObject("img_mask", root);
        frame.transform.size = new Vector2(CELL_SIZE, CELL_SIZE);
        block.img_mask = frame.AddComponent<G1Frame>();
        block.img_mask.cornerRadius = CELL_RADIUS;
        // The frame lies over the whole tile and would otherwise take the taps meant for
        // img_block.
        block.img_mask.raycastTarget = false;
        frame.AddComponent<AlphaFollow>().m_source = block.img_block;
        frame.SetActive(false);

        block.txt_number = UiKit.Text(root, "txt_number", "1", 0, 2, CELL_SIZE, CELL_SIZE, 62, Color.white);

        block.gem = Quillora.Monetisation.CashTemplates.DollarGem(root, "gem", 34, 34, 36);
        block.gem.SetActive(false);
        // On the tile's corner, half outside it, so it never sits on the second digit of a 10 or more.
        block.Coin = Icons.Coin(root, "Coin", COIN_X, COIN_X, 30);
        block.Coin.SetActive(false);

        // Kept on the block as the badges' resting place. Both badges use it, so they would cover
        // each other if shown together. A 44-unit badge at -32 starts at -54, just inside the
        // tile's left edge at -55, and leaves the right corner to the gem and coin.
        block.SymbolHome = new Vector3(-32, 32, 0);
        block.oneSub = Symbol(root, "oneSub", "-1", block.SymbolHome);
        block.twoAdd = Symbol(root, "twoAdd", "+2", block.SymbolHome);
        return root;
    }

    static SceneObject Symbol(SceneObject root, string name, string text, Vector3 at)
    {
        var node = UiKit.Node(root, name, at.X, at.Y, 44, 44);
        UiKit.Circle(node, "bg", 0, 0, 44, SymbolGround);
        UiKit.Text(node, "txt", text, 0, 1, 44, 44, 22, Color.white);
        node.SetActive(false);
        return node;
    }

    public static SceneObject BuildLife(SceneObject? parent)
    {
        var root = UiKit.Node(parent, "G00105", 0, 0, CELL_SIZE, CELL_SIZE);
        var piece = root.AddComponent<G1BlockEvent>();
        var colors = new Color[20];
        // Entry n - 1 holds the colour of n here, unlike the cells' array, which is indexed by
        // number mod 10. The start colour colors[3] below is therefore that of 4.
        for (int i = 0; i < 20; i++) colors[i] = Palette.ForNumber(i + 1);
        piece.colors = colors;
        UiKit.Rect(root, "shadow", 0, -7, CELL_SIZE, CELL_SIZE, Theme.Shadow, CELL_RADIUS)
            .gameObject.AddComponent<AlphaFollow>().m_source = null;
        // The lower of two stacked faces, and the one that takes taps. The opaque img_block and
        // its text are made later at the same size, so they cover this face at first.
        piece.img_face = UiKit.Rect(root, "img_face", 0, 0, CELL_SIZE, CELL_SIZE, Color.white, CELL_RADIUS, raycast: true);
        // Completes the link left null above, since the face did not exist when the shadow was
        // made. The lookup goes by name, so renaming the shadow object would break it.
        root.Find("shadow").GetComponent<AlphaFollow>().m_source = piece.img_face;
        piece.txt_face = UiKit.Text(root, "txt_face", "+1", 0, 2, CELL_SIZE, CELL_SIZE, 56, Theme.Ink);
        piece.img_block = UiKit.Rect(root, "img_block", 0, 0, CELL_SIZE, CELL_SIZE, colors[3], CELL_RADIUS);
        piece.txt_number = UiKit.Text(root, "txt_number", "+1", 0, 2, CELL_SIZE, CELL_SIZE, 56, Color.white);
        return root;
    }

    // ---------------------------------------------------------------- popups and effects

    public static SceneObject BuildScorePopup(SceneObject? parent)
    {
        var root = UiKit.Node(parent, "eff_score", 0, 0, 110, 50);
        var shadow = UiKit.Text(root, "shadow", "+0", 2, -3, 110, 50, 34, Color.black);
        var txt = UiKit.Text(root, "txt", "+0", 0, 0, 110, 50, 34, PopupGold);
        // Ties the dark copy to the gold text, so code that changes the popup only has to address
        // txt. The copy is made first to lie behind it, 2 right and 3 below.
        shadow.gameObject.AddComponent<LabelShadow>().m_source = txt;
        return root;
    }

    public static SceneObject BuildBurst(SceneObject? parent)
    {
        var root = UiKit.Node(parent, "eff_comp", 0, 0, 0, 0);
        // The emitter sits on a child at the root's origin, so placing the zero-size root places
        // the burst.
        var child = new SceneObject("child", root);
        var burst = child.AddComponent<ParticleBurst>();
        burst.count = 20;
        burst.lifetime = 0.8f;
        burst.sizeMin = 12f;
        burst.sizeMax = 24f;
        return root;
    }

    public static SceneObject BuildNewNumber(SceneObject? parent)
    {
        var root = UiKit.Node(parent, "G00104", 0, 60, 520, 340);
        UiKit.Panel(root, "bg", 0, 0, 520, 340, Theme.Panel, 44);
        UiKit.LocalText(root, "txt_title", TXT_NEW_NUMBER, 0, 112, 480, 70, 44, Theme.Ink);
        // Calls the builder directly, so this cell is a fixed part of the banner with the same
        // look and components as a board cell.
        var cell = BuildCell(root);
        cell.name = "prefab_max";
        cell.transform.localPosition = new Vector3(0, -36, 0);
        // Enlarges the tile to 165 units. Centred at y -36 it reaches up to 46.5, clear of the
        // title box, which starts at 77.
        cell.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        // BuildCell turns raycasts on for the tile; here it is only a picture and must not catch
        // taps.
        cell.GetComponent<G1Block>().img_block.raycastTarget = false;
        return root;
    }

    public static SceneObject BuildHint(SceneObject? parent)
    {
        const float w = 580, h = 600;
        var root = UiKit.Node(parent, "G00106", 0, 0, w, h);
        // Added before the buttons, because their handlers are methods of this component.
        var dialog = root.AddComponent<G1Dialog>();
        UiKit.Panel(root, "bg", 0, 0, w, h, Theme.Panel);
        Ribbon(root, TXT_HINT_TITLE, h, Theme.Orange);
        UiKit.Circle(root, "icon_bg", 0, 120, 170, Theme.PanelSoft);
        Icons.Bomb(root, "icon", 0, 120, 130);
        UiKit.LocalText(root, "txt_text", TXT_HINT_TEXT, 0, -36, w - 80, 140, 32, Theme.InkSoft);
        // "Use" at the left, the bomb's price at the right: the diamonds it will cost.
        var use = UiKit.Button(root, "btn_use", TXT_HINT_USE, 0, -180, 400, 108, Theme.Green, dialog.OnClickADS);
        // UiKit.Button centres its caption in a child named "txt". Moved to -60 and limited to 200
        // units it spans -160 to 40, which leaves room for the gem that starts at 62.
        var useCaption = use.gameObject.Find("txt");
        useCaption.transform.localPosition = new Vector3(-60, 2, 0);
        useCaption.GetComponent<LabelFit>().m_maxWidth = 200;
        Icons.Diamond(use.gameObject, "icon_gem", 84, 0, 44);
        // Id 1 is the bomb, as in the prop bar, so both places show the price from one source. It
        // is read when the dialog is built.
        UiKit.Text(use.gameObject, "txt_price", Language.FormatNumber(Game1DataLoader.GetPropPrice(1)), 140, 2, 80, 60, 34,
            Color.white, TextAlign.Left);
        // Derived from the panel size: half the button's 80 units is taken off each side, so its
        // box fits exactly into the top right corner.
        var close = UiKit.Node(root, "btn_close", w / 2 - 40, h / 2 - 40, 80, 80);
        UiKit.Circle(close, "bg", 0, 0, 70, Theme.Grey).raycastTarget = true;
        Quillora.Screens.Dialogs.DialogIcons.Cross(close, "icon", 0, 0, 34, Color.white);
        close.AddComponent<Button>().onClick.AddListener(dialog.OnClickClose);
        return root;
    }

    public static SceneObject BuildTutorialPage(SceneObject? parent)
    {
        var root = UiKit.Node(parent, "G00103", 0, 0, 720, 1280);
        // The page itself draws nothing here; the mask, tip and pointing finger belong to the main
        // screen's tree, made by BuildGuideMask.
        root.AddComponent<G1BoardManager>();
        return root;
    }

    // ---------------------------------------------------------------- result screen

    public static SceneObject BuildResult(SceneObject? parent)
    {
        const float w = 620, h = 960;
        var root = UiKit.Node(parent, "G00102", 0, 0, w, h);
        // Added first because the buttons below bind to its methods; its text fields stay unset
        // until the matching labels are made.
        var ui = root.AddComponent<G1UIManager>();
        UiKit.Panel(root, "bg", 0, 0, w, h, Theme.Panel);
        Ribbon(root, TXT_GAME_OVER, h, Theme.Orange);

        UiKit.Rect(root, "score_bg", 0, 250, 520, 200, Theme.PanelSoft, 30);
        UiKit.LocalText(root, "txt_score", TXT_YOUR_SCORE, 0, 312, 480, 44, 30, Theme.InkSoft);
        ui.m_txt_score_value = UiKit.Text(root, "txt_score_value", "0", 0, 240, 480, 100, 84, Theme.Ink);
        // One line beside the best score: a long caption ("Melhor pontuação") shrinks rather than wraps.
        var record = UiKit.LocalText(root, "txt_record", TXT_BEST_SCORE, -90, 120, 0, 40, 28, Theme.InkSoft);
        record.gameObject.AddComponent<LabelFit>().m_maxWidth = 220;
        ui.m_txt_record_value = UiKit.Text(root, "txt_record_value", "0", 90, 120, 200, 50, 38, Theme.Orange);

        // Revive for diamonds: the price doubles with each use in the run.
        var revive = UiKit.Button(root, "btn_diamond", TXT_REVIVE, 0, 10, 460, 112, Theme.Blue, ui.OnClickDiamond);
        var caption = revive.gameObject.Find("txt");
        caption.transform.localPosition = new Vector3(-70, 2, 0);
        // The caption now spans at most -180 to 40, so a long translation shrinks instead of
        // running into the gem, which starts at 64.
        caption.GetComponent<LabelFit>().m_maxWidth = 220;
        Icons.Diamond(revive.gameObject, "icon_gem", 90, 0, 52);
        ui.m_txt_needGEM = UiKit.Text(revive.gameObject, "txt_needGEM", "100", 160, 2, 110, 60, 38, Color.white);

        UiKit.Button(root, "btn_again", TXT_AGAIN, 0, -118, 460, 112, Theme.Green, ui.OnClickAgain);
        // Two buttons 224 wide at -118 and 118 leave a gap of 12 and end at -230 and 230, flush
        // with the 460-wide buttons above.
        UiKit.Button(root, "btn_home", TXT_HOME, -118, -246, 224, 96, Theme.Orange, ui.OnClickHome, 30);
        UiKit.Button(root, "btn_share", TXT_SHARE, 118, -246, 224, 96, Theme.Grey, ui.OnClickShare, 30);

        // Tips under a breathing glow.
        ui.m_img_circle = UiKit.Rect(root, "img_circle", 0, -370, 540, 100, new Color(1f, 0.82f, 0.3f, 0.8f), 50);
        var tips = UiKit.LocalText(root, "txt_tips", TIPS[0], 0, -370, 500, 90, 26, Theme.Ink);
        // The language component is handed over rather than the label, so the tip can be changed
        // by key and stays tied to the language.
        ui.m_txt_tips = tips.GetComponent<LanguageComponent>();
        ui.m_tips_component = tips.gameObject;
        ui.m_tips_content = TIPS;
        return root;
    }

    /// <summary>A title ribbon across the top edge of a panel.</summary>
    static Label Ribbon(SceneObject root, string key, float panelHeight, Color color)
    {
        // Half the panel's height is its top edge. The ribbon's centre lies 6 below that, so of
        // its 100 units 44 stand above the panel: with a height of 600 it spans y 244 to 344. The
        // shadow sits 8 lower and is made first.
        UiKit.Rect(root, "title_shadow", 0, panelHeight / 2 - 14, 400, 100, Theme.Shadow, 50);
        UiKit.Rect(root, "title_bg", 0, panelHeight / 2 - 6, 400, 100, color, 50);
        var label = UiKit.LocalText(root, "txt_title", key, 0, panelHeight / 2 - 4, 380, 100, 46, Color.white);
        // Keeps a long title on the 400-wide ribbon, with 20 units free at either end.
        label.gameObject.AddComponent<LabelFit>().m_maxWidth = 360;
        return label;
    }
}
