/*
 * Tests the level tool from its solver up to its command line. The solver is compared with plain
 * enumeration, and the generator runs on a small plan of its own. The checker tests cut a small
 * set out of the committed tables, break one thing in it and look for a fault that the unbroken
 * set does not have. The command tests call the tool in-process with captured output and a
 * temporary folder. Expected faults are matched by their opening words, so rewording a checker
 * message means changing the tables of mutations here.
 */
using Quillora.Games.Game3;
using Quillora.State;
using Quillora.Games.Game3.Generation;
using Quillora.Tools.LevelTool;
using Xunit;

namespace Quillora.Tests.Game3;

/// <summary>
/// The reference count is exponential in the number of cells, so the random boards have to stay
/// small.
/// </summary>
public class LineJoinSolverTests
{
    /// <summary>Counts every covering by plain enumeration: colour after colour, every path from a to b.</summary>
    static int BruteForce(int width, int height, IReadOnlyList<(int a, int b)> ends)
    {
        // 0 is an empty cell and k + 1 belongs to pair k. Endpoints are coloured before the walk
        // starts, so no path can run through another pair's endpoint or back over its own start.
        var colour = new int[width * height];
        for (int k = 0; k < ends.Count; k++) colour[ends[k].a] = colour[ends[k].b] = k + 1;
        int count = 0;
        // Extends the path of pair k from cell cur by one step in each direction, and moves on to
        // the next pair when it reaches the endpoint b.
        void Walk(int k, int cur)
        {
            if (k == ends.Count)
            {
                // Joining the pairs is not enough: a board with an empty cell left over is not a
                // solution.
                if (colour.All(c => c != 0)) count++;
                return;
            }
            foreach (int n in BoardGenerator.Neighbours(cur, width, height))
            {
                // After the last pair there is no next start, so -1 is passed; it is not used as a
                // cell, because the call returns at the k == ends.Count test first.
                if (n == ends[k].b) Walk(k + 1, k + 1 < ends.Count ? ends[k + 1].a : -1);
                else if (colour[n] == 0)
                {
                    colour[n] = k + 1;
                    Walk(k, n);
                    // The cell is emptied again so that the next neighbour is tried on the same
                    // board.
                    colour[n] = 0;
                }
            }
        }
        // Needs at least one pair. On a 1 x 2 board with the pair (0, 1), the first step from cell
        // 0 reaches b, the next call finds both cells coloured, and the count is 1.
        Walk(0, ends[0].a);
        return count;
    }

    [Fact]
    public void The_solver_counts_exactly_what_plain_enumeration_counts()
    {
        int none = 0, one = 0, many = 0;
        for (int t = 0; t < 400; t++)
        {
            // The generator is keyed by the trial number, so one trial can be repeated without
            // running those before it.
            var rng = Rng.For(99, 0, t);
            int w = rng.Range(3, 5), h = rng.Range(3, 4);
            List<(int, int)> ends;
            if (t % 2 == 0)
            {
                // Grown boards with long lines: always solvable, often in several ways.
                var lines = BoardGenerator.TryGrow(rng, w, h, 4, w * h);
                // Growing can give no board; the trial is then skipped, and the tallies at the end
                // make sure that enough boards remain.
                if (lines == null) continue;
                ends = lines.Select(l => (l[0], l[^1])).ToList();
            }
            else
            {
                // Odd trials pair up random cells whether or not they can be joined, which is
                // where boards without a solution come from. Taking pairs from a shuffled list
                // keeps the endpoints distinct; three pairs need 6 cells and the smallest board
                // has 9.
                var cells = Enumerable.Range(0, w * h).ToList();
                rng.Shuffle(cells);
                int k = rng.Range(1, 3);
                ends = Enumerable.Range(0, k).Select(i => (cells[2 * i], cells[2 * i + 1])).ToList();
            }
            int expected = BruteForce(w, h, ends);
            var solver = new LineJoinSolver(w, h, ends);
            // The argument is the count at which the solver may stop, so the largest int asks for
            // the full number.
            Assert.Equal(expected, solver.Solve(int.MaxValue));
            if (expected == 0) none++; else if (expected == 1) one++; else many++;

            foreach (var solution in solver.Solutions)
            {
                var covered = solution.SelectMany(l => l).OrderBy(c => c);
                // Comparing the sorted cells with 0 to w * h - 1 catches both a cell left out and
                // a cell used twice.
                Assert.Equal(Enumerable.Range(0, w * h), covered);
                for (int k = 0; k < solution.Length; k++)
                {
                    // Line k must belong to pair k and run from its a to its b, not the other way
                    // round.
                    Assert.Equal((ends[k].Item1, ends[k].Item2), (solution[k][0], solution[k][^1]));
                    for (int j = 1; j < solution[k].Length; j++)
                        Assert.True(LevelBoard.Adjacent(solution[k][j - 1], solution[k][j], w, w * h));
                }
            }
        }
        // The sample holds boards without, with one and with several solutions.
        Assert.True(none > 10 && one > 10 && many > 10, $"{none} / {one} / {many}");
    }

