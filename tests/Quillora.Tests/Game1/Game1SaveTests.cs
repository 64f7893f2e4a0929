/*
 * Checks how a Game 1 screen starts from the settings store and what it writes back. A test first
 * puts board, lives, score and saved-game id into the store, by SaveSlot or by playing, and then
 * starts a screen, since the texts are read at that start. The assertions compare the running
 * model with the stored texts, so a model that resumes well but saves something else fails too.
 * The last tests call StartNewGame and FillLife on a running model and look at the same stored
 * values.
 */
using Quillora.Engine;
using Quillora.Games.Game1;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Game1;

/// <summary>The saved game: board and lives texts, score, resume, a new game.</summary>
public class Game1SaveTests : Game1TestBase
{
    /// <summary>
    /// Index 12 holds a 1 with 2s at 7, 11 and 13, which touch further 2s at 16 and 18, so a life
    /// placed there merges six cells.
    /// </summary>
    private const string FirstBoardText = "4,1,1,5,5,1,3,2,4,2,3,2,1,2,1,3,2,1,2,3,5,4,5,3,2";
    /// <summary>
    /// No two neighbouring cells are equal, so resuming has nothing to merge or drop and the text
    /// must come back unchanged.
    /// </summary>
    private const string StableText = "4,5,1,2,3,2,3,4,5,1,5,1,2,3,4,3,4,5,1,2,1,2,3,4,5";

    private Game1DataLoader Resume() => StartScreen();

    /// <summary>
    /// Must run before Resume. A gameId of 0 means that no game is saved, whatever the texts hold.
    /// </summary>
    private void SaveSlot(int gameId, string board, string lives, int score = 0)
    {
        GM.GetInstance().SetSavedGameID(gameId);
        store.SetString(GM.KEY_OLD_GAME, board);
        store.SetString(GM.KEY_OLD_LIFE, lives);
        GM.GetInstance().SaveScore(1, score);
    }

    [Fact]
    public void A_fresh_install_gets_the_first_board_and_five_lives_until_the_guide_is_done()
    {
        store.SetInt(Game1DataLoader.KEY_GUIDE, 0);
        var model = Resume();
        Assert.Equal(FirstBoardText, model.Board.ToText());
        Assert.Equal("1,1,1,1,1", StoredLives);
        Assert.Equal(FirstBoardText, StoredBoard);
        Assert.Equal(1, GM.GetInstance().GetSavedGameID());
        Assert.Same(model, Game1DataLoader.GetInstance());
    }

    [Fact]
    public void A_played_game_resumes_exactly_on_a_new_screen()
    {
        var first = NewModel(21);
        var d = new Game1Driver(first);
        var moves = new Random(5);
        for (int i = 0; i < 12 && !first.ShouldEndGame(); i++)
        {
            int cell = d.MergingCell();
            d.Place(cell >= 0 ? cell : moves.Next(25));
            d.Settle();
        }
        // Without a merge in the twelve moves the score comparison below would only compare zeros.
        Assert.True(first.m_score > 0);

        var second = Resume();
        Assert.Equal(first.Board.ToText(), second.Board.ToText());
        Assert.Equal(first.lifeSlots, second.lifeSlots);
        Assert.Equal(first.m_score, second.m_score);
        Assert.Equal(first.m_maxScore, second.m_maxScore);
        Assert.Equal(second.Board.ToText(), StoredBoard);
        Assert.Equal(second.GetLifeText(), StoredLives);
        Assert.Equal(second.m_score, StoredScore);
    }

    [Theory]
    // saved lives text, slots after resuming
    [InlineData("1,1,0,0,0", "1,1,0,0,0")]
    [InlineData("0,1,1,0,0", "1,1,0,0,0")]          // packed to the front
    [InlineData("1,1", "1,1,0,0,0")]                // missing slots stay empty
    [InlineData("1,1,1,1,1,1,0", "1,1,1,1,1")]      // extra entries ignored
    [InlineData("0,0,0,0,0", "0,0,0,0,0")]
    [InlineData("0,0,8,0,0", "1,1,1,1,1")]          // not Game 1 lives: five new ones
    [InlineData("1,x,1", "1,1,1,1,1")]
    [InlineData("", "1,1,1,1,1")]
    public void Saved_lives_are_read_slot_by_slot(string lives, string expected)
    {
        // A bad entry throws away the whole text rather than one slot: 1,x,1 gives five lives, not
        // two. Board and score are kept even then.
        SaveSlot(1, StableText, lives, score: 70);
        var model = Resume();
        Assert.Equal(StableText, model.Board.ToText());
        Assert.Equal(expected, model.GetLifeText());
        Assert.Equal(expected, StoredLives);
        Assert.Equal(70, model.m_score);
    }

