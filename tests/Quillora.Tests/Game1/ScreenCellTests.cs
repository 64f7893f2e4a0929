/*
 * Drives a Game 1 screen through ScreenHost and checks what single cells, life pieces and prop
 * buttons show, pay and permit. The tests start a host on a drawn board, wait for the game with
 * UntilGame, act on views, screen or model, and read back the views, the model or the player's
 * diamonds and experience. Cell views are pooled and used again, so several checks guard what a
 * view keeps from its earlier use, such as click handlers and event listeners.
 */
using System.Numerics;
using Quillora.Engine;
using Quillora.Games.Game1;
using Quillora.Monetisation;
using Xunit;

namespace Quillora.Tests.Game1;

/// <summary>Cell views (colours, frames, decorations and their payout) and the life pieces' rules.</summary>
public class ScreenCellTests
{
    /// <summary>
    /// The last row drawn is the bottom one and holds cells 0 to 4, so cell 7 is the 4 in the
    /// middle of the second row from below.
    /// </summary>
    private const string Board = "1 2 3 4 1 / 3 4 1 2 3 / 2 1 2 3 4 / 4 2 4 1 2 / 5 3 5 2 1";
    private const string ChainBoard = "8 6 7 9 8 / 9 7 6 8 7 / 6 8 9 7 6 / 7 3 3 6 9 / 1 2 2 9 8";

    [Theory]
    [InlineData(4, null)]
    [InlineData(5, null)]                  // 5 has no frame
    [InlineData(10, G1Frame.FRAME_10)]
    [InlineData(15, G1Frame.FRAME_15)]
    [InlineData(20, G1Frame.FRAME_20)]
    [InlineData(25, G1Frame.FRAME_25)]
    [InlineData(40, G1Frame.FRAME_25)]
    public void Multiples_of_five_from_ten_get_their_frame(int number, string frame)
    {
        using var host = new ScreenHost(Board).UntilGame();
        var view = host.Screen.blocks[0];
        view.setNum(number);
        Assert.Equal(number.ToString(), view.txt_number.text);
        // A null frame stands for a hidden mask. 25 is the top frame, so 40 keeps it instead of
        // having none.
        Assert.Equal(frame != null, view.img_mask.gameObject.activeSelf);
        if (frame != null) Assert.Equal(frame, view.img_mask.style);
    }

    [Theory]
    [InlineData(1, 11)]
    [InlineData(3, 23)]
    [InlineData(10, 20)]
    public void Colours_repeat_every_ten_numbers(int a, int b)
    {
        using var host = new ScreenHost(Board).UntilGame();
        var view = host.Screen.blocks[0];
        view.setNum(a);
        var first = view.GetCurrentColor();
        view.setNum(b);
        Assert.Equal(first, view.GetCurrentColor());
        // The next number has to differ, or one colour for all numbers would pass; for 10 this
        // compares with 11, which looks like 1.
        view.setNum(a + 1);
        Assert.NotEqual(first, view.GetCurrentColor());
    }

    [Theory]
    [InlineData(0, true, 0, 0)]    // the dollar gate closed (score 0): no payout at all
    [InlineData(1, true, 2, 15)]   // a coin pays 2 diamonds, every cell 15 experience
    [InlineData(1, false, 0, 15)]
    public void A_cell_leaving_the_board_pays_its_decoration_while_the_dollar_gate_is_open(int gate, bool coin, int diamonds, int exp)
    {
        using var host = new ScreenHost(Board).UntilGame();
        var view = host.Screen.blocks[7];
        // New cells get decorations at random, so both are set by hand to make the payout exact.
        view.gem.SetActive(false);
        view.Coin.SetActive(coin);
        int d0 = host.Gm.Diamond, e0 = host.Gm.Exp;
        // Set right before the call with no frame in between, because the gate also follows the
        // shown score while the screen runs.
        CashFaceController.Instance.IsDollarNum = gate;
        host.Model.FreeBlock(view.gameObject);
        Assert.Equal(d0 + diamonds, host.Gm.Diamond);
        Assert.Equal(e0 + exp, host.Gm.Exp);
        Assert.Equal(0, view.button.onClick.Count);
    }

    [Fact]
    public void Decorations_show_on_about_a_seventh_of_new_cells_and_never_two_on_one()
    {
        using var host = new ScreenHost(Board).UntilGame();
        int coins = 0, gems = 0, cells = 0;
        for (int round = 0; round < 40; round++)
        {
            host.Model.StartNewGame();
            foreach (var b in host.Screen.blocks)
            {
                cells++;
                Assert.False(b.gem.activeSelf && b.Coin.activeSelf);
                if (b.Coin.activeSelf) coins++;
                if (b.gem.activeSelf) gems++;
            }
        }
        Assert.Equal(0, gems); // the ordinary face has no dollar gems
        // 1000 cells are counted (40 rounds of 25); one in seven is about 143 coins, and the
        // bounds allow 100 to 200.
        Assert.InRange(coins / (float)cells, 0.10f, 0.20f);
    }

