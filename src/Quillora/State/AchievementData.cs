using Quillora.Frame;
using Serilog;

namespace Quillora.State;

/// <summary>
/// One progress record per achievement type; each type walks its chain of stages of the
/// achievement table. Every change is stored under "LocalData_Achive_{type}".
/// </summary>
public sealed class AchievementData
{
    public const int ACHIEVEMENT_STATUS_FINISHING = -1;
    public const int ACHIEVEMENT_STATUS_FINISHED = -2;
    public const int ACHIEVEMENT_STATUS_RECEIVED = -3;

    public const int CONSTANT_ACHIEVEMENT_TYPE_1 = 1;
    public const int CONSTANT_ACHIEVEMENT_TYPE_2 = 2;
    public const int CONSTANT_ACHIEVEMENT_TYPE_3 = 3;
    public const int CONSTANT_ACHIEVEMENT_TYPE_4 = 4;
    public const int CONSTANT_ACHIEVEMENT_TYPE_5 = 5;
    public const int CONSTANT_ACHIEVEMENT_TYPE_6 = 6;

    public const string KEY_FORMAT = "LocalData_Achive_{0}";

    /// <summary>Records by achievement type (decimal text).</summary>
    public readonly Dictionary<string, LocalData> achives = new();

    private static AchievementData instance;

    public static AchievementData GetInstance() => instance ??= new AchievementData();

    /// <summary>Creates the store and reads every achievement's record (start-up).</summary>
    public static void Initialize()
    {
        instance = new AchievementData();
        instance.Read();
    }

    public static void ResetForTests() => instance = null;

    /// <summary>Starting value of a type's progress: level achievements start at level 1.</summary>
    public static int StartingValue(int type) => type switch
    {
        CONSTANT_ACHIEVEMENT_TYPE_1 => 1,
        >= CONSTANT_ACHIEVEMENT_TYPE_2 and <= CONSTANT_ACHIEVEMENT_TYPE_6 => 0,
        _ => throw new ConfigLoadException("Config/Achive", $"achievement type {type} is not one of 1 to 6"),
    };

    public static string StoreKey(int type) => StoredValues.Key(s_keys, KEY_FORMAT, type);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> s_keys = new();

    public void Read()
    {
        achives.Clear();
        // The first row of each type is the first stage of its chain.
        var firsts = new List<TAchive>();
        var seen = new HashSet<int>();
        foreach (var row in Configs.TAchives.Values)
            if (seen.Add(row.Type)) firsts.Add(row);
        firsts.Sort((a, b) => a.Type.CompareTo(b.Type));

        var store = Services.Store;
        foreach (var row in firsts)
        {
            var start = StartingValue(row.Type);
            var key = StoreKey(row.Type);
            var text = store.GetString(key, "nil");
            LocalData record;
            if (text == "nil" || !LocalData.TryParse(text, out record))
            {
                if (text != "nil") StoredValues.Warn(key, text, "a new record at the first stage, which is stored");
                record = new LocalData(row.Type, start, row.ID, ACHIEVEMENT_STATUS_FINISHING);
                store.SetString(key, record.ToString());
            }
            achives[StoredValues.Int(row.Type)] = record;
            Update(row.Type, record);
        }
    }

    /// <summary>Re-opens a completed chain when the table has gained a later stage.</summary>
    private void Update(int type, LocalData record)
    {
        if (record.status != ACHIEVEMENT_STATUS_RECEIVED) return;
        if (!TryGetStage(record, out var stage) || stage.Next == 0) return;
        MoveToStage(type, record, stage.Next);
    }

    /// <summary>The record of a type; throws when the type has none.</summary>
    public LocalData Get(int type) => achives.TryGetValue(StoredValues.Id(type), out var r)
        ? r
        : throw new KeyNotFoundException($"No achievement record for type {type}");

    public bool TryGet(int type, out LocalData record) => achives.TryGetValue(StoredValues.Id(type), out record);

    public bool isFinised(int type) => Get(type).status == ACHIEVEMENT_STATUS_FINISHED;

    /// <summary>Reports progress: adds value when isMerge, else replaces the value with it.</summary>
    public void Add(int type, int value, bool isMerge)
    {
        if (!TryGet(type, out var record)) return;
        record.value = StoredValues.Sum("achievement progress", isMerge ? record.value : 0, value);
        Save(type, record);
        GlobalEventHandle.EmitRefreshAchievementHandle(type);

        if (record.status == ACHIEVEMENT_STATUS_FINISHING && TryGetStage(record, out var stage) && record.value >= stage.Value)
        {
            record.status = ACHIEVEMENT_STATUS_FINISHED;
            Save(type, record);
            GlobalEventHandle.EmitRefreshAchievementHandle(type);
        }
        ProgressSignals.RaiseAchievementsChanged();
    }

    /// <summary>Collects a finished stage and moves on to the next one (or completes the chain).</summary>
    public bool Finish(int type)
    {
        if (!TryGet(type, out var record) || record.status != ACHIEVEMENT_STATUS_FINISHED) return false;
        if (!TryGetStage(record, out var stage)) return false;
        if (stage.Next == 0)
        {
            record.status = ACHIEVEMENT_STATUS_RECEIVED;
            Save(type, record);
        }
        else if (!MoveToStage(type, record, stage.Next))
        {
            return false;
        }
        ProgressSignals.RaiseAchievementsChanged();
        return true;
    }

    private static bool MoveToStage(int type, LocalData record, int nextId)
    {
        if (!Configs.TAchives.TryGetValue(StoredValues.Id(nextId), out var next))
        {
            Log.Warning("Achievement type {Type}: next stage {Next} is missing from the table", record.type, nextId);
            return false;
        }
        record.key = next.ID;
        record.status = record.value < next.Value ? ACHIEVEMENT_STATUS_FINISHING : ACHIEVEMENT_STATUS_FINISHED;
        Save(type, record);
        return true;
    }

    // A stage missing from the table (a record written by an older table) freezes the record
    // instead of failing every game move that reports progress.
    private static bool TryGetStage(LocalData record, out TAchive stage)
    {
        if (Configs.TAchives.TryGetValue(StoredValues.Id(record.key), out stage)) return true;
        Log.Warning("Achievement type {Type}: stage {Key} is missing from the table", record.type, record.key);
        return false;
    }

    private static void Save(int type, LocalData record)
    {
        Span<char> text = stackalloc char[LocalData.MaxChars];
        Services.Store.SetChars(StoreKey(type), text[..record.Format(text)]);
    }
}
