using Quillora.Games.Game3.Generation;
using Quillora.State;

namespace Quillora.Games.Game3;

/// <summary>One day's puzzle: its date, the level row the board plays, its grade and what making it took.</summary>
public sealed record G3DailyBoard(DateOnly Date, LevelModel Level, LevelGrade Grade, int Stars, int Boards);

/// <summary>
/// The daily Game 3 puzzle. Every calendar day has one board, the same on every machine: the date
/// seeds the level set's own board generator, which draws boards until one has exactly one solution
/// and grades above the median of the level set (the upper half of its difficulty). The board is
/// paid like a level of the category whose median its grade reaches.
/// </summary>
public static class G3DailyPuzzle
{
    /// <summary>The level id the daily board plays under (outside the level table's 30001 …).</summary>
    public const int LEVEL_ID = 39001;

    /// <summary>
    /// The grader's median score over the 300 levels of "Config/G00301" (the lower middle one); a
    /// daily board must score above it. A test re-grades the table and compares.
    /// </summary>
    public const long SET_MEDIAN_SCORE = 300244;

    /// <summary>
    /// Per category of the level set, in order, its id, its stars and the grader's median score of
    /// its levels. A test re-grades the table and compares.
    /// </summary>
    public static readonly (int Category, int Stars, long Median)[] CATEGORY_MEDIANS =
    {
        (301, 1, 100011), (302, 1, 100019), (303, 2, 100030), (304, 2, 300127), (305, 3, 300193),
        (306, 3, 300275), (307, 4, 300441), (308, 4, 300647), (309, 5, 303336), (310, 5, 401508),
    };

    /// <summary>
    /// The board shapes a day can get, picked by the day number: grid side, line lengths and how often
    /// a line wanders; one-step trials at least, search allowed.
    /// </summary>
    public static readonly BoardShape[] SHAPES =
    {
        new(8, 7, 18, 4, Technique.Trial, Technique.Search),
        new(9, 8, 22, 4, Technique.Trial, Technique.Search),
        new(10, 10, 24, 4, Technique.Trial, Technique.Search),
    };

    /// <summary>Seed of a date: its digits yyyymmdd.</summary>
    public static int Seed(DateOnly date) => date.Year * 10000 + date.Month * 100 + date.Day;

    /// <summary>The shape of a date's board.</summary>
    public static BoardShape ShapeFor(DateOnly date) => SHAPES[date.DayNumber % SHAPES.Length];

    /// <summary>Stars of a grade: those of the last category whose median the score reaches (one at least).</summary>
    public static int StarsFor(long score)
    {
        int stars = CATEGORY_MEDIANS[0].Stars;
        foreach (var c in CATEGORY_MEDIANS)
            if (c.Median <= score) stars = c.Stars;
        return stars;
    }

    /// <summary>Diamonds for the day's first win: as a level of that many stars.</summary>
    public static int AwardFor(int stars) => 10 * stars;

    /// <summary>
    /// Makes the board of a date in one go: the first of its draws that qualifies. The same date
    /// always gives the same board. (The game makes it in batches off the frame: <see cref="G3Daily"/>.)
    /// </summary>
    public static G3DailyBoard Generate(DateOnly date)
    {
        for (int attempt = 0; ; attempt++)
        {
            var board = TryAttempts(date, attempt, 1);
            if (board != null) return board;
        }
    }

    /// <summary>
    /// Draws count boards of a date, from draw number <paramref name="first"/> on, and returns the first
    /// that qualifies (null when none does). Each draw has its own seeded generator, so the draws can be
    /// made in batches, in any thread, and still give the board <see cref="Generate"/> gives.
    /// </summary>
    public static G3DailyBoard? TryAttempts(DateOnly date, int first, int count)
    {
        int seed = Seed(date);
        var shape = ShapeFor(date);
        for (int attempt = first; attempt < first + count; attempt++)
        {
            if (BoardDraw.TryDraw(Rng.For(seed, shape.Size, attempt), shape, out var drawn) != BoardDraw.Outcome.Kept) continue;
            if (drawn!.Grade.Score <= SET_MEDIAN_SCORE) continue;
            int stars = StarsFor(drawn.Grade.Score);
            var level = new LevelModel
            {
                ID = LEVEL_ID,
                Next = LEVEL_ID,
                Level = 1,
                G003 = 0,
                Row = shape.Size,
                Col = shape.Size,
                Target = drawn.Lines.Length,
                Maps = G3MapFormat.FromLines(shape.Size * shape.Size, drawn.Lines),
                Award = AwardFor(stars),
            };
            return new G3DailyBoard(date, level, drawn.Grade, stars, attempt + 1);
        }
        return null;
    }
}
