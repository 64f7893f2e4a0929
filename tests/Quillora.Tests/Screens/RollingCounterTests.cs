/*
 * Checks that the rolling diamond counter shows a correctly grouped number on each frame and that
 * a warmed-up roll allocates no memory. Both tests add diamonds through GM, step the host and read
 * the header label, once as its text and once as the character buffer behind it. The allocation
 * test depends on its order: buffers are grown by a first roll, and a second one is measured while
 * it is still moving.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Screens;

/// <summary>The header's diamond counter rolling through values of four digits and more, drawn each frame.</summary>
public sealed class RollingCounterTests
{
    const string Counter = "Canvas/panel_top/header/btn_diamond/txt_diamond";

    /// <summary>
    /// The language goes into the store before the host is built, so the counter uses its separator
    /// from the start.
    /// </summary>
    static MenuHost Host(int language)
    {
        var store = new MemorySettingsStore();
        store.SetInt(GM.KEY_FIRST_GAME, 1);
        store.SetInt(MainScene.KEY_GUIDE_GAME01, 1);
        store.SetInt(Language.KEY_LANGUAGE_ID, language);
        return new MenuHost(store);
    }

    [Theory]
    [InlineData(Language.CODE_ENGLISH, ",")]
    [InlineData(Language.CODE_RUSSIAN, " ")]
    public void Each_frame_of_a_roll_shows_draws_and_reads_the_grouped_value(int language, string separator)
    {
        using var host = Host(language);
        var label = host.Get(Counter).GetComponent<Label>();
        var drawn = new RecordingRenderer();
        host.Runner.Renderer = drawn;
        GM.GetInstance().AddDiamond(1200, false);
        host.Runner.Frames(40);
        Assert.Equal($"1{separator}200", label.text);

        // 1,200 plus 1,233,000 gives the 1,234,200 the loop waits for.
        GM.GetInstance().AddDiamond(1_233_000, false);
        int frames = 0;
        long last = 1200;
        while (label.text != $"1{separator}234{separator}200")
        {
            // Also ends the loop: a counter that stalls or skips its target fails after 40 frames
            // instead of hanging the test.
            Assert.InRange(++frames, 1, 40);
            host.Runner.Frame();
            long shown = long.Parse(label.text.Replace(separator, ""));
            Assert.Equal(shown.ToString("#,0", Language.NumberFormat(language)), label.text);
            // Each frame has to move strictly upwards, so a repeated value fails too.
            Assert.True(shown > last, $"{shown} after {last}");
            last = shown;
            Assert.Contains(label.text, drawn.Texts);
            Assert.Equal(label.text, new string(label.textChars));
        }
        // The lower bound proves that the number rolled and did not jump to its end in one frame.
        Assert.InRange(frames, 2, 30);
    }

    [Fact]
    public void A_warm_counter_rolls_and_draws_without_allocating()
    {
        using var host = Host(Language.CODE_RUSSIAN);
        var label = host.Get(Counter).GetComponent<Label>();
        var gm = GM.GetInstance();
        // One roll through the same number of digits grows every buffer the frames use.
        gm.AddDiamond(1_000_000, false);
        RollAndDraw(host, 40);
        gm.AddDiamond(3_000_000, false);
        // The first frames of the second roll stay outside the measurement.
        RollAndDraw(host, 5);

        using var held = new CollectionsHeld();
        long before = GC.GetAllocatedBytesForCurrentThread();
        RollAndDraw(host, 20);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // 25 frames into the roll the target must not be reached yet, otherwise the measured
        // frames would include idle ones. Building this string allocates, so it comes after the
        // byte count.
        Assert.NotEqual("4 000 000", new string(label.textChars)); // still rolling
        Assert.Equal(0, bytes);
        RollAndDraw(host, 10);
        Assert.Equal("4 000 000", label.text);
    }

    static void RollAndDraw(MenuHost host, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Runner.Frame();
            host.World.Render(NullRenderer.Instance);
        }
    }
}
