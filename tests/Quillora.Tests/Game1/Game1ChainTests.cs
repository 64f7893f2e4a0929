/*
 * Drives the Game 1 model through Game1Driver, whose queue replaces the animations. Place spends
 * the front life on a cell and asks for a merge; each Step then runs one animation end, which
 * returns a life and drops the columns, or looks for the next group. The chain ends when a fall
 * leaves no group and no heart is pending. Scripted refills make every board predictable, and the
 * tests compare the driver's log, the model and the stored values. Score, records and progress
 * live in shared singletons, so they must be fresh for each game played.
 */
using Quillora.Games.Game1;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Game1;

/// <summary>Placing lives, merges, falls, chains and the heart, step by step through the controller's calls.</summary>
public class Game1ChainTests : Game1TestBase
{
    /// <summary>
    /// Keeps merges, new highs and both heart lines (placing and using) in log order, so tests can
    /// index them without counting falls and lives.
    /// </summary>
    private static List<string> Merges(Game1Driver d) => d.Log.Where(l => l.StartsWith("merge") || l.StartsWith("new number") || l.Contains("heart")).ToList();

    [Fact]
    public void First_board_cell_12_merges_six_twos_into_a_three()
    {
        // Must be stored before the model is built: with this value the new game starts on the
        // fixed first board, asserted below.
        store.SetInt(Game1DataLoader.KEY_GUIDE, 0);
        var model = NewModel(3);
        Assert.Equal("4,1,1,5,5,1,3,2,4,2,3,2,1,2,1,3,2,1,2,3,5,4,5,3,2", StoredBoard);
        var d = new Game1Driver(model);

        d.Place(12);

        Assert.Equal("merge [12,11,16,13,18,7] into 12 -> 3", d.Log[1]);
        // Points fit 10 x number x (cells - 1): 10 x 2 x 5 = 100. Experience is a tenth of that,
        // and achievement 2 counts the five cells merged away.
        Assert.Equal(100, model.m_score);
        Assert.Equal(10, GM.GetInstance().Exp);
        Assert.Equal(5, AchievementData.GetInstance().Get(2).value);
        Assert.Equal(5, TaskData.GetInstance().Get(100101).value);
        Assert.Equal(3, TaskData.GetInstance().Get(100103).value);
        Assert.Equal(3, AchievementData.GetInstance().Get(3).value);
        Assert.Equal(100, AchievementData.GetInstance().Get(5).value);
        Assert.Equal(100, StoredScore);
        Assert.Equal(100, StoredBest);
        // Still playing, because the merge's animation end is queued. The five other cells are
        // already holes, and the stored board contains those holes.
        Assert.True(model.isPlaying);
        foreach (int c in new[] { 11, 16, 13, 18, 7 }) Assert.Equal(0, model.GetNumber(c));
        Assert.Equal(model.Board.ToText(), StoredBoard);
    }

    [Fact]
    public void A_chain_of_two_merges_step_by_step_until_idle()
    {
        // Cell 0 goes from 1 to 2 and joins the 2s on cells 1 and 2. The refills 1 and 2 then land
        // on top, where they match nothing.
        var model = ModelOn("8 6 7 9 8 / 9 7 6 8 7 / 6 8 9 7 6 / 7 3 3 6 9 / 1 2 2 9 8", lives: 2,
            rd: new ScriptedRandom(new[] { 1, 2 }));
        var d = new Game1Driver(model);

        d.Place(0);
        Assert.Equal(new[] { "place 0 -> 2", "merge [0,1,2] into 0 -> 3" }, d.Log);
        Assert.Equal(40, model.m_score);
        Assert.Equal("1,0,0,0,0", model.GetLifeText());
        Assert.Equal("1,1,0,0,0", StoredLives);   // the life the merge returns is stored with it
        Assert.Equal(model.Board.ToText(), StoredBoard);

        // Cells 1 and 2 are holes with four numbers above each, hence 8 drops and new cells 21 and
        // 22.
        Assert.True(d.Step()); // merge animation ends: a life back, the columns fall
        Assert.Equal(new[] { "life 1", "drop 8 new [21,22]" }, d.Log.Skip(2));
        Assert.Equal("8 1 2 9 8 / 9 6 7 8 7 / 6 7 6 7 6 / 7 8 9 6 9 / 3 3 3 9 8", BoardText.Picture(model.Board));
        Assert.True(model.isPlaying);

        // The scan counts down, so it meets cell 2 before 1 and 0; the result lands there, not on
        // the cell the player used.
        Assert.True(d.Step()); // fall ends: the three 3s merge into the scan's first cell
        Assert.Equal("merge [2,1,0] into 2 -> 4", d.Log[4]);
        Assert.Equal(100, model.m_score);

        Assert.True(d.Step());
        Assert.Equal(new[] { "life 2", "drop 8 new [20,21]" }, d.Log.Skip(5));
        Assert.True(d.Step()); // nothing left to merge, no heart
        Assert.False(d.Step());

        Assert.Equal("1 2 2 9 8 / 8 1 7 8 7 / 9 6 6 7 6 / 6 7 9 6 9 / 7 8 4 9 8", BoardText.Picture(model.Board));
        Assert.False(model.isPlaying);
        // Two lives, less the one placed, plus one for each of the two merges.
        Assert.Equal(3, Lives(model));
        Assert.Equal("1,1,1,0,0", StoredLives);
        Assert.Equal(model.Board.ToText(), StoredBoard);
        Assert.Equal(100, StoredScore);
    }

