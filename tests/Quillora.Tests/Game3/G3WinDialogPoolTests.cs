using Quillora.Engine;
using Quillora.Games.Game3;
using Quillora.Screens;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Game3;

/// <summary>
/// The win dialog is kept and filled again at every win: each win shows its own level, reward and
/// award panel, pays once, and a win on a warm board (the wave, the dialog) allocates nothing.
/// </summary>
public class G3WinDialogPoolTests
{
    static void Win(G3ScreenHost h, int level)
    {
        foreach (var line in G3ScreenFlowTests.Solution(level)) h.Draw(line);
        // A level-up the reward brings may open above the win dialog.
        Assert.True(h.Runner.RunUntil(() => h.Dialogs.Dialogs.Any(d => d.child.GetComponent<G3WinDialog>() != null), 5f), $"level {level} is not won");
        h.CloseAds();
        for (int i = 0; i < 5 && h.Dialogs.Top != null && h.WinDialog == null; i++) h.Dialogs.Close();
        Assert.NotNull(h.WinDialog);
    }

    static void Next(G3ScreenHost h)
    {
        h.Runner.Click(h.Find(h.WinDialog.gameObject, "btn_next"));
        h.Runner.Seconds(0.5f);
        Assert.Null(h.WinDialog);
    }

    /// <summary>From the board through its pause dialog to the menu.</summary>
    static void Home(G3ScreenHost h)
    {
        h.Runner.Click(h.Find(GameList.Instance.gameObject, "content/btn_return"));
        h.Runner.Seconds(0.5f);
        h.Runner.Click(h.Find(h.Dialogs.Top, "btn_home"));
        h.Runner.Seconds(1f);
    }

    [Fact]
    public void Each_win_fills_the_same_dialog_with_its_own_level_and_reward_and_pays_once()
    {
        using var h = new G3ScreenHost();
        h.OpenPageFromMenu();
        h.TapCategory(301);
        h.TapLevel(1);
        Win(h, G3BoardGenerator.TUTORIAL_LEVEL);
        var dialog = h.WinDialog;
        Next(h);

        int id = G3BoardGenerator.TUTORIAL_LEVEL + 1;
        var level = Configs.TG00301[StoredValues.Id(id)];
        int diamonds = h.Gm.Diamond;
        Win(h, id);
        Assert.Same(dialog, h.WinDialog);
        Assert.Equal(id, dialog.Level);
        Assert.Equal(level.Next, dialog.Next);
        Assert.True(dialog.Paid);
        Assert.Equal("+ " + level.Award, dialog.m_txt_coin.text);
        Assert.Equal("+ " + level.Target * 10, dialog.m_txt_exp.text);
        Assert.Equal(level.Level.ToString(), dialog.m_txt_level.text);
        Assert.True(dialog.panel_award.activeSelf);
        Assert.False(dialog.panel_no_award.activeSelf);
        Assert.Equal(diamonds + level.Award, h.Gm.Diamond);
        // The burst behind the stars turns again (the pool stopped it when the dialog went back).
        float angle = dialog.m_glow.localRotationZ;
        h.Runner.Frames(30);
        Assert.NotEqual(angle, dialog.m_glow.localRotationZ);

        // Its buttons answer again: Next leads on from this level, not from the first.
        Next(h);
        Assert.Equal(level.Next, h.Model.CheckPoint);

        // Home, then the tutorial once more: no reward now, and the panel says so.
        Home(h);
        h.OpenPageFromMenu();
        h.TapCategory(301);
        h.TapLevel(1);
        diamonds = h.Gm.Diamond;
        Win(h, G3BoardGenerator.TUTORIAL_LEVEL);
        Assert.Same(dialog, h.WinDialog);
        Assert.Equal(G3BoardGenerator.TUTORIAL_LEVEL, dialog.Level);
        Assert.False(dialog.panel_award.activeSelf);
        Assert.True(dialog.panel_no_award.activeSelf);
        Assert.Equal(diamonds, h.Gm.Diamond);
        Assert.Equal(0, h.World.errorCount);
    }

    [Fact]
    public void A_win_allocates_nothing_from_the_last_line_to_the_open_dialog_once_a_win_has_been_shown()
    {
        using var h = new G3ScreenHost();
        h.OpenPageFromMenu();
        h.TapCategory(301);
        h.TapLevel(1);
        Win(h, G3BoardGenerator.TUTORIAL_LEVEL);
        Next(h);
        Home(h);

        // The tutorial again (it pays nothing now, so no level-up comes with it).
        h.OpenPageFromMenu();
        h.TapCategory(301);
        h.TapLevel(1);
        var lines = G3ScreenFlowTests.Solution(G3BoardGenerator.TUTORIAL_LEVEL);
        for (int i = 0; i < lines.Length - 1; i++) h.Draw(lines[i]);
        var last = lines[^1];
        using var held = new CollectionsHeld();
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Draw(last);
        // The wave (a tenth of a second a diagonal, under a second here), the dialog and its pop-in.
        h.Runner.Frames(150);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotNull(h.WinDialog);
        Assert.Equal(G3BoardGenerator.TUTORIAL_LEVEL, h.WinDialog.Level);
        Assert.Equal(0, h.World.errorCount);
        Assert.True(bytes == 0, $"the win allocated {bytes} B");
    }
}
