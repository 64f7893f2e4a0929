using Xunit;

namespace Quillora.Desktop.Tests.Host;

/// <summary>A window start where no display can be had ends in one line and exit 1, never a crash.</summary>
public sealed class NoDisplayTests : IDisposable
{
    readonly TempDir m_dir = new();
    public void Dispose() => m_dir.Dispose();

    [Theory]
    [InlineData(null)]      // no DISPLAY at all (a terminal over ssh, a service)
    [InlineData(":7391")]   // a display nobody serves (far above the numbers servers pick)
    public void A_window_start_without_a_display_is_one_line_and_exit_1(string? display)
    {
        var r = DesktopProcess.Run(new[] { "--data-dir", m_dir.File("data"), "--frames", "30" },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 1, r.ToString());
        var line = Assert.Single(r.StderrLines);
        Assert.Equal($"quillora: cannot open a window: no display could be opened (DISPLAY={display ?? "unset"}); --headless runs without one", line);
    }
}
