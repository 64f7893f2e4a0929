using System.Globalization;
using Quillora.Desktop;
using Quillora.Engine;
using Quillora.Frame;
using Serilog.Core;
using Serilog.Events;

namespace Quillora.Explorer;

/// <summary>How one launch of the game is started: what the command line of the desktop host would say.</summary>
public sealed record LaunchSettings(DateTime Now, int Seed, InstallSource Source, int Language = Quillora.Frame.Language.CODE_ENGLISH)
{
    public static string SourceName(InstallSource source) => source switch
    {
        InstallSource.NonOrganic => "non-organic",
        _ => source.ToString().ToLowerInvariant(),
    };

    /// <summary>The options that make the desktop host run this launch the same way.</summary>
    public string CommandLine(int frames) =>
        $"--headless --seed {Seed} --now {Now.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture)} " +
        $"--install-source {SourceName(Source)} --system-language {Language} --frames {frames}";
}

/// <summary>
/// One launch of the real game, headless, on a given store, stepped like the desktop host steps it:
/// the input of a frame is queued before that frame's step, each frame's writes are one batch, and
/// the frame is rendered to nothing. Every input fed is recorded with its frame, so the launch can
/// be written as a replay file.
/// </summary>
public sealed class GameSession : IDisposable
{
    readonly ISettingsStore m_store;
    readonly ErrorSink m_errors;
    public readonly World World = new();
    public readonly LaunchSettings Launch;
    public readonly CountingAudio Audio = new();
    readonly StringWriter m_record = new() { NewLine = "\n" };
    readonly InputSink m_sink;
    public int Frame { get; private set; }
    public ISettingsStore Store => m_store;
    public bool QuitRequested { get; private set; }

    /// <summary>Errors logged or thrown inside callbacks since the launch, newest last.</summary>
    public IReadOnlyList<string> Errors => m_errors.Messages;

    static readonly Lazy<FontChainManifest> s_fonts = new(() => FontChainManifest.Load(Path.Combine(Resources.Root, "font")));

    public GameSession(ISettingsStore store, LaunchSettings launch, ErrorSink errors)
    {
        m_store = store;
        m_errors = errors;
        Launch = launch;
        errors.Clear();
        Tweens.KillAll();
        Quillora.Screens.Dialogs.GameLinks.Game1 = null;
        Quillora.Screens.Dialogs.GameLinks.Game2 = null;
        RandomFactory.Seed = launch.Seed;
        Clock.Current = new ManualClock(launch.Now);
        m_sink = new InputSink(World, m_record);
        World.ErrorReported += ex => errors.Add("exception: " + FirstLine(ex.GetType().Name + ": " + ex.Message));
        var services = new HostServices
        {
            Store = store,
            Audio = Audio,
            Fonts = s_fonts.Value,
            DataDirectory = Path.GetTempPath(),
            SystemLanguage = launch.Language,
            InstallSource = launch.Source,
            Headless = true,
            Quit = () => QuitRequested = true,
            OpenUrl = _ => { },
            StartupFailed = (message, _) => errors.Add("start-up failed: " + FirstLine(message)),
        };
        using (store.Batch()) new QuilloraGame().Build(World, services);
    }

    static string FirstLine(string s)
    {
        int cut = s.IndexOfAny(new[] { '\r', '\n' });
        return cut < 0 ? s : s[..cut];
    }

    /// <summary>Queues an input event before the next frame's step, as a replay line would.</summary>
    public void Feed(InputEvent e)
    {
        m_sink.Frame = Frame;
        m_sink.Feed(e.Kind, e.Position, e.Key, e.Wheel, e.On);
    }

    public void Step()
    {
        m_store.BeginBatch();
        try { World.Step(DesktopHost.FixedFrameTime); }
        finally { m_store.EndBatch(); }
        World.Render(NullRenderer.Instance);
        Frame++;
    }

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    public void Tap(Vector2 p)
    {
        Feed(new InputEvent(0, InputEventKind.Down, p));
        Step();
        Feed(new InputEvent(0, InputEventKind.Up, p));
        Step();
    }

