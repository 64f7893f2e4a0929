/*
 * Drives the Game 3 board model with presses, drags and releases and checks the cell links, the
 * logged board events and the calls to the view. Cells are numbered row by row from the top left,
 * and a cell's per and next hold the cells before and after it on its line, or its own index where
 * there is none. A press picks the cell to hold, CheckDropPos grows, cuts or shortens lines from
 * it, and CheckUpPos can close the last gap on release. Later tests cover winning, clearing,
 * tearing down and the refusal of bad levels.
 */
using System.Numerics;
using Quillora.Games.Game3;
using Xunit;

namespace Quillora.Tests.Game3;

/// <summary>
/// The fixture's Notes keep the board events in the order they were raised. Many tests clear them
/// after the set-up strokes, so that the expected list holds just the step under test.
/// </summary>
public class G3BoardGeneratorTests : G3StoreTests
{
    // 5 x 5, one colour per row: colour r + 1 runs along row r from column 0 to column 4.
    static readonly int[][] Rows =
    {
        new[] { 0, 1, 2, 3, 4 },
        new[] { 5, 6, 7, 8, 9 },
        new[] { 10, 11, 12, 13, 14 },
        new[] { 15, 16, 17, 18, 19 },
        new[] { 20, 21, 22, 23, 24 },
    };

    /// <summary>
    /// The first and last cell of each row become its endpoints, so columns 0 and 4 are fixed and
    /// the three columns between them are free to draw through.
    /// </summary>
    static G3Fixture RowBoard() => G3Fixture.Started(G3Fixture.FromLines(30005, 5, 5, Rows));

    static G3Fixture Example() => G3Fixture.Started(G3Fixture.Level(30002, 3, 3, 2, G3Fixture.Example3x3));

    [Fact]
    public void The_example_map_marks_its_endpoints_and_yields_its_solution_paths()
    {
        var f = Example();
        var m = f.Model;
        var endpoints = Enumerable.Range(0, 9).Where(i => f.Node(i).type == Node_type.TARGET).ToArray();
        Assert.Equal(new[] { 0, 1, 4, 8 }, endpoints);
        Assert.Equal(new[] { 1, 2, 0, 0, 2, 0, 0, 0, 1 }, f.Colours());
        Assert.All(Enumerable.Range(0, 9), i => Assert.Equal((i, i), (f.Node(i).per, f.Node(i).next)));
        Assert.Equal(9, m.Node_config.Count);
        // Endpoints are blocked for the path search; x is the row, y the column.
        Assert.False(m.Grid!.isWalk(1, 1));
        // Cell 4 (row 1, column 1) is an endpoint of colour 2; cell 3 (row 1, column 0) is an
        // ordinary cell that colour 1's solution runs through.
        Assert.True(m.Grid.isWalk(1, 0));

        // The paths come from the second number of each map pair, which is the cell's position on
        // its line. Both ends carry 0 there, so colour 1 reads 0, 1, 2, 3, 0 and not 0 to 4.
        m.InitTipsPath();
        Assert.Equal(new[] { 0, 3, 6, 7, 8 }, m.Path![0].Select(e => e[0]));
        Assert.Equal(new[] { 1, 2, 5, 4 }, m.Path[1].Select(e => e[0]));
        Assert.Equal(new[] { 0, 1, 2, 3, 0 }, m.Path[0].Select(e => e[2]));
    }

    [Fact]
    public void Starting_a_level_records_it_and_announces_the_new_board()
    {
        var level = G3Fixture.Level(30002, 3, 3, 2, G3Fixture.Example3x3);
        var f = new G3Fixture(level);
        // Raised beforehand so that the check below proves that starting a level lowers it.
        f.Model.Mask_isVictory = true;
        f.Model.StartNewGame(30002);

        Assert.False(f.Model.Mask_isVictory);
        Assert.Equal(30002, f.Model.CheckPoint);
        Assert.Equal(new[] { "SetSavedGameID 3", "SaveScore 3 30002" }, f.Profile.Calls);
        Assert.Equal(new[] { "reload" }, f.Notes);
        // The board is 565 units wide whatever its size, so three columns give cells of about
        // 188.33 and five give 113.
        Assert.Equal(565f / 3, f.Model.Cell_width, 4);
        Assert.Equal(-1, f.Model.GuideStep);
        Assert.Equal(new[] { "StopHand" }, f.View.Calls);
    }

