using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Xunit;
using Xunit.Abstractions;

namespace Quillora.Desktop.Tests.Host;

/// <summary>
/// The window draws a frame only where it differs from the one on the screen. What it shows must
/// be what drawing every frame whole shows, and a window covered and uncovered must show the game
/// again, not what covered it.
/// </summary>
public sealed class FramePresentTests
{
    readonly ITestOutputHelper m_out;
    public FramePresentTests(ITestOutputHelper output) { m_out = output; }

    static string Replay(string name) => Path.Combine(Release.NativeBuild.RepositoryRoot, "docs", "replays", name);

    /// <summary>Frames of the Game 1 chain session (the board at rest with the header's gem pulsing, a
    /// chain under way) drawn in part, and a number match board waiting for the player, not drawn at all.</summary>
    [SkippableTheory]
    [InlineData("game1-chain-session.txt", 1, 485, "in part", "--ads none")]
    [InlineData("game1-chain-session.txt", 1, 850, "in part", "--ads none")]
    [InlineData("numbermatch-loss.txt", 3, 1299, "not at all", "--scene numbermatch")]
    public void A_frame_drawn_in_part_or_not_at_all_shows_the_same_pixels_as_the_frame_drawn_whole(string replay, int seed, int frame, string drawn, string extra)
    {
        using var display = XDisplay.TryOpen(out var reason);
        Skip.If(display is null, "no display: " + reason);
        using var dir = new TempDir();
        PngImage Shot(string name, bool whole)
        {
            var data = dir.File(name);
            var shot = dir.File(name + ".png");
            var env = new Dictionary<string, string?> { ["DISPLAY"] = display!.Name, ["QUILLORA_DRAW_EVERY_FRAME"] = whole ? "1" : null };
            var r = DesktopProcess.Run(new[] { "--data-dir", data, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--now", "2026-12-22T09:00:00",
                "--replay", Replay(replay), "--frames", (frame + 1).ToString(CultureInfo.InvariantCulture), "--screenshot", shot,
                // Measuring a few frames takes the 60 fps pacing off; the fixed step keeps every frame as it is.
                "--bench-frames", "10" }.Concat(extra.Split(' ')), env, timeoutSeconds: 120);
            Assert.True(r.ExitCode == 0, r.ToString());
            var log = File.ReadAllText(Path.Combine(data, "quillora.log"));
            Skip.If(!whole && !log.Contains("copying the part that changed"), "this display's OpenGL swaps its buffers: frames are drawn whole");
            if (!whole) Assert.Contains("the frame drawn " + drawn, log);
            return PngImage.Load(shot);
        }
        var part = Shot("part", whole: false);
        var all = Shot("whole", whole: true);
        Assert.Equal((all.Width, all.Height), (part.Width, part.Height));
        int differ = 0;
        for (int y = 0; y < all.Height; y++)
            for (int x = 0; x < all.Width; x++)
                if (all.Pixel(x, y) != part.Pixel(x, y)) differ++;
        Assert.True(differ == 0, $"{differ} pixels differ between the frame drawn in part and drawn whole");
    }

    [SkippableFact]
    public void A_window_covered_and_uncovered_shows_the_game_again()
    {
        using var display = XDisplay.TryOpen(out var reason);
        Skip.If(display is null, "no display: " + reason);
        Skip.If(WindowLifecycleTests.Which("xdotool") is null, "xdotool is not installed");
        using var dir = new TempDir();
        var data = dir.File("data");
        uint[] before, covered, after;
        using (var game = new WindowedGame(display!.Name, new[] { "--data-dir", data, "--seed", "1", "--now", "2026-12-22T09:00:00", "--frames", "100000" }))
        {
            WindowLifecycleTests.WaitFor(Path.Combine(data, "quillora.log"), "ad-request-banner");
            Thread.Sleep(2000); // the main scene's opening has played
            var (x, y, w, h) = Screen.Geometry(display.Name, game.Window);
            before = Screen.Grab(display.Name, x, y, w, h);
            var cover = Screen.Cover(display.Name, x, y, w, h);
            Thread.Sleep(500);
            covered = Screen.Grab(display.Name, x, y, w, h);
            Screen.Uncover(cover);
            Thread.Sleep(1000);
            after = Screen.Grab(display.Name, x, y, w, h);
            game.CloseAndExpectExit0();
        }
        double coveredShare = Screen.ShareDiffering(before, covered), afterShare = Screen.ShareDiffering(before, after);
        m_out.WriteLine($"differing from before: {coveredShare:P1} while covered, {afterShare:P1} after");
        Assert.True(coveredShare > 0.5, "the cover did not cover the window");
        // The header's gem pulses meanwhile; everything else is as it was.
        Assert.True(afterShare < 0.03, $"{afterShare:P1} of the window differs from before it was covered");
    }

