using System.Text;
using Quillora.Engine;
using Raylib_cs;
using EColor = Quillora.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Quillora.Desktop;

/// <summary>
/// Draws the engine's commands into the window through raylib: canvas units are mapped onto the
/// letterboxed view each frame, so shapes and text are rasterised at the window's own resolution.
/// Text goes character by character to the first font of its chain that covers it.
/// </summary>
public sealed partial class RaylibRenderer : IRenderer, ITextPrefetch, IDisposable
{
    public const string DefaultFont = "font_common";


    readonly FontChainManifest m_fonts;
    /// <summary>
    /// Keyed by face, so chains that share a face share one atlas and its glyphs.
    /// </summary>
    readonly Dictionary<FontChainFace, FontAtlas> m_atlases = new();
    readonly Dictionary<FontChain, ChainGlyphs> m_glyphs = new();
    /// <summary>
    /// A null value records a sprite that was not found, so the search and its warning happen once
    /// per name.
    /// </summary>
    readonly Dictionary<string, Texture2D?> m_sprites = new(StringComparer.Ordinal);
    readonly HashSet<int> m_warnedUncovered = new();
    readonly Dictionary<string, ChainGlyphs> m_chainByName = new(StringComparer.Ordinal);
    /// <summary>
    /// Scratch list: it holds the lines of the text laid out last, so read it before the next
    /// BreakLines.
    /// </summary>
    readonly List<TextLine> m_lines = new();
    /// <summary>
    /// Clip rectangles in pixels of the current view; the top one is the scissor in force.
    /// </summary>
    readonly Stack<(int x, int y, int w, int h)> m_clips = new();
    readonly ChainGlyphs m_defaultChain;
    Letterbox m_view;
    bool m_rebuiltThisFrame;
    /// <summary>
    /// Set while requested glyphs wait for a growth. BeginFrame leaves it alone, so requests made
    /// after a frame's growth are served in the next frame.
    /// </summary>
    bool m_pending;

    public int AtlasRebuilds { get; private set; }

    /// <summary>Glyphs are waiting to be added to an atlas (at the next text drawn): a frame drawn
    /// now may show text that the same calls would draw otherwise once they are in.</summary>
    public bool GlyphsPending => m_pending;

    /// <summary>What the renderer keeps for later frames (diagnostics: the memory log).</summary>
    public (int Sprites, int Layers, int Glyphs, int AtlasPages) CacheSizes
    {
        get
        {
            int glyphs = 0, pages = 0;
            foreach (var atlas in m_atlases.Values) { glyphs += atlas.GlyphCount; pages += atlas.PageCount; }
            return (m_sprites.Count, m_layers.Count, glyphs, pages);
        }
    }

    public RaylibRenderer(FontChainManifest fonts)
    {
        m_fonts = fonts;
        // A primary face starts with printable ASCII (digits and Latin letters are on nearly every
        // screen); everything else is added as it appears, before the frame that shows it is drawn.
        foreach (var chain in fonts.Chains)
            foreach (var face in chain.Faces)
                if (!m_atlases.ContainsKey(face))
                    m_atlases[face] = new FontAtlas(face, face == chain.Primary ? PreloadCodepoints() : Array.Empty<int>());
        // Comes after the loop that fills m_atlases, so the lookup handed over finds each face of
        // the chain.
        foreach (var chain in fonts.Chains) m_glyphs[chain] = new ChainGlyphs(chain, f => m_atlases[f]);
        m_defaultChain = m_glyphs[fonts.Get(DefaultFont)];
    }

    static IEnumerable<int> PreloadCodepoints()
    {
        for (int c = 0x20; c <= 0x7E; c++) yield return c;
    }

    public void BeginFrame(Letterbox view)
    {
        m_view = view;
        m_rebuiltThisFrame = false;
        m_clips.Clear();
        m_frameClip = null;
    }

