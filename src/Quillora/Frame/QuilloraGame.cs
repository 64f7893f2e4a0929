using Quillora.Engine;
using Quillora.State;

namespace Quillora.Frame;

/// <summary>
/// Why start-up stopped: one line for the player's terminal (the faulty file and the fault for a
/// configuration table) and the exception for the log.
/// </summary>
public sealed record StartupFailure(string Message, Exception Exception);

/// <summary>
/// The game's composition root. The host creates a world, fills <see cref="HostServices"/> and
/// calls <see cref="Build"/>; the game then shows the splash and brings up the main scene on its
/// own as frames run. Start-up failures are reported to <see cref="HostServices.StartupFailed"/>
/// (and kept in <see cref="Failure"/>): the host prints the one-line message, logs the exception
/// and exits non-zero.
/// </summary>
public sealed class QuilloraGame : IGameBootstrap
{
    /// <summary>The services of the running game; null before the first build.</summary>
    public static HostServices Host { get; private set; }

    /// <summary>Set when the start-up sequence stopped; the game cannot go on.</summary>
    public static StartupFailure Failure { get; private set; }

    /// <summary>Raised once when the start-up sequence stops.</summary>
    public static event Action<StartupFailure> StartupFailed;

    /// <summary>Seconds the background load of the main scene takes (tests lengthen it).</summary>
    public static float MainSceneLoadSeconds { get; set; }

    public void Build(World world, HostServices services) => Start(world, services);

    public static void Start(World world, HostServices services)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);
        world.MakeCurrent();
        NumberText.FillCache();

        // A fresh game: nothing from an earlier build survives (tests build many in one process).
        Services.Reset();
        Language.ResetInstance();
        SceneFlow.Reset();
        AppSettings.Reset();
        Failure = null;
        RewardFlights.Origin = null;
        DialogManager.Instance = null;
        ToastManager.Instance = null;
        AudioManager.s_instance = null;
        Quillora.Monetisation.MonetisationTemplates.ResetStatics();

        Host = services;
        InstallTextMeasure(services.Fonts);
        Services.Configure(services.Store);
        Language.SystemLanguage = services.SystemLanguage;
        AudioManager.Backend = services.Audio;
        AudioManager.ResetRefused();
        GlobalTimer.ShowLoginRewardsHandler = () => Utils.ShowLoginRewards();
        WidgetAudio.Initialise();

        FrameTemplates.Register();
        SceneTemplates.Register();
        GameModules.RegisterAll();
        SceneFlow.LoadSeconds = MainSceneLoadSeconds;

        if (services.Scene != null)
        {
            SceneFlow.LoadScene(services.Scene);
            return;
        }
        SceneFlow.LoadScene(SceneFlow.SPLASH);
    }

    private static TextMeasure s_measure;

    /// <summary>
    /// Labels measure with the host's fonts (the window's and a headless run's alike); a host
    /// without fonts leaves them with the estimate. One measurer per font set, so its caches last.
    /// </summary>
    private static void InstallTextMeasure(FontChainManifest fonts)
    {
        if (fonts == null) { TextMeasure.Current = null; return; }
        if (s_measure == null || !ReferenceEquals(s_measure.Fonts, fonts)) s_measure = new TextMeasure(fonts);
        TextMeasure.Current = s_measure;
    }

    /// <summary>Records why start-up stopped and tells the host.</summary>
    internal static void ReportStartupFailure(Exception e)
    {
        Failure = new StartupFailure(OneLine(e), e);
        Host?.StartupFailed?.Invoke(Failure.Message, e);
        // A window says it too, until the player closes it; a headless host ends the run at once.
        if (Host is { Headless: false })
        {
            try { StartupErrorScreen.Show(Failure.Message); }
            catch (Exception shown) { Serilog.Log.Error(shown, "The start-up error screen could not be shown"); }
        }
        StartupFailed?.Invoke(Failure);
    }

    private static string OneLine(Exception e)
    {
        if (e is ConfigLoadException) return e.Message;
        var message = e.Message;
        var cut = message.IndexOfAny(new[] { '\r', '\n' });
        if (cut >= 0) message = message[..cut];
        return $"Start-up failed: {e.GetType().Name}: {message}";
    }

    /// <summary>Asks the host to end the run.</summary>
    public static void Quit() => Host?.Quit();

    /// <summary>Opens a URL with the desktop's opener.</summary>
    public static void OpenUrl(string url) => Host?.OpenUrl(url);
}
