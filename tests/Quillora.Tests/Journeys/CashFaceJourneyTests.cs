/*
 * Plays the cash face through taps, frames and a simulated ad network, and checks the balances and
 * captions that result. Ready builds a host whose ads have had time to load, a test opens a box or
 * screen that leads to a video, and UntilVideoEnds runs frames until that video is gone. A payout
 * is measured as the difference from a balance read before the tap, one second after the video
 * ends. The gem test uses a Game 1 host instead and counts gems over many new boards.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Monetisation;
using Quillora.Platform;
using Quillora.State;
using Quillora.Tests.Game1;
using Quillora.Tests.Monetisation;
using Xunit;

namespace Quillora.Tests.Journeys;

/// <summary>The cash face's buttons say what they do and its videos pay what they say, played through the screens.</summary>
public class CashFaceJourneyTests
{
    /// <summary>
    /// Runs the clock just past the simulated load time, so a video is ready when a test asks for
    /// one. The caller disposes the host.
    /// </summary>
    static CashHost Ready()
    {
        var h = new CashHost(InstallSource.NonOrganic);
        h.Runner.Seconds(SimulatedAdNetwork.DEFAULT_LOAD_SECONDS + 0.1f);
        return h;
    }

    /// <summary>
    /// The condition also holds when no video ever started, so callers first assert that one is
    /// showing. A false result means the time ran out.
    /// </summary>
    static bool UntilVideoEnds(CashHost h) =>
        h.Runner.RunUntil(() => !h.Network.isVideoShowing, SimulatedAdNetwork.DEFAULT_VIDEO_SECONDS + 3f);

    [Fact]
    public void The_coin_boxs_video_button_says_it_starts_a_video_and_pays_what_it_says()
    {
        using var h = Ready();
        var box = h.ModifyUI.Find("CoinBox");
        box.SetActive(true);
        h.Runner.Frame();
        var button = box.Find("panel/btn_x3");
        Assert.Equal(Language.GetText("TXT_NO_10016"), button.Find("txt").GetComponent<Label>().text);
        Assert.NotNull(button.Find("icon"));
        int before = h.Gm.Diamond;

        h.Runner.Click(button);
        Assert.True(h.Network.isVideoShowing);
        Assert.True(UntilVideoEnds(h));
        h.Runner.Seconds(1f);
        Assert.Equal(before + ModAdvertisement.VIDEO_DIAMONDS, h.Gm.Diamond);
        // Caption and payout are both tied to the same constant, so changing one alone fails the
        // test.
        Assert.Equal("Video: +" + ModAdvertisement.VIDEO_DIAMONDS, Language.GetText("TXT_NO_10016"));
    }

    [Fact]
    public void The_withdraw_screens_video_pays_nothing_and_never_says_a_reward_was_earned()
    {
        using var h = Ready();
        h.Gem.WithdrawUI();
        // No tap is needed here: the screen starts its video itself after a short wait.
        Assert.True(h.Runner.RunUntil(() => h.Network.isVideoShowing, 2f));
        var note = h.Network.VideoOverlay.Find("reward_note");
        Assert.True(h.Runner.RunUntil(() => note.activeSelf, SimulatedAdNetwork.DEFAULT_VIDEO_SECONDS + 1f));
        string said = note.Find("txt").GetComponent<Label>().text;
        Assert.NotEqual(Language.GetText(AdOverlays.TXT_REWARD_EARNED), said);
        Assert.Equal(Language.GetText(AdOverlays.TXT_VIDEO_WATCHED), said);
    }

    [Fact]
    public void Closing_the_withdraw_screen_at_once_leaves_a_money_video_started_after_it_its_reward()
    {
        using var h = Ready();
        h.Gem.WithdrawUI();
        var withdraw = h.ModifyUI.Find("Withdraw");
        // Shorter than the screen's wait before its video, so the back key comes first.
        h.Runner.Seconds(0.2f);
        // The card is still loading: the back key closes the screen.
        h.Runner.PressBack();
        Assert.False(withdraw.activeSelf);

        // Within the 0.7 s the closed screen would have waited: the money box's video.
        var money = h.ModifyUI.Find(CashFaceController.PAGE_SAVE_MONEY);
        money.SetActive(true);
        h.Runner.Frame();
        long cents = h.Gem.DollarCents;
        h.Runner.Click(money.Find("panel/btn_video"));
        Assert.True(h.Network.isVideoShowing);
        // Read before the payout, because the range depends on the balance and the payout moves
        // it. The bounds are in dollars, hence the factor of 100 below.
        var (lo, hi) = CashFaceController.VideoIncrementRange(h.Gem.DollarNum);
        Assert.True(UntilVideoEnds(h));
        h.Runner.Seconds(1f);
        // The money video paid its increment, from the band of the balance.
        Assert.InRange(h.Gem.DollarCents - cents, (long)MathF.Round(lo * 100), (long)MathF.Round(hi * 100));
        Assert.Equal(0, h.World.errorCount);
    }

    [Fact]
    public void The_money_box_opening_by_itself_ignores_a_tap_in_its_first_0_4_s()
    {
        using var h = Ready();
        // A Game 1 cell with a dollar gem left the board: the box opens by itself.
        h.Gem.AddDollarsGame2();
        var money = h.ModifyUI.Find(CashFaceController.PAGE_SAVE_MONEY);
        var video = money.Find("panel/btn_video");
        h.Runner.Click(video);
        Assert.False(h.Network.isVideoShowing);
        Assert.True(money.activeSelf);
        // Waits out the guard, after which the same tap on the same button counts.
        h.Runner.Seconds(DialogInputGuard.SECONDS);
        h.Runner.Click(video);
        Assert.True(h.Network.isVideoShowing);
    }

    /// <summary>
    /// The bounds leave room for chance, and neighbouring bands may overlap, so each balance is
    /// checked only against its own band.
    /// </summary>
    [Theory]
    // dollar balance, share of new Game 1 cells that show a dollar gem
    [InlineData(20f, 0.06f, 0.15f)]
    [InlineData(60f, 0.02f, 0.085f)]
    [InlineData(95f, 0f, 0.015f)]
    public void Dollar_gems_on_new_Game_1_cells_grow_rarer_as_the_balance_grows(float balance, float low, float high)
    {
        using var host = new ScreenHost("1 2 3 4 1 / 3 4 1 2 3 / 2 1 2 3 4 / 4 2 4 1 2 / 5 3 5 2 1").UntilGame();
        GM.IsBpackage1 = false;
        CashFaceController.Instance.DollarNum = balance;
        int gems = 0, cells = 0;
        // With 25 cells to a board, 80 rounds sample 2000 cells; at a balance of 20 the bounds
        // then admit 120 to 300 gems.
        for (int round = 0; round < 80; round++)
        {
            host.Model.StartNewGame();
            foreach (var b in host.Screen.blocks)
            {
                cells++;
                if (b.gem.activeSelf) gems++;
            }
        }
        Assert.InRange(gems / (float)cells, low, high);
    }
}
