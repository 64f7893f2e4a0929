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
        // The finger shows the move: it presses on the front life, drags to cell 12 and bobs there, again and again.
        var offset = new Vector2(100, -70);
        var home = host.CellWorld(12) + offset;
        var life = host.FrontLifeWorld() + offset;
        var path = new List<Vector2>();
        for (int i = 0; i < 240; i++)
        {
            host.Runner.Frame();
            var f = screen.m_finger.transform.position;
            path.Add(new Vector2(f.X, f.Y));
        }
        Assert.Contains(path, p => Vector2.Distance(p, life) < 1f);
        Assert.Contains(path, p => Vector2.Distance(p, home) < 1f);
        Assert.Contains(path, p => MathF.Abs(p.X - home.X) < 0.5f && MathF.Abs(p.Y - (home.Y - 10f)) < 0.6f); // the bob over the cell
        // On its way it passes between the two, not in a jump.
        Assert.Contains(path, p => Vector2.Distance(p, life) > 40f && Vector2.Distance(p, home) > 40f);
        int back = path.FindIndex(p => Vector2.Distance(p, home) < 1f);
        Assert.Contains(path.Skip(back), p => Vector2.Distance(p, life) < 1f); // and starts over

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

    /// <summary>With a mouse the piece rides on the pointer: a drop with the pointer on the highlighted
    /// cell lands there, a drop with the pointer on a neighbour does not, even where a finger's piece would.</summary>
    [Fact]
    public void A_mouse_drop_with_the_pointer_on_the_highlighted_cell_ends_the_tutorial_there()
    {
        using var host = new ScreenHost(guideDone: false, prefill: false);
        host.UntilGame(maxSeconds: 5f);
        host.Runner.Seconds(0.5f);

        // The pointer on cell 7, just below cell 12: a finger's piece would ride onto 12; a mouse's stays on 7.
        host.MouseDragLifeTo(host.CellWorld(7));
        host.Runner.Seconds(0.3f);
        Assert.Equal(0, host.Store.GetInt(Game1DataLoader.KEY_GUIDE));
        Assert.Equal(5, host.PieceCount);

        // While dragged the piece is under the pointer.
        var life = host.FrontLifeWorld();
        var to = host.CellWorld(12) + new Vector2(20, -25); // off-centre but inside the cell
        host.Runner.Press(life.X, life.Y);
        host.Runner.Move(life.X + 20, life.Y + 20);
        host.Runner.Move(to.X, to.Y);
        Assert.Equal(to, host.FrontLifeWorld());
        host.Runner.Release(to.X, to.Y);
        Assert.Equal(1, host.Store.GetInt(Game1DataLoader.KEY_GUIDE));
        host.Runner.Seconds(0.25f);
        Assert.Equal(3, host.Model.GetNumber(12));
        Assert.Equal(0, host.World.errorCount);
    }

    [Theory]
    [InlineData(PointerDevice.Touch, 7, 12, 7)]  // a finger on cell 7 carries the piece 100 higher, onto 12
    [InlineData(PointerDevice.Mouse, 7, 7, 12)]   // a mouse there drops on 7
    [InlineData(PointerDevice.Mouse, 12, 12, 7)]
    public void A_drop_lands_on_the_cell_under_the_piece_which_a_mouse_carries_on_its_pointer(PointerDevice device, int pointerCell, int landed, int untouched)
    {
        // No two neighbours are equal, nor one more than the other: a +1 anywhere merges nothing.
        using var host = new ScreenHost(board: "1 4 2 5 3/3 1 4 2 5/5 3 1 4 2/2 5 3 1 4/4 2 5 3 1").UntilGame();
        host.Runner.Seconds(0.5f);
        var before = host.ModelNumbers();
        host.World.pointerDevice = device;
        host.Runner.Drag(host.FrontLifeWorld(), host.CellWorld(pointerCell), 8);
        host.PlayUntilIdle();
        Assert.Equal(4, host.PieceCount);
        Assert.Equal(before[landed] + 1, host.ModelNumbers()[landed]);
        Assert.Equal(before[untouched], host.ModelNumbers()[untouched]);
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