    [Fact]
    public void Before_any_level_the_grid_is_five_by_five_and_presses_hold_nothing()
    {
        var m = new G3Fixture().Model;
        Assert.Equal((5, 5), (m.Row, m.Col));
        Assert.Equal(113f, m.Cell_width, 4);
        // Zero is the centre of the board and lies on the grid, so the -1 comes from there being
        // no cells yet, not from the position.
        Assert.Equal(-1, m.CheckClickPos(Vector2.Zero));
        Assert.Null(m.GetNode(0));
    }

    [Theory]
    [InlineData(4, new[] { 1, 5, 7, 3 })]
    [InlineData(0, new[] { 1, 3 })]
    [InlineData(2, new[] { 5, 1 })]
    [InlineData(8, new[] { 5, 7 })]
    [InlineData(6, new[] { 3, 7 })]
    public void Neighbours_are_listed_up_right_down_left(int index, int[] expected)
    {
        // A side without a neighbour is left out of the list, not filled in: corner 0 gives just
        // its right cell 1 and its lower cell 3. Rows do not wrap either, so cell 2 does not list
        // cell 3.
        Assert.Equal(expected, Example().Model.GetAroundNode(index));
    }

    [Theory]
    [InlineData(282.5f, 0f)]
    [InlineData(-282.5f, 0f)]
    [InlineData(0f, 282.5f)]
    [InlineData(0f, -282.5f)]
    [InlineData(400f, 400f)]
    public void Positions_off_the_board_are_ignored(float x, float y)
    {
        var f = Example();
        // Half of 565 is 282.5, and a position exactly on any of the four edges already counts as
        // outside. The two notes expected at the end come from this press, so none of the three
        // calls after it may add one.
        int held = f.Press(0);
        var pos = new Vector2(x, y);
        Assert.Equal(-1, f.Model.CheckClickPos(pos));
        Assert.Equal(-1, f.Model.CheckDropPos(held, pos));
        f.Model.CheckUpPos(pos);
        Assert.Equal(new[] { "remove 0", "remove 8" }, f.Notes);
    }

    [Fact]
    public void Positions_map_to_rows_from_the_top_and_columns_from_the_left()
    {
        var f = Example();
        // The result holds the row in X and the column in Y, the reverse of screen order. Y points
        // up, so the row is counted down from +282.5: a y of 282 lies half a unit below the top
        // edge, in row 0.
        Assert.Equal(new Vector2(0, 0), f.Model.GetMousePosRowCol(new Vector2(-282f, 282f)));
        Assert.Equal(new Vector2(1, 2), f.Model.GetMousePosRowCol(f.Pos(5)));
        // The far corner, just inside the board, is still the last cell.
        Assert.Equal(8, f.Model.CheckClickPos(new Vector2(282.49997f, -282.49997f)));
    }

    [Fact]
    public void Pressing_an_empty_cell_holds_nothing_and_a_drag_without_a_hold_does_nothing()
    {
        var f = RowBoard();
        Assert.Equal(-1, f.Press(2));
        Assert.Equal(-1, f.Model.CheckDropPos(-1, f.Pos(3)));
        // A held index alone is not enough: cell 2 carries no colour, so there is no line to grow
        // from it.
        Assert.Equal(-1, f.Model.CheckDropPos(2, f.Pos(3)));
        Assert.Empty(f.Notes);
        Assert.All(new[] { 1, 2, 3 }, i => Assert.Equal(Node_type.NONE, f.Node(i).type));
    }

