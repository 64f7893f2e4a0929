/*
 * Holds the level tables in the test output folder against the checker's rules, the generator's
 * output, the level plan and real play through the game model. Categories and Levels call the
 * LevelTables readers on each use, and other test classes edit the models they get, so callers
 * rely on not sharing them. The two play tests run the levels one after another on a single
 * fixture: one draws each solution cell by cell, the other buys a hint for each colour.
 */
using System.Globalization;
using Quillora.Games.Game3;
using Quillora.State;
using Quillora.Games.Game3.Generation;
using Quillora.Tools.LevelTool;
using Xunit;

namespace Quillora.Tests.Game3;

/// <summary>The committed tables "Config/G003" and "Config/G00301".</summary>
public class LevelSetTests : G3StoreTests
{
    static string ConfigPath(string file) => Path.Combine(AppContext.BaseDirectory, "Resources", "Config", file);

    public static List<G3CateroryModel> Categories() => LevelTables.ReadCategories(ConfigPath(LevelTables.CategoryFile));

    public static List<LevelModel> Levels() => LevelTables.ReadLevels(ConfigPath(LevelTables.LevelFile));

    [Fact]
    public void The_checker_finds_no_fault_in_the_committed_tables()
    {
        var report = LevelChecker.Check(Categories(), Levels());
        // The message stops at 20 faults to stay readable, while the assertion counts them all.
        Assert.True(report.Faults.Count == 0, string.Join("\n", report.Faults.Take(20)));
        Assert.Equal(300, report.Levels);
    }

    [Fact]
    public void The_committed_tables_are_what_the_tool_generates_from_its_default_seed()
    {
        var result = LevelSetGenerator.Generate(LevelPlan.DefaultSeed);
        // The comparison is on text, so layout and property order matter as well as values; a
        // change to the generator, the default seed or the JSON writer means regenerating the
        // files.
        Assert.Equal(File.ReadAllText(ConfigPath(LevelTables.CategoryFile)), LevelTables.ToJson(result.Categories));
        Assert.Equal(File.ReadAllText(ConfigPath(LevelTables.LevelFile)), LevelTables.ToJson(result.Levels));
    }

    [Fact]
    public void Every_committed_level_is_won_by_drawing_its_solution_with_the_drag_rules()
    {
        var levels = Levels();
        var f = new G3Fixture(levels.ToArray());
        foreach (var level in levels)
        {
            var faults = new List<string>();
            var board = LevelBoard.Read(level, faults)!;
            Assert.Empty(faults);

            // The fixture is shared, and the victory count below must start from 0 for each level.
            f.View.Calls.Clear();
            f.Model.StartNewGame(level.ID);
            Assert.Equal(level.ID == G3BoardGenerator.TUTORIAL_LEVEL ? 0 : -1, f.Model.GuideStep);

            // Colour by colour (the tutorial's steps are its colours 1 to 4), one cell per drag step.
            for (int k = 0; k < board.Lines.Length; k++)
            {
                var line = board.Lines[k];
                int held = f.Press(line[0]);
                Assert.Equal(line[0], held);
                for (int j = 1; j < line.Length; j++)
                {
                    // Drag returns the cell now held, which is the start of the next step; after
                    // step j the line must be exactly the first j + 1 cells.
                    held = f.Drag(held, line[j]);
                    Assert.Equal(line.Take(j + 1), f.LineFrom(line[0]));
                }
                Assert.True(f.Model.CheckIsConnected(f.Node(line[0])), $"level {level.ID} colour {k + 1} is joined");
                // The win must come with the last colour and not earlier.
                bool last = k == board.Lines.Length - 1;
                Assert.True(f.View.Victories == (last ? 1 : 0), $"level {level.ID}: {f.View.Victories} wins after colour {k + 1}");
            }
            Assert.Equal(-1, f.Model.GuideStep);
        }
    }

    [Fact]
    public void The_hint_alone_wins_every_committed_level_walking_the_order_the_checker_checks()
    {
        // The checker proves the hint's walking order with its own reading of it; this ties that
        // reading to the model's and shows each hint joins its colour.
        var levels = Levels();
        var f = new G3Fixture(levels.ToArray());
        foreach (var level in levels)
        {
            var board = LevelBoard.Read(level, new List<string>())!;
            // The balance must end at exactly 0, so a level with 4 colours has to use up 400
            // diamonds over its 4 hints.
            f.Profile.Diamonds = 100 * level.Target;
            f.View.Calls.Clear();
            f.Model.StartNewGame(level.ID);
            for (int k = 1; k <= level.Target; k++)
            {
                f.Model.GetPrompted();
                var order = board.HintOrder(k);
                Assert.Equal(order, f.Model.Path![k - 1].Select(e => e[0]));
                Assert.Equal(order, f.LineFrom(order[0]));
                // Once a colour is joined the model asks for the next one, and 0 means none is
                // left.
                Assert.Equal(k < level.Target ? k + 1 : 0, f.Model.GetNeedTipsColor());
            }
            Assert.Equal(0, f.Profile.Diamonds);
            Assert.Equal(1, f.View.Victories);
            f.Model.DestroyMap();
        }
    }

    [Fact]
    public void The_committed_categories_follow_the_plan()
    {
        var categories = Categories();
        var levels = Levels();
        Assert.Equal(LevelPlan.Categories.Select(c => (c.ID, c.Star, c.Count)), categories.Select(c => (c.ID, c.Star, c.Count)));
        foreach (var plan in LevelPlan.Categories)
            Assert.All(levels.Where(l => l.G003 == plan.ID), l => Assert.Equal((plan.Size, plan.Size), (l.Row, l.Col)));
        Assert.Equal(Enumerable.Range(30001, 300), levels.Select(l => l.ID));
        Assert.Equal(levels[^1].ID, levels[^1].Next);
        // Category 301 gives 30000 + 301 - 300, so its key is TXT_NO_30001.
        Assert.All(categories, c => Assert.Equal("TXT_NO_" + (30000 + c.ID - 300).ToString(CultureInfo.InvariantCulture), c.Lang));
    }
}
