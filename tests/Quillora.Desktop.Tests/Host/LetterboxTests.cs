using System.Numerics;
using Xunit;

namespace Quillora.Desktop.Tests.Host;

public sealed class LetterboxTests
{
    [Theory]
    // window w, h -> scale, offset x, offset y
    [InlineData(540, 960, 0.75f, 0f, 0f)]     // the start size: exact fit
    [InlineData(1920, 1080, 0.84375f, 656.25f, 0f)] // full screen on a landscape monitor: bars left and right
    [InlineData(720, 2000, 1f, 0f, 360f)]     // tall window: bars top and bottom
    [InlineData(360, 640, 0.5f, 0f, 0f)]
    public void The_canvas_is_scaled_to_fit_and_centred(float w, float h, float scale, float ox, float oy)
    {
        var lb = new Letterbox(w, h);
        Assert.Equal(scale, lb.Scale, 4);
        Assert.Equal(ox, lb.OffsetX, 3);
        Assert.Equal(oy, lb.OffsetY, 3);
    }

    [Fact]
    public void Canvas_centre_is_the_view_centre_and_y_points_up()
    {
        var lb = new Letterbox(1920, 1080);
        Assert.Equal(new Vector2(960, 540), lb.CanvasToScreen(Vector2.Zero));
        var topLeft = lb.CanvasToScreen(new Vector2(-360, 640));
        Assert.Equal(656.25f, topLeft.X, 3);
        Assert.Equal(0f, topLeft.Y, 3);
        var p = new Vector2(123.5f, -456.25f);
        var back = lb.ScreenToCanvas(lb.CanvasToScreen(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Theory]
    [InlineData(960, 540, true)]
    [InlineData(100, 540, false)]  // on the left bar
    [InlineData(1300, 540, false)] // on the right bar
    [InlineData(657, 1, true)]
    public void Points_on_the_bars_are_not_on_the_canvas(float x, float y, bool on)
    {
        Assert.Equal(on, new Letterbox(1920, 1080).OnCanvas(new Vector2(x, y)));
    }
}
