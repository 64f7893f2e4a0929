using Quillora.Games;
using Quillora.Games.Game1;
using Quillora.Games.Pathfinding;
using Xunit;

namespace Quillora.Tests.Game1;

/// <summary>The screen keeps one path grid for every merge: each merge must see only its own group.</summary>
public class ScreenPathTests
{
    /// <summary>Paths as a fresh search over the group's bounding box finds them, longest first.</summary>
    private static List<(int cell, string path)> FreshPaths(List<int> group, int index)
    {
        int minRow = group.Min(Game1Board.GetRow), maxRow = group.Max(Game1Board.GetRow);
        int minCol = group.Min(Game1Board.GetCol), maxCol = group.Max(Game1Board.GetCol);
        var grid = new Grid(maxCol - minCol + 1, maxRow - minRow + 1);
        foreach (int c in group) grid.setWalk(Game1Board.GetCol(c) - minCol, Game1Board.GetRow(c) - minRow, true);
        var search = new AStar(grid);
        var goal = new AVec2(Game1Board.GetCol(index) - minCol, Game1Board.GetRow(index) - minRow);
        var found = new List<MergePath>();
        for (int y = 0; y < grid.row; y++)
            for (int x = 0; x < grid.col; x++)
            {
                int cell = (minRow + y) * Game1Board.CONSTANT_MAP_COL + minCol + x;
                if (grid.isWalk(x, y) && cell != index) found.Add(new MergePath(search.Find(new AVec2(x, y), goal), cell));
            }
        found.Sort((a, b) => b.paths.Count.CompareTo(a.paths.Count));
        return found.Select(p => (p.index, string.Join(" ", p.paths.Select(n => $"{n.x + minCol},{n.y + minRow}")))).ToList();
    }

    [Fact]
    public void Successive_merges_find_the_paths_a_fresh_search_over_each_group_finds()
    {
        using var host = new ScreenHost().UntilGame();
        var merges = new (int[] cells, int target)[]
        {
            (new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 }, 0),       // the bottom two rows
            (new[] { 0, 5, 10, 11, 12, 7, 2 }, 2),             // a U over cells the first merge held: no short cut along row 0
            (new[] { 24, 23, 22, 19, 14, 13, 12, 17 }, 12),    // a hook with equal-length paths
            (new[] { 6, 7, 8, 11, 13, 16, 17, 18 }, 8),        // a ring around cell 12
            (new[] { 3, 4 }, 3),                               // a pair
        };

        foreach (var (cells, target) in merges)
        {
            var group = cells.ToList();
            var paths = host.Screen.FindPath(group, target);
            var shown = paths.Select(p => (p.index, string.Join(" ", p.paths.Select(n => $"{n.x},{n.y}")))).ToList();
            Assert.Equal(FreshPaths(group, target), shown);
        }
    }
}