    [Fact]
    public void A_drag_step_appends_the_cell_to_the_held_line()
    {
        var f = RowBoard();
        Assert.Equal(0, f.Press(0));
        // The -1 is no failure, since the cell is added. A cell index comes back when the drag
        // shortens the line, as the tests on dragging back show.
        Assert.Equal(-1, f.Model.CheckDropPos(0, f.Pos(1)));
        // The two removals belong to the press, which resets both endpoints of the colour even
        // when nothing was drawn; the drag itself raises "add 1" and "refresh".
        Assert.Equal(new[] { "remove 0", "remove 4", "add 1", "refresh" }, f.Notes);
        var cell = f.Node(1);
        Assert.Equal((Node_type.SEGMENT, 1, 0, 1), (cell.type, cell.color, cell.per, cell.next));
        Assert.Equal(1, f.Node(0).next);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Pressing_an_endpoint_erases_its_colours_whole_line_even_a_complete_one(int endpoint)
    {
        var f = RowBoard();
        f.Draw(0, 1, 2, 3, 4);
        Assert.True(f.Model.CheckIsConnected(f.Node(0)));
        f.Notes.Clear();

        // The line was drawn from 0, so its links run from 0 to 4. Pressing 4 has to follow them
        // the other way, yet the removals are raised in the same order for both ends.
        Assert.Equal(endpoint, f.Press(endpoint));
        Assert.All(new[] { 1, 2, 3 }, i => Assert.Equal((Node_type.NONE, 0), (f.Node(i).type, f.Node(i).color)));
        Assert.All(new[] { 0, 4 }, i => Assert.Equal((Node_type.TARGET, 1, i, i), (f.Node(i).type, f.Node(i).color, f.Node(i).per, f.Node(i).next)));
        Assert.Equal(new[] { "remove 0", "remove 1", "remove 2", "remove 3", "remove 4" }, f.Notes);
    }

    [Fact]
    public void Pressing_the_middle_of_a_line_cuts_it_there_and_draws_on_from_that_cell()
    {
        var f = RowBoard();
        f.Draw(0, 1, 2, 3);
        f.Notes.Clear();

        Assert.Equal(1, f.Press(1));
        // The pressed cell stays on the line and the cells after it go, nearest first. A press
        // raises no "refresh", unlike a drag that changes the line.
        Assert.Equal(new[] { "remove 2", "remove 3" }, f.Notes);
        Assert.Equal(new[] { 0, 1 }, f.LineFrom(0));

        f.Drag(1, 6);
        Assert.Equal(new[] { 0, 1, 6 }, f.LineFrom(0));
        Assert.Equal(1, f.Node(6).color);
    }

    [Fact]
    public void Dragging_back_over_the_own_line_shortens_it_to_the_cell_under_the_finger()
    {
        var f = RowBoard();
        int held = f.Draw(0, 1, 2, 3);
        f.Notes.Clear();

        int r = f.Model.CheckDropPos(held, f.Pos(1));
        Assert.Equal(1, r);
        // Shortening takes cells off from the tail inwards, so 3 goes before 2, the reverse of the
        // order in which a press cuts.
        Assert.Equal(new[] { "remove 3", "remove 2", "refresh" }, f.Notes);
        Assert.Equal(new[] { 0, 1 }, f.LineFrom(0));
        Assert.Equal(1, f.Node(1).next);

        // The finger now holds cell 1, and the line grows from there.
        f.Drag(r, 6);
        Assert.Equal(new[] { 0, 1, 6 }, f.LineFrom(0));
    }

    [Fact]
    public void Crossing_another_line_cuts_it_just_before_the_crossed_cell()
    {
        var f = RowBoard();
        f.Draw(5, 6, 7, 8);
        int held = f.Draw(0, 1);
        f.Notes.Clear();

        f.Drag(held, 6);
        Assert.Equal(new[] { 0, 1, 6 }, f.LineFrom(0));
        Assert.Equal(new[] { 5 }, f.LineFrom(5));
        Assert.Equal((Node_type.SEGMENT, 1, 1), (f.Node(6).type, f.Node(6).color, f.Node(6).per));
        Assert.All(new[] { 7, 8 }, i => Assert.Equal(Node_type.NONE, f.Node(i).type));
        // Cell 6 passes straight from colour 2 to colour 1 and gets no note of its own. Just the
        // cells cut loose behind it are removed, and they have to be emptied, since nothing links
        // to them any more.
        Assert.Equal(new[] { "remove 7", "remove 8", "refresh" }, f.Notes);
    }

    [Fact]
    public void Crossing_a_complete_line_frees_its_far_endpoint()
    {
        var f = RowBoard();
        f.Draw(5, 6, 7, 8, 9);
        int held = f.Draw(0, 1, 2);
        f.Drag(held, 7);
        Assert.Equal(new[] { 5, 6 }, f.LineFrom(5));
        // Cell 8 is emptied, but cell 9 is an endpoint: it keeps its type and colour and just
        // loses its link back to 8. Without that reset colour 2 could still pass for joined.
        Assert.Equal((9, 9), (f.Node(9).per, f.Node(9).next));
        Assert.Equal((Node_type.TARGET, 2), (f.Node(9).type, f.Node(9).color));
        Assert.False(f.Model.CheckIsConnected(f.Node(5)));
    }

    [Fact]
    public void A_line_stops_in_the_cell_before_another_colours_endpoint()
    {
        var f = RowBoard();
        int held = f.Draw(0, 1, 6);
        f.Notes.Clear();

        // The blocked step still raises "refresh" although no cell changes.
        Assert.Equal(-1, f.Model.CheckDropPos(held, f.Pos(5)));
        Assert.Equal(new[] { "refresh" }, f.Notes);
        Assert.Equal(new[] { 0, 1, 6 }, f.LineFrom(0));
        Assert.Equal((5, 5, 2), (f.Node(5).per, f.Node(5).next, f.Node(5).color));

        // Aimed past it, the line takes the cells on the way but not the endpoint.
        f.Drag(held, 10);
        Assert.DoesNotContain(5, f.LineFrom(0));
        Assert.DoesNotContain(10, f.LineFrom(0));
    }

    [Fact]
    public void A_drag_step_onto_the_own_head_retracts_but_never_joins_the_head()
    {
        var f = RowBoard();
        int held = f.Draw(0, 1, 6);
        int r = f.Model.CheckDropPos(held, f.Pos(0));
        // The call reports 0, the cell under the finger, while cell 1 stays on the line. The
        // head's per must still be its own index; a link from the tail would turn the line into a
        // ring without a start.
        Assert.Equal(0, r);
        Assert.Equal(new[] { 0, 1 }, f.LineFrom(0));
        Assert.Equal(0, f.Node(0).per);
        Assert.Equal(Node_type.NONE, f.Node(6).type);
        Assert.False(f.Model.CheckIsConnected(f.Node(0)));
    }

    [Fact]
    public void A_jump_of_several_cells_fills_the_shortest_route_around_the_endpoints()
    {
        var f = RowBoard();
        f.Press(0);
        // A fast finger can skip cells between two positions, so one call has to fill the gap,
        // adding each cell in order and refreshing once at the end.
        Assert.Equal(-1, f.Model.CheckDropPos(0, f.Pos(3)));
        Assert.Equal(new[] { 0, 1, 2, 3 }, f.LineFrom(0));
        Assert.Equal(new[] { "remove 0", "remove 4", "add 1", "add 2", "add 3", "refresh" }, f.Notes);

        // From endpoint 5 to cell 12: three steps, and not through endpoint 10.
        var g = RowBoard();
        g.Press(5);
        g.Model.CheckDropPos(5, g.Pos(12));
        var line = g.LineFrom(5);
        // Two routes are equally short, 5 6 7 12 and 5 6 11 12, so the test does not fix which is
        // taken. It checks the length, the last cell and that each cell touches the one before it.
        Assert.Equal(4, line.Count);
        Assert.Equal(12, line[^1]);
        Assert.All(line.Skip(1), i => Assert.Equal(Node_type.SEGMENT, g.Node(i).type));
        for (int i = 1; i < line.Count; i++)
            Assert.Contains(line[i], g.Model.GetAroundNode(line[i - 1]));
    }

    [Fact]
    public void A_complete_line_refuses_to_grow()
    {
        var f = RowBoard();
        int held = f.Draw(0, 1, 2, 3, 4);
        Assert.True(f.Model.CheckIsConnected(f.Node(4)));
        f.Notes.Clear();

        // Cell 9 lies beside the line's end and cell 2 on the line itself, so both growing and
        // shortening are refused. Not even a "refresh" is raised; the line can be opened again by
        // a press.
        Assert.Equal(-1, f.Model.CheckDropPos(held, f.Pos(9)));
        Assert.Equal(-1, f.Model.CheckDropPos(held, f.Pos(2)));
        Assert.Empty(f.Notes);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, f.LineFrom(0));
    }

