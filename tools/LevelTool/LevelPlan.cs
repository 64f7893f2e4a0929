namespace Quillora.Tools.LevelTool;

/// <summary>One category of the generated set: its size and the line lengths its boards are grown with.</summary>
public sealed record CategoryPlan(int ID, int Star, int Size, int Count, int MinLength, int MaxLength);

/// <summary>
/// The shape of the generated level set: ten categories of thirty levels, grids from 5 x 5 to
/// 10 x 10, difficulty one to five stars. Within one grid size the harder category grows longer
/// lines (fewer colours).
/// </summary>
public static class LevelPlan
{
    public const int FirstCategory = 301;
    public const int FirstLevel = 30001;
    public const int DefaultSeed = 20261222;

    public static readonly CategoryPlan[] Categories =
    {
        new(301, 1, 5, 30, 4, 9),
        new(302, 1, 6, 30, 5, 11),
        new(303, 2, 6, 30, 6, 14),
        new(304, 2, 7, 30, 6, 13),
        new(305, 3, 7, 30, 7, 16),
        new(306, 3, 8, 30, 7, 15),
        new(307, 4, 8, 30, 8, 18),
        new(308, 4, 9, 30, 7, 16),
        new(309, 5, 9, 30, 9, 20),
        new(310, 5, 10, 30, 8, 18),
    };

    /// <summary>Diamonds for a first completion: ten per star of the level's category.</summary>
    public static int AwardFor(int star) => 10 * star;

    /// <summary>Language key of a category's description.</summary>
    public static string LangFor(int categoryId) => "TXT_NO_" + (30000 + categoryId - 300).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
