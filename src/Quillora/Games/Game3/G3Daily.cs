using System.Globalization;
using Quillora.Frame;
using Quillora.State;
using Serilog;

namespace Quillora.Games.Game3;

/// <summary>
/// The daily puzzle in the running game: making today's board off the frame loop, the board in
/// play, its moves, and its win.
///
/// Making: the boards are drawn on a worker, a batch of <see cref="BOARDS_PER_FRAME"/> at a time;
/// each frame the entry calls <see cref="Step"/>, which takes the finished batch and hands the
/// next one to the worker. Draws do not depend on each other, so the batches give the board
/// <see cref="G3DailyPuzzle.Generate"/> gives, and the frame on which the board is ready depends
/// only on the date: a replay with a fixed clock is repeated exactly. The frame waits for the
/// worker only when a batch took longer than a frame.
///
/// Play: the board plays under <see cref="G3DailyPuzzle.LEVEL_ID"/>; the level model asks
/// <see cref="TryGetLevel"/> for its row, and counts its moves as for any level. It is not the saved game (a relaunch does not resume
/// it; the pack's level in progress stays as it was). Its win is recorded in
/// <see cref="G3DailyRecord"/> and pays the first time that date's puzzle is won.
/// </summary>
public static class G3Daily
{
    /// <summary>Boards the worker draws between two frames.</summary>
    public const int BOARDS_PER_FRAME = 16;

    static DateOnly s_makingDate;
    static int s_nextAttempt;
    // Named in full: the menu has a page called Task.
    static System.Threading.Tasks.Task<G3DailyBoard?>? s_batch;
    static G3DailyBoard? s_ready;
    static G3DailyBoard? s_playing;
    static LevelModel? s_playingRow;

    /// <summary>Today by the game's clock.</summary>
    public static DateOnly Today => DateOnly.FromDateTime(Services.Now);

    /// <summary>Today's board once made (null while it is being made).</summary>
    public static G3DailyBoard? Ready => s_ready != null && s_ready.Date == s_makingDate ? s_ready : null;

    /// <summary>Boards drawn so far for the date being made.</summary>
    public static int BoardsDrawn => s_nextAttempt;

    /// <summary>The date whose board is being made or was made last.</summary>
    public static DateOnly MakingDate => s_makingDate;

    /// <summary>The daily board on the level model now, if any.</summary>
    public static G3DailyBoard? Playing => s_playing;

    /// <summary>
    /// One frame's share of making today's board: takes the batch the worker finished (waiting for
    /// it if it is still running), then starts the next one unless the board was found. A new day
    /// drops the old date's work and starts on the new date.
    /// </summary>
    public static void Step()
    {
        var today = Today;
        if (today != s_makingDate)
        {
            if (s_batch != null) WaitQuietly(s_batch);
            s_batch = null;
            s_makingDate = today;
            s_nextAttempt = 0;
            if (s_ready != null && s_ready.Date != today) s_ready = null;
            Log.Information("Game 3 daily puzzle of {Date}: making it", today);
        }
        if (Ready != null) return;
        if (s_batch != null)
        {
            // Taken and counted before its result is read: a batch that failed is reported once
            // (by the frame loop) and the next frame goes on with the next batch.
            var batch = s_batch;
            s_batch = null;
            s_nextAttempt += BOARDS_PER_FRAME;
            var found = batch.GetAwaiter().GetResult();
            if (found != null)
            {
                s_ready = found;
                s_nextAttempt = found.Boards;
                Log.Information("Game 3 daily puzzle of {Date}: {Size} x {Size} board, score {Score}, {Stars} stars, after {Boards} boards",
                    found.Date, found.Level.Row, found.Level.Col, found.Grade.Score, found.Stars, found.Boards);
                return;
            }
        }
        DateOnly date = s_makingDate;
        int from = s_nextAttempt;
        s_batch = System.Threading.Tasks.Task.Run(() => G3DailyPuzzle.TryAttempts(date, from, BOARDS_PER_FRAME));
    }

    static void WaitQuietly(System.Threading.Tasks.Task task)
    {
        try { task.Wait(); }
        catch (AggregateException) { }
    }

    /// <summary>
    /// Opens today's board on the game area (the caller has hidden the Game 3 page). False, and
    /// nothing changes, while it is still being made.
    /// </summary>
    public static bool Open()
    {
        var board = Ready;
        if (board == null) return false;
        s_playing = board;
        s_playingRow = null;
        GlobalEventHandle.EmitClickPageButtonHandle("Game03", G3DailyPuzzle.LEVEL_ID);
        return true;
    }

    /// <summary>
    /// The row of the daily board for the level model: a copy of the board's row whose next level is
    /// the pack's next one (the win dialog's "Next level" goes on with the pack).
    /// </summary>
    public static bool TryGetLevel(int id, IReadOnlyDictionary<string, LevelModel> table, out LevelModel row)
    {
        row = null!;
        if (id != G3DailyPuzzle.LEVEL_ID || s_playing == null) return false;
        if (s_playingRow == null)
        {
            var made = s_playing.Level;
            s_playingRow = new LevelModel
            {
                ID = made.ID, Next = PackNext(table), Level = made.Level, G003 = made.G003,
                Row = made.Row, Col = made.Col, Target = made.Target, Maps = made.Maps, Award = made.Award,
            };
        }
        row = s_playingRow;
        return true;
    }

    /// <summary>
    /// The pack level after the player's furthest one: the first level for a newcomer. With the whole
    /// set done it is the daily board's own id, which the win dialog's "Next" takes as the end of the set.
    /// </summary>
    static int PackNext(IReadOnlyDictionary<string, LevelModel> table)
    {
        int top = GM.GetInstance().GetScoreRecord(G3BoardGenerator.GAME_ID);
        if (top != 0 && table.TryGetValue(top.ToString(CultureInfo.InvariantCulture), out var last))
            return last.Next == last.ID ? G3DailyPuzzle.LEVEL_ID : last.Next;
        foreach (var first in table.Values) return first.ID;
        return G3DailyPuzzle.LEVEL_ID;
    }

    /// <summary>Whether id is the daily puzzle and a board is there to play under it.</summary>
    public static bool CanOpen(int id) => id == G3DailyPuzzle.LEVEL_ID && s_playing != null;

    public static bool IsDaily(LevelModel? level) => level != null && level.ID == G3DailyPuzzle.LEVEL_ID;

    /// <summary>
    /// The daily board was won: whether the win pays (the first win of that date's puzzle), with the
    /// record written before anything is paid.
    /// </summary>
    public static bool RecordWin(int moves)
    {
        var board = s_playing!;
        var record = G3DailyRecord.Read();
        bool pays = record.PaysFor(board.Date);
        record.After(board.Date, moves).Save();
        Log.Information("Game 3 daily puzzle of {Date} won in {Moves} moves; {Paid}", board.Date, moves, pays ? "paid" : "already paid");
        return pays;
    }

    /// <summary>Forgets everything of an earlier game build.</summary>
    public static void Forget()
    {
        if (s_batch != null) WaitQuietly(s_batch);
        s_batch = null;
        s_ready = null;
        s_makingDate = default;
        s_nextAttempt = 0;
        s_playing = null;
        s_playingRow = null;
        G3DailyRecord.ForgetWarnings();
    }
}
