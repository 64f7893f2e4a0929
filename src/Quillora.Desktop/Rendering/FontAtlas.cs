using Quillora.Engine;
using Raylib_cs;

namespace Quillora.Desktop;

/// <summary>
/// The glyphs of one font file rasterised at a high base size into a texture (mipmapped, trilinear,
/// so that small text stays smooth). Codepoints are added on first sight and the atlas is rebuilt
/// with all of them; the renderer makes sure that happens at most once per frame.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    public const int BaseSize = 64;

    readonly byte[] m_fileData;
    readonly string m_fileType;
    readonly HashSet<int> m_loaded = new();
    readonly HashSet<int> m_pending = new();
    readonly Dictionary<int, int> m_glyphIndex = new();
    Font m_font;
    bool m_hasFont;

    public FontChainFace Face { get; }
    public Font Font => m_font;
    public bool HasPending => m_pending.Count > 0;
    public int GlyphCount => m_loaded.Count;
    public int Rebuilds { get; private set; }

    /// <summary>Font pixel height (ascender - descender, as the rasteriser scales it) per em.</summary>
    public float HeightPerEm { get; }
    /// <summary>Ascender per em: from the top of the rasterised line box down to the baseline.</summary>
    public float AscentPerEm { get; }

    public FontAtlas(FontChainFace face, IEnumerable<int> preload)
    {
        Face = face;
        m_fileData = File.ReadAllBytes(face.FilePath);
        m_fileType = Path.GetExtension(face.FilePath).ToLowerInvariant();
        HeightPerEm = (face.Ascender - face.Descender) / (float)face.UnitsPerEm;
        AscentPerEm = face.Ascender / (float)face.UnitsPerEm;
        foreach (var cp in preload)
            if (face.Covers(cp)) m_pending.Add(cp);
        if (m_pending.Count > 0) Rebuild();
    }

    /// <summary>Notes a codepoint to be drawn; true when it is already in the texture.</summary>
    public bool Request(int codepoint)
    {
        if (m_glyphIndex.ContainsKey(codepoint)) return true;
        m_pending.Add(codepoint);
        return false;
    }

    public bool TryGetGlyph(int codepoint, out int index) => m_glyphIndex.TryGetValue(codepoint, out index);

    public void Rebuild()
    {
        if (m_pending.Count == 0) return;
        m_loaded.UnionWith(m_pending);
        m_pending.Clear();
        var codepoints = new int[m_loaded.Count];
        m_loaded.CopyTo(codepoints);
        Array.Sort(codepoints);

        // Anything already batched with the old texture must be drawn before it goes.
        Rlgl.DrawRenderBatchActive();
        if (m_hasFont) Raylib.UnloadFont(m_font);
        m_font = Raylib.LoadFontFromMemory(m_fileType, m_fileData, BaseSize, codepoints, codepoints.Length);
        m_hasFont = m_font.GlyphCount > 0;
        var texture = m_font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        m_font.Texture = texture;
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);

        m_glyphIndex.Clear();
        for (int i = 0; i < m_font.GlyphCount; i++) m_glyphIndex[m_font.Glyphs[i].Value] = i;
        Rebuilds++;
        Log.Debug("Font atlas {File}: {Count} glyphs in a {W}x{H} texture", Face.FileName, m_font.GlyphCount, texture.Width, texture.Height);
    }

    /// <summary>Horizontal advance of a loaded glyph in pixels at the given font pixel height.</summary>
    public float Advance(int index, float pixelHeight)
    {
        var g = m_font.Glyphs[index];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : m_font.Recs[index].Width;
        return adv * pixelHeight / BaseSize;
    }

    /// <summary>Draws a loaded glyph with its line-box top-left at (x, top), as raylib lays glyphs out.</summary>
    public void DrawGlyph(int index, float x, float top, float pixelHeight, Raylib_cs.Color tint)
    {
        float scale = pixelHeight / BaseSize;
        var rec = m_font.Recs[index];
        var g = m_font.Glyphs[index];
        float pad = m_font.GlyphPadding;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dst = new Rectangle(x + (g.OffsetX - pad) * scale, top + (g.OffsetY - pad) * scale,
            (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
        Raylib.DrawTexturePro(m_font.Texture, src, dst, default, 0f, tint);
    }

    public void Dispose()
    {
        if (m_hasFont) Raylib.UnloadFont(m_font);
        m_hasFont = false;
    }
}
