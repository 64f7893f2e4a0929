using System.Text;
using System.Text.Json;
using Quillora.State;

namespace Quillora.Tools.LevelTool;

/// <summary>Reads and writes the category table "Config/G003" and the level table "Config/G00301".</summary>
public static class LevelTables
{
    public const string CategoryFile = "G003.json";
    public const string LevelFile = "G00301.json";

    static readonly JsonSerializerOptions s_options = new() { IncludeFields = true };

    public static List<G3CateroryModel> ReadCategories(string path) => Configs.GetJsonArray<G3CateroryModel>(File.ReadAllText(path));

    public static List<LevelModel> ReadLevels(string path) => Configs.GetJsonArray<LevelModel>(File.ReadAllText(path));

    /// <summary>A JSON array with one row per line, so that a change to one level is a one-line diff.</summary>
    public static string ToJson<T>(IEnumerable<T> rows)
    {
        var sb = new StringBuilder();
        sb.Append("[\n");
        bool first = true;
        foreach (var row in rows)
        {
            if (!first) sb.Append(",\n");
            sb.Append(JsonSerializer.Serialize(row, s_options));
            first = false;
        }
        sb.Append("\n]\n");
        return sb.ToString();
    }

    public static void Write(string directory, IReadOnlyList<G3CateroryModel> categories, IReadOnlyList<LevelModel> levels)
    {
        Directory.CreateDirectory(directory);
        File.WriteAllText(Path.Combine(directory, CategoryFile), ToJson(categories));
        File.WriteAllText(Path.Combine(directory, LevelFile), ToJson(levels));
    }

    /// <summary>The game's resource folder of configuration tables, found from the working directory up.</summary>
    public static string DefaultDirectory()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillora.slnx")))
                return Path.Combine(dir.FullName, "src", "Quillora", "Resources", "Config");
        }
        return Path.Combine(Directory.GetCurrentDirectory(), "Config");
    }
}
