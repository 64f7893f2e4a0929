/*
 * Checks where layout components put child boxes and how they size their own box. Positions are
 * box centres relative to the parent's centre, with y pointing up. The vertical test calls Rebuild
 * itself, while the grid test relies on world.Step to run the layout.
 */
using System.Numerics;
using Quillora.Engine;
using Xunit;

namespace Quillora.Engine.Tests;

public class LayoutTests : WorldTest
{
    [Fact]
    public void Vertical_layout_stacks_active_children_from_the_top_and_fits_the_height()
    {
        var list = Ui.Box("list", null, 0, 0, 300, 0);
        var layout = list.AddComponent<VerticalLayout>();
        layout.spacing = 10;
        layout.paddingTop = 5;
        var a = Ui.Box("a", list, 0, 0, 300, 100);
        var hidden = Ui.Box("hidden", list, 0, 0, 300, 100);
        hidden.SetActive(false);
        var b = Ui.Box("b", list, 0, 0, 300, 50);
        layout.Rebuild();
        // 5 padding + 100 + 10 spacing + 50 = 165; the inactive child adds neither height nor
        // spacing.
        Assert.Equal(165, list.transform.size.Y);
        Assert.Equal(new Vector3(0, 82.5f - 5 - 50, 0), a.transform.localPosition);
        Assert.Equal(new Vector3(0, 82.5f - 5 - 100 - 10 - 25, 0), b.transform.localPosition);
    }

    [Fact]
    public void Grid_layout_fills_rows_left_to_right_and_a_scroll_view_sees_the_new_height()
    {
        var vp = Ui.Box("view", null, 0, 0, 600, 300);
        vp.AddComponent<Image>();
        var view = vp.AddComponent<ScrollView>();
        var content = Ui.Box("content", vp, 0, 0, 600, 0);
        view.content = content;
        var grid = content.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(150, 150);
        grid.columns = 4;
        for (int i = 0; i < 6; i++) Ui.Box($"lv{i}", content, 0, 0, 150, 150);
        world.Step(0.016f);
        // Six cells in four columns need two rows of 150. lv5 falls in the second column of the
        // second row: x = -300 + 150 + 75 = -75.
        Assert.Equal(300, content.transform.size.Y);
        Assert.Equal(new Vector3(-225, 75, 0), content.Find("lv0")!.transform.localPosition);
        Assert.Equal(new Vector3(-75, -75, 0), content.Find("lv5")!.transform.localPosition);
        for (int i = 6; i < 12; i++) Ui.Box($"lv{i}", content, 0, 0, 150, 150);
        world.Step(0.016f);
        Assert.Equal(450, content.transform.size.Y);
        view.verticalNormalizedPosition = 0;
        // At the bottom end the content is raised by half the excess height: (450 - 300) / 2 = 75.
        Assert.Equal(75, content.transform.localPosition.Y, 3);
    }
}