    public void Drag(Vector2 from, Vector2 to, int steps)
    {
        Feed(new InputEvent(0, InputEventKind.Down, from));
        Step();
        for (int i = 1; i <= steps; i++)
        {
            Feed(new InputEvent(0, InputEventKind.Move, Vector2.Lerp(from, to, i / (float)steps)));
            Step();
        }
        Feed(new InputEvent(0, InputEventKind.Up, to));
        Step();
    }

    public void Key(Key key)
    {
        Feed(new InputEvent(0, InputEventKind.Key, default, key));
        Step();
    }

    /// <summary>Runs frames until the main scene is up; false when it did not come within the time.</summary>
    public bool UntilMainScene(int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && SceneFlow.ActiveScene != SceneFlow.MAIN_SCENE; i++) Step();
        return SceneFlow.ActiveScene == SceneFlow.MAIN_SCENE;
    }

    /// <summary>The launch as a replay file of the desktop host (with its command line in the header).</summary>
    public string ReplayText(IEnumerable<string> header)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var line in header) sb.Append("# ").Append(line).Append('\n');
        sb.Append("# run: quillora ").Append(Launch.CommandLine(Frame)).Append(" --replay THIS_FILE\n");
        sb.Append(m_record.ToString());
        return sb.ToString();
    }

    public void Dispose()
    {
        World.SendApplicationQuit();
        Tweens.KillAll();
        m_sink.Dispose();
    }
}

/// <summary>Audio that plays nothing and counts the effects heard, by name.</summary>
public sealed class CountingAudio : IAudioBackend
{
    readonly SilentAudio m_inner = new();
    public long EffectsPlayed { get; private set; }
    /// <summary>Effects other than the plain button click, which every button makes whatever it does.</summary>
    public long MeaningfulEffects { get; private set; }
    public const string ButtonClick = "sound_eff_button";

    public AudioClip LoadClip(string nameOrPath) => m_inner.LoadClip(nameOrPath);
    public void PlayMusic(AudioClip clip, bool loop = true) => m_inner.PlayMusic(clip, loop);
    public void StopMusic() => m_inner.StopMusic();
    public bool IsMusicPlaying => m_inner.IsMusicPlaying;
    public void SetMusicVolume(float volume) => m_inner.SetMusicVolume(volume);
    public void PlaySfx(AudioClip clip)
    {
        EffectsPlayed++;
        if (!clip.Name.EndsWith(ButtonClick, StringComparison.Ordinal)) MeaningfulEffects++;
    }
    public void SetSfxVolume(float volume) => m_inner.SetSfxVolume(volume);
    public void Update() { }
    public void Dispose() { }
}

/// <summary>Collects every error-level log event (the game logs through the static logger) and every callback exception.</summary>
public sealed class ErrorSink : ILogEventSink
{
    readonly List<string> m_messages = new();
    public IReadOnlyList<string> Messages => m_messages;
    public void Clear() { lock (m_messages) m_messages.Clear(); }
    public void Add(string message) { lock (m_messages) m_messages.Add(message); }

    public void Emit(LogEvent logEvent)
    {
        if (logEvent.Level < LogEventLevel.Error) return;
        var text = logEvent.RenderMessage(CultureInfo.InvariantCulture);
        if (logEvent.Exception != null) text += " (" + logEvent.Exception.GetType().Name + ")";
        Add("logged: " + text);
    }

    /// <summary>Routes the static logger into this sink (and nowhere else).</summary>
    public static ErrorSink Install()
    {
        var sink = new ErrorSink();
        Log.Logger = new LoggerConfiguration().MinimumLevel.Warning().WriteTo.Sink(sink).CreateLogger();
        return sink;
    }
}
