/*
 * Checks the adverts that are shown without a reward, the timed free chest, and how placements
 * behave when no advert can be had. Both classes build an AdsHost for each test, act through its
 * Placements, and read the outcome from the simulated Network and from the event counts. Those
 * counts start during host start-up, so the expected numbers include the requests made there.
 * InterstitialAndBannerTests runs with adverts available, and NoAdsTests runs the host with them
 * switched off.
 */
using System.Numerics;
using Quillora.Engine;
using Quillora.Monetisation;
using Xunit;

namespace Quillora.Tests.Monetisation;

public class InterstitialAndBannerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so event counts and loaded adverts
    /// do not carry over. Dispose then closes that test's host.
    /// </summary>
    private readonly AdsHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("AdvCP", true)]
    [InlineData("ExitToAnyInterface", true)]
    [InlineData("levelUpOK", true)]
    [InlineData("ExitTasks", true)]
    [InlineData("Activity", true)]
    [InlineData("WheelofFortune", false)]
    public void Interstitial_placements_show_an_overlay_with_a_close_button(string placement, bool shows)
    {
        // WheelofFortune is the fallback arm, so a new row needs an arm of its own or it will run
        // that placement instead.
        var p = host.Placements;
        Action run = placement switch
        {
            "AdvCP" => p.AdvCP,
            "ExitToAnyInterface" => p.ExitToAnyInterface,
            "levelUpOK" => p.levelUpOK,
            "ExitTasks" => p.ExitTasks,
            "Activity" => p.Activity,
            _ => p.WheelofFortune,
        };
        run();
        host.Runner.Frame();

        Assert.Equal(shows, host.Network.isInterstitialShowing);
        Assert.Equal(shows ? 1 : 0, host.Count(AdMediationManager.EVENT_SHOW_INTERSTITIAL));
        Assert.False(host.Network.isVideoShowing);
    }

    [Fact]
    public void Closing_an_interstitial_loads_the_next_one_and_a_second_request_meanwhile_shows_nothing()
    {
        // The host's start has already requested one interstitial, which is the one AdvCP shows
        // below.
        Assert.Equal(1, host.Count(AdMediationManager.EVENT_REQUEST_INTERSTITIAL));
        host.Placements.AdvCP();
        var overlay = host.Network.InterstitialOverlay;
        host.Placements.AdvCP(); // the one loaded interstitial is on screen
        Assert.Equal(1, host.Network.interstitialsShown);

        host.Runner.Click(overlay.FindDeep("btn_close"));
        Assert.False(host.Network.isInterstitialShowing);
        // Closing uses up the interstitial, and the next one is ready only after its load time.
        Assert.False(host.Ads.IsInterstitialReady());
        host.Runner.Seconds(0.7f);
        Assert.True(host.Ads.IsInterstitialReady());
        // The two requests are the one at start and the one after closing. The refused AdvCP call
        // in between added none.
        Assert.Equal(2, host.Count(AdMediationManager.EVENT_REQUEST_INTERSTITIAL));
    }

    [Fact]
    public void The_banner_is_a_strip_along_the_bottom_of_the_canvas()
    {
        var banner = host.Network.Banner;
        Assert.NotNull(banner);
        Assert.True(banner.activeInHierarchy);
        var bg = banner.Find("bg").transform;
        Assert.Equal(new Vector2(720, 100), bg.worldSize);
        // The strip is 100 high and centred at -590, so it spans -640 to -540. The last argument
        // compares to three decimals.
        Assert.Equal(-590f, bg.position.Y, 3);
        // The wrapper requests it at start and the placements once more in the same frame; the
        // network serves the two requests with one load, and one strip stands.
        Assert.Equal(2, host.Count(AdMediationManager.EVENT_SHOW_BANNER));
        Assert.Equal(1, host.Count(AdMediationManager.EVENT_REQUEST_BANNER));
        Assert.Equal(1, host.Network.bannersShown);
        Assert.Equal(100f, host.Ads.BannerHeight);
    }

    [Fact]
    public void Re_enabling_the_wrapper_does_not_subscribe_its_handlers_twice()
    {
        var ads = host.World.Find("Advertisement");
        // Switching the object off and on runs its enable step again. If its handlers were then
        // attached twice, the single interstitial below would be counted as two.
        ads.SetActive(false);
        ads.SetActive(true);
        host.Placements.AdvCP();
        host.Runner.Frame();
        Assert.Equal(1, host.Count(AdMediationManager.EVENT_SHOW_INTERSTITIAL));
    }

    [Fact]
    public void The_free_chest_pays_only_once_its_time_is_up_then_waits_again()
    {
        // The target is 2 seconds. A claim after 1 second is refused without resetting the timer,
        // so 1.1 seconds more makes 2.1 and pays 40. That payment sets the timer to 0, and the
        // immediate third claim gets nothing.
        var p = host.Placements;
        p.freeTimeTarget = 2f;
        p.freeTimeMoney = 40;
        p.freeTime = 0;
        int before = host.Gm.Diamond;

        host.Runner.Seconds(1f);
        p.TasksFreeChest();
        Assert.Equal(before, host.Gm.Diamond);

        host.Runner.Seconds(1.1f);
        p.TasksFreeChest();
        Assert.Equal(before + 40, host.Gm.Diamond);
        Assert.Equal(0f, p.freeTime);
        p.TasksFreeChest();
        Assert.Equal(before + 40, host.Gm.Diamond);
    }
}

