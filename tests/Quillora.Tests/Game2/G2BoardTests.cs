/*
 * Checks Game 2's rules by laying out a board as text, acting on it and comparing the board, the
 * event log, the saved game and the player's counters. The board has 7 rows of 5 cells, indexed
 * row * 5 + column; row 6 (cells 30 to 34) is the top and comes first in a picture, and blocks
 * hang from it. Through G2Driver, Shoot lands a block and makes its first merge, and Settle then
 * runs the close-ups and chains that follow. Values that a start reads, such as a saved game or
 * the guide flag, must be in the store before StartModel is called.
 */
using Quillora.Games;
using Quillora.Games.Game2;
using Quillora.State;
using Serilog.Events;
using Xunit;

namespace Quillora.Tests.Game2;

/// <summary>Landings, merges, close-ups, chains, the coin, the next number and the stored game of Game 2's model.</summary>
public class G2BoardTests : G2TestBase
{
    /// <summary>k − 1 eights hang from the top rows; an 8 shot into the column that touches them makes a group of k.</summary>
    [Theory]
    [InlineData(2, 16)]
    [InlineData(3, 32)]
    [InlineData(4, 32)]
    [InlineData(5, 64)]
    [InlineData(6, 64)]
    [InlineData(7, 128)]
    [InlineData(8, 128)]
    public void A_group_of_k_multiplies_the_landed_cell_by_two_to_the_half_of_k_rounded_up(int k, int result)
    {
        var cells = new int[35];
        int others = k - 1;
        for (int i = 0; i < others; i++)
        {
            // The first five 8s fill row 6, cells 30 to 34, and any further ones go into row 5
            // from cell 25. For k = 7 the sixth lies at 25, and the shot into column 4 lands at 29
            // under the 8 at 34, so all seven connect.
            int row = i < 5 ? 6 : 5, col = i < 5 ? i : i - 5;
            cells[row * 5 + col] = 8;
        }
        var model = ModelOn(G2Picture.Of(i => cells[i]), next: 8);
        var d = new G2Driver(model);
        int shotCol = others <= 5 ? 0 : 4;

        int landed = d.Shoot(shotCol);

        Assert.Equal(result, model.GetNumber(landed));
        // The entry lists its cells between commas, as in "merge [27,32] into 27 -> 4", so
        // splitting at commas gives one piece per merged cell.
        var merge = Assert.Single(d.Log, l => l.StartsWith("merge"));
        Assert.Equal(k, merge.Split(',').Length);
        // Each of the k − 1 absorbed 8s pays 10 × log₂ 8 = 30, so a group of 3 scores 60; the
        // landed block itself pays nothing.
        Assert.Equal(10 * 3 * (k - 1), model.m_score);
        // Task 100101 and achievement 2 count the absorbed blocks, while achievement 6 and task
        // 100104 take the number the merge made.
        Assert.Equal(k - 1, TaskData.GetInstance().Get(100101).value);
        Assert.Equal(k - 1, AchievementData.GetInstance().Get(2).value);
        Assert.Equal(result, AchievementData.GetInstance().Get(6).value);
        Assert.Equal(result, TaskData.GetInstance().Get(100104).value);
        // Holds both ways: a 128 (k of 7 or 8) must log the event, and 16, 32 or 64 must not.
        Assert.Equal(result >= 128, d.Log.Contains($"new number {result}"));
    }

    [Fact]
    public void An_8_landing_by_two_8s_becomes_32_scores_60_and_gives_12_experience()
    {
        var model = ModelOn("4 8 . . . / 8 . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .", next: 8);
        GM.GetInstance().Lv = 100; // far from the next level, so the experience stays in the bar
        int exp = GM.GetInstance().Exp;
        var d = new G2Driver(model);

        Assert.Equal(26, d.Shoot(1)); // under the 8 of column 1, beside the 8 of column 0
        Assert.Equal(32, model.GetNumber(26));
        Assert.Equal(60, model.m_score);
        Assert.Equal(exp + 12, GM.GetInstance().Exp);
        Assert.Equal(60, GM.GetInstance().GetScore(2));
        Assert.Equal(60, GM.GetInstance().GetScoreRecord(2));
    }

