/*
 * Checks the shipped font chains: which file draws a character, what no file draws, how wide a
 * text is, and how broken input is reported. Most tests read one manifest, loaded once from the
 * repository's font folder and shared through a static Lazy, and ask the chain font_common. The
 * tests for broken input do not touch it; they write a bad font or manifest to the temporary
 * folder, load that and delete it again.
 */
using Xunit;

namespace Quillora.Engine.Tests.Fonts;

public sealed class FontChainTests
{
    /// <summary>
    /// Loaded at first use. If the folder is not found, Lazy keeps the exception and throws it
    /// again, so each test that needs the manifest fails with that message instead of a type
    /// initialiser error.
    /// </summary>
    static readonly Lazy<FontChainManifest> s_manifest = new(() => FontChainManifest.Load(FontDirectory()));

    /// <summary>The shipped font folder, found from the test binaries up to the repository root.</summary>
    static string FontDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Quillora", "Resources", "font");
            // The manifest itself must be there; a folder of the right name without it is passed
            // over and the climb goes on.
            if (File.Exists(Path.Combine(candidate, FontChainManifest.FileName))) return candidate;
        }
        throw new DirectoryNotFoundException("src/Quillora/Resources/font not found above " + AppContext.BaseDirectory);
    }

    static FontChain Common => s_manifest.Value.Get("font/font_common");

    /// <summary>
    /// The font/ prefix is optional: font/font_common and font_common must both be found.
    /// </summary>
    [Theory]
    [InlineData("font/font_common")]
    [InlineData("font/font_ru")]
    [InlineData("font_common")]
    public void The_names_the_system_asks_for_are_mapped(string name)
    {
        var chain = s_manifest.Value.Get(name);
        Assert.Equal("DejaVuSans-Bold.ttf", chain.Primary.FileName);
        Assert.Contains(chain.Faces, f => f.FileName == "DroidSansFallbackFull.ttf");
    }

    [Fact]
    public void Measuring_a_width_allocates_nothing_once_its_characters_were_read()
    {
        var measure = new TextMeasure(s_manifest.Value);
        // The first measure reads the faces' advances of these characters; a fit measures each new text again.
        float both = measure.Width("Continue\nRestart", "font_common", 40f);
        // Starts after the first measure, whose reading of the fonts may allocate, and lasts to
        // the end of the method.
        using var held = new CollectionsHeld();
        long at = GC.GetAllocatedBytesForCurrentThread();
        float again = measure.Width("Continue\nRestart", "font_common", 40f);
        // Neither this text nor the next was measured before, but their characters were, so the
        // advances already read must be enough for them.
        float one = measure.Width("Restart", "font_common", 40f);
        float shorter = measure.Width("Rest", "font_common", 40f);
        // Read before the assertions, which may allocate on this thread themselves.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - at;
        Assert.Equal(both, again);
        // A text of several lines is as wide as its widest line, not as the sum of its lines.
        Assert.Equal(MathF.Max(measure.Width("Continue", "font_common", 40f), one), both);
        Assert.InRange(shorter, 1f, one - 1f);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Every_font_file_has_a_licence_beside_it()
    {
        var dir = FontDirectory();
        foreach (var face in s_manifest.Value.Chains.SelectMany(c => c.Faces).Distinct())
        {
            // Only two families are known here, and a name that does not start with DejaVu counts
            // as the second. A font of another family needs its own case, or it is checked against
            // the wrong licence.
            var family = face.FileName.StartsWith("DejaVu", StringComparison.Ordinal) ? "DejaVu" : "DroidSansFallback";
            Assert.True(File.Exists(Path.Combine(dir, family + "-LICENSE.txt")), face.FileName);
        }
    }

    [Fact]
    public void An_unknown_font_name_is_an_error_naming_the_manifest()
    {
        var ex = Assert.Throws<KeyNotFoundException>(() => s_manifest.Value.Get("font/font_xx"));
        Assert.Contains("fonts.json", ex.Message);
    }

    /// <summary>
    /// The first value only labels the row in the test results; the method ignores it.
    /// </summary>
    [Theory]
    [InlineData("latin", "Diamonds: 1,024! Level up? (x2) — «Quillora» ÀÉÎÕÜ çñß")]
    [InlineData("cyrillic", "Бриллианты: 100! Уровень повышен. Ежедневные задания — ЁЖЩЪЫЭЮЯ ёжщъыэюя")]
    [InlineData("chinese simplified", "钻石不足，观看视频获得奖励。每日签到，连续登录七天！")]
    [InlineData("chinese traditional", "鑽石不足，觀看視頻獲得獎勵。每日簽到，連續登錄七天！")]
    [InlineData("japanese", "ダイヤモンドが足りません。ひらがな、カタカナ、漢字：今日のタスク。ゃゅょっー")]
    [InlineData("indonesian/portuguese", "Selamat datang! Você ganhou diamantes — não há anúncios")]
    public void Texts_of_every_shown_language_are_covered(string _, string text)
    {
        var missing = Common.FindUncovered(text);
        // The failure text lists the characters no face covers, which a bare count would hide.
        Assert.True(missing.Count == 0, "uncovered: " + FontChain.Describe(missing));
    }

    [Fact]
    public void Each_script_comes_from_the_expected_file()
    {
        Assert.Equal("DejaVuSans-Bold.ttf", Common.FontFor('A')!.FileName);
        Assert.Equal("DejaVuSans-Bold.ttf", Common.FontFor('Ж')!.FileName);
        Assert.Equal("DroidSansFallbackFull.ttf", Common.FontFor('钻')!.FileName);
        Assert.Equal("DroidSansFallbackFull.ttf", Common.FontFor('ひ')!.FileName);
        Assert.Equal("DroidSansFallbackFull.ttf", Common.FontFor('鑽')!.FileName);
    }

    [Fact]
    public void Characters_no_font_has_are_reported_once_each_in_order()
    {
        // U+E000 private use, U+0F40 Tibetan KA, U+13000 an Egyptian hieroglyph: none of the shipped files draw them.
        var text = "A\uE000Б\u0F40钻\uE000" + char.ConvertFromUtf32(0x13000) + "\n";
        // U+E000 stands in the text twice and is reported once, at its first place. U+13000 takes
        // two chars in a string and must come back as one code point, not as two surrogates. The
        // letters around them and the line break are covered and left out.
        Assert.Equal(new[] { 0xE000, 0x0F40, 0x13000 }, Common.FindUncovered(text));
        Assert.False(Common.Covers(0xE000));
        Assert.Null(Common.FontFor(0x0F40));
        Assert.Equal(-1, Common.IndexFor(0x13000));
        // A line break needs no glyph but counts as covered; otherwise each text of several lines
        // would be reported.
        Assert.True(Common.Covers('\n'));
    }

    [Fact]
    public void Metrics_come_from_the_font_tables()
    {
        var dejavu = Common.Primary;
        Assert.Equal(2048, dejavu.UnitsPerEm);
        // The descender is measured from the baseline and is negative below it; code that adds up
        // a line's height must subtract it.
        Assert.True(dejavu.Ascender > 0 && dejavu.Descender < 0);
        Assert.True(dejavu.CoveredCount > 3000);
        // The last face of the chain is the wide fallback. Both counts are lower bounds, not exact
        // numbers.
        Assert.True(Common.Faces[^1].CoveredCount > 20000);
    }

    /// <summary>
    /// The first row is shorter than the 12-byte font header. The second has a whole header that
    /// announces 9 tables, but the file ends before the first table record.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 })]
    // A table record whose offset does not fit the file's positions (an overflow, not an index fault).
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, (byte)'c', (byte)'m', (byte)'a', (byte)'p', 0, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0, 0, 0, 0 })]
    public void A_broken_font_file_is_an_invalid_data_error_naming_the_file(byte[] content)
    {
        var path = Path.Combine(Path.GetTempPath(), "quillora-bad-" + Guid.NewGuid().ToString("N") + ".ttf");
        File.WriteAllBytes(path, content);
        try
        {
            // Whatever goes wrong while reading must surface as this one exception type, with the
            // full path in its message.
            var ex = Assert.Throws<InvalidDataException>(() => FontChainFace.Load(path));
            Assert.Contains(path, ex.Message);
        }
        finally { File.Delete(path); }
    }
    /// <summary>
    /// The rows go wrong one level deeper at a time: the root is an array, fonts is missing, fonts
    /// is a number, then a list entry is null or names no file.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("{\"fonts\": 5}")]
    [InlineData("{\"fonts\": {\"font_common\": [null]}}")]
    [InlineData("{\"fonts\": {\"font_common\": [\"\"]}}")]
    public void A_manifest_of_the_wrong_shape_is_an_invalid_data_error_naming_it(string json)
    {
        // A folder of its own for each row, because the manifest's file name is fixed and rows
        // would otherwise overwrite each other.
        var dir = Path.Combine(Path.GetTempPath(), "quillora-fonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, FontChainManifest.FileName), json);
            var ex = Assert.Throws<InvalidDataException>(() => FontChainManifest.Load(dir));
            Assert.Contains(Path.Combine(dir, FontChainManifest.FileName), ex.Message);
        }
        finally { Directory.Delete(dir, true); }
    }
}
