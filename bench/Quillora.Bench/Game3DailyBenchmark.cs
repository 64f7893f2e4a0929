using System.Diagnostics;
using Quillora.Games.Game3;

namespace Quillora.Bench;

/// <summary>
/// How long the daily Game 3 puzzle takes to make: every date of a year from a start date made one
/// after the other on one thread (as the game makes it, on one worker), with the time of each:
///   dotnet run -c Release --project bench/Quillora.Bench -- g3-daily [FIRST-DATE [DAYS]]
/// Prints the median, the 90th and 99th percentile, the slowest date, the boards drawn, and the
/// frames the game takes to have the board when it draws a batch of boards a frame on a worker.
/// </summary>
public static class Game3DailyBenchmark
{
    public static int Run(string[] args)
    {
        var first = args.Length > 0 ? DateOnly.ParseExact(args[0], "yyyy-MM-dd") : new DateOnly(2027, 1, 1);
        int days = args.Length > 1 ? int.Parse(args[1]) : 365;
        // One board first, so the times below do not include the code's first compilation.
        G3DailyPuzzle.Generate(first.AddDays(-1));
        var times = new double[days];
        var boards = new int[days];
        var stars = new int[6];
        var total = Stopwatch.StartNew();
        for (int d = 0; d < days; d++)
        {
            var watch = Stopwatch.StartNew();
            var board = G3DailyPuzzle.Generate(first.AddDays(d));
            times[d] = watch.Elapsed.TotalMilliseconds;
            boards[d] = board.Boards;
            stars[board.Stars]++;
        }
        var sorted = times.OrderBy(t => t).ToArray();
        int slowest = Array.IndexOf(times, sorted[^1]);
        double Pct(double p) => sorted[Math.Min(days - 1, (int)Math.Ceiling(p * days) - 1)];
        Console.WriteLine($"{days} daily boards from {first:yyyy-MM-dd}: {total.Elapsed.TotalSeconds:0.00} s in all, " +
                          $"median {Pct(0.5):0} ms, p90 {Pct(0.9):0} ms, p99 {Pct(0.99):0} ms, slowest {sorted[^1]:0} ms ({first.AddDays(slowest):yyyy-MM-dd}), " +
                          $"boards drawn per day median {boards.OrderBy(b => b).ElementAt(days / 2)}, most {boards.Max()}; " +
                          $"in the game ({G3Daily.BOARDS_PER_FRAME} boards a frame on the worker) ready after at most {FramesFor(boards.Max())} frames " +
                          $"({FramesFor(boards.Max()) / 60.0:0.00} s at 60 fps), median {FramesFor(boards.OrderBy(b => b).ElementAt(days / 2))}");
        Console.WriteLine("dates by stars: " + string.Join(", ", Enumerable.Range(1, 5).Select(s => $"{s}: {stars[s]}")));
        return 0;
    }

    /// <summary>Frames from the first batch to the board in hand: one batch a frame, taken at the next frame.</summary>
    static int FramesFor(int boards) => (boards + G3Daily.BOARDS_PER_FRAME - 1) / G3Daily.BOARDS_PER_FRAME + 1;
}
