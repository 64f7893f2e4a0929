/*
 * Checks the daily puzzle in three stages: the generator against the level tool's checker and
 * grades, the stored record against wins on different dates, and whole days played by pointer on a
 * clock the test sets. A record reads date, streak, moves, number of dates solved. The played
 * tests run OpenPageUntilReady, OpenDaily, Solve, UntilWon and Home in that order, because each
 * leaves the screen the next one starts from. G3Daily and Services are static, so the tests rely
 * on the host or TestGame.Reset to start clean.
 */
using System.Collections.Concurrent;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game3;
using Quillora.Games.Game3.Generation;
using Quillora.Screens;
using Quillora.State;
using Quillora.Tools.LevelTool;
using Xunit;

namespace Quillora.Tests.Game3;

/// <summary>The daily Game 3 puzzle: what it makes, what it stores, and the daily row played through the real game.</summary>
public class G3DailyTests
{
    /// <summary>
    /// The expected texts below spell this day out as 2026-12-22, so they have to change together
    /// with TestGame.Today.
    /// </summary>
    static readonly DateOnly Day = DateOnly.FromDateTime(TestGame.Today);

    [Fact]
    public void A_year_of_dates_gives_distinct_boards_each_proved_unique_by_the_level_checker_and_graded_above_the_median()
    {
        var first = new DateOnly(2027, 1, 1);
        var boards = new G3DailyBoard[365];
        var faults = new ConcurrentBag<string>();
        // The dates run on several threads, so Generate must not keep shared state between calls.
        // Each pass writes just its own slot of the array, and faults go into a concurrent bag and
        // are asserted after the loop, so one run names each bad date.
        Parallel.For(0, boards.Length, d =>
        {
            var date = first.AddDays(d);
            var board = boards[d] = G3DailyPuzzle.Generate(date);
            var found = new List<string>();
            // The checker solves and grades the board afresh from the level data; comparing its
            // score with the one stored at generation shows that the stored grade belongs to this
            // very board.
            var checkedBoard = LevelChecker.CheckLevel(board.Level, found, out _, out var grade);
            if (G3LevelCheck.Check(board.Level, out _) is { } refusal) found.Add("the board refuses it: " + refusal);
            if (checkedBoard != null && LevelVariety.FrameFault(checkedBoard.Col, checkedBoard.Row, checkedBoard.Lines) is { } frame) found.Add(frame);
            if (grade == null) found.Add("no grade");
            else
            {
                if (grade.Score != board.Grade.Score) found.Add($"graded {grade.Score} by the checker, {board.Grade.Score} when made");
                if (grade.Score <= G3DailyPuzzle.SET_MEDIAN_SCORE) found.Add($"score {grade.Score} is not above the set's median");
                // The pay is ten diamonds a star, so a board of three stars must carry an award of
                // 30.
                if (board.Stars != G3DailyPuzzle.StarsFor(grade.Score) || board.Level.Award != 10 * board.Stars) found.Add($"paid as {board.Stars} stars, {board.Level.Award} diamonds");
            }
            if (board.Date != date || board.Level.Row != G3DailyPuzzle.ShapeFor(date).Size) found.Add("not the date's board");
            foreach (var f in found) faults.Add($"{date:yyyy-MM-dd}: {f}");
        });
        Assert.Empty(faults);

        // Distinct, also when turned or mirrored.
        var layouts = boards.Select(b => LevelVariety.CanonicalLayout(b.Level.Col, b.Level.Row, LevelBoard.Read(b.Level, new List<string>())!.Lines)).ToList();
        Assert.Equal(boards.Length, layouts.Distinct().Count());
        // Upper half of the set, and not all of one grade: the pay follows the grade.
        Assert.True(boards.Select(b => b.Stars).Distinct().Count() >= 2);
    }