    /// <summary>
    /// The solver accepts a line without inner cells, whereas LevelChecker reports such a colour as
    /// a fault.
    /// </summary>
    [Fact]
    public void Adjacent_endpoints_may_join_directly()
    {
        // 1 x 2 board, one colour on both cells.
        Assert.Equal(1, new LineJoinSolver(2, 1, new[] { (0, 1) }).Solve());
    }
}

/// <summary>
/// Each mutation starts from a fresh cut-down set. One change may cause several faults, so the
/// tests ask that the expected one is among the new ones, not that it stands alone.
/// </summary>
public class LevelCheckerTests
{
    /// <summary>A small, sound start: the first category and ten levels of the second.</summary>
    static (List<G3CateroryModel> cats, List<LevelModel> levels) Small()
    {
        var cats = LevelSetTests.Categories().Take(2).ToList();
        // Category 301 has 30 levels, so 40 levels end at 30040, the tenth of category 302. Its
        // Count and the last level's Next are then adjusted, or the cut itself would be reported
        // under those rules.
        var levels = LevelSetTests.Levels().Take(40).ToList();
        cats[1].Count = 10;
        levels[^1].Next = levels[^1].ID;
        return (cats, levels);
    }

    /// <summary>
    /// Faults are compared as text, which lets Except remove those the baseline has too.
    /// </summary>
    static HashSet<string> Faults(List<G3CateroryModel> cats, List<LevelModel> levels) =>
        LevelChecker.Check(cats, levels).Faults.Select(f => f.ToString()).ToHashSet();

    /// <summary>
    /// Static, so it is computed once and shared by the theory's cases, for which xUnit makes a new
    /// instance each time.
    /// </summary>
    static readonly HashSet<string> s_baseline = Faults(Small().cats, Small().levels);

    /// <summary>
    /// The first value selects the case in the switch below, the second is how the expected fault
    /// begins.
    /// </summary>
    public static TheoryData<string, string> Mutations() => new()
    {
        { "next", "level 30030: is the last of category 301 and names 30029" },
        { "award", "level 30012: awards 99 diamonds" },
        { "target", "level 30013: Target is " },
        { "grammar", "level 30014: Maps is not of the form" },
        { "short", "level 30015: Maps has 24 cells" },
        { "several", "level 30016: has more than one solution" },
        { "block", "level 30016: colour 1 fills the 2 x 2 block" },
        { "tutorial", "level 30001: tutorial step 0" },
        { "duplicate", "level 30018: has the same board as level 30017" },
        { "gap", "level 30021: follows level 30019 in category 301; ids must be consecutive" },
        { "display", "level 30022: has display number 7" },
        { "stars", "tables: category 302 has fewer stars" },
        { "count", "tables: category 301 has Count 29 but 30 levels" },
        { "lang", "tables: category 302 has language key \"Level 2\"" },
        { "category", "level 30023: belongs to category 399" },
        { "last", "level 30040: is the last level and names 40000" },
        { "shrink", "level 30032: is 5 x 5, smaller than level 30031" },
    };

