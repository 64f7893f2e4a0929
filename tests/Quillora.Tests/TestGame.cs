using Quillora.Engine;
using Quillora.Frame;
using Quillora.Platform;
using Quillora.State;

namespace Quillora.Tests;

/// <summary>
/// What every headless game host of these tests shares: the host services of a headless run
/// (English, silent unless told, a temporary data directory), waiting for the main scene, and
/// putting every static of the game and the engine back after a test.
/// </summary>
internal static class TestGame
{
    public static readonly DateTime Today = new(2026, 12, 22, 9, 0, 0);

    /// <summary>The game's own fonts from the build output, read once: labels measure as in the window.</summary>
    public static readonly Lazy<FontChainManifest> Fonts =
        new(() => FontChainManifest.Load(Path.Combine(AppContext.BaseDirectory, "Resources", "font")));

    public static HostServices Services(ISettingsStore store, IAudioBackend audio = null,
        int systemLanguage = Language.CODE_ENGLISH, bool? adsAvailable = null, Action quit = null,
        Action<string> openUrl = null, Action<string, Exception> startupFailed = null, string settingsMovedTo = null) => new()
    {
        Store = store,
        Audio = audio ?? new SilentAudio(),
        Fonts = Fonts.Value,
        DataDirectory = Path.GetTempPath(),
        SystemLanguage = systemLanguage,
        AdsAvailable = adsAvailable,
        Headless = true,
        SettingsMovedTo = settingsMovedTo,
        Quit = quit ?? (() => { }),
        OpenUrl = openUrl ?? (_ => { }),
        StartupFailed = startupFailed ?? ((_, _) => { }),
    };

    /// <summary>Runs frames until the main scene has replaced the splash.</summary>
    public static void UntilMainScene(HeadlessRunner runner)
    {
        if (!runner.RunUntil(() => SceneFlow.ActiveScene == SceneFlow.MAIN_SCENE, 10f))
            throw new InvalidOperationException("The main scene did not come up");
    }

    /// <summary>Drops every singleton, hub listener, tween, clock and seed a game build left behind.</summary>
    public static void Reset()
    {
        Quillora.State.Services.Reset();
        Language.ResetInstance();
        SceneFlow.Reset();
        Tweens.KillAll();
        Clock.Reset();
        RandomFactory.Seed = null;
        NativeBridge.Reset();
    }
}