    [Fact]
    public void Releasing_on_the_lines_last_cell_beside_the_partner_completes_it()
    {
        var f = RowBoard();
        f.Draw(0, 1, 2, 3);
        f.Notes.Clear();

        // Draw leaves the finger down, so the line still ends at 3. The release itself adds the
        // missing step, because 3 is the tail and touches endpoint 4.
        f.Model.CheckUpPos(f.Pos(3));
        Assert.Equal(new[] { "add 4", "refresh" }, f.Notes);
        Assert.Equal((3, 4), (f.Node(4).per, f.Node(3).next));
        Assert.True(f.Model.CheckIsConnected(f.Node(0)));
        Assert.True(f.Model.CheckIsConnected(f.Node(4)));
    }

    [Fact]
    public void Releasing_on_a_middle_cell_beside_the_partner_leaves_the_line_whole()
    {
        // Cell 3 lies beside endpoint 4 but the line runs on to 8; joining there would strand 8.
        var f = RowBoard();
        f.Draw(0, 1, 2, 3, 8);
        f.Notes.Clear();

        f.Model.CheckUpPos(f.Pos(3));
        Assert.Empty(f.Notes);
        Assert.Equal(new[] { 0, 1, 2, 3, 8 }, f.LineFrom(0));
        Assert.Equal(4, f.Node(4).per);
    }

