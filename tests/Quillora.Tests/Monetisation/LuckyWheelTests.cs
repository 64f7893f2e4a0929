/*
 * Checks the lucky wheel from the press of its button to the payout, including spins that are
 * interrupted. Pointer charges 100 cents and draws a slot into ramDomPo, and the prize is paid
 * when the wheel stops or its screen is closed. A record under KEY_SPIN lets the next start settle
 * a spin that never finished, so the kill tests carry a store from one host to the next. Payouts
 * are compared with LuckyWheelSpins.Slots, which holds cents and diamonds for each slot.
 */
using Quillora.Engine;
using Quillora.Monetisation;
using Quillora.Platform;
using Xunit;

namespace Quillora.Tests.Monetisation;

/// <summary>The lucky wheel: the price of a spin, the eight payouts and spins cut short by a kill.</summary>
public class LuckyWheelTests
{
    /// <summary>
    /// Adds the difference from the current balance, so the host holds exactly the given cents even
    /// when the store already had some. A negative argument leaves the balance as loaded. The wheel
    /// is open when the host is returned.
    /// </summary>
    private static CashHost WheelHost(long cents, ISettingsStore store = null)
    {
        var h = new CashHost(InstallSource.NonOrganic, store);
        if (cents >= 0) h.Gem.AddDollarCents(cents - h.Gem.DollarCents);
        h.Wheel.dial();
        h.Runner.Frame();
        return h;
    }

    /// <summary>The wheel's spin button, with the money box the added dollars opened put away.</summary>
    private static SceneObject SpinButton(CashHost h)
    {
        h.ModifyUI.Find(CashFaceController.PAGE_SAVE_MONEY).SetActive(false);
        h.Runner.Frame();
        return h.ModifyUI.Find("Dial/panel/btn_spin");
    }

    /// <summary>
    /// 99 is the highest balance that cannot pay for a spin, and 0 is the empty one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    public void With_less_than_a_dollar_the_spin_button_says_so_and_changes_nothing(long cents)
    {
        using var h = WheelHost(cents);
        h.Runner.Click(SpinButton(h));
        h.Runner.Frames(2);
        Assert.Contains(Quillora.Frame.ToastManager.Instance.ToastList,
            t => t.text.text == Quillora.Frame.Language.GetText(ModButton.TXT_NOT_ENOUGH));
        // Waiting out a full turn would reveal a spin that had started in spite of the message.
        h.Runner.Seconds(h.Wheel.rotateTime + 0.5f);
        Assert.Equal(cents, h.Gem.DollarCents);
        Assert.False(h.Wheel.isRotate);
        // -1 means that no slot has been drawn, so the press did not reach the draw.
        Assert.Equal(-1, h.Wheel.ramDomPo);
        Assert.True(h.Wheel.dialUI.activeInHierarchy);
        Assert.False(h.Store.HasKey(LuckyWheelSpins.KEY_SPIN));
    }

    /// <summary>An object's world rectangle: left, right, bottom, top.</summary>
    private static (float l, float r, float b, float t) Rect(SceneObject o)
    {
        var t = o.transform;
        // Half the scaled size is measured to each side of the position, which is taken as the
        // object's centre. The absolute value keeps left below right for a mirrored object.
        float w = t.size.X * MathF.Abs(t.lossyScale.X) / 2, h = t.size.Y * MathF.Abs(t.lossyScale.Y) / 2;
        return (t.position.X - w, t.position.X + w, t.position.Y - h, t.position.Y + h);
    }

    private static bool Overlap(SceneObject a, SceneObject b)
    {
        var (al, ar, ab, at) = Rect(a);
        var (bl, br, bb, bt) = Rect(b);
        // The comparisons are strict, so rectangles that only share an edge do not overlap: 0 to
        // 10 and 10 to 20 are clear of each other.
        return al < br && bl < ar && ab < bt && bb < at;
    }

