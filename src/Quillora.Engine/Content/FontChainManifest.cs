using System.Text.Json;

namespace Quillora.Engine;

/// <summary>
/// The font names the system asks for ("font/font_common", "font/font_ru") mapped onto chains of
/// font files by Resources/font/fonts.json: { "fonts": { "font_common": ["A.ttf", "B.ttf"], ... } }.
/// A file shared by several chains is read once.
/// </summary>
public sealed class FontChainManifest
{
    public const string FileName = "fonts.json";

    readonly Dictionary<string, FontChain> m_chains;

    public string Directory { get; }
    public IReadOnlyCollection<FontChain> Chains => m_chains.Values;

    FontChainManifest(string directory, Dictionary<string, FontChain> chains)
    {
        Directory = directory;
        m_chains = chains;
    }

    /// <summary>The chain for "font/font_ru" or "font_ru"; unknown names throw <see cref="KeyNotFoundException"/>.</summary>
    public FontChain Get(string name)
    {
        if (TryGet(name, out var chain)) return chain;
        throw new KeyNotFoundException($"Font '{name}' is not listed in {Path.Combine(Directory, FileName)}");
    }

    public bool TryGet(string name, out FontChain chain)
    {
        var key = name.StartsWith("font/", StringComparison.Ordinal) ? name["font/".Length..] : name;
        return m_chains.TryGetValue(key, out chain!);
    }

    /// <summary>Reads fonts.json in the font folder and every file it names.</summary>
    public static FontChainManifest Load(string fontDirectory)
    {
        var manifestPath = Path.Combine(fontDirectory, FileName);
        Dictionary<string, string[]>? map;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(manifestPath));
            // A root or "fonts" of another kind would otherwise throw InvalidOperationException, which
            // start-up does not expect from a bad file.
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("fonts", out var fonts) || fonts.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{manifestPath}: no \"fonts\" object");
            map = fonts.Deserialize(ContentJsonContext.Default.DictionaryStringStringArray);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{manifestPath}: malformed JSON at line {ex.LineNumber + 1}, position {ex.BytePositionInLine + 1}: {ex.Message}", ex);
        }
        if (map is null || map.Count == 0) throw new InvalidDataException($"{manifestPath}: no fonts listed");
        foreach (var (name, files) in map)
            foreach (var file in files ?? Array.Empty<string>())
                if (string.IsNullOrWhiteSpace(file))
                    throw new InvalidDataException($"{manifestPath}: font \"{name}\" lists an empty file name");

        var faces = new Dictionary<string, FontChainFace>(StringComparer.Ordinal);
        var chains = new Dictionary<string, FontChain>(StringComparer.Ordinal);
        foreach (var (name, files) in map)
        {
            var list = new List<FontChainFace>();
            foreach (var file in files ?? Array.Empty<string>())
            {
                if (!faces.TryGetValue(file, out var face))
                    faces[file] = face = FontChainFace.Load(Path.Combine(fontDirectory, file));
                list.Add(face);
            }
            chains[name] = new FontChain(name, list);
        }
        return new FontChainManifest(fontDirectory, chains);
    }
}
