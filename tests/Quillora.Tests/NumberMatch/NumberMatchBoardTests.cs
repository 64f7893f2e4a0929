/*
 * Plays the number match board through real taps and frames, and checks matching, falling,
 * refilling, the adder queue and losing. Most tests paint a quiet board, set a few cells to 10 and
 * let the board find the match itself while frames run. Row 0 is the bottom, so pieces fall
 * towards smaller y. The queue starts with five adders: a landing uses one and a cleared group
 * earns one back, up to five. Set changes the number on the piece already in a cell, so object
 * identity can be used to follow a piece as it falls.
 */
using Quillora.Engine;
using Xunit;
using Quillora.Games.NumberMatch;

namespace Quillora.Tests.NumberMatch;

/// <summary>
/// Painted values follow (x + 2 * y) % 5 + 11, so any five neighbours in a line differ. Changing
/// one cell therefore makes at most a pair in a line, which lets tests tap one cell repeatedly
/// without clearing anything.
/// </summary>
public sealed class NumberMatchBoardTests
{
    /// <summary>Cells set to 10 around (2, 2), which shows 9 and takes the +1.</summary>
    public static TheoryData<string, (int, int)[], int> Shapes => new()
    {
        { "plus: a row and a column at once", new[] { (1, 2), (3, 2), (2, 1), (2, 3) }, 5 },
        { "row of three", new[] { (1, 2), (3, 2) }, 3 },
        { "column of three", new[] { (2, 0), (2, 1) }, 3 },
        { "L: a row and a column meeting at the end", new[] { (0, 2), (1, 2), (2, 3), (2, 4) }, 5 },
        { "T: a row with a column from its middle", new[] { (1, 2), (3, 2), (2, 1), (2, 0) }, 5 },
        { "two equal pieces alone", new[] { (1, 2) }, 0 },
    };

    /// <summary>
    /// The last value in each row of data is the number of pieces that must clear, counting (2, 2)
    /// itself. The L, for example, has four 10s plus the tapped cell, so 5. A pair must clear
    /// nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_tap_that_lines_up_three_clears_the_whole_group_and_earns_one_adder(string shape, (int, int)[] tens, int cleared)
    {
        using var host = new NumberMatchHost();
        host.SetQuiet();
        foreach (var (x, y) in tens) host.Set(x, y, 10);
        host.Set(2, 2, 9);
        host.SetAdder(0, 1);
        // The pieces are remembered by their cell before the tap, because a cell may hold another
        // piece once clearing and falling begin.
        var before = AllPieces(host);

        host.TapAndLand(2, 2);
        Assert.Equal(10, host.Value(2, 2));
        // The result is not asserted, since the pair never clears and uses up the whole 0.5 s.
        host.Runner.RunUntil(() => host.Board.clearTimes > 0, 0.5f);

        var group = new HashSet<(int, int)>(tens) { (2, 2) };
        var clearing = before.Where(kv => kv.Value.isClearing).Select(kv => kv.Key).ToHashSet();
        if (cleared == 0)
        {
            Assert.Empty(clearing);
            Assert.Equal(0, host.Board.clearTimes);
            // Five adders less the one that landed.
            Assert.Equal(4, host.Board.sybomList.Count);
        }
        else
        {
            Assert.Equal(cleared, clearing.Count);
            // Every clearing piece must lie in the group. Together with the equal count above,
            // this means the whole group clears and nothing else does.
            Assert.Subset(group, clearing);
            Assert.Equal(1, host.Board.clearTimes);
            // One was used and one earned: 5 - 1 + 1. A plus or an L still earns one adder, as its
            // row and column count as one group.
            Assert.Equal(5, host.Board.sybomList.Count);
        }
        // The name is there to label the case in the test output; the discard counts as its use.
        _ = shape;
    }

    static Dictionary<(int, int), NumberObj> AllPieces(NumberMatchHost host)
    {
        var d = new Dictionary<(int, int), NumberObj>();
        for (int x = 0; x < Game.xColum; x++)
            for (int y = 0; y < Game.yRow; y++)
                d[(x, y)] = host.At(x, y);
        return d;
    }

