/*
 * Builds the number match scene and its piece templates in code and registers them by key.
 * Announce runs at assembly load and only hands over Register; once Register has run, loading the
 * scene name leads to BuildRoot, and the piece keys lead to BuildPiece. BuildRoot lays out the
 * whole tree first and adds NumberMatchView last; that component finds its nodes by name and path
 * and attaches the button actions, so node names here are a contract with it. Digit looks are
 * built on first use and kept in static lists that templates of the same kind share.
 */
using System.Globalization;
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Common;
using Quillora.State;

namespace Quillora.Games.NumberMatch;

/// <summary>
/// The number match scene ("numbermatch"): a navy ground with the title and the hint, the board
/// (<see cref="Game"/> with its tuning values, its cell wells, "img_box" and "img_nums" with the five
/// queue slots) drawn in board units of <see cref="UNIT"/> canvas units, the burst effect and the
/// loss panel; and the piece templates, one per piece type.
/// </summary>
public static class NumberMatchTemplates
{
    public const string SCENE = "numbermatch";
    public const string ROOT = "Prefabs/NumberMatch";
    public const string EMPTY = "Prefabs/NumberMatch/empty";
    public const string NORMAL = "Prefabs/NumberMatch/normal";
    public const string SYBOM = "Prefabs/NumberMatch/sybom";

    public const string TXT_TITLE = "TXT_NO_11101";
    public const string TXT_HINT = "TXT_NO_11102";
    public const string TXT_NO_ADDERS = "TXT_NO_11103";
    public const string TXT_GAME_OVER = "TXT_NO_10310";
    public const string TXT_AGAIN = "TXT_NO_10013";
    public const string TXT_SCORE = "TXT_NO_10005";
    public const string TXT_BEST = "TXT_NO_10006";
    public const string TXT_PAUSED = "TXT_NO_10403";
    public const string TXT_CONTINUE = "TXT_NO_10010";
    public const string TXT_RESTART = "TXT_NO_10009";

    /// <summary>Canvas units per board unit.</summary>
    public const float UNIT = 116f;
    /// <summary>Canvas height of the board's origin (the centre of cell (2, 1)).</summary>
    public const float ORIGIN_Y = -40f;
    /// <summary>
    /// Side of a board tile. Cells are 1 unit apart, so 0.9 leaves a gap of 0.1, or 11.6 canvas
    /// units at 116 per unit.
    /// </summary>
    public const float PIECE = 0.9f;
    public const float ADDER = 0.56f;
    /// <summary>The pause and loss panels draw above the keyboard cursor.</summary>
    public const int PANEL_SORTING = 100;

    // The tuning values of the scene's board.
    public const float FILLE_TIME = 0.12f;
    public const int RAND_MAX_NUM = 6;

    /// <summary>Queue slots "img_nums/item1" to "item5", in board units.</summary>
    public static readonly Vector2[] Slots =
    {
        Game.FIRST_POS, new(-0.2f, -2.2f), new(-0.95f, -2.2f), new(-1.7f, -2.2f), new(-2.45f, -2.2f),
    };

    static readonly Color BoardGround = Color.FromHex("#0E1733");
    static readonly Color Well = new(1f, 1f, 1f, 0.06f);
    static readonly Color SlotRing = new(1f, 1f, 1f, 0.08f);
    static readonly Color Soft = new(1f, 1f, 1f, 0.72f);
    static readonly Color Gloss = new(1f, 1f, 1f, 0.18f);
    static readonly Color AdderColor = Color.FromHex("#FFFFFF");
    // Past twelve the tiles darken toward the cap; 20 is gold.
    static readonly string[] s_high = { "#C2410C", "#0E7490", "#4338CA", "#9D174D", "#15803D", "#7C2D12", "#5B21B6", "#F5B400" };

    // The module announces itself when the assembly loads; every build registers it (GameModules).
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Announce() => GameModules.Announce(GameModules.ORDER_GAMES + 3, nameof(NumberMatchTemplates), Register);

