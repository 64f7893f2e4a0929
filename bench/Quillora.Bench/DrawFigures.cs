using System.Globalization;
using Quillora.Engine;

namespace Quillora.Bench;

/// <summary>
/// Deterministic drawing figures of scripted screens, from the draw list the window would get:
/// area painted per frame in canvas areas (720 x 1280), the part of it blended, and draw items.
/// "plain" draws every operation as recorded (no culling, no pictures) plus the full-canvas
/// rectangle the window used to fill under the scene: the cost before the draw list existed.
/// </summary>
public static class DrawFigures
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 3000;
        Console.WriteLine($"Game 1 chain session, {frames} frames after warm-up (continuous play: the next life whenever the board rests)");
        foreach (bool optimise in new[] { false, true })
        {
            var session = new Game1FrameBenchmark();
            session.Setup();
            var world = session.World;
            world.LastDrawList.optimise = optimise;
            var renderer = new NullRenderer();
            double fill = 0, blended = 0, items = 0, maxBlended = 0;
            int redraws = 0;
            for (int i = 0; i < frames; i++)
            {
                session.ContinuousFrame();
                world.Render(renderer);
                var s = world.LastDrawList.Stats;
                float hostFill = optimise ? 0f : 1f;
                fill += s.fill + hostFill;
                blended += s.blendedFill + hostFill;
                maxBlended = Math.Max(maxBlended, s.blendedFill + hostFill);
                items += s.items + (optimise ? 0 : 1);
                redraws += s.layersRedrawn;
                if (optimise && i == frames / 2 && Environment.GetEnvironmentVariable("QUILLORA_DUMP_DRAWS") is { Length: > 0 } path)
                {
                    using var w = new StreamWriter(path);
                    world.LastDrawList.WriteOps(w);
                }
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {(optimise ? "draw list" : "plain    ")}: fill {fill / frames:0.00} canvas areas a frame, blended {blended / frames:0.00} (at most {maxBlended:0.00}), draw items {items / frames:0.0}, picture redrawn in {redraws} frames"));
        }
        return 0;
    }
}
