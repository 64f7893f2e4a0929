using System.Numerics;

namespace Quillora.Games.Game3;

/// <summary>The cells a pointer crossed between two frames, in the order it crossed them.</summary>
public sealed partial class G3BoardGenerator
{
    /// <summary>
    /// A pointer passing this close to a cell corner (in cells along its way) went through the
    /// corner: it moved diagonally, and the route decides which of the two side cells the line takes.
    /// </summary>
    public const float CORNER_SLACK = 0.15f;

    readonly List<int> m_crossed = new();

    /// <summary>Cells crossed from <paramref name="from"/> to <paramref name="to"/> (on the board), the last under to.</summary>
    public IReadOnlyList<int> CrossedCells(Vector2 from, Vector2 to)
    {
        CollectCrossedCells(from, to);
        return m_crossed;
    }

    // The walk takes its first cell, at most rows + columns + 2 more, and its last.
    void PrepareCrossedCells() => m_crossed.EnsureCapacity(m_map_row + m_map_col + 4);

    void CollectCrossedCells(Vector2 from, Vector2 to)
    {
        m_crossed.Clear();
        // Grid units: x along the columns, y down the rows, one unit a cell.
        float x0 = (from.X + HALF_WIDTH) / m_cell_width, y0 = (HALF_HEIGHT - from.Y) / m_cell_height;
        float x1 = (to.X + HALF_WIDTH) / m_cell_width, y1 = (HALF_HEIGHT - to.Y) / m_cell_height;
        int endX = Math.Clamp((int)MathF.Floor(x1), 0, m_map_col - 1);
        int endY = Math.Clamp((int)MathF.Floor(y1), 0, m_map_row - 1);
        if (!ClipToBoard(ref x0, ref y0, x1, y1))
        {
            m_crossed.Add(GetIndex(endY, endX));
            return;
        }
        int cx = Math.Clamp((int)MathF.Floor(x0), 0, m_map_col - 1);
        int cy = Math.Clamp((int)MathF.Floor(y0), 0, m_map_row - 1);
        m_crossed.Add(GetIndex(cy, cx));

        float dx = x1 - x0, dy = y1 - y0;
        int sx = Math.Sign(dx), sy = Math.Sign(dy);
        float tDeltaX = dx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaY = dy != 0 ? 1f / MathF.Abs(dy) : float.PositiveInfinity;
        float tMaxX = dx > 0 ? (cx + 1 - x0) / dx : dx < 0 ? (x0 - cx) / -dx : float.PositiveInfinity;
        float tMaxY = dy > 0 ? (cy + 1 - y0) / dy : dy < 0 ? (y0 - cy) / -dy : float.PositiveInfinity;
        float length = MathF.Sqrt(dx * dx + dy * dy);
        float slack = length > 0 ? CORNER_SLACK / length : 0;

        for (int guard = m_map_row + m_map_col + 2; guard > 0 && (cx != endX || cy != endY); guard--)
        {
            if (tMaxX <= 1f && tMaxY <= 1f && MathF.Abs(tMaxX - tMaxY) <= slack)
            {
                cx += sx; cy += sy;
                tMaxX += tDeltaX; tMaxY += tDeltaY;
            }
            else if (tMaxX < tMaxY)
            {
                cx += sx; tMaxX += tDeltaX;
            }
            else
            {
                cy += sy; tMaxY += tDeltaY;
            }
            if (cx < 0 || cy < 0 || cx >= m_map_col || cy >= m_map_row) break;
            m_crossed.Add(GetIndex(cy, cx));
        }
        int last = GetIndex(endY, endX);
        if (m_crossed[^1] != last) m_crossed.Add(last);
    }

    /// <summary>Moves the start of a segment that begins off the board onto the board's edge; false when it never enters.</summary>
    bool ClipToBoard(ref float x0, ref float y0, float x1, float y1)
    {
        float w = m_map_col, h = m_map_row;
        if (x0 > 0 && x0 < w && y0 > 0 && y0 < h) return true;
        float t0 = 0, t1 = 1, dx = x1 - x0, dy = y1 - y0;
        if (!Clip(-dx, x0, ref t0, ref t1) || !Clip(dx, w - x0, ref t0, ref t1) ||
            !Clip(-dy, y0, ref t0, ref t1) || !Clip(dy, h - y0, ref t0, ref t1)) return false;
        // Just inside the edge, so the entry cell is the one the pointer came in through.
        t0 = MathF.Min(1f, t0 + 1e-4f);
        x0 += dx * t0;
        y0 += dy * t0;
        return true;
    }

    static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (p == 0) return q >= 0;
        float r = q / p;
        if (p < 0) { if (r > t1) return false; if (r > t0) t0 = r; }
        else { if (r < t0) return false; if (r < t1) t1 = r; }
        return true;
    }
}