    /// <summary>Limits the frame's drawing on the screen to a rectangle (screen pixels from the top-left):
    /// the window redraws only the part of the canvas that changed. Clips pushed meanwhile are cut to it;
    /// pictures drawn afresh are not (they go into their own textures).</summary>
    public void SetFrameClip(int x, int y, int width, int height)
    {
        m_frameClip = (x, y, width, height);
        Raylib.BeginScissorMode(x, y, width, height);
    }

    public void EndFrame()
    {
        if (m_clips.Count > 0 || m_frameClip != null) Raylib.EndScissorMode();
        m_clips.Clear();
        m_frameClip = null;
    }

    (int x, int y, int w, int h)? m_frameClip;

    /// <summary>A clip cut to the frame's own, when it has one.</summary>
    (int x, int y, int w, int h) InFrame((int x, int y, int w, int h) r)
    {
        if (m_frameClip is not { } f || m_drawing != null) return r;
        int x0 = Math.Max(r.x, f.x), y0 = Math.Max(r.y, f.y);
        int x1 = Math.Min(r.x + r.w, f.x + f.w), y1 = Math.Min(r.y + r.h, f.y + f.h);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The scissor back to the innermost clip, or the frame's own, or none.</summary>
    void RestoreClip()
    {
        if (m_clips.TryPeek(out var top)) { var r = InFrame(top); Raylib.BeginScissorMode(r.x, r.y, r.w, r.h); }
        else if (m_frameClip is { } f && m_drawing == null) Raylib.BeginScissorMode(f.x, f.y, f.w, f.h);
        else Raylib.EndScissorMode();
    }

    static RColor ToRaylib(EColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    /// <summary>
    /// Rounds, then clamps, so values outside 0..1 don't wrap round in the byte: 0.5 gives 128, 1.2
    /// gives 306 and so 255.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ---- shapes -------------------------------------------------------------------------------

    public void DrawRect(Vector2 center, Vector2 size, float rotationDeg, float cornerRadius, EColor color)
    {
        if (color.a <= 0f || size.X <= 0f || size.Y <= 0f) return;
        var c = m_view.CanvasToScreen(center);
        float w = size.X * m_view.Scale, h = size.Y * m_view.Scale;
        var rc = ToRaylib(color);
        // Capped at half the shorter side, where the two corners on that side meet.
        float radius = MathF.Min(cornerRadius, MathF.Min(size.X, size.Y) / 2f);
        if (radius <= 0f)
        {
            // raylib places the rectangle's origin point at (x, y), so half the size as origin
            // centres it on c. The angle is negated because y points down on the screen, which
            // reverses the direction of turning.
            Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, w, h), new Vector2(w / 2f, h / 2f), -rotationDeg, rc);
            return;
        }
        // raylib wants the radius as a fraction of half the shorter side: a 200 x 100 box with
        // radius 20 gives 2 * 20 / 100 = 0.4. Both lengths are in canvas units, so the scale
        // cancels out.
        float roundness = Math.Clamp(2f * radius / MathF.Min(size.X, size.Y), 0f, 1f);
        if (rotationDeg == 0f)
        {
            Raylib.DrawRectangleRounded(new Rectangle(c.X - w / 2f, c.Y - h / 2f, w, h), roundness, 0, rc);
            return;
        }
        // DrawRectangleRounded takes no angle, so the matrix moves the origin to the centre and
        // turns there, and the box is drawn around (0, 0).
        Rlgl.PushMatrix();
        Rlgl.Translatef(c.X, c.Y, 0f);
        Rlgl.Rotatef(-rotationDeg, 0f, 0f, 1f);
        Raylib.DrawRectangleRounded(new Rectangle(-w / 2f, -h / 2f, w, h), roundness, 0, rc);
        Rlgl.PopMatrix();
    }