    [Theory]
    [MemberData(nameof(Mutations))]
    public void Each_fault_is_reported_with_its_level(string mutation, string expected)
    {
        var (cats, levels) = Small();
        // Single throws when an id is missing or doubled, so a mutation aimed at an absent level
        // fails loudly.
        LevelModel L(int id) => levels.Single(l => l.ID == id);
        switch (mutation)
        {
            case "next": L(30030).Next = 30029; break;
            case "award": L(30012).Award = 99; break;
            case "target": L(30013).Target += 1; break;
            // The added space leaves valid JSON, so this shows that the checker insists on the
            // exact written form.
            case "grammar": L(30014).Maps = L(30014).Maps.Replace("],[", "], ["); break;
            // Cuts the last cell off and puts the closing bracket back: 25 cells become 24 and the
            // text stays well formed.
            case "short": L(30015).Maps = L(30015).Maps[..L(30015).Maps.LastIndexOf(",[", StringComparison.Ordinal)] + "]"; break;
            // Both cases use one board and look for different faults on it. The snake runs from
            // cell 0 to cell 24; a snake going column by column joins the same two cells, so there
            // is a second solution. With a single colour, any 2 x 2 block is filled by it, such as
            // cells 0, 1, 5 and 6.
            case "several":
            case "block":
                // One colour snaking through the 5 x 5 board row by row.
                var snake = Enumerable.Range(0, 5).SelectMany(r => Enumerable.Range(0, 5).Select(c => r * 5 + (r % 2 == 0 ? c : 4 - c))).ToArray();
                L(30016).Maps = G3MapFormat.FromLines(25, new[] { snake });
                // Keeps Target equal to the number of colours, so that rule is not broken as well.
                L(30016).Target = 1;
                break;
            case "tutorial":
                // Swaps colours 1 and 2 by way of 9, a number the four-colour tutorial does not
                // use. Without the detour the first replacement would merge the two colours.
                L(30001).Maps = L(30001).Maps.Replace("[1,", "[9,").Replace("[2,", "[1,").Replace("[9,", "[2,");
                break;
            case "duplicate": L(30018).Maps = L(30017).Maps; L(30018).Target = L(30017).Target; break;
            // Leaves 30019 followed by 30021. Category 301 is then also one level short of its
            // Count, an extra fault that the test tolerates.
            case "gap": levels.Remove(L(30020)); break;
            case "display": L(30022).Level = 7; break;
            case "stars": cats[1].Star = 0; break;
            case "count": cats[0].Count = 29; break;
            case "lang": cats[1].Lang = "Level 2"; break;
            case "category": L(30023).G003 = 399; break;
            case "last": L(30040).Next = 40000; break;
            case "shrink":
                // Size, map and Target change together, so the level is still a proper 5 x 5 board
                // and its size after a larger one is what is wrong.
                L(30032).Row = L(30032).Col = 5;
                L(30032).Maps = L(30030).Maps;
                L(30032).Target = L(30030).Target;
                break;
        }
        var added = Faults(cats, levels).Except(s_baseline).ToList();
        Assert.Contains(added, f => f.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void The_baseline_has_only_the_faults_of_a_cut_down_set()
    {
        // As no baseline fault names a level, a fault that begins with a level's id must come from
        // the mutation.
        Assert.All(s_baseline, f => Assert.StartsWith("tables:", f));
        Assert.Contains(s_baseline, f => f.Contains("fewer than 300"));
    }

    [Fact]
    public void A_colour_without_a_cell_between_its_endpoints_or_off_its_chain_is_a_fault()
    {
        var faults = new List<string>();
        // A map entry is a colour and an order number, where 0 marks an endpoint. Here each colour
        // has just its two endpoints, side by side.
        LevelChecker.CheckLevel(G3Fixture.Level(1, 2, 2, 2, "[[1,0],[1,0],[2,0],[2,0]]"), faults, out _);
        Assert.Contains(faults, f => f.Contains("colour 1 has no cell between its endpoints"));

        // CheckLevel adds to the list it is given. Without clearing it, the colour 1 fault of the
        // first board would satisfy the assertion for the second.
        faults.Clear();
        // Colour 1's cells with o = 1 and o = 2 (cells 2 and 1) are not neighbours.
        LevelChecker.CheckLevel(G3Fixture.Level(2, 2, 2, 1, "[[1,0],[1,2],[1,1],[1,0]]"), faults, out _);
        Assert.Contains(faults, f => f.Contains("colour 1"));
    }

    [Fact]
    public void A_board_with_more_colours_than_the_grader_handles_is_a_fault_not_a_crash()
    {
        // 16 x 16, every row cut into lines of 3, 3, 3, 3 and 4 cells: 80 colours.
        var lines = new List<int[]>();
        foreach (int r in Enumerable.Range(0, 16))
            foreach (var (from, length) in new[] { (0, 3), (3, 3), (6, 3), (9, 3), (12, 4) })
                lines.Add(Enumerable.Range(r * 16 + from, length).ToArray());
        var level = G3Fixture.FromLines(30001, 16, 16, lines.ToArray());
        var faults = new List<string>();
        LevelChecker.CheckLevel(level, faults, out _);
        Assert.Contains(faults, f => f.StartsWith("has 80 colours, more than 64", StringComparison.Ordinal));
        // Grade answers null for such a board instead of throwing, so callers have to allow for
        // null.
        Assert.Null(LevelGrading.Grade(level));
    }

    [Fact]
    public void The_tutorial_level_fits_the_guides_cells_and_the_hands_routes()
    {
        var tutorial = LevelSetTests.Levels()[0];
        var faults = new List<string>();
        var board = LevelChecker.CheckLevel(tutorial, faults, out _);
        // Takes the board that CheckLevel has read and adds to the same list, so the single
        // assertion below covers both checks.
        LevelChecker.CheckTutorial(tutorial, board, faults);
        Assert.Empty(faults);
        for (int s = 0; s < 4; s++)
        {
            // The guide's cells are compared sorted, because here just the set of cells counts;
            // the two assertions after it fix the direction, from the hand's start to the cell of
            // its last move.
            Assert.Equal(G3BoardGenerator.GUIDE_CELLS[s].OrderBy(c => c), board!.Lines[s].OrderBy(c => c));
            Assert.Equal(G3GuideHand.START[s], board.Lines[s][0]);
            Assert.Equal(G3GuideHand.MOVES[s][^1].cell, board.Lines[s][^1]);
        }
    }
}

public class LevelGeneratorTests
{
    /// <summary>
    /// Two categories of 4 and 3 levels keep generation short. The ids, Next values, counts and
    /// star values expected below follow from this table and must change with it.
    /// </summary>
    static readonly CategoryPlan[] s_plan =
    {
        new(301, 1, 5, 4, 4, 9),
        new(302, 5, 6, 3, 6, 14),
    };

    [Fact]
    public void A_seed_always_gives_the_same_levels_and_another_seed_others()
    {
        var a = LevelSetGenerator.Generate(7, s_plan);
        // Running the same seed twice in one process also shows up state carried over from the
        // first run.
        var b = LevelSetGenerator.Generate(7, s_plan);
        var c = LevelSetGenerator.Generate(8, s_plan);
        Assert.Equal(LevelTables.ToJson(a.Levels), LevelTables.ToJson(b.Levels));
        Assert.Equal(LevelTables.ToJson(a.Categories), LevelTables.ToJson(b.Categories));
        Assert.NotEqual(LevelTables.ToJson(a.Levels), LevelTables.ToJson(c.Levels));
        // The tutorial does not depend on the seed.
        Assert.Equal(a.Levels[0].Maps, c.Levels[0].Maps);
    }

    [Fact]
    public void Generated_levels_are_sound_unique_and_numbered_as_the_selection_expects()
    {
        var result = LevelSetGenerator.Generate(11, s_plan);
        Assert.Equal(new[] { 30001, 30002, 30003, 30004, 30005, 30006, 30007 }, result.Levels.Select(l => l.ID));
        // The chain crosses from category 301 to 302 at 30004, and the last level names itself.
        Assert.Equal(new[] { 30002, 30003, 30004, 30005, 30006, 30007, 30007 }, result.Levels.Select(l => l.Next));
        Assert.Equal(new[] { 4, 3 }, result.Categories.Select(c => c.Count));
        foreach (var level in result.Levels)
        {
            var faults = new List<string>();
            var board = LevelChecker.CheckLevel(level, faults, out _);
            Assert.True(faults.Count == 0, $"level {level.ID}: {string.Join("; ", faults)}");
            Assert.Equal(board!.Lines.Length, level.Target);
            // 1 and 5 are the star values of the two categories in s_plan; the award depends on
            // the stars, not on the level.
            Assert.Equal(LevelPlan.AwardFor(level.G003 == 301 ? 1 : 5), level.Award);
        }
    }
}

/// <summary>
/// The exit codes tested are 0 for success, 1 for faults found in the tables, and 2 for wrong usage
/// or tables that can't be read.
/// </summary>
public class LevelToolCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder name and tests can't
    /// see one another's tables. The folder itself is not created here.
    /// </summary>
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "quillora-leveltool-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that write no tables leave no folder behind, and deleting a missing one would
        // throw.
        if (Directory.Exists(m_dir)) Directory.Delete(m_dir, true);
    }

