using System.Globalization;
using System.Text;
using Quillora.State;

namespace Quillora.Tools.LevelTool;

/// <summary>One category's grades in short: median, easiest and hardest score, and how many levels pure forcing solves.</summary>
public sealed record CategoryGrade(int ID, int Levels, long Median, long Easiest, long Hardest, int PureForcing)
{
    public double PureForcingShare => Levels == 0 ? 0 : (double)PureForcing / Levels;
}

/// <summary>Grades whole level tables and sums them up per category.</summary>
public static class LevelGrading
{
    /// <summary>The grade of a level's board (null when the row is not a readable board).</summary>
    public static LevelGrade? Grade(LevelModel level)
    {
        var board = LevelBoard.Read(level, new List<string>());
        return board == null || board.Lines.Length > LevelGrader.MaxColours ? null : Grade(board);
    }

    public static LevelGrade Grade(LevelBoard board) => new LevelGrader(board.Col, board.Row, board.Endpoints).Grade();

    /// <summary>Every level's grade, in table order (graded in parallel).</summary>
    public static LevelGrade?[] GradeAll(IReadOnlyList<LevelModel> levels)
    {
        var grades = new LevelGrade?[levels.Count];
        Parallel.For(0, levels.Count, i => grades[i] = Grade(levels[i]));
        return grades;
    }

    /// <summary>The median of a sorted list: the lower middle one for an even count.</summary>
    public static long Median(IReadOnlyList<long> sorted) => sorted.Count == 0 ? 0 : sorted[(sorted.Count - 1) / 2];

    /// <summary>Per category of the table, in table order, the summary of its levels' grades.</summary>
    public static List<CategoryGrade> Summarise(IReadOnlyList<G3CateroryModel> categories, IReadOnlyList<LevelModel> levels, IReadOnlyList<LevelGrade?> grades)
    {
        var result = new List<CategoryGrade>();
        foreach (var cat in categories)
        {
            var scores = new List<long>();
            int pure = 0;
            for (int i = 0; i < levels.Count; i++)
            {
                if (levels[i].G003 != cat.ID || grades[i] is not { } g) continue;
                scores.Add(g.Score);
                if (g.PureForcing) pure++;
            }
            scores.Sort();
            result.Add(new CategoryGrade(cat.ID, scores.Count, Median(scores),
                scores.Count > 0 ? scores[0] : 0, scores.Count > 0 ? scores[^1] : 0, pure));
        }
        return result;
    }

    /// <summary>The text "grade" prints: one line per level, then one per category.</summary>
    public static string Describe(IReadOnlyList<G3CateroryModel> categories, IReadOnlyList<LevelModel> levels, IReadOnlyList<LevelGrade?> grades)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("level  category  grid   colours  technique  rounds  trials  sweeps  nodes  score");
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            if (grades[i] is not { } g)
            {
                sb.AppendLine(string.Format(inv, "{0}  {1}  unreadable board", l.ID, l.G003));
                continue;
            }
            sb.AppendLine(string.Format(inv, "{0}  {1,8}  {2,5}  {3,7}  {4,-9}  {5,6}  {6,6}  {7,6}  {8,5}  {9,5}{10}",
                l.ID, l.G003, l.Row + "x" + l.Col, l.Target, g.TechniqueName, g.Rounds, g.Trials, g.TrialSweeps, g.SearchNodes, g.Score,
                g.BudgetExceeded ? "  (search budget spent)" : g.Solutions == 1 ? "" : "  (" + g.Solutions + " solutions)"));
        }
        sb.AppendLine();
        sb.AppendLine("| Category | Grid | Levels | Median | Easiest | Hardest | Pure forcing |");
        sb.AppendLine("|---|---|---|---|---|---|---|");
        foreach (var c in Summarise(categories, levels, grades))
        {
            var grids = levels.Where(l => l.G003 == c.ID).Select(l => l.Row + " x " + l.Col).Distinct();
            sb.AppendLine(string.Format(inv, "| {0} | {1} | {2} | {3} | {4} | {5} | {6} of {2} ({7:P0}) |",
                c.ID, string.Join(", ", grids), c.Levels, c.Median, c.Easiest, c.Hardest, c.PureForcing, c.PureForcingShare));
        }
        return sb.ToString();
    }
}