    public void DrawTriangleFan(ReadOnlySpan<Vector2> points, EColor color)
    {
        // Each triangle joins points[0] to two neighbouring points, so n points give n - 2
        // triangles and fewer than three give none.
        if (points.Length < 3 || color.a <= 0f) return;
        var rc = ToRaylib(color);
        var centre = m_view.CanvasToScreen(points[0]);
        for (int i = 1; i < points.Length - 1; i++)
        {
            var a = m_view.CanvasToScreen(points[i]);
            var b = m_view.CanvasToScreen(points[i + 1]);
            // Canvas counter-clockwise is clockwise once y points down; raylib wants it the other way.
            float cross = (a.X - centre.X) * (b.Y - centre.Y) - (a.Y - centre.Y) * (b.X - centre.X);
            // With y down, a negative cross product means counter-clockwise as seen: centre (0,
            // 0), a (10, 0), b (0, -10) gives -100. The wrong order would be culled, so the other
            // case swaps a and b.
            if (cross < 0) Raylib.DrawTriangle(centre, a, b, rc);
            else Raylib.DrawTriangle(centre, b, a, rc);
        }
    }

    public void DrawSprite(string sprite, Vector2 center, Vector2 size, float rotationDeg, EColor tint, Vector4 uv)
    {
        if (tint.a <= 0f) return;
        if (!m_sprites.TryGetValue(sprite, out var tex)) m_sprites[sprite] = tex = LoadSprite(sprite);
        if (tex is not { } t) return;
        var c = m_view.CanvasToScreen(center);
        float w = size.X * m_view.Scale, h = size.Y * m_view.Scale;
        // uv holds the left, bottom, right and top edges with v pointing up, while image rows run
        // down from the top. For a texture 200 high, uv (0, 0.5, 1, 1) gives y = 0 and height 100,
        // the upper half.
        var src = new Rectangle(uv.X * t.Width, (1f - uv.W) * t.Height, (uv.Z - uv.X) * t.Width, (uv.W - uv.Y) * t.Height);
        Raylib.DrawTexturePro(t, src, new Rectangle(c.X, c.Y, w, h), new Vector2(w / 2f, h / 2f), -rotationDeg, ToRaylib(tint));
    }

    static Texture2D? LoadSprite(string sprite)
    {
        var path = Resources.Resolve(sprite, ".png", ".jpg");
        if (path == null)
        {
            Log.Warning("Sprite {Sprite} not found under {Root}; drawn as nothing", sprite, Resources.Root);
            return null;
        }
        var tex = Raylib.LoadTexture(path);
        // Trilinear filtering blends between mipmap levels, so they must exist first; tex goes by
        // reference because its level count is updated.
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }

    // ---- clipping -----------------------------------------------------------------------------

    public void PushClip(Vector2 center, Vector2 size)
    {
        var tl = m_view.CanvasToScreen(center + new Vector2(-size.X / 2f, size.Y / 2f));
        var br = m_view.CanvasToScreen(center + new Vector2(size.X / 2f, -size.Y / 2f));
        int x = (int)MathF.Floor(tl.X), y = (int)MathF.Floor(tl.Y);
        var r = (x, y, Math.Max(0, (int)MathF.Ceiling(br.X) - x), Math.Max(0, (int)MathF.Ceiling(br.Y) - y));
        m_clips.Push(r);
        var s = InFrame(r);
        Raylib.BeginScissorMode(s.x, s.y, s.w, s.h);
    }

    public void PopClip()
    {
        if (m_clips.Count == 0) return;
        m_clips.Pop();
        RestoreClip();
    }

    // ---- text ---------------------------------------------------------------------------------

    ChainGlyphs ChainFor(string font)
    {
        if (string.IsNullOrEmpty(font)) return m_defaultChain;
        if (m_chainByName.TryGetValue(font, out var glyphs)) return glyphs;
        if (m_fonts.TryGet(font, out var chain)) glyphs = m_glyphs[chain];
        else
        {
            Log.Warning("Font {Font} is not in fonts.json; using {Default}", font, DefaultFont);
            glyphs = m_defaultChain;
        }
        // Unknown names are stored too, with the default chain, so each is warned about once.
        m_chainByName[font] = glyphs;
        return glyphs;
    }

