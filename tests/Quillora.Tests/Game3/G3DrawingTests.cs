using System.Numerics;
using Quillora.Frame;
using Quillora.Games.Game3;
using Xunit;

namespace Quillora.Tests.Game3;

/// <summary>Fast strokes through the board's pointer input: a line follows the hand's way, not a route of its own.</summary>
public class G3DrawingTests
{
    /// <summary>The level list, the tutorial opened from it, then the level asked for, as the page opens a level.</summary>
    public static G3ScreenHost OnLevel(int id, Quillora.Engine.ISettingsStore store = null)
    {
        var h = new G3ScreenHost(store);
        h.OpenPageFromMenu();
        h.TapCategory(301);
        h.TapLevel(1);
        if (id != G3BoardGenerator.TUTORIAL_LEVEL)
        {
            GlobalEventHandle.EmitClickPageButtonHandle("Game03", id);
            h.Runner.Frames(2);
        }
        Assert.Equal(id, h.Model.CheckPoint);
        return h;
    }

    /// <summary>The line from cell, following its links.</summary>
    public static int[] LineFrom(G3ScreenHost h, int from)
    {
        var cells = new List<int> { from };
        for (var n = h.Model.GetNode(from); n.next != n.index; n = h.Model.GetNode(n.next)) cells.Add(n.next);
        return cells.ToArray();
    }

    /// <summary>Press on the first cell and move through the rest, a frame each, without releasing.</summary>
    public static void Hold(G3ScreenHost h, IReadOnlyList<int> cells)
    {
        var p = h.CellWorld(cells[0]);
        h.Runner.Press(p.X, p.Y);
        for (int i = 1; i < cells.Count; i++)
        {
            p = h.CellWorld(cells[i]);
            h.Runner.Move(p.X, p.Y);
        }
    }

    static (int r, int c) RC(G3ScreenHost h, int cell) => (cell / h.Model.Col, cell % h.Model.Col);

    [Theory]
    [InlineData(30150)]
    [InlineData(30200)]
    [InlineData(30300)]
    public void A_flick_in_one_frame_past_the_partner_stops_on_the_partner_and_leaves_every_other_line_whole(int level)
    {
        using var h = OnLevel(level);
        var lines = G3ScreenFlowTests.Solution(level);
        int cols = h.Model.Col, rows = h.Model.Row;
        int tried = 0;
        for (int k = 0; k < lines.Length; k++)
        {
            // The first line that ends straight, drawn two cells short of its partner over a board holding every other line.
            var line = lines[k];
            if (line.Length < 4) continue;
            var (r1, c1) = RC(h, line[^3]);
            var (r2, c2) = RC(h, line[^2]);
            var (r3, c3) = RC(h, line[^1]);
            int dr = r3 - r2, dc = c3 - c2;
            if (r2 - r1 != dr || c2 - c1 != dc) continue;
            int pr = r3 + dr, pc = c3 + dc;
            if (pr < 0 || pc < 0 || pr >= rows || pc >= cols) continue;
            tried++;

            foreach (var other in lines) if (other != line) h.Draw(other);
            Hold(h, line[..^2]);
            var past = h.CellWorld(pr * cols + pc);
            h.Runner.Move(past.X, past.Y);
            h.Runner.Release(past.X, past.Y);

            Assert.Equal(line, LineFrom(h, line[0]));
            foreach (var other in lines) Assert.Equal(other, LineFrom(h, other[0]));
            // The board is whole: the win follows.
            Assert.True(h.Runner.RunUntil(() => h.Model.Mask_isVictory, 6f));
            break;
        }
        Assert.True(tried > 0, $"no line of level {level} ends straight with a cell past its partner");
        Assert.Equal(0, h.World.errorCount);
    }