    [Fact]
    public void The_not_enough_toast_stands_clear_of_the_wheels_buttons_and_result_and_back_in_its_place_once_the_wheel_is_shut()
    {
        // A spin with the last dollar shows its result; then the balance is spent.
        using var h = WheelHost(100);
        var spin = SpinButton(h);
        var withdraw = h.ModifyUI.Find("Dial/panel/btn_withdraw");
        h.Runner.Click(spin);
        h.Runner.Seconds(h.Wheel.rotateTime + 1f);
        // The prize depends on the slot drawn, so the whole balance is taken away, whatever it is,
        // to make the next press fail.
        h.Gem.AddDollarCents(-h.Gem.DollarCents);
        h.ModifyUI.Find(CashFaceController.PAGE_SAVE_MONEY).SetActive(false);
        h.Runner.Seconds(4f);
        var result = h.Wheel.txt_result.gameObject;
        Assert.True(result.activeInHierarchy);

        h.Runner.Click(spin);
        // The toast moves into place, so its rectangle is measured only once the movement is over.
        h.Runner.Seconds(Quillora.Frame.ToastManager.MOVE_SECONDS + 0.1f);
        var toasts = Quillora.Frame.ToastManager.Instance;
        var toast = Assert.Single(toasts.ToastList).image.gameObject;
        Assert.Equal(Quillora.Frame.Language.GetText(ModButton.TXT_NOT_ENOUGH), toasts.ToastList[0].text.text);
        Assert.False(Overlap(toast, spin), "the toast covers the spin button's caption");
        Assert.False(Overlap(toast, withdraw), "the toast covers the withdraw button's caption");
        Assert.False(Overlap(toast, result), "the toast covers the last spin's result");
        Assert.False(Overlap(toast, h.Wheel.txt_prize.gameObject), "the toast covers the last spin's prize");
        Assert.True(Rect(toast).b > Rect(spin).t, "the toast stands above the buttons");

        // Two more presses stack their toasts upward, all above the buttons.
        h.Runner.Click(spin);
        h.Runner.Click(spin);
        h.Runner.Seconds(Quillora.Frame.ToastManager.MOVE_SECONDS + 0.1f);
        Assert.All(toasts.ToastList, t => Assert.True(Rect(t.image.gameObject).b > Rect(spin).t));

        // With the wheel shut, a toast takes the first slot above the menu's bar again.
        h.Wheel.dialUI.GetComponent<CashScreen>().Close();
        h.Runner.Seconds(3f);
        Assert.False(h.Wheel.dialUI.activeInHierarchy);
        Assert.Equal(Quillora.Frame.ToastManager.SLOT_BOTTOM, toasts.FirstSlotBottom());
        var later = toasts.ShowToast("later");
        h.Runner.Seconds(Quillora.Frame.ToastManager.MOVE_SECONDS + 0.1f);
        // The position is the toast's centre, so half its height is added to the slot's bottom
        // edge. One decimal is compared.
        Assert.Equal(Quillora.Frame.ToastManager.SLOT_BOTTOM + later.image.transform.size.Y / 2, later.transform.localPosition.Y, 1);
    }

    [Fact]
    public void The_slot_table_splits_the_thousand_draws_as_given()
    {
        var counts = new int[8];
        // Each draw from 0 to 999 is tried once, so a count is also a chance in thousandths: slot
        // 1 takes 250 draws, or 25 percent, and slot 7 takes 5, or 0.5 percent. The eight counts
        // add up to 1000.
        for (int r = 0; r < 1000; r++) counts[LuckyWheelSpins.SlotOf(r)]++;
        Assert.Equal(new[] { 151, 250, 50, 185, 150, 10, 199, 5 }, counts);
    }

    /// <summary>
    /// The columns are slot, starting cents, final cents and diamonds won. Slot 0 takes 200 cents
    /// but stops at zero, so 150 ends at 0 and 500 at 300. Slot 5 adds 500 cents, so 100 becomes
    /// 600.
    /// </summary>
    [Theory]
    [InlineData(0, 150, 0, 0)]      // 1.50 less 2, below 2: 0
    [InlineData(0, 500, 300, 0)]    // 5.00 less 2
    [InlineData(1, 100, 100, 1000)]
    [InlineData(2, 100, 400, 0)]
    [InlineData(3, 100, 300, 0)]
    [InlineData(4, 100, 100, 0)]
    [InlineData(5, 100, 600, 0)]
    [InlineData(6, 100, 100, 3000)]
    [InlineData(7, 100, 1100, 0)]
    public void Each_slot_pays_its_prize_once(int slot, long cents, long expectedCents, int expectedDiamonds)
    {
        using var h = WheelHost(cents);
        int diamonds = h.Gm.Diamond;
        // The order of this array ties each method to its slot number, so it must follow the slot
        // table.
        var pays = new Action[]
        {
            h.Wheel.PositionOne, h.Wheel.PositionTwo, h.Wheel.PositionThree, h.Wheel.PositionFour,
            h.Wheel.PositionFive, h.Wheel.PositionSix, h.Wheel.PositionSeven, h.Wheel.PositionEight,
        };
        // The payout is called directly, without Pointer, so no dollar is charged and the expected
        // cents hold only the prize.
        pays[slot]();
        // Thirty frames leave time for a second payment to show up if the prize were paid again.
        h.Runner.Frames(30);
        Assert.Equal(expectedCents, h.Gem.DollarCents);
        Assert.Equal(diamonds + expectedDiamonds, h.Gm.Diamond);
        Assert.False(h.Store.HasKey(LuckyWheelSpins.KEY_SPIN));
        Assert.Equal(Dollars.ToFloat(expectedCents), h.Store.GetFloat(CashFaceController.KEY_GEM));
    }

