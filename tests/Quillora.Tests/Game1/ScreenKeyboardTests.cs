using System.Numerics;
using Quillora.Engine;
using Quillora.Games.Game1;
using Quillora.Screens;
using Xunit;

namespace Quillora.Tests.Game1;

/// <summary>Game 1 played from the keyboard alone: the cursor, the tutorial, a whole game, the props, and silence under dialogs.</summary>
public class ScreenKeyboardTests
{
    // No two equal neighbours: a life on cell 12 (a 2) makes only a pair.
    private const string NoMerge = "1 2 3 4 1 / 3 4 1 2 3 / 2 1 2 3 4 / 4 2 4 1 2 / 5 3 5 2 1";

    private static void Keys(ScreenHost host, params Key[] keys)
    {
        foreach (var k in keys)
        {
            host.World.FeedKey(k);
            host.Runner.Frame();
        }
    }

    /// <summary>The level-up dialog (and any other but the finish dialog) goes with the back key.</summary>
    private static void CloseDialogsWithBack(ScreenHost host)
    {
        // Level-ups queue one dialog after another, and every third asks for an interstitial that
        // holds the keys until it is closed: go on until a whole second passes with nothing up.
        for (int quiet = 0, i = 0; quiet < 2 && i < 20 && host.FinishDialog == null; i++)
        {
            if (host.Network.isInterstitialShowing || host.Network.isVideoShowing) { host.UntilNoAd(); quiet = 0; }
            else if (host.Dialogs.Top != null) { Keys(host, Key.Escape); quiet = 0; }
            else quiet++;
            host.Runner.Seconds(0.5f);
        }
        Assert.True(host.Dialogs.Top == null || host.FinishDialog != null, host.Dialogs.Top?.GetPath());
    }

    private static void AssertCursorOn(ScreenHost host, int cell)
    {
        Assert.Equal(cell, host.Screen.m_keyCell);
        host.Runner.Seconds(0.2f);
        var cursor = host.Screen.KeyCursor;
        Assert.True(cursor.gameObject.activeInHierarchy);
        var at = cursor.position;
        Assert.Equal(host.CellWorld(cell), new Vector2(at.X, at.Y));
    }

    [Fact]
    public void Keys_alone_take_a_new_player_through_the_tutorial_and_a_whole_game_to_the_finish_dialog()
    {
        using var host = new ScreenHost(guideDone: false, prefill: false);
        host.UntilGame(maxSeconds: 5f);
        host.Runner.Seconds(0.5f);

        // The tutorial takes only its cell: Enter on cell 11 does nothing.
        Keys(host, Key.Left);
        AssertCursorOn(host, 11);
        Keys(host, Key.Enter);
        host.Runner.Seconds(0.5f);
        Assert.Equal(0, host.Store.GetInt(Game1DataLoader.KEY_GUIDE));
        Assert.Equal(2, host.Model.GetNumber(11));
        Assert.Equal(5, host.PieceCount);

        // Space on cell 12 is the drop the finger asks for: the tutorial ends and the 2s merge.
        Keys(host, Key.Right, Key.Space);
        Assert.Equal(1, host.Store.GetInt(Game1DataLoader.KEY_GUIDE));
        Assert.False(host.Screen.m_mask.activeSelf);
        host.Runner.Seconds(0.25f);
        Assert.Equal(3, host.Model.GetNumber(12));
        Assert.Equal(100, host.Model.m_score);
        host.PlayUntilIdle();

        CloseDialogsWithBack(host);
        // To the corner (the cursor stops at the edges) and keep feeding it lives until the game ends.
        Keys(host, Key.Down, Key.Down, Key.Down, Key.Left, Key.Left, Key.Left);
        AssertCursorOn(host, 0);
        int presses = 0;
        while (host.FinishDialog == null && presses < 80)
        {
            CloseDialogsWithBack(host);
            Keys(host, Key.Enter);
            presses++;
            host.Runner.RunUntil(() => host.FinishDialog != null || host.Idle, 20f);
        }
        Assert.NotNull(host.FinishDialog);
        Assert.True(host.Model.IsGameOver());

        // Under the dialog the keys do not play, and the cursor is hidden.
        int before = host.Model.GetNumber(0);
        Keys(host, Key.Up, Key.Enter, Key.Space);
        host.Runner.Seconds(0.3f);
        Assert.Equal(0, host.Screen.m_keyCell);
        Assert.Equal(before, host.Model.GetNumber(0));
        Assert.False(host.Screen.KeyCursor.gameObject.activeInHierarchy);
        Assert.Equal(0, host.World.errorCount);
    }

