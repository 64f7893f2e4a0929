using Quillora.Frame;
using Quillora.Games.Game3;
using Quillora.State;
using Quillora.Tools.LevelTool;
using Xunit;

namespace Quillora.Tests.Game3;

/// <summary>A new player's way through Game 3, by pointer events only.</summary>
public class G3ScreenFlowTests
{
    static int[][] Solution(int id) => LevelBoard.Read(Configs.TG00301[id.ToString()], new List<string>())!.Lines;

    [Fact]
    public void A_new_player_reaches_the_tutorial_wins_it_once_and_opens_the_next_level()
    {
        using var h = new G3ScreenHost();
        h.OpenPageFromMenu();

        // Only the first category is open, at 0 of its count, with an empty bar.
        var first = h.Category(301);
        Assert.True(first.IsActivity);
        Assert.Equal($"0/{first.FullNum}", first.Label.text);
        Assert.Equal(0f, first.Progress.fillAmount);
        Assert.All(h.Page.m_lvs.Skip(1), c => Assert.False(c.IsActivity));

        h.TapCategory(301);
        Assert.True(h.Page.IsLevelListShown);
        Assert.True(h.Page.m_checkPoints[0].activity);
        Assert.All(h.Page.m_checkPoints.Skip(1).Where(i => i.gameObject.activeSelf), i => Assert.False(i.activity));

        h.TapLevel(1);
        Assert.Equal(G3BoardGenerator.TUTORIAL_LEVEL, h.Model.CheckPoint);
        Assert.True(h.Board.guide_finger.activeInHierarchy);
        Assert.Equal(0, h.Model.GuideStep);

        int diamonds = h.Gm.Diamond;
        var lines = Solution(G3BoardGenerator.TUTORIAL_LEVEL);
        foreach (var line in lines) h.Draw(line);
        Assert.Equal(-1, h.Model.GuideStep);
        Assert.False(h.Board.guide_finger.activeInHierarchy);
        Assert.Null(h.WinDialog);
        Assert.True(h.UntilWinDialog());

        var award = Configs.TG00301["30001"].Award;
        Assert.Equal(diamonds + award, h.Gm.Diamond);
        Assert.Equal(30001, h.Record(301));
        Assert.True(h.WinDialog.panel_award.activeSelf);

        h.Runner.Click(h.Find(h.WinDialog.gameObject, "btn_next"));
        h.Runner.Frames(2);
        Assert.Null(h.WinDialog);
        Assert.Equal(30002, h.Model.CheckPoint);
        Assert.Equal(diamonds + award, h.Gm.Diamond);
    }
}