    [Fact]
    public void Releasing_elsewhere_changes_nothing()
    {
        var f = RowBoard();
        f.Draw(0, 1, 2);
        f.Notes.Clear();
        // Three releases that must not join: 2 is the tail but does not touch endpoint 4, 12 is
        // empty, and 4 is the partner itself, which the line has not reached.
        f.Model.CheckUpPos(f.Pos(2));
        f.Model.CheckUpPos(f.Pos(12));
        f.Model.CheckUpPos(f.Pos(4));
        Assert.Empty(f.Notes);
    }

    [Fact]
    public void All_colours_joined_with_cells_left_empty_is_not_a_win()
    {
        // Colour 2's endpoints 1 and 4 touch, so it can join at once and leave 2 and 5 empty.
        // (By parity a board can never be left with exactly one empty cell.)
        var f = Example();
        f.Draw(0, 3, 6, 7, 8);
        f.Draw(1, 4);
        Assert.True(f.Model.CheckIsConnected(f.Node(1)));
        Assert.True(f.Model.CheckIsConnected(f.Node(0)));
        Assert.False(f.Model.CheckIsVictory());
        Assert.Equal(0, f.View.Victories);

        // Pressing 1 erases the short join first, and the longer route then fills 2 and 5. The win
        // is found during the drag, without a release.
        f.Draw(1, 2, 5, 4);
        Assert.Equal(1, f.View.Victories);
        Assert.True(f.Model.CheckIsVictory());
    }