    static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = LevelToolCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Help_explains_the_commands_and_the_checks()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("generate", output);
        Assert.Contains("check", output);
        Assert.Contains("only one", output);
        Assert.Contains("exit code", output, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Check_prints_each_fault_with_its_level_and_exits_non_zero()
    {
        var cats = LevelSetTests.Categories();
        var levels = LevelSetTests.Levels().Take(50).ToList();
        // Ids start at 30001, so index 41 is level 30042 and index 42 is level 30043.
        levels[41].Award = 1;
        levels[42].Maps = "[[1,0]]";
        LevelTables.Write(m_dir, cats, levels);

        var (code, output, _) = Run("check", "--dir", m_dir);
        Assert.Equal(1, code);
        Assert.Contains("level 30042: awards 1 diamonds", output);
        Assert.Contains("level 30043: Maps has 1 cells", output);
        Assert.Contains("tables: 50 levels, fewer than 300", output);

        // Overwrites the faulty tables in the same folder, so the change from exit code 1 to 0
        // comes from the tables alone.
        LevelTables.Write(m_dir, cats, LevelSetTests.Levels());
        (code, output, _) = Run("check", "--dir", m_dir);
        Assert.Equal(0, code);
        Assert.Contains("ok: 300 levels", output);
    }

    [Fact]
    public void Grade_prints_a_line_per_level_and_a_row_per_category()
    {
        var cats = LevelSetTests.Categories().Take(2).ToList();
        var levels = LevelSetTests.Levels().Where(l => l.G003 <= 302).ToList();
        LevelTables.Write(m_dir, cats, levels);
        var (code, output, _) = Run("grade", "--dir", m_dir);
        Assert.Equal(0, code);
        var lines = output.Split('\n');
        foreach (var level in levels)
        {
            // Single also fails if a level is printed twice. The space after the id makes the
            // whole number match, not just its beginning.
            var line = Assert.Single(lines, x => x.StartsWith(level.ID + " ", StringComparison.Ordinal));
            var grade = LevelGrading.Grade(level)!;
            Assert.Contains(grade.TechniqueName, line);
            // TrimEnd drops the carriage return that splitting at the line feed leaves where lines
            // end in both.
            Assert.EndsWith(" " + grade.Score, line.TrimEnd());
        }
        // The expected rows come from the same LevelGrading methods, so this tests what is
        // printed, not whether the grades are right.
        var summary = LevelGrading.Summarise(cats, levels, LevelGrading.GradeAll(levels));
        foreach (var c in summary)
            Assert.Contains(lines, x => x.StartsWith($"| {c.ID} |", StringComparison.Ordinal) && x.Contains($"| {c.Median} | {c.Easiest} | {c.Hardest} |"));
    }

    /// <summary>
    /// In order: an unknown command, a seed that is no number, an unknown option, an option without
    /// its value, and an option that grade does not take.
    /// </summary>
    [Theory]
    [InlineData("frobnicate")]
    [InlineData("generate", "--seed", "many")]
    [InlineData("check", "--colour", "red")]
    [InlineData("check", "--dir")]
    [InlineData("grade", "--seed", "1")]
    public void Usage_errors_exit_with_2(params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("--help", error);
    }

    [Fact]
    public void A_missing_table_is_an_error_not_a_pass()
    {
        // Nothing has been written to the folder in this test, so there are no tables to read; the
        // code must differ from the 1 that stands for faults.
        var (code, _, error) = Run("check", "--dir", m_dir);
        Assert.Equal(2, code);
        Assert.NotEmpty(error);
    }
}

/// <summary>
/// Covers the rules that compare levels or categories with one another, and the measures in
/// LevelVariety behind them. Those rules need more levels than the two categories used above, hence
/// a larger cut with its own baseline.
/// </summary>
public class LevelVarietyAndDifficultyCheckTests
{
    /// <summary>The committed set's first four categories: the fourth is past the categories pure forcing may solve.</summary>
    static (List<G3CateroryModel> cats, List<LevelModel> levels) FourCategories()
    {
        var cats = LevelSetTests.Categories().Take(4).ToList();
        var levels = LevelSetTests.Levels().Where(l => l.G003 <= cats[^1].ID).ToList();
        // The next level is cut away, so the last one must name itself to count as the end of the
        // set.
        levels[^1].Next = levels[^1].ID;
        return (cats, levels);
    }

