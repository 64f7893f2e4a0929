/*
 * Runs the confirmation box inside a real headless game and checks which buttons each type shows,
 * what each button does, and how its texts react to a language change. xUnit builds the class anew
 * for each test, so each case gets its own host, already stepped to the main scene, and disposes
 * it afterwards. A test opens a box through Utils or from a template, runs frames so that it
 * starts, clicks a button, then reads the dialog stack, the diamond balance and the store.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Monetisation;
using Quillora.Platform;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Frame;

public class ConfirmTests : IDisposable
{
    private readonly FrameHost host = new FrameHost().UntilMainScene();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The tuple keeps the order of the theory's four bool columns, so a row can be compared in one
    /// assertion. It reads each button's own active flag, not whether its parents are shown.
    /// </summary>
    private static (bool ok, bool cancel, bool confirm, bool video) Buttons(Confirm c) =>
        (c.m_btn_ok.activeSelf, c.m_btn_cancel.activeSelf, c.m_btn_confirm.activeSelf, c.m_btn_video.activeSelf);

    [Theory]
    [InlineData(ConfirmType.OK, false, false, true, false)]
    [InlineData(ConfirmType.OkAndCancel, true, true, false, false)]
    [InlineData(ConfirmType.VIDEO, false, true, false, true)]
    [InlineData(ConfirmType.VIDEO2, true, true, false, false)]
    public void The_type_decides_the_buttons_when_the_box_starts(ConfirmType type, bool ok, bool cancel, bool confirm, bool video)
    {
        // Both templates must obey the same table. The first box is still open while the second is
        // checked, which does no harm as only the new box is read.
        foreach (var template in new[] { FrameTemplates.CONFIRM, FrameTemplates.CONFIRM02 })
        {
            var box = Utils.Create<Confirm>(template);
            // The type has to be set before the frame below, because the buttons are chosen when
            // the box starts.
            box.SetType(type);
            host.Dialogs.show(box.gameObject, false);
            host.Runner.Frame();
            Assert.Equal((ok, cancel, confirm, video), Buttons(box));
        }
    }

    [Fact]
    public void The_confirm_box_runs_its_callback_from_the_confirm_button()
    {
        var confirmed = 0;
        var box = Utils.ShowConfirm(() => confirmed++, "TXT_NO_50052", false);
        // 0.4 s outlasts the pop-in, so the box is at rest before it is clicked.
        host.Runner.Seconds(0.4f);

        Assert.Equal(ConfirmType.OK, box.m_type);
        Assert.Equal("Quit the game?", box.m_txt_content.text);
        Assert.Equal(Language.FONT_COMMON, box.m_txt_content.font);

        host.Runner.Click(box.m_btn_confirm);
        Assert.Equal(1, confirmed);
        Assert.Equal(0, host.Dialogs.Count);
        Assert.Equal(0, GM.GetInstance().Diamond);
    }

    [Fact]
    public void Ok_and_cancel_run_their_own_callbacks_and_close_the_box()
    {
        var ok = 0;
        var cancel = 0;
        var box = Utils.ShowConfirmOrCancel(() => ok++, () => cancel++, "TXT_NO_50003");
        host.Runner.Seconds(0.4f);
        Assert.Equal(ConfirmType.OkAndCancel, box.m_type);
        host.Runner.Click(box.m_btn_cancel);
        Assert.Equal((0, 1), (ok, cancel));
        Assert.Equal(0, host.Dialogs.Count);

        box = Utils.ShowConfirmOrCancel(() => ok++, () => cancel++, "TXT_NO_50003");
        host.Runner.Seconds(0.4f);
        host.Runner.Click(box.m_btn_ok);
        // The counters are shared by both boxes: cancel is still 1 from the first one, and only ok
        // has moved.
        Assert.Equal((1, 1), (ok, cancel));
        Assert.Equal(0, host.Dialogs.Count);
    }

    [Fact]
    public void The_video_offer_asks_for_a_video_and_pays_the_amount_at_once()
    {
        // The real placements on "Advertisement" over the simulated network, whose video is loaded by then.
        var network = (SimulatedAdNetwork)AdMediationManager.Instance.sdk;
        var gains = new List<(int, bool)>();
        GlobalEventHandle.GetDiamondHandle += (n, ani) => gains.Add((n, ani));

        var box = Utils.ShowVideoConfirm(50, "TXT_NO_50015", ConfirmType.VIDEO);
        host.Runner.Seconds(SimulatedAdNetwork.DEFAULT_LOAD_SECONDS + 0.1f);
        Assert.Equal("50", box.m_txt_value.text);
        Assert.Equal("Watch a video to double the reward?", box.m_txt_content.text);

        host.Runner.Click(box.m_btn_video);
        Assert.Equal(1, network.rewardedShown);
        // No more time is run after the click, so the balance, the store and the event must all be
        // up to date when Click returns.
        Assert.Equal(50, GM.GetInstance().Diamond);
        Assert.Equal(50, host.Store.GetInt(GM.KEY_DIAMOND));
        Assert.Equal(new[] { (50, true) }, gains);
        Assert.Equal(0, host.Dialogs.Count);
    }

    [Theory]
    [InlineData("lots")]
    [InlineData("5000")]
    [InlineData("")]
    public void The_box_pays_the_amount_it_was_set_up_with_whatever_its_label_reads(string label)
    {
        // VIDEO2 shows ok and cancel instead of the video button, so the reward is claimed through
        // ok.
        var box = Utils.ShowVideoConfirm(50, "TXT_NO_50015", ConfirmType.VIDEO2);
        host.Runner.Seconds(0.4f);
        // Overwrites the label after setup. A box that parsed its label would pay 5000 for "5000"
        // and fail on "lots"; the expected payment is 50 in each case.
        box.m_txt_value.text = label;
        host.Runner.Click(box.m_btn_ok);
        Assert.Equal(0, host.Dialogs.Count);
        Assert.Equal(50, GM.GetInstance().Diamond);
        Assert.Equal(50, host.Store.GetInt(GM.KEY_DIAMOND));
    }

    [Fact]
    public void A_keyed_message_follows_the_language_and_a_plain_one_stays()
    {
        var keyed = Utils.ShowConfirm(null, "TXT_NO_50052");
        var plain = Utils.Create<Confirm>(FrameTemplates.CONFIRM);
        // Passing false marks the text as literal, so it is not looked up as a key.
        plain.SetText("Plain words", false);
        host.Dialogs.show(plain.gameObject, false);
        host.Runner.Frame();

        // No frame runs between the switch and the assertions, so open boxes must update during
        // Set itself.
        Language.GetInstance().Set(Language.CODE_RUSSIAN);
        Assert.Equal(Configs.TLanguages["TXT_NO_50052"].L_RU, keyed.m_txt_content.text);
        Assert.Equal(Language.FONT_RU, keyed.m_txt_content.font);
        Assert.Equal("Plain words", plain.m_txt_content.text);
    }

    [Fact]
    public void Button_captions_shrink_to_stay_on_their_button()
    {
        var box = Utils.ShowVideoConfirm(150, "TXT_NO_50015", ConfirmType.VIDEO);
        host.Runner.Seconds(0.4f);
        var video = box.m_btn_video.Find("txt").GetComponent<Label>();
        var cancel = box.m_btn_cancel.Find("txt").GetComponent<Label>();
        Assert.Equal(34f, cancel.fontSize);
        var english = video.fontSize;

        Language.GetInstance().Set(Language.CODE_RUSSIAN);
        host.Runner.Frame();
        // The caption may use the button's width less 32, so a button 300 wide would leave 268.
        var width = box.m_btn_video.transform.size.X - 32;
        Assert.InRange(video.fontSize, 20f, english - 1f);
        Assert.True(video.preferredWidth <= width + 0.01f);
        Assert.Equal(0f, video.transform.size.X);

        Language.GetInstance().Set(Language.CODE_ENGLISH);
        host.Runner.Frame();
        // Returning to the exact English size shows that fitting starts from the full size each
        // time; shrinking from the current size would leave the caption small.
        Assert.Equal(english, video.fontSize);
    }
}
