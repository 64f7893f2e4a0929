/*
 * Follows the finish dialog from a lost game to its two ways out: a revive, paid by video or by
 * diamonds, or the result screen. The fixture puts a real Game1DataLoader on the canvas, replaces
 * its DoFillLife with a counter and registers fake result screens that record what they are given.
 * Lose sets up an ended game and opens the dialog. Tests then click a button or let the ring run
 * out and check lives, saved state, ads and FakeResult.Loads. A nested class repeats the key paths
 * with ads off.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game1;
using Quillora.Monetisation;
using Quillora.Screens.Dialogs;
using Quillora.State;
using Quillora.Tests.Monetisation;
using Xunit;

namespace Quillora.Tests.Screens.Dialogs;

public class FinishDialogTests : IDisposable
{
    private readonly AdsHost host;
    private readonly Game1DataLoader game1;
    private int fillLifeCalls;

    /// <summary>
    /// xUnit uses this public constructor. The private one takes the ads setting, so that
    /// WithoutAds can build the same fixture with ads off.
    /// </summary>
    public FinishDialogTests() : this(null) { }

    private FinishDialogTests(bool? ads)
    {
        host = new AdsHost(ads);
        FakeResult.Register();
        game1 = new SceneObject("G001", host.World.Find("Canvas")).AddComponent<Game1DataLoader>();
        // A frame passes before DoFillLife is replaced, so nothing the loader sets up in its first
        // frame can overwrite the counter.
        host.Runner.Frame();
        game1.DoFillLife = () => fillLifeCalls++;
    }

    public void Dispose()
    {
        FakeResult.Unregister();
        host.Dispose();
    }

    /// <summary>The game ended: no life left, a score on the board.</summary>
    private Finish Lose(int score = 1234, int number = 7)
    {
        // A 0 is an empty slot; a revive has to turn all of them back to 1.
        for (int i = 0; i < Game1DataLoader.LIFE_SLOTS; i++) game1.lifeSlots[i] = 0;
        game1.m_score = score;
        game1.m_maxScore = 5000;
        var finish = Finish.Open(1, number);
        // This half second also counts against the ring, so tests that time the ring must add it
        // to their own waits.
        host.Runner.Seconds(0.5f);
        return finish;
    }

    /// <summary>
    /// One full round of losing and reviving. The wait for the next video at the end lets the round
    /// be repeated with a video ready.
    /// </summary>
    private void ReviveByVideo()
    {
        var finish = Lose();
        host.Runner.Click(finish.m_btn_continue);
        host.WatchVideo();
        host.UntilVideoLoaded();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Load_clears_the_saved_game_stores_score_0_and_shows_the_games_cell(int gameId)
    {
        // Non-zero values are stored first, so the zeros below can only come from Load.
        host.Gm.SetSavedGameID(gameId);
        host.Gm.SaveScore(gameId, 500);
        var finish = Utils.Create<Finish>(Finish.TEMPLATE);
        finish.Load(gameId, gameId == 1 ? 9 : 256);

        Assert.Equal(0, host.Gm.GetSavedGameID());
        Assert.Equal(0, host.Gm.GetScore(gameId));
        Assert.Equal((gameId, gameId == 1 ? 9 : 256), (finish.GameID, finish.Number));
        var shown = gameId == 1 ? finish.m_g00101 : finish.m_g00201;
        var hidden = gameId == 1 ? finish.m_g00201 : finish.m_g00101;
        Assert.True(shown.gameObject.activeSelf);
        Assert.False(hidden.gameObject.activeSelf);
        Assert.Equal(gameId == 1 ? "9" : "256", shown.m_txt.text);
    }

    [Fact]
    public void A_simulated_video_revives_Game_1_at_once_and_pays_no_diamonds()
    {
        var finish = Lose();
        Assert.True(finish.m_btn_continue.activeSelf);
        Assert.False(finish.m_btn_coins.activeSelf);
        // Taken after the loss and before the click, so a payment at either the start or the end
        // of the video would show.
        int diamonds = host.Gm.Diamond;

        host.Runner.Click(finish.m_btn_continue);
        Assert.True(host.Network.isVideoShowing);
        Assert.False(host.Dialogs.IsShow());
        // The lives are back while the video is still playing; the revive does not wait for it to
        // be earned.
        Assert.Equal(new[] { 1, 1, 1, 1, 1 }, game1.lifeSlots);
        // The refilled lives are also saved, as a comma-separated list.
        Assert.Equal("1,1,1,1,1", host.Store.GetString(GM.KEY_OLD_LIFE));
        Assert.Equal(1, fillLifeCalls);
        Assert.Equal(1, host.Gm.GetSavedGameID());
        Assert.Equal(1, host.Gm.DieThree);
        Assert.Equal(1, host.Count(AdMediationManager.EVENT_SHOW_RV));

        host.WatchVideo();
        // The video is now fully watched. Its reward was the revive, so the balance stays as it
        // was.
        Assert.Equal(diamonds, host.Gm.Diamond);
        Assert.Empty(FakeResult.Loads);
        Assert.Equal(0, host.World.errorCount);
    }

    [Fact]
    public void Three_revives_per_run_then_the_result_screen_comes_at_once()
    {
        for (int i = 1; i <= 3; i++)
        {
            ReviveByVideo();
            Assert.Equal(i, host.Gm.DieThree);
        }
        Assert.Equal(3, fillLifeCalls);

        // With three revives used, the result screen opens within the half second Lose runs, with
        // no click. DieThree stays at 3.
        Lose(score: 880);
        Assert.Equal(3, host.Gm.DieThree);
        Assert.Equal(3, fillLifeCalls);
        Assert.Equal(new[] { (Finish.RESULT_GAME1, 880, 5000) }, FakeResult.Loads);
        // The result screen has taken the finish dialog's place; it is not stacked on top of it.
        Assert.Equal(1, host.Dialogs.Count);
        Assert.NotNull(host.Dialogs.Top.GetComponent<FakeResult>());
        Assert.True(host.Dialogs.isIgnoreBack());
        // Four games have ended: three revived and this one.
        Assert.Equal(4, host.Store.GetInt(GM.KEY_IS_FIRST_FINISH));
    }

    [Fact]
    public void When_the_ring_runs_out_an_interstitial_shows_then_the_result_screen()
    {
        var finish = Lose();
        // The ring empties in 10 s. After Lose's 0.5 s it stands near 0.95, and after 5 s more
        // near 0.45.
        Assert.InRange(finish.m_progress.fillAmount, 0.93f, 0.97f);
        host.Runner.Seconds(5f);
        Assert.InRange(finish.m_progress.fillAmount, 0.43f, 0.47f);
        Assert.Empty(FakeResult.Loads);

        // 0.5 + 5 + 4.6 = 10.1 s, just past the end of the ring.
        host.Runner.Seconds(4.6f);
        Assert.True(host.Network.isInterstitialShowing);
        Assert.Equal(new[] { (Finish.RESULT_GAME1, 1234, 5000) }, FakeResult.Loads);
        Assert.Equal(1, host.Dialogs.Count);
        Assert.True(host.Dialogs.isIgnoreBack());
        // Game 1's result screen asks for a second interstitial; the one ready is already on screen.
        Assert.Equal(1, host.Network.interstitialsShown);
        Assert.Equal(0, host.Gm.DieThree);
    }

    [Fact]
    public void No_thanks_grows_in_after_two_seconds_and_gives_up()
    {
        var finish = Finish.Open(1, 5);
        host.Runner.Seconds(1.5f);
        // At 1.5 s the button still has no size. By 2.3 s it is fully grown, which is why other
        // tests wait at least 2 s before clicking it.
        Assert.Equal(0f, finish.m_btn_no.transform.localScale.X);
        host.Runner.Seconds(0.8f);
        Assert.Equal(1f, finish.m_btn_no.transform.localScale.X);

        host.Runner.Click(finish.m_btn_no);
        Assert.True(host.Network.isInterstitialShowing);
        Assert.Single(FakeResult.Loads);
        // The ring is stopped: nothing more happens when its time would have run out.
        host.Runner.Seconds(10f);
        Assert.Single(FakeResult.Loads);
    }

    [Fact]
    public void A_missing_result_screen_is_logged_and_the_dialog_still_closes()
    {
        // Takes the templates away after the fixture registered them, so there is no result screen
        // to open. Dispose unregisters them once more at the end.
        FakeResult.Unregister();
        var finish = Lose();
        host.Runner.Seconds(2f);
        host.Runner.Click(finish.m_btn_no);
        Assert.False(host.Dialogs.IsShow());
        // The missing screen must not be counted as an error.
        Assert.Equal(0, host.World.errorCount);
    }

    [Theory]
    [InlineData(50, false)]
    [InlineData(150, true)]
    public void The_coin_revive_needs_100_diamonds_and_takes_them(int diamonds, bool revives)
    {
        host.Gm.Diamond = diamonds;
        var finish = Utils.Create<Finish>(Finish.TEMPLATE);
        // The type has to be set before Load, so the dialog is built and shown by hand here
        // instead of through Finish.Open.
        finish.m_type = Finish.TYPE_COIN;
        finish.Load(1, 4);
        DialogManager.GetInstance().show(finish.gameObject, true);
        host.Runner.Seconds(0.5f);
        Assert.True(finish.m_btn_coins.activeSelf);
        Assert.False(finish.m_btn_continue.activeSelf);
        Assert.Equal("Revive for 100 diamonds", finish.m_txt_offer.m_text.text);

        host.Runner.Click(finish.m_btn_coins);
        Assert.False(host.Network.isVideoShowing);
        if (revives)
        {
            // 150 - 100 leaves 50. The refused case also ends at 50, because nothing is taken from
            // a balance that is too small.
            Assert.Equal(50, host.Gm.Diamond);
            Assert.Equal(1, fillLifeCalls);
            Assert.Equal(1, host.Gm.DieThree);
            Assert.False(host.Dialogs.IsShow());
        }
        else
        {
            Assert.Equal(50, host.Gm.Diamond);
            Assert.Equal(0, fillLifeCalls);
            // A refusal shows a toast and leaves the dialog open, so the player can still choose
            // another way out.
            Assert.Equal("Not enough diamonds!", ToastManager.Instance.ToastList[0].text.text);
            Assert.True(host.Dialogs.IsShow());
        }
    }

    [Fact]
    public void Game_2_is_revived_through_its_board_and_its_result_screen_gets_its_scores()
    {
        var board = new FakeGame2 { Score = 2048, MaxScore = 9000 };
        // The dialog reaches game 2 through this link, both to revive it and to read its scores.
        GameLinks.Game2 = board;

        var finish = Finish.Open(2, 128);
        host.Runner.Seconds(0.5f);
        host.Runner.Click(finish.m_btn_continue);
        Assert.Equal(1, board.revives);
        Assert.Equal(2, host.Gm.GetSavedGameID());
        // Game 1's lives must stay untouched when game 2 is revived.
        Assert.Equal(0, fillLifeCalls);
        // The video is played out before the second dialog opens, so its overlay does not cover
        // the button clicked next.
        host.WatchVideo();

        finish = Finish.Open(2, 128);
        // Long enough for the No button to have grown in.
        host.Runner.Seconds(2.5f);
        host.Runner.Click(finish.m_btn_no);
        Assert.Equal(new[] { (Finish.RESULT_GAME2, 2048, 9000) }, FakeResult.Loads);
        Assert.Equal(1, board.revives);
    }

    /// <summary>
    /// Holds a FinishDialogTests built with ads off instead of deriving from it, so the outer tests
    /// are not run again. It has to pass Dispose on, as xUnit does not know about the inner
    /// fixture.
    /// </summary>
    public sealed class WithoutAds : IDisposable
    {
        private readonly FinishDialogTests t = new(false);

        public void Dispose() => t.Dispose();

        [Fact]
        public void With_ads_none_the_video_revive_still_revives()
        {
            var finish = t.Lose();
            t.host.Runner.Click(finish.m_btn_continue);
            Assert.False(t.host.Network.isVideoShowing);
            // With no video to show, the click still refills the lives and closes the dialog, and
            // no show event is logged.
            Assert.Equal(1, t.fillLifeCalls);
            Assert.Equal(new[] { 1, 1, 1, 1, 1 }, t.game1.lifeSlots);
            Assert.False(t.host.Dialogs.IsShow());
            Assert.Equal(0, t.host.Count(AdMediationManager.EVENT_SHOW_RV));
        }

        [Fact]
        public void With_ads_none_the_ring_running_out_goes_straight_to_the_result_screen()
        {
            t.Lose();
            // Together with Lose's 0.5 s this passes the 10 s ring, and the result screen follows
            // without an interstitial.
            t.host.Runner.Seconds(10f);
            Assert.False(t.host.Network.isInterstitialShowing);
            Assert.Single(FakeResult.Loads);
        }
    }
}
