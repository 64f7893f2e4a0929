/*
 * Plays Game 3 through a headless build of the real game and checks what one level remembers: its
 * undo steps, move count, filled share, win marks and stored lines. A typical test opens a level,
 * draws cell lists taken from the level's solution with pointer strokes, then compares the board's
 * labels, the model's lines and the settings store. Small helpers read the labels, send keys and
 * wait for a win. The tests on storage depend on order: a store must be filled before the level
 * opens, because lines are restored at that moment. Nearly all tests end by requiring a win, an
 * exact line or an error count of zero.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game3;
using Quillora.Screens;
using Quillora.State;
using Serilog;
using Serilog.Events;
using Xunit;

namespace Quillora.Tests.Game3;

/// <summary>Undo, restart, moves, perfect wins, the filled share and the saved lines, through the real game's input.</summary>
public class G3StepsTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, so the random suffix gives every case its
    /// own folder name. Only the test with a real database creates the folder, hence the existence
    /// check in Dispose.
    /// </summary>
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "quillora-g3s-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A file that is still held open makes the delete throw IOException. That is swallowed so
        // that cleaning up cannot fail a test that has passed; the folder then stays in the temp
        // directory.
        try { if (Directory.Exists(m_dir)) Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// One array of cell indices per pair, running from one endpoint to the other. Tests rely on
    /// that order: l[0] and l[^1] are the endpoints, and a slice such as l[..3] is an unfinished
    /// line starting on an endpoint.
    /// </summary>
    static int[][] Solution(int id) => G3ScreenFlowTests.Solution(id);

    /// <summary>
    /// The cells of the line now on the board, followed from the given endpoint. An endpoint with
    /// nothing drawn gives an array holding just itself, which is how tests recognise a cleared
    /// line.
    /// </summary>
    static int[] LineFrom(G3ScreenHost h, int from) => G3DrawingTests.LineFrom(h, from);

    /// <summary>
    /// The label reads moves made, a slash, then the number of pairs, so "7/6" is one move more
    /// than a perfect win allows.
    /// </summary>
    static string Moves(G3ScreenHost h) => h.Board.txt_moves.text;

    static string Fill(G3ScreenHost h) => h.Board.txt_fill.text;

    /// <summary>
    /// Feeds the key and runs a frame so that the game handles it before the caller asserts.
    /// Because this method shares its name with the enum, callers have to write
    /// Quillora.Engine.Key.Undo in full.
    /// </summary>
    static void Key(G3ScreenHost h, Key k)
    {
        h.World.FeedKey(k);
        h.Runner.Frame();
    }

    static void CloseAbove(G3ScreenHost h)
    {
        // WinDialog looks only at the top dialog, so the loop stops as soon as the win dialog is
        // uncovered or nothing is open. The limit of five keeps a dialog that does not close from
        // hanging the test.
        for (int i = 0; i < 5 && h.Dialogs.Top != null && h.WinDialog == null; i++) h.Dialogs.Close();
        h.Runner.Frames(2);
    }

    /// <summary>Plays until the win dialog is open, then closes what the win brought above it (a level-up).</summary>
    static bool Won(G3ScreenHost h)
    {
        // Waits for the model's flag rather than for WinDialog, since a level-up opened above the
        // win dialog would keep WinDialog null. False means no win came within six seconds of game
        // time.
        if (!h.Runner.RunUntil(() => h.Model.Mask_isVictory, 6f)) return false;
        CloseAbove(h);
        return h.WinDialog != null;
    }

    static string Text(string key) => Language.GetText(key);

    /// <summary>
    /// Four strokes build the history: line a, the start of b, the rest of b, then a again but
    /// shorter. They count as three moves yet four undo steps, so the test can show that undo goes
    /// by stroke and restores the move count stored with it.
    /// </summary>
    [Fact]
    public void Undo_takes_back_one_stroke_cut_or_restart_per_press_and_the_moves_with_it()
    {
        using var h = G3DrawingTests.OnLevel(30002);
        var lines = Solution(30002);
        // The minimum lengths keep the slices meaningful: a[..3] must be shorter than a, and b
        // must have cells left after b[..2]. The arrays are compared by reference, which is enough
        // to pick a different pair.
        var a = lines.First(l => l.Length >= 5);
        var b = lines.First(l => l != a && l.Length >= 4);
        int cells = h.Model.Row * h.Model.Col;
        Assert.Equal("0/6", Moves(h));
        Assert.Equal("0%", Fill(h));
        Assert.False(h.Board.btn_undo.interactable);

        h.Draw(a);
        Assert.Equal("1/6", Moves(h));
        // Both endpoints count as filled once the line is drawn, and integer division drops the
        // fraction: 5 cells of 36 would read 13%.
        Assert.Equal($"{a.Length * 100 / cells}%", Fill(h));
        h.Draw(b[..2]);
        Assert.Equal("2/6", Moves(h));
        // Going on with the same line from its end is not a new move.
        h.Draw(b[1..]);
        Assert.Equal("2/6", Moves(h));
        Assert.Equal(b, LineFrom(h, b[0]));
        // A press on the first line's endpoint clears it; drawn shorter it is a third move.
        h.Draw(a[..3]);
        Assert.Equal("3/6", Moves(h));
        Assert.Equal(a[..3], LineFrom(h, a[0]));

        h.Runner.Click(h.Board.btn_undo.gameObject);
        Assert.Equal(a, LineFrom(h, a[0]));
        Assert.Equal("2/6", Moves(h));
        Key(h, Quillora.Engine.Key.Undo);
        // This step undoes the stroke that only lengthened b, so b shrinks to two cells while the
        // count stays at 2, as that stroke had added no move.
        Assert.Equal(b[..2], LineFrom(h, b[0]));
        Assert.Equal(a, LineFrom(h, a[0]));
        Assert.Equal("2/6", Moves(h));
        // The pieces on screen follow: one per linked cell, none on a line's first endpoint.
        Assert.Equal(a.Length - 1 + 1, h.Board.m_blocks.Count);

        h.Runner.Click(h.Board.btn_restart.gameObject);
        Assert.Equal(new[] { a[0] }, LineFrom(h, a[0]));
        Assert.Equal(new[] { b[0] }, LineFrom(h, b[0]));
        Assert.Equal("0/6", Moves(h));
        Assert.Equal("0%", Fill(h));
        Assert.Empty(h.Board.m_blocks);

        // The restart is a step as well, then the strokes before it, one per press.
        h.Runner.Click(h.Board.btn_undo.gameObject);
        Assert.Equal(a, LineFrom(h, a[0]));
        Assert.Equal(b[..2], LineFrom(h, b[0]));
        Assert.Equal("2/6", Moves(h));
        Key(h, Quillora.Engine.Key.Undo);
        Assert.Equal(new[] { b[0] }, LineFrom(h, b[0]));
        Assert.Equal("1/6", Moves(h));
        Key(h, Quillora.Engine.Key.Undo);
        Assert.Equal(new[] { a[0] }, LineFrom(h, a[0]));
        Assert.Equal("0/6", Moves(h));
        Assert.False(h.Board.btn_undo.interactable);
        // The key does not go through the disabled button, so one more press checks that undo with
        // an empty history changes nothing and logs no error.
        Key(h, Quillora.Engine.Key.Undo);
        Assert.Equal(0, h.Model.FilledPercent);
        Assert.Equal(0, h.World.errorCount);
    }

    [Fact]
    public void A_win_in_one_move_per_pair_is_perfect_a_win_with_more_is_not_and_the_level_list_tells_them_apart()
    {
        using var h = G3DrawingTests.OnLevel(30002);
        // Six pairs drawn in one stroke each make six moves, the least possible, which is what
        // Perfect means here.
        foreach (var line in Solution(30002)) h.Draw(line);
        Assert.True(Won(h));
        var win = h.WinDialog;
        Assert.True(win.Perfect);
        Assert.Equal(Text(G3Templates.TXT_PERFECT), h.Find(win.gameObject, "txt_title").GetComponent<Label>().text);
        Assert.Equal("6/6", win.m_txt_moves.text);
        Assert.Equal("6", win.m_txt_best.text);
        Assert.Equal(6, h.Store.GetInt(G3LevelProgress.KEY_BEST_MOVES + "30002", 0));

        // The next level, won with one line drawn in two strokes around another: seven moves.
        h.Runner.Click(h.Find(win.gameObject, "btn_next"));
        h.Runner.Frames(2);
        Assert.Equal(30003, h.Model.CheckPoint);
        var lines = Solution(30003);
        // The second stroke on lines[0] counts because lines[1] was drawn in between. That makes
        // three moves for two pairs, plus four for the remaining pairs: seven.
        h.Draw(lines[0][..2]);
        h.Draw(lines[1]);
        h.Draw(lines[0][1..]);
        foreach (var line in lines.Skip(2)) h.Draw(line);
        Assert.True(Won(h));
        win = h.WinDialog;
        Assert.False(win.Perfect);
        Assert.Equal(Text(G3Templates.TXT_WIN_TITLE), h.Find(win.gameObject, "txt_title").GetComponent<Label>().text);
        Assert.Equal("7/6", win.m_txt_moves.text);
        Assert.Equal("7", win.m_txt_best.text);

        h.Runner.Click(h.Find(win.gameObject, "btn_home"));
        h.Runner.Seconds(1f);
        h.OpenPageFromMenu();
        h.TapCategory(301);
        // The list index is zero-based, so 1 and 2 are the levels just won, 30002 and 30003. The
        // two marks exclude each other, and the button's colour must differ as well.
        var second = h.Page.m_checkPoints[1];
        var third = h.Page.m_checkPoints[2];
        Assert.True(second.m_perfect.activeSelf);
        Assert.False(second.m_done.activeSelf);
        Assert.True(third.m_done.activeSelf);
        Assert.False(third.m_perfect.activeSelf);
        Assert.NotEqual(second.m_image.color, third.m_image.color);
    }

    [Fact]
    public void Every_pair_joined_with_cells_left_empty_shows_the_fill_cue_and_no_win_until_the_board_is_full()
    {
        // Shortest ways for every pair, each clear of the ones before: they join all pairs and leave cells empty.
        using var h = G3DrawingTests.OnLevel(30150);
        int level = 0;
        int[][] lines = null, ways = null;
        // Searches the level table for a board that suits the test instead of fixing an ID. The
        // level with the lowest ID is skipped.
        foreach (var row in Configs.TG00301.Values.OrderBy(r => r.ID).Skip(1))
        {
            lines = Solution(row.ID);
            // Earlier ways block later ones, so the order of the pairs decides whether all of them
            // can be joined. Four orders are tried before the level is given up.
            foreach (var order in new[] { lines, lines.Reverse().ToArray(), lines.OrderBy(l => l.Length).ToArray(), lines.OrderByDescending(l => l.Length).ToArray() })
            {
                ways = ShortWays(order, row.Row, row.Col);
                // A usable result joins every pair and still covers fewer cells than the board
                // has. Ways that fill the board would win, so they are dropped by the reset to
                // null below.
                if (ways != null && ways.Sum(w => w.Length) < row.Row * row.Col) break;
                ways = null;
            }
            if (ways != null) { level = row.ID; break; }
        }
        Assert.NotNull(ways);
        GlobalEventHandle.EmitClickPageButtonHandle("Game03", level);
        h.Runner.Frames(2);
        Assert.Equal(level, h.Model.CheckPoint);
        int covered = ways.Sum(w => w.Length), cells = h.Model.Row * h.Model.Col;

        // The ways share no cell, so drawing one does not cut another, and the cue may appear only
        // with the last.
        foreach (var way in ways[..^1]) h.Draw(way);
        Assert.False(h.Board.txt_fill_cue.activeSelf);
        h.Draw(ways[^1]);
        Assert.True(lines.All(l => h.Model.CheckIsConnected(h.Model.GetNode(l[0]))));
        Assert.True(h.Board.txt_fill_cue.activeSelf);
        Assert.Equal($"{covered * 100 / cells}%", Fill(h));
        // Long enough for the win wave to have run, had the game taken the joined pairs for a win.
        h.Runner.Seconds(3f);
        Assert.False(h.Model.Mask_isVictory);

        // Pressing an endpoint clears that pair's short way before the solution line is drawn.
        // After the last stroke only solution lines remain, and they fill the board.
        foreach (var line in lines) h.Draw(line);
        Assert.False(h.Board.txt_fill_cue.activeSelf);
        Assert.Equal("100%", Fill(h));
        Assert.True(Won(h));
    }

    /// <summary>For each pair in turn the shortest way between its endpoints through cells no earlier way and no endpoint holds.</summary>
    static int[][] ShortWays(int[][] lines, int rows, int cols)
    {
        // Endpoints are barred from the start, including those of pairs not yet routed, so that no
        // way runs through another pair's end.
        var endpoints = new HashSet<int>(lines.SelectMany(l => new[] { l[0], l[^1] }));
        var used = new HashSet<int>();
        var ways = new List<int[]>();
        foreach (var line in lines)
        {
            // Breadth-first search: parent serves both as the visited set and as the trail back.
            // The start is its own parent, and the loop ends once the far endpoint has been
            // reached.
            var parent = new Dictionary<int, int> { [line[0]] = line[0] };
            var queue = new Queue<int>();
            queue.Enqueue(line[0]);
            while (queue.Count > 0 && !parent.ContainsKey(line[^1]))
            {
                int u = queue.Dequeue();
                foreach (int v in new[] { u - cols, u + 1, u + cols, u - 1 })
                {
                    if (v < 0 || v >= rows * cols || parent.ContainsKey(v)) continue;
                    // Stops a sideways step from wrapping round the edge: with 6 columns, cells 5
                    // and 6 differ by 1 but lie in rows 0 and 1.
                    if (Math.Abs(v - u) == 1 && v / cols != u / cols) continue;
                    if (used.Contains(v) || (endpoints.Contains(v) && v != line[^1])) continue;
                    parent[v] = u;
                    queue.Enqueue(v);
                }
            }
            // One pair that cannot be joined spoils the whole order, so null is returned rather
            // than a partial set.
            if (!parent.ContainsKey(line[^1])) return null;
            var way = new List<int>();
            // Follows the parents from the far endpoint back to the start, start included. The
            // reversal afterwards makes the way begin at line[0], like a solution line.
            for (int c = line[^1]; ; c = parent[c]) { way.Add(c); if (c == line[0]) break; }
            way.Reverse();
            used.UnionWith(way);
            ways.Add(way.ToArray());
        }
        return ways.ToArray();
    }

    [Fact]
    public void A_kill_with_lines_drawn_keeps_them_and_the_next_start_puts_them_back_as_does_leaving_and_coming_back()
    {
        Directory.CreateDirectory(m_dir);
        string db = Path.Combine(m_dir, "settings.db");
        var first = G3ScreenHost.PrefilledStore(db);
        // Held without using, because disposing the host would also dispose its store, and a kill
        // must leave the store open.
        var h = G3DrawingTests.OnLevel(30150, first);
        var lines = Solution(30150);
        h.Draw(lines[0]);
        h.Draw(lines[1]);
        h.Draw(lines[2][..3]);
        // Pressing the endpoint of the finished lines[1] clears it, and the shorter stroke counts
        // as a fourth move. The restart must therefore bring back the two-cell version.
        h.Draw(lines[1][..2]);
        string moves = Moves(h);
        Assert.Equal("4/8", moves);
        // The process dies here: nothing is closed, flushed or clicked.
        TestGame.Reset();

        var second = new SqliteSettingsStore(db);
        using (var again = new G3ScreenHost(second))
        {
            // No menu clicks come before this: a start on a store with a game in progress goes
            // straight back to its board.
            Assert.True(GameList.Instance.IsGameOpen);
            Assert.Equal(30150, again.Model.CheckPoint);
            Assert.Equal(lines[0], LineFrom(again, lines[0][0]));
            Assert.Equal(lines[1][..2], LineFrom(again, lines[1][0]));
            Assert.Equal(lines[2][..3], LineFrom(again, lines[2][0]));
            Assert.Equal(moves, Moves(again));
            // One piece per cell except a line's first: the whole of lines[0] less one, one for
            // the two cells of lines[1], two for the three cells of lines[2].
            Assert.Equal(lines[0].Length - 1 + 1 + 2, again.Board.m_blocks.Count);
            // The wells under the lines take their colour and the joined endpoints their star, as after a release.
            int color = again.Model.GetNode(lines[0][0]).color;
            Assert.All(lines[0], c => Assert.Equal(color, again.Board.m_boards[c].color));
            Assert.True(again.Board.m_maps[lines[0][^1]].img_star.activeSelf);
            Assert.False(again.Board.m_maps[lines[2][0]].img_star.activeSelf);
            // The same line again is the same move; the restored last line is remembered.
            again.Draw(lines[1]);
            Assert.Equal(moves, Moves(again));

            // Home through the pause dialog, the level opened again from the list: the lines are back.
            again.Runner.Click(again.Find(GameList.Instance.gameObject, "content/btn_return"));
            again.Runner.Seconds(0.5f);
            again.Runner.Click(again.Find(again.Dialogs.Top, "btn_home"));
            again.Runner.Seconds(1f);
            Assert.False(GameList.Instance.IsGameOpen);
            GlobalEventHandle.EmitClickPageButtonHandle("Game03", 30150);
            again.Runner.Frames(2);
            Assert.Equal(lines[1], LineFrom(again, lines[1][0]));
            Assert.Equal(lines[2][..3], LineFrom(again, lines[2][0]));

            Assert.Equal(0, again.World.errorCount);
        }
        (first as IDisposable).Dispose();
    }

    /// <summary>
    /// Texts broken in different ways, such as no separators, a cell visited twice, a colour of 99
    /// or no line at all. Each is refused as a whole, so even the leading 2 is not taken over as a
    /// move count.
    /// </summary>
    [Theory]
    [InlineData("lines")]
    [InlineData("2;1;5,6")]
    [InlineData("2;1;63,62")]
    [InlineData("2;1;63,55,54,63")]
    [InlineData("2;1;63,55,53")]
    [InlineData("2;1;63,55;55,54")]
    [InlineData("2;99;63,55")]
    [InlineData("2")]
    public void Saved_lines_that_do_not_fit_the_level_are_left_out_with_one_warning_and_the_next_stroke_replaces_them(string saved)
    {
        var events = new List<LogEvent>();
        var before = Log.Logger;
        // Log.Logger is shared by the whole process, so the earlier one is put back in the finally
        // block, after the host has been disposed.
        Log.Logger = new LoggerConfiguration().MinimumLevel.Verbose().WriteTo.Sink(new G3ScreenFlowTests.ListSink(events)).CreateLogger();
        try
        {
            using var h = new G3ScreenHost();
            // Stored before any level is opened, since the text is read when level 30150 starts.
            h.Store.SetString(G3LevelProgress.KEY_LINES + "30150", saved);
            h.OpenPageFromMenu();
            h.TapCategory(301);
            h.TapLevel(1);
            // Drops what the start and the first level logged, so that the single warning counted
            // below can only come from opening 30150 or the frames after it.
            events.Clear();
            GlobalEventHandle.EmitClickPageButtonHandle("Game03", 30150);
            h.Runner.Frames(2);
            Assert.Equal(30150, h.Model.CheckPoint);
            Assert.Equal(0, h.Model.FilledPercent);
            Assert.Equal("0/8", Moves(h));
            var warnings = events.Where(e => e.Level >= LogEventLevel.Warning).Select(e => e.RenderMessage()).ToList();
            Assert.Single(warnings);
            Assert.Contains(G3LevelProgress.KEY_LINES + "30150", warnings[0]);
            var line = Solution(30150)[0];
            h.Draw(line[..3]);
            // Shows the stored form after one stroke: 1, the line's colour, then its cell indices
            // joined by commas. Nothing of the refused text is left.
            Assert.Equal($"1;{h.Model.GetNode(line[0]).color};{string.Join(",", line[..3])}", h.Store.GetString(G3LevelProgress.KEY_LINES + "30150"));
            Assert.Equal(0, h.World.errorCount);
        }
        finally
        {
            Log.Logger = before;
        }
    }

    [Fact]
    public void Escape_on_the_board_opens_the_pause_dialog_and_again_continues_with_the_lines_kept()
    {
        using var h = G3DrawingTests.OnLevel(30150);
        var line = Solution(30150)[0];
        h.Draw(line[..4]);
        h.Runner.PressBack();
        h.Runner.Frames(2);
        Assert.NotNull(h.Dialogs.Top);
        // The continue button identifies the open dialog as the pause dialog.
        Assert.NotNull(h.Dialogs.Top.Find("btn_continue"));
        h.Runner.PressBack();
        h.Runner.Frames(2);
        Assert.Equal(0, h.Dialogs.Count);
        Assert.True(GameList.Instance.IsGameOpen);
        Assert.Equal(line[..4], LineFrom(h, line[0]));
        // The board takes strokes again.
        h.Draw(line);
        Assert.Equal(line, LineFrom(h, line[0]));
    }

    /// <summary>
    /// A key pressed while no focus frame is visible only shows the frame; the next one moves or
    /// activates. That is why several presses below come in pairs.
    /// </summary>
    [Fact]
    public void The_keyboard_walks_the_categories_the_levels_and_the_win_dialog()
    {
        using var h = new G3ScreenHost();
        h.OpenPageFromMenu();
        var focus = h.Page.m_focus;
        Key(h, Quillora.Engine.Key.Down);   // the first key shows the focus, on the daily row
        Assert.True(focus.frame.activeInHierarchy);
        Assert.Same(h.Page.m_daily.gameObject, focus.frame.parent);
        Key(h, Quillora.Engine.Key.Down);
        Assert.Same(h.Category(301).gameObject, focus.frame.parent);
        Key(h, Quillora.Engine.Key.Down);
        Assert.Same(h.Page.m_lvs[1].gameObject, focus.frame.parent);
        // A locked category refuses Enter as it refuses a tap.
        Key(h, Quillora.Engine.Key.Enter);
        Assert.False(h.Page.IsLevelListShown);
        Key(h, Quillora.Engine.Key.Up);
        Key(h, Quillora.Engine.Key.Enter);
        Assert.True(h.Page.IsLevelListShown);

        Key(h, Quillora.Engine.Key.Right);  // shows the focus on the first level
        Assert.Same(h.Page.m_checkPoints[0].gameObject, focus.frame.parent);
        Key(h, Quillora.Engine.Key.Down);
        // The buttons fill the grid row by row, so one row down is CHECK_POINT_ROW places further
        // in the list.
        Assert.Same(h.Page.m_checkPoints[G3MapData.CHECK_POINT_ROW].gameObject, focus.frame.parent);
        Key(h, Quillora.Engine.Key.Enter);  // a closed level: nothing
        Assert.True(h.Page.gameObject.activeInHierarchy);
        // Escape: back to the categories, where the focus starts over.
        h.Runner.PressBack();
        h.Runner.Frame();
        Assert.False(h.Page.IsLevelListShown);
        Key(h, Quillora.Engine.Key.Down);
        Key(h, Quillora.Engine.Key.Down);
        Key(h, Quillora.Engine.Key.Enter);
        Assert.True(h.Page.IsLevelListShown);
        // The first Enter only shows the focus on the first level, the second opens it.
        Key(h, Quillora.Engine.Key.Enter);
        Key(h, Quillora.Engine.Key.Enter);
        Assert.True(h.Runner.RunUntil(() => h.Model != null && h.Board.gameObject.activeInHierarchy, 2f));
        Assert.Equal(G3BoardGenerator.TUTORIAL_LEVEL, h.Model.CheckPoint);
        // Lets the game area finish popping in, so that the cell positions used by Draw have
        // settled.
        h.Runner.Seconds(0.5f);

        foreach (var line in Solution(G3BoardGenerator.TUTORIAL_LEVEL)) h.Draw(line);
        Assert.True(Won(h));
        var win = h.WinDialog;
        // The last line was drawn with the pointer: the frame waits, on Next, for a key.
        Assert.False(win.m_focus.FrameShown);
        Key(h, Quillora.Engine.Key.Down);
        Assert.True(win.m_focus.FrameShown);
        Assert.Same(h.Find(win.gameObject, "btn_next"), win.m_focus.frame.parent);
        // Home is two stops below Next, so two presses down reach it and two up return to Next
        // before Enter.
        Key(h, Quillora.Engine.Key.Down);
        Key(h, Quillora.Engine.Key.Down);
        Assert.Same(h.Find(win.gameObject, "btn_home"), win.m_focus.frame.parent);
        Key(h, Quillora.Engine.Key.Up);
        Key(h, Quillora.Engine.Key.Up);
        Key(h, Quillora.Engine.Key.Enter);
        h.Runner.Frames(2);
        Assert.Null(h.WinDialog);
        Assert.Equal(30002, h.Model.CheckPoint);

        // Escape in the win dialog goes home.
        foreach (var line in Solution(30002)) h.Draw(line);
        Assert.True(Won(h));
        // Back is pressed with the win dialog on top, so it must leave the game altogether and not
        // merely close the dialog over the finished board.
        h.Runner.PressBack();
        h.Runner.Seconds(1f);
        Assert.Null(h.WinDialog);
        Assert.False(GameList.Instance.IsGameOpen);
        Assert.Equal(0, h.World.errorCount);
    }
}
