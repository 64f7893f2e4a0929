using Quillora.Engine;
using Serilog.Events;

namespace Quillora.Desktop;

/// <summary>Everything the command line decided for one run; paths are absolute.</summary>
public sealed record HostOptions
{
    /// <summary>From --data-dir, QUILLORA_DATA_DIR or the XDG data home.</summary>
    public required string DataDirectory { get; init; }
    public int? Seed { get; init; }
    /// <summary>Start of a manual wall clock that advances with frames; null means the real clock.</summary>
    public DateTime? Now { get; init; }
    public bool Headless { get; init; }
    /// <summary>Stop cleanly after this many frames.</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? ReplayPath { get; init; }
    public string? RecordPath { get; init; }
    public InstallSource? InstallSource { get; init; }
    public bool? AdsAvailable { get; init; }
    /// <summary>The device language code; null means "map the environment's culture".</summary>
    public int? SystemLanguage { get; init; }
    public string? Scene { get; init; }
    public string? DumpScenePath { get; init; }
    public bool PrintSettings { get; init; }
    /// <summary>Print start-up times and the cost of the last N frames at exit (--bench-frames).</summary>
    public int? BenchFrames { get; init; }
    public LogEventLevel LogLevel { get; init; } = LogEventLevel.Information;

    /// <summary>Fixed 1/60 s steps: always headless, and in a window whenever a run must be reproducible.</summary>
    public bool FixedStep => Headless || ReplayPath != null || RecordPath != null || Frames != null;

    public const string SettingsFileName = "settings.db";
    public const string LogFileName = "quillora.log";
    public string SettingsPath => Path.Combine(DataDirectory, SettingsFileName);
    public string LogPath => Path.Combine(DataDirectory, LogFileName);
}
