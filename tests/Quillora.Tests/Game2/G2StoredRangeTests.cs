using Quillora.Games.Game2;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Game2;

/// <summary>
/// A stored Game 2 game at the edges of what play produces: the largest blocks merge into the
/// largest block (never a negative one), and a height below where play stops the board is refused.
/// </summary>
public sealed class G2StoredRangeTests
{
    const int Top = G2Board.MaxBlockNumber;

    [Fact]
    public void Two_standing_blocks_of_the_largest_number_merge_into_the_largest_and_nothing_goes_negative()
    {
        using var host = new G2ScreenHost(board: $"{Top} {Top} . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .",
            score: 0).UntilGame();
        host.PlayUntilIdle();
        var numbers = host.ModelNumbers();
        Assert.Contains(Top, numbers);
        Assert.All(numbers, n => Assert.True(n >= 0, $"a cell holds {n}"));
        Assert.True(host.Model.m_score >= 0, $"score {host.Model.m_score}");
        Assert.True(host.Gm.Exp >= 0, $"experience {host.Gm.Exp}");
        Assert.All(host.Store.GetString(GM.KEY_OLD_GAME).Split(','), t => Assert.DoesNotContain("-", t));
    }

    [Theory]
    [InlineData(-100000f, false)]
    [InlineData(-781f, false)]   // just below the lowest height play stores
    [InlineData(-780f, true)]    // the frame that ended a game at the fastest speed
    [InlineData(-700f, true)]
    public void A_stored_height_below_where_play_stops_the_board_starts_a_new_game(float posY, bool kept)
    {
        using var host = new G2ScreenHost(board: "4 2 . . . / 2 . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .",
            score: 40, posY: posY).UntilGame();
        if (kept)
        {
            Assert.Equal(posY, host.Screen.BoardHeight, 0);
            Assert.Equal(40, host.Model.m_score);
            return;
        }
        Assert.Equal(0f, host.Screen.BoardHeight);
        Assert.Equal(0, host.Model.m_score);
        Assert.Equal(G2Picture.Empty, host.Picture);
        Assert.Equal(0f, host.Store.GetFloat(GM.KEY_OLD_POS_Y, 1f));
        // The new game plays: a shot lands instead of ending the game.
        host.TapSlot(2);
        host.PlayUntilIdle();
        Assert.False(host.Model.m_isGameOver);
    }
}