    static HashSet<string> Faults(List<G3CateroryModel> cats, List<LevelModel> levels) =>
        LevelChecker.Check(cats, levels).Faults.Select(f => f.ToString()).ToHashSet();

    static readonly HashSet<string> s_baseline = Faults(FourCategories().cats, FourCategories().levels);

    static LevelBoard Board(LevelModel level) => LevelBoard.Read(level, new List<string>())!;

    /// <summary>Gives the level the lines (colour k + 1 at entry k) as its map.</summary>
    static void SetLines(LevelModel level, IReadOnlyList<int[]> lines)
    {
        // Row and Col are left as they are, so the lines must be numbered for this level's size
        // and cover its whole board.
        level.Maps = G3MapFormat.FromLines(level.Row * level.Col, lines);
        level.Target = lines.Count;
    }

    static int[][] Turned(LevelBoard board, int symmetry)
    {
        // A symmetry is an array that gives the new cell for each old one. A square board has 8 of
        // them, so indices 0 to 7 work; an oblong board has 4, and a higher index would throw.
        var map = LevelVariety.Symmetries(board.Col, board.Row)[symmetry];
        return board.Lines.Select(l => l.Select(c => map[c]).ToArray()).ToArray();
    }

    public static TheoryData<string, string> Mutations() => new()
    {
        { "turned", "level 30050: is level 30040 turned or mirrored" },
        { "near", "level 30050: is a near-copy of level 30040" },
        { "framed", "level 30050: looks like nested frames: colour 1 covers 100 % of the border cells" },
        { "easier", "level 30091: is the easiest of category 304" },
        { "forcing", "level 30091: is solved by pure forcing, in category 304" },
        { "order", "level 30110: is easier" },
    };

