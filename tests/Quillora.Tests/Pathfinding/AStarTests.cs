/*
 * Checks the A* search and the grid it walks on: cell layout, walkability, diagonal rules,
 * heuristics, step costs and the reuse of one search object. Most tests open a grid completely,
 * block chosen cells, run a search and compare the path as coordinates. A path runs from start to
 * goal with both included, so its node count is the number of steps plus one, and an empty path
 * means the goal cannot be reached.
 */
using Xunit;
using Quillora.Games.Pathfinding;

namespace Quillora.Tests.Pathfinding;

public class AStarTests
{
    /// <summary>
    /// A new grid is blocked everywhere, so each cell has to be opened before a search can cross
    /// it.
    /// </summary>
    static Grid Open(int col, int row)
    {
        var grid = new Grid(col, row);
        for (int x = 0; x < col; x++)
            for (int y = 0; y < row; y++)
                grid.setWalk(x, y, true);
        return grid;
    }

    /// <summary>
    /// Turning nodes into tuples lets paths be compared by value with literal coordinates.
    /// </summary>
    static List<(int, int)> Coords(List<Node> path) => path.Select(n => (n.x, n.y)).ToList();

    /// <summary>
    /// Checks each step against the node before it. With diagonals the larger offset must be 1,
    /// which admits straight and diagonal steps and rejects a repeated node; without them the
    /// offsets must add up to 1. The start's own walkability is not checked, and an empty path
    /// passes without any check.
    /// </summary>
    static void AssertConnected(Grid grid, List<Node> path, bool diagonals)
    {
        for (int i = 1; i < path.Count; i++)
        {
            int dx = Math.Abs(path[i].x - path[i - 1].x), dy = Math.Abs(path[i].y - path[i - 1].y);
            Assert.True(diagonals ? Math.Max(dx, dy) == 1 : dx + dy == 1, $"step {i} jumps");
            Assert.True(grid.isWalk(path[i].x, path[i].y), $"step {i} is blocked");
        }
    }

