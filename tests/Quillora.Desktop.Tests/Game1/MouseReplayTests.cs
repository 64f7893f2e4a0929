using Xunit;

namespace Quillora.Desktop.Tests.Game1;

/// <summary>
/// The real executable, headless, playing the tutorial's drag from a replay: the same pointer lines
/// mean a mouse drag (the piece on the pointer) with "device mouse" and a finger's drag (the piece
/// 100 above it) without, so replays recorded before the device line play as they always did.
/// </summary>
public sealed class MouseReplayTests : IDisposable
{
    readonly TempDir m_dir = new();
    public void Dispose() => m_dir.Dispose();

    // From the front life to cell 12's centre (0, 36), released there.
    const string Drag = "300 down -200 -350\n302 move -150 -250\n304 move -90 -120\n306 move -30 0\n308 move 0 36\n310 up 0 36\n";

    [Theory]
    [InlineData("device mouse\n", 1)] // the pointer on the highlighted cell: the tutorial's move is made
    [InlineData("", 0)]               // a finger there carries the piece onto cell 17, which the tutorial refuses
    [InlineData("device touch\n", 0)]
    public void A_drop_with_the_pointer_on_the_tutorial_cell_lands_with_a_mouse_only(string device, int guideDone)
    {
        var replay = m_dir.File($"drag{guideDone}{device.Length}.txt");
        File.WriteAllText(replay, "# the tutorial's drag\n" + device + Drag);
        var data = m_dir.File($"data{guideDone}{device.Length}");
        var record = m_dir.File($"record{guideDone}{device.Length}.txt");
        var r = DesktopProcess.Run(new[]
        {
            "--headless", "--seed", "1", "--now", "2026-12-22T09:00:00", "--frames", "360", "--replay", replay,
            "--record", record, "--data-dir", data,
        });
        Assert.True(r.ExitCode == 0, r.ToString());
        var settings = DesktopProcess.Run(new[] { "--print-settings", "--data-dir", data });
        // The flag is written when the tutorial ends.
        if (guideDone == 1) Assert.Contains("LocalData_guide_game0102\tint\t1", settings.Stdout);
        else Assert.DoesNotContain("LocalData_guide_game0102\tint\t1", settings.Stdout);

        // The record says which device it was, so it replays the same game.
        var lines = File.ReadAllLines(record);
        Assert.Equal(device.Length > 0 ? device.Trim() : "device touch", lines.First(l => !l.StartsWith('#')));
    }
}
