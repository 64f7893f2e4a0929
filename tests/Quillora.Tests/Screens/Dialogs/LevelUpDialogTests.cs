/*
 * Runs the level-up dialog inside a simulated ad host and checks what each way of closing it pays,
 * shows and leaves behind. A test sets the player's level, opens the dialog, lets simulated time
 * pass and clicks a button found by name. It then reads the diamond balance, the ad network's
 * flags and the dialog stack. xUnit builds a new instance for every case, so each one starts with
 * its own host, which Dispose takes down again.
 */
using Quillora.Engine;
using Quillora.Monetisation;
using Quillora.Screens.Dialogs;
using Quillora.State;
using Quillora.Tests.Monetisation;
using Xunit;

namespace Quillora.Tests.Screens.Dialogs;

public class LevelUpDialogTests : IDisposable
{
    private readonly AdsHost host = new();

    public void Dispose() => host.Dispose();

    private LevelUp Open(int level)
    {
        // The level goes in before opening because LevelUp.Open takes no argument. The 0.4 s that
        // follow are part of the contract with the glow test, whose first readings count from
        // them.
        host.Gm.Lv = level;
        var dialog = LevelUp.Open();
        host.Runner.Seconds(0.4f);
        return dialog;
    }

    /// <summary>
    /// The expected award is read from the configuration table, keyed by the level as text, so the
    /// tests still hold when an award in the table changes.
    /// </summary>
    private static int Award(int level) => Configs.TPlayers[level.ToString()].Item;

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(6, true)]
    [InlineData(10, false)]
    public void Every_third_level_shows_an_interstitial_as_the_dialog_opens(int level, bool interstitial)
    {
        // 3 and 6 divide by three, while 4 and 10 both leave 1. No button is pressed before the
        // flag is read, so the opening alone must have brought the interstitial.
        var dialog = Open(level);
        Assert.Equal(interstitial, host.Network.isInterstitialShowing);
        Assert.Equal($"Level {level}", dialog.m_txt_lv_value.text);
        Assert.Equal($"+{Award(level)}", dialog.m_txt_awards.text);
    }

    [Fact]
    public void OK_pays_the_levels_award_with_the_gain_animation_and_closes()
    {
        int before = host.Gm.Diamond;
        var dialog = Open(10);
        host.Runner.Click(dialog.gameObject.Find("btn_ok"));
        Assert.Equal(before + Award(10), host.Gm.Diamond);
        // Comparing the whole list demands exactly one gain, so a second payment or one without
        // the flag fails here even if the balance looks right.
        Assert.Equal(new[] { (Award(10), true) }, host.DiamondGains);
        Assert.False(host.Dialogs.IsShow());
        Assert.False(host.Network.isVideoShowing);
    }

    [Fact]
    public void The_triple_button_pays_the_fixed_150_only_when_the_video_is_earned()
    {
        int before = host.Gm.Diamond;
        var dialog = Open(10);
        // Level 10 brings no interstitial of its own, so the video is the only ad in this test.
        host.Runner.Click(dialog.gameObject.Find("btn_triple"));
        Assert.False(host.Dialogs.IsShow());
        Assert.True(host.Network.isVideoShowing);
        // The balance is still untouched while the video runs; payment waits for WatchVideo below.
        Assert.Equal(before, host.Gm.Diamond);

        host.WatchVideo();
        Assert.Equal(before + ModAdvertisement.VIDEO_DIAMONDS, host.Gm.Diamond);
    }

    [Fact]
    public void A_skipped_triple_video_pays_nothing()
    {
        int before = host.Gm.Diamond;
        var dialog = Open(2);
        host.Runner.Click(dialog.gameObject.Find("btn_triple"));
        host.Runner.Seconds(1f);
        host.Runner.Click(host.Network.VideoOverlay.Find("btn_skip"));
        // The extra 6 s leave room for a late payment, which the balance check would then catch.
        host.Runner.Seconds(6f);
        Assert.Equal(before, host.Gm.Diamond);
    }

    /// <summary>Closes the dialog by a button's name, or by the back key ("back").</summary>
    private void Close(LevelUp dialog, string way)
    {
        if (way == "back") host.Runner.PressBack();
        else host.Runner.Click(dialog.gameObject.Find(way));
        Assert.False(host.Dialogs.IsShow());
    }

    [Theory]
    [InlineData("btn_ok")]
    [InlineData("btn_triple")]
    [InlineData("back")]
    public void Closing_resumes_Game_2_when_it_is_the_game_in_play(string way)
    {
        // The board starts out paused, so the last check fails if nothing resumes it.
        var board = new FakeGame2 { IsPaused = true };
        GameLinks.Game2 = board;
        host.Gm.GameId = 2;
        var dialog = Open(5);
        Close(dialog, way);
        Assert.False(board.IsPaused);
    }

    [Theory]
    [InlineData("btn_ok")]
    [InlineData("btn_triple")]
    [InlineData("back")]
    public void Closing_ends_the_burst_at_once_however_the_dialog_goes(string way)
    {
        // As the menu opens it on a level-up: with its burst above everything.
        host.Gm.Lv = 4;
        var dialog = Quillora.Screens.MainScene.OpenLevelUp(4);
        host.Runner.Seconds(0.5f);
        var effect = dialog.m_effect;
        Assert.True(effect.activeInHierarchy);
        // Proves that the burst really runs before closing; without this the checks after Close
        // could pass on an effect that never started.
        Assert.True(effect.Find("burst_gold").GetComponent<ParticleBurst>().isPlaying);

        Close(dialog, way);
        host.Runner.Frame();
        Assert.False(effect.activeInHierarchy);
        Assert.DoesNotContain(host.World.Root.Children, c => c.name == effect.name && c.activeInHierarchy);
        Assert.False(dialog.IsOpen);
        Assert.Equal(0, host.World.errorCount);
    }

    [Fact]
    public void A_level_without_a_table_row_keeps_the_template_award_and_pays_nothing()
    {
        int before = host.Gm.Diamond;
        // One level above the maximum has no row, so Award cannot supply the expected text and
        // "+0" is written out. With nothing to pay, the triple button closes the dialog without
        // starting a video.
        var dialog = Open(GM.CONSTANT_MAXLV + 1);
        Assert.Equal("+0", dialog.m_txt_awards.text);
        host.Runner.Click(dialog.gameObject.Find("btn_triple"));
        Assert.False(host.Network.isVideoShowing);
        Assert.False(host.Dialogs.IsShow());
        Assert.Equal(before, host.Gm.Diamond);
    }

    [Fact]
    public void The_glow_swells_and_fades_then_rests_and_starts_again()
    {
        var dialog = Open(5);
        var glow = dialog.m_img_cirlce;
        var image = glow.GetComponent<Image>();
        // 0.4 s after opening: 40% of the way from 0.8 and full alpha to 1.2 and none.
        Assert.InRange(glow.transform.localScale.X, 0.9f, 1.1f);
        Assert.InRange(image.color.a, 0.3f, 0.9f);
        // Now 1.4 s after opening, the swell has reached its end and holds there: scale 1.2, alpha
        // 0.
        host.Runner.Seconds(1f);
        Assert.Equal(1.2f, glow.transform.localScale.X, 3);
        Assert.Equal(0f, image.color.a, 3);
        host.Runner.Seconds(0.7f);
        // At 2.1 s a new round is in its early part. A scale of 0.95 is (0.95 - 0.8) / 0.4, or
        // 37.5% of the way, so the glow must have started again from the small end.
        Assert.InRange(glow.transform.localScale.X, 0.8f, 0.95f);
        Assert.InRange(image.color.a, 0.7f, 1f);
    }
}
