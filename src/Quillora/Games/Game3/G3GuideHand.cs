namespace Quillora.Games.Game3;

/// <summary>
/// The tutorial hand's route on level 30001, one entry per tutorial step: it is put on the start cell,
/// then moves from cell to cell (the last move, onto the same cell, is the pause before the loop).
/// Each step's route traces the line the step teaches, from one endpoint to the other.
/// </summary>
public static class G3GuideHand
{
    public readonly record struct Move(int cell, float seconds);

    public static readonly int[] START = { 19, 16, 13, 12 };

    public static readonly Move[][] MOVES =
    {
        new Move[] { new(24, 0.4f), new(20, 1.4f), new(15, 0.3f), new(15, 0.2f) },
        new Move[] { new(6, 0.5f), new(8, 0.5f), new(8, 0.2f) },
        new Move[] { new(14, 0.4f), new(4, 0.8f), new(0, 1.3f), new(10, 0.6f), new(10, 0.2f) },
        new Move[] { new(17, 0.4f), new(18, 0.5f), new(18, 0.2f) },
    };

    /// <summary>
    /// The cells the hand passes over in one step, in order, on a grid of the given width: each move
    /// runs straight along a row or a column. Null when a move is not straight.
    /// </summary>
    public static List<int>? Route(int step, int width)
    {
        var route = new List<int> { START[step] };
        foreach (var move in MOVES[step])
        {
            int from = route[^1], to = move.cell;
            if (from == to) continue;
            int dr = to / width - from / width, dc = to % width - from % width;
            if (dr != 0 && dc != 0) return null;
            int delta = dr != 0 ? Math.Sign(dr) * width : Math.Sign(dc);
            for (int cell = from + delta; ; cell += delta)
            {
                route.Add(cell);
                if (cell == to) break;
            }
        }
        return route;
    }
}