    /// <summary>
    /// The keys used here must match the ones BuildRoot puts in game.templates, and SCENE must stay
    /// mapped to ROOT because NumberMatchView.Restart reloads the scene by that name. The piece
    /// builders ignore the parent they are given and return a detached object.
    /// </summary>
    public static void Register()
    {
        Templates.Register(ROOT, BuildRoot);
        Templates.Register(EMPTY, _ => BuildPiece(NumType.EMPTY));
        Templates.Register(NORMAL, _ => BuildPiece(NumType.NORMAL));
        Templates.Register(SYBOM, _ => BuildPiece(NumType.SYBOM));
        SceneFlow.Register(SCENE, ROOT);
    }

    /// <summary>Tile colour of a board value (1 to 20).</summary>
    public static Color ColorOf(int value) =>
        value <= 12 ? Palette.ForNumber(value) : Color.FromHex(s_high[Math.Clamp(value, 13, 20) - 13]);

    static SceneObject BuildRoot(SceneObject parent)
    {
        // The table is loaded only when empty, and before the first LocalText call, since the
        // labels below are given text keys rather than text.
        if (Configs.TLanguages.Count == 0) Configs.LoadLanguage();
        var root = UiKit.Node(parent, "NumberMatch", 0, 0, 720, 1280);
        var ground = root.AddComponent<Image>();
        ground.color = Theme.Navy;
        ground.raycastTarget = false;

        var title = UiKit.LocalText(root, "title", TXT_TITLE, 0, 566, 660, 70, 52, Color.white);
        title.gameObject.AddComponent<LabelFit>().m_maxWidth = 640;
        // Long in some languages: the font shrinks until the text fits its three lines.
        UiKit.LocalText(root, "hint", TXT_HINT, 0, -520, 620, 110, 26, Soft)
            .gameObject.AddComponent<Quillora.Screens.Common.BoxFit>().m_widthFactor = 1f;

        BuildScores(root, "scores", 0, 455, Color.white, Soft);

        var board = UiKit.Node(root, "Game", 0, ORIGIN_Y, 1, 1);
        // This scale lets everything under the board use cell-sized coordinates. Cell (2, 2) is at
        // (0, 1) on the board, which is 116 - 40 = 76 on the canvas. NumberMatchView goes through
        // the board's transform to place its cursor, so it follows a change of UNIT or ORIGIN_Y.
        board.transform.localScale = new Vector3(UNIT, UNIT, 1);
        var game = board.AddComponent<Game>();
        game.filleTime = FILLE_TIME;
        game.RandMaxNum = RAND_MAX_NUM;
        game.templates = new List<NumTemplate>
        {
            new(NumType.EMPTY, EMPTY), new(NumType.NORMAL, NORMAL), new(NumType.SYBOM, SYBOM),
        };

        // Centred on cell (2, 2), one unit above the board's origin. The wells below subtract 2
        // from each index relative to this node, so cell (0, 0) falls at (-2, -2) here and (-2,
        // -1) on the board. The fixed 2 and the 5.3 side suit a grid of five by five; another grid
        // size needs both changed.
        var bg = UiKit.Node(board, "board_bg", 0, 1, 5.3f, 5.3f);
        UiKit.Rect(bg, "shadow", 0, -0.08f, 5.3f, 5.3f, Theme.Shadow, 0.3f);
        UiKit.Rect(bg, "ground", 0, 0, 5.3f, 5.3f, BoardGround, 0.3f);
        for (int x = 0; x < Game.xColum; x++)
            for (int y = 0; y < Game.yRow; y++)
                UiKit.Rect(bg, "well_" + x + "_" + y, x - 2, y - 2, PIECE, PIECE, Well, 0.18f);

        UiKit.Node(board, "img_box");
        var nums = UiKit.Node(board, "img_nums");
        for (int k = 1; k <= Slots.Length; k++)
        {
            var slot = UiKit.Node(nums, "item" + k, Slots[k - 1].X, Slots[k - 1].Y);
            // The first slot's adder is shown enlarged by Game.FIRST_SCALE, so its ring grows with
            // it. The other rings are 0.56 + 0.08 = 0.64 wide, which fits the 0.75 spacing of
            // slots 2 to 5.
            float ring = (k == 1 ? ADDER * Game.FIRST_SCALE : ADDER) + 0.08f;
            UiKit.Circle(slot, "ring", 0, 0, ring, SlotRing);
        }

        var burst = UiKit.Node(root, "burst").AddComponent<ParticleBurst>();
        // With 12 particles a burst, the cap of 96 has room for eight full bursts at once.
        burst.count = 12;
        burst.maxParticles = 96;
        burst.lifetime = 0.55f;
        burst.speedMin = 160f;
        burst.speedMax = 380f;

        BuildLost(root);
        BuildPause(root);
        // The cursor hangs from the root, outside the board's scale, so its size is converted to
        // canvas units: 0.9 * 116 = 104.4. It stays hidden until a key is used.
        KeyCursor.Create(root, PIECE * UNIT).gameObject.SetActive(false);
        root.AddComponent<NumberMatchView>();
        return root;
    }

