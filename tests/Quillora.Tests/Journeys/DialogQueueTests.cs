using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game3;
using Quillora.Screens;
using Quillora.Screens.Dialogs;
using Quillora.State;
using Quillora.Tests.Game3;
using Quillora.Tests.Screens;
using Xunit;

namespace Quillora.Tests.Journeys;

/// <summary>
/// Dialogs of different features over each other: the one on top of the stack is the one drawn
/// on top and the one that takes the pointer, and each closes in turn. Dialogs that open by
/// themselves ignore presses meant for the screen below.
/// </summary>
public class DialogQueueTests
{
    static string Stack(DialogManager d) => string.Join(" > ", d.Dialogs.Select(x => x.child.name));

    /// <summary>Wins Game 3 levels of the first category from a fresh profile until a win brings a level-up.</summary>
    static G3ScreenHost WinUntilLevelUp()
    {
        var h = new G3ScreenHost();
        h.OpenPageFromMenu();
        h.TapCategory(301);
        h.TapLevel(1);
        for (int won = 0; won < 20; won++)
        {
            int lv = h.Gm.Lv;
            foreach (var line in G3ScreenFlowTests.Solution(h.Model.CheckPoint)) h.Draw(line);
            Assert.True(h.Runner.RunUntil(() => h.Dialogs.Count > 0 && h.Dialogs.Dialogs[0].child.GetComponent<G3WinDialog>() != null, 5f));
            h.Runner.Seconds(1f);
            h.CloseAds();
            if (h.Gm.Lv != lv) return h;
            h.Runner.Click(h.Find(h.WinDialog.gameObject, "btn_next"));
            h.Runner.Seconds(1f);
        }
        throw new InvalidOperationException("no level-up in 20 wins");
    }

    [Theory]
    [InlineData("btn_next")]
    [InlineData("btn_again")]
    [InlineData("btn_home")]
    public void A_level_up_over_the_Game_3_win_dialog_closes_first_and_the_win_dialog_then_answers(string button)
    {
        using var h = WinUntilLevelUp();
        Assert.Equal("G00303 > LevelUp", Stack(h.Dialogs));
        var levelUp = h.Dialogs.Top;
        int won = h.Model.CheckPoint;
        // What the pointer reaches at the level-up's OK is the level-up's OK, not the win dialog.
        var ok = h.Find(levelUp, "btn_ok");
        Assert.True(IsWithin(h.World.Raycast(G3ScreenHost.Center(ok)), ok));
        h.Runner.Click(ok);
        h.Runner.Seconds(0.5f);
        Assert.Equal("G00303", Stack(h.Dialogs));

        h.Runner.Click(h.Find(h.WinDialog.gameObject, button));
        h.Runner.Seconds(1f);
        h.CloseAds();
        Assert.Equal("", Stack(h.Dialogs));
        if (button == "btn_home") Assert.False(GameList.Instance.IsGameOpen);
        else
        {
            Assert.Equal(Configs.TG00301[won.ToString()].Next, h.Model.CheckPoint);
            // The new level plays: the return button opens the pause dialog.
            h.Runner.Click(h.Find(GameList.Instance.gameObject, "content/btn_return"));
            h.Runner.Seconds(0.5f);
            Assert.Equal("pause", Stack(h.Dialogs));
        }
        Assert.Equal(0, h.World.errorCount);
    }

    [Fact]
    public void A_dialog_that_opens_by_itself_ignores_a_press_begun_before_it_and_presses_in_its_first_0_4_s()
    {
        using var h = new MenuHost();
        var dialogs = DialogManager.GetInstance();
        int diamonds = GM.GetInstance().Diamond;
        var okAt = LevelUpOkPosition(h);

        // A press held as the level-up opens, let go on its OK after 0.4 s: not a tap on OK.
        h.Runner.Press(okAt.X, okAt.Y);
        GM.GetInstance().AddExp(Configs.TPlayers["1"].Exp + 1);
        Assert.NotNull(dialogs.Top?.GetComponent<LevelUp>());
        h.Runner.Seconds(0.6f);
        h.Runner.Release(okAt.X, okAt.Y);
        Assert.NotNull(dialogs.Top?.GetComponent<LevelUp>());

        // A tap at once after a second level-up opens is ignored too.
        dialogs.Close();
        GM.GetInstance().Lv = 3;
        GM.GetInstance().AddExp(Configs.TPlayers["3"].Exp + 1);
        Assert.NotNull(dialogs.Top?.GetComponent<LevelUp>());
        h.Runner.Seconds(0.2f);
        h.Runner.Click(okAt);
        Assert.NotNull(dialogs.Top?.GetComponent<LevelUp>());
        Assert.Equal(diamonds, GM.GetInstance().Diamond);

        // After 0.4 s the dialog takes its tap.
        h.Runner.Seconds(0.3f);
        h.Runner.Click(okAt);
        Assert.False(dialogs.IsShow());
        Assert.Equal(diamonds + Configs.TPlayers["4"].Item, GM.GetInstance().Diamond);
    }

    [Fact]
    public void A_level_up_opening_by_itself_ignores_the_back_key_in_its_first_0_4_s_then_closes_on_it()
    {
        using var h = new MenuHost();
        var dialogs = DialogManager.GetInstance();
        // The key comes in the frame the level-up opens (the board's press of the back key).
        h.World.FeedKey(Key.Escape);
        GM.GetInstance().AddExp(Configs.TPlayers["1"].Exp + 1);
        h.Runner.Frame();
        Assert.NotNull(dialogs.Top?.GetComponent<LevelUp>());
        Assert.True(dialogs.IsTopKeyGuarded());
        h.Runner.Seconds(DialogInputGuard.SECONDS - 0.1f);
        h.Runner.PressBack();
        Assert.NotNull(dialogs.Top?.GetComponent<LevelUp>());
        // Nor did the key reach the list below (it would ask to quit).
        Assert.Equal(1, dialogs.Count);

        h.Runner.Seconds(0.1f);
        Assert.False(dialogs.IsTopKeyGuarded());
        h.Runner.PressBack();
        h.Runner.Frame();
        Assert.Equal(0, dialogs.Count);
    }

    [Fact]
    public void A_dialog_opened_by_the_player_takes_the_back_key_at_once()
    {
        using var h = new MenuHost();
        var dialogs = DialogManager.GetInstance();
        LevelUp.Open(5);
        Assert.False(dialogs.IsTopKeyGuarded());
        h.Runner.PressBack();
        h.Runner.Frame();
        Assert.Equal(0, dialogs.Count);
    }

    static bool IsWithin(SceneObject hit, SceneObject root)
    {
        for (; hit != null; hit = hit.parent)
            if (hit == root) return true;
        return false;
    }

    /// <summary>Where the level-up's OK stands (opened once on its own and closed).</summary>
    static System.Numerics.Vector2 LevelUpOkPosition(MenuHost h)
    {
        var dialog = LevelUp.Open(5);
        h.Runner.Seconds(0.5f);
        var p = G3ScreenHost.Center(dialog.gameObject.Find("btn_ok"));
        DialogManager.GetInstance().Close();
        h.Runner.Frame();
        return p;
    }
}