    [Fact]
    public void The_medians_the_daily_puzzle_is_graded_against_are_the_level_tools_grades_of_the_level_table()
    {
        var levels = LevelSetTests.Levels();
        var categories = LevelSetTests.Categories();
        var grades = LevelGrading.GradeAll(levels);
        var scores = grades.Select(g => g!.Score).OrderBy(s => s).ToList();
        // The medians are constants in the game's code. When the level table changes this test
        // fails, and the values computed here are the ones to enter there.
        Assert.Equal(G3DailyPuzzle.SET_MEDIAN_SCORE, LevelGrading.Median(scores));

        var summary = LevelGrading.Summarise(categories, levels, grades);
        var expected = summary.Select(c => (c.ID, categories.First(k => k.ID == c.ID).Star, c.Median)).ToArray();
        Assert.Equal(expected, G3DailyPuzzle.CATEGORY_MEDIANS);
    }

    [Fact]
    public void A_date_always_gives_the_same_board_and_batches_give_the_board_of_one_pass()
    {
        var date = new DateOnly(2027, 3, 14);
        var once = G3DailyPuzzle.Generate(date);
        Assert.Equal(once.Level.Maps, G3DailyPuzzle.Generate(date).Level.Maps);
        G3DailyBoard? batched = null;
        // TryAttempts gives null when no attempt in its range yields a board, and the next batch
        // starts where this one ended. A gap or an overlap between batches could pick another
        // board than the single pass does.
        for (int from = 0; batched == null; from += G3Daily.BOARDS_PER_FRAME)
            batched = G3DailyPuzzle.TryAttempts(date, from, G3Daily.BOARDS_PER_FRAME);
        Assert.Equal(once.Level.Maps, batched.Level.Maps);
        // The count of boards covers the attempts from 0 on, not just those of the batch that
        // succeeded.
        Assert.Equal(once.Boards, batched.Boards);
        Assert.NotEqual(once.Level.Maps, G3DailyPuzzle.Generate(date.AddDays(1)).Level.Maps);
    }

