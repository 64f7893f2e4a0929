/*
 * Plays moves, props and level-ups against a store that records the set of keys in each commit,
 * and checks which keys travel together. Every test clears the recorded commits after its setup,
 * so the setup's own writes cannot match.
 */
using Quillora.Games.Game1;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Game1;

/// <summary>Writes that must survive a kill together reach the store in one commit.</summary>
public class Game1AtomicSaveTests : Game1TestBase
{
    private static readonly string[] GameKeys = { GM.KEY_OLD_GAME, GM.KEY_OLD_LIFE, GM.KEY_OLD_SCORE };

    [Fact]
    public void A_merge_stores_its_board_lives_score_best_and_experience_in_one_commit()
    {
        var model = NewModel(21);
        var d = new Game1Driver(model);
        int cell = d.MergingCell();
        Assert.True(cell >= 0);
        store.Commits.Clear();

        d.Place(cell);

        Assert.True(model.m_score > 0);
        // Single also demands that the record score is written in just one commit. Superset takes
        // the required keys first and lets the commit hold others.
        var merge = store.Commits.Single(c => c.Contains(GM.KEY_RECORD_SCORE));
        Assert.Superset(new HashSet<string>(GameKeys) { GM.KEY_EXP }, merge);
        // No other commit touches a score or the board on its own before the fall.
        Assert.DoesNotContain(store.Commits, c => c != merge && c.Contains(GM.KEY_OLD_SCORE) && !c.Contains(GM.KEY_OLD_GAME));
    }

    [Fact]
    public void Every_save_of_the_game_keeps_board_lives_and_score_together()
    {
        var model = NewModel(5);
        var d = new Game1Driver(model);
        var moves = new Random(3);
        store.Commits.Clear();
        for (int i = 0; i < 15 && !model.ShouldEndGame(); i++)
        {
            int cell = d.MergingCell();
            // Without a merging cell a random one from 0 to 24 is used, so plain placements are
            // covered as well.
            d.Place(cell >= 0 ? cell : moves.Next(25));
            d.Settle();
        }
        var saves = store.Commits.Where(c => c.Overlaps(GameKeys)).ToList();
        Assert.NotEmpty(saves);
        Assert.All(saves, c => Assert.Superset(new HashSet<string>(GameKeys), c));
    }

    [Fact]
    public void A_prop_stores_the_diamonds_paid_with_the_board_it_changed()
    {
        var model = NewModel(21);
        GM.GetInstance().AddDiamond(500, false);
        model.m_curPropId = 1;
        store.Commits.Clear();
        var changed = model.Use(7);
        // This prop changes one cell, and the payment is expected in the commit that stores it.
        Assert.Single(changed);
        var paid = store.Commits.Single(c => c.Contains(GM.KEY_DIAMOND));
        Assert.Contains(GM.KEY_OLD_GAME, paid);
    }

    [Fact]
    public void A_level_up_stores_level_and_experience_together()
    {
        StartScreen();
        store.Commits.Clear();
        // True means that the level rose, which 15 experience brings about from a fresh start.
        Assert.True(GM.GetInstance().AddExp(15));
        var lv = store.Commits.Single(c => c.Contains(GM.KEY_LV));
        Assert.Contains(GM.KEY_EXP, lv);
    }
}
