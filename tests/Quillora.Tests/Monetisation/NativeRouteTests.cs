/*
 * Tests the ad calls that go through AdsUtil instead of the mediation network, and the receiver
 * that turns native messages into callbacks. On the desktop a show opens the ADSimulator dialog,
 * whose countdown or close button reports the outcome; on the phones no dialog opens and the
 * outcome arrives through ReceiveMessage. Platform and bridge are static settings of NativeBridge,
 * so a test sets both before its first AdsUtil call.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Monetisation;
using Quillora.Platform;
using Xunit;

namespace Quillora.Tests.Monetisation;

public class NativeRouteTests : IDisposable
{
    private readonly AdsHost host = new(waitForAds: false);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Gives the same preset answer to each call and notes class and method in call order, so a
    /// test can check both what was asked and that nothing was.
    /// </summary>
    private sealed class RecordingBridge : INativeBridge
    {
        public readonly List<string> calls = new();
        public object answer;
        public object Call(string className, string method)
        {
            calls.Add(className + "." + method);
            return answer;
        }
    }

    [Fact]
    public void On_the_desktop_a_reward_ad_shows_the_simulator_which_counts_down_and_reports_it_finished()
    {
        int finished = 0, cancelled = 0;
        Assert.Equal(0, AdsUtil.showRewardAds(() => finished++, () => cancelled++));

        var sim = host.Dialogs.Top.GetComponent<ADSimulator>();
        Assert.NotNull(sim);
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            host.Runner.Seconds(1f);
            seen.Add(sim.m_timer.text);
        }
        // The label already reads 0 after the fifth second; one more frame lets the dialog close
        // and report before the checks.
        host.Runner.Frame();
        Assert.Equal(new[] { "4", "3", "2", "1", "0" }, seen);
        Assert.False(host.Dialogs.IsShow());
        Assert.Equal((1, 0), (finished, cancelled));
    }

    [Fact]
    public void Closing_the_simulator_first_reports_it_cancelled_and_it_never_finishes()
    {
        int finished = 0, cancelled = 0;
        AdsUtil.showInsertISAds(() => finished++, () => cancelled++);
        host.Runner.Seconds(2f);
        host.Runner.Click(host.Dialogs.Top.Find("btn_close"));
        // Two seconds had passed before the close, so six more run well beyond the 5 s countdown.
        // A timer left running would report finished here.
        host.Runner.Seconds(6f);
        Assert.Equal((0, 1), (finished, cancelled));
        Assert.False(host.Dialogs.IsShow());
    }

    [Theory]
    [InlineData(DevicePlatform.Desktop, true, false)]
    [InlineData(DevicePlatform.IPhone, false, false)]
    [InlineData(DevicePlatform.Android, true, true)]
    public void Loaded_queries_answer_by_platform(DevicePlatform platform, bool rewardLoaded, bool insertLoaded)
    {
        // The bridge says true to everything, so a false result must come from the platform choice
        // and not from the answer.
        var bridge = new RecordingBridge { answer = true };
        NativeBridge.Current = bridge;
        NativeBridge.Platform = platform;

        Assert.Equal(rewardLoaded, AdsUtil.isRewardAdsLoaded());
        Assert.Equal(insertLoaded, AdsUtil.isInsertAdsLoaded());
        Assert.Equal(insertLoaded, AdsUtil.isInsertISAdsLoaded());
        // On Android the two insert queries go to different bridge classes, which the exact list
        // of calls pins down. The other platforms must answer without touching the bridge.
        if (platform == DevicePlatform.Android)
            Assert.Equal(new[]
            {
                "com.quillora.bridge.SocialAdsBridge.isRewardVedioAdLoaded",
                "com.quillora.bridge.SocialAdsBridge.isInsertAdLoaded",
                "com.quillora.bridge.MediationAdsBridge.isInsertAdLoaded",
            }, bridge.calls);
        else
            Assert.Empty(bridge.calls);
    }

    [Theory]
    [InlineData(DevicePlatform.Android, 7)]
    [InlineData(DevicePlatform.IPhone, 0)]
    public void On_the_phones_a_show_opens_no_simulator_but_still_stores_its_callbacks(DevicePlatform platform, int result)
    {
        // The answer 7 shows where the result comes from: Android passes the bridge's value on,
        // while the iPhone gives 0 with the same bridge in place.
        NativeBridge.Current = new RecordingBridge { answer = 7 };
        NativeBridge.Platform = platform;
        int finished = 0;

        Assert.Equal(result, AdsUtil.showRewardISAds(() => finished++, null));
        Assert.False(host.Dialogs.IsShow());
        // No ad runs here; the message alone must find the finished callback that the show call
        // stored.
        NativeCallbackReceiver.GetInstance().ReceiveMessage("OnAdsComplateCallback", "channel");
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_share_success_shows_its_toast_even_without_a_callback()
    {
        var receiver = NativeCallbackReceiver.GetInstance();
        receiver.OnShareHandle = null;
        // The result tells whether the message name is known: true for the share success even with
        // no handler set, false for a name the receiver does not handle.
        Assert.True(receiver.ReceiveMessage("OnShareSuccess", "any"));
        Assert.Equal("share sucess", ToastManager.Instance.ToastList[0].text.text);
        Assert.False(receiver.ReceiveMessage("OnSomethingElse", "any"));
    }
}