    FontAtlas? AtlasFor(ChainGlyphs chain, int cp)
    {
        var atlas = chain.AtlasFor(cp, out bool uncovered);
        // The set is shared by all chains, so a code point is reported for the first chain that
        // lacks it and not again.
        if (uncovered && m_warnedUncovered.Add(cp))
            Log.Warning("No font of {Font} covers U+{Code:X4}; it is not drawn", chain.Chain.Name, cp);
        return atlas;
    }

    /// <summary>Notes the glyphs of text an atlas still lacks; true when there are any.</summary>
    bool Request(ChainGlyphs chain, ReadOnlySpan<char> text)
    {
        // The loop doesn't stop at the first missing glyph, because each Request call also notes
        // its glyph for the next rebuild.
        bool missing = false;
        foreach (var rune in text.EnumerateRunes())
        {
            var atlas = AtlasFor(chain, rune.Value);
            if (atlas != null && !atlas.Request(rune.Value)) missing = true;
        }
        return missing;
    }

    /// <summary>Texts of labels that changed since the last frame: their new glyphs are added in the
    /// one growth of the frame, before anything is drawn, so no label waits a frame for its glyphs.</summary>
    public void PrefetchText(string text, string font) => PrefetchText(text.AsSpan(), font);

    public void PrefetchText(ReadOnlySpan<char> text, string font)
    {
        // Only notes the need; the atlases grow in the next Prepare that still has the frame's
        // growth available.
        if (Request(ChainFor(font), text)) m_pending = true;
    }

    /// <summary>Makes sure every glyph of text is in an atlas; atlases grow at most once per frame.</summary>
    void Prepare(ChainGlyphs chain, ReadOnlySpan<char> text)
    {
        if (Request(chain, text)) m_pending = true;
        // Once the growth is spent, m_pending stays set and glyphs still missing are left as gaps
        // until a later frame.
        if (!m_pending || m_rebuiltThisFrame) return;
        m_rebuiltThisFrame = true;
        m_pending = false;
        foreach (var atlas in m_atlases.Values)
            if (atlas.HasPending) { atlas.Rebuild(); AtlasRebuilds++; }
    }

    float Advance(ChainGlyphs chain, int cp, float em)
    {
        // em is in screen pixels. The results here must match the steps DrawText takes, or lines
        // would be broken and aligned by widths other than those drawn.
        var atlas = AtlasFor(chain, cp);
        if (atlas == null) return 0f;
        // A glyph still waiting for the next frame's growth keeps its place approximately.
        return atlas.TryGetGlyph(cp, out var gi) ? atlas.Advance(gi, em * atlas.HeightPerEm) : em * 0.6f;
    }

    /// <summary>The advances of one chain's atlases, for the shared line breaking.</summary>
    readonly struct ChainAdvances : IGlyphAdvances
    {
        readonly RaylibRenderer m_renderer;
        readonly ChainGlyphs m_chain;
        public ChainAdvances(RaylibRenderer renderer, ChainGlyphs chain) { m_renderer = renderer; m_chain = chain; }
        public float Advance(int codepoint, float em) => m_renderer.Advance(m_chain, codepoint, em);
    }

    void BreakLines(ChainGlyphs chain, ReadOnlySpan<char> text, float em, float maxWidth) =>
        TextLayout.BreakLines(new ChainAdvances(this, chain), text, em, maxWidth, m_lines);

    /// <summary>Lays text out as DrawText would, without drawing; the number of lines (benchmarks).</summary>
    internal int Layout(string text, string font, float fontSize, float boxWidth)
    {
        // Takes the same steps as DrawText, so it needs a view from BeginFrame and can use up the
        // frame's atlas growth.
        var chain = ChainFor(font);
        Prepare(chain, text);
        float em = fontSize * m_view.Scale;
        BreakLines(chain, text, em, MathF.Max(0f, boxWidth) * m_view.Scale);
        return m_lines.Count;
    }