    [Fact]
    public void A_new_grid_is_blocked_and_laid_out_x_by_y()
    {
        var grid = new Grid(3, 2);
        Assert.Equal(3, grid.nodes.Count);
        Assert.All(grid.nodes, line => Assert.Equal(2, line.Count));
        var node = grid.getNode(2, 1);
        Assert.Equal((2, 1), (node.x, node.y));
        Assert.False(grid.isWalk(2, 1));
        // Outside the grid, isWalk answers false, while getNode throws. Code that probes
        // neighbours can therefore ask isWalk first.
        Assert.False(grid.isWalk(3, 0));
        Assert.False(grid.isWalk(0, -1));
        Assert.True(grid.isInside(2, 1));
        Assert.False(grid.isInside(2, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.getNode(3, 0));
    }

    [Fact]
    public void Start_equal_to_goal_gives_the_start_alone()
    {
        var grid = Open(3, 3);
        var path = new AStar(grid, DiagonalMovement.NEVER, HeuristicType.MANHATTAN).Find(new AVec2(1, 1), new AVec2(1, 1));
        Assert.Equal(new[] { (1, 1) }, Coords(path));
    }

    [Fact]
    public void A_blocked_goal_is_never_reached_until_it_is_made_walkable()
    {
        var grid = Open(4, 4);
        grid.setWalk(3, 3, false);
        // The same search object serves both runs, so the failed one must leave nothing behind
        // that spoils the next. The second path has 3 + 3 steps and thus 7 nodes.
        var search = new AStar(grid);
        Assert.Empty(search.Find(new AVec2(0, 0), new AVec2(3, 3)));

        grid.setWalk(3, 3, true);
        var path = search.Find(new AVec2(0, 0), new AVec2(3, 3));
        Assert.Equal(7, path.Count);
        Assert.Equal((0, 0), (path[0].x, path[0].y));
        Assert.Equal((3, 3), (path[^1].x, path[^1].y));
        AssertConnected(grid, path, diagonals: false);
    }

    [Fact]
    public void A_wall_with_one_gap_is_passed_through_the_gap()
    {
        // Wall along x = 2 with its only gap at y = 4.
        var grid = Open(5, 5);
        for (int y = 0; y < 4; y++) grid.setWalk(2, y, false);
        var path = new AStar(grid).Find(new AVec2(0, 0), new AVec2(4, 0));
        Assert.Contains((2, 4), Coords(path));
        // 6 steps up to the gap and 6 down again: 13 nodes, start and goal included.
        Assert.Equal(13, path.Count);
        AssertConnected(grid, path, diagonals: false);
    }

    [Fact]
    public void An_enclosed_goal_gives_an_empty_path()
    {
        var grid = Open(5, 5);
        // These are all three neighbours of the corner (4, 4), the diagonal one included.
        foreach (var (x, y) in new[] { (3, 4), (3, 3), (4, 3) }) grid.setWalk(x, y, false);
        Assert.Empty(new AStar(grid).Find(new AVec2(0, 0), new AVec2(4, 4)));
    }

    // Start (1, 1), goal (2, 2) on a 3 x 3 grid; the two orthogonal cells beside the diagonal step
    // are (1, 2) and (2, 1), and they are also the goal's only other ways in.
    [Theory]
    [InlineData(DiagonalMovement.NEVER, true, true, 3)]
    [InlineData(DiagonalMovement.NEVER, false, false, 0)]
    [InlineData(DiagonalMovement.ALWAYS, false, false, 2)]
    [InlineData(DiagonalMovement.ALWAYS, true, true, 2)]
    [InlineData(DiagonalMovement.ONLYWHENNOOBSTACLES, true, true, 2)]
    [InlineData(DiagonalMovement.ONLYWHENNOOBSTACLES, true, false, 3)]
    [InlineData(DiagonalMovement.ONLYWHENNOOBSTACLES, false, false, 0)]
    [InlineData(DiagonalMovement.IFATMOSTONEOBSTACLE, true, false, 2)]
    [InlineData(DiagonalMovement.IFATMOSTONEOBSTACLE, false, true, 2)]
    [InlineData(DiagonalMovement.IFATMOSTONEOBSTACLE, false, false, 0)]
    public void Diagonal_rules_decide_the_step_past_blocked_neighbours(DiagonalMovement rule, bool upFree, bool rightFree, int expectedNodes)
    {
        // Two nodes mean the diagonal was taken, three mean a way round through a free side cell,
        // and zero means neither was possible. With one side blocked, ONLYWHENNOOBSTACLES goes
        // round in three nodes while IFATMOSTONEOBSTACLE still cuts across in two.
        var grid = Open(3, 3);
        grid.setWalk(1, 2, upFree);
        grid.setWalk(2, 1, rightFree);
        var path = new AStar(grid, rule, HeuristicType.MANHATTAN).Find(new AVec2(1, 1), new AVec2(2, 2));
        Assert.Equal(expectedNodes, path.Count);
        if (expectedNodes > 0) AssertConnected(grid, path, diagonals: rule != DiagonalMovement.NEVER);
    }

    [Fact]
    public void Never_takes_no_diagonal_step_on_an_open_grid()
    {
        var grid = Open(6, 6);
        var path = new AStar(grid, DiagonalMovement.NEVER, HeuristicType.EUCLIDEAN).Find(new AVec2(0, 0), new AVec2(5, 5));
        // Without diagonals, (0, 0) to (5, 5) takes 5 + 5 steps, so 11 nodes, whichever of the
        // equally short ways is chosen.
        Assert.Equal(11, path.Count);
        AssertConnected(grid, path, diagonals: false);
    }

    [Fact]
    public void A_diagonal_step_costs_one_point_four()
    {
        var grid = Open(3, 3);
        var path = new AStar(grid, DiagonalMovement.ALWAYS, HeuristicType.OCTILE).Find(new AVec2(0, 0), new AVec2(2, 2));
        Assert.Equal(new[] { (0, 0), (1, 1), (2, 2) }, Coords(path));
        // The last node's g holds the cost of the whole path: two diagonal steps of 1.4 make 2.8.
        Assert.Equal(2.8f, path[^1].g, 5);
    }

    [Fact]
    public void Neighbours_come_orthogonal_first_then_diagonal_in_fixed_order()
    {
        var grid = Open(3, 3);
        var order = grid.find(grid.getNode(1, 1), DiagonalMovement.ALWAYS).Select(n => (n.x, n.y));
        // Seen from (1, 1) with y pointing up, the order is up, right, down, left, then up-left,
        // up-right, down-right, down-left. The list is compared in sequence, so a reordering fails
        // here.
        Assert.Equal(new[] { (1, 2), (2, 1), (1, 0), (0, 1), (0, 2), (2, 2), (2, 0), (0, 0) }, order);
        // The cast value 0 adds no diagonals, which leaves the four orthogonal neighbours.
        Assert.Equal(4, grid.find(grid.getNode(1, 1), (DiagonalMovement)0).Count);
    }

    [Theory]
    [InlineData(HeuristicType.MANHATTAN, 7f)]
    [InlineData(HeuristicType.EUCLIDEAN, 5f)]
    [InlineData(HeuristicType.OCTILE, 16f)]
    [InlineData(HeuristicType.CHEBYSHEV, 4f)]
    [InlineData((HeuristicType)7, 0f)]
    public void Heuristics_of_three_by_four(HeuristicType type, float expected)
    {
        // The distances go straight into doCost, so the one-cell grid only satisfies the
        // constructor. For 3 and 4, Manhattan gives 3 + 4 = 7, Euclidean the root of 9 + 16 = 5
        // and Chebyshev the larger, 4; the cast value 7 gives 0.
        Assert.Equal(expected, new AStar(new Grid(1, 1), DiagonalMovement.NEVER, type).doCost(3f, 4f), 4);
    }

    [Fact]
    public void Without_a_heuristic_the_search_still_finds_a_shortest_path()
    {
        var grid = Open(5, 5);
        for (int y = 0; y < 4; y++) grid.setWalk(2, y, false);
        // The cast selects no listed heuristic. The wall is the one from the gap test, so the
        // shortest path again has 13 nodes.
        var path = new AStar(grid, DiagonalMovement.NEVER, (HeuristicType)9).Find(new AVec2(0, 0), new AVec2(4, 0));
        Assert.Equal(13, path.Count);
    }

    [Fact]
    public void A_blocked_start_keeps_nothing_of_an_earlier_search()
    {
        // The first search gives (2, 0) a parent; blocked afterwards, Clear() would skip it.
        var grid = Open(4, 1);
        var search = new AStar(grid);
        Assert.Equal(4, search.Find(new AVec2(0, 0), new AVec2(3, 0)).Count);
        grid.setWalk(2, 0, false);
        // In the first search (2, 0) was reached from (1, 0). Were that parent kept, tracing back
        // from the goal would run on to (0, 0) and give four nodes instead of two. The start
        // itself may be blocked and the search still leaves it.
        var path = search.Find(new AVec2(2, 0), new AVec2(3, 0));
        Assert.Equal(new[] { (2, 0), (3, 0) }, Coords(path));
    }

    [Fact]
    public void The_event_log_records_each_open_and_close()
    {
        var grid = Open(2, 1);
        var search = new AStar(grid);
        search.Find(new AVec2(0, 0), new AVec2(1, 0));
        // start opened, start closed, goal opened, goal closed
        Assert.Equal(4, search.closeList.Count);
        // Despite its name, closeList holds the openings too. The expected entry is a new object,
        // so this relies on Opera comparing by value.
        Assert.Equal(new Opera(1, 0, true, true), search.closeList[^1]);
    }
}
