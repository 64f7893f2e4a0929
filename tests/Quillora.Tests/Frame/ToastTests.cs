/*
 * Shows toasts through ToastManager on a running main scene and checks where they stand, how long
 * they live and which notices the game raises itself. The manager keeps its live toasts in
 * ToastList with the newest at index 0; that toast takes the lowest slot while older ones move up.
 * Positions are read after enough simulated time for the slide to finish, and notices are counted
 * before their toast's 2.5 s life ends.
 */
using Quillora.State;
using Quillora.Frame;
using Xunit;

namespace Quillora.Tests.Frame;

public class ToastTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets its own host and
    /// Dispose ends it.
    /// </summary>
    private readonly FrameHost host = new FrameHost().UntilMainScene();

    public void Dispose() => host.Dispose();

    /// <summary>Centre of slot n for toasts as tall as t (all one line here).</summary>
    private static float Slot(int n, Toast t) =>
        ToastManager.SLOT_BOTTOM + t.image.transform.size.Y / 2 + (t.image.transform.size.Y + ToastManager.SLOT_GAP) * (n - 1);

    [Fact]
    public void Toasts_in_quick_succession_stack_newest_lowest_and_leave_after_two_and_a_half_seconds()
    {
        var toasts = ToastManager.Instance.ToastList;
        // True makes the string a text key to look up; false shows it as written.
        ToastManager.Show("TXT_NO_50001", true);
        var first = toasts[0];
        // The frame between two calls gives the toasts different ages, so they expire one after
        // another below.
        host.Runner.Frame();
        ToastManager.Show("second", false);
        var second = toasts[0];
        host.Runner.Frame();
        ToastManager.Show("third", false);
        var third = toasts[0];

        Assert.Equal("Not enough diamonds!", first.text.text);
        Assert.Equal("second", second.text.text);
        Assert.Equal(new[] { third, second, first }, toasts);

        host.Runner.Seconds(0.3f);
        // Slots count from 1 at the bottom, and each next centre is one toast height plus SLOT_GAP
        // higher.
        Assert.Equal(Slot(1, third), third.transform.localPosition.Y, 3);
        Assert.Equal(Slot(2, second), second.transform.localPosition.Y, 3);
        Assert.Equal(Slot(3, first), first.transform.localPosition.Y, 3);

        // 1.5 s after the first: half way through its fade.
        host.Runner.Seconds(1.2f);
        Assert.InRange(first.image.color.a, 0.05f, 0.95f);
        Assert.InRange(first.text.color.a, 0.05f, 0.95f);

        // The first goes at 2.5 s, the others one frame apart after it.
        host.Runner.Seconds(0.95f);
        // 2.45 s have been stepped since the third toast and two frames more since the first. At
        // 60 frames a second the first is about 2.483 s old, and two more frames take it to about
        // 2.517 s.
        Assert.Equal(3, toasts.Count);
        host.Runner.Frames(2);
        Assert.DoesNotContain(first, toasts);
        host.Runner.Frames(3);
        Assert.Empty(toasts);
        Assert.True(first.gameObject.isDestroyed && third.gameObject.isDestroyed);
    }

    [Fact]
    public void A_new_toast_pushes_the_live_ones_up_one_slot()
    {
        ToastManager.Show("one", false);
        host.Runner.Seconds(1f);
        var one = ToastManager.Instance.ToastList[0];
        Assert.Equal(Slot(1, one), one.transform.localPosition.Y, 3);

        ToastManager.Show("two", false);
        // A quarter of a second is enough for the older toast to reach its new slot, and at 1.25 s
        // of age it is far from expiring.
        host.Runner.Seconds(0.25f);
        Assert.Equal(Slot(2, one), one.transform.localPosition.Y, 3);
        Assert.Equal(Language.FONT_COMMON, one.text.font);
    }

    [Fact]
    public void A_long_toast_grows_upward_around_its_lines_and_the_stack_leaves_a_gap_between_toasts()
    {
        ToastManager.Show("TXT_NO_50056", true);
        var tall = ToastManager.Instance.ToastList[0];
        host.Runner.Frame();
        ToastManager.Show("short", false);
        var low = ToastManager.Instance.ToastList[0];
        host.Runner.Seconds(0.3f);

        float tallH = tall.image.transform.size.Y, lowH = low.image.transform.size.Y;
        Assert.True(tall.text.LineCount(tall.text.transform.size.X) >= 2);
        // The background must hold the text plus padding above and below; 0.01 absorbs float
        // rounding.
        Assert.True(tallH >= tall.text.preferredHeight + 2 * Toast.PADDING - 0.01f, $"{tallH} for {tall.text.preferredHeight}");
        Assert.True(tall.text.transform.size.Y >= tall.text.preferredHeight - 0.01f);
        Assert.Equal(84f, lowH);
        // The short one in the first slot, the tall one above it with the gap between them.
        Assert.Equal(ToastManager.SLOT_BOTTOM + lowH / 2, low.transform.localPosition.Y, 3);
        // Positions are centres, so half a height is added or taken away to reach the facing
        // edges.
        float lowTop = low.transform.localPosition.Y + lowH / 2, tallBottom = tall.transform.localPosition.Y - tallH / 2;
        Assert.Equal(ToastManager.SLOT_GAP, tallBottom - lowTop, 3);
    }

    [Theory]
    [InlineData("/data/settings.db.corrupt-20261222-090000", true)]
    [InlineData(null, false)]
    public void An_unreadable_save_that_was_moved_aside_is_told_to_the_player_once(string movedTo, bool told)
    {
        using var fresh = new FrameHost(settingsMovedTo: movedTo).UntilMainScene();
        // Shorter than a toast's life, so a notice shown at start-up is still listed.
        fresh.Runner.Seconds(1f);
        var texts = ToastManager.Instance.ToastList.Select(t => t.text.text).ToList();
        var notice = "Your saved data could not be read. A fresh game was started.";
        Assert.Equal(told ? 1 : 0, texts.Count(t => t == notice));
    }

    [Fact]
    public void A_save_that_fails_during_play_is_told_once_and_retried_at_the_next_change()
    {
        using var game = new FrameHost().UntilMainScene();
        var notice = "Your progress could not be saved. It will be retried.";
        int Told() => ToastManager.Instance.ToastList.Count(t => t.text.text == notice);
        game.Runner.Seconds(1f);
        Assert.Equal(0, Told());

        game.Store.FailWrites = true;
        GM.GetInstance().AddDiamond(5, false);
        game.Runner.Seconds(0.5f);
        GM.GetInstance().AddDiamond(5, false);
        game.Runner.Seconds(0.5f);
        // One second after the first failure its toast is still listed, so a second notice would
        // make the count 2.
        Assert.Equal(1, Told());
        Assert.True(game.Store.WritesFailing);

        game.Store.FailWrites = false;
        GM.GetInstance().AddDiamond(1, false);
        // The next change writes through at once: the failing state clears without a frame being
        // stepped.
        Assert.False(game.Store.WritesFailing);
        game.Runner.Seconds(0.5f);
        Assert.Equal(1, Told());
    }
}
