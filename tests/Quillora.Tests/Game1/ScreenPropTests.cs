using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game1;
using Xunit;

namespace Quillora.Tests.Game1;

/// <summary>Bomb, hammer and star through the prop bar, the overlay that lifts the board, and the diamonds they need.</summary>
public class ScreenPropTests
{
    // No two equal neighbours anywhere; row 0 is 5 3 5 2 1, so a star on cell 1 makes three 5s.
    private const string Board = "1 2 3 4 1 / 3 4 1 2 3 / 2 1 2 3 4 / 4 2 4 1 2 / 5 3 5 2 1";

    private static Vector3[] WorldPositions(ScreenHost host) =>
        host.Screen.blocks.Select(b => b.transform.position).ToArray();

    private static void ClickProp(ScreenHost host, int id) => host.Runner.Click(host.Screen.PropButton(id));

    [Fact]
    public void Selecting_a_prop_lifts_the_board_and_its_button_above_the_overlay_and_a_second_press_puts_them_back()
    {
        using var host = new ScreenHost(Board, diamonds: 1000).UntilGame();
        var screen = host.Screen;
        var handle = host.World.Find("Canvas/panel_handle");
        var before = WorldPositions(host);
        var button = screen.PropButton(1);
        var buttonAt = button.transform.position;

        ClickProp(host, 1);
        Assert.Equal(1, host.Model.m_curPropId);
        Assert.True(handle.activeSelf);
        Assert.All(screen.blocks, b => Assert.Same(handle, b.gameObject.parent));
        Assert.Same(handle, button.parent);
        Assert.True(button.Find("img01").activeSelf);
        Assert.Equal(before, WorldPositions(host));
        Assert.Equal(buttonAt, button.transform.position);
        Assert.Equal(Language.GetText("TXT_NO_50039"), handle.Find("txt_tips").GetComponent<Label>().text);
        host.Runner.Frames(2);
        Assert.All(screen.blocks, b => Assert.True(b.oneSub.activeSelf)); // every cell shows its −1 while selecting
        Assert.False(screen.blocks[0].twoAdd.activeSelf);

        // The rest of the screen is under the overlay: a tap there reaches nothing.
        host.Runner.Click(screen.PropButton(3));
        Assert.Equal(1, host.Model.m_curPropId);

        host.Runner.Click(button);
        Assert.Equal(0, host.Model.m_curPropId);
        Assert.False(handle.activeSelf);
        Assert.All(screen.blocks, b => Assert.Same(screen.gameBox, b.gameObject.parent));
        Assert.Same(screen.m_panel_props, button.parent);
        Assert.False(button.Find("img01").activeSelf);
        Assert.Equal(before, WorldPositions(host));
        Assert.Equal(buttonAt, button.transform.position);
        host.Runner.Frames(2);
        Assert.All(screen.blocks, b => Assert.False(b.oneSub.activeSelf));
        Assert.Equal(1000, host.Gm.Diamond); // selecting charges nothing
        Assert.Equal(0, host.World.errorCount);
    }

