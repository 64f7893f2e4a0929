namespace Quillora.Engine;

/// <summary>
/// What the host hands the game at start-up: the platform services and the run's settings.
/// The headless test host fills it with a memory store, silent audio and a manual clock.
/// </summary>
public sealed class HostServices
{
    public required ISettingsStore Store { get; init; }
    public required IAudioBackend Audio { get; init; }
    /// <summary>The font chains of Resources/font/fonts.json ("font/font_common", "font/font_ru").</summary>
    public required FontChainManifest Fonts { get; init; }
    /// <summary>Where the settings database and the log live.</summary>
    public required string DataDirectory { get; init; }
    /// <summary>The device language as a system-language code (0-42; 42 unknown).</summary>
    public int SystemLanguage { get; init; } = 42;
    /// <summary>The simulated attribution answer; null leaves it to the game's own setting.</summary>
    public InstallSource? InstallSource { get; init; }
    /// <summary>Whether simulated rewarded videos and interstitials are available; null leaves it to the game.</summary>
    public bool? AdsAvailable { get; init; }
    /// <summary>A scene to open instead of the normal start ("numbermatch"), or null.</summary>
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    /// <summary>Where an unreadable settings database was moved before a fresh one was started
    /// (null when the stored data opened normally); the game tells the player once.</summary>
    public string? SettingsMovedTo { get; init; }
    /// <summary>Ends the run after the current frame (the system's "quit").</summary>
    public Action Quit { get; init; } = () => { };
    /// <summary>Opens a URL with the desktop's opener; the headless host only logs it.</summary>
    public Action<string> OpenUrl { get; init; } = _ => { };
    /// <summary>Start-up cannot go on: the host shows the message as one line, logs the exception
    /// and ends the run with exit code 1 after the current frame.</summary>
    public Action<string, Exception?> StartupFailed { get; init; } = (_, _) => { };
}
