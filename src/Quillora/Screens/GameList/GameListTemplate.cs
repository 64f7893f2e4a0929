/*
 * Builds the whole "main" page in code and wires it to a new GameList controller. Build makes the
 * list first, with its cards filled in by BuildCarousel, and then the game area with its return
 * and video buttons. The per-game card methods share Card, Inset, BestRow and Cell for the common
 * look, and store the nodes that change later in the controller's fields. Some nodes are also
 * looked up by name at run time, so their names and nesting matter as much as the fields. The
 * class keeps no state: records, best scores and what is visible are left to GameList.
 */
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Common;

namespace Quillora.Screens;

/// <summary>
/// The "main" page: the list (title, the carousel of game cards with their records, page arrows
/// and markers, the first-launch finger) and the game area (return and video buttons; boards are
/// created in it).
/// </summary>
public static class GameListTemplate
{
    public const float VIEW_Y = 30;
    /// <summary>
    /// A cell is 60 units wider than the tile drawn in it, which leaves 30 units free on each side
    /// and a 60-unit gap between neighbouring tiles.
    /// </summary>
    public const float CARD_W = 460, CARD_H = 680, CELL_W = 520;
    /// <summary>Widest the game area's video caption is drawn (it is centred 60 units from the edge).</summary>
    public const float VIDEO_CAPTION_WIDTH = MainScene.VIDEO_CAPTION_WIDTH;
    /// <summary>
    /// Sets the strip's width, the grid's columns and the number of dots. The Card calls in
    /// BuildCarousel are written out one by one, and the 1.5 that centres the dot row is (4 - 1) /
    /// 2, so both have to change along with this count.
    /// </summary>
    public const int PAGES = 4;

    static readonly Color Soft = new(1f, 1f, 1f, 0.82f);
    static readonly Color ArrowGround = new(1f, 1f, 1f, 0.14f);
    static readonly Color BoardCell = new(1f, 1f, 1f, 0.1f);

    /// <summary>
    /// GameList.Start reads the resting position of node002 and starts the record animations, so
    /// the controller's fields must be filled before it runs.
    /// </summary>
    public static GameList Build(SceneObject pages, MainScene scene)
    {
        var page = UiKit.Node(pages, "gamelist", 0, 0, 720, 1280);
        var controller = page.AddComponent<GameList>();

        // GameList.Start looks up "list/view" from the page to stop the finger guide on the first
        // drag; renaming either node silently drops that, because the lookup result is
        // null-checked.
        var list = UiKit.Node(page, "list", 0, 0, 720, 1280);
        UiKit.LocalText(list, "txt_title", "TXT_NO_10201", 0, 470, 0, 80, 60, Color.white);
        controller.gamelist = list;
        BuildCarousel(list, controller);

        // Stays hidden until GameList.PlayGuideAni shows it and slides it 200 units to the right,
        // here from x -100 to 100.
        var finger = UiKit.Node(list, "img_finger", -100, -120, 80, 80);
        UiKit.Circle(finger, "tip", 0, 0, 56, new Color(1f, 1f, 1f, 0.9f));
        UiKit.Circle(finger, "ring", 0, 0, 80, new Color(1f, 1f, 1f, 0.3f));
        finger.SetActive(false);
        controller.m_img_finger = finger.transform;
        var guideArrow = Icons.Chevron(list, "img_arrow", 60, -120, 50, 1, Color.white);
        guideArrow.SetActive(false);
        controller.m_img_arrow = guideArrow.transform;

        // Boards are later inserted as the first child of this node, which keeps the two buttons
        // created here above them.
        var area = UiKit.Node(page, "content", 0, 0, 720, 1280);
        controller.content = area;
        var back = UiKit.IconButton(area, "btn_return", -300, 470, 96, 96, controller.OnClickReturn);
        Skin.SkinComponent.Role(UiKit.Circle(back.gameObject, "bg", 0, 0, 88, Color.FromHex("#2A3B6B")), Skin.Skins.ButtonGround);
        Icons.Chevron(back.gameObject, "icon", -4, 0, 50, -1, Color.white);
        controller.m_btn_return = back.transform;
        // Children are placed relative to the button, which sits at x 300; that is why the caption
        // below subtracts 300 from MainScene.VIDEO_CAPTION_X.
        var video = UiKit.IconButton(area, "btn_video", 300, 470, 100, 100, controller.OnClickAds);
        Skin.SkinComponent.Role(UiKit.Circle(video.gameObject, "bg", 0, 0, 96, Color.FromHex("#2A3B6B")), Skin.Skins.ButtonGround);
        // GameList finds this node by the name "icon" to start and stop its wiggle.
        Icons.Video(video.gameObject, "icon", 0, 0, 62);
        // Under a button 60 units from the canvas edge, leaning left so that it stays inside it.
        var timer = UiKit.LocalText(video.gameObject, "txt_timer", "TXT_NO_10216", MainScene.VIDEO_CAPTION_X - 300, -66, 0, 30, Theme.MinTextSize, Soft);
        var fit = timer.gameObject.AddComponent<LabelFit>();
        fit.m_maxWidth = MainScene.VIDEO_CAPTION_WIDTH;
        controller.m_video = video.transform;
        controller.m_videoTimer = timer;
        // The page starts with the list showing. GameList.Init switches to this area for a saved
        // game, and GameList.IsGameOpen takes its active flag to mean that a board is up.
        area.SetActive(false);
        return controller;
    }

