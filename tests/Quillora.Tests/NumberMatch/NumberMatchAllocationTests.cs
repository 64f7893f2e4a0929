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
                using var held = new CollectionsHeld();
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
        // Each round is played up to three times and its fewest bytes kept. The runtime now and then
        // allocates on this thread by itself (code reaching its optimised form, a rare type first
        // loaded), once, in whichever round it falls; the game's own allocation in a flight, clear,
        // fall or refill comes back in every play of the round, so its fewest bytes stay above 0.
        var measured = new long[6];
        var plays = new List<string>();
        for (int i = 0; i < measured.Length; i++)
        {
            measured[i] = long.MaxValue;
            for (int play = 0; play < 3 && measured[i] != 0; play++)
            {
                long bytes = Round();
                plays.Add(bytes.ToString(System.Globalization.CultureInfo.InvariantCulture));
                measured[i] = Math.Min(measured[i], bytes);
            }
        }
        Assert.Equal(5, host.Board.sybomList.Count);
        Assert.True(measured.All(b => b == 0),
            "fewest bytes per round once warm: " + string.Join(", ", measured) + " (every play: " + string.Join(", ", plays) + ")");
    }
}
