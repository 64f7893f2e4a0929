namespace Quillora.Desktop;

/// <summary>Runs one session of the game from parsed options; returns the process exit code.</summary>
public static class DesktopHost
{
    public static int Run(HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (options.PrintSettings) return SettingsPrinter.Run(options.SettingsPath, stdout, stderr);
        stderr.WriteLine("quillora: the game loop is not built yet");
        return 1;
    }
}
