using System.Text.Json;
using Quillora.Engine;
using Raylib_cs;
using Xunit;

namespace Quillora.Desktop.Tests.Rendering;

/// <summary>
/// The headless measurement (managed, from the fonts' hmtx tables) against the rasteriser the
/// window draws with: every character of every language text must advance by the same whole
/// number of pixels at the atlas size, so that widths and line breaks agree (the line breaking
/// itself is one shared routine). Rasterising needs no window.
/// </summary>
public sealed unsafe class TextMeasureAgreementTests
{
    static string ResourcesDir => Path.Combine(AppContext.BaseDirectory, "Resources");

    static int[] LanguageCodepoints()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ResourcesDir, "Config", "Language.json")));
        var set = new SortedSet<int>();
        foreach (var row in doc.RootElement.EnumerateArray())
            foreach (var p in row.EnumerateObject())
                if (p.Name.StartsWith("L_", StringComparison.Ordinal))
                    foreach (var rune in (p.Value.GetString() ?? "").EnumerateRunes())
                        set.Add(rune.Value);
        for (int c = 0x20; c < 0x7F; c++) set.Add(c);
        return set.ToArray();
    }

    [Fact]
    public void Every_language_character_advances_as_the_window_draws_it()
    {
        var fonts = FontChainManifest.Load(Path.Combine(ResourcesDir, "font"));
        var chain = fonts.Get("font_common");
        var codepoints = LanguageCodepoints();
        int compared = 0;
        var mismatches = new List<string>();
        foreach (var face in chain.Faces)
        {
            var cps = codepoints.Where(cp => !FontChain.IsControl(cp) && chain.FontFor(cp) == face).ToArray();
            if (cps.Length == 0) continue;
            var data = File.ReadAllBytes(face.FilePath);
            GlyphInfo* infos;
            fixed (byte* d = data)
            fixed (int* c = cps)
                infos = Raylib.LoadFontData(d, data.Length, FontChainFace.AdvanceBaseSize, c, cps.Length, FontType.Default);
            Assert.True(infos != null, "raylib could not rasterise " + face.FileName);
            try
            {
                for (int i = 0; i < cps.Length; i++)
                {
                    int window = infos[i].AdvanceX != 0 ? infos[i].AdvanceX : infos[i].Image.Width;
                    int measured = face.AdvancePixels(cps[i]);
                    compared++;
                    if (window != measured) mismatches.Add($"U+{cps[i]:X4} {face.FileName}: window {window}, measured {measured}");
                }
            }
            finally { Raylib.UnloadFontData(infos, cps.Length); }
        }
        Assert.True(compared > 500, $"only {compared} characters compared");
        Assert.True(mismatches.Count == 0, string.Join("\n", mismatches.Take(20)));
    }

    [Theory]
    // The data-reset notice in a 520-unit toast at 32: three lines in the window, where the old
    // estimate said two.
    [InlineData("Your saved data could not be read. A fresh game was started.", 32f, 520f, 3)]
    [InlineData("Level 12", 32f, 300f, 1)]
    [InlineData("连接相同数字的方块，消除整个棋盘即可获得钻石奖励", 32f, 300f, 3)]
    public void Wrapped_lines_are_counted_with_the_real_glyphs(string text, float size, float width, int lines)
    {
        var measure = TextMeasure.Load(Path.Combine(ResourcesDir, "font"));
        Assert.Equal(lines, measure.LineCount(text, "font/font_common", size, width));
    }
}