    [Fact]
    public void Pieces_above_a_cleared_column_fall_step_by_step_and_new_pieces_drop_in_from_the_top()
    {
        using var host = new NumberMatchHost();
        host.SetQuiet();
        var top3 = host.At(0, 3);
        var top4 = host.At(0, 4);
        int v3 = host.Value(0, 3), v4 = host.Value(0, 4);
        // No tap is needed: three 10s in rows 0 to 2 are found by the board's own check. The
        // pieces from rows 3 and 4 must then end in rows 0 and 1.
        for (int y = 0; y < 3; y++) host.Set(0, y, 10);

        // The array already names the piece as the owner of (0, 0) while it is still on its way
        // down, so isMoving has to be checked as well.
        Assert.True(host.Runner.RunUntil(() => host.At(0, 0) == top3 && top3.isMoving, 1f), "the piece from row 3 starts its fall");
        // Mid-fall the piece stands between cells; a new piece enters above the board.
        host.Runner.Frames(3);
        float y0 = top3.transform.localPosition.Y;
        Assert.InRange(y0, Game.GetNumPos(0, 0).Y + 0.01f, Game.GetNumPos(0, 3).Y - 0.01f);

        host.RunUntilSettled();
        Assert.Same(top3, host.At(0, 0));
        Assert.Same(top4, host.At(0, 1));
        Assert.Equal(v3, host.Value(0, 0));
        Assert.Equal(v4, host.Value(0, 1));
        for (int y = 0; y < Game.yRow; y++)
        {
            var p = host.At(0, y);
            Assert.Equal(Game.GetNumPos(0, y), p.transform.localPosition);
            Assert.Equal((0, y), (p.x, p.y));
            // Rows 0 and 1 hold the two fallen pieces with their painted values; the rows above
            // hold refills, which are drawn from 1 to RAND_MAX_NUM.
            if (y >= 2) Assert.InRange(host.Value(0, y), 1, NumberMatchTemplates.RAND_MAX_NUM);
        }
        // The other columns did not move.
        Assert.Equal(12, host.Value(1, 0));
    }

    [Fact]
    public void Falls_keep_their_pace_of_one_cell_per_fill_time_after_many_landings()
    {
        using var host = new NumberMatchHost();
        host.SetQuiet();
        // Four landings leave one adder, so the game is not lost before the fall is timed. The
        // board is painted again afterwards because the taps raised (4, 4).
        for (int i = 0; i < 4; i++) host.TapAndLand(4, 4);
        host.SetQuiet();
        var top3 = host.At(0, 3);
        for (int y = 0; y < 3; y++) host.Set(0, y, 10);
        // Timing starts at the first sign of falling, either a new owner of (0, 0) or a drop below
        // row 3, so the clear before it is not counted.
        Assert.True(host.Runner.RunUntil(() => host.At(0, 0) == top3 || top3.transform.localPosition.Y < Game.GetNumPos(0, 3).Y, 1f));
        float start = Time.time;
        Assert.True(host.Runner.RunUntil(() => host.At(0, 0) == top3 && !top3.isMoving, 2f));
        // Three cells, one fall step each.
        Assert.InRange(Time.time - start, 2.5f * NumberMatchTemplates.FILLE_TIME, 4.5f * NumberMatchTemplates.FILLE_TIME);
    }

    /// <summary>
    /// 19 + 3 would be 22 and stops at 20, 18 + 2 meets the cap exactly, 20 + 1 stays put, and 5 +
    /// 3 gives 8 without the cap.
    /// </summary>
    [Theory]
    [InlineData(19, 3, 20)]
    [InlineData(18, 2, 20)]
    [InlineData(20, 1, 20)]
    [InlineData(5, 3, 8)]
    public void An_adder_adds_its_value_capped_at_twenty(int value, int plus, int expected)
    {
        using var host = new NumberMatchHost();
        host.SetQuiet();
        host.Set(4, 4, value);
        host.SetAdder(0, plus);
        host.TapAndLand(4, 4);
        Assert.Equal(expected, host.Value(4, 4));
        // The shown digit is an enum that counts up from ONE, so value 8 is ONE + 7.
        Assert.Equal(NmberDigit.ONE + (expected - 1), host.At(4, 4).numberComponent.number);
    }

    [Fact]
    public void The_queue_never_holds_more_than_five_adders_however_many_groups_clear()
    {
        using var host = new NumberMatchHost();
        host.SetQuiet();
        // Two landings bring the queue from 5 to 3. Three groups would then make 6, one more than
        // the limit, so the cap is really reached.
        host.TapAndLand(4, 4);
        host.TapAndLand(4, 4);
        Assert.Equal(3, host.Board.sybomList.Count);

        // Three separate columns of three 10s: three groups in one sweep.
        foreach (int x in new[] { 0, 2, 4 })
            for (int y = 0; y < 3; y++) host.Set(x, y, 10);
        int most = 0;
        // The predicate also samples the queue each time it is tested, so a brief sixth adder
        // would show up in the maximum.
        Assert.True(host.Runner.RunUntil(() => { most = Math.Max(most, host.Board.sybomList.Count); return host.Board.clearTimes == 3; }, 1f));
        host.RunUntilSettled();
        most = Math.Max(most, host.Board.sybomList.Count);
        Assert.Equal(5, most);
        Assert.Equal(5, host.Board.sybomList.Count);
        // Counts the live adder objects in the scene, leaving out hidden and destroy-queued ones,
        // so that the picture agrees with the list.
        Assert.Equal(5, host.Board.gameObject.Find("img_nums").Children.Count(c => c.GetComponent<NumberObj>() != null && c.activeSelf && !c.isDestroyQueued));

        // The queue stands in its slots: the first at its place at double scale.
        var first = host.Board.sybomList[0].transform;
        Assert.Equal(Game.FIRST_POS, new System.Numerics.Vector2(first.localPosition.X, first.localPosition.Y));
        Assert.Equal(Game.FIRST_SCALE, first.localScale.X);
        for (int i = 1; i < 5; i++)
        {
            var p = host.Board.sybomList[i].transform.localPosition;
            // Slots are numbered from 1 and the list from 0, hence i + 1.
            Assert.Equal(host.Board.SlotPosition(i + 1), new System.Numerics.Vector2(p.X, p.Y));
        }
    }

