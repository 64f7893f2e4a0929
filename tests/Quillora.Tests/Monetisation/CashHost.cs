using Quillora.Engine;
using Quillora.Frame;
using Quillora.Monetisation;
using Quillora.Platform;
using Quillora.State;
using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace Quillora.Tests.Monetisation;

/// <summary>
/// The real game built headless on a given store with the host's --install-source answer, brought
/// to its main menu (the launch jump into Game 1 called off). Optionally waits for the attribution
/// answer. Log events are captured. A second host on a copy of the first one's store, with the
/// first left standing, is a restart after the process was killed: nothing of the old run is shut
/// down or written at exit.
/// </summary>
public sealed class CashHost : IDisposable
{
    public readonly HeadlessRunner Runner;
    public readonly ISettingsStore Store;
    public readonly List<LogEvent> Logs = new();

    public World World => Runner.World;
    public CashFaceController Gem => CashFaceController.Instance;
    public GM Gm => GM.GetInstance();
    public SimulatedAdNetwork Network => (SimulatedAdNetwork)AdMediationManager.Instance.sdk;
    public SceneObject ModifyUI => World.Root.Find(SceneTemplates.CANVAS + "/" + CashFaceController.PAGE_MODIFY_UI);
    public ModButton Wheel => ModifyUI.Find("Dial").GetComponent<ModButton>();
    public SaveMoneyAndCoin Boxes => ModifyUI.Find("cash_boxes").GetComponent<SaveMoneyAndCoin>();

    public CashHost(InstallSource? source, ISettingsStore store = null, bool waitForAnswer = true)
    {
        Store = store ?? new MemorySettingsStore();
        Log.Logger = new LoggerConfiguration().MinimumLevel.Debug().WriteTo.Sink(new ListSink(Logs)).CreateLogger();
        Runner = HeadlessRunner.Create(seed: 7, now: TestGame.Today);
        var s = TestGame.Services(Store);
        QuilloraGame.Start(World, new HostServices
        {
            Store = s.Store, Audio = s.Audio, Fonts = s.Fonts, DataDirectory = s.DataDirectory,
            SystemLanguage = s.SystemLanguage, Headless = true, InstallSource = source,
        });
        TestGame.UntilMainScene(Runner);
        Runner.Frame();
        foreach (var page in World.Root.GetComponentsInChildren<Quillora.Screens.PageView>(true))
            Timers.CancelAll(page.gameObject);
        foreach (var list in World.Root.GetComponentsInChildren<Quillora.Screens.GameList>(true))
            Timers.CancelAll(list.gameObject);
        if (waitForAnswer) Runner.Seconds(SimulatedAttributionSdk.TimeoutSeconds + 0.2f);
    }

    /// <summary>A copy of a store, as the disk holds it at the moment the process dies.</summary>
    public static MemorySettingsStore Snapshot(ISettingsStore store)
    {
        var copy = new MemorySettingsStore();
        foreach (var e in store.ListEntries())
        {
            switch (e.Type)
            {
                case SettingsValueType.Int: copy.SetInt(e.Key, (int)e.IntValue); break;
                case SettingsValueType.Float: copy.SetFloat(e.Key, e.FloatValue); break;
                default: copy.SetString(e.Key, e.TextValue); break;
            }
        }
        return copy;
    }

    public IEnumerable<LogEvent> Warnings => Logs.Where(e => e.Level == LogEventLevel.Warning);

    public void Dispose()
    {
        Log.Logger = Logger.None;
        TestGame.Reset();
    }

    private sealed class ListSink(List<LogEvent> events) : ILogEventSink
    {
        public void Emit(LogEvent logEvent) => events.Add(logEvent);
    }
}