    [Fact]
    public void Two_groups_left_by_one_fall_merge_one_after_the_other_from_the_top_index()
    {
        // The first fall brings 4s together on 0, 1 and 6 and 5s on 3, 4 and 8. The 5s go first
        // because the scan meets 8 before 6, and the 4s wait for the next fall.
        var model = ModelOn("9 6 7 8 9 / 8 9 6 7 9 / 7 4 8 5 6 / 6 4 7 5 9 / 4 2 1 2 5", lives: 1,
            rd: new ScriptedRandom(new[] { 1, 2, 3, 4, 5 }));
        var d = new Game1Driver(model);

        d.Place(2);
        Assert.Equal(0, Lives(model));
        Assert.False(model.ShouldEndGame()); // the merge is still running
        d.Settle();

        Assert.Equal(new[]
        {
            "merge [2,1,3] into 2 -> 3",
            "new number 6",                 // raised while the merge is decided, before its callback
            "merge [8,3,4] into 8 -> 6",
            "merge [6,1,0] into 6 -> 5",
        }, d.Log.Where(l => l.StartsWith("merge") || l.StartsWith("new number")));
        // Three 2s, three 5s and three 4s, each scoring 10 x number x 2.
        Assert.Equal(40 + 100 + 80, model.m_score);
        Assert.Equal(3, Lives(model));
        Assert.Equal(-1, model.Board.FindChainTarget(out _));
        // Achievement 3 holds the highest number made, not a sum: the later 5 does not change it.
        Assert.Equal(6, AchievementData.GetInstance().Get(3).value);
    }

    [Fact]
    public void The_heart_raises_the_smallest_number_and_restarts_the_chain()
    {
        // The heart draw of 97 puts a heart on the merge cell. Raising the 1 on cell 20 then makes
        // three 2s with cells 15 and 21, which restarts the chain.
        var model = ModelOn("1 2 8 9 8 / 2 9 7 6 7 / 7 6 8 7 6 / 6 8 9 8 9 / 8 7 2 3 3", lives: 3,
            rd: new ScriptedRandom(new[] { 3, 4, 5, 3 }, 97));
        var d = new Game1Driver(model);

        d.Place(2);
        Assert.Equal(2, model.m_heartIndex);
        Assert.Equal(new[] { "heart on 2", "merge [2,3,4] into 2 -> 4" }, Merges(d));

        d.Step(); // merge animation: fall
        d.Step(); // fall ends: no group, so the heart is used on the only 1
        Assert.Equal("use heart on 20 -> 2", d.Log.Last());
        Assert.Equal(2, model.m_heartIndex);      // cleared by the controller, not the model
        // Input stays blocked until the heart's animation end sets the index back to -1.
        Assert.False(d.CanAct);
        Assert.Equal(model.Board.ToText(), StoredBoard);

        d.Settle();
        Assert.Equal("merge [21,20,15] into 21 -> 3", Merges(d)[3]);
        Assert.Equal(4, Merges(d).Count);
        Assert.Equal(-1, model.m_heartIndex);
        Assert.Equal(60 + 40, model.m_score);
        Assert.Equal("3 3 8 3 4 / 5 9 7 9 8 / 7 6 8 6 7 / 6 8 9 7 6 / 8 7 4 8 9", BoardText.Picture(model.Board));
        Assert.True(d.CanAct);
    }

