/*
 * Plays 300 random steps per seed and checks after each that the board is full and stable, the
 * lives are packed to the front and the store matches the model. A step revives an ended game if
 * needed, uses a prop or places a life through Game1Driver, and lets the driver settle before the
 * checks. Four times per run the model and its driver are replaced by ones resumed from the store,
 * while the counters run on.
 */
using Quillora.Engine;
using Quillora.Games.Game1;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Game1;

/// <summary>
/// Random legal play on a seeded model: lives, props, revives and resumes on a new screen, with
/// the model's promises checked after every settled step.
/// </summary>
public class Game1SoakTests : Game1TestBase
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_legal_moves_keep_the_board_stable_packed_and_stored(int seed)
    {
        GM.GetInstance().AddDiamond(5000, false);
        var model = NewModel(seed);
        var d = new Game1Driver(model);
        // Separate from the model's generator, so choosing moves does not shift the numbers the
        // model draws.
        var moves = new Random(seed * 7919);
        int merges = 0, props = 0, revives = 0, lastScore = 0;

        for (int step = 0; step < 300; step++)
        {
            if (model.ShouldEndGame())
            {
                GM.GetInstance().SetSavedGameID(1);
                model.FillLife(false);
                model.DoFillLife?.Invoke();
                revives++;
            }

            int logBefore = d.Log.Count;
            int kind = moves.Next(10);
            int cell = moves.Next(25);
            // Kind 0, about one step in ten, tries a prop; if that is refused the step places a
            // life instead. Kinds 0 to 5 look for a merging cell first, which helps to bring lives
            // back, and 6 to 9 take the random cell.
            if (kind == 0 && d.UseProp(1 + moves.Next(3), cell)) props++;
            else
            {
                int merging = kind <= 5 ? d.MergingCell() : -1;
                d.Place(merging >= 0 ? merging : cell);
            }
            d.Settle();
            merges += d.Log.Skip(logBefore).Count(l => l.StartsWith("merge"));

            string where = $"seed {seed} step {step}: {BoardText.Picture(model.Board)}";
            Assert.False(model.isPlaying, where);
            Assert.Equal(-1, model.m_heartIndex);
            Assert.Equal(-1, model.Board.FindChainTarget(out _));
            for (int i = 0; i < Game1Board.CellCount; i++) Assert.True(model.GetNumber(i) >= 1, where);
            int lives = Lives(model);
            for (int i = 0; i < Game1DataLoader.LIFE_SLOTS; i++) Assert.Equal(i < lives ? 1 : 0, model.lifeSlots[i]);
            Assert.Equal(model.Board.ToText(), StoredBoard);
            Assert.Equal(model.GetLifeText(), StoredLives);
            Assert.Equal(model.m_score, StoredScore);
            Assert.True(model.m_score >= lastScore, where);
            Assert.Equal(Math.Max(model.m_score, StoredBest), StoredBest);
            Assert.Equal(GM.GetInstance().Diamond, store.GetInt(GM.KEY_DIAMOND));
            lastScore = model.m_score;

            // True at steps 74, 149, 224 and 299. The driver must be renewed with the model, or it
            // would go on playing the old one.
            if (step % 75 == 74)
            {
                // the app is killed and the screen comes back: the game goes on exactly
                string board = model.Board.ToText(), lifeText = model.GetLifeText();
                model = StartScreen(new Random(seed + step));
                Assert.Equal(board, model.Board.ToText());
                Assert.Equal(lifeText, model.GetLifeText());
                Assert.Equal(lastScore, model.m_score);
                d = new Game1Driver(model);
            }
        }

        Assert.True(merges > 50, $"only {merges} merges");
        Assert.True(props > 0);
        // The count spans the resumes, as the achievement data lives outside the model.
        Assert.Equal(props, AchievementData.GetInstance().Get(4).value);
    }
}
