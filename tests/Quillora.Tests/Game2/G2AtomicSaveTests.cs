using Quillora.Games.Game2;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Game2;

/// <summary>Writes of Game 2 that must survive a kill together reach the store in one commit.</summary>
public class G2AtomicSaveTests : G2TestBase
{
    private static readonly string[] GameKeys = { GM.KEY_OLD_GAME, GM.KEY_OLD_LIFE, GM.KEY_OLD_SCORE };

    [Fact]
    public void A_merge_stores_its_board_next_number_score_best_and_experience_in_one_commit()
    {
        var model = ModelOn("8 . . . . / 8 . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .", next: 8);
        var d = new G2Driver(model);
        store.Commits.Clear();

        d.Shoot(1); // an 8 beside column 0's two 8s: the three merge into 32 at cell 31

        Assert.Equal(60, model.m_score);
        var merge = store.Commits.Single(c => c.Contains(GM.KEY_RECORD_SCORE));
        Assert.Superset(new HashSet<string>(GameKeys) { GM.KEY_EXP }, merge);
        Assert.DoesNotContain(store.Commits, c => c != merge && c.Contains(GM.KEY_OLD_SCORE) && !c.Contains(GM.KEY_OLD_GAME));
    }

    [Fact]
    public void Every_save_of_a_game_keeps_board_next_number_and_score_together()
    {
        var model = ModelOn("4 2 8 . 2 / 2 . 4 . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .", next: 2, rd: new Random(11));
        var d = new G2Driver(model);
        var columns = new Random(5);
        store.Commits.Clear();
        for (int i = 0; i < 25; i++)
        {
            d.Shoot(columns.Next(5));
            d.Settle();
        }
        model.Use(G2Board.GetIndex(0, 0), 2);
        Assert.True(model.m_score > 0);
        var saves = store.Commits.Where(c => c.Overlaps(GameKeys)).ToList();
        Assert.NotEmpty(saves);
        Assert.All(saves, c => Assert.Superset(new HashSet<string>(GameKeys), c));
    }

    /// <summary>
    /// A new game replaces the ended one in one commit: the saved-game mark, the empty board, the
    /// next number, score 0 and height 0, so a kill never resumes the ended board as the new game.
    /// </summary>
    [Fact]
    public void A_new_game_stores_its_mark_board_next_number_score_and_height_in_one_commit()
    {
        var model = ModelOn("8 4 . . . / 2 . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .", next: 4);
        model.m_score = 70;
        model.SaveGame();
        GM.GetInstance().ClearSavedGame(G2BoardGenerator.GAME_ID); // the game has ended
        store.Commits.Clear();

        model.StartNewGame();

        var mark = store.Commits.Single(c => c.Contains(GM.KEY_GAME_ID));
        Assert.Superset(new HashSet<string>(GameKeys) { GM.KEY_OLD_POS_X, GM.KEY_OLD_POS_Y }, mark);
        Assert.Equal(G2Picture.Text(G2Picture.Empty), StoredBoard);
        Assert.Equal(0, GM.GetInstance().GetScore(2));
    }
}
