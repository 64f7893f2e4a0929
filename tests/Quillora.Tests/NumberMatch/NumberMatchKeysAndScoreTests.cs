/*
 * Drives the number match screen by keyboard, checks that pausing freezes it, and follows the
 * score into the settings store. Keys go through NumberMatchHost.Key, which feeds one key and runs
 * one frame, so each key is handled on its own. The view owns the cursor, the pause and the best
 * score, while the board owns the flying adder and the current score. The score test runs two
 * games one after the other on one store, which is how the best reaches the second game.
 */
using Quillora.Engine;
using Xunit;
using Quillora.Games;
using Quillora.Games.NumberMatch;

namespace Quillora.Tests.NumberMatch;

/// <summary>Keyboard play on the number match board, its pause, and the score with its stored best.</summary>
public sealed class NumberMatchKeysAndScoreTests
{
    /// <summary>
    /// The cursor starts at (2, 2). Five Lefts are one to show it, two to reach column 0 and two
    /// that change nothing. In the last case Right shows it, then stops at column 4, and Down stops
    /// at row 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Up }, 2, 2)]                                   // the first key only shows the cursor
    [InlineData(new[] { Key.Up, Key.Up }, 2, 3)]
    [InlineData(new[] { Key.Left, Key.Left, Key.Left, Key.Left, Key.Left }, 0, 2)] // stops at the edge
    [InlineData(new[] { Key.Right, Key.Right, Key.Right, Key.Right, Key.Down, Key.Down, Key.Down, Key.Down }, 4, 0)]
    public void Arrows_move_the_cursor_over_the_board_and_stop_at_its_edges(Key[] keys, int x, int y)
    {
        using var host = new NumberMatchHost();
        Assert.False(host.View.CursorShown);
        foreach (var k in keys) host.Key(k);
        Assert.True(host.View.CursorShown);
        Assert.Equal((x, y), host.View.Cursor);
        // The logical cursor has moved already; the wait lets the drawn one arrive before its
        // canvas position is compared to one decimal.
        host.Runner.Seconds(0.2f);
        var cell = host.Runner.Get(KeyCursor.NAME.Insert(0, "NumberMatch/")).transform.position;
        var expected = NumberMatchHost.CanvasOf(x, y);
        Assert.Equal(expected.X, cell.X, 1);
        Assert.Equal(expected.Y, cell.Y, 1);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_sends_the_adder_to_the_cursors_cell(Key place)
    {
        using var host = new NumberMatchHost();
        host.SetQuiet();
        host.SetAdder(0, 3);
        int before = host.Value(1, 4);
        // The first Left shows the cursor and the second moves it to column 1. Two Ups reach row 4
        // and the third stops at the edge.
        foreach (var k in new[] { Key.Left, Key.Left, Key.Up, Key.Up, Key.Up }) host.Key(k);
        Assert.Equal((1, 4), host.View.Cursor);
        host.Key(place);
        Assert.True(host.Board.actionControl, "no adder flies");
        Assert.True(host.Runner.RunUntil(() => !host.Board.actionControl, 2f));
        // The quiet board has 15 at (1, 4), so + 3 gives 18 and the cap of 20 does not hide a
        // wrong sum.
        Assert.Equal(before + 3, host.Value(1, 4));
        Assert.Equal(4, host.Board.sybomList.Count);
    }

    [Fact]
    public void Escape_on_the_board_pauses_it_and_escape_again_continues()
    {
        using var host = new NumberMatchHost();
        host.SetQuiet();
        host.SetAdder(0, 1);
        int before = host.Value(2, 2);
        host.Tap(2, 2);
        // The tap has launched the adder and the pause comes before it lands, so the flight can be
        // watched standing still.
        host.Key(Key.Escape);
        Assert.True(host.View.Paused);
        Assert.True(host.Runner.Get("NumberMatch/pause").activeInHierarchy);

        // Nothing moves while paused: the adder stays in the air, keys and taps do nothing.
        host.Runner.Seconds(1f);
        Assert.True(host.Board.actionControl);
        Assert.Equal(before, host.Value(2, 2));
        host.Key(Key.Enter);
        host.Key(Key.Right);
        Assert.False(host.View.CursorShown);
        Assert.Equal(0, host.Runner.World.errorCount);

        host.Key(Key.Escape);
        Assert.False(host.View.Paused);
        Assert.False(host.Runner.Get("NumberMatch/pause").activeInHierarchy);
        // The flight goes on after the pause, without a second tap, and lands its + 1.
        Assert.True(host.Runner.RunUntil(() => !host.Board.actionControl, 1f));
        Assert.Equal(before + 1, host.Value(2, 2));
    }

    [Fact]
    public void The_pause_panels_buttons_continue_and_restart()
    {
        using var host = new NumberMatchHost();
        host.Key(Key.Escape);
        host.Runner.Click(host.Runner.Get("NumberMatch/pause/panel/btn_continue/bg"));
        Assert.False(host.View.Paused);
        // Kept as a reference, because host.Board finds the current board anew and would otherwise
        // be compared with itself.
        var board = host.Board;
        host.Key(Key.Escape);
        host.Runner.Click(host.Runner.Get("NumberMatch/pause/panel/btn_restart/bg"));
        host.Runner.Frames(2);
        Assert.NotSame(board, host.Board);
        Assert.False(host.View.Paused);
        // A restart out of the pause must leave the world running at normal speed.
        Assert.Equal(1f, host.Runner.World.timeScale);
    }

    [Fact]
    public void Cleared_pieces_score_ten_times_their_value_and_the_best_is_stored_and_shown_again()
    {
        // Created outside both hosts so that it outlives the first game.
        var store = new MemorySettingsStore();
        using (var host = new NumberMatchHost(store: store))
        {
            Assert.Equal("0", host.Runner.Text("NumberMatch/scores/score/value"));
            Assert.Equal("0", host.Runner.Text("NumberMatch/scores/best/value"));
            host.SetQuiet();
            host.Set(1, 2, 10);
            host.Set(3, 2, 10);
            host.Set(2, 2, 9);
            host.SetAdder(0, 1);
            host.TapAndLand(2, 2);
            Assert.True(host.Runner.RunUntil(() => host.Board.score > 0, 1f));
            // Three pieces of value 10 at ten points per unit: 3 * 10 * 10. The whole group is
            // scored together, since the first score above 0 is already 300.
            Assert.Equal(300, host.Board.score);
            Assert.Equal("300", host.Runner.Text("NumberMatch/scores/score/value"));
            Assert.Equal("300", host.Runner.Text("NumberMatch/scores/best/value"));
            Assert.Equal(300, store.GetInt(NumberMatchView.KEY_BEST));

            // Played out: the loss panel shows the board's score and the best.
            host.RunUntilSettled();
            // The refills are small random numbers that could match. Painting the board again
            // keeps the score at 300 and lets the adders run out, since no clear earns one back.
            host.SetQuiet();
            while (host.Board.sybomList.Count > 0) host.TapAndLand(0, 0);
            Assert.True(host.Runner.RunUntil(() => host.Runner.Get("NumberMatch/lost").activeInHierarchy, 2f));
            Assert.Equal("300", host.Runner.Text("NumberMatch/lost/panel/scores/score/value"));
            Assert.Equal("300", host.Runner.Text("NumberMatch/lost/panel/scores/best/value"));
        }
        // The first game has been disposed by now; the store is all that carries over.
        using (var host = new NumberMatchHost(store: store))
        {
            // A new run starts at 0 with the stored best; a lower score leaves the best alone.
            Assert.Equal("0", host.Runner.Text("NumberMatch/scores/score/value"));
            Assert.Equal("300", host.Runner.Text("NumberMatch/scores/best/value"));
            host.SetQuiet();
            host.Set(1, 2, 2);
            host.Set(3, 2, 2);
            host.Set(2, 2, 1);
            host.SetAdder(0, 1);
            host.TapAndLand(2, 2);
            Assert.True(host.Runner.RunUntil(() => host.Board.score > 0, 1f));
            // Three pieces of value 2 give 3 * 2 * 10 = 60, below the stored 300.
            Assert.Equal(60, host.Board.score);
            Assert.Equal("300", host.Runner.Text("NumberMatch/scores/best/value"));
            Assert.Equal(300, store.GetInt(NumberMatchView.KEY_BEST));
        }
    }
}
