/*
 * Builds the game headless and checks how the menu and Game 1 hand over to each other. For a new
 * player the menu opens Game 1 by itself 1.9 seconds after start-up, and the first three tests
 * place their steps before or after that moment to see that it neither restarts a running game nor
 * comes late, and that no old model is there before it. The last test presses the shop button when
 * its page is missing.
 */
using Quillora.Engine;
using Quillora.Games.Game1;
using Quillora.Screens;
using Quillora.Screens.Dialogs;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Game1;

/// <summary>Game 1 reached from the menu, with the real game list around it.</summary>
public class ScreenMenuTests
{
    [Fact]
    public void A_game_opened_before_the_launch_jump_is_not_restarted_by_it()
    {
        using var host = new ScreenHost();
        host.Runner.Seconds(0.5f);
        MainScene.Instance.OnClickStartGame(1);   // the player taps the Game 1 card at once
        host.Runner.Frames(2);
        Assert.NotNull(host.Screen);
        host.Model.rd = new ScriptedRandom(new[] { 1, 2 });
        host.TapCell(0);
        host.PlayUntilIdle();
        var board = string.Join(",", host.ModelNumbers());
        var lives = host.Model.GetLifeText();
        int score = host.Model.m_score;

        // Half a second passed before the game was opened, so 2.3 more is beyond the jump's 1.9
        // however little time the move took.
        host.Runner.Seconds(ScreenHost.LAUNCH_JUMP_DONE);

        Assert.Equal(board, string.Join(",", host.ModelNumbers()));
        Assert.Equal(lives, host.Model.GetLifeText());
        Assert.Equal(score, host.Model.m_score);
        Assert.Equal(1, GM.GetInstance().GameId);
        Assert.Equal(0, host.World.errorCount);
    }

    [Fact]
    public void A_new_game_build_does_not_reach_the_model_of_the_last_one()
    {
        // This host is disposed right after the assignment, before the second is built; the 2 is a
        // mark that must not show up again.
        using (var first = new ScreenHost(diamonds: 500).UntilGame())
            first.Model.m_curPropId = 2;

        using var second = new ScreenHost();
        // Before the launch jump there is no Game 1 screen in this build, so no model either.
        Assert.Null(Game1DataLoader.GetInstance());
        second.UntilGame();
        Assert.Equal(0, second.Model.m_curPropId);
    }

    [Fact]
    public void Home_from_a_resumed_game_stays_on_the_list_the_launch_jump_does_not_come_late()
    {
        using var host = new ScreenHost("8 6 7 9 8 / 9 7 6 8 7 / 6 8 9 7 6 / 7 3 3 6 9 / 1 2 2 9 8", lives: 3, score: 40).UntilGame();
        // The jump's time passes while the resumed game hides the list. A jump that was merely put
        // off would fire once Home shows the list, and the second wait of 3 seconds gives it time
        // to.
        host.Runner.Seconds(3f);
        host.Runner.Click(GameList.Instance.m_btn_return.gameObject);
        var pause = host.Dialogs.Top.GetComponent<Pause>();
        host.Runner.Click(pause.m_btn_home.gameObject);
        host.Runner.Frames(2);
        Assert.True(GameList.Instance.gamelist.activeSelf);   // the carousel starts only now

        host.Runner.Seconds(3f);

        Assert.True(GameList.Instance.gamelist.activeSelf);
        Assert.False(GameList.Instance.content.activeSelf);
        Assert.False(host.Gm.isSavedGame());
        Assert.Equal(0, host.Gm.GameId);
        Assert.Equal(0, host.World.errorCount);
    }

    [Fact]
    public void Get_diamonds_without_a_shop_page_leaves_the_player_in_the_game()
    {
        using var host = new ScreenHost("1 2 3 4 1 / 3 4 1 2 3 / 2 1 2 3 4 / 4 2 4 1 2 / 5 3 5 2 1").UntilGame();
        host.Runner.Click(host.Screen.gameObject.FindDeep("item2"));   // the hammer, with no diamonds
        var panel = host.Screen.DontMoney;
        Assert.True(panel.activeSelf);
        // With the template gone the shop button has no page to open, and the game must stay
        // active.
        Templates.Unregister("Prefabs/shop");

        host.Runner.Click(panel.FindDeep("btn_shop"));
        host.Runner.Frames(2);

        Assert.True(host.Screen.gameObject.activeInHierarchy);
        Assert.True(GameList.Instance.content.activeInHierarchy);
    }
}
