/*
 * Tests the Game 1 board alone, without lives, score or storage. A board is 25 numbers in rows of
 * five, with index 0 at the bottom left and 0 meaning a hole. BoardText pictures list the top row
 * first, so a picture's last row holds cells 0 to 4, while ToText starts at index 0. The tests
 * cover the steps a chain is made of: raising a cell, walking its group, packing and refilling the
 * columns, and scanning for the next group.
 */
using Quillora.Games;
using Quillora.Games.Game1;
using Xunit;

namespace Quillora.Tests.Game1;

public class Game1BoardTests
{
    [Theory]
    // index, left, right, up, down
    [InlineData(0, -1, 1, 5, -1)]
    [InlineData(4, 3, -1, 9, -1)]
    [InlineData(12, 11, 13, 17, 7)]
    [InlineData(20, -1, 21, -1, 15)]
    [InlineData(24, 23, -1, -1, 19)]
    public void Neighbours_stop_at_the_edges(int index, int left, int right, int up, int down)
    {
        // The index is row x 5 + column: 12 is row 2, column 2, so up is 17 and down is 7. A
        // missing neighbour is -1, not an index wrapped into the next row.
        int row = Game1Board.GetRow(index), col = Game1Board.GetCol(index);
        Assert.Equal(index, Game1Board.GetIndex(row, col));
        Assert.Equal(left, Game1Board.GetLeftIdx(row, col));
        Assert.Equal(right, Game1Board.GetRightIdx(row, col));
        Assert.Equal(up, Game1Board.GetUpIdx(row, col));
        Assert.Equal(down, Game1Board.GetDownIdx(row, col));
    }

    [Fact]
    public void First_board_cell_12_plus_one_walks_the_six_twos_in_walk_order()
    {
        var board = new Game1Board();
        board.SetFirstBoard();
        Assert.Equal("4,1,1,5,5,1,3,2,4,2,3,2,1,2,1,3,2,1,2,3,5,4,5,3,2", board.ToText());
        board.AddNumber(12, 1);
        // The walk is depth first: it finishes the left branch (11, then 16 above it) before the
        // right one (13, then 18), and takes 7 below last. The 2 on cell 9 touches none of them
        // and stays out.
        Assert.Equal(new[] { 12, 11, 16, 13, 18, 7 }, board.GetDeletList(12));
    }

    [Theory]
    [InlineData(3, -1, 2)]
    [InlineData(1, -1, 0)]
    [InlineData(1, -5, 0)]
    [InlineData(4, 2, 6)]
    public void AddNumber_never_goes_below_zero(int start, int add, int expected)
    {
        var board = new Game1Board();
        // Subtracting past zero leaves a hole: 1 - 5 gives 0, never a negative number.
        board.setNumber(7, start);
        board.AddNumber(7, add);
        Assert.Equal(expected, board.GetNumber(7));
    }

    [Fact]
    public void Down_packs_each_column_in_row_order_then_refills_from_row_0_up()
    {
        var board = BoardText.Board("1 0 2 3 4 / 0 0 0 3 4 / 2 0 4 0 0 / 0 5 1 3 1 / 3 0 2 0 2");
        var drops = new List<CellMove>();
        var newCells = new List<int>();
        board.Down(new Random(7), drops, newCells);

        Assert.Equal(new[]
        {
            new CellMove(10, 5), new CellMove(20, 10),                         // column 0: rows 2 and 4 onto 1 and 2
            new CellMove(6, 1),                                                 // column 1
            new CellMove(22, 17),                                               // column 2
            new CellMove(8, 3), new CellMove(18, 8), new CellMove(23, 13),    // column 3
            new CellMove(19, 14), new CellMove(24, 19),                        // column 4
        }, drops);
        // Refilled cells are listed column by column, each from the bottom up. Scripted draws are
        // handed out in this order, so changing it changes which number lands where.
        Assert.Equal(new[] { 15, 20, 6, 11, 16, 21, 22, 18, 23, 24 }, newCells);
        // moved numbers keep their order bottom to top
        Assert.Equal(new[] { 3, 2, 1 }, new[] { board.GetNumber(0), board.GetNumber(5), board.GetNumber(10) });
        Assert.Equal(new[] { 5 }, new[] { board.GetNumber(1) });
        Assert.Equal(new[] { 2, 1, 4, 2 }, new[] { board.GetNumber(2), board.GetNumber(7), board.GetNumber(12), board.GetNumber(17) });
        Assert.False(board.HasEmptyCell());
        foreach (int i in newCells) Assert.InRange(board.GetNumber(i), 1, 5);
    }

    [Fact]
    public void Down_on_a_full_board_moves_and_draws_nothing()
    {
        var board = BoardText.Board("1 2 3 4 5 / 2 3 4 5 1 / 3 4 5 1 2 / 4 5 1 2 3 / 5 1 2 3 4");
        string before = board.ToText();
        var drops = new List<CellMove>();
        var newCells = new List<int>();
        board.Down(new Random(1), drops, newCells);
        Assert.Empty(drops);
        Assert.Empty(newCells);
        Assert.Equal(before, board.ToText());
    }

    [Fact]
    public void Refill_draws_are_repeatable_with_a_seed()
    {
        string Refill(int seed)
        {
            // Five numbers stay and twenty cells are drawn, enough for two seeds to give different
            // boards.
            var board = BoardText.Board("0 0 0 0 0 / 0 0 0 0 0 / 1 0 2 0 3 / 0 0 0 0 0 / 0 4 0 5 0");
            board.Down(new Random(seed), new List<CellMove>(), new List<int>());
            return board.ToText();
        }
        Assert.Equal(Refill(42), Refill(42));
        Assert.NotEqual(Refill(42), Refill(43));
    }

