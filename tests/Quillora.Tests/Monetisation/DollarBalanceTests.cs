/*
 * Checks that the dollar balance is counted in whole cents while its stored and displayed forms
 * are dollars. Each test builds a CashHost, changes or reads the balance through h.Gem, and steps
 * h.Runner forward where the screen or an advert needs time. The balance is loaded while the host
 * starts, so a test about restarts or bad values fills a MemorySettingsStore first and passes it
 * in. The label, the store and the cent count are then compared with one another.
 */
using Quillora.Engine;
using Quillora.Monetisation;
using Quillora.Platform;
using Xunit;

namespace Quillora.Tests.Monetisation;

/// <summary>The dollar balance: exact sums, its stored form, restarts, videos and bad stored values.</summary>
public class DollarBalanceTests
{
    private static string Shown(CashHost h) => h.Gem.dollar.text;

    [Fact]
    public void Ten_thousand_increments_add_up_to_the_cent_in_memory_on_screen_and_in_the_store()
    {
        using var h = new CashHost(InstallSource.NonOrganic);
        // Play's smallest steps: 0.1 below 90, then 0.01 from 90 on.
        long expected = 0;
        for (int i = 0; i < 10_000; i++)
        {
            h.Gem.AddDollarsGame1();
            expected += expected < 9000 ? 10 : 1;
        }
        // The first 900 steps of 10 cents reach 9000, and the remaining 9100 steps add one cent
        // each: 9000 + 9100 = 18,100.
        Assert.Equal(18_100, expected);
        Assert.Equal(expected, h.Gem.DollarCents);
        // A frame runs before the label is read, so the text need not change inside
        // AddDollarsGame1 itself.
        h.Runner.Frame();
        Assert.Equal("181.00", Shown(h));
        // 181 has an exact float form, so the stored value is compared without a tolerance.
        Assert.Equal(181f, h.Store.GetFloat(CashFaceController.KEY_GEM));

        // The same steps summed as float dollars drift away from the cent.
        float naive = 0;
        for (int i = 0; i < 10_000; i++) naive += naive < 90f ? 0.1f : 0.01f;
        Assert.NotEqual("181.00", naive.ToString("f2", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_balance_is_the_float_key_and_survives_a_restart()
    {
        // Both hosts use this one store, and the first is disposed before the second is built, so
        // the 1234 cents can only come back through the stored value.
        var store = new MemorySettingsStore();
        using (var h = new CashHost(InstallSource.NonOrganic, store))
        {
            h.Gem.AddDollarCents(1234);
            Assert.Equal(12.34f, h.Gem.DollarNum);
            var entry = Assert.Single(store.ListEntries(), e => e.Key == CashFaceController.KEY_GEM);
            Assert.Equal(SettingsValueType.Float, entry.Type);
            Assert.Equal(12.34f, entry.FloatValue);
        }
        using (var h = new CashHost(InstallSource.NonOrganic, store))
        {
            Assert.Equal(1234, h.Gem.DollarCents);
            h.Runner.Frame();
            Assert.Equal("12.34", Shown(h));
        }
    }

    [Fact]
    public void A_money_video_pays_its_increment_once_per_earned_video()
    {
        using var h = new CashHost(InstallSource.NonOrganic);
        // The extra 0.1 seconds carries the clock past the load time, so SaveMoney finds a video
        // ready to show.
        h.Runner.Seconds(SimulatedAdNetwork.DEFAULT_LOAD_SECONDS + 0.1f);
        var paid = new List<long>();
        h.Gem.DollarsAdded += paid.Add;

        ModAdvertisement.Instance.SaveMoney();
        Assert.True(h.Network.isVideoShowing);
        Assert.Empty(paid);
        Assert.True(h.Runner.RunUntil(() => !h.Network.isVideoShowing, SimulatedAdNetwork.DEFAULT_VIDEO_SECONDS + 3f));
        // One more second gives a late or repeated payout time to reach the list before exactly
        // one entry is demanded.
        h.Runner.Seconds(1f);
        var first = Assert.Single(paid);
        Assert.InRange(first, 200, 250);
        Assert.Equal(first, h.Gem.DollarCents);

        // The dollar reward stays armed: the next earned video pays once more, no more.
        Assert.True(h.Runner.RunUntil(() => h.Network.IsRewardedVideoAvailable(), 5f));
        AdMediationManager.Instance.ShowRewardedVideo();
        Assert.True(h.Runner.RunUntil(() => !h.Network.isVideoShowing, SimulatedAdNetwork.DEFAULT_VIDEO_SECONDS + 3f));
        h.Runner.Seconds(1f);
        Assert.Equal(2, paid.Count);
        Assert.Equal(paid.Sum(), h.Gem.DollarCents);

        // A skipped video pays nothing.
        Assert.True(h.Runner.RunUntil(() => h.Network.IsRewardedVideoAvailable(), 5f));
        ModAdvertisement.Instance.SaveMoney();
        // Ten frames leave the video unfinished, so CloseShowing ends it before the reward is
        // earned.
        h.Runner.Frames(10);
        h.Network.CloseShowing();
        h.Runner.Seconds(1f);
        Assert.Equal(2, paid.Count);
    }

    /// <summary>
    /// The rows cover a wrong type, a float that is no number, a negative amount and an amount
    /// beyond what is accepted. All must load as 0 rather than stop the start.
    /// </summary>
    [Theory]
    [InlineData("text", "a lot")]
    [InlineData("float", "NaN")]
    [InlineData("float", "-3")]
    [InlineData("float", "1e9")]
    public void A_stored_balance_of_the_wrong_form_is_logged_with_its_key_and_read_as_0(string type, string value)
    {
        var store = new MemorySettingsStore();
        switch (type)
        {
            case "text": store.SetString(CashFaceController.KEY_GEM, value); break;
            case "int": store.SetInt(CashFaceController.KEY_GEM, int.Parse(value)); break;
            // Parsing with the invariant culture keeps the rows independent of the machine's
            // number format.
            default: store.SetFloat(CashFaceController.KEY_GEM, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
        using var h = new CashHost(InstallSource.NonOrganic, store);
        Assert.Equal(0, h.Gem.DollarCents);
        Assert.Equal("0.00", Shown(h));
        Assert.Contains(h.Warnings, e => e.RenderMessage().Contains(CashFaceController.KEY_GEM));
        // The box watcher read the same default: the first threshold still lies ahead.
        Assert.Equal(0, h.Boxes.MoneyIndex);
    }

    [Fact]
    public void A_balance_stored_as_a_whole_number_converts_exactly_with_a_warning()
    {
        var store = new MemorySettingsStore();
        // The integer counts dollars, not cents, so 5 must load as 5 x 100 = 500.
        store.SetInt(CashFaceController.KEY_GEM, 5);
        using var h = new CashHost(InstallSource.NonOrganic, store);
        Assert.Equal(500, h.Gem.DollarCents);
        Assert.Contains(h.Warnings, e => e.RenderMessage().Contains(CashFaceController.KEY_GEM));
    }
}
