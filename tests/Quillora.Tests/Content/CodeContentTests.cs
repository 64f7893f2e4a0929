using System.Text.Json;
using System.Text.RegularExpressions;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Content;

/// <summary>
/// Checks the content against what the code asks for: every language key and sound the sources
/// name (screens and their templates alike) exists, every sound file loads, and every character
/// the game can show is drawn by the font chain. A screen that names a key nobody added, or a text
/// in a script no font covers, otherwise shows up only as "ERROR NO ..." or empty boxes on screen.
/// </summary>
public class CodeContentTests
{
    static readonly string[] Columns = { "L_ZH_CN", "L_ZH_TW", "L_EN", "L_ID", "L_HI", "L_PT", "L_JP", "L_RU" };

    static readonly Regex KeyLiteral = new("\"(TXT_NO_\\d{5})\"", RegexOptions.Compiled);
    static readonly Regex SoundNameLiteral = new("\"(sound_(?:eff|bg)_[A-Za-z0-9_]+)\"", RegexOptions.Compiled);
    static readonly Regex SoundPathLiteral = new("\"(sounds/[A-Za-z0-9_]+)\"", RegexOptions.Compiled);

    static readonly Lazy<Dictionary<string, string>> s_sources = new(LoadSources);

    /// <summary>Text of every C# file under src/, by path relative to the repository.</summary>
    static Dictionary<string, string> LoadSources()
    {
        string root = RepositoryRoot();
        var sources = new Dictionary<string, string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.Contains("/bin/") || rel.Contains("/obj/")) continue;
            sources[rel] = File.ReadAllText(file);
        }
        Assert.True(sources.Count > 50, $"only {sources.Count} source files found under {root}/src");
        return sources;
    }

    static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quillora.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("Quillora.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Each distinct match of a pattern in the sources, with the first file that names it.</summary>
    static SortedDictionary<string, string> Named(Regex pattern)
    {
        var found = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (file, text) in s_sources.Value)
            foreach (Match m in pattern.Matches(text))
                found.TryAdd(m.Groups[1].Value, file);
        return found;
    }

    static Dictionary<string, JsonElement> LanguageRows() =>
        ConfigContentTests.Rows("Language").ToDictionary(ConfigContentTests.Id);

    [Fact]
    public void Every_language_key_the_code_names_exists_with_all_eight_columns()
    {
        var rows = LanguageRows();
        var used = Named(KeyLiteral);
        Assert.NotEmpty(used);

        var faults = new List<string>();
        foreach (var (key, file) in used)
        {
            if (!rows.TryGetValue(key, out var row))
            {
                faults.Add($"{key} (named in {file}) is not in Config/Language.json");
                continue;
            }
            foreach (var col in Columns)
                if (!row.TryGetProperty(col, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
                    faults.Add($"{key} (named in {file}) has no text in {col}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_sound_the_code_names_is_in_the_sound_table_and_its_file_loads()
    {
        var table = ConfigContentTests.Rows("Sound").ToDictionary(ConfigContentTests.Id, r => r.GetProperty("Path").GetString()!);
        var names = Named(SoundNameLiteral);
        var paths = Named(SoundPathLiteral);
        Assert.NotEmpty(names);

        var faults = new List<string>();
        var toLoad = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, file) in names)
        {
            if (table.TryGetValue(name, out var path)) toLoad.TryAdd(path, $"{name} (named in {file})");
            else faults.Add($"{name} (named in {file}) is not an ID of Config/Sound.json");
        }
        // Clips the code loads by path (the music, the coin widget) are named in the table too, so
        // that one table lists every sound; they and every row of the table must load.
        var tablePaths = table.Values.ToHashSet();
        foreach (var (path, file) in paths)
        {
            if (!tablePaths.Contains(path)) faults.Add($"{path} (named in {file}) is the Path of no row of Config/Sound.json");
            toLoad.TryAdd(path, $"{path} (named in {file})");
        }
        foreach (var (id, path) in table) toLoad.TryAdd(path, $"Config/Sound row {id}");

        var savedRoot = Resources.Root;
        Resources.Root = ConfigContentTests.ResourcesDir;
        try
        {
            // The headless host's loader: resolves the name the way every backend does (.wav, .ogg, .mp3).
            var audio = new SilentAudio(checkFiles: true);
            foreach (var (path, what) in toLoad)
            {
                try
                {
                    var clip = audio.LoadClip(path);
                    Assert.True(clip.Path.EndsWith(".wav", StringComparison.Ordinal), $"{what}: {clip.Path} is not a WAV file");
                    double seconds = ConfigContentTests.WavSeconds(File.ReadAllBytes(clip.Path), what);
                    Assert.True(seconds > 0.01, $"{what}: {clip.Path} holds {seconds:0.000} s of sound");
                }
                catch (Exception e) when (e is MissingResourceException or Xunit.Sdk.XunitException)
                {
                    faults.Add($"{what}: {FirstLine(e.Message)}");
                }
            }
        }
        finally { Resources.Root = savedRoot; }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The (column, font) pairs the game can show, read from the localisation service's own mapping
    /// over every language code a device, a stored choice or the language dialog can give.
    /// </summary>
    static SortedSet<(string column, string font)> ShownColumns()
    {
        var probe = new TLanguage();
        foreach (var col in Columns) typeof(TLanguage).GetField(col)!.SetValue(probe, col);
        var shown = new SortedSet<(string, string)>();
        for (int code = -1; code <= 43; code++)
            shown.Add((Language.Column(probe, code), Language.FontFor(code)));
        return shown;
    }

    [Fact]
    public void Every_character_of_the_shown_columns_is_covered_by_its_font_chain()
    {
        var fonts = FontChainManifest.Load(Path.Combine(ConfigContentTests.ResourcesDir, "font"));
        var shown = ShownColumns();
        Assert.Contains(("L_EN", Language.FONT_COMMON), shown);
        Assert.Contains(("L_RU", Language.FONT_RU), shown);

        var faults = new List<string>();
        foreach (var (key, row) in LanguageRows())
        {
            foreach (var (column, font) in shown)
            {
                var missing = fonts.Get(font).FindUncovered(row.GetProperty(column).GetString() ?? "");
                if (missing.Count > 0) faults.Add($"{key} {column} ({font}): {FontChain.Describe(missing)}");
            }
        }
        Assert.True(faults.Count == 0, "characters no font of the chain draws:\n" + string.Join("\n", faults));
    }

    /// <summary>The window emboldens a face lighter than its chain's bold primary (the CJK face), so
    /// the weights read from the files decide which glyphs are drawn heavier.</summary>
    [Theory]
    [InlineData("DejaVuSans-Bold.ttf", 700)]
    [InlineData("DroidSansFallbackFull.ttf", 400)]
    public void The_fonts_weights_are_read_from_their_files(string file, int weight)
    {
        var face = FontChainFace.Load(Path.Combine(ConfigContentTests.ResourcesDir, "font", file));
        Assert.Equal(weight, face.Weight);
        var chain = FontChainManifest.Load(Path.Combine(ConfigContentTests.ResourcesDir, "font")).Get(Language.FONT_COMMON);
        Assert.True(chain.Primary.IsBold);
    }

    static string FirstLine(string s)
    {
        int cut = s.IndexOfAny(new[] { '\r', '\n' });
        return cut < 0 ? s : s[..cut];
    }
}
