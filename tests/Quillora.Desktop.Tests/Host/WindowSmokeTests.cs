using Xunit;
using Xunit.Abstractions;

namespace Quillora.Desktop.Tests.Host;

/// <summary>
/// The real executable in a real window (under Xvfb when there is no display): it must exit 0
/// after its frames and leave a PNG of the last frame that shows more than the background.
/// Reported as skipped, with the reason, where no display can be had.
/// </summary>
public sealed class WindowSmokeTests
{
    readonly ITestOutputHelper m_out;
    public WindowSmokeTests(ITestOutputHelper output) { m_out = output; }

    [SkippableFact]
    public void Runs_in_a_window_and_saves_a_screenshot_that_is_not_blank()
    {
        using var display = XDisplay.TryOpen(out var reason);
        Skip.If(display is null, "no display: " + reason);
        m_out.WriteLine($"display {display!.Name}{(display.OwnServer ? " (own Xvfb)" : "")}");

        using var dir = new TempDir();
        var shot = dir.File("shots/last frame.png"); // a folder that does not exist yet, a space in the name
        var r = DesktopProcess.Run(
            new[] { "--frames", "120", "--screenshot", shot, "--data-dir", dir.File("data"), "--scene", "demo" },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name }, timeoutSeconds: 120);
        m_out.WriteLine(r.ToString());
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(shot), "no screenshot at " + shot);

        var png = PngImage.Load(shot);
        m_out.WriteLine($"{png.Width}x{png.Height}, {png.DistinctColours()} colours, {png.ShareNotLike(png.Pixel(2, 2)):P0} not background");
        // The fitted window on whatever screen this is: a whole 9:16 canvas, no bars cut off.
        Assert.Equal(png.Width * 16, png.Height * 9);
        Assert.True(png.Width >= WindowPlacement.MinWidth, $"{png.Width} px wide");
        Assert.True(png.DistinctColours() > 50, "the screenshot has almost no colours");
        Assert.True(png.ShareNotLike(png.Pixel(2, 2)) > 0.2, "the screenshot is mostly background");
        var log = File.ReadAllLines(Path.Combine(dir.File("data"), "quillora.log"));
        // Without a sound card the run goes on silent with one warning, not a page of them.
        Assert.True(log.Count(l => l.Contains("[WRN]") && l.Contains("audio", StringComparison.OrdinalIgnoreCase)) <= 1);
        Assert.DoesNotContain(log, l => l.Contains("[ERR]") || l.Contains("[FTL]"));
    }
}