    public void DrawText(string text, Vector2 center, Vector2 box, float rotationDeg, string font, float fontSize,
        EColor color, TextAlign align, float lineSpacing) =>
        DrawText(text.AsSpan(), center, box, rotationDeg, font, fontSize, color, align, lineSpacing);

    public void DrawText(ReadOnlySpan<char> text, Vector2 center, Vector2 box, float rotationDeg, string font, float fontSize,
        EColor color, TextAlign align, float lineSpacing)
    {
        if (text.IsEmpty || fontSize <= 0f || color.a <= 0f) return;
        var chain = ChainFor(font);
        Prepare(chain, text);

        float em = fontSize * m_view.Scale;
        float boxW = MathF.Max(0f, box.X) * m_view.Scale;
        BreakLines(chain, text, em, boxW);

        var primary = chain.Primary;
        float lineH = Label.LineHeightFactor * em * (lineSpacing > 0f ? lineSpacing : 1f);
        float baselineInLine = (lineH - em * primary.HeightPerEm) / 2f + em * primary.AscentPerEm;
        var c = m_view.CanvasToScreen(center);
        bool rotated = rotationDeg != 0f;
        if (rotated)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(c.X, c.Y, 0f);
            Rlgl.Rotatef(-rotationDeg, 0f, 0f, 1f);
            c = Vector2.Zero;
        }

        var tint = ToRaylib(color);
        float top = c.Y - m_lines.Count * lineH / 2f;
        // A bold chain whose fallback face has no bold (the CJK face): its glyphs are drawn
        // emboldened, smeared sideways by a fraction of the em inside their own advance, so that
        // they stand as heavy as the bold Latin beside them and lay out exactly as measured.
        bool boldChain = primary.Face.IsBold;
        float smear = MathF.Max(0.6f, em * SyntheticBoldShare);
        for (int li = 0; li < m_lines.Count; li++)
        {
            var line = m_lines[li];
            float x = align switch
            {
                TextAlign.Left => c.X - boxW / 2f,
                TextAlign.Right => c.X + boxW / 2f - line.Width,
                _ => c.X - line.Width / 2f,
            };
            float baseline = top + li * lineH + baselineInLine;
            int i = line.Start;
            while (i < line.End)
            {
                Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
                i += used;
                int cp = rune.Value;
                var atlas = AtlasFor(chain, cp);
                if (atlas == null) continue;
                float px = em * atlas.HeightPerEm;
                if (atlas.TryGetGlyph(cp, out var gi))
                {
                    if (cp != ' ')
                    {
                        float glyphTop = baseline - em * atlas.AscentPerEm;
                        atlas.DrawGlyph(gi, x, glyphTop, px, tint);
                        if (boldChain && !atlas.Face.IsBold)
                        {
                            atlas.DrawGlyph(gi, x + smear * 0.5f, glyphTop, px, tint);
                            atlas.DrawGlyph(gi, x + smear, glyphTop, px, tint);
                        }
                    }
                    x += atlas.Advance(gi, px);
                }
                else x += em * 0.6f;
            }
        }
        if (rotated) Rlgl.PopMatrix();
    }

    /// <summary>How far an emboldened glyph is smeared, as a share of the em.</summary>
    public const float SyntheticBoldShare = 0.045f;

    public void Dispose()
    {
        // Must run while the window is still open, since unloading textures needs its OpenGL
        // context; RaylibWindow.Dispose closes the window afterwards.
        foreach (var a in m_atlases.Values) a.Dispose();
        foreach (var t in m_sprites.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        DisposeLayers();
        m_atlases.Clear();
        m_sprites.Clear();
    }
}