    [Theory]
    // two separate groups: the scan from 24 down takes the one holding the highest index, on that index
    [InlineData("1 2 3 4 5 / 3 4 5 1 2 / 5 1 2 3 4 / 9 9 9 5 1 / 4 5 7 7 7", 7, new[] { 7, 6, 5 })]
    [InlineData("1 2 3 4 5 / 3 4 5 1 2 / 5 1 2 3 4 / 2 3 4 5 1 / 4 5 1 2 3", -1, new int[0])]
    // an L shape found from its topmost cell, walked in walk order
    [InlineData("1 2 3 4 5 / 3 4 5 1 2 / 5 1 2 3 4 / 8 3 4 5 1 / 8 8 1 2 3", 5, new[] { 5, 0, 1 })]
    // holes never form a group
    [InlineData("0 0 0 4 5 / 3 4 5 1 2 / 5 1 2 3 4 / 2 3 4 5 1 / 4 5 1 2 3", -1, new int[0])]
    public void FindChainTarget_scans_from_the_top_right_corner(string picture, int target, int[] group)
    {
        var board = BoardText.Board(picture);
        // The target is the first cell of a group of at least three met while counting down from
        // 24. In the first case the 9s on 5 to 7 are met at cell 7, before the 7s on 2 to 4.
        Assert.Equal(target, board.FindChainTarget(out var found));
        // With no group, the out list may be null or empty; both pass.
        Assert.Equal(group, found ?? new List<int>());
    }

    [Theory]
    [InlineData("3 3 2 4 5 / 2 3 4 5 1 / 3 4 5 1 2 / 4 5 1 2 3 / 5 1 2 3 4", 1)]  // four 1s: the lowest index wins
    [InlineData("9 9 9 9 9 / 9 9 9 9 9 / 9 9 2 9 9 / 9 9 9 9 9 / 9 9 9 9 9", 12)]
    [InlineData("2 2 2 2 2 / 2 2 2 2 2 / 2 2 2 2 2 / 2 2 2 2 2 / 2 2 2 2 2", 0)]
    public void GetSmallestIndex_takes_the_lowest_index_among_equal_smallest(string picture, int expected)
    {
        // In the first picture the 1s lie on cells 1, 7, 13 and 19, so 1 is returned. The heart
        // relies on this tie rule to pick its cell.
        Assert.Equal(expected, BoardText.Board(picture).GetSmallestIndex());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(12345)]
    public void A_random_new_board_holds_no_group_of_three(int seed)
    {
        var board = new Game1Board();
        board.FillRandom(new Random(seed));
        // A group here would merge without the player spending a life, so a new board must give
        // the scan nothing to find.
        Assert.Equal(-1, board.FindChainTarget(out _));
        for (int i = 0; i < Game1Board.CellCount; i++) Assert.InRange(board.GetNumber(i), 1, 5);
    }

    [Fact]
    public void GetMapMaxNumber_is_at_least_one()
    {
        var board = new Game1Board();
        // An empty board still answers 1, so callers never get 0 as the highest number.
        Assert.Equal(1, board.GetMapMaxNumber());
        board.setNumber(17, 23);
        Assert.Equal(23, board.GetMapMaxNumber());
    }

    [Fact]
    public void Board_text_round_trips()
    {
        var board = BoardText.Board("12 1 2 3 4 / 5 6 7 8 9 / 10 11 0 13 14 / 15 16 17 18 19 / 20 21 22 23 100");
        var copy = new Game1Board();
        Assert.True(copy.TryLoadText(board.ToText()));
        Assert.Equal(board.ToText(), copy.ToText());
        // The picture's bottom right is cell 4 and its top left is cell 20. Numbers of several
        // digits and the hole on cell 12 must survive as well.
        Assert.Equal(100, copy.GetNumber(4));
        Assert.Equal(12, copy.GetNumber(20));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("1,2,3")]
    [InlineData("4,1,1,5,5,1,3,2,4,2,3,2,1,2,1,3,2,1,2,3,5,4,5,3")]              // 24 entries
    [InlineData("4,1,1,5,5,1,3,2,4,2,3,2,1,2,1,3,2,1,2,3,5,4,5,3,2,")]          // trailing comma
    [InlineData("4,1,1,5,5,1,3,2,4,2,3,2,1,2,1,3,2,1,2,3,5,4,5,3,2,1,1,1,1,1,1,1,1,1,1")] // a Game 2 board
    [InlineData("4,1,1,5,5,1,3,2,4,2,3,2,x,2,1,3,2,1,2,3,5,4,5,3,2")]
    [InlineData("4,1,1,5,5,1,3,2,4,2,3,2,-1,2,1,3,2,1,2,3,5,4,5,3,2")]
    [InlineData("4,1,1,5,5,1,3,2,4,2,3,2, 1,2,1,3,2,1,2,3,5,4,5,3,2")]
    public void A_malformed_board_text_is_refused_and_changes_nothing(string? text)
    {
        // Loading needs exactly 25 comma-separated entries of plain digits. A sign or a leading
        // space is refused, though int.Parse would take both by default; 0 is allowed, as the
        // round trip shows.
        var board = new Game1Board();
        board.SetFirstBoard();
        Assert.False(board.TryLoadText(text));
        Assert.Equal("4,1,1,5,5,1,3,2,4,2,3,2,1,2,1,3,2,1,2,3,5,4,5,3,2", board.ToText());
    }
}
