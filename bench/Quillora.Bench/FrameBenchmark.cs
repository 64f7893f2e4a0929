using BenchmarkDotNet.Attributes;
using Quillora.Engine;

namespace Quillora.Bench;

/// <summary>
/// The whole frame of a representative UI scene (<see cref="UiBenchScene"/>): scripted input,
/// World.Step and World.Render. One operation is one 1/60 s frame, so the allocation column reads
/// as bytes per frame; 480 frames are played before measuring so every periodic event has run.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameBenchmark
{
    UiBenchScene scene = null!;
    readonly RecordingRenderer recording = new();

    /// <summary>Whether the scene's counters use Label.SetText(int) (false: a new string per change).</summary>
    [Params(false, true)]
    public bool SetText;

    [GlobalSetup]
    public void Setup()
    {
        scene = new UiBenchScene(SetText);
        for (int i = 0; i < 480; i++) { recording.Clear(); scene.Frame(recording); }
        if (scene.World.errorCount != 0) throw new InvalidOperationException("the scene reported errors: " + scene.World.lastError);
    }

    [Benchmark(Description = "frame, NullRenderer")]
    public void FrameNull() => scene.Frame(NullRenderer.Instance);

    [Benchmark(Description = "frame, RecordingRenderer")]
    public void FrameRecording()
    {
        recording.Clear();
        scene.Frame(recording);
    }

    [Benchmark(Description = "World.Step only")]
    public void StepOnly()
    {
        scene.Feed();
        scene.World.Step(1f / 60f);
    }

    [Benchmark(Description = "World.Render only, NullRenderer")]
    public void RenderOnly() => scene.World.Render(NullRenderer.Instance);
}