    static void BuildCarousel(SceneObject list, GameList controller)
    {
        var viewNode = UiKit.Node(list, "view", 0, VIEW_Y, CARD_W, CARD_H);
        // Draws nothing; the clear image gives the view a surface of its own to be touched on.
        var hit = viewNode.AddComponent<Image>();
        hit.color = Color.clear;
        var view = viewNode.AddComponent<PageView>();

        // The strip is 4 x 520 = 2080 wide around its own centre, so page 1's centre lies at -1040
        // + 780 = -260 in it. The start position set below works out to +260, which brings that
        // page, Game 1, to the middle of the view.
        var strip = UiKit.Node(viewNode, "content", 0, 0, CELL_W * PAGES, CARD_H);
        var grid = strip.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(CELL_W, CARD_H);
        grid.columns = PAGES;
        grid.fitHeight = false;
        view.m_content = strip.transform;
        view.m_grid = grid;

        // Page order: Game 2, Game 1, Game 3, none.
        Game2Card(Card(strip, "page0", Palette.Game2, "TXT_NO_10211", "TXT_NO_10214"), controller);
        Game1Card(Card(strip, "page1", Palette.Game1, "TXT_NO_10210", "TXT_NO_10213"), controller);
        Game3Card(Card(strip, "page2", Palette.Game3, "TXT_NO_10212", "TXT_NO_10215"), controller);
        SoonCard(Card(strip, "page3", Palette.GameNone, "TXT_NO_10222", null));
        // The strip starts on page 1 (its left edge one and a half cells left of the centre).
        strip.transform.localPosition = new Vector3(-(CELL_W * 1.5f) + CELL_W * PAGES * 0.5f, 0, 0);

        // The dots hang on the list and not on the strip, so they stay put while the cards move.
        // With four pages they sit at x -45, -15, 15 and 45, 28 units below the card's lower edge.
        var dots = new Image[PAGES];
        for (int i = 0; i < PAGES; i++)
            dots[i] = UiKit.Circle(list, "dot" + i, (i - 1.5f) * 30, VIEW_Y - CARD_H / 2 - 28, 14, Color.white);
        view.m_dots = dots;

        var left = UiKit.IconButton(list, "btn_prev", -300, VIEW_Y, 84, 84, () => view.ScrollBy(-1));
        UiKit.Circle(left.gameObject, "bg", 0, 0, 72, ArrowGround);
        Icons.Chevron(left.gameObject, "icon", -3, 0, 40, -1, Color.white);
        var right = UiKit.IconButton(list, "btn_next", 300, VIEW_Y, 84, 84, () => view.ScrollBy(1));
        UiKit.Circle(right.gameObject, "bg", 0, 0, 72, ArrowGround);
        Icons.Chevron(right.gameObject, "icon", 3, 0, 40, 1, Color.white);
    }

