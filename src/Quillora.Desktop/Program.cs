/*
 * Parses the command line, then runs the desktop host; when parsing yields no options, its exit
 * code ends the process.
 */
namespace Quillora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTimeline.Begin();
        var outcome = HostCommandLine.Parse(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable);
        if (outcome.Options is null) return outcome.ExitCode;
        StartupTimeline.Mark("options");
        return DesktopHost.Run(outcome.Options, Console.Out, Console.Error);
    }
}
