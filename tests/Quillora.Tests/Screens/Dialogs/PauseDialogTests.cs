/*
 * Checks that the pause dialog runs the right action for each button, closes afterwards, and shows
 * its score and caption correctly. Show opens it with three callbacks that only count, so a test
 * can tell which action ran and how often. Most tests let 0.4 s pass before pressing anything. The
 * dollar gate lives in the CashFaceController instance, outside the dialog, so tests set it before
 * each press they judge.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Monetisation;
using Quillora.Screens.Dialogs;
using Quillora.State;
using Quillora.Tests.Monetisation;
using Xunit;

namespace Quillora.Tests.Screens.Dialogs;

public class PauseDialogTests : IDisposable
{
    private readonly AdsHost host = new(waitForAds: false);
    private int home, refresh, resume;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The callbacks are passed in the order home, refresh, resume; swapping two would make the
    /// counters blame the wrong button.
    /// </summary>
    private Pause Show(int score = 0) => Utils.ShowPause(score, () => home++, () => refresh++, () => resume++);

    [Theory]
    [InlineData("refresh")]
    [InlineData("continue")]
    public void Restart_and_continue_run_their_action_at_every_press_and_the_dialog_closes(string button)
    {
        // A profile generator that would skip about half of the actions if the dialog drew from it.
        GM.GetInstance().m_random = new Random(AdsHost.SEED);
        // With a half chance of skipping, forty presses in a row would all succeed by luck about
        // once in 2^40 runs.
        const int presses = 40;
        for (int i = 0; i < presses; i++)
        {
            var pause = Show();
            host.Runner.Seconds(0.4f);
            host.Runner.Click((button == "refresh" ? pause.m_btn_refresh : pause.m_btn_continue).gameObject);
            Assert.False(host.Dialogs.IsShow());
            // Checked in every round, so a missing or doubled call fails at the press that caused
            // it.
            Assert.Equal(i + 1, button == "refresh" ? refresh : resume);
        }
        Assert.Equal(0, button == "refresh" ? resume : refresh);
        Assert.Equal(0, home);
    }

    [Fact]
    public void The_buttons_are_wired_and_home_always_runs_and_closes_the_dollar_gate()
    {
        var gem = CashFaceController.Instance;
        for (int i = 0; i < 5; i++)
        {
            // Opened again each round because the home press leaves it at 0; otherwise later
            // rounds would pass without the button doing anything.
            gem.IsDollarNum = 1;
            var pause = Show();
            host.Runner.Seconds(0.4f);
            host.Runner.Click(pause.m_btn_home.gameObject);
            Assert.Equal(0, gem.IsDollarNum);
            Assert.False(host.Dialogs.IsShow());
        }
        Assert.Equal(5, home);

        gem.IsDollarNum = 1;
        var p = Show();
        host.Runner.Seconds(0.4f);
        host.Runner.Click(p.m_btn_refresh.gameObject);
        Assert.Equal(0, gem.IsDollarNum);

        // Continue differs from home and refresh: it goes back to the same game and must leave the
        // gate at 1.
        gem.IsDollarNum = 1;
        p = Show();
        host.Runner.Seconds(0.4f);
        host.Runner.Click(p.m_btn_continue.gameObject);
        Assert.Equal(1, gem.IsDollarNum);
        Assert.False(host.Dialogs.IsShow());
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(1234, "1,234")]
    [InlineData(1234567, "1,234,567")]
    public void The_score_shows_thousands_separators_from_1000(int score, string text)
    {
        // 999 and 1000 sit on either side of the first separator.
        var pause = Show(score);
        Assert.Equal(text, pause.m_lb_score_value.text);
    }

    [Fact]
    public void The_caption_above_the_score_follows_the_title_key()
    {
        var pause = Show(12);
        host.Runner.Frame();
        Assert.Equal("Score", pause.m_lb_score.text);
        // The key changes the caption over the score only; the dialog's own title must still read
        // "Paused".
        pause.SetTitle("TXT_NO_10007");
        Assert.Equal("Level", pause.m_lb_score.text);
        Assert.Equal("Paused", pause.m_lb_title.text);
    }

    [Fact]
    public void The_back_key_closes_the_pause_without_running_an_action()
    {
        Show();
        host.Runner.Seconds(0.4f);
        Utils.AndroidBack(null);
        Assert.False(host.Dialogs.IsShow());
        // Back is a fourth way out: it closes the dialog, yet not even the continue action may
        // run.
        Assert.Equal((0, 0, 0), (home, refresh, resume));
    }
}
