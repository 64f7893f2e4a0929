using Quillora.Games.Game3;
using Xunit;

namespace Quillora.Tests.Game3;

/// <summary>The route a fast drag fills in, and the tutorial's hold on it.</summary>
public class G3RouteTests : G3StoreTests
{
    // 5 x 5, colour k along row k − 1 with its endpoints in columns 0 and 4.
    static readonly int[][] Rows =
    {
        new[] { 0, 1, 2, 3, 4 }, new[] { 5, 6, 7, 8, 9 }, new[] { 10, 11, 12, 13, 14 },
        new[] { 15, 16, 17, 18, 19 }, new[] { 20, 21, 22, 23, 24 },
    };

    static G3Fixture RowBoard() => G3Fixture.Started(G3Fixture.FromLines(30005, 5, 5, Rows));

    [Theory]
    // Colour 1 holds 0 1, colour 2 holds 5 6; a flick from 1 to 7 can pass 2 (free) or 6 (colour 2).
    [InlineData(new[] { 0, 1 }, new[] { 5, 6 }, 7, new[] { 0, 1, 2, 7 })]
    // Colour 1 holds 0 1 2 3, colour 2 holds 5 6 7; from 3 to 7's neighbour 12 below it: 8 is free.
    [InlineData(new[] { 0, 1, 2, 3 }, new[] { 5, 6, 7 }, 13, new[] { 0, 1, 2, 3, 8, 13 })]
    public void A_flick_fills_free_cells_before_it_cuts_an_equal_route_through_another_line(int[] own, int[] other, int to, int[] expected)
    {
        var f = RowBoard();
        f.Draw(own);
        f.Draw(other);
        int held = f.Press(own[^1]);
        f.Drag(held, to);
        Assert.Equal(expected, f.LineFrom(own[0]));
        Assert.Equal(other, f.LineFrom(other[0]));
    }

    [Fact]
    public void A_flick_whose_only_shortest_route_crosses_another_line_still_cuts_it()
    {
        var f = RowBoard();
        f.Draw(0, 1, 2, 3);
        // Colour 2 fills its row but for its far endpoint; the flick from 3 to 13 has one
        // shortest route, through 8.
        f.Draw(5, 6, 7, 8);
        int held = f.Press(3);
        f.Drag(held, 13);
        Assert.Equal(new[] { 0, 1, 2, 3, 8, 13 }, f.LineFrom(0));
        Assert.Equal(new[] { 5, 6, 7 }, f.LineFrom(5));
    }

    [Fact]
    public void During_the_tutorial_a_route_keeps_to_the_step_and_never_cuts_a_finished_line()
    {
        var level = LevelSetTests.Levels().First(l => l.ID == G3BoardGenerator.TUTORIAL_LEVEL);
        var f = G3Fixture.Started(level);
        var lines = Quillora.Tools.LevelTool.LevelBoard.Read(level, new List<string>())!.Lines;
        f.Draw(lines[0]);
        f.Draw(lines[1]);
        Assert.Equal(2, f.Model.GuideStep);
        var blue = lines[1];
        Assert.Equal(blue, f.LineFrom(blue[0]));

        // Each cell of step 2's line, dragged to straight from the endpoint, so the route the
        // model fills in is as long as the search makes it.
        var green = lines[2];
        int held = f.Press(green[0]);
        foreach (int cell in green.Skip(1)) held = f.Drag(held, cell);
        Assert.Equal(blue, f.LineFrom(blue[0]));
        Assert.All(f.LineFrom(green[0]), c => Assert.Contains(c, G3BoardGenerator.GUIDE_CELLS[2]));

        // A flick straight from the first endpoint to the second, across the finished blue line:
        // the route goes round on the step's cells or not at all, and blue stays whole.
        f.Press(green[0]);
        held = f.Drag(green[0], green[^1]);
        Assert.Equal(blue, f.LineFrom(blue[0]));
        Assert.True(f.Model.CheckIsConnected(f.Node(blue[0])));
        Assert.All(f.LineFrom(green[0]), c => Assert.Contains(c, G3BoardGenerator.GUIDE_CELLS[2]));
        Assert.True(f.Model.CheckIsConnected(f.Node(green[0])));
        Assert.Equal(3, f.Model.GuideStep);
    }
}