    /// <summary>A game card: shadow, coloured tile, name and description; returns the tile.</summary>
    static SceneObject Card(SceneObject strip, string name, Color color, string titleKey, string descKey)
    {
        // The node fills the whole cell and the tile is drawn centred in it, so callers place
        // their content relative to the tile's centre. The shadow comes first to lie under the
        // tile.
        var card = UiKit.Node(strip, name, 0, 0, CELL_W, CARD_H);
        UiKit.Rect(card, "shadow", 0, -14, CARD_W, CARD_H, Theme.Shadow, 48);
        UiKit.Rect(card, "bg", 0, 0, CARD_W, CARD_H, color, 48);
        UiKit.Rect(card, "gloss", 0, 314, CARD_W - 60, 8, new Color(1f, 1f, 1f, 0.18f), 4);
        var title = UiKit.LocalText(card, "txt_name", titleKey, 0, 256, 0, 64, 50, Color.white);
        title.gameObject.AddComponent<LabelFit>().m_maxWidth = CARD_W - 100;
        if (descKey != null)
            // 25: the cards beside the centred one are drawn at 0.8, where this still reads at the smallest size.
            UiKit.LocalText(card, "txt_desc", descKey, 0, 190, CARD_W - 70, 70, 25, Soft);
        return card;
    }

    /// <summary>
    /// A null caption leaves the panel empty, as the Game 3 card needs for its board.
    /// </summary>
    static SceneObject Inset(SceneObject card, string captionKey)
    {
        var inset = UiKit.Node(card, "record", 0, 4, 400, 256);
        UiKit.Rect(inset, "bg", 0, 0, 400, 256, Palette.Inset, 32);
        if (captionKey != null) UiKit.LocalText(inset, "txt_caption", captionKey, 0, 102, 0, 32, 25, Soft);
        return inset;
    }

    /// <summary>
    /// Returns the number's label so that GameList can write the best score into it; it reads "0"
    /// until then. The boxes give the 12-unit gaps: the caption's right edge is -116 + 104 = -12
    /// and the number's left edge is 112 - 100 = 12.
    /// </summary>
    static Label BestRow(SceneObject card, string captionKey, Color color)
    {
        // The caption ends and the number starts 12 units either side of the card's middle, however
        // long the caption runs in a language ("Лучший счёт").
        var best = UiKit.LocalText(card, "txt_best_caption", captionKey, -116, -176, 208, 40, 26, Soft, TextAlign.Right);
        // The card's own font measures the caption; only a little room is kept for rounding.
        best.gameObject.AddComponent<Quillora.Screens.Common.BoxFit>().m_widthFactor = 1.1f;
        var value = UiKit.Text(card, "txt_best", "0", 112, -176, 200, 48, 38, Color.white, TextAlign.Left);
        var play = UiKit.Node(card, "btn_play", 0, -262, 250, 74);
        UiKit.Rect(play, "shadow", 0, -6, 250, 74, Theme.Shadow, 37);
        UiKit.Rect(play, "bg", 0, 0, 250, 74, Color.white, 37);
        Icons.Play(play, "icon", -70, 0, 30, color);
        var caption = UiKit.LocalText(play, "txt", "TXT_NO_10012", 18, 0, 0, 60, 34, color);
        caption.gameObject.AddComponent<LabelFit>().m_maxWidth = 150;
        return value;
    }

    /// <summary>
    /// The text starts empty and is filled through SetNumber. Power cells hold Game 2's numbers,
    /// which start at 64 and are doubled in the animation, so their font is a smaller share of the
    /// cell: 0.4 x 126 is about 50, against 0.5 x 136 = 68 for Game 1.
    /// </summary>
    static RecordCell Cell(SceneObject parent, string name, float x, float y, float size, bool isPower)
    {
        var node = UiKit.Node(parent, name, x, y, size, size);
        var cell = node.AddComponent<RecordCell>();
        cell.m_bg = UiKit.Rect(node, "bg", 0, 0, size, size, Color.white, size * 0.22f);
        cell.m_txt = UiKit.Text(node, "txt_number", "", 0, 0, 0, size, size * (isPower ? 0.4f : 0.5f), Color.white);
        cell.m_group = node.AddComponent<AlphaGroup>();
        cell.m_isPower = isPower;
        return cell;
    }

    static void Game1Card(SceneObject card, GameList controller)
    {
        var inset = Inset(card, "TXT_NO_10221");
        // GameList rocks this node, so the cell and its "+1" badge turn together as its children.
        var node = UiKit.Node(inset, "node001", 0, -16, 150, 150);
        controller.m_maxNumber01 = Cell(node, "maxNumber01", 0, 0, 136, false);
        UiKit.Circle(node, "plus_bg", 62, 62, 52, Color.white);
        UiKit.Text(node, "plus", "+1", 62, 62, 0, 40, 26, Palette.Game1);
        controller.m_node001 = node;
        controller.m_txt_maxScore01 = BestRow(card, "TXT_NO_10006", Palette.Game1);
    }

