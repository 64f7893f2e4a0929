using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game1;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Game1;

/// <summary>A new player: the first launch goes through the tutorial page into Game 1's first board and its finger.</summary>
public class ScreenTutorialTests
{
    [Fact]
    public void New_player_lands_on_the_first_board_with_the_finger_over_cell_12_and_merges_there()
    {
        using var host = new ScreenHost(guideDone: false, prefill: false);
        host.UntilGame(maxSeconds: 5f);
        var screen = host.Screen;

        // The tutorial page handed over and removed itself; both flags are now set as they should be.
        Assert.Equal(1, host.Store.GetInt(G1BoardManager.KEY_GUIDE_GAME01));
        Assert.Equal(0, host.Store.GetInt(Game1DataLoader.KEY_GUIDE));
        Assert.Null(host.World.Find("G00103"));
        Assert.Equal("4,1,1,5,5,1,3,2,4,2,3,2,1,2,1,3,2,1,2,3,5,4,5,3,2", string.Join(",", host.ModelNumbers()));

        // The mask is up, cells 11 to 13 and the front life are lifted onto it, the finger bobs beside cell 12.
        Assert.True(screen.m_mask.activeInHierarchy);
        foreach (int c in new[] { 11, 12, 13 }) Assert.Same(screen.m_mask, screen.blocks[c].gameObject.parent);
        Assert.Same(screen.m_mask, screen.lifeSlots[0].parent);
        Assert.Equal(1, screen.lifeSlots[0].GetComponent<SortingOverride>().sortingOrder >= 13 ? 1 : 0);
        host.Runner.Seconds(0.5f); // the game area's pop-in
        var home = host.CellWorld(12) + new Vector2(100, -70);
        var ys = new List<float>();
        for (int i = 0; i < 70; i++)
        {
            host.Runner.Frame();
            var f = screen.m_finger.transform.position;
            Assert.Equal(home.X, f.X, 1);
            ys.Add(f.Y);
        }
        Assert.InRange(ys.Min(), home.Y - 10.5f, home.Y - 8f);
        Assert.InRange(ys.Max(), home.Y - 0.5f, home.Y + 0.5f);

        // A drop on another cell snaps back; the tutorial stays.
        host.DragLifeTo(7);
        host.Runner.Seconds(0.3f);
        Assert.Equal(0, host.Store.GetInt(Game1DataLoader.KEY_GUIDE));
        Assert.Equal(5, host.PieceCount);
        Assert.Equal(1, host.Model.GetNumber(12));
        Assert.Equal(new Vector2(host.Screen.lifeSlotMarkers[0].position.X, host.Screen.lifeSlotMarkers[0].position.Y), host.FrontLifeWorld());

        // Tapping a lifted neighbour does nothing either.
        host.TapCell(11);
        host.Runner.Seconds(0.3f);
        Assert.Equal(2, host.Model.GetNumber(11));

        // The drop on cell 12 ends the tutorial and merges the six 2s into a 3; the score rolls to 100.
        host.DragLifeTo(12);
        Assert.Equal(1, host.Store.GetInt(Game1DataLoader.KEY_GUIDE));
        Assert.False(screen.m_mask.activeSelf);
        host.Runner.Seconds(0.25f);
        Assert.Equal(3, host.Model.GetNumber(12));
        Assert.Equal(100, host.Model.m_score);
        var shown = new List<string>();
        host.Runner.RunUntil(() =>
        {
            shown.Add(screen.txt_score.text);
            return shown[^1] == "100";
        }, 2f);
        Assert.True(shown.Distinct().Count() > 3, "the score rolls up rather than jumping");
        host.PlayUntilIdle();
        host.Runner.Seconds(0.6f);
        Assert.Equal(host.Model.m_score.ToString(), screen.txt_score.text);
        Assert.Equal(host.ModelNumbers(), host.ShownNumbers());
        Assert.Equal(0, host.World.errorCount);
    }

    [Fact]
    public void Tutorial_page_runs_once_and_a_cleared_flag_sends_the_next_start_through_it_again()
    {
        using var host = new ScreenHost(guideDone: false, prefill: false);
        host.UntilGame();
        Assert.Equal(1, host.Store.GetInt(G1BoardManager.KEY_GUIDE_GAME01));

        host.Store.SetInt(G1BoardManager.KEY_GUIDE_GAME01, 0);
        GlobalEventHandle.EmitClickPageButtonHandle("Game01", 0);
        host.Runner.Frames(3);
        Assert.Equal(1, host.Store.GetInt(G1BoardManager.KEY_GUIDE_GAME01));
        Assert.Null(host.World.Find("G00103"));
        Assert.True(host.Screen.gameObject.activeInHierarchy);
        Assert.Equal(0, host.World.errorCount);
    }

    [Fact]
    public void A_new_game_before_the_first_life_brings_the_tutorial_back_with_its_pieces_lifted()
    {
        using var host = new ScreenHost(guideDone: false, prefill: false);
        host.UntilGame();
        var screen = host.Screen;
        host.Model.StartNewGame();
        host.Runner.Frame();

        Assert.True(screen.m_mask.activeSelf);
        Assert.True(screen.m_finger.activeSelf);
        Assert.Equal(4, screen.m_transformList.Count);
        foreach (int c in new[] { 11, 12, 13 }) Assert.Same(screen.m_mask, screen.blocks[c].gameObject.parent);
        Assert.Same(screen.m_mask, screen.lifeSlots[0].parent);
        // Nothing is left on the mask from the old board, and the board holds the other 22 cells.
        Assert.Equal(4, screen.m_mask.Children.Count(c => c.activeSelf && (c.GetComponent<G1Block>() != null || c.GetComponent<G1BlockEvent>() != null)));
        Assert.Equal(22, screen.gameBox.Children.Count(c => c.activeSelf));
        host.DragLifeTo(12);
        host.PlayUntilIdle();
        Assert.False(screen.m_mask.activeSelf);
        Assert.Equal(0, host.World.errorCount);
    }
}
