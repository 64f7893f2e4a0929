using System.Numerics;
using Quillora.Engine;
using Quillora.Games.Game3;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Game3;

/// <summary>
/// Random strokes, flicks (on and off the board), undos and restarts on the level model: the lines
/// stay well formed, every undo gives back exactly the board before its step, and the saved lines
/// put the same board back on a model that opens the level afresh.
/// </summary>
public class G3StepsModelTests : G3StoreTests
{
    // 6 x 6, three snakes of two rows each.
    static LevelModel Snakes() => G3Fixture.FromLines(39950, 6, 6,
        Snake(0), Snake(2), Snake(4));

    static int[] Snake(int row)
    {
        var cells = new List<int>();
        for (int c = 0; c < 6; c++) cells.Add(row * 6 + c);
        for (int c = 5; c >= 0; c--) cells.Add((row + 1) * 6 + c);
        return cells.ToArray();
    }

    /// <summary>The whole state a step can change, as one text.</summary>
    static string Board(G3Fixture f) =>
        f.Model.Moves + "|" + string.Join(" ", Enumerable.Range(0, 36).Select(i => $"{f.Node(i).per}>{f.Node(i).next}:{f.Node(i).color}"));

    static void AssertWellFormed(G3Fixture f)
    {
        for (int i = 0; i < 36; i++)
        {
            var n = f.Node(i);
            if (n.next != n.index) Assert.Equal(i, f.Node(n.next).per);
            if (n.per != n.index) Assert.Equal(i, f.Node(n.per).next);
            if (n.type == Node_type.NONE) Assert.True(n.color == 0 && n.per == i && n.next == i, $"empty cell {i} is linked or coloured");
            if (n.type == Node_type.SEGMENT)
            {
                var head = f.Model.GetHeadQueue(n);
                Assert.True(head.type == Node_type.TARGET && head.color == n.color, $"cell {i} hangs from no endpoint of its colour");
            }
            if (n.type == Node_type.TARGET && n.per != i)
                Assert.True(n.next == i && f.Model.GetHeadQueue(n).color == n.color, $"the line through endpoint {i} runs on or is of another colour");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_play_keeps_the_lines_sound_undo_gives_back_each_board_and_the_saved_lines_restore_it(int seed)
    {
        var before = Services.HasStore ? Services.Store : null;
        Services.Store = new MemorySettingsStore();
        try
        {
            var level = Snakes();
            var f = G3Fixture.Started(level);
            var rnd = new Random(seed);
            var history = new Stack<string>();
            Vector2 Anywhere() => new(rnd.Next(-340, 340), rnd.Next(-340, 340));
            for (int round = 0; round < 400; round++)
            {
                string now = Board(f);
                int action = rnd.Next(10);
                if (action == 0)
                {
                    bool undone = f.Model.Undo();
                    Assert.Equal(history.Count > 0, undone);
                    if (undone) Assert.Equal(history.Pop(), Board(f));
                }
                else if (action == 1)
                {
                    if (f.Model.ClearLines()) history.Push(now);
                }
                else
                {
                    int held = f.Press(rnd.Next(36));
                    var from = f.Pos(rnd.Next(36));
                    for (int k = rnd.Next(1, 6); k > 0; k--)
                    {
                        var to = rnd.Next(4) == 0 ? Anywhere() : f.Pos(rnd.Next(36));
                        if (held != -1)
                        {
                            int r = f.Model.CheckDropPos(held, from, to);
                            if (r != -1) held = r;
                        }
                        from = to;
                    }
                    f.Model.CheckUpPos(from);
                    if (Board(f) != now) history.Push(now);
                }
                AssertWellFormed(f);
                Assert.Equal(history.Count, f.Model.UndoCount);
                if (f.View.Victories > 0) break;
            }

            // A fresh model on the same store opens the level with the same board.
            string played = Board(f);
            var again = new G3Fixture(level);
            again.Model.StartNewGame(level.ID);
            Assert.Equal(played, Board(again));
            AssertWellFormed(again);
        }
        finally
        {
            Services.Store = before;
        }
    }
}