    [Theory]
    [InlineData(30150)]
    [InlineData(30200)]
    [InlineData(30300)]
    public void A_diagonal_flick_beside_the_lines_own_last_cell_takes_the_free_corner_in_every_direction(int level)
    {
        using var h = OnLevel(level);
        var lines = G3ScreenFlowTests.Solution(level);
        int cols = h.Model.Col, rows = h.Model.Row;
        var seen = new HashSet<(int, int, int, int)>();
        foreach (var line in lines)
        {
            for (int n = 3; n < line.Length - 1; n++)
            {
                // The line drawn to A over its previous cell B; the flick goes to D beside B, diagonal to A.
                int b = line[n - 2], a = line[n - 1];
                var (rb, cb) = RC(h, b);
                var (ra, ca) = RC(h, a);
                int fr = ra - rb, fc = ca - cb;
                foreach (int side in new[] { 1, -1 })
                {
                    int pr = fc * side, pc = fr * side;
                    int d = (rb + pr) * cols + cb + pc, w = (ra + pr) * cols + ca + pc;
                    bool Inside(int r, int c) => r >= 0 && r < rows && c >= 0 && c < cols;
                    if (!Inside(rb + pr, cb + pc) || !Inside(ra + pr, ca + pc)) continue;
                    if (h.Model.GetNode(d).type != Node_type.NONE || h.Model.GetNode(w).type != Node_type.NONE) continue;
                    if (line[..n].Contains(d) || line[..n].Contains(w)) continue;
                    if (!seen.Add((fr, fc, pr, pc))) continue;

                    Hold(h, line[..n]);
                    var to = h.CellWorld(d);
                    h.Runner.Move(to.X, to.Y);
                    h.Runner.Release(to.X, to.Y);
                    Assert.True(line[..n].Concat(new[] { w, d }).SequenceEqual(LineFrom(h, line[0])),
                        $"drawn {string.Join(",", line[..n])} then flicked to {d}: the line is {string.Join(",", LineFrom(h, line[0]))}");
                    // A press on the line's first endpoint clears it for the next case.
                    h.Runner.Click(h.CellWorld(line[0]));
                }
            }
        }
        // Lines running each of the four ways, flicked to both sides.
        Assert.True(seen.Count >= 6, $"only {seen.Count} of the 8 flick directions occur on level {level}");
        Assert.Equal(0, h.World.errorCount);
    }

    [Fact]
    public void A_stroke_that_goes_back_over_the_line_still_takes_it_back()
    {
        using var h = OnLevel(30150);
        var line = G3ScreenFlowTests.Solution(30150).First(l => l.Length >= 5);
        Hold(h, line[..5]);
        // Back in one frame from the fifth cell to the second: the line ends there.
        var p = h.CellWorld(line[1]);
        h.Runner.Move(p.X, p.Y);
        h.Runner.Release(p.X, p.Y);
        Assert.Equal(line[..2], LineFrom(h, line[0]));
    }

    [Fact]
    public void The_crossed_cells_run_in_order_and_a_corner_passed_within_the_slack_is_a_diagonal_step()
    {
        using var h = OnLevel(30150);
        var m = h.Model;
        Vector2 Centre(int cell) => h.Board.CellLocal(cell);
        // Across a row: every cell once, in order.
        Assert.Equal(new[] { 8, 9, 10, 11, 12 }, m.CrossedCells(Centre(8), Centre(12)));
        // Centre to diagonal centre goes through the shared corner.
        Assert.Equal(new[] { 9, 18 }, m.CrossedCells(Centre(9), Centre(18)));
        // Well off the corner the side cell is crossed.
        var nearTop = Centre(18) + new Vector2(0, m.Cell_height * 0.45f);
        Assert.Equal(new[] { 9, 10, 18 }, m.CrossedCells(Centre(9), nearTop));
        // From off the board the way starts where it comes in.
        var outside = Centre(0) + new Vector2(-m.Cell_width * 2, 0);
        Assert.Equal(new[] { 0, 1, 2 }, m.CrossedCells(outside, Centre(2)));
    }
}
