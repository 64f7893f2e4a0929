using System.Globalization;
using Quillora.State;

namespace Quillora.Games.Game3;

/// <summary>
/// What each Game 3 level keeps between plays: its best move count ("LocalData_G003_Best_Moves_" +
/// level id, an int, absent while the level was never won) and the lines of a level in progress
/// ("LocalData_G003_Lines_" + level id, text, absent when nothing is drawn). A level is perfect once
/// it was won in one move per pair.
/// </summary>
public static class G3LevelProgress
{
    public const string KEY_BEST_MOVES = "LocalData_G003_Best_Moves_";
    public const string KEY_LINES = "LocalData_G003_Lines_";

    static readonly Dictionary<int, string> s_bestKeys = new();
    static readonly Dictionary<int, string> s_lineKeys = new();

    // Keys are made once per level, so saving the lines after every stroke makes no key text.
    static string Key(Dictionary<int, string> cache, string prefix, int level)
    {
        if (!cache.TryGetValue(level, out var key))
            cache[level] = key = prefix + level.ToString(CultureInfo.InvariantCulture);
        return key;
    }

    public static string BestMovesKey(int level) => Key(s_bestKeys, KEY_BEST_MOVES, level);

    public static string LinesKey(int level) => Key(s_lineKeys, KEY_LINES, level);

    /// <summary>The fewest moves the level was won in; 0 when it was never won (or the value is unsound).</summary>
    public static int BestMoves(int level)
    {
        if (!Services.HasStore) return 0;
        int best = Services.Store.GetInt(BestMovesKey(level), 0);
        return best > 0 ? best : 0;
    }

    /// <summary>Keeps moves as the level's best when it is fewer than the best so far; true when it was.</summary>
    public static bool RecordMoves(int level, int moves)
    {
        if (!Services.HasStore || moves <= 0) return false;
        int best = BestMoves(level);
        if (best != 0 && best <= moves) return false;
        Services.Store.SetInt(BestMovesKey(level), moves);
        return true;
    }

    /// <summary>Won in one move per pair (the best any player can do).</summary>
    public static bool IsPerfect(int level, int pairs)
    {
        int best = BestMoves(level);
        return best > 0 && best <= pairs;
    }

    public static ReadOnlySpan<char> Lines(int level) =>
        Services.HasStore ? Services.Store.GetChars(LinesKey(level), ReadOnlySpan<char>.Empty) : ReadOnlySpan<char>.Empty;

    public static void SaveLines(int level, ReadOnlySpan<char> text)
    {
        if (Services.HasStore) Services.Store.SetChars(LinesKey(level), text);
    }

    public static void ForgetLines(int level)
    {
        if (Services.HasStore && Services.Store.HasKey(LinesKey(level))) Services.Store.DeleteKey(LinesKey(level));
    }
}
