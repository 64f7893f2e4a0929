using System.Globalization;
using System.Text;
using Quillora.State;
using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace Quillora.Tests.State;

/// <summary>
/// Fresh player state per test: an empty store, a clock at 2026-12-22 09:00, small configuration
/// fixtures (levels 1..120 needing 10 x level experience, two-stage achievement chains, five tasks)
/// and a log sink that records warnings.
/// </summary>
public abstract class StateTestBase : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 22, 9, 0, 0);

    protected readonly TestSettingsStore store = new();
    protected readonly TestClock clock = new(Start);
    protected readonly Dictionary<string, string> configFiles = new();
    protected readonly List<LogEvent> logEvents = new();

    protected StateTestBase()
    {
        Services.Reset();
        Services.Configure(store, clock, () => new Random(1234));
        Log.Logger = new LoggerConfiguration().MinimumLevel.Debug().WriteTo.Sink(new ListSink(logEvents)).CreateLogger();
        foreach (var name in new[] { "Player", "Life", "Life2", "Achive", "Task", "Activity", "Sound", "Language", "G003", "G00301" })
            configFiles["Config/" + name] = "[]";
        configFiles["Config/Player"] = PlayerTable(120);
        configFiles["Config/Achive"] = AchiveTable;
        configFiles["Config/Task"] = TaskTable;
        Configs.Loader = path => configFiles.TryGetValue(path, out var text) ? text : throw new FileNotFoundException("no fixture " + path);
    }

    public void Dispose()
    {
        Services.Reset();
        Log.CloseAndFlush();
        Log.Logger = Logger.None;
    }

    /// <summary>Level n needs more than 10 x n experience to leave.</summary>
    public static string PlayerTable(int levels)
    {
        var sb = new StringBuilder("[");
        for (var i = 1; i <= levels; i++)
            sb.Append(i > 1 ? "," : "").Append(CultureInfo.InvariantCulture, $"{{\"ID\":{i},\"Lv\":{i},\"Exp\":{i * 10},\"Item\":{i}}}");
        return sb.Append(']').ToString();
    }

    // Type 1 needs level 1 at its first stage (so it is reached at once); others need 5, then 20.
    public const string AchiveTable = """
        [
          {"ID":101,"Type":1,"Next":102,"Value":1,"Item":10,"Title":"T1","Desc":"D1"},
          {"ID":201,"Type":2,"Next":202,"Value":5,"Item":10},
          {"ID":301,"Type":3,"Next":0,"Value":5,"Item":10},
          {"ID":401,"Type":4,"Next":402,"Value":5,"Item":10},
          {"ID":501,"Type":5,"Next":0,"Value":5,"Item":10},
          {"ID":601,"Type":6,"Next":0,"Value":5,"Item":10},
          {"ID":102,"Type":1,"Next":0,"Value":5,"Item":20},
          {"ID":202,"Type":2,"Next":0,"Value":20,"Item":20},
          {"ID":402,"Type":4,"Next":0,"Value":6,"Item":20}
        ]
        """;

    public const string TaskTable = """
        [
          {"ID":100104,"Value":3,"Item":5,"Desc":"d4"},
          {"ID":100101,"Value":3,"Item":5,"Desc":"d1"},
          {"ID":100102,"Value":3,"Item":5},
          {"ID":100103,"Value":3,"Item":5},
          {"ID":100105,"Value":3,"Item":5}
        ]
        """;

    /// <summary>Start-up as the main scene does it, after the configuration tables.</summary>
    protected void StartUp()
    {
        Configs.LoadConfig();
        GM.GetInstance().Init();
        AchievementData.Initialize();
        TaskData.Initialize();
        LoginData.Initialize();
        GlobalTimer.Initialize();
    }

    protected static string Date(DateTime d) => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    protected IEnumerable<LogEvent> Warnings => logEvents.Where(e => e.Level == LogEventLevel.Warning);

    private sealed class ListSink(List<LogEvent> events) : ILogEventSink
    {
        public void Emit(LogEvent logEvent) => events.Add(logEvent);
    }
}
