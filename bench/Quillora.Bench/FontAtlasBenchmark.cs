using BenchmarkDotNet.Attributes;
using Quillora.Desktop;
using Quillora.Engine;
using Raylib_cs;

namespace Quillora.Bench;

/// <summary>
/// Building atlas glyphs: one operation makes a font atlas of a set of codepoints (rasterise at
/// 64 px, pack, mip levels on the CPU, upload) and disposes it. Needs a display (xvfb-run) for
/// the textures. The "whole rebuild" cases do what the atlas did before it grew by parts: raylib
/// loads the font with every glyph into a fresh texture and the GPU generates its mipmaps.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FontAtlasBenchmark
{
    RaylibWindow window = null!;
    FontChainFace latin = null!, cjk = null!;
    int[] ascii = null!, latinCyrillic = null!, hanzi = null!;

    [GlobalSetup]
    public void Setup()
    {
        window = BenchWindow.Open();
        var fonts = FontChainManifest.Load(Path.Combine(Resources.Root, "font"));
        var chain = fonts.Get("font_common");
        latin = chain.Faces[0];
        cjk = chain.Faces[1];
        ascii = Enumerable.Range(0x20, 0x5F).ToArray();
        // What the atlas used to start with: ASCII, Latin-1, Latin Extended-A, Cyrillic, punctuation.
        latinCyrillic = ascii.Concat(Enumerable.Range(0xA0, 0xE0)).Concat(Enumerable.Range(0x400, 0x60))
            .Concat("ҐґЄєІіЇї–—‘’‚“”„•…‰‹›€№™←↑→↓".Select(c => (int)c)).Where(latin.Covers).Distinct().ToArray();
        // 200 common Han characters (a screen's worth of Chinese text).
        hanzi = Enumerable.Range(0x4E00, 2000).Where(cjk.Covers).Where((_, i) => i % 10 == 0).Take(200).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => window.Dispose();

    [Benchmark(Description = "printable ASCII (95 glyphs), bold Latin face")]
    public int Ascii() => Build(latin, ascii);

    [Benchmark(Description = "ASCII, Latin-1, Latin Ext-A, Cyrillic (the old preload)")]
    public int LatinCyrillic() => Build(latin, latinCyrillic);

    [Benchmark(Description = "200 Han characters, fallback face")]
    public int Hanzi() => Build(cjk, hanzi);

    [Benchmark(Description = "whole rebuild: the old preload, raylib font + GPU mipmaps")]
    public int LatinCyrillicWholeRebuild() => WholeRebuild(latin, latinCyrillic);

    [Benchmark(Description = "whole rebuild: 200 Han characters, raylib font + GPU mipmaps")]
    public int HanziWholeRebuild() => WholeRebuild(cjk, hanzi);

    static int WholeRebuild(FontChainFace face, int[] codepoints)
    {
        var data = File.ReadAllBytes(face.FilePath);
        var font = Raylib.LoadFontFromMemory(".ttf", data, FontAtlas.BaseSize, codepoints, codepoints.Length);
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        int n = font.GlyphCount;
        Raylib.UnloadFont(font);
        return n;
    }

    static int Build(FontChainFace face, int[] codepoints)
    {
        using var atlas = new FontAtlas(face, codepoints);
        return atlas.GlyphCount;
    }
}
