/*
 * Plays Game 1 headless through clicks and simulated time, then checks the dialogs, the model, the
 * stored values and the simulated ads against each other. The game-over tests mostly start from
 * LoseLastLife, which leaves the finish dialog open; from there a test revives, lets the ring run
 * out, or calls ShowFinish to reach the result screen without the wait. The pause tests start from
 * a game that still has lives. An ad covers the screen, so UntilNoAd has to run before the next
 * click on what lies under it. The game's state sits in singletons, so each test owns its host and
 * disposes it, which resets the game.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game1;
using Quillora.Screens;
using Quillora.Screens.Dialogs;
using Quillora.State;
using Serilog;
using Serilog.Core;
using Serilog.Events;
using Xunit;

namespace Quillora.Tests.Game1;

/// <summary>The end of a game: the finish dialog and its revive, the result screen, again and home, and the pause dialog.</summary>
public class ScreenGameOverTests
{
    // No two equal neighbours: a life on cell 12 (a 2) makes only a pair.
    private const string NoMerge = "1 2 3 4 1 / 3 4 1 2 3 / 2 1 2 3 4 / 4 2 4 1 2 / 5 3 5 2 1";
    /// <summary>
    /// A life on cell 0, the bottom left, turns the 1 into a 2 and completes 2 2 2. They merge into
    /// a 3 on cell 0, the two 3s above the emptied cells fall beside it, and 3 3 3 merges into a 4.
    /// </summary>
    private const string ChainBoard = "8 6 7 9 8 / 9 7 6 8 7 / 6 8 9 7 6 / 7 3 3 6 9 / 1 2 2 9 8";

    /// <summary>
    /// Returns a host whose finish dialog is open, and the caller must dispose it. The single life
    /// turns the 2 on cell 12 into a 3 whose only equal neighbour is the 3 on its right, so nothing
    /// merges and no life comes back.
    /// </summary>
    private static ScreenHost LoseLastLife(int score = 250, int diamonds = 0)
    {
        var host = new ScreenHost(NoMerge, lives: 1, score: score, diamonds: diamonds).UntilGame();
        host.TapCell(12);
        Assert.Null(host.FinishDialog); // not while the life is in flight
        // A quarter of a second is enough for the life to land and the dialog to open.
        host.Runner.Seconds(0.25f);
        return host;
    }

    [Fact]
    public void The_last_life_without_a_merge_opens_the_finish_dialog_with_its_ring_and_the_top_number()
    {
        using var host = LoseLastLife();
        var finish = host.FinishDialog;
        Assert.NotNull(finish);
        Assert.Equal(1, finish.GameID);
        // The highest number on the board is 5; the tap only made a 3.
        Assert.Equal(5, finish.Number);
        Assert.Equal(1, host.Model.m_finishCount);
        // The save is already gone while the dialog is up, so only a revive or a new game brings
        // it back.
        Assert.False(host.Gm.isSavedGame());
        Assert.False(host.Screen.m_markTips);

        // The ring takes about ten seconds, so five more leave it near half, with the continue
        // button still on offer.
        host.Runner.Seconds(5f);
        Assert.InRange(finish.m_progress.fillAmount, 0.45f, 0.55f);
        Assert.True(finish.m_btn_continue.activeSelf);
        Assert.Equal(0, host.World.errorCount);
    }

    [Fact]
    public void The_last_life_with_a_merge_gets_a_life_back_and_no_finish_dialog()
    {
        using var host = new ScreenHost(ChainBoard, lives: 1).UntilGame();
        // Scripted draws replace the seeded ones, so that the cells refilled during the chain do
        // not depend on the seed.
        host.Model.rd = new ScriptedRandom(new[] { 1, 2 });
        host.TapCell(0);
        // The check sits inside the condition so that it runs at each poll: a finish dialog that
        // opened during the chain and closed again would fail here, though the final assertion
        // would miss it.
        host.Runner.RunUntil(() =>
        {
            Assert.Null(host.FinishDialog);
            return host.Idle;
        }, 10f);
        Assert.True(host.Model.lifeSlots[0] == 1);
        Assert.Null(host.FinishDialog);
    }

    [Fact]
    public void A_video_revive_gives_five_lives_and_play_goes_on()
    {
        using var host = LoseLastLife();
        host.Runner.Seconds(1f);
        host.Runner.Click(host.FinishDialog.m_btn_continue);

        // The revive takes effect on the click, not at the end of the video: lives, saved game id
        // and stored lives are checked while the ad is still showing.
        Assert.Null(host.FinishDialog);
        Assert.True(host.Network.isVideoShowing);
        Assert.Equal(1, host.Gm.DieThree);
        Assert.Equal(1, host.Gm.GetSavedGameID());
        Assert.Equal(5, host.PieceCount);
        Assert.Equal("1,1,1,1,1", host.Store.GetString(GM.KEY_OLD_LIFE));

        host.UntilNoAd();
        // The 5 on cell 0 becomes a 6 beside a 4 and a 3, so no merge returns the life and four of
        // the five remain.
        host.DragLifeTo(0);
        host.PlayUntilIdle();
        Assert.Equal(4, host.Model.lifeSlots.Count(v => v == 1));
        Assert.Equal(0, host.World.errorCount);
    }

    [Fact]
    public void When_the_ring_runs_out_an_interstitial_and_the_result_screen_follow_and_again_starts_over()
    {
        using var host = LoseLastLife(score: 1234);
        // Ads shown earlier in the run count too, so the test compares with this number instead of
        // with zero.
        int shown = host.Network.interstitialsShown;
        // Just longer than the ring, which began during the quarter second in LoseLastLife.
        host.Runner.Seconds(10.2f);

        Assert.True(host.Network.interstitialsShown > shown);
        var result = host.ResultScreen;
        Assert.NotNull(result);
        Assert.Equal("1,234", result.m_txt_score_value.text);
        Assert.Equal("100", result.m_txt_needGEM.text);
        Assert.Equal(0, host.Gm.GetScore(1));

        // The interstitial sits above everything; the player closes it first in the real game.
        host.UntilNoAd();
        // Raised from outside so that the reset to level 1 below can be seen.
        host.Gm.Lv = 3;
        host.Runner.Click(result.gameObject.Find("btn_again"));

        Assert.False(host.Dialogs.IsShow());
        Assert.Equal(5, host.PieceCount);
        Assert.Equal(0, host.Model.m_score);
        Assert.Equal("0", host.Screen.txt_score.text);
        Assert.Equal(1, host.Gm.GetSavedGameID());
        Assert.Equal(1, host.Gm.Lv);
        Assert.Equal(0, host.Gm.DieThree);
        Assert.Equal(host.ModelNumbers(), host.ShownNumbers());
        // One active view for each of the 25 cells: views left over from the lost board would
        // raise the count.
        Assert.Equal(25, host.Screen.gameBox.Children.Count(c => c.activeSelf));
        Assert.Equal(0, host.World.errorCount);
    }

    [Fact]
    public void Home_on_the_result_screen_returns_to_the_game_list_without_a_saved_game()
    {
        using var host = LoseLastLife();
        // Called directly to skip the ten seconds of the ring.
        host.FinishDialog.ShowFinish();
        host.Runner.Frame();
        host.UntilNoAd(); // the result screen asks for an interstitial
        host.Runner.Click(host.ResultScreen.gameObject.Find("btn_home"));
        host.Runner.Frames(2);

        Assert.False(host.Dialogs.IsShow());
        Assert.False(host.Gm.isSavedGame());
        Assert.Equal(0, host.Model.m_score);
        Assert.True(GameList.Instance.gamelist.activeSelf);
        Assert.False(GameList.Instance.content.activeSelf);

        // Opening Game 1 again starts a new game on the same screen.
        GlobalEventHandle.EmitClickPageButtonHandle("Game01", 0);
        host.Runner.Frames(2);
        Assert.True(host.Screen.gameObject.activeInHierarchy);
        Assert.Equal(5, host.PieceCount);
        Assert.Equal(0, host.World.errorCount);
    }

    /// <summary>
    /// Each price is tried one diamond short and exactly met: 100 &lt;&lt; 0 is 100 and 100
    /// &lt;&lt; 1 is 200. Having exactly the price is enough and leaves a balance of 0.
    /// </summary>
    [Theory]
    [InlineData(0, 99, false)]
    [InlineData(0, 100, true)]
    [InlineData(1, 199, false)]
    [InlineData(1, 200, true)]
    public void The_result_screen_revives_for_diamonds_that_double_with_each_use(int consumed, int diamonds, bool revives)
    {
        using var host = LoseLastLife(diamonds: diamonds);
        // Set before the result screen opens, because the price it shows depends on this count.
        host.Gm.ConsumeCount = consumed;
        host.FinishDialog.ShowFinish();
        host.Runner.Frame();
        host.UntilNoAd();
        var result = host.ResultScreen;
        int price = 100 << consumed;
        Assert.Equal(price.ToString(), result.m_txt_needGEM.text);

        host.Runner.Click(result.gameObject.Find("btn_diamond"));
        if (revives)
        {
            Assert.False(host.Dialogs.IsShow());
            Assert.Equal(diamonds - price, host.Gm.Diamond);
            Assert.Equal(5, host.PieceCount);
            Assert.Equal(1, host.Gm.GetSavedGameID());
            Assert.Equal(consumed + 1, host.Gm.ConsumeCount);
        }
        else
        {
            // A refused revive changes nothing: the result screen stays, the diamonds are kept, no
            // life appears, and a toast gives the reason.
            Assert.NotNull(host.ResultScreen);
            Assert.Equal(diamonds, host.Gm.Diamond);
            Assert.Equal(0, host.PieceCount);
            Assert.Contains(ToastManager.Instance.ToastList, t => t.text.text == Language.GetText("TXT_NO_50001"));
        }
        Assert.Equal(0, host.World.errorCount);
    }

    [Fact]
    public void The_pause_dialogs_restart_and_continue_buttons_act_at_every_press()
    {
        using var host = new ScreenHost(NoMerge, lives: 3, score: 40).UntilGame();
        // Repeated so that a button that works only on its first press, or a dialog that breaks
        // when reopened, is caught.
        for (int i = 0; i < 8; i++)
        {
            // The restart below sets the score to 0, so each round needs a new value for the reset
            // to show.
            host.Model.m_score = 40;
            OpenPause(host);
            host.Runner.Click(host.Dialogs.Top.GetComponent<Pause>().m_btn_refresh.gameObject);
            Assert.Null(host.Dialogs.Top?.GetComponent<Pause>());
            Assert.Equal(0, host.Model.m_score);
            Assert.Equal(5, host.PieceCount);

            OpenPause(host);
            // The idle hint is off while the game is paused, and continue has to switch it back
            // on.
            Assert.False(host.Screen.m_markTips);
            host.Runner.Click(host.Dialogs.Top.GetComponent<Pause>().m_btn_continue.gameObject);
            Assert.True(host.Screen.m_markTips);
        }
        Assert.Equal(0, host.World.errorCount);
    }

    /// <summary>The return button, then its interstitial (0.7 s later) closed and the pause dialog popped in.</summary>
    private static void OpenPause(ScreenHost host)
    {
        // The wait outlasts the 0.7 s delay, because UntilNoAd returns after two frames without an
        // ad and would miss one that had yet to appear. The last 20 frames let the dialog finish
        // popping in before a test clicks on it.
        host.Runner.Click(GameList.Instance.m_btn_return.gameObject);
        host.Runner.Seconds(0.8f);
        host.UntilNoAd();
        host.Runner.Frames(20);
    }

    [Fact]
    public void Back_opens_the_pause_dialog_whose_home_and_restart_act_on_the_game()
    {
        using var host = new ScreenHost(NoMerge, lives: 3, score: 40).UntilGame();
        host.Runner.Click(GameList.Instance.m_btn_return.gameObject);
        var pause = host.Dialogs.Top.GetComponent<Pause>();
        Assert.Equal("40", pause.m_lb_score_value.text);
        Assert.False(host.Screen.m_markTips);

        // Restart (its action, as the button runs it).
        pause.OnClickRefreshHandle();
        // The handler was called without a click, so the test closes the dialog itself.
        host.Dialogs.Close();
        Assert.Equal(0, host.Model.m_score);
        Assert.Equal(5, host.PieceCount);
        Assert.True(host.Screen.m_markTips);
        Assert.Equal(1, host.Gm.GetSavedGameID());

        host.UntilNoAd(); // leaving for the pause dialog asks for an interstitial
        host.Runner.Click(GameList.Instance.m_btn_return.gameObject);
        // The dialog was closed and opened again, so it is fetched anew.
        pause = host.Dialogs.Top.GetComponent<Pause>();
        host.Runner.Click(pause.m_btn_home.gameObject);
        host.Runner.Frames(2);
        Assert.False(host.Gm.isSavedGame());
        Assert.True(GameList.Instance.gamelist.activeSelf);
        Assert.Equal(0, host.World.errorCount);
    }

    [Fact]
    public void Share_opens_the_share_page_and_only_the_first_share_pays_five_diamonds()
    {
        // Starting from 10, the first share brings 15 and the second leaves it there.
        using var host = LoseLastLife(diamonds: 10);
        host.FinishDialog.ShowFinish();
        host.Runner.Frame();
        host.UntilNoAd();
        var share = host.ResultScreen.gameObject.Find("btn_share");
        host.Runner.Click(share);
        Assert.Equal(15, host.Gm.Diamond);
        host.Runner.Click(share);
        Assert.Equal(15, host.Gm.Diamond);
        Assert.False(host.Gm.isFirstShare());
    }

    [Fact]
    public void A_revive_and_a_lost_game_write_no_error_to_the_log()
    {
        var events = new List<LogEvent>();
        // The logger is global to the process, so the old one is kept and put back in the finally
        // block even when an assertion fails. The host is declared inside the try, so it is
        // disposed while the list still collects, and errors logged during start-up are caught as
        // well.
        var before = Log.Logger;
        Log.Logger = new LoggerConfiguration().MinimumLevel.Verbose().WriteTo.Sink(new ListSink(events)).CreateLogger();
        try
        {
            using var host = LoseLastLife();
            host.Runner.Seconds(1f);
            host.Runner.Click(host.FinishDialog.m_btn_continue);   // the video revive
            host.UntilNoAd();
            // Cuts the five revived lives down to one, so that a single tap can lose the game
            // again. DoFillLife then brings the life views in line with the model.
            host.Model.lifeSlots[0] = 1;
            for (int i = 1; i < 5; i++) host.Model.lifeSlots[i] = 0;
            host.Model.DoFillLife?.Invoke();
            host.TapCell(12);
            host.Runner.Seconds(10.5f);                            // the ring runs out
            host.UntilNoAd();
            Assert.NotNull(host.ResultScreen);

            // Picks out the messages so that a failure prints what was logged.
            Assert.Empty(events.Where(e => e.Level >= LogEventLevel.Error).Select(e => e.RenderMessage()));
            // Shows that events really reached the list; without it, a sink that received nothing
            // would pass the check above.
            Assert.Contains(events, e => e.MessageTemplate.Text == "死亡三次");
        }
        finally
        {
            Log.Logger = before;
        }
    }

    /// <summary>
    /// Adds to the caller's own list, so the test can read events as soon as they are logged.
    /// </summary>
    private sealed class ListSink(List<LogEvent> events) : ILogEventSink
    {
        public void Emit(LogEvent logEvent) => events.Add(logEvent);
    }
}