    [Fact]
    public void Only_the_front_life_can_be_dragged_and_a_tap_on_it_leaves_it_usable()
    {
        using var host = new ScreenHost(Board, lives: 3).UntilGame();
        var second = host.Screen.lifeSlots[1];
        var p = second.transform.position;
        host.Runner.Drag(new Vector2(p.X, p.Y), host.CellWorld(7) - new Vector2(0, 100), 6);
        // Long enough for the 0.2 s flight of a life, had the drag wrongly been accepted.
        host.Runner.Seconds(0.3f);
        Assert.Equal(3, host.PieceCount);
        Assert.Equal(p, second.transform.position);
        Assert.False(host.Model.isPlaying);

        var front = host.FrontLifeWorld();
        host.Runner.Click(front);
        Assert.Equal(3, host.Model.lifeSlots.Count(v => v == 1));
        host.DragLifeTo(7);
        host.PlayUntilIdle();
        Assert.Equal(2, host.Model.lifeSlots.Count(v => v == 1));
        // The 4 at cell 7 becomes 5 and touches just one other 5, at cell 2, so there is no merge
        // and the life is not returned.
        Assert.Equal(5, host.Model.GetNumber(7));
    }

    [Fact]
    public void With_five_lives_a_merge_creates_no_sixth_piece()
    {
        using var host = new ScreenHost(ChainBoard, lives: 5).UntilGame();
        host.Model.rd = new ScriptedRandom(new[] { 1, 2 });
        host.TapCell(0);
        host.Runner.RunUntil(() =>
        {
            // Placing leaves 4 lives and the first merge brings back the fifth, so the second
            // merge of the chain finds no free slot. Checked on each poll, as a surplus piece
            // might vanish before the end.
            Assert.True(host.PieceCount <= 5);
            return host.Idle;
        }, 10f);
        Assert.Equal(5, host.PieceCount);
        Assert.Equal(host.Screen.lifeSlotMarkers.Select(m => m.position), host.Screen.lifeSlots.Select(b => b.transform.position));
    }

    [Fact]
    public void A_second_prop_button_only_cancels_the_selection()
    {
        using var host = new ScreenHost(Board, diamonds: 1000).UntilGame();
        host.Screen.OnClickProp(1);
        Assert.Equal(1, host.Model.m_curPropId);
        // The second press clears the selection and does not switch to prop 3.
        host.Screen.OnClickProp(3);
        Assert.Equal(0, host.Model.m_curPropId);
        Assert.All(host.Screen.blocks, b => Assert.Same(host.Screen.gameBox, b.gameObject.parent));
        Assert.False(host.World.Find("Canvas/panel_handle").activeSelf);
    }

    [Fact]
    public void A_new_game_rebuilds_the_views_and_lives_and_pays_nothing_for_the_dropped_cells()
    {
        using var host = new ScreenHost(Board, lives: 2, score: 500).UntilGame();
        host.Runner.Frames(2);
        Assert.Equal(1, CashFaceController.Instance.IsDollarNum); // the shown score is above 0
        foreach (var b in host.Screen.blocks) b.Coin.SetActive(true);
        // Were the dropped cells paid, the 25 coins would add 50 diamonds and the cells 375
        // experience.
        int d0 = host.Gm.Diamond, e0 = host.Gm.Exp;
        int pooled = host.Model.m_blockPool.Count;

        host.Model.StartNewGame();
        Assert.Equal(d0, host.Gm.Diamond);
        Assert.Equal(e0, host.Gm.Exp);
        Assert.Equal(5, host.PieceCount);
        Assert.Equal("0", host.Screen.txt_score.text);
        Assert.Equal(host.ModelNumbers(), host.ShownNumbers());
        // The old views went back to the pool and came out again: no view was made anew.
        Assert.Equal(pooled, host.Model.m_blockPool.Count);
        Assert.Equal(25, host.Screen.gameBox.Children.Count(c => c.activeSelf));
        Assert.Equal(0, host.World.errorCount);
    }

    [Fact]
    public void Reused_cell_views_keep_one_set_of_prop_symbol_listeners()
    {
        using var host = new ScreenHost(Board).UntilGame();
        int Listeners() => ((Quillora.Frame.EventInfo)Quillora.Frame.EventCenter.GetInstance().eventDic[G1Block.EVT_STOP_PROP]).actions.GetInvocationList().Length;
        host.Model.StartNewGame();
        // Taken after one new game, so the views have already been reused once. One listener
        // leaked per cell would add 500 over the 20 rounds.
        int before = Listeners();
        for (int i = 0; i < 20; i++) host.Model.StartNewGame();
        Assert.Equal(before, Listeners());
        Assert.True(before <= host.Model.m_blockPool.Count + 25);
    }
}
