/*
 * Checks the rules of CashFaceController: the size of the dollar increments, the stored balance,
 * the draw of gems and coins, the life icons, the face switch, the dollar gate, the free video
 * badge and Game 2's speed timer. Tests set the controller's public fields directly, then either
 * call one method or run frames on the AdsHost, because some values, such as the increment and the
 * balance label, are refreshed only as frames pass. The game starts in the ordinary face, so tests
 * of the cash face set GM.IsBpackage1 to false first.
 */
using Quillora.Engine;
using Quillora.Monetisation;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Monetisation;

/// <summary>
/// xUnit builds a new instance for each test case and disposes it afterwards, so every case starts
/// its own game. The host skips the wait for the first ad loads.
/// </summary>
public class CashFaceControllerTests : IDisposable
{
    private readonly AdsHost host = new(waitForAds: false);
    private CashFaceController Gem => CashFaceController.Instance;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each row gives a balance and the range its increment is drawn from. Upper edges belong to
    /// the lower band: 10 still draws 2.0 to 2.5, while 10.01 draws 1.0 to 1.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.0f, 2.5f)]
    [InlineData(10f, 2.0f, 2.5f)]
    [InlineData(10.01f, 1.0f, 1.2f)]
    [InlineData(40f, 1.0f, 1.2f)]
    [InlineData(50f, 0.5f, 0.6f)]
    [InlineData(60f, 0.3f, 0.36f)]
    [InlineData(70f, 0.15f, 0.18f)]
    [InlineData(75f, 0.05f, 0.06f)]
    [InlineData(76f, 0.01f, 0.02f)]
    public void The_video_increment_is_drawn_every_frame_from_the_band_of_the_balance(float balance, float lo, float hi)
    {
        Gem.DollarNum = balance;
        // The increment is random, so one frame could land in the range by luck. Twenty draws make
        // a wrong band far likelier to show.
        for (int i = 0; i < 20; i++)
        {
            host.Runner.Frame();
            Assert.InRange(Gem.DollarAddG2, lo, hi);
        }
    }

    /// <summary>
    /// The edge belongs to the upper band: 89.99 grows to 90.09, but 90 grows only to 90.01.
    /// </summary>
    [Theory]
    [InlineData(89.99f, 0.1f)]
    [InlineData(90f, 0.01f)]
    public void The_Game_2_box_adds_a_tenth_below_90_and_a_hundredth_from_90(float balance, float added)
    {
        Gem.DollarNum = balance;
        Gem.AddDollarsGame1();
        // Compared to four decimals, because float addition is not exact.
        Assert.Equal(balance + added, Gem.DollarNum, 4);
    }

    [Fact]
    public void The_balance_is_shown_with_two_decimals_and_stored_and_read_back_at_start()
    {
        var label = new SceneObject("dollar").AddComponent<Label>();
        Gem.dollar = label;
        Gem.DollarNum = 12.5f;
        host.Runner.Frame();
        Assert.Equal("12.50", label.text);
        Assert.Equal(12.5f, Gem.GetDollar());
        Assert.Equal(12.5f, host.Store.GetFloat(CashFaceController.KEY_GEM));

        // A controller starting on a store that holds a balance starts from it.
        host.Store.SetFloat(CashFaceController.KEY_GEM, 33.25f);
        // The stored value is picked up when the new component starts, hence the frame before the
        // check. The check reads this new controller, not the one behind Gem.
        var gem = new SceneObject("PScripts2").AddComponent<CashFaceController>();
        host.Runner.Frame();
        Assert.Equal(33.25f, gem.DollarNum);
    }

    [Fact]
    public void In_the_ordinary_face_no_cell_shows_a_gem_and_about_15_percent_show_a_coin()
    {
        var (gems, coins) = Draw(balance: 0, cells: 4000);
        Assert.Equal(0, gems);
        Assert.InRange(coins, 520, 680); // 15% of 4000 = 600
    }

    /// <summary>
    /// perThousand is the chance of a gem in 1000 draws. For 101, 10,000 cells should give 1010
    /// gems, and 748 to 1272 pass. The fixed 10 matters for the rare case: 3 gives 30 gems, with 13
    /// to 47 allowed.
    /// </summary>
    [Theory]
    [InlineData(20f, 101)]
    [InlineData(60f, 51)]
    [InlineData(85f, 11)]
    [InlineData(95f, 3)]
    public void In_the_cash_face_gems_get_rarer_as_the_balance_grows(float balance, int perThousand)
    {
        GM.IsBpackage1 = false;
        var (gems, coins) = Draw(balance, cells: 10000);
        double expected = perThousand * 10;
        Assert.InRange(gems, expected * 0.75 - 10, expected * 1.25 + 10);
        // A coin never shows beside a gem; the coin draw is r >= 850 either way.
        Assert.InRange(coins, 1350, 1650);
    }

    /// <summary>
    /// Draws for many cells at one balance and counts what shows. The same two objects serve every
    /// draw, so the counts are right only because Game2RandomGem sets or clears both each time.
    /// </summary>
    private (int gems, int coins) Draw(float balance, int cells)
    {
        Gem.DollarNum = balance;
        var gem = new SceneObject("gem");
        var coin = new SceneObject("coin");
        int gems = 0, coins = 0;
        for (int i = 0; i < cells; i++)
        {
            Gem.Game2RandomGem(gem, coin);
            Assert.False(gem.activeSelf && coin.activeSelf);
            if (gem.activeSelf) gems++;
            if (coin.activeSelf) coins++;
        }
        return (gems, coins);
    }