    [Fact]
    public void The_guide_board_is_empty_its_next_numbers_are_2_and_two_2s_in_a_column_make_a_4_at_the_top()
    {
        // The flag has to be cleared before the model starts, because the start decides whether
        // the guide's empty board and fixed 2s are used.
        store.SetInt(G2BoardGenerator.KEY_GUIDE, 0);
        var model = StartModel();
        Assert.Equal(G2Picture.Text(G2Picture.Empty), StoredBoard);
        var d = new G2Driver(model);

        // Asking for the next number does not use it up; repeated reads give the same 2.
        for (int i = 0; i < 3; i++) Assert.Equal(2, model.GetNextLife());
        d.Shoot(2);
        Assert.Equal(2, model.GetNextLife());
        d.Shoot(2);
        d.Settle();

        Assert.Equal(". . 4 . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .", G2Picture.Of(model.Board));
        // The merge goes into 27, where the shot landed, and not into the higher 32; only the
        // close-up then lifts the 4 to the top row.
        Assert.Equal(new[] { "shot 2 -> 32 = 2", "no merge", "shot 2 -> 27 = 2", "merge [27,32] into 27 -> 4", "close-up 27>32" }, d.Log);
        // The next number is stored as the middle one of five entries, the others being 0.
        Assert.Equal("0,0,2,0,0", StoredLife);
    }

    [Fact]
    public void Several_columns_close_up_toward_the_top_in_one_step()
    {
        var board = G2Picture.Board("2 . . . . / . 4 . . . / . . . . . / 8 . 16 . . / . . . . . / 32 . . . . / . . . 64 .");
        var drops = new List<CellMove>();

        board.Down(drops);

        // Down only moves blocks and merges nothing. The moves are compared in order: columns from
        // left to right, and within a column from the top down, so a block's target is already
        // free when its move is replayed. The 2 at cell 30 stays put and gives no move.
        Assert.Equal("2 4 16 64 . / 8 . . . . / 32 . . . . / . . . . . / . . . . . / . . . . . / . . . . .", G2Picture.Of(board));
        // Column 0: rows 3 and 1 go to rows 5 and 4; column 1 row 5 to 6; column 2 row 3 to 6; column 3 row 0 to 6.
        Assert.Equal(new[] { new CellMove(15, 25), new CellMove(5, 20), new CellMove(26, 31), new CellMove(17, 32), new CellMove(3, 33) }, drops);
        Assert.True(board.IsHanging());
    }

    [Fact]
    public void A_chain_after_the_close_up_lands_on_the_highest_index_of_its_group()
    {
        // A 4 shot into column 1 merges with the 4 above it into an 8 at 26; the close-up lifts it
        // to 31 and the lone 16 of column 3 to 33, beside the 16 at 32.
        var model = ModelOn("8 4 16 . . / . . 2 . . / . . . . . / . . . . . / . . . . . / . . . 16 . / . . . . .", next: 4);
        var d = new G2Driver(model);

        d.Shoot(1);
        d.Settle();

        Assert.Contains("merge [26,31] into 26 -> 8", d.Log);
        Assert.Contains("close-up 26>31 8>33", d.Log);
        // After the close-up 8 (30) and 8 (31) touch, as do 16 (32) and 16 (33): the scan from 34
        // down finds 33 first, so the 16s go first, into 33.
        int first16 = d.Log.FindIndex(l => l.StartsWith("merge [33"));
        int first8 = d.Log.FindIndex(l => l.StartsWith("merge [31"));
        // Entry 0 is the shot, and FindIndex gives −1 for a missing entry, so this also fails if
        // either merge did not happen.
        Assert.True(first16 > 0 && first8 > first16, string.Join(" | ", d.Log));
        Assert.Contains("merge [33,32] into 33 -> 32", d.Log);
        Assert.Contains("merge [31,30] into 31 -> 16", d.Log);
        // The last close-up lifts the 2 from 27 into the emptied 32, leaving ". 16 2 32 ." in the
        // top row, where no neighbours are equal.
        Assert.False(model.Board.HasGroup());
        Assert.True(model.Board.IsHanging());
        Assert.Equal(model.Board.ToText(), StoredBoard);
    }

    [Fact]
    public void A_full_column_refuses_a_shot_and_changes_nothing()
    {
        var model = ModelOn("2 . . . . / 4 . . . . / 2 . . . . / 4 . . . . / 2 . . . . / 4 . . . . / 2 . . . .", next: 8);
        var before = StoredBoard;

        // AddBlock returns the row the block landed in, or −1 when the column is full. Column 1 is
        // empty, so the later call gives 6, the top row, and not the cell index 31.
        Assert.Equal(-1, model.AddBlock(0));
        Assert.Equal(before, model.Board.ToText());
        Assert.Equal(8, model.GetNextLife());
        Assert.Equal(6, model.AddBlock(1));
    }

