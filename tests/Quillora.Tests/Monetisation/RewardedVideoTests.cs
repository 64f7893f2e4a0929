/*
 * Exercises the rewarded-video path from a placement call to the diamonds or money it pays. A
 * placement such as Coin150 leaves a success handler in host.Ads.rvCallback and shows a video. The
 * simulated network then runs a countdown, and the handler fires when the reward is earned, not
 * when the video starts. The callback outlives its video, so several tests check what an armed or
 * cleared callback does to the next one. xUnit builds a new instance per test, so each test gets
 * its own AdsHost.
 */
using Quillora.Engine;
using Quillora.Monetisation;
using Quillora.Platform;
using Xunit;

namespace Quillora.Tests.Monetisation;

public class RewardedVideoTests : IDisposable
{
    private readonly AdsHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_video_plays_a_visible_countdown_and_pays_only_at_the_rewarded_event()
    {
        int before = host.Gm.Diamond;
        host.Placements.Coin150();

        var overlay = host.Network.VideoOverlay;
        Assert.NotNull(overlay);
        Assert.True(overlay.activeInHierarchy);
        var countdown = overlay.FindDeep("txt_countdown").GetComponent<Label>();
        Assert.Equal("Reward in 5 s", countdown.text);
        Assert.Equal(new[] { AdMediationManager.EVENT_SHOW_RV }, host.Events.Where(e => e.EndsWith("-rv")));

        // The video covers the whole canvas above dialogs and toasts and takes the touches.
        Assert.Same(overlay.FindDeep("bg"), host.World.Raycast(new System.Numerics.Vector2(0, -300)));

        // 5 - 2.05 leaves 2.95 s, which the label shows rounded up as 3. The balance must not have
        // moved yet.
        host.Runner.Seconds(2.05f);
        Assert.Equal("Reward in 3 s", countdown.text);
        Assert.Equal(before, host.Gm.Diamond);
        Assert.Equal(1, host.Count(AdMediationManager.EVENT_REQUEST_RV));

        // The total is now 5.05 s, just past the 5 s countdown, so the reward is due although the
        // overlay is still open.
        host.Runner.Seconds(3f);
        Assert.Equal(before + 150, host.Gm.Diamond);
        // The stored balance is checked beside the one in memory, so a gain that is not saved
        // fails here.
        Assert.Equal(before + 150, host.Store.GetInt(Quillora.State.GM.KEY_DIAMOND));
        Assert.Equal(new[] { (150, true) }, host.DiamondGains);
        Assert.True(overlay.FindDeep("reward_note").activeSelf);

        host.WatchVideo();
        Assert.True(overlay.isDestroyed);
        Assert.Equal(0, host.World.errorCount);
    }

    [Fact]
    public void A_skipped_video_pays_nothing_and_the_next_one_loads()
    {
        int before = host.Gm.Diamond;
        host.Placements.Coin150();
        // 4 s is short of the 5 s the reward needs, so the skip comes before anything is earned.
        host.Runner.Seconds(4f);
        host.Runner.Click(host.Network.VideoOverlay.Find("btn_skip"));

        Assert.False(host.Network.isVideoShowing);
        // Waiting past the moment the reward would have come shows that the skip cancelled it, and
        // gives the next video time to load.
        host.Runner.Seconds(6f);
        Assert.Equal(before, host.Gm.Diamond);
        Assert.Empty(host.DiamondGains);
        Assert.True(host.Network.IsRewardedVideoAvailable());
    }

    public static TheoryData<string> RewardOnCompletion => new()
    {
        "AdRV2", "EliminateGifts", "TasksVideoChest", "Levelup3", "Coin150", "GetChest",
    };

    /// <summary>
    /// Maps a placement's name to its call so that theories can pass plain strings. A name without
    /// a case throws, so a mistyped data row fails instead of testing nothing.
    /// </summary>
    private void Run(string placement)
    {
        var p = host.Placements;
        switch (placement)
        {
            // The argument is 450, yet the theory expects the same VIDEO_DIAMONDS as for the other
            // placements.
            case "AdRV2": p.AdRV2(450); break;
            case "EliminateGifts": p.EliminateGifts(); break;
            case "TasksVideoChest": p.TasksVideoChest(); break;
            case "Levelup3": p.Levelup3(); break;
            case "Coin150": p.Coin150(); break;
            case "GetChest": p.GetChest(); break;
            case "Reviviscence": p.Reviviscence(); break;
            case "AdRV": p.AdRV(); break;
            case "WithdrawMoney": p.WithdrawMoney(); break;
            case "StartNewGame": p.StartNewGame(); break;
            default: throw new ArgumentException(placement);
        }
    }

    [Theory]
    [MemberData(nameof(RewardOnCompletion))]
    public void Reward_on_completion_pays_the_fixed_150_once_the_video_is_earned(string placement)
    {
        int before = host.Gm.Diamond;
        Run(placement);
        Assert.True(host.Network.isVideoShowing);
        Assert.Equal(before, host.Gm.Diamond);

        host.WatchVideo();
        Assert.Equal(before + ModAdvertisement.VIDEO_DIAMONDS, host.Gm.Diamond);
        Assert.Same(host.Placements.successHandler, host.Ads.rvCallback);
    }

    [Theory]
    [InlineData("Reviviscence")]
    [InlineData("AdRV")]
    [InlineData("WithdrawMoney")]
    [InlineData("StartNewGame")]
    public void Reward_at_once_clears_an_armed_reward_so_its_video_pays_nothing(string placement)
    {
        // Arms a paying callback first and lets its video finish. Without this step rvCallback
        // could be null from the start and the test would prove nothing about clearing it.
        host.Placements.Coin150();
        host.WatchVideo();
        // The next placement needs a loaded video, otherwise isVideoShowing would not become true.
        host.UntilVideoLoaded();
        int afterFirst = host.Gm.Diamond;

        Run(placement);
        Assert.Null(host.Ads.rvCallback);
        Assert.True(host.Network.isVideoShowing);
        host.WatchVideo();
        Assert.Equal(afterFirst, host.Gm.Diamond);
    }

    [Fact]
    public void An_armed_reward_stays_armed_and_pays_again_for_a_later_earned_video()
    {
        int before = host.Gm.Diamond;
        host.Placements.Coin150();
        host.WatchVideo();
        host.UntilVideoLoaded();

        // No placement in between: the wrapper's armed action runs once more.
        host.Ads.ShowRewardedVideo();
        host.WatchVideo();
        // Two earned videos at 150 each make 300, although a placement was called once.
        Assert.Equal(before + 300, host.Gm.Diamond);
        Assert.Equal(2, host.Count(AdMediationManager.EVENT_SHOW_RV));
    }

    [Fact]
    public void The_money_box_video_adds_the_drawn_dollar_increment_once_per_earned_video()
    {
        var gem = CashFaceController.Instance;
        int moneyEvents = 0;
        Quillora.Frame.GlobalEventHandle.GetDiamondHandle2 += (n, ani) => moneyEvents++;

        host.Placements.SaveMoney();
        host.WatchVideo();
        // Balance 0: the increment is drawn from 2.0 to 2.5.
        Assert.InRange(gem.DollarNum, 2.0f, 2.5f);
        Assert.Equal(1, moneyEvents);
        Assert.Equal(gem.DollarNum, host.Store.GetFloat(CashFaceController.KEY_GEM));
        // The money box arms its own handler, successHandler2, where the diamond placements arm
        // successHandler.
        Assert.Same(host.Placements.successHandler2, host.Ads.rvCallback);
    }
}