    [Theory]
    [InlineData("1,2,3")]
    [InlineData("4,1,1,5,5,1,3,2,4,2,3,2,1,2,1,3,2,1,2,3,5,4,5,3,2,0,0,0,0,0,0,0,0,0,0")] // a Game 2 board
    [InlineData("4,1,1,5,5,1,3,2,4,2,3,2,1,2,1,3,2,1,2,3,5,4,5,3,oops")]
    [InlineData("")]
    public void A_saved_board_that_is_not_a_Game_1_board_starts_a_new_game(string board)
    {
        // The lives text is valid here, yet it is dropped with the board. The 35-number case
        // starts with 25 good ones, so reading just the first 25 would wrongly accept it.
        SaveSlot(1, board, "1,0,0,0,0");
        var model = Resume();
        Assert.Equal(-1, model.Board.FindChainTarget(out _));
        Assert.False(model.Board.HasEmptyCell());
        Assert.Equal("1,1,1,1,1", model.GetLifeText());
        Assert.Equal(model.Board.ToText(), StoredBoard);
        if (board.Length > 0) Assert.Contains(Warnings, w => w.MessageTemplate.Text.Contains("not a Game 1 board"));
    }

    [Fact]
    public void Without_a_saved_game_the_texts_in_the_slot_are_not_read()
    {
        SaveSlot(0, StableText, "1,0,0,0,0");
        var model = Resume();
        Assert.NotEqual(StableText, model.Board.ToText());
        Assert.Equal("1,1,1,1,1", model.GetLifeText());
        Assert.Equal(1, GM.GetInstance().GetSavedGameID());
    }

    [Fact]
    public void A_game_stopped_between_a_merge_and_its_fall_resumes_with_the_fall_done()
    {
        // the first board just after its merge on 12: five cells empty, saved like that
        SaveSlot(1, "4,1,1,5,5,1,3,0,4,2,3,0,3,0,1,3,0,1,0,3,5,4,5,3,2", "1,1,1,1,1", score: 100);
        var model = Resume();
        // Columns 1 and 3 lack two cells each and column 2 one, so the fall draws five new
        // numbers; it scores nothing, and the 100 stays.
        Assert.False(model.Board.HasEmptyCell());
        // column 2 (2, 7, 12, 17, 22) was 1, 0, 3, 1, 5: packed down, one new number on top
        Assert.Equal(new[] { 1, 3, 1, 5 }, new[] { 2, 7, 12, 17 }.Select(i => model.GetNumber(i)));
        Assert.InRange(model.GetNumber(22), 1, 5);
        Assert.Equal(model.Board.ToText(), StoredBoard);
        Assert.Equal(100, model.m_score);
    }

    [Fact]
    public void StartNewGame_resets_board_lives_score_and_heart_then_refreshes()
    {
        var model = ModelOn("8 6 7 9 8 / 9 7 6 8 7 / 6 8 9 7 6 / 7 3 3 6 9 / 1 2 2 9 8", lives: 2,
            rd: new ScriptedRandom(new[] { 1, 2 }));
        var d = new Game1Driver(model);
        d.Place(0);
        d.Settle();
        Assert.Equal(100, model.m_score);
        // Values that a reset has to change, set after the chain has ended; the prop id is the
        // exception and must survive.
        model.m_heartIndex = 3;
        model.m_curPropId = 2;
        GM.GetInstance().SetSavedGameID(0);

        model.StartNewGame();

        Assert.Equal("refresh", d.Log.Last());
        Assert.Equal(0, model.m_score);
        Assert.Equal(100, model.m_maxScore);
        Assert.Equal(-1, model.m_heartIndex);
        Assert.Equal(2, model.m_curPropId); // left as it is
        Assert.Equal("1,1,1,1,1", StoredLives);
        Assert.Equal(0, StoredScore);
        Assert.Equal(model.Board.ToText(), StoredBoard);
        Assert.Equal(-1, model.Board.FindChainTarget(out _));
        Assert.Equal(1, GM.GetInstance().GetSavedGameID());
    }

    [Fact]
    public void A_revive_fills_five_lives_and_keeps_the_score()
    {
        var model = ModelOn("1 2 3 4 5 / 3 4 5 1 2 / 5 1 2 3 4 / 2 3 4 5 1 / 4 5 1 2 3", lives: 1);
        model.m_score = 250;
        // The 2 at cell 12 becomes 3 beside a single 3 at cell 13. Two cells are too few to merge,
        // so the last life is spent and nothing brings one back.
        new Game1Driver(model).Place(12);
        Assert.True(model.ShouldEndGame());
        // the finish dialog clears the saved game and the stored score, a revive restores both
        GM.GetInstance().SetSavedGameID(0);
        GM.GetInstance().SaveScore(1, 0);

        GM.GetInstance().SetSavedGameID(1);
        model.FillLife(false);

        Assert.Equal("1,1,1,1,1", StoredLives);
        // The model kept its 250 while the stored score was 0, so the revive must have written it
        // back.
        Assert.Equal(250, StoredScore);
        Assert.False(model.ShouldEndGame());
    }
}
