using System.Numerics;
using Quillora.Engine;
using Xunit;

namespace Quillora.Engine.Tests;

public class ScrollViewTests : WorldTest
{
    readonly HeadlessRunner run;
    readonly ScrollView view;
    readonly SceneObject content;
    readonly List<string> clicks = new();

    // A 400-high viewport at the canvas centre over a 1000-high list of ten 100-high buttons.
    public ScrollViewTests()
    {
        run = new HeadlessRunner(world);
        var vp = Ui.Box("view", null, 0, 0, 300, 400);
        vp.AddComponent<Image>();
        view = vp.AddComponent<ScrollView>();
        content = Ui.Box("content", vp, 0, 0, 300, 1000);
        view.content = content;
        for (int i = 0; i < 10; i++) Ui.Button($"item{i}", content, 0, 450 - i * 100, 280, 90, clicks);
        run.Frame();
    }

    float Y => content.transform.localPosition.Y;

    [Fact]
    public void Content_starts_top_aligned_and_drags_clamp_at_both_ends()
    {
        Assert.Equal(-300, Y);                       // top edge at the viewport top
        Assert.Equal(1f, view.verticalNormalizedPosition);
        view.inertia = false;                        // the fling has its own test

        run.Drag(new Vector2(0, -150), new Vector2(0, 150), 6);   // finger up by 300: content follows
        Assert.Equal(0, Y, 1);
        Assert.Empty(clicks);                        // the drag cancelled the press on the item

        run.Drag(new Vector2(0, -190), new Vector2(0, 190), 6);
        run.Seconds(1);
        Assert.Equal(300, Y, 1);                     // clamped at the bottom end
        Assert.Equal(0f, view.verticalNormalizedPosition, 3);

        run.Drag(new Vector2(0, 190), new Vector2(0, -190), 3);
        run.Drag(new Vector2(0, 190), new Vector2(0, -190), 3);
        run.Seconds(1);
        Assert.Equal(-300, Y, 1);
    }

    [Fact]
    public void A_fling_keeps_moving_after_release_and_slows_down()
    {
        run.Drag(new Vector2(0, -100), new Vector2(0, 20), 3);
        float atRelease = Y;
        run.Frames(3);
        float soon = Y;
        run.Seconds(2);
        float late = Y;
        run.Frames(10);
        Assert.True(soon > atRelease, $"{soon} > {atRelease}");
        Assert.True(late > soon);
        Assert.Equal(late, Y);                       // stopped
        Assert.True(late <= 300);
    }

    [Fact]
    public void Items_outside_the_viewport_are_clipped_for_touches_and_drawing()
    {
        // item5 sits at content y -50 -> world y -350, below the viewport (which ends at -200).
        run.Click(0, -350);
        Assert.Empty(clicks);
        run.Click(0, 150);
        Assert.Equal(new[] { "item0" }, clicks);

        var rec = new RecordingRenderer();
        world.Render(rec);
        var push = rec.Commands.First(c => c.kind == DrawKind.PushClip);
        Assert.Equal(new Vector2(0, 0), push.center);
        Assert.Equal(new Vector2(300, 400), push.size);
        Assert.Equal(0, rec.ClipDepth);
    }

    [Fact]
    public void Wheel_and_normalized_position_move_the_content()
    {
        run.Wheel(-2, 0, 0);                         // wheel towards the user: further down the list
        Assert.Equal(-300 + 2 * view.scrollSensitivity, Y, 1);
        view.verticalNormalizedPosition = 0.5f;
        Assert.Equal(0, Y, 1);
        run.Wheel(100, 0, 0);
        Assert.Equal(-300, Y, 1);
        content.transform.size = new Vector2(300, 200);   // shorter than the viewport
        run.Frame();
        Assert.Equal(100, Y, 1);
    }
}
