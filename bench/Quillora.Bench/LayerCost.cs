using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Quillora.Bench;

/// <summary>
/// What one way of putting a board-sized picture (620 x 630 canvas units) on the screen costs the
/// software rasteriser: the window of the game, a clear and the picture drawn COUNT times a frame
/// in the way named, process CPU per frame over the last half of FRAMES.
/// Ways: none, rect (a flat blended rectangle; rect-opaque: alpha 1), tex-alpha and tex-premul (the
/// picture's render texture with that blending), tex-opaque (blending off), blit (glBlitFramebuffer).
/// Added to a tex way: -plain (a plain texture with the picture's pixels instead of the render
/// texture), -clamp, -bilinear, -noflip. Added to any way: -mixed (25 rounded cells with a digit
/// each over the picture, as a board), -notext (cells without digits), -flush (the batch ended
/// every five cells). Usage: layer-cost WAY [COUNT [FRAMES]].
/// </summary>
public static class LayerCost
{
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    static extern void Blit(int a, int b, int c, int d, int e, int f, int g, int h, int mask);

    public static int Run(string[] args)
    {
        string way = args.Length > 0 ? args[0] : "tex-premul";
        int count = args.Length > 1 && int.TryParse(args[1], out var c) ? c : 1;
        int frames = args.Length > 2 && int.TryParse(args[2], out var f) ? f : 1000;
        using var window = BenchWindow.Open();
        float k = Raylib.GetScreenHeight() / 1280f;
        int w = (int)(620 * k), h = (int)(630 * k);
        var picture = Raylib.LoadRenderTexture(w, h);
        Raylib.BeginTextureMode(picture);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.DrawRectangleRounded(new Rectangle(0, 0, w, h), 0.1f, 0, new Raylib_cs.Color(40, 60, 120, 255));
        Raylib.EndTextureMode();
        var plain = picture.Texture;
        if (way.Contains("plain"))
        {
            var img = Raylib.LoadImageFromTexture(picture.Texture);
            plain = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
        }
        if (way.Contains("clamp")) { Raylib.SetTextureWrap(plain, TextureWrap.Clamp); }
        if (way.Contains("bilinear")) Raylib.SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
        var proc = Process.GetCurrentProcess();
        TimeSpan cpuStart = default;
        int from = frames / 2;
        int x = (Raylib.GetScreenWidth() - w) / 2, y = (Raylib.GetScreenHeight() - h) / 2;
        for (int i = 0; i < frames; i++)
        {
            if (i == from) { proc.Refresh(); cpuStart = proc.TotalProcessorTime; }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(20, 30, 62, 255));
            for (int n = 0; n < count; n++)
            {
                if (way.StartsWith("rect")) Raylib.DrawRectangle(x, y, w, h, new Raylib_cs.Color(40, 60, 120, way.Contains("opaque") ? 255 : 200));
                else if (way.StartsWith("tex"))
                {
                    if (way.Contains("premul")) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                    if (way.Contains("opaque")) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableColorBlend(); }
                    var src = way.Contains("noflip") ? new Rectangle(0, 0, w, h) : new Rectangle(0, 0, w, -h);
                    Raylib.DrawTexturePro(plain, src, new Rectangle(x, y, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
                    if (way.Contains("opaque")) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableColorBlend(); }
                    if (way.Contains("premul")) Raylib.EndBlendMode();
                }
                else if (way == "blit")
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.BindFramebuffer(0x8CA8, picture.Id);
                    Rlgl.BindFramebuffer(0x8CA9, 0);
                    Blit(0, 0, w, h, x, y, x + w, y + h, 0x4000);
                    Rlgl.BindFramebuffer(0x8CA8, 0);
                }
            }
            if (way.Contains("mixed"))
                for (int j = 0; j < 25; j++)
                {
                    var r = new Rectangle(x + (j % 5) * 90, y + (j / 5) * 90, 80, 80);
                    Raylib.DrawRectangleRounded(r, 0.4f, 0, new Raylib_cs.Color(200, 100, 60, 255));
                    if (!way.Contains("notext")) Raylib.DrawText("4", (int)r.X + 30, (int)r.Y + 20, 40, Raylib_cs.Color.White);
                    if (way.Contains("flush") && j % 5 == 0) Rlgl.DrawRenderBatchActive();
                }
            Raylib.EndDrawing();
        }
        proc.Refresh();
        double ms = (proc.TotalProcessorTime - cpuStart).TotalMilliseconds / (frames - from);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"layer-cost {way} x{count}: process CPU {ms:0.000} ms per frame over the last {frames - from}"));
        Raylib.UnloadRenderTexture(picture);
        return 0;
    }
}