    static void Game2Card(SceneObject card, GameList controller)
    {
        var inset = Inset(card, "TXT_NO_10221");
        controller.m_maxNumber02 = Cell(inset, "maxNumber02", -100, -14, 126, true);
        var arrow = Icons.ArrowLeft(inset, "arrow", 0, -14, 56, Color.white);
        controller.m_arrow = arrow.AddComponent<AlphaGroup>();
        // Must share its parent with maxNumber02: the merge animation moves this node to that
        // cell's local position, from x 100 to -100. Being created after that cell, it also passes
        // above it.
        var node = UiKit.Node(inset, "node002", 100, -14, 142, 142);
        // The white frame shows 8 units around the 126-unit cell. GameList fades it and "img_02"
        // by setting them to white with alpha 0 or 1, so any other colour given here would be lost
        // at the first reset.
        var frame = node.AddComponent<Image>();
        frame.color = Color.white;
        frame.cornerRadius = 34;
        frame.raycastTarget = false;
        controller.m_maxNumber03 = Cell(node, "maxNumber03", 0, 0, 126, true);
        UiKit.Circle(node, "img_02", 56, 56, 26, Color.white);
        controller.m_node002 = node;
        controller.m_txt_maxScore02 = BestRow(card, "TXT_NO_10006", Palette.Game2);
    }

    static void Game3Card(SceneObject card, GameList controller)
    {
        var inset = Inset(card, null);
        // A solved 3 x 3 board: coral joins the corners down the left and along the bottom, blue
        // runs from the top middle round to the centre.
        var board = UiKit.Node(inset, "board", 0, 0, 190, 190);
        // Cells are numbered 0 to 8 from the top left, row by row. Cell 5, for example, has column
        // 5 % 3 = 2 and row 5 / 3 = 1, so it sits at (64, 0). Segment repeats this formula, and
        // its step must match.
        const float step = 64;
        for (int i = 0; i < 9; i++)
            UiKit.Rect(board, "cell" + i, (i % 3 - 1) * step, (1 - i / 3) * step, 58, 58, BoardCell, 12);
        var coral = Palette.ForNumber(1);
        var blue = Palette.ForNumber(6);
        Segment(board, 0, 3, coral); Segment(board, 3, 6, coral); Segment(board, 6, 7, coral); Segment(board, 7, 8, coral);
        Segment(board, 1, 2, blue); Segment(board, 2, 5, blue); Segment(board, 5, 4, blue);
        // Drawn after the lines so that the end circles cover the line ends.
        foreach (var (i, c) in new[] { (0, coral), (8, coral), (1, blue), (4, blue) })
            UiKit.Circle(board, "end" + i, (i % 3 - 1) * step, (1 - i / 3) * step, 40, c);
        controller.m_txt_maxScore03 = BestRow(card, "TXT_NO_10007", Palette.Game3);
    }

    /// <summary>
    /// Joins two neighbouring cells, which must share a row or a column. The extra 20 units carry
    /// the bar 10 past both centres, so bars meeting at a corner overlap without a notch. From 3 to
    /// 6 it is 20 wide and 84 high, centred at (-64, -32).
    /// </summary>
    static void Segment(SceneObject board, int a, int b, Color color)
    {
        const float step = 64;
        float ax = (a % 3 - 1) * step, ay = (1 - a / 3) * step, bx = (b % 3 - 1) * step, by = (1 - b / 3) * step;
        bool horizontal = ay == by;
        float w = horizontal ? Math.Abs(bx - ax) + 20 : 20, h = horizontal ? 20 : Math.Abs(by - ay) + 20;
        UiKit.Rect(board, $"line{a}{b}", (ax + bx) / 2, (ay + by) / 2, w, h, color, 10);
    }

    /// <summary>
    /// Takes no controller because nothing on this card changes: it has no record, best score or
    /// play button.
    /// </summary>
    static void SoonCard(SceneObject card)
    {
        var inset = UiKit.Node(card, "record", 0, 4, 400, 256);
        UiKit.Rect(inset, "bg", 0, 0, 400, 256, Palette.Inset, 32);
        for (int i = 0; i < 3; i++)
            UiKit.Circle(inset, "dot" + i, (i - 1) * 70, 0, 44, new Color(1f, 1f, 1f, 0.55f));
    }
}
