using Quillora.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quillora.Desktop;

/// <summary>
/// Static layers kept as render textures at the window's resolution. A layer is drawn into its
/// texture with premultiplied alpha (colour blended as usual, coverage accumulated), copied once
/// into a plain texture with straight alpha, and that is put on the screen with the usual blending
/// at whole-pixel offsets, so it looks as if drawn directly.
/// </summary>
public sealed partial class RaylibRenderer : ILayerRenderer
{
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    const uint GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    const int GlColorBufferBit = 0x4000;

    sealed class LayerPicture
    {
        public RenderTexture2D target;
        // What is put on the screen: a plain copy of the target's pixels (see EndLayer).
        public Texture2D shown;
        public int version = -1, x0, y0, width, height;
        // A rectangle in which every pixel is opaque (from the picture's top-left as shown): drawn without blending.
        public int opaqueLeft, opaqueTop, opaqueWidth, opaqueHeight;
        public Vector2 center, size;
        public Letterbox view;
    }

    // raylib's blit passes its arguments to glBlitFramebuffer as they are: corners, not sizes.
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    static extern void RlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    // Sized for busy screens; a released picture's book is kept for the next one (its textures are not).
    readonly Dictionary<int, LayerPicture> m_layers = new(64);
    readonly Stack<LayerPicture> m_freePictures = new(64);
    Letterbox m_screenView;
    LayerPicture? m_drawing;

    public int LayerRedraws { get; private set; }

    void PixelRect(Vector2 center, Vector2 size, out int x0, out int y0, out int w, out int h)
    {
        var tl = m_view.CanvasToScreen(center + new Vector2(-size.X / 2f, size.Y / 2f));
        var br = m_view.CanvasToScreen(center + new Vector2(size.X / 2f, -size.Y / 2f));
        x0 = (int)MathF.Floor(tl.X); y0 = (int)MathF.Floor(tl.Y);
        w = Math.Max(1, (int)MathF.Ceiling(br.X) - x0);
        h = Math.Max(1, (int)MathF.Ceiling(br.Y) - y0);
    }

    /// <summary>Off with QUILLORA_NO_PICTURES=1 (diagnostics): every operation is drawn directly,
    /// the reference that pictures must look like.</summary>
    public bool KeepsPictures { get; } = Environment.GetEnvironmentVariable("QUILLORA_NO_PICTURES") is not { Length: > 0 };

    public bool HasLayer(int id, int version, Vector2 center, Vector2 size) =>
        m_layers.TryGetValue(id, out var p) && p.version == version && p.center == center && p.size == size
        && p.view.SameAs(m_view);