    [Theory]
    [InlineData(1, 1, 2, 100)]   // bomb: 3 -> 2, a pair only
    [InlineData(1, 4, 0, 100)]   // bomb on a 1 empties the cell like the hammer
    [InlineData(2, 7, 0, 300)]   // hammer: the cell empties, the column falls
    [InlineData(3, 1, 5, 200)]   // star: 3 -> 5 beside two 5s, which then merge
    public void A_prop_applied_through_the_ui_changes_the_cell_charges_and_lets_the_board_fall(int prop, int cell, int raised, int price)
    {
        using var host = new ScreenHost(Board, diamonds: 1000).UntilGame();
        host.Model.rd = new ScriptedRandom(new[] { 4 });
        var screen = host.Screen;
        var view = screen.blocks[cell];
        var merges = new List<string>();
        host.Model.DoDeleteHandle += (g, i) => merges.Add($"[{string.Join(",", g)}] into {i}");

        ClickProp(host, prop);
        host.TapCell(cell);
        Assert.True(host.Model.isPlaying);
        Assert.False(host.World.Find("Canvas/panel_handle").activeSelf);
        var image = screen.m_img_props[prop - 1];
        Assert.True(image.activeSelf);
        Assert.Equal(1000, host.Gm.Diamond); // charged when the prop takes effect

        // The drop takes |y − top| / 800 s; then the cell changes and bursts, and 0.5 s later the board falls.
        var local = screen.transform.WorldToLocal(view.transform.position);
        float d = MathF.Abs(local.Y - screen.m_propDropY) / 800f;
        host.Runner.Seconds(d + (prop == 2 ? 0.5f : 0f) + 0.05f); // the hammer also swings for 0.5 s
        Assert.False(image.activeSelf);
        Assert.Equal(1000 - price, host.Gm.Diamond);
        Assert.Equal(raised, host.Model.GetNumber(cell));
        Assert.Contains(screen.gameObject.Children, c => c.name == "eff_comp");
        if (raised == 0)
        {
            Assert.False(view.gameObject.activeSelf);
            Assert.Null(screen.blocks[cell]);
        }
        else
        {
            Assert.Equal(raised, view.number);
            Assert.Equal(Vector3.One, view.transform.localScale);
        }
        Assert.Equal(prop, host.Model.m_curPropId);
        host.Runner.Seconds(0.5f);
        Assert.Equal(0, host.Model.m_curPropId);

        host.PlayUntilIdle();
        if (prop == 3) Assert.Equal(new[] { "[2,1,0] into 2" }, merges);
        else Assert.Empty(merges);
        if (raised == 0) Assert.NotEqual(0, host.Model.GetNumber(cell));
        Assert.Equal(host.ModelNumbers(), host.ShownNumbers());
        Assert.Equal(host.Model.lifeSlots.Count(v => v == 1), host.PieceCount);
        Assert.Equal(0, host.World.errorCount);
    }

    [Theory]
    [InlineData(1, 99)]
    [InlineData(2, 299)]
    [InlineData(3, 199)]
    public void Without_enough_diamonds_only_the_panel_shows(int prop, int diamonds)
    {
        using var host = new ScreenHost(Board, diamonds: diamonds).UntilGame();
        var screen = host.Screen;
        ClickProp(host, prop);
        Assert.Equal(0, host.Model.m_curPropId);
        Assert.True(screen.DontMoney.activeInHierarchy);
        Assert.False(host.World.Find("Canvas/panel_handle").activeSelf);
        Assert.All(screen.blocks, b => Assert.Same(screen.gameBox, b.gameObject.parent));
        Assert.Equal(diamonds, host.Gm.Diamond);

        // The panel's close button hides it, and a tap on a cell then places a life as usual.
        host.Runner.Click(screen.DontMoney.Find("btn_close"));
        Assert.False(screen.DontMoney.activeSelf);
        int before = host.Model.GetNumber(12);
        host.TapCell(12);
        host.PlayUntilIdle();
        Assert.Equal(4, host.Model.lifeSlots.Count(v => v == 1));
        Assert.Equal(diamonds, host.Gm.Diamond);
        Assert.Equal(0, host.World.errorCount);
    }

    [Fact]
    public void The_hammer_swings_down_beside_its_cell_and_strikes()
    {
        using var host = new ScreenHost(Board, diamonds: 1000).UntilGame();
        var screen = host.Screen;
        ClickProp(host, 2);
        host.TapCell(7);
        var hammer = screen.m_img_props[1].transform;
        var target = screen.transform.WorldToLocal(host.Screen.blocks[7].transform.position);
        Assert.InRange(hammer.localPosition.Y, screen.m_propDropY - 15, screen.m_propDropY);
        float d = MathF.Abs(target.Y - screen.m_propDropY) / 800f;
        host.Runner.Seconds(d + 0.02f);
        Assert.Equal(target.X + 80, hammer.localPosition.X, 1);
        Assert.Equal(target.Y, hammer.localPosition.Y, 1);
        Assert.Equal(0f, hammer.localRotationZ, 1);
        // A wait of 0.2 s, a swing back by 50 degrees in 0.2 s, then a strike of 90 degrees in 0.1 s.
        float min = 0, last = 0, swungAt = 0, start = Time.time;
        host.Runner.RunUntil(() =>
        {
            if (!screen.m_img_props[1].activeSelf) return true;
            last = hammer.localRotationZ;
            if (last < min) { min = last; swungAt = Time.time - start; }
            return false;
        }, 2f);
        Assert.Equal(-50f, min, 0);
        Assert.InRange(swungAt, 0.33f, 0.45f);
        Assert.InRange(last, 30f, 40.01f);
        Assert.Equal(0, host.Model.GetNumber(7));
        host.PlayUntilIdle();
        Assert.Equal(0, host.World.errorCount);
    }
}
