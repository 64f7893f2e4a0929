/*
 * Runs Games 2 and 3 on their own screen hosts, changes the skin through GM.SetLocalSkinID and
 * compares the colours of live images with those the skin defines. AssertGame2In does the whole
 * comparison for Game 2, Ground reads the colour of one image by its path, and Distance measures
 * how far apart two colours look once drawn. The two board tests then open a second host on the
 * same store, to show that the chosen skin outlives a restart. The last test needs no screen and
 * works on the shared palette alone.
 */
using Quillora.Engine;
using Quillora.Games.Game2;
using Quillora.Games.Game3;
using Quillora.Screens.Skin;
using Quillora.State;
using Quillora.Tests.Game2;
using Quillora.Tests.Game3;
using Xunit;

namespace Quillora.Tests.Screens.Pages;

/// <summary>
/// The skins reach the boards of Games 2 and 3: a change re-skins the live cells, grounds and
/// wells at once, a restart starts in the stored skin, and in every skin Game 3's line colours
/// stay apart from each other and from the board they are drawn on.
/// </summary>
public class GameSkinTests
{
    /// <summary>
    /// Seven rows of five cells, split by slashes, with a dot for an empty cell. It holds five
    /// tiles, enough for the minimum of four in AssertGame2In.
    /// </summary>
    const string Board = "4 2 8 . . / 2 16 . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .";

    static MemorySettingsStore AllOwned(int skin = 1)
    {
        var store = new MemorySettingsStore();
        store.SetString(GM.KEY_SKIN_DATA, "0,0,0");
        // Skin 1 is left unwritten, so a store without the key also covers the default.
        if (skin != 1) store.SetInt(GM.KEY_SKIN_ID, skin);
        return store;
    }

    static Color Ground(SceneObject root, string path) => root.Find(path)!.GetComponent<Image>()!.color;

    static void AssertGame2In(G2ScreenHost h, SkinDef skin)
    {
        var cells = GameSkins.Game2Cells(skin);
        int seen = 0;
        foreach (var block in h.Screen.blocks)
        {
            if (block == null) continue;
            seen++;
            // Alpha is forced to 1 on the tile's side, so only red, green and blue are compared
            // with the palette.
            Assert.Equal(cells[G2Palette.ColorIndex(block.number, cells.Length)], block.img_block.color.WithAlpha(1));
            Assert.Equal(Game2Templates.CELL_SIZE * skin.CellRounding, block.img_block.cornerRadius, 3);
            // The gloss band stays inside the tile's rounded top.
            var gloss = block.gameObject.Find("gloss")!.transform;
            float half = Game2Templates.CELL_SIZE / 2, r = block.img_block.cornerRadius;
            // x and y are the band's upper right corner, measured from the tile's centre. Only a
            // corner beyond half - r on both axes can leave the rounding, and then it must lie
            // within r of the arc's centre. With half 50 and r 20, a corner at (40, 45) is 10 and
            // 15 past the centre: 325 against 400, so it is inside.
            float x = gloss.size.X / 2, y = gloss.localPosition.Y + gloss.size.Y / 2;
            bool inCorner = x > half - r && y > half - r;
            float dx = x - (half - r), dy = y - (half - r);
            Assert.True(!inCorner || dx * dx + dy * dy <= r * r + 1, $"gloss {gloss.size.X} wide pokes out of a tile rounded {r}");
        }
        // Empty cells are skipped above, so without this an empty board would pass with nothing
        // compared.
        Assert.True(seen >= 4);
        Assert.Equal(skin.Get(Skins.BoardGround), Ground(h.Screen.gameObject, "board/ground"));
        Assert.Equal(skin.Get(Skins.Ceiling), Ground(h.Screen.gameObject, "board/ceiling"));
        Assert.Equal(skin.Get(Skins.Board), Ground(h.Screen.gameObject, "img_pros/item1/bg"));
    }

    [Fact]
    public void Selecting_a_skin_reskins_the_live_game2_board_at_once_and_a_restart_keeps_it()
    {
        var store = AllOwned();
        using (var h = new G2ScreenHost(board: Board, store: store).UntilGame())
        {
            AssertGame2In(h, Skins.Get(1));
            // Skin 2 comes last on purpose: it is the one left in the store, and the restart below
            // must come up in it.
            foreach (var id in new[] { 3, 2 })
            {
                h.Gm.SetLocalSkinID(id);
                AssertGame2In(h, Skins.Get(id)); // no frame in between: at once
            }
            // A number that shows after the change takes the new colours too.
            var first = h.Screen.blocks.First(b => b != null);
            first.setNum(64);
            Assert.Equal(GameSkins.Game2Cells(Skins.Get(2))[6], first.img_block.color.WithAlpha(1));
        }
        using (var again = new G2ScreenHost(store: store, prefill: false).UntilGame())
            AssertGame2In(again, Skins.Get(2));
    }

