using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Quillora.Engine;
using Serilog;

namespace Quillora.State;

/// <summary>
/// The ten configuration tables, filled once at start-up from the JSON arrays under "Config/".
/// Each table is keyed by the row's ID (decimal text for integer IDs) and keeps the rows in file
/// order; a later row with the same ID replaces the earlier one in its place.
/// </summary>
public static class Configs
{
    public static readonly OrderedDictionary<string, TPlayer> TPlayers = new();
    public static readonly OrderedDictionary<string, TLife> TLifes = new();
    public static readonly OrderedDictionary<string, TLife> TLifes2 = new();
    public static readonly OrderedDictionary<string, TAchive> TAchives = new();
    public static readonly OrderedDictionary<string, TTask> TTasks = new();
    public static readonly OrderedDictionary<string, TActivity> TActivitys = new();
    public static readonly OrderedDictionary<string, TSound> TSounds = new();
    public static readonly OrderedDictionary<string, TLanguage> TLanguages = new();
    public static readonly OrderedDictionary<string, G3CateroryModel> _G3CateroryModel = new();
    public static readonly OrderedDictionary<string, LevelModel> TG00301 = new();

    /// <summary>
    /// Reads a text resource by path ("Config/Player"); the engine's <c>Resources.LoadText</c>
    /// (Resources/Config/Player.json next to the binaries) unless a host or test sets another.
    /// It throws (any exception) when the resource is missing.
    /// </summary>
    public static Func<string, string> Loader { get; set; } = Resources.LoadText;

    /// <summary>Loads the ten tables in order; the first fault stops it with a <see cref="ConfigLoadException"/>.</summary>
    public static void LoadConfig()
    {
        LoadPlayers();
        LoadLifes();
        LoadLifes2();
        LoadAchives();
        LoadTasks();
        LoadActivity();
        LoadSound();
        LoadLanguage();
        LoadG003();
        LoadG00301();
    }

    internal static void LoadPlayers() => Load(TPlayers, "Config/Player", r => Key(r.ID));
    internal static void LoadLifes() => Load(TLifes, "Config/Life", r => Key(r.ID));
    internal static void LoadLifes2() => Load(TLifes2, "Config/Life2", r => Key(r.ID));
    internal static void LoadAchives() => Load(TAchives, "Config/Achive", r => Key(r.ID));
    internal static void LoadTasks() => Load(TTasks, "Config/Task", r => Key(r.ID));
    internal static void LoadActivity() => Load(TActivitys, "Config/Activity", r => Key(r.ID));
    internal static void LoadSound() => Load(TSounds, "Config/Sound", r => r.ID);
    internal static void LoadLanguage() => Load(TLanguages, "Config/Language", r => r.ID);
    internal static void LoadG003() => Load(_G3CateroryModel, "Config/G003", r => Key(r.ID));
    internal static void LoadG00301() => Load(TG00301, "Config/G00301", r => Key(r.ID));

    /// <summary>Parses a JSON array of objects into records, one per element, members matched by exact name.</summary>
    /// Only the row types of the tables can be read (the readers are made at build time).
    public static List<T> GetJsonArray<T>(string json)
    {
        if (ConfigJsonContext.Default.GetTypeInfo(typeof(List<T>)) is not JsonTypeInfo<List<T>> info)
            throw new NotSupportedException($"{typeof(T).Name} is not a configuration row type.");
        var list = JsonSerializer.Deserialize(json, info);
        return list ?? throw new JsonException("The text is null, not a JSON array.", null, 0, 0);
    }

    // Members without which a row means nothing (an absent number would silently read as 0).
    private static readonly Dictionary<Type, string[]> RequiredMembers = new()
    {
        [typeof(TPlayer)] = new[] { "ID", "Exp" },
        // A life row without a weight is simply never drawn.
        [typeof(TLife)] = new[] { "ID", "Number" },
        [typeof(TAchive)] = new[] { "ID", "Type", "Next", "Value" },
        [typeof(TTask)] = new[] { "ID", "Value" },
        [typeof(TActivity)] = new[] { "ID", "Item" },
        [typeof(TSound)] = new[] { "ID", "Path" },
        [typeof(TLanguage)] = new[] { "ID" },
        [typeof(G3CateroryModel)] = new[] { "ID" },
        [typeof(LevelModel)] = new[] { "ID", "Row", "Col", "Maps" },
    };