    public void BeginLayer(int id, int version, Vector2 center, Vector2 size)
    {
        if (m_drawing != null) return;
        if (!m_layers.TryGetValue(id, out var p)) m_layers[id] = p = m_freePictures.TryPop(out var free) ? free : new LayerPicture();
        PixelRect(center, size, out p.x0, out p.y0, out int w, out int h);
        if (p.width != w || p.height != h || p.target.Id == 0)
        {
            if (p.target.Id != 0) Raylib.UnloadRenderTexture(p.target);
            p.target = Raylib.LoadRenderTexture(w, h);
            p.width = w; p.height = h;
        }
        p.version = version; p.center = center; p.size = size; p.view = m_view;
        LayerRedraws++;

        Rlgl.DrawRenderBatchActive();
        if (m_clips.Count > 0 || m_frameClip != null) { m_clips.Clear(); Raylib.EndScissorMode(); }
        Raylib.BeginTextureMode(p.target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        m_screenView = m_view;
        m_view = m_view.Shifted(-p.x0, -p.y0);
        m_drawing = p;
    }

    public void ClearCanvas(Quillora.Engine.Color color)
    {
        if (m_drawing != null) { DrawRect(Vector2.Zero, new Vector2(Letterbox.CanvasWidth, Letterbox.CanvasHeight), 0, 0, color); return; }
        // A clear is a plain memory fill; the scissor keeps it off the letterbox bars.
        Rlgl.DrawRenderBatchActive();
        int x = (int)MathF.Floor(m_view.OffsetX), y = (int)MathF.Floor(m_view.OffsetY);
        var canvas = InFrame((x, y, (int)MathF.Ceiling(m_view.OffsetX + m_view.ViewWidth) - x, (int)MathF.Ceiling(m_view.OffsetY + m_view.ViewHeight) - y));
        Raylib.BeginScissorMode(canvas.x, canvas.y, canvas.w, canvas.h);
        Raylib.ClearBackground(ToRaylib(color));
        RestoreClip();
    }

    public void EndLayer()
    {
        if (m_drawing is not { } p) return;
        if (m_clips.Count > 0) { m_clips.Clear(); Raylib.EndScissorMode(); }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        m_view = m_screenView;
        m_drawing = null;
        KeepPlainCopy(p);
        if (m_frameClip is { } f) Raylib.BeginScissorMode(f.x, f.y, f.w, f.h);
    }

    /// <summary>
    /// Copies the finished picture into a texture that is only ever sampled, with its colours
    /// divided by their coverage again (straight alpha). Llvmpipe samples a texture that is also a
    /// framebuffer's target at about twice the cost of a plain one when other drawing with other
    /// textures shares the frame (bench layer-cost), and with straight alpha the picture is drawn
    /// with the blending everything else uses: no change of blend mode, which would end raylib's
    /// batch and, with it, llvmpipe's frame in the middle. The copy is made only when the picture
    /// is drawn afresh. Opaque and empty pixels keep their bytes; only the translucent ones (a
    /// shadow's band) are divided, which blends to the same colour within rounding.
    /// </summary>
    static unsafe void KeepPlainCopy(LayerPicture p)
    {
        var image = Raylib.LoadImageFromTexture(p.target.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new Span<byte>(image.Data, image.Width * image.Height * 4);
            Unpremultiply(pixels);
            OpaqueRect(pixels, image.Width, out p.opaqueLeft, out p.opaqueTop, out p.opaqueWidth, out p.opaqueHeight);
            if (p.shown.Id != 0 && (p.shown.Width != image.Width || p.shown.Height != image.Height))
            {
                Raylib.UnloadTexture(p.shown);
                p.shown = default;
            }
            if (p.shown.Id == 0)
            {
                p.shown = Raylib.LoadTextureFromImage(image);
                // Drawn pixel for pixel: clamping samples as wrapping would, and is the cheaper path.
                Raylib.SetTextureWrap(p.shown, TextureWrap.Clamp);
            }
            else Raylib.UpdateTexture(p.shown, image.Data);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Premultiplied RGBA bytes to straight alpha, in place.</summary>
    internal static void Unpremultiply(Span<byte> rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255 || a == 0) continue;
            for (int c = 0; c < 3; c++) rgba[i + c] = (byte)Math.Min(255, (rgba[i + c] * 255 + a / 2) / a);
        }
    }

    /// <summary>
    /// An opaque rectangle inside the picture (counted from its top-left as shown): the longest
    /// opaque run of its middle row, grown up and down while those columns stay opaque. A board or
    /// a bar is opaque but for its rounded, smoothed edges and its shadow band; that middle covers
    /// what is under it, so it needs no blending. A rectangle under 1/8 of the picture, or of fewer
    /// than 16 pixels either way, is not worth the batch break that drawing it unblended takes.
    /// </summary>
    internal static void OpaqueRect(ReadOnlySpan<byte> rgba, int width, out int left, out int top, out int w, out int h)
    {
        left = top = w = h = 0;
        if (width <= 0) return;
        int height = rgba.Length / (width * 4);
        if (height == 0) return;
        int mid = height / 2, c0 = 0, c1 = 0;
        for (int x = 0, run = -1; x <= width; x++)
        {
            bool opaque = x < width && rgba[(mid * width + x) * 4 + 3] == 255;
            if (opaque) { if (run < 0) run = x; continue; }
            if (run >= 0 && x - run > c1 - c0) { c0 = run; c1 = x; }
            run = -1;
        }
        if (c1 - c0 < 16) return;
        int r0 = mid, r1 = mid + 1;
        while (r0 > 0 && SpanOpaque(rgba, width, r0 - 1, c0, c1)) r0--;
        while (r1 < height && SpanOpaque(rgba, width, r1, c0, c1)) r1++;
        if (r1 - r0 < 16 || (long)(r1 - r0) * (c1 - c0) * 8 < (long)width * height) return;
        // The copy is stored bottom-up (a render texture's rows): rows counted from the top as shown.
        left = c0; w = c1 - c0; h = r1 - r0; top = height - r1;
    }

    static bool SpanOpaque(ReadOnlySpan<byte> rgba, int width, int row, int c0, int c1)
    {
        for (int x = c0; x < c1; x++)
            if (rgba[(row * width + x) * 4 + 3] != 255) return false;
        return true;
    }

    public void DrawLayer(int id, Vector2 center, Vector2 size, bool opaque)
    {
        if (!m_layers.TryGetValue(id, out var p) || p.target.Id == 0 || p.shown.Id == 0) return;
        if (opaque && m_drawing == null)
        {
            // A wholly covered picture replaces what is under it: copied into the frame, which a
            // software rasteriser does as a plain memory copy, with no blending or sampling.
            Rlgl.DrawRenderBatchActive();
            int fbHeight = Raylib.GetRenderHeight();
            float k = fbHeight / (float)Math.Max(1, Raylib.GetScreenHeight());
            int dx0 = (int)MathF.Round(p.x0 * k), dy1 = fbHeight - (int)MathF.Round(p.y0 * k);
            Rlgl.BindFramebuffer(GlReadFramebuffer, p.target.Id);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
            RlBlitFramebuffer(0, 0, p.width, p.height, dx0, dy1 - p.height, dx0 + p.width, dy1, GlColorBufferBit);
            Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
            return;
        }
        if (p.opaqueHeight > 0 && m_drawing == null)
        {
            // The opaque middle replaces what is under it (blending would give the same pixels at
            // more cost); the edges around it, with their rounded corners and shadow, blend as usual.
            int l = p.opaqueLeft, t = p.opaqueTop, r = l + p.opaqueWidth, b = t + p.opaqueHeight;
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            DrawPart(p, l, t, r, b);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            if (t > 0) DrawPart(p, 0, 0, p.width, t);
            if (b < p.height) DrawPart(p, 0, b, p.width, p.height);
            if (l > 0) DrawPart(p, 0, t, l, b);
            if (r < p.width) DrawPart(p, r, t, p.width, b);
            return;
        }
        DrawPart(p, 0, 0, p.width, p.height);
    }

    /// <summary>The part [x0, x1) x [y0, y1) of the picture, counted from its top-left as shown, in its place on the screen.</summary>
    static void DrawPart(LayerPicture p, int x0, int y0, int x1, int y1)
    {
        // Render textures are stored bottom-up, and so is the copy: a negative source height flips it back.
        Raylib.DrawTexturePro(p.shown, new Rectangle(x0, p.height - y1, x1 - x0, -(y1 - y0)),
            new Rectangle(p.x0 + x0, p.y0 + y0, x1 - x0, y1 - y0), Vector2.Zero, 0f, RColor.White);
    }

    public void ReleaseLayer(int id)
    {
        if (!m_layers.Remove(id, out var p)) return;
        Unload(p);
        p.version = -1;
        p.width = p.height = 0;
        m_freePictures.Push(p);
    }

    static void Unload(LayerPicture p)
    {
        if (p.target.Id != 0) Raylib.UnloadRenderTexture(p.target);
        if (p.shown.Id != 0) Raylib.UnloadTexture(p.shown);
        p.target = default;
        p.shown = default;
    }

    void DisposeLayers()
    {
        foreach (var p in m_layers.Values) Unload(p);
        m_layers.Clear();
    }
}
