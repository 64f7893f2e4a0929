using Xunit;
using Xunit.Abstractions;

namespace Quillora.Desktop.Tests.Host;

/// <summary>
/// A broken configuration file in a real window: the window shows the one-line message on a plain
/// error screen (not a half-built menu) until its close button is pressed, and the run exits 1 with
/// the same line on stderr. Skipped, with the reason, where no display can be had.
/// </summary>
public sealed class StartupErrorWindowTests : IClassFixture<AppCopy>
{
    readonly AppCopy m_app;
    readonly ITestOutputHelper m_out;

    public StartupErrorWindowTests(AppCopy app, ITestOutputHelper output) { m_app = app; m_out = output; }

    [SkippableFact]
    public void A_broken_configuration_file_is_shown_in_the_window_until_closed_and_exits_1()
    {
        using var display = XDisplay.TryOpen(out var reason);
        Skip.If(display is null, "no display: " + reason);

        var file = m_app.ConfigFile("Task");
        var original = File.ReadAllBytes(file);
        using var dir = new TempDir();
        try
        {
            File.WriteAllText(file, "[\n  {\"ID\": 100101, \"Value\"  30}\n]");
            var replay = dir.File("close.txt");
            // The close button, a second after the error appeared (canvas units, y up).
            File.WriteAllText(replay, "150 down 0 -170\n151 up 0 -170\n");
            var shot = dir.File("error.png");
            var scene = dir.File("scene.json");
            var r = DesktopProcess.Run(
                new[] { "--data-dir", dir.File("data"), "--now", "2026-12-22T09:00:00", "--replay", replay,
                    "--frames", "600", "--screenshot", shot, "--dump-scene", scene },
                new Dictionary<string, string?> { ["DISPLAY"] = display!.Name }, timeoutSeconds: 120, dllPath: m_app.DllPath);
            m_out.WriteLine(r.ToString());

            Assert.True(r.ExitCode == 1, r.ToString());
            var line = Assert.Single(r.StderrLines);
            Assert.StartsWith("quillora: Configuration file Config/Task.json at line 2, byte 27: ", line);
            var message = line["quillora: ".Length..];

            // The close button ended the run, long before the frame limit.
            var log = File.ReadAllText(Path.Combine(dir.File("data"), "quillora.log"));
            var stopped = System.Text.RegularExpressions.Regex.Match(log, @"Stopped after (\d+) frames");
            Assert.True(stopped.Success, log);
            Assert.InRange(int.Parse(stopped.Groups[1].Value), 140, 200);

            // On screen: the error screen with the message, and nothing else running.
            var dump = File.ReadAllText(scene);
            Assert.Contains("\"StartupError\"", dump);
            Assert.Contains(System.Text.Json.JsonSerializer.Serialize(message)[1..^1], dump);
            var png = PngImage.Load(shot);
            Assert.True(png.DistinctColours() > 10, "the error screen looks blank");
        }
        finally { File.WriteAllBytes(file, original); }
    }
}
