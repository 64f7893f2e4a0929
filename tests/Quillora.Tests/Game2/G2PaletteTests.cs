/*
 * Checks the tile colours of Game 2 by measurement rather than by eye. Two theories run over the
 * skin ids 1 to 3: one compares the colours in pairs, the other measures white against the tiles
 * from 2048 up. A separate test looks at the default palette through its own index function. The
 * helpers at the end turn a colour into linear light, then into luminance or Lab coordinates, for
 * these measurements.
 */
using Quillora.Engine;
using Quillora.Games.Game2;
using Quillora.Screens.Skin;
using Xunit;

namespace Quillora.Tests.Game2;

/// <summary>Every power a Game 2 cell can hold has a colour of its own in every skin, and the deep
/// ones carry the white numeral.</summary>
public class G2PaletteTests
{
    /// <summary>Below this CIE76 distance two tiles read as the same colour at a glance.</summary>
    const double SameColour = 12;

    public static TheoryData<int> SkinIds => new() { 1, 2, 3 };

    [Theory]
    [MemberData(nameof(SkinIds))]
    public void Every_power_up_to_the_largest_a_cell_holds_has_its_own_colour(int skinId)
    {
        var cells = GameSkins.Game2Cells(Skins.Get(skinId));
        // An exponent, used directly as an index into the colours; index 0 stays out of the
        // comparison because the loop starts at 2^1.
        int largest = G2Board.Log2(1 << 30);
        Assert.True(cells.Length > largest, $"{cells.Length} colours for powers up to 2^{largest}");
        for (int a = 1; a <= largest; a++)
            for (int b = a + 1; b <= largest; b++)
            {
                double d = Distance(cells[a], cells[b]);
                Assert.True(d >= SameColour, $"skin {skinId}: {1 << a} and {1 << b} are {d:0.0} apart");
            }
    }

    [Theory]
    [MemberData(nameof(SkinIds))]
    public void The_numbers_from_2048_up_read_in_white_on_their_tiles(int skinId)
    {
        var cells = GameSkins.Game2Cells(Skins.Get(skinId));
        for (int k = 11; k <= 30; k++)
        {
            // White has luminance 1, hence 1.05 on top. A ratio of 3 allows a tile luminance of at
            // most 1.05 / 3 - 0.05 = 0.30.
            double contrast = 1.05 / (Luminance(cells[k]) + 0.05);
            Assert.True(contrast >= 3, $"{1 << k}: white on its tile has a contrast of {contrast:0.00}");
        }
    }

    [Fact]
    public void The_default_palette_gives_each_big_number_its_own_colour()
    {
        int i2048 = G2Palette.ColorIndex(2048, G2Palette.Cells.Length), i4096 = G2Palette.ColorIndex(4096, G2Palette.Cells.Length);
        int i65536 = G2Palette.ColorIndex(65536, G2Palette.Cells.Length);
        Assert.Equal(3, new[] { i2048, i4096, i65536 }.Distinct().Count());
        Assert.True(Distance(G2Palette.Cells[i2048], G2Palette.Cells[1]) >= SameColour, "2048 looks like 2");
    }

    static double Lin(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    static double Luminance(Color c) => 0.2126 * Lin(c.r) + 0.7152 * Lin(c.g) + 0.0722 * Lin(c.b);

    static (double L, double A, double B) Lab(Color c)
    {
        double r = Lin(c.r), g = Lin(c.g), b = Lin(c.b);
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047, y = 0.2126 * r + 0.7152 * g + 0.0722 * b, z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        // The linear branch handles near-black, where F(0) = 16/116 makes L exactly 0; white has y
        // = 1 and gets L = 100.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    static double Distance(Color p, Color q)
    {
        var (l1, a1, b1) = Lab(p);
        var (l2, a2, b2) = Lab(q);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }
}