    /// <summary>A number match board waiting for the player (its frames are not drawn: nothing changes), frames unthrottled.</summary>
    [SkippableFact]
    public void A_resized_window_shows_what_the_game_draws_at_its_new_size()
    {
        using var display = XDisplay.TryOpen(out var reason);
        Skip.If(display is null, "no display: " + reason);
        Skip.If(WindowLifecycleTests.Which("xdotool") is null, "xdotool is not installed");
        using var dir = new TempDir();
        var data = dir.File("data");
        var shot = dir.File("closed.png");
        uint[] onScreen;
        int w, h;
        using (var game = new WindowedGame(display!.Name, new[] { "--data-dir", data, "--seed", "3", "--now", "2026-12-22T09:00:00", "--scene", "numbermatch",
                   "--replay", Replay("numbermatch-loss.txt"), "--frames", "1000000000", "--bench-frames", "1", "--screenshot", shot }))
        {
            Thread.Sleep(5000); // the replay has played its moves; the board waits
            WindowLifecycleTests.Xdo(display.Name, "windowsize", game.WindowId, "800", "700");
            Thread.Sleep(1500);
            int x, y;
            (x, y, w, h) = Screen.Geometry(display.Name, game.Window);
            Assert.Equal((800, 700), (w, h));
            onScreen = Screen.Grab(display.Name, x, y, w, h);
            game.CloseAndExpectExit0();
        }
        // The screenshot is the canvas of the last frame as drawn (the back buffer), letterboxed in the window.
        var drawn = PngImage.Load(shot);
        var view = new Letterbox(w, h);
        int left = (int)MathF.Round(view.OffsetX), top = (int)MathF.Round(view.OffsetY);
        Assert.Equal((int)MathF.Round(view.ViewWidth), drawn.Width);
        int differ = 0;
        for (int j = 0; j < drawn.Height; j++)
            for (int i = 0; i < drawn.Width; i++)
            {
                uint png = drawn.Pixel(i, j), screen = onScreen[(top + j) * w + left + i];
                uint rgb = (png & 0xFF) << 16 | (png & 0xFF00) | (png >> 16 & 0xFF);
                if (rgb != (screen & 0xFFFFFF)) differ++;
            }
        double share = differ / (double)(drawn.Width * drawn.Height);
        m_out.WriteLine($"{share:P1} of the canvas on the screen differs from the frame drawn");
        // Anything that moves between the screen's read and the last frame is small; the rest is the same.
        Assert.True(share < 0.03, $"{share:P1} of the canvas on the screen differs from what the game drew");
    }

    /// <summary>What is on the X screen, read from the root window, and a plain window put over a part of it.</summary>
    static class Screen
    {
        const string Lib = "libX11.so.6";
        [DllImport(Lib)] static extern IntPtr XOpenDisplay(string? name);
        [DllImport(Lib)] static extern int XCloseDisplay(IntPtr display);
        [DllImport(Lib)] static extern ulong XDefaultRootWindow(IntPtr display);
        [DllImport(Lib)] static extern IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint w, uint h, ulong planes, int format);
        [DllImport(Lib)] static extern ulong XGetPixel(IntPtr image, int x, int y);
        [DllImport(Lib)] static extern int XDestroyImage(IntPtr image);
        [DllImport(Lib)] static extern ulong XCreateSimpleWindow(IntPtr display, ulong parent, int x, int y, uint w, uint h, uint border, ulong borderColour, ulong background);
        [DllImport(Lib)] static extern int XMapRaised(IntPtr display, ulong window);
        [DllImport(Lib)] static extern int XDestroyWindow(IntPtr display, ulong window);
        [DllImport(Lib)] static extern int XSync(IntPtr display, bool discard);
        [DllImport(Lib)] static extern int XTranslateCoordinates(IntPtr display, ulong from, ulong to, int x, int y, out int toX, out int toY, out ulong child);
        [DllImport(Lib)] static extern int XGetGeometry(IntPtr display, ulong drawable, out ulong root, out int x, out int y, out uint w, out uint h, out uint border, out uint depth);

        public static (int x, int y, int w, int h) Geometry(string name, ulong window)
        {
            var d = Open(name);
            try
            {
                XGetGeometry(d, window, out _, out _, out _, out uint w, out uint h, out _, out _);
                XTranslateCoordinates(d, window, XDefaultRootWindow(d), 0, 0, out int x, out int y, out _);
                return (x, y, (int)w, (int)h);
            }
            finally { XCloseDisplay(d); }
        }

        public static uint[] Grab(string name, int x, int y, int w, int h)
        {
            var d = Open(name);
            try
            {
                var image = XGetImage(d, XDefaultRootWindow(d), x, y, (uint)w, (uint)h, ulong.MaxValue, 2 /* ZPixmap */);
                Assert.True(image != IntPtr.Zero, "the screen could not be read");
                var pixels = new uint[w * h];
                for (int j = 0; j < h; j++)
                    for (int i = 0; i < w; i++)
                        pixels[j * w + i] = (uint)XGetPixel(image, i, j);
                XDestroyImage(image);
                return pixels;
            }
            finally { XCloseDisplay(d); }
        }

        /// <summary>A white window over the rectangle, kept on its own connection until uncovered.</summary>
        public static (IntPtr display, ulong window) Cover(string name, int x, int y, int w, int h)
        {
            var d = Open(name);
            var window = XCreateSimpleWindow(d, XDefaultRootWindow(d), x, y, (uint)w, (uint)h, 0, 0, 0xFFFFFF);
            XMapRaised(d, window);
            XSync(d, false);
            return (d, window);
        }

        public static void Uncover((IntPtr display, ulong window) cover)
        {
            XDestroyWindow(cover.display, cover.window);
            XSync(cover.display, false);
            XCloseDisplay(cover.display);
        }

        public static double ShareDiffering(uint[] a, uint[] b)
        {
            int n = 0;
            for (int i = 0; i < a.Length; i++) if (a[i] != b[i]) n++;
            return n / (double)a.Length;
        }

        static IntPtr Open(string name)
        {
            var d = XOpenDisplay(name);
            if (d == IntPtr.Zero) throw new InvalidOperationException("cannot open display " + name);
            return d;
        }
    }
}
