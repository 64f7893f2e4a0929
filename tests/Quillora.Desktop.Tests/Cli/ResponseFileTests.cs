/*
 * Passes the parser "@" arguments that name a file, a directory, a pipe or an endless device, and
 * expects the usual one-line refusal. Target prepares whatever the case needs and returns its
 * path.
 */
using System.Diagnostics;
using Xunit;

namespace Quillora.Desktop.Tests.Cli;

/// <summary>"@name" arguments are plain arguments: no file named by one is ever opened or echoed.</summary>
public sealed class ResponseFileTests : IDisposable
{
    readonly TempDir m_dir = new();
    public void Dispose() => m_dir.Dispose();

    string Target(string what)
    {
        switch (what)
        {
            case "file":
                File.WriteAllText(m_dir.File("args"), "--headless\nsecret-line-of-the-file\n");
                return m_dir.File("args");
            case "dir":
                return m_dir.Path;
            case "fifo":
                Skip.If(OperatingSystem.IsWindows(), "no named pipes in the file system on Windows");
                // Opening a pipe that has no writer blocks the reader, so a parser that opened it
                // would hang.
                using (var mk = Process.Start("mkfifo", m_dir.File("pipe"))) mk.WaitForExit();
                return m_dir.File("pipe");
            default:
                return what;
        }
    }

    [SkippableTheory]
    [InlineData("file")]
    [InlineData("dir")]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    public void An_at_argument_is_refused_as_an_unknown_argument_without_reading_what_it_names(string what)
    {
        var arg = "@" + Target(what);
        var o = new StringWriter();
        var e = new StringWriter();
        // Parsing runs on another thread so that a blocked or endless read becomes a failed
        // assertion after 20 seconds and doesn't stall the test run.
        var parse = Task.Run(() => HostCommandLine.Parse(new[] { arg }, o, e, _ => null));
        Assert.True(parse.Wait(TimeSpan.FromSeconds(20)), "the parser is still reading " + arg);
        Assert.Equal(HostCommandLine.UsageError, parse.Result.ExitCode);
        Assert.Null(parse.Result.Options);
        var line = Assert.Single(e.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(arg, line);
        // This text exists only inside the prepared file, so finding it would prove the file was
        // read.
        Assert.DoesNotContain("secret-line", o.ToString() + e);
    }
}