    /// <summary>Two columns, the score and the best: a caption over each number ("score/value", "best/value").</summary>
    static void BuildScores(SceneObject parent, string name, float x, float y, Color ink, Color soft)
    {
        var row = UiKit.Node(parent, name, x, y, 560, 110);
        foreach (var (column, key, cx) in new[] { ("score", TXT_SCORE, -140f), ("best", TXT_BEST, 140f) })
        {
            var c = UiKit.Node(row, column, cx, 0, 260, 110);
            var caption = UiKit.LocalText(c, "caption", key, 0, 30, 260, 40, 28, soft);
            caption.gameObject.AddComponent<LabelFit>().m_maxWidth = 250;
            UiKit.Text(c, "value", "0", 0, -18, 260, 60, 50, ink);
        }
    }

    static void BuildLost(SceneObject root)
    {
        var lost = UiKit.Node(root, "lost", 0, 0, 720, 1280);
        // The mask takes pointer input, so taps do not reach the board behind the panel.
        // NumberMatchView.ShowLost reads this colour's alpha as the end value of its fade-in.
        UiKit.Rect(lost, "mask", 0, 0, 720, 1280, Theme.Mask, 0, raycast: true);
        lost.AddComponent<SortingOverride>().sortingOrder = PANEL_SORTING;
        var panel = UiKit.Node(lost, "panel", 0, 40, 560, 480);
        UiKit.Panel(panel, "bg", 0, 0, 560, 480, Theme.Panel);
        var over = UiKit.LocalText(panel, "title", TXT_GAME_OVER, 0, 178, 500, 64, 46, Theme.Ink);
        over.gameObject.AddComponent<LabelFit>().m_maxWidth = 500;
        UiKit.LocalText(panel, "text", TXT_NO_ADDERS, 0, 108, 500, 70, 30, Theme.InkSoft);
        BuildScores(panel, "scores", 0, 8, Theme.Ink, Theme.InkSoft);
        // No action is passed here; NumberMatchView.Start adds Restart as the listener, finding
        // the button as "panel/btn_again".
        UiKit.Button(panel, "btn_again", TXT_AGAIN, 0, -110, 360, 100, Theme.Green, null);
        lost.SetActive(false);
    }

    /// <summary>The pause panel (Escape on the board): continue (or Escape again) and restart.</summary>
    static void BuildPause(SceneObject root)
    {
        var pause = UiKit.Node(root, "pause", 0, 0, 720, 1280);
        pause.AddComponent<SortingOverride>().sortingOrder = PANEL_SORTING;
        UiKit.Rect(pause, "mask", 0, 0, 720, 1280, Theme.Mask, 0, raycast: true);
        var panel = UiKit.Node(pause, "panel", 0, 40, 560, 460);
        UiKit.Panel(panel, "bg", 0, 0, 560, 460, Theme.Panel);
        var title = UiKit.LocalText(panel, "title", TXT_PAUSED, 0, 150, 500, 70, 46, Theme.Ink);
        title.gameObject.AddComponent<LabelFit>().m_maxWidth = 500;
        UiKit.Button(panel, "btn_continue", TXT_CONTINUE, 0, 20, 360, 100, Theme.Green, null);
        UiKit.Button(panel, "btn_restart", TXT_RESTART, 0, -120, 360, 100, Theme.Blue, null);
        pause.SetActive(false);
    }

