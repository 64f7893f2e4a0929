using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Dialogs;
using Quillora.Tests.Game1;
using Xunit;

namespace Quillora.Tests.Screens;

/// <summary>The pause dialog is kept and opened again: each open is a fresh pause to the player.</summary>
public sealed class PausePoolTests
{
    static Pause TopPause => DialogManager.GetInstance().Top?.GetComponent<Pause>();

    [Fact]
    public void The_pause_opens_again_as_the_same_dialog_with_the_score_caption_and_working_buttons()
    {
        using var host = new ScreenHost(board: "1 4 2 5 3/3 1 4 2 5/5 3 1 4 2/2 5 3 1 4/4 2 5 3 1").UntilGame();
        host.Runner.Seconds(0.5f);
        host.Runner.PressBack();
        host.Runner.Frames(20);
        var first = TopPause;
        Assert.NotNull(first);
        string score = first.m_lb_score.text;
        Assert.Equal(Language.GetText(DialogTemplates.TXT_SCORE), score);
        // Another caption (as Game 3 shows its level there), then Continue.
        first.SetTitle("TXT_NO_10007");
        Assert.NotEqual(score, first.m_lb_score.text);
        host.Runner.Click(first.m_btn_continue.gameObject);
        host.Runner.Seconds(0.5f);
        Assert.Null(TopPause);

        host.Runner.PressBack();
        host.Runner.Frames(20);
        Assert.Same(first, TopPause);
        Assert.Equal(score, first.m_lb_score.text);
        Assert.Equal(1f, first.transform.localScale.X, 3);
        // Its buttons answer again: Continue closes it and the board plays on.
        host.Runner.Click(first.m_btn_continue.gameObject);
        host.Runner.Seconds(0.5f);
        Assert.Null(TopPause);
        var before = host.ModelNumbers()[12];
        host.DragLifeTo(12);
        host.PlayUntilIdle();
        Assert.Equal(before + 1, host.ModelNumbers()[12]);
        Assert.Equal(0, host.World.errorCount);
    }

    [Fact]
    public void Opening_the_pause_again_allocates_nothing_and_shows_the_score_grouped()
    {
        using var host = new ScreenHost(board: "1 4 2 5 3/3 1 4 2 5/5 3 1 4 2/2 5 3 1 4/4 2 5 3 1").UntilGame();
        host.Runner.Seconds(0.5f);
        // The first open warms what any dialog's first showing makes; every score after it is a new one.
        var scores = new (int Score, string Shown)[] { (770, "770"), (12355, "12,355"), (987654, "987,654"), (1234567, "1,234,567") };
        for (int open = 0; open < scores.Length; open++)
        {
            host.Model.m_score = scores[open].Score;
            using var held = new CollectionsHeld();
            long at = GC.GetAllocatedBytesForCurrentThread();
            host.Runner.PressBack();
            host.Runner.Frames(20);
            var pause = TopPause;
            host.Runner.Click(pause.m_btn_continue.gameObject);
            host.Runner.Seconds(0.5f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - at;
            Assert.Null(TopPause);
            Assert.Equal(scores[open].Shown, pause.m_lb_score_value.text);
            if (open > 0) Assert.True(bytes == 0, $"open {open + 1} of the pause allocated {bytes} B");
        }
        Assert.Equal(0, host.World.errorCount);
    }
}