    [Fact]
    public void A_spin_costs_a_dollar_turns_for_its_time_and_rests_on_the_drawn_slot_with_its_payout()
    {
        using var h = WheelHost(1000);
        int diamonds = h.Gm.Diamond;
        h.Wheel.Pointer();
        Assert.Equal(900, h.Gem.DollarCents);
        Assert.True(h.Wheel.isRotate);
        h.Runner.Seconds(h.Wheel.rotateTime * 0.5f);
        Assert.True(h.Wheel.isRotate);
        Assert.Equal(900, h.Gem.DollarCents);
        h.Runner.Seconds(h.Wheel.rotateTime * 0.5f + 0.1f);
        Assert.False(h.Wheel.isRotate);
        int slot = h.Wheel.ramDomPo;
        Assert.InRange(slot, 0, 7);
        // The final angle must be the one listed for the drawn slot, so that what the player sees
        // agrees with what is paid.
        Assert.Equal(h.Wheel.dialPosition[slot], h.Wheel.rotationDial.transform.localRotationZ);
        var prize = LuckyWheelSpins.Slots[slot];
        // A negative entry stands for the loss of two dollars: 1000 - 100 - 200 = 700. Other slots
        // add their cents to the 900 left after the charge.
        Assert.Equal(prize.cents < 0 ? 700 : 900 + prize.cents, h.Gem.DollarCents);
        Assert.Equal(diamonds + prize.diamonds, h.Gm.Diamond);
    }

    [Fact]
    public void While_the_wheel_turns_its_spin_button_is_greyed_and_a_press_costs_nothing()
    {
        using var h = WheelHost(500);
        var button = SpinButton(h);
        h.Runner.Click(button);
        Assert.Equal(400, h.Gem.DollarCents);
        h.Runner.Seconds(0.5f);
        Assert.False(button.GetComponent<Button>().interactable);
        // The click tries the greyed button, and the direct call tries Pointer behind it. Both
        // must be refused, leaving 400 after the single charge.
        h.Runner.Click(button);
        h.Wheel.Pointer();
        Assert.Equal(400, h.Gem.DollarCents);
        h.Runner.Seconds(h.Wheel.rotateTime - 0.5f + 0.1f);
        Assert.False(h.Wheel.isRotate);
        // The prize varies with the slot, so the balance after it is kept as the base for checking
        // the next charge.
        long paid = h.Gem.DollarCents;
        h.Runner.Seconds(2f);
        Assert.False(h.Wheel.isRotate);
        // Once the wheel may start again the button takes the next spin.
        Assert.True(button.GetComponent<Button>().interactable);
        h.Runner.Click(button);
        Assert.True(h.Wheel.isRotate);
        Assert.Equal(paid - ModButton.SPIN_CENTS, h.Gem.DollarCents);
    }

    [Fact]
    public void A_spin_cut_short_by_a_kill_is_paid_once_at_the_next_start_and_charged_once()
    {
        // This host is left undisposed before the snapshot, so no closing step can settle the spin
        // first, just as in a killed process.
        var h1 = WheelHost(1000);
        int diamonds = h1.Gm.Diamond;
        h1.Wheel.Pointer();
        h1.Runner.Seconds(1f);
        Assert.True(h1.Wheel.isRotate);
        // The process dies here: the disk holds what was written so far.
        var disk = CashHost.Snapshot(h1.Store);
        // The charge is already on disk while the wheel still turns, so a restart cannot give the
        // dollar back.
        Assert.Equal(9f, disk.GetFloat(CashFaceController.KEY_GEM));

        long after;
        int afterDiamonds;
        using (var h2 = new CashHost(InstallSource.NonOrganic, disk))
        {
            after = h2.Gem.DollarCents;
            afterDiamonds = h2.Gm.Diamond;
            // The gains are measured from 900, the balance after the charge. The pair of cents and
            // diamonds must match one slot of the table, with a loss counted as -200.
            var paid = (after - 900, afterDiamonds - diamonds);
            Assert.Contains(LuckyWheelSpins.Slots, s => (s.cents < 0 ? -200 : s.cents, s.diamonds) == paid);
            Assert.False(disk.HasKey(LuckyWheelSpins.KEY_SPIN));
        }
        // A further start settles nothing again.
        using (var h3 = new CashHost(InstallSource.NonOrganic, disk))
        {
            Assert.Equal(after, h3.Gem.DollarCents);
            Assert.Equal(afterDiamonds, h3.Gm.Diamond);
        }
    }

