using BenchmarkDotNet.Attributes;
using Quillora.Desktop;

namespace Quillora.Bench;

/// <summary>
/// The representative UI scene (<see cref="UiBenchScene"/>) drawn through the desktop renderer
/// into a real window (frame cap off): Step, then Render with raylib. Allocation is the managed
/// side only: layout, font chain lookups, atlas bookkeeping, clip stack and letterbox maths.
/// Needs a display (xvfb-run).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RaylibFrameBenchmark
{
    UiBenchScene scene = null!;
    RaylibWindow window = null!;

    [GlobalSetup]
    public void Setup()
    {
        window = BenchWindow.Open();
        scene = new UiBenchScene(setText: true);
        for (int i = 0; i < 480; i++) Frame();
        if (scene.World.errorCount != 0) throw new InvalidOperationException("the scene reported errors: " + scene.World.lastError);
    }

    [GlobalCleanup]
    public void Cleanup() => window.Dispose();

    [Benchmark(Description = "frame through raylib (Step + Render + present)")]
    public void Frame()
    {
        scene.Feed();
        scene.World.Step(1f / 60f);
        window.Render(scene.World);
    }
}
