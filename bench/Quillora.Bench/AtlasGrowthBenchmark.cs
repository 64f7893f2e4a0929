using BenchmarkDotNet.Attributes;
using Quillora.Desktop;
using Quillora.Engine;

namespace Quillora.Bench;

/// <summary>
/// One growth of an atlas that already holds 437 glyphs (ASCII, Latin-1, Latin Extended-A,
/// Cyrillic): 20 Greek letters appear on screen. The atlas rasterises the 20, copies them in,
/// recomputes the mip levels under them and uploads the page; before, the whole font was
/// rasterised again (<see cref="FontAtlasBenchmark"/>'s "whole rebuild" cases, with 457 glyphs
/// here). Each iteration starts from a fresh atlas. Needs a display (xvfb-run).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[InvocationCount(1)]
public class AtlasGrowthBenchmark
{
    RaylibWindow window = null!;
    FontChainFace latin = null!;
    int[] start = null!, greek = null!;
    FontAtlas? atlas;

    [GlobalSetup]
    public void Setup()
    {
        window = BenchWindow.Open();
        latin = FontChainManifest.Load(Path.Combine(Resources.Root, "font")).Get("font_common").Faces[0];
        start = Enumerable.Range(0x20, 0x5F).Concat(Enumerable.Range(0xA0, 0xE0)).Concat(Enumerable.Range(0x400, 0x60))
            .Where(latin.Covers).ToArray();
        greek = Enumerable.Range(0x3B1, 20).Where(latin.Covers).ToArray();
    }

    [IterationSetup]
    public void NewAtlas() => atlas = new FontAtlas(latin, start);

    [IterationCleanup]
    public void DropAtlas() => atlas?.Dispose();

    [GlobalCleanup]
    public void Cleanup() => window.Dispose();

    [Benchmark(Description = "grow by 20 glyphs (437 held)")]
    public int Grow()
    {
        foreach (var cp in greek) atlas!.Request(cp);
        atlas!.Rebuild();
        return atlas.GlyphCount;
    }
}
