using BenchmarkDotNet.Attributes;
using Quillora.Desktop;

namespace Quillora.Bench;

/// <summary>
/// Text layout of one label by the desktop renderer: glyph lookup through the font chain, atlas
/// checks and line breaking, without drawing. The glyphs are in the atlas after setup, so this is
/// the steady-state cost of a label per frame. Needs a display (xvfb-run) for the font atlas.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TextLayoutBenchmark
{
    const string Short = "Level 12";
    const string Paragraph = "Tap two blocks of the same number to merge them. Clear the board to win diamonds, and use the hammer when you are stuck.";
    const string Cjk = "连接相同数字的方块，消除整个棋盘即可获得钻石奖励";

    RaylibWindow window = null!;

    [GlobalSetup]
    public void Setup()
    {
        window = BenchWindow.Open();
        window.Render(new Quillora.Engine.World());
        foreach (var t in new[] { Short, Paragraph, Cjk })
            for (int i = 0; i < 3; i++) Layout(t, 600);
    }

    [GlobalCleanup]
    public void Cleanup() => window.Dispose();

    int Layout(string text, float width) => window.Renderer.Layout(text, "font_common", 32f, width);

    [Benchmark(Description = "label, 8 chars, one line")]
    public int ShortLabel() => Layout(Short, 300);

    [Benchmark(Description = "paragraph, 121 chars, wrapped at 600")]
    public int WrappedParagraph() => Layout(Paragraph, 600);

    [Benchmark(Description = "CJK, 24 chars, wrapped at 600")]
    public int CjkLabel() => Layout(Cjk, 600);
}
