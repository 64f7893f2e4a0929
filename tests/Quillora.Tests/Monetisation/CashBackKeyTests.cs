using Quillora.Engine;
using Quillora.Frame;
using Quillora.Monetisation;
using Quillora.Platform;
using Xunit;

namespace Quillora.Tests.Monetisation;

/// <summary>The back key on the screens of the cash layer: it closes the topmost one as its own close does.</summary>
public class CashBackKeyTests
{
    private static SceneObject Open(CashHost h, string name)
    {
        switch (name)
        {
            // The money box opens by itself: it takes the keys only after its guard.
            case "SaveMoney": h.Gem.AddDollarsGame2(); h.Runner.Seconds(DialogInputGuard.SECONDS); break;
            case "CoinBox": h.Gem.coinBoxUI.SetActive(true); break;
            case "Withdraw": h.Gem.WithdrawUI(); break;
            case "Dial": h.Wheel.dial(); break;
            case "Ads": h.Gem.Ads(); break;
        }
        h.Runner.Frame();
        var screen = h.ModifyUI.Find(name);
        Assert.True(screen.activeInHierarchy);
        return screen;
    }

    private static void Back(CashHost h)
    {
        h.World.FeedKey(Key.Escape);
        h.Runner.Frame();
    }

    private static int Dialogs => DialogManager.GetInstance().Count;

    [Theory]
    [InlineData("SaveMoney", InstallSource.NonOrganic)]
    [InlineData("CoinBox", InstallSource.NonOrganic)]
    [InlineData("Withdraw", InstallSource.NonOrganic)]
    [InlineData("Dial", InstallSource.NonOrganic)]
    [InlineData("Ads", InstallSource.NonOrganic)]
    [InlineData("Ads", InstallSource.Organic)]     // the header's ad panel of the ordinary face
    public void The_back_key_closes_the_screen_and_only_then_reaches_the_page(string name, InstallSource source)
    {
        using var h = new CashHost(source);
        long cents = h.Gem.DollarCents;
        int diamonds = h.Gm.Diamond;
        var screen = Open(h, name);

        Back(h);
        Assert.False(screen.activeSelf);
        Assert.Equal(0, Dialogs);
        Assert.False(h.Gem.ScreenShows);
        // Closing pays what the screen's own close pays: only the coin box's claim gives diamonds.
        Assert.Equal(cents, h.Gem.DollarCents);
        Assert.Equal(diamonds + (name == "CoinBox" ? h.Gem.coinBoxAdd : 0), h.Gm.Diamond);

        // With the layer empty the key does what it does on the list: it asks to quit.
        Back(h);
        Assert.Equal(1, Dialogs);
        Assert.Equal(diamonds + (name == "CoinBox" ? h.Gem.coinBoxAdd : 0), h.Gm.Diamond);
    }

    [Fact]
    public void The_money_box_opening_by_itself_ignores_the_back_key_in_its_first_0_4_s()
    {
        using var h = new CashHost(InstallSource.NonOrganic);
        h.Gem.AddDollarsGame2();
        var box = h.ModifyUI.Find(CashFaceController.PAGE_SAVE_MONEY);
        // In the frame it opens, and just before its guard ends: the key was meant for the screen before.
        Back(h);
        Assert.True(box.activeSelf);
        h.Runner.Seconds(DialogInputGuard.SECONDS - 0.1f);
        Back(h);
        Assert.True(box.activeSelf);
        Assert.Equal(0, Dialogs);
        h.Runner.Seconds(0.1f);
        Back(h);
        Assert.False(box.activeSelf);
        Assert.Equal(0, Dialogs);
    }

    [Fact]
    public void The_back_key_closes_only_the_topmost_of_two_screens()
    {
        using var h = new CashHost(InstallSource.NonOrganic);
        var wheel = Open(h, "Dial");
        h.Wheel.Withdraw();
        h.Runner.Frame();
        var withdraw = h.ModifyUI.Find("Withdraw");
        Assert.True(withdraw.activeSelf);

        Back(h);
        Assert.False(withdraw.activeSelf);
        Assert.True(wheel.activeSelf);
        Back(h);
        Assert.False(wheel.activeSelf);
        Assert.Equal(0, Dialogs);
    }

    [Fact]
    public void The_back_key_during_a_spin_pays_the_spin_once()
    {
        using var h = new CashHost(InstallSource.NonOrganic);
        // Below the first money box threshold, so no money box opens over the wheel.
        h.Gem.AddDollarCents(300 - h.Gem.DollarCents);
        var wheel = Open(h, "Dial");
        int diamonds = h.Gm.Diamond;
        h.Wheel.Pointer();
        h.Runner.Seconds(0.5f);
        Assert.True(h.Wheel.isRotate);

        Back(h);
        Assert.False(wheel.activeSelf);
        Assert.False(h.Wheel.isRotate);
        var prize = LuckyWheelSpins.Slots[h.Wheel.ramDomPo];
        long paid = prize.cents < 0 ? 0 : 200 + prize.cents;
        Assert.Equal(paid, h.Gem.DollarCents);
        Assert.Equal(diamonds + prize.diamonds, h.Gm.Diamond);
        Assert.False(h.Store.HasKey(LuckyWheelSpins.KEY_SPIN));

        // The spin's own end time passes: nothing is paid again.
        h.Runner.Seconds(h.Wheel.rotateTime + 1f);
        Assert.Equal(paid, h.Gem.DollarCents);
        Assert.Equal(diamonds + prize.diamonds, h.Gm.Diamond);
    }

    [Fact]
    public void With_a_dialog_over_a_screen_the_back_key_closes_the_dialog_first()
    {
        using var h = new CashHost(InstallSource.NonOrganic);
        var wheel = Open(h, "Dial");
        Utils.ShowConfirm(() => { }, "TXT_NO_10003");
        h.Runner.Frame();
        Assert.Equal(1, Dialogs);

        Back(h);
        Assert.Equal(0, Dialogs);
        Assert.True(wheel.activeSelf);
        Back(h);
        Assert.False(wheel.activeSelf);
        Assert.Equal(0, Dialogs);
    }
}
