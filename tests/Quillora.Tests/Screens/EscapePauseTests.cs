/*
 * Plays the Escape key against full game screens and checks that pausing and resuming touch the
 * game as they should. Each test starts a screen host on a known board, waits until the game is
 * up, then presses back and advances frames. Game 1 is judged by still accepting a move, Game 2 by
 * its board height standing still and moving again. The last test covers a page lying over the
 * game, where the key must close that page instead.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens;
using Quillora.Screens.Dialogs;
using Quillora.Tests.Game1;
using Quillora.Tests.Game2;
using Xunit;

namespace Quillora.Tests.Screens;

/// <summary>Escape on the board of Game 1 or Game 2 opens that game's pause, and Escape again goes on.</summary>
public sealed class EscapePauseTests
{
    /// <summary>
    /// Null when no dialog is on top, so a null here does not by itself prove that another kind of
    /// dialog is absent.
    /// </summary>
    static Pause TopPause => DialogManager.GetInstance().Top?.GetComponent<Pause>();

    [Fact]
    public void Escape_on_game_1s_board_opens_its_pause_and_escape_again_continues()
    {
        using var host = new ScreenHost(board: "1 4 2 5 3/3 1 4 2 5/5 3 1 4 2/2 5 3 1 4/4 2 5 3 1").UntilGame();
        host.Runner.Seconds(0.5f);
        host.Runner.PressBack();
        host.Runner.Frames(20);
        Assert.NotNull(TopPause);
        Assert.True(TopPause.gameObject.activeInHierarchy);

        host.Runner.PressBack();
        host.Runner.Seconds(0.5f);
        Assert.Null(TopPause);
        Assert.False(DialogManager.GetInstance().IsShow());
        // Still on the same board, and it plays.
        Assert.True(host.Screen.gameObject.activeInHierarchy);
        // Cell 12 is the centre of the five by five board and holds 1. Raised to 2, it has the
        // neighbours 4, 3, 4 and 3, so nothing matches it and the new number can be read back.
        var before = host.ModelNumbers()[12];
        host.DragLifeTo(12);
        host.PlayUntilIdle();
        Assert.Equal(before + 1, host.ModelNumbers()[12]);
        Assert.Equal(0, host.World.errorCount);
    }

    [Fact]
    public void Escape_on_game_2s_board_pauses_it_and_escape_again_lets_it_sink_on()
    {
        using var h = new G2ScreenHost(board: G2Picture.Empty).UntilGame();
        h.TapSlot(2);
        h.PlayUntilIdle();
        Assert.False(h.Model.m_isPaused);
        h.Runner.PressBack();
        h.Runner.Frames(20);
        Assert.NotNull(h.PauseDialog);
        Assert.True(h.Model.m_isPaused);
        // The height is taken while paused and must be exactly equal a second later. The same
        // second after resuming must change it, which shows that the first check did not pass on a
        // board that never moves.
        float height = h.Screen.BoardHeight;
        h.Runner.Seconds(1f);
        Assert.Equal(height, h.Screen.BoardHeight);

        h.Runner.PressBack();
        h.Runner.Frames(30);
        Assert.Null(h.PauseDialog);
        Assert.False(h.Model.m_isPaused);
        h.Runner.Seconds(1f);
        Assert.NotEqual(height, h.Screen.BoardHeight);
        Assert.Equal(0, h.World.errorCount);
    }

    [Fact]
    public void On_a_page_opened_over_a_game_escape_stays_the_back_key_and_opens_no_pause()
    {
        using var host = new ScreenHost(board: "1 4 2 5 3/3 1 4 2 5/5 3 1 4 2/2 5 3 1 4/4 2 5 3 1").UntilGame();
        host.Runner.Seconds(0.5f);
        MainScene.Instance.onClickBottom("task");
        host.Runner.Seconds(0.5f);
        // The object is looked up while the page is open and kept, so the same page can be checked
        // again after back.
        var task = host.World.Find("Canvas/panel_content/task");
        Assert.True(task != null && task.activeInHierarchy, "the task page did not open");
        host.Runner.PressBack();
        host.Runner.Seconds(0.5f);
        Assert.False(task.activeInHierarchy);
        Assert.Null(TopPause);
        Assert.Equal(0, host.World.errorCount);
    }
}