    [Fact]
    public void A_merged_game_is_stored_closed_up_so_a_kill_before_the_close_up_resumes_in_its_written_form()
    {
        var model = ModelOn("4 2 . . . / 2 . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .", next: 2);
        var d = new G2Driver(model);

        d.Shoot(1); // 2 under the 2 of column 1, beside the 2 of column 0: three 2s into 26 -> 8
        // Without Settle the game is still between merge and close-up: the 8 sits at 26 with a gap
        // above it at 31.
        Assert.True(model.isPlaying);
        Assert.Equal("4 . . . . / . 8 . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .", G2Picture.Of(model.Board));

        // The store already holds the 8 at 31. A saved board with a gap is refused on loading and
        // replaced by a fresh game, so storing the live board here would lose the game on a kill.
        Assert.Equal(G2Picture.Text("4 8 . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . ."), StoredBoard);
        Assert.Equal(20, GM.GetInstance().GetScore(2)); // two absorbed 2s, 10 × log₂ 2 each
    }

    /// <summary>
    /// Id 1 clears the cell itself. Id 2 clears its row and the two above, cut off at the top: 22
    /// is in row 4 and clears rows 4 to 6, while 33 clears row 6 alone. Id 3 clears each cell with
    /// the same number, here the 2s at 30 and 32. An unknown id clears nothing.
    /// </summary>
    [Theory]
    [InlineData(22, 2, new[] { 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 32, 33, 34 })]
    [InlineData(7, 2, new[] { 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19 })]
    [InlineData(33, 2, new[] { 30, 31, 32, 33, 34 })]
    [InlineData(12, 1, new[] { 12 })]
    [InlineData(30, 3, new[] { 30, 32 })]
    [InlineData(30, 9, new int[0])]
    public void Use_clears_a_cell_three_rows_or_every_equal_number(int index, int id, int[] cleared)
    {
        // The board has no empty cell, so a 0 found afterwards can only come from Use.
        var board = G2Picture.Board("2 4 2 8 8 / 4 4 8 8 8 / 8 8 8 8 8 / 8 8 8 16 8 / 8 8 8 16 8 / 8 8 8 16 8 / 8 8 8 16 8");
        Assert.Equal(cleared, board.Use(index, id));
        foreach (int c in cleared) Assert.Equal(0, board.GetNumber(c));
    }

    [Fact]
    public void The_next_number_follows_the_table_weights()
    {
        var model = StartModel(new Random(20261222));
        const int draws = 50_000;
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < draws; i++)
        {
            int n = model.RandomLife();
            counts[n] = counts.GetValueOrDefault(n) + 1;
        }

