using System.Diagnostics;
using System.Globalization;
using Quillora.Desktop;
using Raylib_cs;

namespace Quillora.Bench;

/// <summary>
/// Replays a draw stream recorded from the game (QUILLORA_RECORD_DRAWS=FILE) in the same window
/// with the same renderer, with no game behind it, and prints the process CPU per frame over the
/// last half of the frames: the cost of the drawing alone, to set the game's --bench-frames against.
/// </summary>
public static class DrawReplay
{
    public static int Run(string[] args)
    {
        if (args.Length < 1) { Console.Error.WriteLine("replay-draws FILE [MEASURED] | replay-draws FILE --frame F [TIMES]"); return 2; }
        if (args.Length > 2 && args[1] == "--frame") return RunOneFrame(args);
        var stream = new DrawStreamReader(args[0]);
        int frames = stream.CountFrames();
        using var window = BenchWindow.Open();
        var renderer = window.Renderer;
        using var r = stream.Open();
        var proc = Process.GetCurrentProcess();
        TimeSpan cpuStart = default;
        var threads = new ThreadCpu();
        int measuredFrom = BareBoard.MeasuredFrom(args, 1, frames);
        for (int f = 0; f < frames; f++)
        {
            if (f == measuredFrom) { proc.Refresh(); cpuStart = proc.TotalProcessorTime; threads.Start(); }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(20, 30, 62, 255));
            renderer.BeginFrame(new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            stream.ReplayFrame(r, renderer);
            renderer.EndFrame();
            Raylib.EndDrawing();
        }
        proc.Refresh();
        threads.Stop();
        double ms = (proc.TotalProcessorTime - cpuStart).TotalMilliseconds / (frames - measuredFrom);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"replay: {frames} frames, process CPU {ms:0.000} ms per frame over the last {frames - measuredFrom}"));
        Console.WriteLine(threads.Describe(frames - measuredFrom));
        return 0;
    }

    /// <summary>The stream up to frame F, then frame F alone TIMES times (timed): the cost of one
    /// screen as it stands, e.g. a board at rest or a dialog, apart from the frames around it. The
    /// frame must draw its pictures from what is kept (no picture drawn afresh in it).</summary>
    static int RunOneFrame(string[] args)
    {
        var stream = new DrawStreamReader(args[0]);
        int target = int.Parse(args[2], CultureInfo.InvariantCulture);
        int times = args.Length > 3 && int.TryParse(args[3], out var t) ? t : 1000;
        using var window = BenchWindow.Open();
        var renderer = window.Renderer;
        using var r = stream.Open();
        var proc = Process.GetCurrentProcess();
        var threads = new ThreadCpu();
        long at = 0;
        TimeSpan cpuStart = default;
        for (int f = 0; f <= target + times; f++)
        {
            if (f <= target) at = r.BaseStream.Position;
            else r.BaseStream.Position = at;
            if (f == target + times / 4) { proc.Refresh(); cpuStart = proc.TotalProcessorTime; threads.Start(); }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(20, 30, 62, 255));
            renderer.BeginFrame(new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            if (!stream.ReplayFrame(r, renderer)) { Console.Error.WriteLine($"the stream has no frame {target}"); return 2; }
            renderer.EndFrame();
            Raylib.EndDrawing();
        }
        proc.Refresh();
        threads.Stop();
        int measured = times - times / 4 + 1;
        double ms = (proc.TotalProcessorTime - cpuStart).TotalMilliseconds / measured;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"replay: frame {target} alone, process CPU {ms:0.000} ms per frame over {measured}"));
        Console.WriteLine(threads.Describe(measured));
        return 0;
    }
}
