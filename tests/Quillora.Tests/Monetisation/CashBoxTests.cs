/*
 * Checks when the money box and the coin box open, what closing them pays, and what the withdraw
 * screen shows. Tests raise the dollar or diamond balance through the controllers and then run
 * frames, since the thresholds are noticed on a later frame and not inside the call that adds the
 * money. MoneyIndex and CoinIndex count the thresholds already used up, and restart tests build a
 * second CashHost on the same store to show that those counts survive. A Game 1 cell takes another
 * path: freeing it opens the money box directly.
 */
using Quillora.Engine;
using Quillora.Monetisation;
using Xunit;

namespace Quillora.Tests.Monetisation;

/// <summary>The money box and the coin box open at their thresholds, once each, across restarts too.</summary>
public class CashBoxTests
{
    /// <summary>
    /// Looked up anew on each call, so the result belongs to the host passed in, also after a
    /// restart.
    /// </summary>
    private static SceneObject MoneyBox(CashHost h) => h.ModifyUI.Find(CashFaceController.PAGE_SAVE_MONEY);
    private static SceneObject CoinBox(CashHost h) => h.ModifyUI.Find("CoinBox");

    [Fact]
    public void The_money_box_opens_once_per_threshold_in_order_and_two_at_once_take_two_frames()
    {
        using var h = new CashHost(InstallSource.NonOrganic);
        var thresholds = h.Boxes.SaveMoneyDis;
        Assert.True(thresholds.Count >= 3);

        // AddDollarCents adds to the balance, and a new store starts at 0, so this stops one cent
        // short of the first threshold.
        h.Gem.AddDollarCents(Dollars.ToCents(thresholds[0]) - 1);
        h.Runner.Frames(3);
        Assert.False(MoneyBox(h).activeSelf);

        h.Gem.AddDollarCents(1);
        h.Runner.Frame();
        Assert.True(MoneyBox(h).activeSelf);
        // Hiding the object directly leaves the balance as it was, so the next additions can be
        // worked out from the thresholds alone.
        MoneyBox(h).SetActive(false);
        h.Runner.Frames(5);
        Assert.False(MoneyBox(h).activeSelf);
        Assert.Equal(1, h.Boxes.MoneyIndex);

        // Straight past the next two thresholds: it opens on this frame and again on the next.
        h.Gem.AddDollarCents(Dollars.ToCents(thresholds[2]) - h.Gem.DollarCents);
        h.Runner.Frame();
        Assert.True(MoneyBox(h).activeSelf);
        MoneyBox(h).SetActive(false);
        // The box has to be hidden before this frame. Left open, it would look the same whether or
        // not the third threshold had opened it again.
        h.Runner.Frame();
        Assert.True(MoneyBox(h).activeSelf);
        MoneyBox(h).SetActive(false);
        h.Runner.Frames(5);
        Assert.False(MoneyBox(h).activeSelf);
        Assert.Equal(3, h.Boxes.MoneyIndex);
    }

    [Fact]
    public void The_coin_box_opens_when_the_diamonds_reach_a_threshold_and_not_again_after_a_restart()
    {
        var store = new MemorySettingsStore();
        int first;
        using (var h = new CashHost(InstallSource.NonOrganic, store))
        {
            first = h.Boxes.coinBoxDis[0];
            // AddDiamond takes a difference, so the current balance is subtracted to land exactly
            // on the threshold.
            h.Gm.AddDiamond(first - h.Gm.Diamond, false);
            h.Runner.Frame();
            Assert.True(CoinBox(h).activeSelf);
            // The claim pays coinBoxAdd and hides the box in the same call, with no frame in
            // between.
            h.Gem.CoinBoxAdd();
            Assert.False(CoinBox(h).activeSelf);
            Assert.Equal(first + h.Gem.coinBoxAdd, h.Gm.Diamond);
            h.Runner.Frames(5);
            Assert.False(CoinBox(h).activeSelf);
            // Spent back down to exactly the threshold: still no second box.
            h.Gm.AddDiamond(-h.Gem.coinBoxAdd, false);
            h.Runner.Frames(5);
            Assert.False(CoinBox(h).activeSelf);
        }
        using (var h = new CashHost(InstallSource.NonOrganic, store))
        {
            // The restarted game stands exactly on the threshold that opened the box before. Only
            // the stored index, 1, keeps it from opening again.
            Assert.Equal(first, h.Gm.Diamond);
            h.Runner.Frames(5);
            Assert.False(CoinBox(h).activeSelf);
            Assert.Equal(1, h.Boxes.CoinIndex);
        }
    }

