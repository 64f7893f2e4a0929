using Quillora.Games.NumberMatch;
using Xunit;

namespace Quillora.Tests.NumberMatch;

/// <summary>Once a board has played, a flight, its clear, the falls and the refill build nothing.</summary>
public class NumberMatchAllocationTests
{
    [Fact]
    public void Once_the_board_has_played_flights_clears_and_refills_allocate_nothing()
    {
        using var host = new NumberMatchHost();
        int cleared = 0;
        host.Board.PieceCleared += _ => cleared++;
        // One round: a +1 onto the 9 under two 10s in column 2 makes three 10s, which clear; the
        // column falls, three new pieces drop in and the clear earns an adder back.
        long Round()
        {
            host.SetQuiet();
            host.Set(2, 0, 10);
            host.Set(2, 1, 10);
            host.Set(2, 2, 9);
            host.SetAdder(0, 1);
            int before = cleared;
            // Only the frames are measured: a tap (press, release), then frames until the board rests.
            long bytes = 0;
            void Frame(Action step)
            {
                long at = GC.GetAllocatedBytesForCurrentThread();
                step();
                bytes += GC.GetAllocatedBytesForCurrentThread() - at;
            }
            var c = NumberMatchHost.CanvasOf(2, 2);
            Frame(() => host.Runner.Press(c.X, c.Y));
            Frame(() => host.Runner.Release(c.X, c.Y));
            int frames = 0;
            while ((host.Board.actionControl || !host.Settled) && frames++ < 600) Frame(host.Runner.Frame);
            Assert.True(frames < 600, "the board did not settle");
            Assert.True(cleared - before >= 3, $"{cleared - before} pieces cleared in the round");
            return bytes;
        }

        for (int i = 0; i < 4; i++) Round();
        var measured = new long[6];
        for (int i = 0; i < measured.Length; i++) measured[i] = Round();
        Assert.Equal(5, host.Board.sybomList.Count);
        Assert.True(measured.All(b => b == 0), "bytes per round once warm: " + string.Join(", ", measured));
    }
}
