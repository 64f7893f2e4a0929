using System.Globalization;
using System.Text;
using System.Text.Json;
using Xunit;

namespace Quillora.Desktop.Tests.NumberMatch;

/// <summary>The standalone number match scene of the real executable, played headless from a replay of taps.</summary>
public sealed class NumberMatchRunTests : IDisposable
{
    readonly TempDir m_dir = new();
    public void Dispose() => m_dir.Dispose();

    /// <summary>Taps on board cells every half second (board units of 116 canvas units, origin 40 below the centre).</summary>
    static string Taps(int count)
    {
        var cells = new[] { (0, 0), (4, 0), (2, 3), (0, 4), (4, 4), (0, 2), (3, 3), (2, 0), (4, 2), (1, 4) };
        var sb = new StringBuilder();
        // The first press is at frame 60 and the last of 40 at 60 + 39 * 30 = 1230, released at
        // 1232, which fits in the 1300 frames of the run. A larger count needs more frames.
        for (int i = 0, f = 60; i < count; i++, f += 30)
        {
            var (x, y) = cells[i % cells.Length];
            // Column 2 lies at x = 0 and row 1 at y = -40, so cell (4, 0) is tapped at (232,
            // -156).
            string cx = ((x - 2) * 116).ToString(CultureInfo.InvariantCulture), cy = (-40 + (y - 1) * 116).ToString(CultureInfo.InvariantCulture);
            sb.Append(f).Append(" down ").Append(cx).Append(' ').Append(cy).Append('\n');
            sb.Append(f + 2).Append(" up ").Append(cx).Append(' ').Append(cy).Append('\n');
        }
        return sb.ToString();
    }

    [Fact]
    public void A_replay_of_taps_plays_the_board_to_a_loss_and_the_dump_shows_the_board()
    {
        var replay = m_dir.File("taps.txt");
        File.WriteAllText(replay, Taps(40));
        var dumpPath = m_dir.File("scene.json");
        var r = DesktopProcess.Run(new[]
        {
            "--scene", "numbermatch", "--headless", "--seed", "3", "--frames", "1300", "--replay", replay,
            "--dump-scene", dumpPath, "--data-dir", m_dir.File("data"),
        });
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Number match: the last adder is used and the game is lost", File.ReadAllText(m_dir.File("data/quillora.log")));

        using var dump = JsonDocument.Parse(File.ReadAllText(dumpPath));
        var objects = dump.RootElement.GetProperty("objects").EnumerateArray().ToList();
        var lost = objects.Single(o => o.GetProperty("path").GetString() == "NumberMatch/lost");
        Assert.True(lost.GetProperty("active").GetBoolean());

        // 25 numbered pieces shown, one per cell of the 5 x 5 board, 116 canvas units apart (pieces
        // that left the board wait hidden in their pool).
        var numerals = objects.Where(o => o.GetProperty("path").GetString() == "NumberMatch/Game/img_box/piece/number/txt"
                                          && o.GetProperty("active").GetBoolean()).ToList();
        Assert.Equal(25, numerals.Count);
        var cells = new HashSet<(int, int)>();
        foreach (var n in numerals)
        {
            Assert.InRange(int.Parse(n.GetProperty("text").GetString()!, CultureInfo.InvariantCulture), 1, 20);
            var c = n.GetProperty("center").EnumerateArray().Select(v => v.GetDouble()).ToArray();
            cells.Add(((int)Math.Round(c[0] / 116 + 2), (int)Math.Round((c[1] + 40) / 116 + 1)));
        }
        Assert.Equal(25, cells.Count);
        Assert.All(cells, c => Assert.True(c.Item1 is >= 0 and < 5 && c.Item2 is >= 0 and < 5, c.ToString()));
        // No adder is left in the queue.
        Assert.DoesNotContain(objects, o => o.GetProperty("path").GetString() == "NumberMatch/Game/img_nums/adder" && o.GetProperty("active").GetBoolean());
    }
}