    [Fact]
    public void A_heart_on_the_board_is_never_moved_by_a_further_merge()
    {
        // the first merge of the chain draws the heart; the second would draw it again (99) if asked
        var model = ModelOn("8 6 7 9 8 / 9 7 6 8 7 / 6 8 9 7 6 / 7 3 3 6 9 / 1 2 2 9 8", lives: 2,
            rd: new ScriptedRandom(new[] { 1, 2 }, 97, 99));
        var d = new Game1Driver(model);
        d.Place(0);
        Assert.Equal(0, model.m_heartIndex);
        d.Step();
        d.Step();
        Assert.Equal("merge [2,1,0] into 2 -> 4", d.Log.Last());
        // The index stays 0 although that cell has just been merged away: it marks a pending
        // heart, and the number raised later is chosen by size, not by this position.
        Assert.Equal(0, model.m_heartIndex);
        d.Step();
        d.Step();
        Assert.Equal("use heart on 16 -> 2", d.Log.Last()); // 1s on 16 and 20: the lower index goes up
        Assert.Single(d.Log, l => l.StartsWith("heart on"));
    }

    [Fact]
    public void A_life_that_makes_only_a_pair_stays_raised_and_nothing_falls()
    {
        var model = ModelOn("1 2 3 4 5 / 3 4 5 1 2 / 5 1 2 3 4 / 2 3 4 5 1 / 4 5 1 2 3", lives: 2);
        var d = new Game1Driver(model);
        // Only cell 13 holds a 3 next to it, and a group needs three cells. The life is spent all
        // the same.
        d.Place(12); // 2 -> 3 beside one 3
        Assert.Equal(3, model.GetNumber(12));
        Assert.Equal(0, d.Pending);
        Assert.False(model.isPlaying);
        Assert.Equal("1,0,0,0,0", StoredLives);
        Assert.Equal(model.Board.ToText(), StoredBoard);
        Assert.Equal(0, model.m_score);
    }

    [Fact]
    public void With_five_lives_a_merge_gives_no_sixth()
    {
        var model = ModelOn("8 6 7 9 8 / 9 7 6 8 7 / 6 8 9 7 6 / 7 3 3 6 9 / 1 2 2 9 8", lives: 5,
            rd: new ScriptedRandom(new[] { 1, 2 }));
        var d = new Game1Driver(model);
        d.Place(0);
        d.Settle();
        // Placing leaves four lives, so the first merge fills slot 4. The second finds no free
        // slot and gets -1.
        Assert.Equal(new[] { "life 4", "life -1" }, d.Log.Where(l => l.StartsWith("life")));
        Assert.Equal(5, Lives(model));
    }

    [Theory]
    // lives, isPlaying, heart, ends
    [InlineData(0, false, -1, true)]
    [InlineData(0, true, -1, false)]
    [InlineData(0, false, 4, false)]
    [InlineData(1, false, -1, false)]
    [InlineData(5, false, -1, false)]
    public void The_game_ends_only_when_idle_with_no_heart_and_no_life(int lives, bool playing, int heart, bool ends)
    {
        var model = ModelOn("1 2 3 4 5 / 3 4 5 1 2 / 5 1 2 3 4 / 2 3 4 5 1 / 4 5 1 2 3", lives);
        model.isPlaying = playing;
        model.m_heartIndex = heart;
        // IsGameOver looks at the lives alone; ShouldEndGame also waits for running animations and
        // a pending heart, since either may still bring a life back.
        Assert.Equal(lives == 0, model.IsGameOver());
        Assert.Equal(ends, model.ShouldEndGame());
    }

    [Fact]
    public void The_last_life_without_a_merge_ends_the_game_with_one_the_game_goes_on()
    {
        var lost = ModelOn("1 2 3 4 5 / 3 4 5 1 2 / 5 1 2 3 4 / 2 3 4 5 1 / 4 5 1 2 3", lives: 1);
        new Game1Driver(lost).Place(12);
        Assert.True(lost.ShouldEndGame());
        // With no life left the value is 0, and adding 0 leaves the board unchanged.
        Assert.Equal(0, lost.GetNextLife());
        string before = lost.Board.ToText();
        lost.AddNumber(12, 0);
        Assert.Equal(before, lost.Board.ToText());

        var saved = ModelOn("8 6 7 9 8 / 9 7 6 8 7 / 6 8 9 7 6 / 7 3 3 6 9 / 1 2 2 9 8", lives: 1,
            rd: new ScriptedRandom(new[] { 1, 2 }));
        var d = new Game1Driver(saved);
        d.Place(0);
        while (d.Step()) Assert.False(saved.ShouldEndGame());
        Assert.False(saved.ShouldEndGame());
        Assert.Equal(2, Lives(saved));
    }

