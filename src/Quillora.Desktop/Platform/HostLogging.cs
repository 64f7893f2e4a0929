using Serilog.Events;

namespace Quillora.Desktop;

/// <summary>The log file in the data directory: quillora.log, rolled at 10 MB, three old files kept.</summary>
public static class HostLogging
{
    public static void Start(string logPath, LogEventLevel level)
    {
        Log.Logger = new LoggerConfiguration()
            .MinimumLevel.Is(level)
            .WriteTo.File(logPath,
                outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:lj}{NewLine}{Exception}",
                fileSizeLimitBytes: 10 * 1024 * 1024, rollOnFileSizeLimit: true, retainedFileCountLimit: 3)
            .CreateLogger();
    }

    /// <summary>
    /// Writes out what the log still holds and closes it. A log that cannot be written any more (a
    /// full disk, a volume gone) loses its last lines; it never turns the end of a run into a crash.
    /// </summary>
    public static void Stop()
    {
        try
        {
            Log.CloseAndFlush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Log.Logger = Serilog.Core.Logger.None;
        }
    }
}