    [Theory]
    [MemberData(nameof(Mutations))]
    public void Check_refuses_copies_frames_and_difficulty_that_does_not_climb(string mutation, string expected)
    {
        var (cats, levels) = FourCategories();
        LevelModel L(int id) => levels.Single(l => l.ID == id);
        switch (mutation)
        {
            case "turned":
                SetLines(L(30050), Turned(Board(L(30040)), 5));
                break;
            case "near":
            {
                // Level 30040 mirrored, with two lines whose ends touch joined into one: one link more, all others shared.
                var lines = Turned(Board(L(30040)), 2).ToList();
                // Finds a line that ends next to the start of another on the 6 x 6 board. First
                // throws if level 30040 has no such pair, so this case depends on that level's
                // lines.
                var (a, b) = (from x in lines from y in lines
                              where x != y && LevelBoard.Adjacent(x[^1], y[0], 6, 36) select (x, y)).First();
                // Both halves must go before the joined line is added, or their cells would be
                // covered twice.
                lines.Remove(a);
                lines.Remove(b);
                lines.Add(a.Concat(b).ToArray());
                SetLines(L(30050), lines);
                break;
            }
            case "framed":
            {
                // A 6 x 6 board: colour 1 runs round the whole border, the inner 4 x 4 in four rows.
                var ring = new List<int> { 0, 1, 2, 3, 4, 5, 11, 17, 23, 29, 35, 34, 33, 32, 31, 30, 24, 18, 12, 6 };
                var lines = new List<int[]> { ring.ToArray() };
                for (int r = 1; r <= 4; r++) lines.Add(Enumerable.Range(1, 4).Select(c => r * 6 + c).ToArray());
                SetLines(L(30050), lines);
                break;
            }
            // One board serves both cases: it is too easy for its category and is also solved by
            // forcing, and each case looks for one of the two messages.
            case "easier":
            case "forcing":
                // Category 304 opens with category 303's easiest board, mirrored: pure forcing solves it.
                SetLines(L(30091), Turned(Board(L(30061)), 1));
                break;
            case "order":
                (L(30110).Maps, L(30095).Maps) = (L(30095).Maps, L(30110).Maps);
                (L(30110).Target, L(30095).Target) = (L(30095).Target, L(30110).Target);
                break;
        }
        var added = Faults(cats, levels).Except(s_baseline).ToList();
        // On failure the message lists the new faults, which shows what the checker reported
        // instead.
        Assert.True(added.Any(f => f.StartsWith(expected, StringComparison.Ordinal)), string.Join("\n", added));
    }

