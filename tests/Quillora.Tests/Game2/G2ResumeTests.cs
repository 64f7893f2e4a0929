using Quillora.Engine;
using Quillora.Games.Game2;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Game2;

/// <summary>
/// Game 2 killed and started again: a fresh world over the same SQLite file (nothing closed or
/// flushed first) reopens the game with its board, next number, position and score as they were.
/// </summary>
public class G2ResumeTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("quillora-g2-").FullName;
    private string DbPath => Path.Combine(m_dir, "settings.db");

    public void Dispose()
    {
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(false)] // killed while the board sinks
    [InlineData(true)]  // killed while a merge slides, before the close-up
    public void A_killed_game_resumes_with_its_board_next_number_position_and_score(bool midMerge)
    {
        var first = new SqliteSettingsStore(DbPath);
        var host = new G2ScreenHost(board: "4 2 . . . / 2 . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .",
            next: 2, score: 40, posY: -100f, store: first).UntilGame();
        host.TapSlot(midMerge ? 1 : 3);
        if (midMerge)
        {
            Assert.True(host.Runner.RunUntil(() => Tweens.IsTweening(host.Screen), 3f)); // the slide runs
            Assert.True(host.Model.isPlaying);
        }
        else
        {
            host.PlayUntilIdle();
            host.Runner.Seconds(1.5f);
        }
        string board = first.GetString(GM.KEY_OLD_GAME);
        string life = first.GetString(GM.KEY_OLD_LIFE);
        float y = first.GetFloat(GM.KEY_OLD_POS_Y, 1f);
        int score = GM.GetInstance().GetScore(2);
        Assert.Equal(host.Model.m_score, score);
        Assert.Equal(host.Model.GetLifeText(), life);
        if (midMerge)
        {
            // The three 2s are merging into 26; the store already holds the board closed up.
            Assert.Equal(G2Picture.Text("4 8 . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . ."), board);
            Assert.Equal(60, score);
        }
        else
        {
            Assert.Equal(string.Join(",", host.ModelNumbers()), board);
            Assert.Equal(host.Screen.BoardHeight, y, 3);
            Assert.True(y < -100f + 50f);
        }
        // The process dies here.

        var second = new SqliteSettingsStore(DbPath);
        using (var again = new G2ScreenHost(store: second, prefill: false).UntilGame())
        {
            Assert.Equal(board, again.Model.Board.ToText());
            Assert.Equal(life, again.Model.GetLifeText());
            Assert.Equal(score, again.Model.m_score);
            Assert.Equal(y, again.Screen.BoardHeight, 3);
            Assert.False(again.Model.m_isStart); // a resumed game waits for the first tap
            for (int i = 0; i < G2Board.CellCount; i++)
                Assert.Equal(again.Model.GetNumber(i), again.Screen.BlockAt(i)?.number ?? 0);
            Assert.Equal(0, again.World.errorCount);
        }
        first.Dispose();
    }

    /// <summary>
    /// The finish dialog clears the stored game when the game ends; a revive stores it again. The
    /// first revive bursts the top row, the board's last cells, so the empty board sinks by its
    /// whole height and the second revive has nothing to burst: killed right after either revive,
    /// the game comes back with its board, next number and score.
    /// </summary>
    [Fact]
    public void A_game_killed_right_after_a_revive_resumes_with_its_score_also_when_the_revive_burst_nothing()
    {
        var first = new SqliteSettingsStore(DbPath);
        var host = new G2ScreenHost(board: "2 4 . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .",
            next: 8, score: 1234, store: first).UntilGame();
        host.TapSlot(4);
        host.PlayUntilIdle();
        for (int revive = 0; revive < 2; revive++)
        {
            host.Screen.downSpeed = 2000f;
            Assert.True(host.Runner.RunUntil(() => host.FinishDialog != null, 5f));
            host.Screen.downSpeed = 10f;
            host.Runner.Frames(20);
            host.Runner.Click(host.FinishDialog.m_btn_continue);
            host.Runner.Frame();
            Assert.True(host.Model.m_isStart);
            Assert.Equal(G2Picture.Empty, host.Picture); // the revive's burst took the top row, the last cells
            Assert.Equal(2, GM.GetInstance().GetSavedGameID());
            int stored = GM.GetInstance().GetScore(2);
            Assert.True(stored == 1234, $"revive {revive + 1}: the stored score is {stored}, not 1234");
            Assert.Equal(host.Model.Board.ToText(), first.GetString(GM.KEY_OLD_GAME));
            Assert.Equal(host.Model.GetLifeText(), first.GetString(GM.KEY_OLD_LIFE));
            host.UntilNoAd();
            host.Runner.Seconds(0.3f);
        }
        string life = host.Model.GetLifeText();
        // The process dies here.

        var second = new SqliteSettingsStore(DbPath);
        using (var again = new G2ScreenHost(store: second, prefill: false).UntilGame())
        {
            Assert.Equal(G2Picture.Empty, again.Picture);
            Assert.Equal(life, again.Model.GetLifeText());
            Assert.Equal(1234, again.Model.m_score);
            Assert.Equal(0, again.World.errorCount);
        }
        first.Dispose();
    }
}