    /// <summary>
    /// The parts added decide what a piece can do, because NumberObj looks them up in Awake. EMPTY
    /// gets no NumberControl, so CanSetNumber is false; only NORMAL gets NumberClear, so CanClear
    /// is false for adders and empties.
    /// </summary>
    static SceneObject BuildPiece(NumType type)
    {
        var o = new SceneObject(type == NumType.SYBOM ? "adder" : type == NumType.EMPTY ? "empty" : "piece", null);
        o.transform.size = type == NumType.SYBOM ? new Vector2(ADDER, ADDER) : new Vector2(PIECE, PIECE);
        if (type != NumType.EMPTY)
        {
            bool adder = type == NumType.SYBOM;
            float s = adder ? ADDER : PIECE;
            var face = UiKit.Node(o, "number", 0, 0, s, s);
            var sprite = face.AddComponent<PieceSprite>();
            // Created before the body so that it lies behind it, shifted down by 5% of the size:
            // 0.045 units show as an edge under a 0.9 tile. White is only the starting colour;
            // PieceSprite.Show replaces it but keeps the alpha.
            var lip = UiKit.Rect(face, "lip", 0, -0.05f * s, s, s, Color.white, adder ? s / 2 : 0.2f * s);
            // Only a board tile's body takes the pointer, which is how presses reach NumberObj;
            // adders in the queue let them through.
            var body = UiKit.Rect(face, "body", 0, 0, s, s, Color.white, adder ? s / 2 : 0.2f * s, raycast: !adder);
            UiKit.Rect(face, "gloss", 0, 0.3f * s, s * 0.78f, s * 0.22f, Gloss, 0.1f * s);
            var numeral = UiKit.Text(face, "txt", "", 0, 0.01f * s, s, s, adder ? 0.28f : 0.44f, adder ? Theme.Ink : Color.white);
            if (adder) { body.shape = ImageShape.Circle; lip.shape = ImageShape.Circle; }
            sprite.body = body;
            sprite.lip = lip;
            sprite.numeral = numeral;
            var control = o.AddComponent<NumberControl>();
            // NumberControl.Awake copies this list into its dictionary, so it must be set before
            // Awake runs.
            control.numberSpriteArry = adder ? AdderSprites() : BoardSprites();
        }
        o.AddComponent<NumberObj>();
        if (type == NumType.NORMAL) o.AddComponent<NumberClear>();
        return o;
    }

    static List<DigitSprite> s_board;
    static List<DigitSprite> s_adders;

    static List<DigitSprite> BoardSprites()
    {
        if (s_board != null) return s_board;
        s_board = new List<DigitSprite>();
        // The enum starts at 0 while values start at 1, hence d + 1, as in NumberControl.ValueOf.
        // For TEN_THREE, d is 12, the caption is "13" and ColorOf(13) picks the first entry of
        // s_high.
        for (int d = (int)NmberDigit.ONE; d <= (int)NmberDigit.TEN_TEN; d++)
            s_board.Add(new DigitSprite((NmberDigit)d, new PieceLook(ColorOf(d + 1), (d + 1).ToString(CultureInfo.InvariantCulture))));
        return s_board;
    }

    static List<DigitSprite> AdderSprites() => s_adders ??= new List<DigitSprite>
    {
        new(NmberDigit.ADD_ONE, new PieceLook(AdderColor, "+1")),
        new(NmberDigit.ADD_TWO, new PieceLook(Color.FromHex("#FFE7A3"), "+2")),
        new(NmberDigit.ADD_THREE, new PieceLook(Color.FromHex("#FFC23E"), "+3")),
    };
}
