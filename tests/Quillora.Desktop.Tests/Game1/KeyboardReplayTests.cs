using System.Text;
using System.Text.Json;
using Xunit;

namespace Quillora.Desktop.Tests.Game1;

/// <summary>The real executable, headless, playing Game 1 from replayed key presses only.</summary>
public sealed class KeyboardReplayTests : IDisposable
{
    readonly TempDir m_dir = new();
    public void Dispose() => m_dir.Dispose();

    [Fact]
    public void Key_lines_alone_take_a_new_player_through_the_tutorial_to_the_finish_dialog()
    {
        var sb = new StringBuilder();
        // The tutorial (Enter on cell 11 refused, Space on cell 12), the level-up dialog closed with
        // the back key, the cursor to cell 0, then a life there every 100 frames.
        sb.Append("300 key left\n310 key enter\n330 key right\n340 key space\n500 key escape\n");
        for (int i = 0; i < 3; i++) sb.Append(540 + i * 5).Append(" key down\n");
        for (int i = 0; i < 3; i++) sb.Append(555 + i * 5).Append(" key left\n");
        for (int f = 600; f < 1100; f += 100) sb.Append(f).Append(" key enter\n");
        var replay = m_dir.File("keys.txt");
        File.WriteAllText(replay, sb.ToString());
        var dumpPath = m_dir.File("scene.json");
        var data = m_dir.File("data");
        var r = DesktopProcess.Run(new[]
        {
            "--headless", "--seed", "1", "--now", "2026-12-22T09:00:00", "--frames", "1100", "--replay", replay,
            "--dump-scene", dumpPath, "--data-dir", data,
        });
        Assert.True(r.ExitCode == 0, r.ToString());

        using var dump = JsonDocument.Parse(File.ReadAllText(dumpPath));
        var active = dump.RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("active").GetBoolean()).Select(o => o.GetProperty("path").GetString()).ToHashSet();
        Assert.Contains("Canvas/panel_dialog/mask/finish", active);

        var settings = DesktopProcess.Run(new[] { "--print-settings", "--data-dir", data });
        Assert.Contains("LocalData_guide_game0102\tint\t1", settings.Stdout);
        Assert.Contains("LocalData_OldLife\ttext\t0,0,0,0,0", settings.Stdout);
    }
}