    [Fact]
    public void The_win_is_announced_once_when_the_last_line_joins()
    {
        var f = RowBoard();
        for (int k = 0; k < 4; k++) f.Draw(Rows[k]);
        Assert.Equal(0, f.View.Victories);
        f.Draw(20, 21, 22, 23);
        Assert.Equal(0, f.View.Victories);
        // The last line stops one cell short, so the win has to be checked after a join made on
        // release as well as after a drag.
        f.Model.CheckUpPos(f.Pos(23));
        Assert.Equal(1, f.View.Victories);
        // The board view, not the model, raises the win flag when its dialog opens.
        Assert.False(f.Model.Mask_isVictory);
    }

    [Fact]
    public void Clearing_all_colours_empties_every_line_and_keeps_the_endpoints()
    {
        var f = RowBoard();
        f.Draw(0, 1, 2, 3, 4);
        f.Draw(5, 6);
        f.Notes.Clear();
        f.Model.CleanAllColor();
        // One removal is raised per cell, including endpoints and cells that were empty already,
        // hence 25 and not the seven cells drawn on.
        Assert.Equal(25, f.Notes.Count(n => n.StartsWith("remove")));
        Assert.All(Enumerable.Range(0, 25), i =>
        {
            var n = f.Node(i);
            Assert.Equal((i, i), (n.per, n.next));
            Assert.Equal(i % 5 == 0 || i % 5 == 4 ? Node_type.TARGET : Node_type.NONE, n.type);
        });
    }

    [Fact]
    public void Tearing_down_forgets_the_solution_paths_and_calls_the_view()
    {
        var f = Example();
        // The solution paths are built when a hint is first asked for. They hold cell indexes of
        // this board, so they must not outlive it.
        f.Model.GetPrompted();
        Assert.True(f.Model.TipsPathBuilt);
        f.Model.DestroyMap();
        Assert.False(f.Model.TipsPathBuilt);
        Assert.Contains("DestroyMap", f.View.Calls);
    }

    [Fact]
    public void Spaces_and_signs_in_the_map_are_read_as_ordinary_numbers()
    {
        // ("+" cannot be written: the loader splits the pieces on it.)
        var f = G3Fixture.Started(G3Fixture.Level(30002, 3, 3, 2,
            "[[ 1,0],[2, -0],[2,1],[1,1],[2,0],[2,2],[1,2],[1,3],[1, 0 ]]"));
        Assert.Equal(new[] { 1, 2, 0, 0, 2, 0, 0, 0, 1 }, f.Colours());
    }

