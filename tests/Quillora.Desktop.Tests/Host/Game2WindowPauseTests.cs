using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;
using Xunit.Abstractions;

namespace Quillora.Desktop.Tests.Host;

/// <summary>
/// A running Game 2 board in the real window: minimised, or with the focus elsewhere, the board
/// holds still; back, it sinks on.
/// </summary>
public sealed class Game2WindowPauseTests
{
    readonly ITestOutputHelper m_out;
    public Game2WindowPauseTests(ITestOutputHelper output) { m_out = output; }

    /// <summary>A new player's way to Game 2 (Game 1's first drag, the level-up, home, the carousel's left arrow, the card) and the guide's four shots.</summary>
    const string ToGame2 = """
        200 down -200 -350
        202 move -150 -300
        204 move -100 -250
        206 move -50 -150
        208 move 0 -80
        210 move 0 -64
        212 up 0 -64
        400 down 0 -225
        402 up 0 -225
        440 down -300 470
        442 up -300 470
        500 down 0 -329
        502 up 0 -329
        530 down 0 -288
        532 up 0 -288
        580 down -300 30
        582 up -300 30
        640 down 0 30
        642 up 0 30
        720 down -162.8 -334
        722 up -162.8 -334
        840 down -162.8 -334
        842 up -162.8 -334
        960 down -162.8 -334
        962 up -162.8 -334
        1080 down 162.8 -334
        1082 up 162.8 -334
        """;

    /// <summary>
    /// Both patterns must match the wording of the game's log lines, which the waits below also
    /// look for; the captured number is the height that Height parses.
    /// </summary>
    static readonly Regex Holds = new(@"the board holds at y (-?[0-9.]+)");
    static readonly Regex SinksOn = new(@"the board sinks on from y (-?[0-9.]+)");

    [SkippableFact]
    public void A_running_Game_2_board_holds_still_while_the_window_is_minimised_or_unfocused_and_sinks_again_after()
    {
        using var display = XDisplay.TryOpen(out var reason);
        Skip.If(display is null, "no display: " + reason);
        Skip.If(WindowLifecycleTests.Which("xdotool") is null, "xdotool is not installed");
        using var dir = new TempDir();
        var data = dir.File("data");
        var replay = dir.File("to-game2.txt");
        File.WriteAllText(replay, ToGame2);
        var log = Path.Combine(data, "quillora.log");
        string[] common = { "--data-dir", data, "--seed", "1", "--now", "2026-12-22T09:00:00" };

        // Headless first: the guide played, the Game 2 game saved; the window run reopens it.
        var prep = DesktopProcess.Run(new[] { "--headless", "--replay", replay, "--frames", "1150" }.Concat(common));
        Assert.True(prep.ExitCode == 0, prep.ToString());
        File.Delete(log);

        using (var game = new WindowedGame(display!.Name, new[] { "--frames", "100000" }.Concat(common), onlyVisible: false))
        {
            string win = game.WindowId;
            WindowLifecycleTests.WaitFor(log, "ad-request-banner");
            Thread.Sleep(1000);
            // A key shot starts the reopened board; it sinks from then on. The shot flies for 1.6 s:
            // its landing pushes the board back, so the pauses come after it.
            WindowLifecycleTests.Xdo(display.Name, "windowfocus", win);
            WindowLifecycleTests.Xdo(display.Name, "key", "1");
            Thread.Sleep(3000);

            WindowLifecycleTests.Xdo(display.Name, "windowminimize", win);
            X11Window.Minimise(display.Name, game.Window);
            WindowLifecycleTests.WaitFor(log, "the board holds at y");
            Thread.Sleep(1500);
            X11Window.Restore(display.Name, game.Window);
            WindowLifecycleTests.Xdo(display.Name, "windowfocus", win);
            WindowLifecycleTests.WaitFor(log, "the board sinks on from y");
            Thread.Sleep(1000);

            WindowLifecycleTests.Xdo(display.Name, "windowfocus", X11Window.Root(display.Name).ToString(CultureInfo.InvariantCulture));
            WindowLifecycleTests.WaitFor(log, "the board holds at y", occurrence: 2);
            Thread.Sleep(1500);
            WindowLifecycleTests.Xdo(display.Name, "windowfocus", win);
            WindowLifecycleTests.WaitFor(log, "the board sinks on from y", occurrence: 2);
            Thread.Sleep(1500);

            game.CloseAndExpectExit0();
        }

        var lines = File.ReadAllLines(log);
        Assert.DoesNotContain(lines, l => l.Contains("[ERR]") || l.Contains("[FTL]"));
        var held = lines.Select(l => Holds.Match(l)).Where(m => m.Success).Select(Height).ToArray();
        var back = lines.Select(l => SinksOn.Match(l)).Where(m => m.Success).Select(Height).ToArray();
        m_out.WriteLine($"held at {string.Join(", ", held)}; back at {string.Join(", ", back)}");
        Assert.Equal(2, held.Length);
        Assert.Equal(2, back.Length);
        // Still while away (1.5 s at 10 units a second would be 15 units) ...
        Assert.Equal(held[0], back[0]);
        Assert.Equal(held[1], back[1]);
        // ... and sinking in between and after.
        Assert.True(held[1] < back[0] - 5, $"the board did not sink between the two pauses: {back[0]} then {held[1]}");
        var settings = DesktopProcess.Run(new[] { "--print-settings", "--data-dir", data });
        var pos = settings.Stdout.Split('\n').Single(l => l.StartsWith("LocalData_OldPosY\t", StringComparison.Ordinal));
        float last = float.Parse(pos.Split('\t')[2], CultureInfo.InvariantCulture);
        Assert.True(last < back[1] - 5, $"the board did not sink after the window came back: {back[1]} then {last}");
    }

    /// <summary>
    /// Parses with the invariant culture, so a decimal point is read the same way under any system
    /// locale.
    /// </summary>
    static float Height(Match m) => float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
}