        // The weights add up to 100, so each is a percentage: of 50,000 draws, 20,000 are expected
        // to be 2 and 1,000 to be 64.
        var weights = new Dictionary<int, int> { [2] = 40, [4] = 28, [8] = 16, [16] = 9, [32] = 5, [64] = 2 };
        // Comparing the keys first rules out numbers outside the table and makes sure counts[n]
        // exists for each weight below.
        Assert.Equal(weights.Keys.Order(), counts.Keys.Order());
        // Chi-square with 5 degrees of freedom: 20.5 is the 0.1% point, so a fair draw passes.
        double chi = 0;
        foreach (var (n, w) in weights)
        {
            double expected = draws * w / 100.0;
            chi += Math.Pow(counts[n] - expected, 2) / expected;
        }
        Assert.True(chi < 20.5, $"chi-square {chi:F1}: {string.Join(", ", counts.OrderBy(p => p.Key))}");
    }

    [Fact]
    public void The_coin_lands_in_a_landing_cell_only_when_the_draw_reaches_70_and_none_lies_on_the_board()
    {
        // The first call uses 69, the second uses 70 and then 2 as the position in the candidate
        // list. The 99 is left over: a third call that drew would take it and be seen in Asked.
        var rd = new G2ScriptedRandom(69, 70, 2, 99);
        var model = ModelOn("2 . 4 . 8 / 4 . . . 2 / 2 . . . . / 4 . . . . / 2 . . . . / 4 . . . . / 2 . . . .", rd: rd);

        model.RandomCoinPosition(); // 69: no coin
        Assert.Equal(-1, model.m_coinIndex);
        model.RandomCoinPosition(); // 70: a coin in candidate 2 of [31, 27, 33, 24] (column 0 is full)
        Assert.Equal(33, model.m_coinIndex);
        model.RandomCoinPosition(); // a coin lies there already: no draw at all
        Assert.Equal(33, model.m_coinIndex);
        Assert.Equal(3, rd.Asked.Count);
    }

    [Fact]
    public void A_raised_64_raises_no_new_number_event_a_128_beating_the_record_does()
    {
        var model = ModelOn("32 64 . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .", next: 32);
        var d = new G2Driver(model);
        d.Shoot(0);
        d.Settle();
        Assert.DoesNotContain(d.Log, l => l.StartsWith("new number 64"));
        Assert.Contains("new number 128", d.Log); // the 64 closes up beside the new 64: 128
        // The shot makes a 64 and then the chain a 128; the achievement holds the larger number,
        // not the sum of 192.
        Assert.Equal(128, AchievementData.GetInstance().Get(6).value);
        Assert.Equal(128, model.GetMapMaxNumber());
    }

    [Fact]
    public void A_saved_game_resumes_with_its_board_next_number_and_score()
    {
        var text = G2Picture.Text("8 4 2 16 . / 2 . . 4 . / . . . 8 . / . . . . . / . . . . . / . . . . . / . . . . .");
        StoreGame(text, "0,0,16,0,0", score: 120);

        var model = StartModel();

        Assert.Equal(text, model.Board.ToText());
        Assert.Equal(16, model.GetNextLife());
        Assert.Equal(120, model.m_score);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_saved_game_of_another_game_is_not_read_as_a_Game_2_board()
    {
        // Both games save under the same keys, and only the saved game's id tells them apart. Had
        // these 25 cells been read as a 35-cell board, the wrong count would have logged a
        // warning.
        store.SetString(GM.KEY_OLD_GAME, string.Join(",", Enumerable.Repeat(3, 25)));
        store.SetString(GM.KEY_OLD_LIFE, "1,1,1,0,0");
        GM.GetInstance().SetSavedGameID(1);

        var model = StartModel();

        Assert.Equal(1, model.GetMapMaxNumber());
        Assert.Empty(Warnings);
        Assert.Equal(2, GM.GetInstance().GetSavedGameID());
    }

    /// <summary>
    /// Either value being bad discards the whole save: in the last three cases the board is valid,
    /// yet it is dropped along with the next number and the score.
    /// </summary>
    [Theory]
    [InlineData("2,4,8", "0,0,2,0,0", GM.KEY_OLD_GAME)]                                  // wrong count
    [InlineData("x,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0", "0,0,2,0,0", GM.KEY_OLD_GAME)] // not a number
    [InlineData("0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,3,0,0,0,0", "0,0,2,0,0", GM.KEY_OLD_GAME)] // not a power of two
    [InlineData("0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,-2,0,0,0,0", "0,0,2,0,0", GM.KEY_OLD_GAME)] // negative
    [InlineData("2,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,4,0,0,0,0", "0,0,2,0,0", GM.KEY_OLD_GAME)] // a gap under the hanging 4
    [InlineData("0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,4,0,0,0,0", "0,0,6,0,0", GM.KEY_OLD_LIFE)]   // next not a power of two
    [InlineData("0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,4,0,0,0,0", "2", GM.KEY_OLD_LIFE)]           // wrong count
    [InlineData("0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,4,0,0,0,0", "0,0,,0,0", GM.KEY_OLD_LIFE)]    // empty entry
    public void A_stored_game_not_in_its_written_form_is_logged_with_its_key_and_a_fresh_game_starts(string board, string life, string badKey)
    {
        StoreGame(board, life, score: 500);

        var model = StartModel();

        var warning = Assert.Single(Warnings);
        // Serilog renders a string property in quotes, which must be trimmed before comparing.
        Assert.Equal(badKey, warning.Properties["Key"].ToString().Trim('"'));
        Assert.Equal(G2Picture.Text(G2Picture.Empty), StoredBoard);
        Assert.True(G2Board.IsBlockNumber(model.GetNextLife()));
        Assert.Equal(model.GetLifeText(), StoredLife);
        Assert.Equal(0, model.m_score);
        Assert.Equal(0, GM.GetInstance().GetScore(2));
        // The default of −1 tells a height stored as 0 from one that was not stored at all.
        Assert.Equal(0f, store.GetFloat(GM.KEY_OLD_POS_Y, -1f));
    }
}