    // The example board is colour 1: 0 3 6 7 8, colour 2: 1 2 5 4 (cells 0 1 2 / 3 4 5 / 6 7 8).
    [Theory]
    [InlineData(3, 3, 2, "[[1,0],[2,0],[2,1],[1,1],[2,0],[2,2],[1,2],[1,3]]", "8 cells")]
    [InlineData(3, 3, 2, "[[1,0],[2,0],[2,1],[1,1],[2,0],[2,2],[1,2],[1,3],[1,0],[1,0]]", "10 cells")]
    [InlineData(3, 4, 2, G3Fixture.Example3x3, "3 x 4 = 12")]
    [InlineData(3, 3, 2, "[[1,0],[2 0],[2,1],[1,1],[2,0],[2,2],[1,2],[1,3],[1,0]]", "no comma")]
    [InlineData(3, 3, 2, "[[1,0],[2,x],[2,1],[1,1],[2,0],[2,2],[1,2],[1,3],[1,0]]", "not a decimal")]
    [InlineData(3, 3, 2, "[[1,0],[3,0],[2,1],[1,1],[2,0],[2,2],[1,2],[1,3],[1,0]]", "colour 3")]
    [InlineData(3, 3, 2, "[[0,0],[2,0],[2,1],[1,1],[2,0],[2,2],[1,2],[1,3],[1,0]]", "colour 0")]
    [InlineData(3, 3, 2, "[[1,0],[2,0],[2,1],[1,1],[2,0],[2,2],[1,2],[1,0],[1,0]]", "colour 1 has 3 endpoints")]
    [InlineData(3, 3, 2, "[[1,0],[2,0],[2,1],[1,1],[2,3],[2,2],[1,2],[1,3],[1,0]]", "colour 2 has 1 endpoints")]
    [InlineData(3, 3, 2, "[[1,0],[2,0],[2,1],[1,1],[2,0],[2,2],[1,2],[1,4],[1,0]]", "no cell at position 3")]
    [InlineData(3, 3, 2, "[[1,0],[2,0],[2,1],[1,1],[2,0],[2,2],[1,2],[1,2],[1,0]]", "position 2 twice")]
    [InlineData(3, 3, 2, "[[1,0],[2,0],[2,1],[1,1],[2,0],[2,2],[1,3],[1,2],[1,0]]", "are not neighbours")]
    // One colour: endpoints 2 and 6, its line 1 0 3 4 7 8 5 ends beside 2 again, not beside 6.
    [InlineData(3, 3, 1, "[[1,2],[1,1],[1,0],[1,3],[1,4],[1,7],[1,0],[1,5],[1,6]]", "from one endpoint to the other")]
    [InlineData(0, 3, 2, G3Fixture.Example3x3, "grid size 0 x 3")]
    [InlineData(3000, 3000, 2, G3Fixture.Example3x3, "grid size 3000 x 3000")]
    [InlineData(3, 3, 0, G3Fixture.Example3x3, "Target 0")]
    [InlineData(3, 3, 4, G3Fixture.Example3x3, "Target 4 is outside 1 … 3")]
    public void A_level_that_breaks_the_map_rules_is_refused_and_changes_nothing(int row, int col, int target, string maps, string reason)
    {
        var f = G3Fixture.Started(G3Fixture.Level(30002, 3, 3, 2, G3Fixture.Example3x3));
        f.Levels["30077"] = G3Fixture.Level(30077, row, col, target, maps);
        int held = f.Press(0);
        f.Drag(held, 3);
        var before = f.Colours();
        f.Notes.Clear();
        int refused = -1;
        f.Model.DoRefuseLevelHandle += id => refused = id;

        f.Model.StartNewGame(30077);

        Assert.Equal(30077, refused);
        Assert.Contains("30077", f.Model.LastRefusal);
        Assert.Contains(reason, f.Model.LastRefusal);
        Assert.Equal(30002, f.Model.CheckPoint);
        Assert.Equal((3, 3), (f.Model.Row, f.Model.Col));
        Assert.Equal(before, f.Colours());
        Assert.Equal(new[] { 0, 3 }, f.LineFrom(0));
        Assert.Empty(f.Notes);
        // The refused level must not be recorded as the saved game, so the map has to be checked
        // before StartNewGame saves anything.
        Assert.Empty(f.Profile.Calls);

        // The next good level loads as usual and clears the refusal.
        f.Model.StartNewGame(30002);
        Assert.Null(f.Model.LastRefusal);
        Assert.Equal(new[] { 1, 2, 0, 0, 2, 0, 0, 0, 1 }, f.Colours());
    }

    [Fact]
    public void A_level_missing_from_the_table_is_refused_naming_it()
    {
        var f = new G3Fixture();
        // An unknown id goes through the same refusal as a broken map and does not throw. No level
        // was loaded before, so Maps stays null.
        f.Model.StartNewGame(39999);
        Assert.Contains("39999", f.Model.LastRefusal);
        Assert.Contains("not in the level table", f.Model.LastRefusal);
        Assert.Null(f.Model.Maps);
        Assert.Empty(f.Profile.Calls);
    }

    [Fact]
    public void The_model_registers_itself_as_the_single_instance()
    {
        // The constructor does the registering, so making another model replaces the instance that
        // other code gets.
        var m = new G3BoardGenerator();
        Assert.Same(m, G3BoardGenerator.GetInstance());
    }
}
