namespace Quillora.Games.Game3.Generation;

/// <summary>What a board must be and need to be kept: its grid, line lengths, and the techniques it may call for.</summary>
public readonly record struct BoardShape(int Size, int MinLength, int MaxLength, int Wander, Technique MinTechnique, Technique MaxTechnique);

/// <summary>
/// One drawn board that qualified: its lines (each from one endpoint to the other) and its grade.
/// </summary>
public sealed record DrawnBoard(int[][] Lines, LevelGrade Grade);

/// <summary>
/// The one step both the level set and the daily puzzle are made of: grow a board from a seeded
/// generator and keep it only when it does not look like nested frames, has exactly one solution
/// (the exact solver looks for a second one first, being far quicker at that; the grader then proves
/// uniqueness with its deductions) and needs a technique the shape allows.
/// </summary>
public static class BoardDraw
{
    /// <summary>Search nodes the exact solver may spend looking for a second solution before the grader takes over.</summary>
    public const long ScreenBudget = 5_000;
    /// <summary>Search nodes the grader may spend on a candidate; harder candidates are dropped.</summary>
    public const long SearchBudget = 2_000;

    /// <summary>Outcome of one attempt, for the callers' counts.</summary>
    public enum Outcome { Incomplete, Refused, Kept }

    /// <summary>Grows one board from rng and grades it; <paramref name="board"/> is set when it qualifies.</summary>
    public static Outcome TryDraw(Rng rng, BoardShape shape, out DrawnBoard? board)
    {
        board = null;
        int size = shape.Size;
        var lines = BoardGenerator.TryGrow(rng, size, size, shape.MinLength, shape.MaxLength, shape.Wander);
        if (lines == null) return Outcome.Incomplete;
        if (LevelVariety.FrameFault(size, size, lines) != null) return Outcome.Refused;
        var ends = new List<(int a, int b)>(lines.Length);
        foreach (var l in lines) ends.Add((l[0], l[^1]));
        var solver = new LineJoinSolver(size, size, ends);
        if (solver.Solve(2, ScreenBudget) != 1 && !solver.BudgetExceeded) return Outcome.Refused;
        var grade = new LevelGrader(size, size, ends).Grade(SearchBudget);
        if (grade.Solutions != 1 || grade.BudgetExceeded) return Outcome.Refused;
        if (grade.Deepest < shape.MinTechnique || grade.Deepest > shape.MaxTechnique) return Outcome.Refused;
        board = new DrawnBoard(lines, grade);
        return Outcome.Kept;
    }
}
