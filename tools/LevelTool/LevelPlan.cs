namespace Quillora.Tools.LevelTool;

/// <summary>
/// One category of the generated set: its size, the line lengths its boards are grown with, how
/// often a growing line wanders off the most hemmed-in cell (one step in <see cref="Wander"/>), the
/// techniques its levels may need, and how many qualifying boards its pool collects to pick from.
/// </summary>
public sealed record CategoryPlan(int ID, int Star, int Size, int Count, int MinLength, int MaxLength,
    int Wander = 4, Technique MinTechnique = Technique.Forcing, Technique MaxTechnique = Technique.Search, int Pool = 0)
{
    /// <summary>Boards the pool collects: <see cref="Pool"/>, or three per level when not given.</summary>
    public int PoolSize => Pool > 0 ? Pool : 3 * Count;
}

/// <summary>
/// The shape of the generated level set: ten categories of thirty levels, grids from 5 x 5 to
/// 12 x 12, difficulty one to five stars. Pure forcing is allowed in the first three categories
/// only; search (guessing and backtracking) only in the last three.
/// </summary>
public static class LevelPlan
{
    public const int FirstCategory = 301;
    public const int FirstLevel = 30001;
    public const int DefaultSeed = 20261222;

    public static readonly CategoryPlan[] Categories =
    {
        new(301, 1, 5, 30, 4, 9, MaxTechnique: Technique.Regions, Pool: 240),
        new(302, 1, 6, 30, 5, 12, MaxTechnique: Technique.Trial),
        new(303, 2, 7, 30, 5, 14, MaxTechnique: Technique.Trial),
        new(304, 2, 7, 30, 7, 18, MinTechnique: Technique.Trial, MaxTechnique: Technique.Trial),
        new(305, 3, 8, 30, 7, 18, MinTechnique: Technique.Trial, MaxTechnique: Technique.Trial),
        new(306, 3, 9, 30, 8, 20, MinTechnique: Technique.Trial, MaxTechnique: Technique.Trial),
        new(307, 4, 9, 30, 10, 26, MinTechnique: Technique.Trial, MaxTechnique: Technique.Trial),
        new(308, 4, 10, 30, 10, 24, MinTechnique: Technique.Trial),
        new(309, 5, 11, 30, 11, 28, MinTechnique: Technique.Trial, Pool: 75),
        new(310, 5, 12, 30, 12, 30, MinTechnique: Technique.Trial, Pool: 75),
    };

    /// <summary>Diamonds for a first completion: ten per star of the category.</summary>
    public static int AwardFor(int star) => 10 * star;

    /// <summary>Language key of a category's description.</summary>
    public static string LangFor(int categoryId) => "TXT_NO_" + (30000 + categoryId - 300).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