    [Fact]
    public void The_cut_down_set_has_no_variety_or_difficulty_fault()
    {
        Assert.All(s_baseline, f => Assert.StartsWith("tables:", f));
    }

    [Fact]
    public void A_category_whose_median_is_not_above_the_one_before_is_refused()
    {
        var (cats, levels) = FourCategories();
        // Category 304 takes category 303's boards, turned: its median falls to 303's.
        var from303 = levels.Where(l => l.G003 == 303).ToList();
        var in304 = levels.Where(l => l.G003 == 304).ToList();
        // Pairs the levels by position, so category 303 needs at least as many levels as 304, and
        // boards of the same size because SetLines keeps Row and Col.
        for (int i = 0; i < in304.Count; i++) SetLines(in304[i], Turned(Board(from303[i]), 3));
        var added = Faults(cats, levels).Except(s_baseline).ToList();
        Assert.True(added.Any(f => f.StartsWith("tables: category 304 is not harder than category 303", StringComparison.Ordinal)), string.Join("\n", added));
    }

    [Fact]
    public void Variety_measures_see_through_turning_and_mirroring()
    {
        // Takes a 12 x 12 level because the sizes and symmetry counts below are written for that
        // square.
        var board = Board(LevelSetTests.Levels().First(l => l.Row == 12));
        var links = LevelVariety.Links(board.Cells, board.Lines);
        for (int s = 0; s < 8; s++)
        {
            var turned = Turned(board, s);
            Assert.Equal(LevelVariety.CanonicalLayout(12, 12, board.Lines), LevelVariety.CanonicalLayout(12, 12, turned));
            // The links come from the unturned board, so full agreement with each turned copy
            // shows that the measure tries the orientations itself.
            Assert.Equal(1.0, LevelVariety.SharedLinks(12, 12, links, turned));
        }
        // Counts distinct maps, since a repeated symmetry would pass the loop above unnoticed.
        Assert.Equal(8, LevelVariety.Symmetries(12, 12).Select(m => string.Join(",", m)).Distinct().Count());
        // A line along ten of the twelve cells of a side is a frame, though it covers only 23 % of the border.
        var right = Enumerable.Range(0, 12).Select(r => r * 12 + 11).ToArray();
        // Ten cells, rows 2 to 11, are enough for a side of twelve; the nine cells of the next
        // assertion are not.
        Assert.Equal("right", LevelVariety.AlongSide(12, 12, right[2..]));
        Assert.Null(LevelVariety.AlongSide(12, 12, right[3..]));
        // So is a line round most of the ring one cell in from the border.
        var ring = Enumerable.Range(1, 10).Select(c => 12 + c).Concat(Enumerable.Range(2, 9).Select(r => r * 12 + 10)).ToArray();
        // The line has 10 cells in row 1 and 9 more down column 10, so 19 of the 36 cells in that
        // ring.
        Assert.Equal((19.0 / 36, 1, 0), LevelVariety.InnerRingShare(12, 12, new[] { ring }));
        // A quarter turn would swap width and height, so an oblong board keeps 4 of the 8
        // symmetries.
        Assert.Equal(4, LevelVariety.Symmetries(5, 3).Length);
    }
}
