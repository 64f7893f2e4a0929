/*
 * Draws a fixed board scene straight through raylib and measures the process CPU it costs, as a
 * floor to compare the engine with. Run opens the window, draws unmeasured frames first, takes a
 * CPU snapshot at the first measured frame and divides the difference by the frames that follow.
 * Letters in an environment variable add or remove single kinds of drawing, so the cost of one can
 * be read from the difference between two runs. DrawReplay shares MeasuredFrom, so both tools
 * choose their window of frames alike.
 */
using System.Diagnostics;
using System.Numerics;
using Quillora.Engine;
using System.Globalization;
using Quillora.Desktop;
using Raylib_cs;

namespace Quillora.Bench;

/// <summary>
/// A bare Raylib-cs loop that draws a board screen like Game 1's directly, with none of the
/// engine: 25 rounded cells with numbers that change, a header with a counter, a bar of three
/// buttons; the window of the game (540 x 960, no multisampling under a software rasteriser, no
/// frame cap). It prints the process CPU per frame over the last half of the frames, the figure
/// the game's --bench-frames is set against.
/// </summary>
public static class BareBoard
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1200;
        using var window = BenchWindow.Open();
        // Glyphs are rasterised once at 64 px and scaled when drawn at other sizes, which is why
        // the texture gets bilinear filtering.
        var font = Raylib.LoadFontEx(Path.Combine(Resources.Root, "font", FontFile()), 64, null, 0);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var cellColours = new[]
        {
            new Raylib_cs.Color(236, 94, 84, 255), new Raylib_cs.Color(248, 152, 48, 255), new Raylib_cs.Color(252, 196, 60, 255),
            new Raylib_cs.Color(58, 190, 120, 255), new Raylib_cs.Color(40, 176, 210, 255), new Raylib_cs.Color(90, 110, 230, 255),
        };
        // The strings are made once, so that the loop does not format numbers while it is
        // measured; numbers[v] reads v + 1.
        var numbers = new string[10];
        for (int i = 0; i < numbers.Length; i++) numbers[i] = (i + 1).ToString(CultureInfo.InvariantCulture);
        // Letters combine freely: "sq" adds cell shadows and a full-window texture. With the
        // variable unset no letter matches and the basic board is drawn.
        string variant = Environment.GetEnvironmentVariable("BARE_VARIANT") ?? "";
        // Nothing is drawn into this texture; it serves only as the window-sized source for
        // variants b and q.
        var picture = Raylib.LoadRenderTexture(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var proc = Process.GetCurrentProcess();
        TimeSpan cpuStart = default;
        var threads = new ThreadCpu();
        // With 1200 frames and no second argument this is 600; a second argument of 200 gives
        // 1000. The clamp in MeasuredFrom stops at frames - 1, so at least one frame is measured
        // and the division below has a divisor.
        int measuredFrom = MeasuredFrom(args, 1, frames);
        for (int f = 0; f < frames; f++)
        {
            // Process caches its figures, so Refresh must come before the read. The snapshot
            // precedes the drawing of frame measuredFrom, which therefore counts as measured.
            if (f == measuredFrom) { proc.Refresh(); cpuStart = proc.TotalProcessorTime; threads.Start(); }
            var view = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            float k = view.Scale;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(20, 30, 62, 255));
            // Raylib queues its draws, so the queue is flushed before the framebuffer bindings
            // change beneath it. The copy reads from picture and writes to framebuffer 0, the
            // window; afterwards the read binding goes back to 0 for the drawing that follows.
            if (variant.Contains('b'))
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.BindFramebuffer(0x8CA8, picture.Id);
                Rlgl.BindFramebuffer(0x8CA9, 0);
                Blit(0, 0, picture.Texture.Width, picture.Texture.Height, 0, 0, picture.Texture.Width, picture.Texture.Height, 0x4000);
                Rlgl.BindFramebuffer(0x8CA8, 0);
            }
            if (variant.Contains('q')) Raylib.DrawTexture(picture.Texture, 0, 0, Raylib_cs.Color.White);
            if (variant.Contains('f')) Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new Raylib_cs.Color(20, 30, 62, 255));
            // Header with a level badge and a counter.
            var hdr = view.CanvasToScreen(new Vector2(-360, 640));
            Raylib.DrawRectangleRec(new Rectangle(hdr.X, hdr.Y, 720 * k, 130 * k), new Raylib_cs.Color(30, 42, 84, 255));
            var badge = view.CanvasToScreen(new Vector2(-300, 578));
            Raylib.DrawCircleV(badge, 44 * k, new Raylib_cs.Color(248, 168, 40, 255));
            Raylib.DrawTextEx(font, numbers[(f / 60) % 10], badge - new Vector2(10, 18) * k, 44 * k, 0, Raylib_cs.Color.White);
            // Board: 25 rounded cells with numbers.
            for (int i = 0; i < 25; i++)
            {
                int col = i % 5, row = i / 5;
                // Cells sit 120 canvas units apart: i = 7 is column 2, row 1, centred at (0, -84).
                var c = view.CanvasToScreen(new Vector2(col * 120 - 240, row * 120 - 204));
                // Numbers step on every 30 frames: cell 3 at frame 90 gives (21 + 3) % 10 = 4,
                // shown as "5". Values 6 to 9 wrap round to the first four of the six colours.
                int v = (i * 7 + f / 30) % 10;
                // The shadow is offset by 5 units and drawn first, so the cell covers all but its
                // edge.
                if (variant.Contains('s')) Raylib.DrawRectangleRounded(new Rectangle(c.X - 55 * k, c.Y - 50 * k, 110 * k, 110 * k), 0.44f, 0, new Raylib_cs.Color(0, 0, 0, 70));
                if (variant.Contains('p')) Raylib.DrawRectangleRec(new Rectangle(c.X - 55 * k, c.Y - 55 * k, 110 * k, 110 * k), cellColours[v % cellColours.Length]);
                else Raylib.DrawRectangleRounded(new Rectangle(c.X - 55 * k, c.Y - 55 * k, 110 * k, 110 * k), 0.44f, 0, cellColours[v % cellColours.Length]);
                if (!variant.Contains('t')) Raylib.DrawTextEx(font, numbers[v], c - new Vector2(14, 26) * k, 64 * k, 0, Raylib_cs.Color.White);
            }
            // A bar of three buttons.
            for (int b = 0; b < 3; b++)
            {
                var c = view.CanvasToScreen(new Vector2(b * 216 - 216, -478));
                Raylib.DrawRectangleRounded(new Rectangle(c.X - 100 * k, c.Y - 58 * k, 200 * k, 116 * k), 0.6f, 0, new Raylib_cs.Color(44, 58, 110, 255));
                Raylib.DrawTextEx(font, "100", c - new Vector2(24, 12) * k, 36 * k, 0, Raylib_cs.Color.White);
            }
            Raylib.EndDrawing();
        }
        // A second Refresh, or the end time would be the value cached at the start. The total sums
        // all threads of the process, so it can exceed the elapsed time.
        proc.Refresh();
        threads.Stop();
        double ms = (proc.TotalProcessorTime - cpuStart).TotalMilliseconds / (frames - measuredFrom);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare board: {frames} frames, process CPU {ms:0.000} ms per frame over the last {frames - measuredFrom}"));
        Console.WriteLine(threads.Describe(frames - measuredFrom));
        // The font's texture belongs to the window's graphics context, so it is released here,
        // before the using declaration closes the window on return.
        Raylib.UnloadFont(font);
        return 0;
    }

    /// <summary>The first measured frame: the last MEASURED frames (args[at], as the game's
    /// --bench-frames) or, without it, the last half.</summary>
    public static int MeasuredFrom(string[] args, int at, int frames) =>
        args.Length > at && int.TryParse(args[at], out var m) ? Math.Clamp(frames - m, 0, frames - 1) : frames / 2;

    /// <summary>
    /// Bound by hand to raylib's native export: a to d are the source rectangle, e to h the
    /// destination, so the order and int types must match the native signature.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    static extern void Blit(int a, int b, int c, int d, int e, int f, int g, int h, int mask);

    /// <summary>
    /// Takes the first .ttf with "Bold" in its name, in any case, else the first .ttf listed; a
    /// folder with none makes the index throw.
    /// </summary>
    static string FontFile()
    {
        foreach (var f in Directory.GetFiles(Path.Combine(Resources.Root, "font"), "*.ttf"))
            if (Path.GetFileName(f).Contains("Bold", StringComparison.OrdinalIgnoreCase)) return Path.GetFileName(f);
        return Path.GetFileName(Directory.GetFiles(Path.Combine(Resources.Root, "font"), "*.ttf")[0]);
    }
}
