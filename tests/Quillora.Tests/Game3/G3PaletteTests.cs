/*
 * Checks the default line colours by two separate measures. Linear feeds both: Luminance and
 * Contrast build the ratio to the board ground, while Lab and Closest build the smallest distance
 * between two line colours under a named vision. The first test follows LINE_COLORS, but the
 * second takes its colour counts from its data rows, so a longer palette needs those rows changed
 * by hand.
 */
using Quillora.Engine;
using Quillora.Games.Game3;
using Xunit;

namespace Quillora.Tests.Game3;

/// <summary>
/// The line colours against the board ground and against each other, for normal vision and for the
/// three common colour-vision deficiencies (simulated at full severity with the matrices of Machado,
/// Oliveira and Fernandes, 2009; distances are CIE76 in Lab).
/// </summary>
public class G3PaletteTests
{
    /// <summary>
    /// Undoes the sRGB transfer curve, since the luminance weights and vision matrices hold only
    /// for linear light.
    /// </summary>
    static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    static double Luminance(Color c) => 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);

    static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // Larger over smaller makes argument order irrelevant; black against white gives 1.05 /
        // 0.05 = 21, equal colours give 1.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Each matrix row yields one output channel and sums to about 1, so greys come through
    /// unchanged.
    /// </summary>
    static readonly Dictionary<string, double[,]> s_vision = new()
    {
        ["normal"] = new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    static (double L, double A, double B) Lab(Color c, double[,] m)
    {
        double[] lin = { Linear(c.r), Linear(c.g), Linear(c.b) };
        var s = new double[3];
        // Negative coefficients can push a saturated colour outside 0 to 1, hence the clamp before
        // the XYZ step.
        for (int i = 0; i < 3; i++)
            s[i] = Math.Clamp(m[i, 0] * lin[0] + m[i, 1] * lin[1] + m[i, 2] * lin[2], 0, 1);
        double x = (0.4124 * s[0] + 0.3576 * s[1] + 0.1805 * s[2]) / 0.95047;
        double y = 0.2126 * s[0] + 0.7152 * s[1] + 0.0722 * s[2];
        double z = (0.0193 * s[0] + 0.1192 * s[1] + 0.9505 * s[2]) / 1.08883;
        // The straight piece meets the cube root at 0.008856, both near 0.207; black gives 16/116,
        // hence L = 0.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    /// <summary>
    /// Tries each unordered pair of the 1-based colours, 190 for 20. With fewer than two it returns
    /// double.MaxValue and pair (0, 0).
    /// </summary>
    static double Closest(string vision, int colours, out (int, int) pair)
    {
        double best = double.MaxValue;
        pair = (0, 0);
        for (int i = 1; i <= colours; i++)
            for (int j = i + 1; j <= colours; j++)
            {
                var a = Lab(G3Palette.DefaultLineColor(i), s_vision[vision]);
                var b = Lab(G3Palette.DefaultLineColor(j), s_vision[vision]);
                double d = Math.Sqrt(Math.Pow(a.L - b.L, 2) + Math.Pow(a.A - b.A, 2) + Math.Pow(a.B - b.B, 2));
                // Strict comparison keeps the first pair found on a tie.
                if (d < best) { best = d; pair = (i, j); }
            }
        return best;
    }

    [Fact]
    public void Every_line_colour_stands_at_least_three_to_one_against_the_board_ground()
    {
        for (int c = 1; c <= G3Palette.LINE_COLORS; c++)
        {
            // The default skin's ground: the palette's own field follows whichever skin was applied last.
            double ratio = Contrast(G3Palette.DefaultLineColor(c), Quillora.Screens.Skin.Skins.Get(1).Get(Quillora.Screens.Skin.Skins.BoardGround));
            Assert.True(ratio >= 3.0, $"colour {c} is {ratio:0.00}:1 against the ground");
        }
    }

    [Theory]
    // vision, how many of the first colours, the least distance any two of them keep
    [InlineData("normal", 20, 20.0)]
    [InlineData("protanopia", 10, 15.0)]
    [InlineData("deuteranopia", 10, 15.0)]
    [InlineData("tritanopia", 10, 15.0)]
    [InlineData("protanopia", 20, 8.0)]
    [InlineData("deuteranopia", 20, 8.0)]
    [InlineData("tritanopia", 20, 8.0)]
    public void The_line_colours_stay_apart(string vision, int colours, double least)
    {
        // The pair serves only the failure message, naming which two colours to move apart.
        double d = Closest(vision, colours, out var pair);
        Assert.True(d >= least, $"under {vision} colours {pair.Item1} and {pair.Item2} are only {d:0.0} apart");
    }
}
