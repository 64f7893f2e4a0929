using Quillora.Engine;
using Quillora.Games.Game3;
using Xunit;

namespace Quillora.Tests.Game3;

/// <summary>The board's line pieces are made while it opens: drawing on a new board builds none.</summary>
public class G3PiecePoolTests
{
    [Fact]
    public void A_newly_opened_board_holds_a_piece_for_every_cell_and_drawing_on_it_allocates_nothing()
    {
        using var h = new G3ScreenHost();
        h.OpenPageFromMenu();
        h.TapCategory(301);
        h.TapLevel(1);
        int cells = h.Model.Row * h.Model.Col;
        Assert.Equal(cells, h.Board.m_recovery.Count);
        Assert.All(h.Board.m_recovery, piece => Assert.False(piece.activeSelf));

        // The first board warms what any drawing uses once (route search, lists, the win).
        foreach (var line in G3ScreenFlowTests.Solution(G3BoardGenerator.TUTORIAL_LEVEL)) h.Draw(line);
        Assert.True(h.UntilWinDialog());
        h.CloseAds();
        for (int i = 0; i < 5 && h.Dialogs.Top != null && h.WinDialog == null; i++) h.Dialogs.Close();
        h.Runner.Click(h.Find(h.WinDialog.gameObject, "btn_next"));
        h.Runner.Seconds(0.5f);
        Assert.Equal(G3BoardGenerator.TUTORIAL_LEVEL + 1, h.Model.CheckPoint);
        Assert.Equal(h.Model.Row * h.Model.Col, h.Board.m_recovery.Count + h.Board.m_blocks.Count);

        // The next board's pieces were made with it: its first line takes them from the pool.
        var first = G3ScreenFlowTests.Solution(h.Model.CheckPoint)[0];
        long total = DrawMeasured(h, first);
        Assert.True(h.Model.CheckIsConnected(h.Model.GetNode(first[0])), "the line was not drawn to its end");
        Assert.Equal(first.Length - 1, h.Board.m_blocks.Count);
        Assert.Equal(0, h.World.errorCount);
        Assert.True(total == 0, $"drawing a {first.Length}-cell line on a new board allocated {total} B");
    }

    [Fact]
    public void The_first_line_on_the_first_board_opened_allocates_nothing()
    {
        // Nothing drawn before: the lists a drag step fills are sized as the board opens, not at its first stroke.
        using var h = new G3ScreenHost();
        h.OpenPageFromMenu();
        h.TapCategory(301);
        h.TapLevel(1);
        var first = G3ScreenFlowTests.Solution(h.Model.CheckPoint)[0];
        long total = DrawMeasured(h, first);
        Assert.True(h.Model.CheckIsConnected(h.Model.GetNode(first[0])), "the line was not drawn to its end");
        Assert.Equal(0, h.World.errorCount);
        Assert.True(total == 0, $"the first {first.Length}-cell line of the run allocated {total} B");
    }

    // Presses on the line's first cell and moves over the rest; the bytes the steps allocated.
    static long DrawMeasured(G3ScreenHost h, int[] line)
    {
        long total = 0;
        void Measured(Action step)
        {
            using var held = new CollectionsHeld();
            long at = GC.GetAllocatedBytesForCurrentThread();
            step();
            total += GC.GetAllocatedBytesForCurrentThread() - at;
        }
        var p = h.CellWorld(line[0]);
        Measured(() => h.Runner.Press(p.X, p.Y));
        for (int i = 1; i < line.Length; i++)
        {
            var q = h.CellWorld(line[i]);
            Measured(() => h.Runner.Move(q.X, q.Y));
        }
        return total;
    }
}
