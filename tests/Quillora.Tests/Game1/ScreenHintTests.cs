using Quillora.Engine;
using Quillora.Games.Game1;
using Xunit;

namespace Quillora.Tests.Game1;

/// <summary>The hint dialog: 30 idle seconds with one life left, once until it is armed again.</summary>
public class ScreenHintTests
{
    private const string Board = "1 2 3 4 1 / 3 4 1 2 3 / 2 1 2 3 4 / 4 2 4 1 2 / 5 3 5 2 1";

    [Fact]
    public void With_one_life_the_hint_opens_after_30_idle_seconds_and_again_only_after_another_30()
    {
        using var host = new ScreenHost(Board, lives: 1, diamonds: 500).UntilGame();
        host.Runner.Seconds(29.5f);
        Assert.Null(host.Screen.HintDialog);
        host.Runner.Seconds(0.6f);
        var hint = host.Screen.HintDialog;
        Assert.NotNull(hint);
        Assert.Same(hint, host.Dialogs.Top);

        // Closing arms it again: the next one comes 30 s later, not sooner.
        host.Runner.Seconds(0.5f);
        host.Runner.Click(hint.Find("btn_close"));
        Assert.Null(host.Screen.HintDialog);
        host.Runner.Seconds(29f);
        Assert.Null(host.Screen.HintDialog);
        host.Runner.Seconds(1.1f);
        Assert.NotNull(host.Screen.HintDialog);

        // Accept selects the bomb and lifts the board; no further hint while it is not re-armed.
        host.Runner.Seconds(0.5f);
        host.Runner.Click(host.Screen.HintDialog.Find("btn_use"));
        Assert.False(host.Dialogs.IsShow());
        Assert.Equal(1, host.Model.m_curPropId);
        Assert.True(host.World.Find("Canvas/panel_handle").activeSelf);
        Assert.Equal(0, host.World.errorCount);
    }

    [Fact]
    public void Dragging_without_letting_go_keeps_the_hint_away()
    {
        using var host = new ScreenHost(Board, lives: 1).UntilGame();
        var from = host.FrontLifeWorld();
        host.Runner.Press(from.X, from.Y);
        host.Runner.Move(from.X + 30, from.Y - 40);
        host.Runner.Seconds(31f);
        Assert.Null(host.Screen.HintDialog);
        host.Runner.Release(from.X + 30, from.Y - 40); // below the board: the life goes back, the hint is armed
        host.Runner.Seconds(30.1f);
        Assert.NotNull(host.Screen.HintDialog);
    }

    [Fact]
    public void With_two_lives_no_hint_comes()
    {
        using var host = new ScreenHost(Board, lives: 2).UntilGame();
        host.Runner.Seconds(45f);
        Assert.Null(host.Screen.HintDialog);
        Assert.False(host.Dialogs.IsShow());
    }
}
