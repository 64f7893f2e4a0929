using Quillora.Games.Game3.Generation;
using Quillora.Tools.LevelTool;
using Xunit;

namespace Quillora.Tests.Game3;

public class LevelGraderTests
{
    /// <summary>A square board drawn as text: digits are endpoints of that colour, dots empty cells.</summary>
    static (int size, List<(int a, int b)> ends) Board(params string[] rows)
    {
        int size = rows.Length;
        var cells = new Dictionary<int, List<int>>();
        for (int r = 0; r < size; r++)
            for (int c = 0; c < size; c++)
                if (char.IsDigit(rows[r][c])) (cells.TryGetValue(rows[r][c] - '0', out var l) ? l : cells[rows[r][c] - '0'] = new()).Add(r * size + c);
        return (size, cells.OrderBy(p => p.Key).Select(p => (p.Value[0], p.Value[1])).ToList());
    }

    public static TheoryData<string, Technique> Boards() => new()
    {
        // The map format's 3 x 3 example: corners and corridors decide every link.
        { "12./.2./1..", Technique.Forcing },
        // Forcing stalls until colour 4 is seen unable to reach the right-hand side.
        { "3..21/.4.../.23../...../.41..", Technique.Regions },
        // Nothing is forced in the open middle; one assumed link runs into a contradiction.
        { "1..23/...../..31./...2./.....", Technique.Trial },
        // Trials stall three sweeps in; only guessing and backtracking finish it (one solution).
        { "32..../....4./..1.1./....../...34./2.....", Technique.Search },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Hand_made_boards_get_the_technique_a_person_needs(string rows, Technique expected)
    {
        var (size, ends) = Board(rows.Split('/'));
        var grade = new LevelGrader(size, size, ends).Grade();
        Assert.Equal(expected, grade.Deepest);
        Assert.Equal(1, grade.Solutions);
        Assert.False(grade.BudgetExceeded);
        Assert.Equal(expected <= Technique.Regions, grade.PureForcing);
        Assert.Equal(expected >= Technique.Trial, grade.Trials > 0);
        Assert.Equal(expected == Technique.Search, grade.SearchNodes > 0);
    }

    [Fact]
    public void Scores_sort_by_technique_first_then_by_effort()
    {
        var scores = Boards().Select(row =>
        {
            var (size, ends) = Board(((string)row[0]).Split('/'));
            return new LevelGrader(size, size, ends).Grade().Score;
        }).ToList();
        Assert.Equal(scores.OrderBy(s => s), scores);
        var few = new LevelGrade(Technique.Trial, 5, 10, 1, 0, 1, false);
        var many = few with { Trials = 400 };
        var search = new LevelGrade(Technique.Search, 1, 0, 0, 1, 1, false);
        Assert.True(few.Score < many.Score && many.Score < search.Score);
    }

    [Fact]
    public void A_board_turned_or_mirrored_gets_the_same_grade()
    {
        foreach (var row in Boards())
        {
            if ((Technique)row[1] == Technique.Search) continue;
            var (size, ends) = Board(((string)row[0]).Split('/'));
            var grade = new LevelGrader(size, size, ends).Grade();
            foreach (var map in LevelVariety.Symmetries(size, size))
            {
                var turned = new LevelGrader(size, size, ends.Select(p => (map[p.a], map[p.b])).ToList()).Grade();
                Assert.Equal((grade.Deepest, grade.Score), (turned.Deepest, turned.Score));
            }
        }
    }

    [Fact]
    public void The_grader_never_concludes_what_the_exact_solver_refutes()
    {
        // Every deduction must hold in every solution: the grader's count of solutions (up to two)
        // is the exact solver's on boards with none, one and several solutions.
        int[] seen = new int[3];
        for (int t = 0; t < 300; t++)
        {
            var rng = Rng.For(31, 2, t);
            int w = rng.Range(3, 5), h = rng.Range(3, 5);
            List<(int, int)> ends;
            if (t % 3 != 0)
            {
                var lines = BoardGenerator.TryGrow(rng, w, h, 3, w * h / 2);
                if (lines == null) continue;
                ends = lines.Select(l => (l[0], l[^1])).ToList();
            }
            else
            {
                var cells = Enumerable.Range(0, w * h).ToList();
                rng.Shuffle(cells);
                ends = Enumerable.Range(0, rng.Range(1, 3)).Select(i => (cells[2 * i], cells[2 * i + 1])).ToList();
            }
            int exact = new LineJoinSolver(w, h, ends).Solve(2);
            var grade = new LevelGrader(w, h, ends).Grade(1_000_000);
            Assert.False(grade.BudgetExceeded);
            Assert.True(exact == grade.Solutions, $"{w}x{h} {string.Join(" ", ends)}: exact {exact}, grader {grade}");
            if (grade.Deepest < Technique.Search) Assert.True(grade.Solutions <= 1);
            seen[exact]++;
        }
        Assert.True(seen.All(n => n > 10), string.Join(" / ", seen));
    }
}