    [Theory]
    // lives before, front life taken, slot given back by AddLife
    [InlineData(5, 1, 4)]
    [InlineData(3, 1, 2)]
    [InlineData(1, 1, 0)]
    [InlineData(0, 0, 0)]
    public void Lives_stay_packed_at_the_front(int lives, int taken, int slot)
    {
        var model = ModelOn("1 2 3 4 5 / 3 4 5 1 2 / 5 1 2 3 4 / 2 3 4 5 1 / 4 5 1 2 3", lives);
        Assert.Equal(taken, model.GetNextLife());
        // Taking the front life moves the others forward, and AddLife fills the first free slot:
        // from 3 lives, slots 0 and 1 remain and slot 2 is filled. With none, taking changes
        // nothing.
        int left = Math.Max(lives - 1, 0);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < left ? 1 : 0), model.lifeSlots);
        Assert.Equal(slot, model.AddLife());
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i <= slot ? 1 : 0), model.lifeSlots);
        Assert.Equal(model.GetLifeText(), StoredLives);
    }

    [Fact]
    public void AddLife_with_five_lives_loses_the_life()
    {
        var model = ModelOn("1 2 3 4 5 / 3 4 5 1 2 / 5 1 2 3 4 / 2 3 4 5 1 / 4 5 1 2 3", 5);
        Assert.Equal(-1, model.AddLife());
        Assert.Equal(5, Lives(model));
    }

    [Theory]
    // stored best before the game, expected best after one merge of three 2s (40 points)
    [InlineData(0, 40, 40)]
    [InlineData(39, 40, 40)]
    [InlineData(40, 40, 0)]
    [InlineData(500, 500, 0)]
    public void The_best_score_and_achievement_5_move_only_when_strictly_beaten(int best, int expectedBest, int expectedAchive5)
    {
        // Stored before the model is built, so the game starts with this record to beat. Equalling
        // it, 40 against 40, leaves achievement 5 at 0.
        GM.GetInstance().SaveScoreRecord(1, best);
        var model = ModelOn("8 6 7 9 8 / 9 7 6 8 7 / 6 8 9 7 6 / 7 3 3 6 9 / 1 2 2 9 8",
            rd: new ScriptedRandom(new[] { 1, 2 }));
        new Game1Driver(model).Place(0);
        Assert.Equal(40, model.m_score);
        Assert.Equal(4, GM.GetInstance().Exp); // 2 x (3 - 1) experience
        Assert.Equal(expectedBest, model.m_maxScore);
        Assert.Equal(expectedBest, StoredBest);
        Assert.Equal(expectedAchive5, AchievementData.GetInstance().Get(5).value);
    }

    [Fact]
    public void The_new_number_popup_needs_a_new_all_time_high_of_at_least_six()
    {
        var model = ModelOn("9 6 7 8 9 / 8 9 6 7 9 / 7 4 8 5 6 / 6 4 7 5 9 / 4 2 1 2 5", lives: 1,
            rd: new ScriptedRandom(new[] { 1, 2, 3, 4, 5 }));
        // The same board and draws raise the 6 popup when this is not set. The popup depends on
        // achievement 3, while the task still records the 6.
        AchievementData.GetInstance().Add(3, 6, false); // 6 already reached once
        var d = new Game1Driver(model);
        d.Place(2);
        d.Settle();
        Assert.DoesNotContain(d.Log, l => l.StartsWith("new number"));
        Assert.Equal(6, AchievementData.GetInstance().Get(3).value);
        Assert.Equal(6, TaskData.GetInstance().Get(100103).value);
    }

    [Fact]
    public void The_same_seed_repeats_every_refill_and_heart()
    {
        (string, string) Play(int seed)
        {
            // Score, experience and progress sit in singletons, so a second game would otherwise
            // start from the first one's values.
            FreshState();
            var model = NewModel(seed);
            var d = new Game1Driver(model);
            // A fixed seed apart from the model's, with two draws on each turn, keeps the player's
            // random choices in step. Choosing a merging cell about half the time, where one
            // exists, keeps the chains coming.
            var moves = new Random(99);
            for (int i = 0; i < 40 && !model.ShouldEndGame(); i++)
            {
                int cell = moves.Next(25), merging = d.MergingCell();
                d.Place(moves.Next(2) == 0 && merging >= 0 ? merging : cell);
                d.Settle();
            }
            Assert.Contains(d.Log, l => l.StartsWith("merge"));
            return (string.Join("\n", d.Log), model.Board.ToText());
        }
        Assert.Equal(Play(11), Play(11));
        // Only the boards are compared here: different seeds must lead to different final numbers.
        Assert.NotEqual(Play(11).Item2, Play(12).Item2);
    }
}
