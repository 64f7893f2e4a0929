/*
 * Checks when ChainCounter shows and hides its view, and that a prewarmed counter's first showing
 * allocates no managed memory on this thread.
 */
using Quillora.Engine;
using Quillora.Games;
using Xunit;

namespace Quillora.Tests.Game1;

/// <summary>
/// Tweens are shared static state, so Dispose kills them before they can run on into another test.
/// </summary>
public sealed class ChainCounterTests : IDisposable
{
    private readonly HeadlessRunner runner = HeadlessRunner.Create();

    public void Dispose() => Tweens.KillAll();

    static SceneObject View(string name)
    {
        var view = new SceneObject(name);
        new SceneObject("txt", view).AddComponent<Label>();
        view.SetActive(false);
        return view;
    }

    [Fact]
    public void The_counter_shows_from_the_second_merge_hides_after_its_hold_and_its_first_showing_allocates_nothing()
    {
        // Another counter warms what every showing shares (the tweens, the counts' texts).
        var other = new ChainCounter();
        var otherView = View("other");
        other.Prewarm(otherView);
        // A count other than the measured 2, so the warm-up does not show the text measured below.
        other.Count = 3;
        other.Show(otherView);
        runner.Seconds(1f);

        var counter = new ChainCounter();
        var view = View("img_double");
        counter.Prewarm(view);
        counter.Count = 1;
        counter.Show(view);
        Assert.False(view.activeSelf);

        counter.Count = 2;
        using var held = new CollectionsHeld();
        long at = GC.GetAllocatedBytesForCurrentThread();
        counter.Show(view);
        runner.Frames(3);
        // Read before the asserts, because the lookups and asserts may allocate themselves.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - at;
        Assert.True(view.activeSelf);
        Assert.Equal("2", view.Find("txt").GetComponent<Label>().text);
        Assert.Equal(0, bytes);
        runner.Seconds(1f);
        Assert.False(view.activeSelf);
    }
}