    [Fact]
    public void A_payout_cut_short_by_a_kill_is_completed_to_its_recorded_totals_and_not_repeated()
    {
        var disk = new MemorySettingsStore();
        long target;
        int targetDiamonds;
        using (var h = WheelHost(900, disk))
        {
            // The payout of slot 7 has been recorded, but the kill came before the totals were written.
            target = 900 + 1000;
            targetDiamonds = h.Gm.Diamond + 0;
            // The record holds the slot, the final cents and the final diamonds, here beginning
            // "7,1900,". The stored balance is still 900, as if the kill came between the two
            // writes.
            disk.SetString(LuckyWheelSpins.KEY_SPIN, "7," + target + "," + targetDiamonds);
        }
        using (var h = new CashHost(InstallSource.NonOrganic, disk))
        {
            // Start-up sets the balance to the recorded total and does not add a prize to it.
            // Settling is therefore harmless if part of the payout had already been written.
            Assert.Equal(target, h.Gem.DollarCents);
            Assert.False(disk.HasKey(LuckyWheelSpins.KEY_SPIN));
        }
        using (var h = new CashHost(InstallSource.NonOrganic, disk))
            Assert.Equal(target, h.Gem.DollarCents);
    }

    [Fact]
    public void A_spin_record_of_the_wrong_form_is_logged_with_its_key_and_dropped()
    {
        var disk = new MemorySettingsStore();
        disk.SetFloat(CashFaceController.KEY_GEM, 5f);
        // The slot number is readable but the totals are not. The whole record must be dropped,
        // since paying by slot alone would raise the balance above 500.
        disk.SetString(LuckyWheelSpins.KEY_SPIN, "7,lots,of");
        using var h = new CashHost(InstallSource.NonOrganic, disk);
        Assert.Equal(500, h.Gem.DollarCents);
        Assert.False(disk.HasKey(LuckyWheelSpins.KEY_SPIN));
        Assert.Contains(h.Warnings, e => e.RenderMessage().Contains(LuckyWheelSpins.KEY_SPIN));
    }

    [Fact]
    public void The_same_seed_stops_the_wheel_on_the_same_slot()
    {
        // Each call builds its own host and store, so the two draws can agree only if every host
        // starts from the same random state.
        int Spin()
        {
            using var h = WheelHost(500);
            h.Wheel.Pointer();
            h.Runner.Seconds(h.Wheel.rotateTime + 0.1f);
            return h.Wheel.ramDomPo;
        }
        Assert.Equal(Spin(), Spin());
    }
}

/// <summary>
/// Covers the other way a spin can end early: the screen is closed while the program keeps running,
/// so the delayed stop is still to come.
/// </summary>
public class LuckyWheelScreenTests
{
    [Fact]
    public void Closing_the_wheel_mid_spin_pays_the_spin_at_once_and_the_delayed_stop_pays_nothing_more()
    {
        using var h = new CashHost(InstallSource.NonOrganic);
        h.Gem.AddDollarCents(1000);
        h.Wheel.dial();
        h.Runner.Frame();
        int diamonds = h.Gm.Diamond;
        h.Wheel.Pointer();
        h.Runner.Seconds(0.5f);
        // Hiding the screen must settle the spin within this call, because the checks below run
        // without another frame.
        h.Wheel.dialUI.SetActive(false);
        Assert.False(h.Wheel.isRotate);
        long paid = h.Gem.DollarCents;
        int paidDiamonds = h.Gm.Diamond;
        var prize = LuckyWheelSpins.Slots[h.Wheel.ramDomPo];
        Assert.Equal(prize.cents < 0 ? 700 : 900 + prize.cents, paid);
        Assert.Equal(diamonds + prize.diamonds, paidDiamonds);
        // The wait runs past the moment the wheel would have stopped, when a second payout would
        // change these totals.
        h.Runner.Seconds(h.Wheel.rotateTime + 1f);
        Assert.Equal(paid, h.Gem.DollarCents);
        Assert.Equal(paidDiamonds, h.Gm.Diamond);
    }
}
