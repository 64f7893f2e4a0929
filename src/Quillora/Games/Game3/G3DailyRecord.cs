using System.Globalization;
using Quillora.State;
using Serilog;

namespace Quillora.Games.Game3;

/// <summary>
/// The daily puzzle's record, kept in one stored text so that a win is written in one step:
/// "LocalData_G003_Daily" = "yyyy-MM-dd,streak,moves,days": the last date whose puzzle was solved,
/// the days solved in a row up to it, the fewest moves that date's puzzle was solved in, and the
/// days solved in all. Absent ("-1") means never solved. A text not of that form is logged once and
/// read as never solved; it stays until the next win replaces it.
/// </summary>
public readonly record struct G3DailyRecord(DateOnly? Last, int Streak, int BestMoves, int Days)
{
    public const string KEY = "LocalData_G003_Daily";
    public const string NONE = "-1";

    static string? s_warned;

    public static G3DailyRecord Read()
    {
        string text = Services.Store.GetString(KEY, NONE);
        if (text == NONE) return default;
        if (TryParse(text, out var record)) return record;
        if (s_warned != text)
        {
            s_warned = text;
            Log.Warning("Game 3 daily record {Key} = \"{Text}\" is not \"date,streak,moves,days\"; read as never solved", KEY, text);
        }
        return default;
    }

    public static bool TryParse(string text, out G3DailyRecord record)
    {
        record = default;
        var parts = text.Split(',');
        if (parts.Length != 4) return false;
        if (!DateOnly.TryParseExact(parts[0], StoredValues.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last)) return false;
        if (!StoredValues.TryParseInt(parts[1], out int streak) || streak < 1) return false;
        if (!StoredValues.TryParseInt(parts[2], out int moves) || moves < 0) return false;
        if (!StoredValues.TryParseInt(parts[3], out int days) || days < streak) return false;
        record = new G3DailyRecord(last, streak, moves, days);
        return true;
    }

    public string Format() => Last is not { } last
        ? NONE
        : string.Join(",", last.ToString(StoredValues.DateFormat, CultureInfo.InvariantCulture),
            StoredValues.Int(Streak), StoredValues.Int(BestMoves), StoredValues.Int(Days));

    /// <summary>Whether the puzzle of date was solved (only the last solved date is known).</summary>
    public bool Solved(DateOnly date) => Last == date;

    /// <summary>Whether a win on date's puzzle pays: once per date, and never for a date before the last one solved.</summary>
    public bool PaysFor(DateOnly date) => Last is not { } last || date > last;

    /// <summary>The streak as it stands on today: broken (0) once a whole day has passed unsolved.</summary>
    public int StreakOn(DateOnly today) => Last is { } last && last >= today.AddDays(-1) ? Streak : 0;

    /// <summary>
    /// The record after a win on date's puzzle in moves: a later date extends the streak when it is
    /// the day after the last one and starts a new one otherwise; the same date keeps the fewer moves;
    /// an earlier date (a clock set back) changes nothing.
    /// </summary>
    public G3DailyRecord After(DateOnly date, int moves)
    {
        if (Last is not { } last) return new G3DailyRecord(date, 1, moves, Days + 1);
        if (date == last) return this with { BestMoves = Math.Min(BestMoves, moves) };
        if (date < last) return this;
        return new G3DailyRecord(date, date == last.AddDays(1) ? Streak + 1 : 1, moves, Days + 1);
    }

    public void Save() => Services.Store.SetString(KEY, Format());

    /// <summary>Forgets the logged bad text (a new game build).</summary>
    public static void ForgetWarnings() => s_warned = null;
}
