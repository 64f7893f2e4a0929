using Xunit;

namespace Quillora.Desktop.Tests.Rendering;

/// <summary>
/// A kept picture is copied from premultiplied to straight alpha and then blended the usual way:
/// what reaches the screen must be the colour the premultiplied picture would have given.
/// </summary>
public sealed class PictureCopyTests
{
    [Theory]
    [InlineData(10, 20, 30, 255, 10, 20, 30)]     // opaque: bytes kept
    [InlineData(0, 0, 0, 0, 0, 0, 0)]             // empty: nothing to divide
    [InlineData(50, 25, 0, 100, 128, 64, 0)]      // translucent: divided by coverage, rounded
    [InlineData(0, 0, 0, 71, 0, 0, 0)]            // a black shadow stays black
    [InlineData(120, 1, 99, 100, 255, 3, 252)]    // a colour beyond its coverage (rounding in the picture) is held at 255
    public void Unpremultiplies_a_pixel(byte r, byte g, byte b, byte a, byte er, byte eg, byte eb)
    {
        var px = new[] { r, g, b, a };
        RaylibRenderer.Unpremultiply(px);
        Assert.Equal(new[] { er, eg, eb, a }, px);
    }

    [Fact]
    public void Blends_straight_to_within_one_step_of_the_premultiplied_colour()
    {
        var px = new byte[4];
        for (int a = 1; a < 255; a++)
            for (int c = 0; c <= a; c++)
            {
                px[0] = (byte)c; px[1] = 0; px[2] = 0; px[3] = (byte)a;
                RaylibRenderer.Unpremultiply(px);
                // Over black: premultiplied gives c, straight gives colour * coverage.
                double straight = px[0] * a / 255.0;
                Assert.True(Math.Abs(straight - c) <= 0.5 + 1e-9, $"c={c} a={a}: {px[0]} blends to {straight:0.00}");
            }
    }
}
