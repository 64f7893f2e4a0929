using Quillora.Engine;
using Quillora.Frame;
using Quillora.State;

namespace Quillora.Tests.Frame;

/// <summary>
/// Builds the real game headless through its composition root: a memory store, silent audio, a
/// manual clock (advancing with frames) at <see cref="Today"/> unless told otherwise and a fixed
/// seed. Configuration comes from the packaged resources, with per-test replacements.
/// </summary>
public sealed class FrameHost : IDisposable
{
    public static readonly DateTime Today = TestGame.Today;

    public readonly HeadlessRunner Runner;
    public readonly MemorySettingsStore Store;
    public readonly SilentAudio Audio = new();
    /// <summary>Replacement texts by resource path ("Config/Task"); a null value makes the resource missing.</summary>
    public readonly Dictionary<string, string> Config = new();
    public readonly List<StartupFailure> Failures = new();
    /// <summary>Messages handed to the host's start-up failure callback.</summary>
    public readonly List<string> HostFailures = new();

    public World World => Runner.World;
    public ManualClock Clock => (ManualClock)Quillora.Engine.Clock.Current;

    public FrameHost(DateTime? now = null, MemorySettingsStore store = null, int systemLanguage = Language.CODE_ENGLISH,
        float mainSceneLoadSeconds = 0f, string settingsMovedTo = null)
    {
        Runner = HeadlessRunner.Create(seed: 7, now: now ?? Today);
        Store = store ?? new MemorySettingsStore();
        QuilloraGame.MainSceneLoadSeconds = mainSceneLoadSeconds;
        QuilloraGame.StartupFailed += Failures.Add;
        QuilloraGame.Start(World, TestGame.Services(Store, Audio, systemLanguage,
            startupFailed: (message, _) => HostFailures.Add(message), settingsMovedTo: settingsMovedTo));
        Configs.Loader = LoadConfig;
    }

    private string LoadConfig(string path)
    {
        if (Config.TryGetValue(path, out var text))
            return text ?? throw new MissingResourceException(path, $"Resource \"{path}\" not found");
        return Resources.LoadText(path);
    }

    /// <summary>Runs frames until the main scene has replaced the splash; then one more frame, the first frame of the main scene.</summary>
    public FrameHost UntilMainScene()
    {
        TestGame.UntilMainScene(Runner);
        Runner.Frame();
        return this;
    }

    public DialogManager Dialogs => DialogManager.GetInstance();

    public void Dispose()
    {
        QuilloraGame.StartupFailed -= Failures.Add;
        QuilloraGame.MainSceneLoadSeconds = 0f;
        TestGame.Reset();
    }
}

/// <summary>A full-screen page stand-in: forwards the back key through <see cref="Utils.BackListener"/> every frame.</summary>
public sealed class BackPage : Component
{
    public int backCount;

    protected override void Update(float dt) => Utils.BackListener(gameObject, () => backCount++);
}

/// <summary>Records rewarded-video requests of the confirmation box.</summary>
public sealed class FakePlacements : Component, IRewardPlacements
{
    public int videos;
    public void AdRV() => videos++;
}
