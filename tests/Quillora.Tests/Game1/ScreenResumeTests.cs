using Quillora.Engine;
using Quillora.Games.Game1;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Game1;

/// <summary>
/// A game killed and started again: a fresh world over the same SQLite file (the process is never
/// shut down, the store never closed first) resumes the board, lives and score as they were.
/// </summary>
public class ScreenResumeTests : IDisposable
{
    private const string ChainBoard = "8 6 7 9 8 / 9 7 6 8 7 / 6 8 9 7 6 / 7 3 3 6 9 / 1 2 2 9 8";
    private readonly string m_dir = Directory.CreateTempSubdirectory("quillora-g1-").FullName;
    private string DbPath => Path.Combine(m_dir, "settings.db");

    public void Dispose()
    {
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_resumed_game_is_still_there_after_the_launch_jump_into_Game_1()
    {
        using var host = new ScreenHost(ChainBoard, lives: 3, score: 70).UntilGame();
        var board = string.Join(",", host.ModelNumbers());
        host.Runner.Seconds(3f); // the carousel drops every launch into Game 1 after 1.9 s
        Assert.Equal(70, host.Model.m_score);
        Assert.Equal(board, string.Join(",", host.ModelNumbers()));
        Assert.Equal("1,1,1,0,0", host.Model.GetLifeText());
        Assert.Equal(0, host.World.errorCount);
    }

    [Theory]
    [InlineData(0f)]     // idle after a placed life
    [InlineData(0.25f)]  // killed during a merge's slide (the merged cells are stored empty)
    [InlineData(0.6f)]   // killed during the fall
    public void A_killed_game_resumes_with_its_board_lives_and_score(float killAfter)
    {
        var first = new SqliteSettingsStore(DbPath);
        var host = new ScreenHost(ChainBoard, lives: 3, score: 70, store: first).UntilGame();
        host.Model.rd = new ScriptedRandom(new[] { 1, 2 });
        host.TapCell(24);   // 8 -> 9: a pair only
        host.PlayUntilIdle();
        host.TapCell(0);    // the chain starts
        host.Runner.Seconds(killAfter);
        if (killAfter == 0f) host.PlayUntilIdle();
        var board = first.GetString(GM.KEY_OLD_GAME);
        var lives = first.GetString(GM.KEY_OLD_LIFE);
        int score = GM.GetInstance().GetScore(1);
        Assert.Equal(host.Model.m_score, score);
        Assert.Equal(string.Join(",", host.ModelNumbers()), board);
        // The process dies here: nothing is closed or flushed.

        var second = new SqliteSettingsStore(DbPath);
        using (var again = new ScreenHost(ChainBoard, store: second, prefill: false).UntilGame())
        {
            var stored = board.Split(',').Select(int.Parse).ToArray();
            if (killAfter == 0f)
            {
                Assert.Equal(score, again.Model.m_score);
                Assert.Equal(lives, again.Model.GetLifeText());
                Assert.Equal(stored, again.ModelNumbers());
            }
            else
            {
                // Mid-chain: the stored fall is completed at load and a standing group merges at
                // once, so the game goes on from there; nothing stored is lost.
                Assert.True(again.Model.m_score >= score);
                Assert.True(again.Model.lifeSlots.Count(v => v == 1) >= lives.Split(',').Count(v => v == "1"));
            }
            Assert.Equal(again.Model.lifeSlots.Count(v => v == 1), again.PieceCount);

            // A group left standing by the kill merges now, with its animation; then the board is stable.
            again.PlayUntilIdle();
            Assert.Equal(-1, again.Model.Board.FindChainTarget(out _));
            Assert.DoesNotContain(0, again.ModelNumbers());
            Assert.Equal(again.ModelNumbers(), again.ShownNumbers());
            Assert.Equal(string.Join(",", again.ModelNumbers()), second.GetString(GM.KEY_OLD_GAME));
            Assert.Equal(0, again.World.errorCount);
        }
        first.Dispose();
    }

    [Fact]
    public void A_game_killed_during_the_slide_of_a_merge_made_with_the_last_life_keeps_the_life_it_returns()
    {
        var first = new SqliteSettingsStore(DbPath);
        var host = new ScreenHost(ChainBoard, lives: 1, score: 70, store: first).UntilGame();
        host.Model.rd = new ScriptedRandom(new[] { 1, 2 });
        host.TapCell(0);    // 1 -> 2 merges with the two 2s beside it
        host.Runner.Seconds(0.25f);
        Assert.True(host.Model.isPlaying);
        Assert.Equal("0,0,0,0,0", host.Model.GetLifeText());   // the life is still on its way back
        Assert.Equal("1,0,0,0,0", first.GetString(GM.KEY_OLD_LIFE));
        // The process dies here.

        var second = new SqliteSettingsStore(DbPath);
        using (var again = new ScreenHost(ChainBoard, store: second, prefill: false).UntilGame())
        {
            again.PlayUntilIdle();
            Assert.True(again.Model.lifeSlots[0] == 1);
            Assert.Equal(again.Model.lifeSlots.Count(v => v == 1), again.PieceCount);
            Assert.Null(again.FinishDialog);
            Assert.Equal(0, again.World.errorCount);
        }
        first.Dispose();
    }
}