    [Fact]
    public void A_money_box_threshold_passed_before_a_restart_does_not_open_again()
    {
        var store = new MemorySettingsStore();
        using (var h = new CashHost(InstallSource.NonOrganic, store))
        {
            // The second threshold lies above the first, so one addition passes both. They are
            // taken one per frame, and three frames are enough for the index to reach 2 before the
            // restart.
            h.Gem.AddDollarCents(Dollars.ToCents(h.Boxes.SaveMoneyDis[1]));
            h.Runner.Frames(3);
        }
        using (var h = new CashHost(InstallSource.NonOrganic, store))
        {
            h.Runner.Frames(5);
            Assert.False(MoneyBox(h).activeSelf);
            Assert.Equal(2, h.Boxes.MoneyIndex);
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_Game_1_cell_leaving_with_a_dollar_gem_opens_the_money_box_while_the_gate_is_open(int gate, bool opens)
    {
        using var host = new Quillora.Tests.Game1.ScreenHost("1 2 3 4 1 / 3 4 1 2 3 / 2 1 2 3 4 / 4 2 4 1 2 / 5 3 5 2 1").UntilGame();
        // Switches to the cash face, the one in which the boxes open.
        Quillora.State.GM.IsBpackage1 = false;
        var page = host.World.Root.Find("Canvas/" + CashFaceController.PAGE_MODIFY_UI + "/" + CashFaceController.PAGE_SAVE_MONEY);
        Assert.False(page.activeSelf);
        var view = host.Screen.blocks[7];
        // The cell is given a gem and no coin by hand, so the result doesn't hang on the random
        // draw.
        view.Coin.SetActive(false);
        view.gem.SetActive(true);
        CashFaceController.Instance.IsDollarNum = gate;
        long before = CashFaceController.Instance.DollarCents;
        host.Model.FreeBlock(view.gameObject);
        // No frame runs after FreeBlock, so the box must open within that call when the gate is 1
        // and stay shut when it is 0.
        Assert.Equal(opens, page.activeSelf);
        // The gem itself pays no dollars: the money box's video does.
        Assert.Equal(before, CashFaceController.Instance.DollarCents);
    }

    [Fact]
    public void No_box_opens_in_the_ordinary_face()
    {
        using var h = new CashHost(InstallSource.Organic);
        // $50.00 and 100,000 diamonds are added and ten frames run, leaving time for several boxes
        // if the face allowed them.
        h.Gem.AddDollarCents(5000);
        h.Gm.AddDiamond(100_000, false);
        h.Runner.Frames(10);
        Assert.False(MoneyBox(h).activeSelf);
        Assert.False(CoinBox(h).activeSelf);
    }

    [Fact]
    public void The_coin_box_triple_button_arms_the_diamond_reward_and_hides_the_box()
    {
        using var h = new CashHost(InstallSource.NonOrganic);
        h.Runner.Seconds(Platform.SimulatedAdNetwork.DEFAULT_LOAD_SECONDS + 0.1f);
        // Opened by hand, without reaching a threshold, so the balance changes only by what the
        // button's video pays.
        CoinBox(h).SetActive(true);
        int before = h.Gm.Diamond;
        h.Gem.CoinBoxAddX3();
        Assert.False(CoinBox(h).activeSelf);
        Assert.True(h.Runner.RunUntil(() => !h.Network.isVideoShowing, Platform.SimulatedAdNetwork.DEFAULT_VIDEO_SECONDS + 3f));
        h.Runner.Seconds(1f);
        // The video pays the placements' fixed 150 diamonds, not three boxes.
        Assert.Equal(before + ModAdvertisement.VIDEO_DIAMONDS, h.Gm.Diamond);
    }

    [Fact]
    public void The_withdraw_screen_shows_the_balance_after_loading_and_asks_for_a_video_that_pays_nothing()
    {
        using var h = new CashHost(InstallSource.NonOrganic);
        h.Runner.Seconds(Platform.SimulatedAdNetwork.DEFAULT_LOAD_SECONDS + 0.1f);
        h.Gem.AddDollarCents(4321);
        // Taken after the dollars are added, so the keys of the balance itself count as old ones.
        var keysBefore = h.Store.ListEntries().Select(e => e.Key).ToHashSet();
        h.Gem.WithdrawUI();
        var screen = h.ModifyUI.Find("Withdraw");
        Assert.True(screen.activeSelf);
        Assert.True(screen.Find("panel/loading").activeSelf);
        // The video is asked for between 0.5 s and 0.8 s after the screen opens: not yet at this
        // point, but showing after the next 0.3 s.
        h.Runner.Seconds(0.5f);
        Assert.False(h.Network.isVideoShowing);
        h.Runner.Seconds(0.3f);
        Assert.True(h.Network.isVideoShowing);
        Assert.True(h.Runner.RunUntil(() => !h.Network.isVideoShowing, Platform.SimulatedAdNetwork.DEFAULT_VIDEO_SECONDS + 3f));
        h.Runner.Seconds(1f);
        Assert.False(screen.Find("panel/loading").activeSelf);
        // The balance of 4321 cents is shown as dollars with two decimals, and the video leaves it
        // unchanged.
        Assert.Equal("$43.21", screen.Find("panel/txt_balance").GetComponent<Label>().text);
        Assert.Equal(4321, h.Gem.DollarCents);
        // Nothing new is stored by the screen.
        Assert.Subset(keysBefore.Union(new[] { "LocalData_Diamond" }).ToHashSet(), h.Store.ListEntries().Select(e => e.Key).ToHashSet());
    }
}
