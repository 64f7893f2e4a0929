/*
 * Builds number tiles and the result screen from the game's templates and compares the colours,
 * font sizes and texts they end up with to the expected ones. The constructor clears the static
 * store and language for each test, because the texts are formatted through them. The palette is
 * static too, so the test that swaps it puts the old array back in a finally block.
 */
using Quillora.Engine;
using Quillora.Games.Game2;
using Xunit;

namespace Quillora.Tests.Game2;

/// <summary>The cell view's colour and size per number, and the result screen's score texts.</summary>
public class G2ViewTests
{
    private readonly World m_world = new();

    // The views read the language's number format: start from no store and no language, as a fresh
    // run does, whatever an earlier test left behind.
    public G2ViewTests()
    {
        Quillora.State.Services.Reset();
        Quillora.Frame.Language.ResetInstance();
    }

    [Theory]
    [InlineData(2, 1, 0)]
    [InlineData(4, 2, 0)]
    [InlineData(8, 3, 0)]
    [InlineData(64, 6, 1)]
    [InlineData(1024, 10, 3)]
    [InlineData(2048, 11, 3)]
    [InlineData(4096, 12, 3)]
    [InlineData(65536, 16, 4)]
    [InlineData(1 << 20, 20, 1)]  // "1M"
    [InlineData(1 << 30, 30, 1)]  // "1B", the largest a cell holds
    public void A_cell_takes_the_colour_of_its_exponent_and_the_font_size_of_its_digit_count(int number, int colour, int size)
    {
        // The font index is the length of the shown text less one: 65536 has five characters and
        // takes 4, while 1 << 20 shows as "1M" and drops back to 1.
        var block = Game2Templates.BuildCell(null).GetComponent<G2Block>();
        block.Init(number, 7);

        Assert.Equal(G2Palette.Cells[colour], block.GetCurrentColor());
        Assert.Equal(block.fontSizes[size], block.txt_number.fontSize);
        Assert.Equal(G2Block.ShortText(number), block.txt_number.text);
        Assert.Equal(G2Block.GetToPosition(1, 2), block.transform.localPosition);
    }

    [Theory]
    [InlineData(65536, "65536")]
    [InlineData(99999, "99999")]
    [InlineData(131072, "131K")]
    [InlineData(524288, "524K")]
    [InlineData(1048576, "1M")]
    [InlineData(33554432, "33M")]
    [InlineData(536870912, "536M")]
    [InlineData(1073741824, "1B")]
    public void Numbers_from_six_digits_up_show_short_on_a_tile(long number, string text)
    {
        // The rest is cut off, not rounded: 536870912 gives "536M" although 536.87 is nearer to
        // 537.
        Assert.Equal(text, G2Block.ShortText(number));
        Assert.True(text.Length <= 5);
    }

    [Fact]
    public void A_skin_that_swaps_the_cell_colours_shows_at_the_next_number()
    {
        var saved = G2Palette.Cells;
        try
        {
            var block = Game2Templates.BuildCell(null).GetComponent<G2Block>();
            block.setNum(4);
            var skin = G2Palette.MakeCells(12);
            skin[2] = Color.FromHex("#123456");
            G2Palette.Cells = skin;
            // The same number is set again on purpose: the tile has to read the palette anew even
            // when its number has not changed.
            block.setNum(4);
            Assert.Equal(Color.FromHex("#123456"), block.GetCurrentColor());
        }
        finally { G2Palette.Cells = saved; }
    }

    [Fact]
    public void The_result_screen_groups_thousands_from_1000_on()
    {
        var ui = Game2Templates.BuildResult(null).GetComponent<G2UIManager>();
        ui.Load(999, 1000);
        Assert.Equal("999", ui.m_txt_score_value.text);
        Assert.Equal("1,000", ui.m_txt_record_value.text);
    }
}