    // Tables the game cannot run without a row of: with no level curve no level is ever gained.
    private static readonly HashSet<string> RowsRequired = new(StringComparer.Ordinal) { "Config/Player" };

    /// <summary>
    /// Checks that every element of a parsed array has the required members; the first element
    /// without one stops loading with its position. Only top-level members of each element count.
    /// </summary>
    private static void CheckRequiredMembers(string path, string text, string[] required)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        var seen = new bool[required.Length];
        int element = -1;
        long start = 0;
        while (reader.Read())
        {
            if (reader.CurrentDepth == 1 && reader.TokenType == JsonTokenType.StartObject)
            {
                element++;
                start = reader.TokenStartIndex;
                Array.Clear(seen);
            }
            else if (reader.CurrentDepth == 2 && reader.TokenType == JsonTokenType.PropertyName)
            {
                for (var i = 0; i < required.Length; i++)
                    if (reader.ValueTextEquals(required[i])) seen[i] = true;
            }
            else if (reader.CurrentDepth == 1 && reader.TokenType == JsonTokenType.EndObject)
            {
                for (var i = 0; i < required.Length; i++)
                {
                    if (seen[i]) continue;
                    long line = 1, column = 1;
                    for (long b = 0; b < start; b++)
                    {
                        if (bytes[b] == (byte)'\n') { line++; column = 1; }
                        else column++;
                    }
                    throw new ConfigLoadException(path, $"element {element} has no \"{required[i]}\", which every row needs", line, column);
                }
            }
        }
    }

    private static string Key(int id) => id.ToString(CultureInfo.InvariantCulture);

    private static void Load<T>(OrderedDictionary<string, T> table, string path, Func<T, string> keyOf) where T : class
    {
        table.Clear();
        string text;
        try
        {
            text = Loader(path);
        }
        catch (Exception e)
        {
            Log.Error(e, "Configuration resource {Path} could not be read", path);
            throw new ConfigLoadException(path, "could not be read: " + e.Message, inner: e);
        }
        if (text == null) throw new ConfigLoadException(path, "resource not found");

        List<T> rows;
        try
        {
            rows = GetJsonArray<T>(text);
        }
        catch (JsonException e)
        {
            Log.Error(e, "Configuration resource {Path} is not a valid JSON array of {Type}", path, typeof(T).Name);
            long? line = e.LineNumber + 1;
            long? bytePos = e.BytePositionInLine + 1;
            throw new ConfigLoadException(path, $"not a valid JSON array of {typeof(T).Name} rows ({FirstSentence(e.Message)})",
                line, bytePos, e);
        }

        if (rows.Count == 0 && RowsRequired.Contains(path))
            throw new ConfigLoadException(path, "holds no rows; the game needs at least one");
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i] == null) throw new ConfigLoadException(path, $"element {i} of the array is null, not an object");
            if (keyOf(rows[i]) == null) throw new ConfigLoadException(path, $"element {i} has a null ID");
        }
        if (RequiredMembers.TryGetValue(typeof(T), out var required)) CheckRequiredMembers(path, text, required);

        List<string> repeated = null;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var key = keyOf(row);
            if (table.ContainsKey(key)) (repeated ??= new List<string>()).Add(key);
            table[key] = row;
        }
        // A repeated ID keeps the later row in the earlier row's place, as the tables are defined;
        // it is most likely an authoring slip, so it is said once per table.
        if (repeated != null)
            Log.Warning("Configuration {Path}: {Count} rows repeat an earlier ID ({Keys}); each later row replaces the earlier one",
                path, repeated.Count, TextExcerpt.Of(string.Join(", ", repeated), 200));
    }

    // System.Text.Json appends "Path: $ | LineNumber: .. | BytePositionInLine: .." to its message;
    // the position is already given in ours.
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    /// <summary>Empties every table and restores the default loader.</summary>
    public static void ResetForTests()
    {
        TPlayers.Clear();
        TLifes.Clear();
        TLifes2.Clear();
        TAchives.Clear();
        TTasks.Clear();
        TActivitys.Clear();
        TSounds.Clear();
        TLanguages.Clear();
        _G3CateroryModel.Clear();
        TG00301.Clear();
        Loader = Resources.LoadText;
    }
}
