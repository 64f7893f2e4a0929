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

    // Pictures are held bottom-up (a render texture's rows); the rectangle is given from the top as shown.
    static byte[] Picture(int w, int h, Func<int, int, byte> alphaAtShownRow)
    {
        var px = new byte[w * h * 4];
        for (int stored = 0; stored < h; stored++)
            for (int x = 0; x < w; x++)
                px[(stored * w + x) * 4 + 3] = alphaAtShownRow(x, h - 1 - stored);
        return px;
    }

    public static TheoryData<string, int, int, int, int, int, int> OpaqueCases => new()
    {
        // name, width, height, expected left, top, width, height
        { "all opaque", 64, 48, 0, 0, 64, 48 },
        { "rounded corners and a shadow band under it", 64, 48, 0, 4, 64, 36 },
        { "smoothed left and right edges", 64, 48, 1, 0, 62, 48 },
        { "translucent all over", 64, 48, 0, 0, 0, 0 },
        { "an opaque middle too small to be worth it", 64, 48, 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(OpaqueCases))]
    public void Finds_the_opaque_middle_of_a_picture(string name, int w, int h, int el, int et, int ew, int eh)
    {
        Func<int, int, byte> alpha = name switch
        {
            "all opaque" => (_, _) => 255,
            // 4 rows of rounded top, opaque middle, 8 rows of shadow below.
            "rounded corners and a shadow band under it" => (x, y) => y < 4 ? (byte)(x < 6 || x >= w - 6 ? 0 : 255) : y >= h - 8 ? (byte)70 : (byte)255,
            "smoothed left and right edges" => (x, _) => x == 0 || x == w - 1 ? (byte)128 : (byte)255,
            "translucent all over" => (_, _) => 200,
            _ => (x, y) => x >= 28 && x < 40 && y >= 18 && y < 30 ? (byte)255 : (byte)0,
        };
        RaylibRenderer.OpaqueRect(Picture(w, h, alpha), w, out int l, out int t, out int rw, out int rh);
        Assert.Equal((el, et, ew, eh), (l, t, rw, rh));
    }
}
