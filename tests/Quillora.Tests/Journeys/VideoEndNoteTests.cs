/*
 * Plays simulated rewarded videos on a headless game and checks the note each one ends with
 * against the diamonds it pays. The tests bring a game up, wait for the ad network's first load,
 * start a video from a button or a placement method, and hand over to WatchToTheEnd, which returns
 * the note's text once the video has closed. The diamond balance is read before the start and
 * compared after the close, so a payment made at any moment in between is counted.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Monetisation;
using Quillora.Platform;
using Quillora.Screens;
using Quillora.Screens.Common;
using Quillora.State;
using Quillora.Tests.Game1;
using Xunit;

namespace Quillora.Tests.Journeys;

/// <summary>
/// Video buttons do what they say, and a video ends with a note that tells the truth: "Reward
/// earned!" only when its placement pays on completion.
/// </summary>
public class VideoEndNoteTests
{
    static ScreenHost OnBoard(bool? adsAvailable = true)
    {
        // The 0.1 s on top of the load time lets the first video finish loading. With adsAvailable
        // false the same wait passes, so a test for a missing video can't succeed merely by asking
        // too early.
        var h = new ScreenHost("1 2 3 4 1 / 3 4 1 2 3 / 2 1 2 3 4 / 4 2 4 1 2 / 5 3 5 2 1", adsAvailable: adsAvailable).UntilGame();
        h.Runner.Seconds(SimulatedAdNetwork.DEFAULT_LOAD_SECONDS + 0.1f);
        return h;
    }

    /// <summary>
    /// Needs a video that is already showing. The text is read while the note is up, before the
    /// overlay closes, and the last second lets anything that follows the close, such as a payment,
    /// happen before the caller checks the balance.
    /// </summary>
    static string WatchToTheEnd(HeadlessRunner runner, SimulatedAdNetwork network)
    {
        Assert.True(network.isVideoShowing);
        var note = network.VideoOverlay.Find("reward_note");
        Assert.True(runner.RunUntil(() => note.activeSelf, SimulatedAdNetwork.DEFAULT_VIDEO_SECONDS + 1f));
        string said = note.Find("txt").GetComponent<Label>().text;
        Assert.True(runner.RunUntil(() => !network.isVideoShowing, 3f));
        runner.Seconds(1f);
        return said;
    }

    [Fact]
    public void The_game_areas_free_video_button_plays_a_video_that_pays_150_diamonds()
    {
        using var h = OnBoard();
        var button = h.Runner.Get("Canvas/panel_content/gamelist/content/btn_video");
        Assert.True(button.activeInHierarchy);
        int before = h.Gm.Diamond;

        h.Runner.Click(button);
        Assert.Equal(Language.GetText(AdOverlays.TXT_REWARD_EARNED), WatchToTheEnd(h.Runner, h.Network));
        Assert.Equal(before + ModAdvertisement.VIDEO_DIAMONDS, h.Gm.Diamond);
        // The store is checked besides the live balance, so a payment that was never saved fails
        // here.
        Assert.Equal(before + ModAdvertisement.VIDEO_DIAMONDS, h.Store.GetInt(GM.KEY_DIAMOND, 0));
    }

    [Fact]
    public void The_free_video_button_with_no_video_ready_says_so_and_changes_nothing()
    {
        using var h = OnBoard(adsAvailable: false);
        int before = h.Gm.Diamond;
        h.Runner.Click(h.Runner.Get("Canvas/panel_content/gamelist/content/btn_video"));
        h.Runner.Frames(2);
        Assert.False(h.Network.isVideoShowing);
        Assert.Contains(ToastManager.Instance.ToastList, t => t.text.text == Language.GetText(Rewarded.TXT_NOT_READY));
        // Runs past the length of a whole video, so a payment arriving late would still be caught.
        h.Runner.Seconds(SimulatedAdNetwork.DEFAULT_VIDEO_SECONDS + 1f);
        Assert.Equal(before, h.Gm.Diamond);
    }

    public static TheoryData<string, string, int> Placements => new()
    {
        // placement, the note at the end, diamonds the video itself pays
        { nameof(ModAdvertisement.GetChest), AdOverlays.TXT_REWARD_EARNED, ModAdvertisement.VIDEO_DIAMONDS },
        { nameof(ModAdvertisement.AdRV), AdOverlays.TXT_VIDEO_WATCHED, 0 },
        { nameof(ModAdvertisement.StartNewGame), AdOverlays.TXT_VIDEO_WATCHED, 0 },
        { nameof(ModAdvertisement.WithdrawMoney), AdOverlays.TXT_VIDEO_WATCHED, 0 },
        { nameof(ModAdvertisement.Reviviscence), AdOverlays.TXT_PLAY_ON, 0 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_video_ends_with_reward_earned_only_when_its_placement_pays_on_completion(string placement, string note, int pays)
    {
        using var h = OnBoard();
        var ads = ModAdvertisement.Instance;
        // A reward armed by an earlier video must not make a paying-nothing video claim one.
        ads.Coin150();
        Assert.True(h.Runner.RunUntil(() => !h.Network.isVideoShowing, SimulatedAdNetwork.DEFAULT_VIDEO_SECONDS + 3f));
        // Coin150 has used up the loaded video, so the next one needs time to load. The balance is
        // read only after this wait, which keeps the 150 diamonds of the first video out of the
        // comparison.
        h.Runner.Seconds(SimulatedAdNetwork.DEFAULT_LOAD_SECONDS + 1f);
        int before = h.Gm.Diamond;

        // The placement is found by its method name. Type.EmptyTypes selects the overload without
        // parameters, and a name with no such overload fails the test here.
        typeof(ModAdvertisement).GetMethod(placement, Type.EmptyTypes)!.Invoke(ads, null);
        Assert.Equal(Language.GetText(note), WatchToTheEnd(h.Runner, h.Network));
        Assert.Equal(before + pays, h.Gm.Diamond);
    }

    [Fact]
    public void The_quit_questions_video_pays_nothing_and_ends_saying_only_that_it_was_watched()
    {
        var store = new MemorySettingsStore();
        // Both flags are written before the host is built on this store, so the game finds them
        // when it starts.
        store.SetInt(GM.KEY_FIRST_GAME, 1);
        store.SetInt(MainScene.KEY_GUIDE_GAME01, 1);
        using var host = new Quillora.Tests.Screens.MenuHost(store);
        host.Runner.Seconds(SimulatedAdNetwork.DEFAULT_LOAD_SECONDS + 0.1f);
        var network = (SimulatedAdNetwork)AdMediationManager.Instance.sdk;
        int before = GM.GetInstance().Diamond;

        host.Runner.PressBack();
        var confirm = DialogManager.GetInstance().Top.GetComponent<Confirm>();
        host.Runner.Seconds(0.4f);
        host.Runner.Click(confirm.m_btn_ok);
        // The quit is already counted at the click, while the video is still to be watched.
        Assert.Equal(1, host.quitCount);
        Assert.Equal(Language.GetText(AdOverlays.TXT_VIDEO_WATCHED), WatchToTheEnd(host.Runner, network));
        Assert.Equal(before, GM.GetInstance().Diamond);
    }
}