/// <summary>
/// Runs the same wrapper and placements with the network unavailable from the start, so the loads
/// made during start-up fail as well.
/// </summary>
public class NoAdsTests : IDisposable
{
    private readonly AdsHost host = new(adsAvailable: false);

    public void Dispose() => host.Dispose();

    [Fact]
    public void With_ads_none_nothing_is_available_and_nothing_is_shown()
    {
        // Two seconds is longer than the load waits used with adverts on, so "not ready" here
        // cannot mean "still loading".
        host.Runner.Seconds(2f);
        Assert.False(host.Ads.IsRewardedVideoAvailable());
        Assert.False(host.Ads.IsInterstitialReady());
        Assert.Null(host.Network.Banner);
        Assert.Equal(0f, host.Ads.BannerHeight);

        host.Placements.AdvCP();
        host.Placements.Coin150();
        host.Runner.Frame();
        Assert.False(host.Network.isVideoShowing);
        Assert.False(host.Network.isInterstitialShowing);
        Assert.Empty(host.Network.Root.Children.Where(c => c.name.StartsWith("ad_")));

        // Requests are counted; no ad milestone is.
        Assert.Equal(0, host.Count(AdMediationManager.EVENT_SHOW_RV));
        Assert.Equal(0, host.Count(AdMediationManager.EVENT_REQUEST_INTERSTITIAL));
        Assert.Equal(0, host.Count(AdMediationManager.EVENT_REQUEST_BANNER));
        // The wrapper and the placements each ask for the banner, just as they do with adverts on,
        // although no strip results.
        Assert.Equal(2, host.Count(AdMediationManager.EVENT_SHOW_BANNER));
    }

    [Fact]
    public void With_ads_none_a_reward_on_completion_pays_nothing_and_stays_armed_and_a_reward_at_once_still_pays()
    {
        int before = host.Gm.Diamond;
        host.Placements.AdRV2(60);
        host.Runner.Seconds(6f);
        Assert.Equal(before, host.Gm.Diamond);
        // The unpaid handler is still the armed one after six seconds, so the reward of 60 is
        // waiting and not lost.
        Assert.Same(host.Placements.successHandler, host.Ads.rvCallback);

        // The confirmation box pays the amount it shows whatever the video did.
        var box = Quillora.Frame.Utils.ShowVideoConfirm(50, "TXT_NO_50015", Quillora.Frame.ConfirmType.VIDEO);
        host.Runner.Seconds(0.4f);
        host.Runner.Click(box.m_btn_video);
        // Only the box's 50 is added, not 110. The box replaces the waiting reward of 60, and
        // nothing is armed afterwards.
        Assert.Equal(before + 50, host.Gm.Diamond);
        Assert.Null(host.Ads.rvCallback);
    }

    [Fact]
    public void An_interstitial_that_failed_to_load_stays_unavailable_when_ads_come_back()
    {
        // The load at start has already failed, and making the network available does not by
        // itself start another one.
        host.Network.available = true;
        host.Runner.Seconds(2f);
        Assert.False(host.Ads.IsInterstitialReady());
        host.Placements.AdvCP();
        Assert.False(host.Network.isInterstitialShowing);
    }
}
