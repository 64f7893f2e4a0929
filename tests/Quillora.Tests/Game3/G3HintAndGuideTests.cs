/*
 * Plays small levels on the real level model, with fakes standing in for profile, page events and
 * board view, to pin down the paid hint and the tutorial guide. Each test starts a level, acts
 * through presses, drags or GetPrompted, then reads the node links and the recorded calls. Hint
 * tests follow one path: find the first colour off its solution, charge 100 diamonds, redraw that
 * line. Guide tests follow the step counter, which decides the cells that accept input and moves
 * on when a line is joined.
 */
using Quillora.Games.Game3;
using Quillora.Games.Game3.Generation;
using Quillora.Tools.LevelTool;
using Xunit;

namespace Quillora.Tests.Game3;

public class G3HintTests : G3StoreTests
{
    /// <summary>
    /// Started clears the recorded calls after opening the level, so the tests see only what their
    /// own actions cause.
    /// </summary>
    static G3Fixture Example() => G3Fixture.Started(G3Fixture.Level(30002, 3, 3, 2, G3Fixture.Example3x3));

    [Fact]
    public void The_hint_draws_the_first_wrong_colour_along_its_solution_for_100_diamonds()
    {
        var f = Example();
        f.Model.GetPrompted();
        Assert.Equal(900, f.Profile.Diamonds);
        Assert.Equal(new[] { 0, 3, 6, 7, 8 }, f.LineFrom(0));
        Assert.True(f.Model.CheckIsConnected(f.Node(8)));
        Assert.Equal("refresh", f.Notes[^1]);
        Assert.Equal(new[] { "add 3", "add 6", "add 7", "add 8" }, f.Notes.Where(n => n.StartsWith("add")));
        // Colour 1 now lies on its solution, so the next hint goes to colour 2; joining that one
        // completes the board and raises the single victory.
        Assert.Equal(2, f.Model.GetNeedTipsColor());

        f.Model.GetPrompted();
        Assert.Equal(800, f.Profile.Diamonds);
        Assert.Equal(new[] { 1, 2, 5, 4 }, f.LineFrom(1));
        Assert.Equal(1, f.View.Victories);
    }

    [Fact]
    public void The_hint_costs_nothing_when_nothing_needs_it()
    {
        var f = Example();
        f.Draw(0, 3, 6, 7, 8);
        f.Draw(1, 2, 5, 4);
        f.Notes.Clear();

        f.Model.GetPrompted();
        Assert.Equal(1000, f.Profile.Diamonds);
        Assert.DoesNotContain("ConsumeGEM 100", f.Profile.Calls);
        Assert.Empty(f.Notes);
    }

    [Fact]
    public void Without_100_diamonds_the_hint_opens_the_shop_and_changes_nothing()
    {
        // One diamond short of the price: isFullGEM(100) is false at 99, so the model asks for the
        // shop page instead of charging.
        var f = Example();
        f.Profile.Diamonds = 99;
        f.Model.GetPrompted();
        Assert.Equal(new[] { "shop 0" }, f.Events.Pages);
        Assert.Equal(99, f.Profile.Diamonds);
        Assert.DoesNotContain(f.Profile.Calls, c => c.StartsWith("ConsumeGEM"));
        Assert.Empty(f.Notes);
        // The solution path is built even when the hint is refused; only the board and the balance
        // stay untouched.
        Assert.True(f.Model.TipsPathBuilt);
    }

    [Fact]
    public void A_colour_on_exactly_its_cells_needs_no_hint_though_not_joined()
    {
        // Endpoint 8 carries colour 1 from the start, so drawing 0 3 6 7 puts the colour on all
        // five of its cells while the link from 7 to 8 is still missing.
        var f = Example();
        f.Draw(0, 3, 6, 7);
        Assert.False(f.Model.CheckIsConnected(f.Node(0)));
        f.Model.InitTipsPath();
        Assert.Equal(2, f.Model.GetNeedTipsColor());

        f.Model.GetPrompted();
        // 0 means no colour needs a hint. The board is still not won, because the win needs joined
        // lines and the hint left colour 1 alone.
        Assert.Equal(0, f.Model.GetNeedTipsColor());
        Assert.Equal(new[] { 0, 3, 6, 7 }, f.LineFrom(0));
        Assert.Equal(0, f.View.Victories);
    }