    /// <summary>
    /// The stored fields are date, streak, moves and dates solved. From "2026-12-21,3,12,7" a win
    /// in 9 moves the day after gives streak 4 and total 8; from 2026-12-19 the streak restarts at
    /// 1 while the total still rises to 8. Among the unreadable records are a streak of 0, a streak
    /// of 5 out of 2 solved dates, and one with a field missing.
    /// </summary>
    public static TheoryData<string?, DateOnly, int, string, bool> Wins => new()
    {
        // record before, date won, moves, record after, paid
        { null, Day, 9, "2026-12-22,1,9,1", true },
        { "2026-12-21,3,12,7", Day, 9, "2026-12-22,4,9,8", true },
        { "2026-12-19,3,12,7", Day, 9, "2026-12-22,1,9,8", true },
        { "2026-12-22,4,9,8", Day, 11, "2026-12-22,4,9,8", false },
        { "2026-12-22,4,9,8", Day, 7, "2026-12-22,4,7,8", false },
        // A date before the last one solved (the clock set back) pays nothing and changes nothing.
        { "2026-12-23,2,9,5", Day, 7, "2026-12-23,2,9,5", false },
        // An unreadable record is read as never solved.
        { "22.12.2026,1,9,1", Day, 9, "2026-12-22,1,9,1", true },
        { "2026-12-21,0,9,1", Day, 9, "2026-12-22,1,9,1", true },
        { "2026-12-21,5,9,2", Day, 9, "2026-12-22,1,9,1", true },
        { "2026-12-21,1,9", Day, 9, "2026-12-22,1,9,1", true },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_win_extends_restarts_or_keeps_the_record_and_pays_once_per_date(string? before, DateOnly date, int moves, string after, bool paid)
    {
        Services.Configure(new MemorySettingsStore());
        try
        {
            if (before != null) Services.Store.SetString(G3DailyRecord.KEY, before);
            var record = G3DailyRecord.Read();
            // Payment has to be asked of the record as it was before the win; once the date is
            // saved, it no longer pays.
            Assert.Equal(paid, record.PaysFor(date));
            record.After(date, moves).Save();
            Assert.Equal(after, Services.Store.GetString(G3DailyRecord.KEY, G3DailyRecord.NONE));
        }
        finally
        {
            // The store is static, so it is dropped even when an assertion fails; otherwise the
            // next test would read this record.
            TestGame.Reset();
        }
    }

    [Theory]
    [InlineData("2026-12-22,4,9,8", 4)]
    [InlineData("2026-12-21,4,9,8", 4)]
    [InlineData("2026-12-20,4,9,8", 0)]
    [InlineData("-1", 0)]
    public void The_streak_stands_until_a_whole_day_passes_unsolved(string stored, int streak)
    {
        // Guards the test data: a mistyped record would fail to parse, fall back to the default
        // and pass as a streak of 0.
        Assert.True(stored == G3DailyRecord.NONE || G3DailyRecord.TryParse(stored, out _));
        var record = G3DailyRecord.TryParse(stored, out var r) ? r : default;
        // Solved today or yesterday, the streak of 4 stands, as today can still be won. A last win
        // on the 20th leaves the 21st unsolved, and the streak reads 0.
        Assert.Equal(streak, record.StreakOn(Day));
    }

    // ---------------------------------------------------------------- through the real game

    static G3DailyEntry Entry(G3ScreenHost h) => h.Page.m_daily;

    /// <summary>From the menu to the Game 3 page, then frames until today's board is made; the frames it took.</summary>
    static int OpenPageUntilReady(G3ScreenHost h, List<int>? shown = null)
    {
        h.OpenPageFromMenu();
        int frames = 0;
        // The limit of 600 frames turns a board that never gets ready into a failed assertion
        // instead of an endless loop. If a board is ready already, the loop is skipped and the
        // result is 0.
        while (G3Daily.Ready == null && frames < 600)
        {
            Assert.True(Entry(h).m_bar.activeSelf);
            Assert.Equal(Language.GetText(G3DailyView.TXT_MAKING), Entry(h).m_making.text);
            Assert.True(Entry(h).m_making.gameObject.activeSelf);
            shown?.Add(G3Daily.BoardsDrawn);
            h.Runner.Frames(1);
            frames++;
        }
        Assert.NotNull(G3Daily.Ready);
        // The page shows the finished board one frame after it is ready, so the progress bar is
        // checked after one more frame.
        h.Runner.Frames(1);
        Assert.False(Entry(h).m_bar.activeSelf);
        return frames;
    }

    /// <summary>Taps the daily row and waits for its board.</summary>
    static void OpenDaily(G3ScreenHost h)
    {
        h.Runner.Click(G3ScreenHost.Center(Entry(h).m_bg.gameObject));
        // The model can exist before its cells are built and shown, so all three are waited for; a
        // pointer stroke made earlier would hit nothing.
        Assert.True(h.Runner.RunUntil(() => h.Model != null && h.Board.m_boards.Count > 0 && h.Board.gameObject.activeInHierarchy, 3f),
            $"the daily board did not open: page {h.Page.gameObject.activeInHierarchy}, ready {G3Daily.Ready != null}, playing {G3Daily.Playing != null}, model {h.Model != null}, refusal {h.Model?.LastRefusal}, hit {World.Current.Raycast(G3ScreenHost.Center(Entry(h).m_bg.gameObject))?.name}");
        h.Runner.Seconds(0.5f);
        Assert.Equal(G3DailyPuzzle.LEVEL_ID, h.Model.CheckPoint);
    }

    /// <summary>Draws every solution line of the board on the model through the pointer.</summary>
    static void Solve(G3ScreenHost h)
    {
        // The lines are read from the map in play, so this works for any day's board. Lines
        // already drawn do no harm, since pressing an endpoint erases its colour first. Each join
        // is checked at once, so that a failure names the line that caused it.
        foreach (var line in LevelBoard.Read(h.Model.Map_config!, new List<string>())!.Lines)
        {
            h.Draw(line);
            Assert.True(h.Model.CheckIsConnected(h.Model.GetNode(line[0])!), $"line {string.Join(" ", line)} not joined; dialogs {h.Dialogs.Count} {h.Dialogs.Top?.name}");
        }
    }

    static void Home(G3ScreenHost h)
    {
        // The dialog pops in first.
        h.Runner.Seconds(0.6f);
        // The win dialog has to be on top by now, which UntilWon sees to.
        var dialog = h.WinDialog;
        h.Runner.Click(h.Find(dialog.gameObject, "btn_home"));
        h.Runner.Seconds(1f);
        h.CloseAds();
        Assert.False(GameList.Instance.IsGameOpen, $"still in the game, top dialog {h.Dialogs.Top?.name}");
    }

    /// <summary>Plays the wave out until the win dialog is made, then closes what the win brought above it (a level-up, an interstitial).</summary>
    static void UntilWon(G3ScreenHost h)
    {
        // The whole stack is searched, because a level-up shown above the win dialog would hide it
        // from a look at the top alone.
        Assert.True(h.Runner.RunUntil(() => h.Dialogs.Dialogs.Any(d => d.child.GetComponent<G3WinDialog>() != null), 5f), "no win dialog");
        CloseAbove(h);
        Assert.NotNull(h.WinDialog);
    }

    static void CloseAbove(G3ScreenHost h)
    {
        h.CloseAds();
        // Stops as soon as the win dialog is on top, because callers still read its award panel
        // and press its buttons. The limit of five keeps a dialog that will not close from hanging
        // the test.
        for (int i = 0; i < 5 && h.Dialogs.Top != null && h.WinDialog == null; i++) h.Dialogs.Close();
    }

    [Fact]
    public void The_daily_row_opens_todays_board_whose_win_pays_once_and_keeps_the_record_and_streak_across_days()
    {
        using var h = new G3ScreenHost();
        var clock = (ManualClock)Clock.Current;
        OpenPageUntilReady(h);
        var today = G3Daily.Ready!;
        Assert.Equal(Day, today.Date);
        // The board was made in batches over many frames, yet must equal the one generated for the
        // date in a single call.
        Assert.Equal(G3DailyPuzzle.Generate(Day).Level.Maps, today.Level.Maps);
        Assert.Equal(Language.GetText(G3DailyView.TXT_EVERY_DAY), Entry(h).m_detail.text);
        Assert.Equal($"{today.Level.Row}×{today.Level.Col}", Entry(h).m_size.text);

        // The board: the daily title over the date; the pack's saved game is left alone.
        string savedScores = h.Store.GetString(GM.KEY_OLD_SCORE, "0,0,0");
        OpenDaily(h);
        Assert.Equal(today.Level.Maps, h.Model.Map_config!.Maps);
        Assert.Equal(Language.GetText(G3DailyView.TXT_TITLE), h.Find(h.Board.gameObject, "txt_level_caption").GetComponent<Label>()!.text);
        Assert.Equal("2026-12-22", h.Board.txt_level.text);
        Assert.Equal(savedScores, h.Store.GetString(GM.KEY_OLD_SCORE, "0,0,0"));

        // Won by the pointer, one move per line: paid as a level of its grade, recorded.
        int diamonds = h.Gm.Diamond;
        Solve(h);
        UntilWon(h);
        Assert.True(h.WinDialog.panel_award.activeSelf);
        Assert.Equal(diamonds + today.Level.Award, h.Gm.Diamond);
        // Target is the number of colours, and each line is drawn in one stroke, so it is also the
        // lowest number of moves the board can be won in.
        int lines = today.Level.Target;
        Assert.Equal($"2026-12-22,1,{lines},1", h.Store.GetString(G3DailyRecord.KEY, "-1"));
        // The pack's progress is not touched by the daily win.
        Assert.Equal(-1, h.Record(302));
        Assert.Equal(0, h.Gm.GetScoreRecord(3));

        // Back on the page: solved today, streak 1, best moves.
        Home(h);
        h.OpenPageFromMenu();
        h.Runner.Frames(1);
        Assert.Equal(Language.GetText(G3DailyView.TXT_SOLVED), Entry(h).m_status.text);
        Assert.Equal(string.Format(Language.GetText(G3DailyView.TXT_BEST), lines), Entry(h).m_best.text);
        Assert.Equal(string.Format(Language.GetText(G3DailyView.TXT_STREAK), 1), Entry(h).m_detail.text);

        // Won again the same day, with two wasted moves first: no pay, the best moves stay.
        OpenDaily(h);
        var lineA = LevelBoard.Read(h.Model.Map_config!, new List<string>())!.Lines;
        // Each stroke counts as a move even when it joins nothing. Two stubs of two cells come
        // first, and Solve then draws both lines anew, which makes lines + 2 moves.
        h.Draw(lineA[0].Take(2).ToArray());
        h.Draw(lineA[1].Take(2).ToArray());
        Solve(h);
        Assert.Equal(lines + 2, h.Model.Moves);
        UntilWon(h);
        Assert.False(h.WinDialog.panel_award.activeSelf);
        Assert.Equal(diamonds + today.Level.Award, h.Gm.Diamond);
        Assert.Equal($"2026-12-22,1,{lines},1", h.Store.GetString(G3DailyRecord.KEY, "-1"));
        Home(h);

        // The next day, with the game running on the page: the row makes the new day's board.
        h.OpenPageFromMenu();
        // Set to one second before midnight; the two seconds of frames that follow carry the clock
        // into the next day while the page is open.
        clock.Set(TestGame.Today.Date.AddDays(1).AddSeconds(-1));
        h.Runner.Seconds(2f);
        Assert.True(h.Runner.RunUntil(() => G3Daily.MakingDate == Day.AddDays(1), 2f));
        Assert.True(h.Runner.RunUntil(() => G3Daily.Ready != null, 10f));
        h.Runner.Frames(1);
        var tomorrow = G3Daily.Ready!;
        Assert.Equal(Day.AddDays(1), tomorrow.Date);
        Assert.NotEqual(today.Level.Maps, tomorrow.Level.Maps);
        // The new day is not solved yet, but the day before it was, so the streak still shows 1.
        Assert.Equal(Language.GetText(G3DailyView.TXT_STREAK).Replace("{0}", "1"), Entry(h).m_detail.text);
        h.CloseAds();
        // Whatever opened at the change of day would cover the daily row and catch the tap.
        for (int i = 0; i < 5 && h.Dialogs.Count > 0; i++) h.Dialogs.Close();
        h.Runner.Frames(2);

        // Read again, so that just this win's reward is measured and not anything paid since the
        // first day.
        diamonds = h.Gm.Diamond;
        OpenDaily(h);
        Assert.Equal(tomorrow.Level.Maps, h.Model.Map_config!.Maps);
        Solve(h);
        UntilWon(h);
        Assert.True(h.WinDialog.panel_award.activeSelf);
        Assert.Equal(diamonds + tomorrow.Level.Award, h.Gm.Diamond);
        Assert.Equal($"2026-12-23,2,{tomorrow.Level.Target},2", h.Store.GetString(G3DailyRecord.KEY, "-1"));
        Assert.Equal(0, h.World.errorCount);
    }

    [Fact]
    public void A_board_begun_before_midnight_and_won_after_it_counts_for_its_own_date()
    {
        using var h = new G3ScreenHost();
        var clock = (ManualClock)Clock.Current;
        clock.Set(TestGame.Today.Date.AddDays(1).AddMinutes(-1));
        OpenPageUntilReady(h);
        OpenDaily(h);
        var lines = LevelBoard.Read(h.Model.Map_config!, new List<string>())!.Lines;
        // One line is drawn at 23:59 and the others after the jump to 00:01, so the win falls on a
        // later date than the board's own.
        h.Draw(lines[0]);
        clock.Set(TestGame.Today.Date.AddDays(1).AddMinutes(1));
        h.Runner.Seconds(1f);
        h.CloseAds();
        for (int i = 0; i < 5 && h.Dialogs.Count > 0; i++) h.Dialogs.Close();
        foreach (var line in lines.Skip(1)) h.Draw(line);
        UntilWon(h);
        CloseAbove(h);
        Assert.True(h.WinDialog.panel_award.activeSelf);
        // The record takes the date from the board and not from the clock. With the clock's date
        // the new day would count as solved, and its own board would pay nothing.
        Assert.StartsWith("2026-12-22,1,", h.Store.GetString(G3DailyRecord.KEY, "-1"));

        // Today's board is then made, and is still to be won and paid.
        Home(h);
        OpenPageUntilReady(h);
        Assert.Equal(Day.AddDays(1), G3Daily.Ready!.Date);
        Assert.Equal(Language.GetText(G3DailyView.TXT_STREAK).Replace("{0}", "1"), Entry(h).m_detail.text);
        Assert.Equal(0, h.World.errorCount);
    }

    [Fact]
    public void The_pause_over_the_daily_board_names_it_its_restart_starts_it_again_and_next_goes_on_with_the_pack()
    {
        using var h = new G3ScreenHost();
        OpenPageUntilReady(h);
        OpenDaily(h);
        var lines = LevelBoard.Read(h.Model.Map_config!, new List<string>())!.Lines;
        h.Draw(lines[0]);
        Assert.True(h.Model.CheckIsConnected(h.Model.GetNode(lines[0][0])!));
        // One joined line and one move give the restart something to clear.
        Assert.Equal(1, h.Model.Moves);
        // No lines in progress are kept under the daily id: tomorrow it is another board.
        Assert.Equal("", h.Store.GetString(G3LevelProgress.LinesKey(G3DailyPuzzle.LEVEL_ID), ""));

        // Restart acts on one press in two or so (the pause dialog's draw): press until it does.
        for (int i = 0; i < 12 && h.Model.CheckIsConnected(h.Model.GetNode(lines[0][0])!); i++)
        {
            h.Runner.Click(h.Find(GameList.Instance.gameObject, "content/btn_return"));
            h.Runner.Seconds(0.5f);
            h.CloseAds();
            var pause = h.Dialogs.Top.GetComponent<Quillora.Screens.Dialogs.Pause>()!;
            Assert.Equal(Language.GetText(G3DailyView.TXT_TITLE), pause.m_lb_score.text);
            Assert.Equal("2026-12-22", pause.m_lb_score_value.text);
            h.Runner.Click(pause.m_btn_refresh.gameObject);
            h.Runner.Seconds(0.5f);
            h.CloseAds();
        }
        Assert.False(h.Model.CheckIsConnected(h.Model.GetNode(lines[0][0])!));
        Assert.Equal(G3DailyPuzzle.LEVEL_ID, h.Model.CheckPoint);
        // The restart loads the board already made for the day, so the solution lines read at the
        // top still fit it.
        Assert.Equal(G3Daily.Ready!.Level.Maps, h.Model.Map_config!.Maps);
        Assert.Equal(0, h.Model.Moves);

        // Won, "Next level" goes on with the pack (level 1 for a newcomer), under its own caption.
        Solve(h);
        UntilWon(h);
        h.Runner.Seconds(0.6f);
        h.Runner.Click(h.Find(h.WinDialog.gameObject, "btn_next"));
        h.Runner.Frames(2);
        Assert.Equal(G3BoardGenerator.TUTORIAL_LEVEL, h.Model.CheckPoint);
        Assert.Equal(Language.GetText(G3DailyView.TXT_LEVEL), h.Find(h.Board.gameObject, "txt_level_caption").GetComponent<Label>()!.text);
        Assert.Equal("1", h.Board.txt_level.text);
        Assert.Equal(0, h.World.errorCount);
    }

    [Fact]
    public void After_the_whole_set_next_on_the_daily_win_says_the_set_is_done_and_goes_back_to_the_page()
    {
        var store = new MemorySettingsStore();
        // The host starts the game from this store, so these flags have to be in it beforehand.
        store.SetInt(GM.KEY_FIRST_GAME, 1);
        store.SetInt(Quillora.Games.Game1.G1BoardManager.KEY_GUIDE_GAME01, 1);
        store.SetInt(Quillora.Games.Game1.Game1DataLoader.KEY_GUIDE, 1);
        using var h = new G3ScreenHost(store);
        int last = Configs.TG00301.Values.Last().ID;
        // The record string has one field per game and Game 3's is the third. Taking the last id
        // from the table itself leaves no level to go on to, whatever the size of the set.
        store.SetString(GM.KEY_RECORD_SCORE, "0,0," + last);
        OpenPageUntilReady(h);
        OpenDaily(h);
        Solve(h);
        UntilWon(h);
        h.Runner.Seconds(0.6f);
        h.Runner.Click(h.Find(h.WinDialog.gameObject, "btn_next"));
        h.Runner.Seconds(1f);
        h.CloseAds();
        Assert.Null(h.WinDialog);
        Assert.True(h.Page.gameObject.activeInHierarchy);
        Assert.Equal(0, h.World.errorCount);
    }

    [Fact]
    public void A_kill_in_the_daily_win_dialog_keeps_the_record_and_the_single_reward()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quillora-g3-daily-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string db = Path.Combine(dir, "settings.db");
            var first = new SqliteSettingsStore(db);
            first.SetInt(GM.KEY_FIRST_GAME, 1);
            first.SetInt(Quillora.Games.Game1.G1BoardManager.KEY_GUIDE_GAME01, 1);
            first.SetInt(Quillora.Games.Game1.Game1DataLoader.KEY_GUIDE, 1);
            // Held without using on purpose: disposing of the host would be an orderly shutdown,
            // and the test needs the game to end without one.
            var h = new G3ScreenHost(first);
            OpenPageUntilReady(h);
            OpenDaily(h);
            // Kept now, because the reset below clears the game's static state and the number of
            // lines is needed to check the record afterwards.
            var board = G3Daily.Playing!;
            Solve(h);
            UntilWon(h);
            int diamonds = h.Gm.Diamond;
            // The process dies here: nothing is closed, flushed or clicked.
            TestGame.Reset();

            // A second store on the same file sees just what had reached the disk. The first one
            // is still open at this point, so nothing can have been written by closing it.
            var second = new SqliteSettingsStore(db);
            using (var again = new G3ScreenHost(second))
            {
                Assert.Equal(diamonds, again.Gm.Diamond);
                Assert.Equal($"2026-12-22,1,{board.Level.Target},1", second.GetString(G3DailyRecord.KEY, "-1"));
                Assert.False(GameList.Instance.IsGameOpen);
                OpenPageUntilReady(again);
                Assert.Equal(Language.GetText(G3DailyView.TXT_SOLVED), Entry(again).m_status.text);
                // The same board again pays nothing.
                OpenDaily(again);
                Solve(again);
                UntilWon(again);
                // The date was saved together with the reward, so the restarted game knows that
                // this board is paid and hides the award panel.
                Assert.False(again.WinDialog.panel_award.activeSelf);
                Assert.Equal(diamonds, again.Gm.Diamond);
            }
            (first as IDisposable).Dispose();
        }
        finally
        {
            // A database file that is still in use can keep the folder from being deleted, and
            // that must not turn a passed test into a failed one.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Making_the_board_takes_the_same_frames_and_shows_the_same_progress_in_every_run()
    {
        // Returns the progress seen before each frame and, last, the number of boards drawn in
        // all. Comparing two such lists covers both the number of frames and what each one showed,
        // so the work done in a frame may not depend on how fast the machine is.
        List<int> RunOnce()
        {
            using var h = new G3ScreenHost();
            var shown = new List<int>();
            OpenPageUntilReady(h, shown);
            shown.Add(G3Daily.Ready!.Boards);
            return shown;
        }
        var first = RunOnce();
        var second = RunOnce();
        Assert.Equal(first, second);
        // The final count is one entry, so a second one means that at least one frame passed while
        // the board was still being made.
        Assert.True(first.Count >= 2, "the board was ready before the page showed any progress");
    }
}