    [Fact]
    public void Selecting_a_skin_reskins_a_live_game3_board_keeping_line_colours_and_glyphs()
    {
        var store = AllOwned();
        store.SetInt(GM.KEY_FIRST_GAME, 1);
        store.SetInt(Quillora.Games.Game1.G1BoardManager.KEY_GUIDE_GAME01, 1);
        store.SetInt(Quillora.Games.Game1.Game1DataLoader.KEY_GUIDE, 1);
        using (var h = new G3ScreenHost(store: store))
        {
            h.OpenPageFromMenu();
            // The page under the board: a locked category and a closed level follow the skin too.
            var locked = h.Page.m_lvs.First(c => !c.IsActivity);
            h.Gm.SetLocalSkinID(3);
            Assert.Equal(Skins.Get(3).Get(Skins.Locked), locked.Img_bg.color);
            Assert.Equal(Skins.Get(3).Get(Skins.ButtonGround), h.Category(301).Img_bg.color);
            // Goes back to skin 1 between steps, so that each following change is a real one.
            h.Gm.SetLocalSkinID(1);
            Assert.Equal(Skins.Get(1).Get(Skins.Locked), locked.Img_bg.color);
            h.TapCategory(301);
            var closed = h.Page.gameObject.GetComponentsInChildren<G3LevelItem>().First(l => !l.activity);
            h.Gm.SetLocalSkinID(2);
            Assert.Equal(Skins.Get(2).Get(Skins.LevelTile), closed.m_image.color);
            h.Gm.SetLocalSkinID(1);
            h.TapLevel(1);
            var line = G3ScreenFlowTests.Solution(G3BoardGenerator.TUTORIAL_LEVEL)[0];
            h.Draw(line);
            h.Runner.Frames(3);
            var screen = h.Board.gameObject;
            // Three kinds of cell are followed: one the drawn line passes over, one still empty,
            // and a coloured line end. Line colour and glyph are noted before any change, as the
            // values that must survive it.
            var under = h.Board.m_boards[line[1]];
            var empty = h.Board.m_boards.First(b => b.color <= 0);
            var end = h.Board.m_blocks.First(b => b.color > 0);
            var lineColour = end.img_block.color;
            var glyph = end.img_glyph.points;
            Assert.True(end.img_glyph.gameObject.activeSelf);

            foreach (var id in new[] { 2, 3, 1 })
            {
                h.Gm.SetLocalSkinID(id);
                var skin = Skins.Get(id);
                Assert.Equal(skin.Get(Skins.BoardGround), Ground(screen, "board_bg"));
                var well = id == 2 ? G3Palette.Well2 : G3Palette.Well;
                Assert.Equal(well, empty.img_block.color);
                // The palette's well must be the skin's well in red, green and blue; its alpha is
                // its own, so that is evened out first.
                Assert.Equal(skin.Get(Skins.Well).WithAlpha(well.a), well.WithAlpha(well.a));
                Assert.Equal(lineColour.WithAlpha(under.img_block.color.a), under.img_block.color);
                Assert.NotEqual(empty.img_block.color, under.img_block.color);
                Assert.Equal(lineColour, end.img_block.color);
                // Compares the reference, so the glyph's points must be the same object and not an
                // equal copy built anew.
                Assert.Same(glyph, end.img_glyph.points);
                Assert.True(end.img_glyph.gameObject.activeSelf);
            }
            // The loop ended on skin 1, so another skin is stored here; otherwise the restart
            // could pass on the default alone.
            h.Gm.SetLocalSkinID(3);
        }
        using var again = new G3ScreenHost(store: store);
        again.Runner.Frames(30);
        // Fails with a message that tells whether the page was showing, where the checks below
        // would only give a null reference.
        if (again.Board == null || !again.Board.gameObject.activeInHierarchy)
            throw new InvalidOperationException($"no Game 3 board after the restart; page {again.Page?.gameObject.activeInHierarchy}");
        Assert.Equal(Skins.Get(3).Get(Skins.BoardGround), Ground(again.Board.gameObject, "board_bg"));
        Assert.Equal(Skins.Get(3).Get(Skins.Well), again.Board.m_boards.First(b => b.color <= 0).img_block.color);
    }

    /// <summary>Distance of two colours as drawn over a ground (red, green and blue in 0 … 1).</summary>
    static float Distance(Color a, Color b, Color ground)
    {
        // Blends by alpha over the ground: a channel of 0.8 at alpha 0.5 over 0.2 is drawn as 0.5.
        // Two see-through colours can differ on paper and still look alike on the board.
        Color Over(Color c) => new(c.r * c.a + ground.r * (1 - c.a), c.g * c.a + ground.g * (1 - c.a), c.b * c.a + ground.b * (1 - c.a), 1);
        var x = Over(a);
        var y = Over(b);
        // Straight-line distance in red, green and blue, from 0 for equal colours to about 1.73
        // between black and white.
        return MathF.Sqrt((x.r - y.r) * (x.r - y.r) + (x.g - y.g) * (x.g - y.g) + (x.b - y.b) * (x.b - y.b));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_skin_keeps_game3_lines_apart_from_each_other_and_from_their_board(int id)
    {
        var skin = Skins.Get(id);
        // Must come before LineColor is read, because the palette is static and holds the colours
        // of the skin last synced.
        GameSkins.Sync(skin);
        var ground = skin.Get(Skins.BoardGround);
        var well = skin.Get(Skins.Well);
        for (int a = 1; a <= G3Palette.LINE_COLORS; a++)
        {
            var ca = G3Palette.LineColor(a);
            Assert.True(Distance(ca, ground, ground) > 0.25f, $"{skin.Id}: line {a} is close to the board ground");
            Assert.True(Distance(ca, well, ground) > 0.25f, $"{skin.Id}: line {a} is close to an empty well");
            // Starts at a + 1, so each pair is compared once and no colour with itself.
            for (int b = a + 1; b <= G3Palette.LINE_COLORS; b++)
                Assert.True(Distance(ca, G3Palette.LineColor(b), ground) > 0.12f, $"{skin.Id}: lines {a} and {b} look alike");
        }
        // Puts the shared palette back, so that tests running later do not inherit this skin.
        GameSkins.Reset();
    }
}