    [Fact]
    public void Using_the_last_adder_loses_the_game_and_the_panel_starts_a_fresh_board()
    {
        using var host = new NumberMatchHost();
        host.SetQuiet();
        int lost = 0;
        host.Board.Lost += () => lost++;
        // Raising one cell of a quiet board makes no group, so no adder is earned back and the
        // fifth landing empties the queue.
        for (int i = 0; i < 5; i++) host.TapAndLand(0, 0);
        Assert.True(host.Board.isLost);
        Assert.Equal(1, lost);
        Assert.Empty(host.Board.sybomList);

        // A lost board takes no more taps.
        int value = host.Value(0, 0);
        host.Tap(0, 0);
        host.Runner.Seconds(0.5f);
        Assert.Equal(value, host.Value(0, 0));
        Assert.False(host.Board.actionControl);

        // The board still settles, but a lost game earns no adders.
        for (int y = 2; y < 5; y++) host.Set(4, y, 10);
        Assert.True(host.Runner.RunUntil(() => host.Board.clearTimes > 0, 1f));
        host.RunUntilSettled();
        Assert.Empty(host.Board.sybomList);
        Assert.True(host.Board.isLost);

        var panel = host.Runner.Get("NumberMatch/lost");
        Assert.True(host.Runner.RunUntil(() => panel.activeInHierarchy, 2f));
        host.Runner.Seconds(0.5f);
        Assert.Equal("No adders left", host.Runner.Text("NumberMatch/lost/panel/text"));
        host.Runner.Click(host.Runner.Get("NumberMatch/lost/panel/btn_again/bg"));
        host.Runner.Frames(2);
        // host.Board looks the board up in the scene on each read, so these checks see the board
        // in play after the restart.
        Assert.False(host.Board.isLost);
        Assert.Equal(5, host.Board.sybomList.Count);
        Assert.False(host.Runner.Get("NumberMatch/lost").activeInHierarchy);
    }

    [Fact]
    public void A_second_tap_during_a_flight_redirects_the_same_adder()
    {
        using var host = new NumberMatchHost();
        host.SetQuiet();
        host.SetAdder(0, 2);
        host.SetAdder(1, 3);
        int a = host.Value(0, 0), b = host.Value(4, 4);
        host.Tap(0, 0);
        host.Tap(4, 4);
        Assert.True(host.Runner.RunUntil(() => !host.Board.actionControl, 2f));
        host.Runner.Frame();
        Assert.Equal(a, host.Value(0, 0));
        // The +2 lands on the second cell alone, the first cell keeps its value, and the queue
        // drops by one, not two.
        Assert.Equal(b + 2, host.Value(4, 4));
        Assert.Equal(4, host.Board.sybomList.Count);
        // The +3 set at index 1 has moved to the front.
        Assert.Equal(NmberDigit.ADD_THREE, host.Board.sybomList[0].numberComponent.number);
    }

    [Fact]
    public void An_adder_whose_piece_cleared_during_its_flight_goes_back_unused()
    {
        using var host = new NumberMatchHost();
        host.SetQuiet();
        host.Tap(2, 2);
        Assert.True(host.Board.actionControl);
        var target = host.At(2, 2);
        // The target is completed into a column of three 10s while the adder is still in the air,
        // so it clears before the landing.
        host.Set(2, 0, 10);
        host.Set(2, 1, 10);
        host.Set(2, 2, 10);
        Assert.True(host.Runner.RunUntil(() => !host.Board.actionControl, 2f));
        // The piece is either still playing its clear or already hidden in the pool, depending on
        // how long the flight took.
        Assert.True(target.isClearing || !target.gameObject.activeSelf);
        Assert.Equal(5, host.Board.sybomList.Count);
        host.RunUntilSettled();
        var first = host.Board.sybomList[0].transform.localPosition;
        Assert.Equal(Game.FIRST_POS, new System.Numerics.Vector2(first.X, first.Y));
    }
}