    [Fact]
    public void The_hint_cuts_another_colour_standing_on_its_solution()
    {
        var rows = new[]
        {
            new[] { 0, 1, 2, 3, 4 }, new[] { 5, 6, 7, 8, 9 }, new[] { 10, 11, 12, 13, 14 },
            new[] { 15, 16, 17, 18, 19 }, new[] { 20, 21, 22, 23, 24 },
        };
        var f = G3Fixture.Started(G3Fixture.FromLines(30005, 5, 5, rows));
        // Colour 2 leaves its own row at 6 and occupies cells 1 and 2, which belong to colour 1's
        // solution.
        f.Draw(5, 6, 1, 2);
        Assert.Equal(2, f.Node(1).color);

        f.Model.GetPrompted();
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, f.LineFrom(0));
        // The cut line keeps the part before the first cell it lost, rather than being cleared
        // back to its endpoint.
        Assert.Equal(new[] { 5, 6 }, f.LineFrom(5));
        Assert.All(new[] { 1, 2 }, i => Assert.Equal((Node_type.SEGMENT, 1), (f.Node(i).type, f.Node(i).color)));
    }
}

public class G3GuideTests : G3StoreTests
{
    static G3Fixture Tutorial()
    {
        var level = G3Fixture.Level(G3BoardGenerator.TUTORIAL_LEVEL, 5, 5, 4,
            G3MapFormat.FromLines(25, LevelSetGenerator.TutorialLines()));
        // Built without Started, which would clear the "Hand 0" call made while the level opens.
        var f = new G3Fixture(level);
        f.Model.StartNewGame(G3BoardGenerator.TUTORIAL_LEVEL);
        return f;
    }

    [Fact]
    public void Level_30001_starts_the_tutorial_at_step_0()
    {
        var f = Tutorial();
        Assert.Equal(0, f.Model.GuideStep);
        Assert.Equal(new[] { 15, 19, 20, 21, 22, 23, 24 }, f.Model.Guides);
        Assert.Equal(new[] { "Hand 0" }, f.View.Calls);
    }

    /// <summary>
    /// Step -1 stands for a stopped guide, where a cell such as 12 is accepted again.
    /// </summary>
    [Theory]
    [InlineData(0, 16, false)]
    [InlineData(0, 19, true)]
    [InlineData(1, 6, true)]
    [InlineData(1, 19, false)]
    [InlineData(2, 10, true)]
    [InlineData(2, 12, false)]
    [InlineData(3, 17, true)]
    [InlineData(3, 15, false)]
    [InlineData(-1, 12, true)]
    public void Only_the_steps_cells_may_be_touched(int step, int cell, bool allowed)
    {
        var f = Tutorial();
        if (step >= 0) f.Model.StartNoviceGuide(step); else f.Model.StopNoviceGuide();
        Assert.Equal(allowed, f.Model.HandelGuideClick(cell));
    }

    [Fact]
    public void Presses_and_drags_outside_the_step_are_ignored()
    {
        var f = Tutorial();
        f.Notes.Clear();
        Assert.Equal(-1, f.Press(16));
        Assert.Empty(f.Notes);

        Assert.Equal(19, f.Press(19));
        f.Notes.Clear();
        // Cell 14 is empty and directly above 19, so the guide is what refuses this drag: 14 is
        // not among step 0's cells.
        Assert.Equal(-1, f.Model.CheckDropPos(19, f.Pos(14)));
        Assert.Empty(f.Notes);
        Assert.Equal(Node_type.NONE, f.Node(14).type);
    }

    [Fact]
    public void Drawing_the_four_lines_along_the_hand_ends_the_tutorial_with_the_win()
    {
        var f = Tutorial();
        // The lines must be drawn in step order, since joining one is what opens the cells of the
        // next.
        for (int step = 0; step < 4; step++)
        {
            Assert.Equal(step, f.Model.GuideStep);
            var route = G3GuideHand.Route(step, 5)!;
            f.Draw(route.ToArray());
            Assert.True(f.Model.CheckIsConnected(f.Node(route[0])), $"step {step}'s line is joined");
        }
        Assert.Equal(-1, f.Model.GuideStep);
        Assert.Empty(f.Model.Guides);
        // The hand is stopped before the victory is shown, and step -1 is passed to the view in
        // between.
        Assert.Equal(new[] { "Hand 0", "Hand 1", "Hand 2", "Hand 3", "StopHand", "Hand -1", "ShowVictory" }, f.View.Calls);
    }

    [Fact]
    public void A_hint_in_the_tutorial_moves_it_on_a_step()
    {
        var f = Tutorial();
        f.Model.GetPrompted();
        Assert.Equal(1, f.Model.GuideStep);
        Assert.Equal(new[] { 6, 7, 8, 11, 16 }, f.Model.Guides);
    }

    [Fact]
    public void Any_other_level_stops_the_tutorial()
    {
        var f = Tutorial();
        var other = G3Fixture.Level(30002, 3, 3, 2, G3Fixture.Example3x3);
        // The model looks levels up in this same dictionary, so the entry must be there before
        // StartNewGame.
        f.Levels["30002"] = other;
        f.View.Calls.Clear();
        f.Model.StartNewGame(30002);
        Assert.Equal(-1, f.Model.GuideStep);
        Assert.Equal(new[] { "StopHand" }, f.View.Calls);
    }
}
