/*
 * Holds the daily tasks' progress in memory and writes each change through to the settings store.
 * `Initialize` needs the task table loaded and the store configured; `GetInstance` alone gives an
 * instance with no records, on which `Add` and `Finish` do nothing. A record moves from −1 to −2
 * in `Add`, when its value reaches the row's `Value`, and from −2 to −3 in `Finish`. `GlobalTimer`
 * calls `Reset` on a day change, which puts every task of the table back to −1.
 */
using Quillora.Frame;
using Serilog;

namespace Quillora.State;

/// <summary>
/// One progress record per daily task of the task table, stored under "LocalData_Task_{id}";
/// every task starts over at the daily reset.
/// </summary>
public sealed class TaskData
{
    public const int TASK_STATUS_FINISHING = -1;
    public const int TASK_STATUS_FINISHED = -2;
    public const int TASK_STATUS_RECEIVED = -3;

    public const string KEY_FORMAT = "LocalData_Task_{0}";

    /// <summary>Records by task ID (decimal text).</summary>
    public readonly Dictionary<string, LocalData> tasks = new();

    private static TaskData instance;

    public static TaskData GetInstance() => instance ??= new TaskData();

    /// <summary>Creates the store and reads every task's record (start-up).</summary>
    public static void Initialize()
    {
        instance = new TaskData();
        instance.Read();
    }

    public static void ResetForTests() => instance = null;

    public static string StoreKey(int id) => StoredValues.Key(s_keys, KEY_FORMAT, id);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> s_keys = new();

    private static LocalData NewRecord(int id) => new(-1, 0, id, TASK_STATUS_FINISHING);

    /// <summary>
    /// Sorts a copy by number, so ID 2 comes before 10 and the table itself keeps its order.
    /// </summary>
    private static List<TTask> RowsById()
    {
        var rows = new List<TTask>(Configs.TTasks.Values);
        rows.Sort((a, b) => a.ID.CompareTo(b.ID));
        return rows;
    }

    public void Read()
    {
        tasks.Clear();
        var store = Services.Store;
        foreach (var row in RowsById())
        {
            var key = StoreKey(row.ID);
            var text = store.GetString(key, "nil");
            LocalData record;
            // "nil" stands for a key never written and is replaced silently; a malformed text is
            // logged first. Both are overwritten at once, so the next read finds a valid record.
            if (text == "nil" || !LocalData.TryParse(text, out record))
            {
                if (text != "nil") StoredValues.Warn(key, text, "a new record, which is stored");
                record = NewRecord(row.ID);
                store.SetString(key, record.ToString());
            }
            tasks[StoredValues.Int(row.ID)] = record;
        }
    }

    /// <summary>The record of a task; throws when the task has none.</summary>
    public LocalData Get(int id) => tasks.TryGetValue(StoredValues.Id(id), out var r)
        ? r
        : throw new KeyNotFoundException($"No task record for task {id}");

    public bool TryGet(int id, out LocalData record) => tasks.TryGetValue(StoredValues.Id(id), out record);

    /// <summary>
    /// True only while the reward waits: a collected task (−3) gives false, and an ID without a
    /// record throws.
    /// </summary>
    public bool isFinised(int id) => Get(id).status == TASK_STATUS_FINISHED;

    /// <summary>Reports progress of task <paramref name="type"/> (its ID): adds when isMerge, else replaces.</summary>
    public void Add(int type, int value, bool isMerge)
    {
        if (!TryGet(type, out var record)) return;
        // Replacing is a sum from 0. With a row `Value` of 5 and 3 stored, merging 2 gives 5 and
        // finishes the task.
        record.value = StoredValues.Sum("task progress", isMerge ? record.value : 0, value);
        Save(type, record);
        // Listeners run here before the status moves, so on the finishing call they first see the
        // new value with status −1, then −2 at the second emit.
        GlobalEventHandle.EmitRefreshTaskHandle(type);

        if (record.status != TASK_STATUS_FINISHING) return;
        if (!TryGetRow(type, out var row) || record.value < row.Value) return;
        record.status = TASK_STATUS_FINISHED;
        Save(type, record);
        ProgressSignals.RaiseTasksChanged();
        GlobalEventHandle.EmitRefreshTaskHandle(type);
    }

    /// <summary>Collects a finished task's reward.</summary>
    public bool Finish(int id)
    {
        if (!TryGet(id, out var record) || record.status != TASK_STATUS_FINISHED) return false;
        // The value is checked again because a replacing `Add` can lower it after the status
        // became −2.
        if (!TryGetRow(id, out var row) || record.value < row.Value) return false;
        record.status = TASK_STATUS_RECEIVED;
        Save(id, record);
        ProgressSignals.RaiseTasksChanged();
        return true;
    }

    /// <summary>Starts every task of the table over at value 0, in progress.</summary>
    public void Reset()
    {
        tasks.Clear();
        var store = Services.Store;
        foreach (var row in Configs.TTasks.Values)
            store.SetString(StoreKey(row.ID), NewRecord(row.ID).ToString());
        // Rebuilds `tasks` from the texts just written, so a `LocalData` obtained before the reset
        // is no longer the live record.
        Read();
    }

    private static bool TryGetRow(int id, out TTask row)
    {
        if (Configs.TTasks.TryGetValue(StoredValues.Id(id), out row)) return true;
        Log.Warning("Task {Id} is missing from the task table", id);
        return false;
    }

    private static void Save(int id, LocalData record)
    {
        // Formats on the stack without building a string; task 3 finished at 5 is stored as
        // "-1,5,3,-2".
        Span<char> text = stackalloc char[LocalData.MaxChars];
        Services.Store.SetChars(StoreKey(id), text[..record.Format(text)]);
    }
}