    [Fact]
    public void Life_icons_keep_the_visible_ones_at_the_tail()
    {
        var icons = Enumerable.Range(0, 5).Select(i => new SceneObject("blood" + i)).ToList();
        Gem.lifeIcons = icons;
        string Shown() => string.Concat(icons.Select(o => o.activeSelf ? '1' : '0'));

        // Of five icons the first 5 - 3 = 2 are hidden. Hiding one then takes the leftmost visible
        // icon, and showing one brings back the icon just before the visible run.
        Gem.ShowLifeIcons(3);
        Assert.Equal("00111", Shown());
        Gem.HideLifeIcon(Gem.LifeIcons);
        Assert.Equal("00011", Shown());
        Gem.ShowLifeIcon(Gem.LifeIcons);
        Assert.Equal("00111", Shown());

        Gem.ShowLifeIcons(0);
        Assert.Equal("00000", Shown());
        Gem.ShowLifeIcon(Gem.LifeIcons);
        Assert.Equal("00001", Shown());
        // More lives than icons shows all five, and showing another at full changes nothing.
        Gem.ShowLifeIcons(9);
        Assert.Equal("11111", Shown());
        Gem.ShowLifeIcon(Gem.LifeIcons);
        Assert.Equal("11111", Shown());
    }

    [Fact]
    public void Cash_face_objects_follow_the_package_flag_without_a_restart()
    {
        var money = new SceneObject("money");
        Gem.bSetActive.Add(money);
        // The object joined the list after the game had started, so the current face is applied to
        // it once by hand. After that, setting the flag is enough.
        Gem.IsBpackage();
        Assert.False(money.activeSelf);

        GM.IsBpackage1 = false;
        Assert.True(money.activeSelf);
        GM.IsBpackage1 = true;
        Assert.False(money.activeSelf);
    }

    [Fact]
    public void The_dollar_gate_starts_closed_and_its_buttons_set_it()
    {
        Assert.Equal(0, Gem.IsDollarNum);
        Gem.IsAddDollar();
        Assert.Equal(1, Gem.IsDollarNum);
        Gem.isNoAddDollar();
        Assert.Equal(0, Gem.IsDollarNum);
    }

    [Fact]
    public void The_free_video_badge_slides_in_at_the_end_of_its_period_without_allocating_and_out_after_its_stay()
    {
        var badge = Gem.modFreeVideoMove.transform;
        // Past the install source's answer (setting the face cancels the badge's pending way back).
        host.Runner.Seconds(5f);
        Assert.Equal(ModFreeVideoMove.HIDDEN_X, badge.localPosition.X, 1);
        // Its first period ends in the next fixed step: the slide starts and its way back is set.
        Gem.waitTime = 0f;
        Gem.rVTime = 0.001f;
        using var held = new CollectionsHeld();
        // Counts the bytes allocated by this thread alone, which is the thread the frames run on.
        // The badge's slide starts within the two measured frames.
        long at = GC.GetAllocatedBytesForCurrentThread();
        host.Runner.Frames(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - at;
        Assert.Equal(0, bytes);
        host.Runner.Seconds(ModFreeVideoMove.SLIDE_SECONDS + 0.2f);
        Assert.Equal(ModFreeVideoMove.SHOWN_X, badge.localPosition.X, 1);
        // With the wait above, this reaches about 0.3 s before rvState ends, so the badge must
        // still be out. The next wait ends about 0.2 s after rvState plus one slide, when it must
        // be hidden again.
        host.Runner.Seconds(Gem.rvState - ModFreeVideoMove.SLIDE_SECONDS - 0.5f);
        Assert.Equal(ModFreeVideoMove.SHOWN_X, badge.localPosition.X, 1);
        host.Runner.Seconds(ModFreeVideoMove.SLIDE_SECONDS + 0.5f);
        Assert.Equal(ModFreeVideoMove.HIDDEN_X, badge.localPosition.X, 1);
    }

    [Fact]
    public void Game_2s_speed_timer_falls_by_the_step_plus_a_tenth_and_starts_over_at_a_tenth()
    {
        float target = Gem.speedTimeTarget;
        Assert.Equal(30f, target);
        Gem.speedDownTime = target;
        int steps = 0, below = 0;
        float last = Gem.SpeedDownTime;
        // The timer only falls until it starts over, so the first rise ends the loop. The two
        // values are equal on entry, which is why the test is <=, and the step limit stops a timer
        // that never starts over.
        while (Gem.SpeedDownTime <= last && steps < 10_000)
        {
            last = Gem.SpeedDownTime;
            Gem.SpeedTime(0.02f);
            steps++;
            if (Gem.SpeedDownTime < 0.5f) below++;
        }
        // 30 s at 0.12 a step: the 250th step reaches 0.1 and starts over at the target.
        Assert.Equal((int)MathF.Ceiling((target - 0.1f) / 0.12f), steps);
        // At 0.12 a step, step 249 leaves 0.12, still above 0.1, and step 250 would leave 0, so
        // the timer is back at 30. Steps 246 to 249 leave 0.48, 0.36, 0.24 and 0.12, the four
        // below 0.5.
        Assert.Equal(target, Gem.SpeedDownTime);
        // Game 2 speeds up while the timer is below 0.5: a few steps in every round.
        Assert.InRange(below, 3, 4);
        Assert.True(Gem.DownSpeedADD > 0);
    }
}
