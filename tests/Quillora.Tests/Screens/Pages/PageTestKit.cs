using Quillora.Engine;
using Quillora.Frame;
using Quillora.State;
using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace Quillora.Tests.Screens.Pages;

/// <summary>What the page tests share: opening a page of the menu, the open dialogs, the toasts shown and a log sink.</summary>
internal static class PageTestKit
{
    public static readonly DateTime Today = MenuHost.Today;

    /// <summary>A store as an install made on an earlier day leaves it: installed (and last run) that many days ago.</summary>
    public static MemorySettingsStore InstalledDaysAgo(int days, MemorySettingsStore store = null)
    {
        store ??= new MemorySettingsStore();
        var day = Today.AddDays(-days).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        store.SetString(GM.KEY_INIT_TIME, day);
        store.SetString(GlobalTimer.KEY_TIMER, day);
        store.SetInt(Quillora.Screens.MainScene.KEY_GUIDE_GAME01, 1);
        return store;
    }

    /// <summary>The menu of a player installed yesterday, in a language, with the dialogs that opened by themselves closed.</summary>
    public static MenuHost MenuInLanguage(int language)
    {
        var store = InstalledDaysAgo(1);
        store.SetInt(Language.KEY_LANGUAGE_ID, language);
        var host = new MenuHost(store);
        host.Runner.Frames(30);
        while (DialogManager.GetInstance().IsShow())
        {
            DialogManager.GetInstance().Close();
            host.Runner.Seconds(0.6f);
        }
        return host;
    }

    public static SceneObject Open(MenuHost host, string page)
    {
        host.Scene.onClickBottom(page);
        host.Runner.Frames(30);
        return host.Get("Canvas/panel_content/" + page);
    }

    public static T Top<T>() where T : class => DialogManager.GetInstance().Top?.GetComponent<T>();

    public static int CountDialogs(string name)
    {
        var n = 0;
        foreach (var d in DialogManager.GetInstance().Dialogs)
            if (d.child.name == name) n++;
        return n;
    }

    /// <summary>Texts of the toasts on screen.</summary>
    public static List<string> Toasts(MenuHost host)
    {
        var texts = new List<string>();
        var panel = host.Get("Canvas/" + SceneTemplates.PANEL_TOAST);
        foreach (var label in panel.GetComponentsInChildren<Label>()) texts.Add(label.text);
        return texts;
    }

    /// <summary>Records log events from now until disposed.</summary>
    public sealed class LogCapture : IDisposable
    {
        public readonly List<LogEvent> Events = new();
        private readonly ILogger m_before = Log.Logger;

        public LogCapture()
        {
            Log.Logger = new LoggerConfiguration().MinimumLevel.Verbose().WriteTo.Sink(new Sink(Events)).CreateLogger();
        }

        public IEnumerable<string> Warnings()
        {
            foreach (var e in Events)
                if (e.Level >= LogEventLevel.Warning) yield return e.RenderMessage();
        }

        public void Dispose() => Log.Logger = m_before;

        private sealed class Sink(List<LogEvent> events) : ILogEventSink
        {
            public void Emit(LogEvent logEvent)
            {
                lock (events) events.Add(logEvent);
            }
        }
    }
}