    [Theory]
    [InlineData(Key.D1, 1, 4)]   // the bomb takes one off
    [InlineData(Key.D3, 3, 7)]   // the star adds two
    public void A_digit_selects_a_prop_and_Enter_applies_it_on_the_cursor_cell(Key digit, int prop, int expected)
    {
        using var host = new ScreenHost(NoMerge, diamonds: 1000).UntilGame();
        int diamonds = host.Gm.Diamond;
        Keys(host, digit);
        Assert.Equal(prop, host.Model.m_curPropId);

        // From the start cell (12) to cell 0, a 5 whose neighbours (3, 4) make no group either way.
        Keys(host, Key.Down, Key.Down, Key.Left, Key.Left);
        AssertCursorOn(host, 0);
        Keys(host, Key.Enter);
        host.PlayUntilIdle();
        Assert.Equal(expected, host.Model.GetNumber(0));
        Assert.Equal(0, host.Model.m_curPropId);
        Assert.True(host.Gm.Diamond < diamonds);
        Assert.Equal(5, host.PieceCount); // a prop uses no life
    }

    [Fact]
    public void The_same_digit_again_cancels_the_prop_and_Enter_then_places_a_life()
    {
        using var host = new ScreenHost(NoMerge, diamonds: 1000).UntilGame();
        Keys(host, Key.D2);
        Assert.Equal(2, host.Model.m_curPropId);
        host.Runner.Seconds(0.2f);
        Keys(host, Key.D2);
        Assert.Equal(0, host.Model.m_curPropId);
        Keys(host, Key.Enter);
        host.PlayUntilIdle();
        Assert.Equal(3, host.Model.GetNumber(12));
        Assert.Equal(4, host.PieceCount);
    }

    [Fact]
    public void Keys_do_nothing_under_the_pause_dialog_nor_in_the_frame_it_closes_nor_under_an_ad()
    {
        using var host = new ScreenHost(NoMerge).UntilGame();
        host.Runner.Click(GameList.Instance.m_btn_return.gameObject);
        Assert.NotNull(host.Dialogs.Top);
        Keys(host, Key.Left, Key.Enter, Key.D1);
        Assert.Equal(Game1Manager.GUIDE_CELL, host.Screen.m_keyCell);
        Assert.Equal(0, host.Model.m_curPropId);

        // The dialog closes and Enter arrives in the same frame: still nothing.
        host.Dialogs.Close();
        host.World.FeedKey(Key.Enter);
        host.Runner.Frame();
        host.Runner.Seconds(0.5f);
        Assert.Equal(2, host.Model.GetNumber(12));
        Assert.Equal(5, host.PieceCount);
        host.UntilNoAd(); // leaving for the pause dialog asks for an interstitial

        // Nor under an interstitial: it covers the board for the pointer, and for the keys too.
        host.Network.LoadInterstitial();
        Assert.True(host.Runner.RunUntil(() => host.Network.IsInterstitialReady(), 10f));
        host.Network.ShowInterstitial();
        host.Runner.Frame();
        Assert.True(host.Network.isInterstitialShowing);
        Keys(host, Key.Enter, Key.Space);
        host.Runner.Seconds(0.5f);
        Assert.Equal(2, host.Model.GetNumber(12));
        Assert.Equal(5, host.PieceCount);
        host.UntilNoAd();
        Keys(host, Key.Enter);
        host.PlayUntilIdle();
        Assert.Equal(3, host.Model.GetNumber(12));
    }
}
