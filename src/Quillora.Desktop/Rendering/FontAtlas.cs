using System.Runtime.InteropServices;
using Quillora.Engine;
using Raylib_cs;

namespace Quillora.Desktop;

/// <summary>
/// The glyphs of one font file rasterised at a high base size into atlas pages (mipmapped,
/// trilinear, so that small text stays smooth). Codepoints are requested on first sight and added
/// by <see cref="Rebuild"/>, which rasterises only the new ones and packs them next to the glyphs
/// already there, so growing costs what is new rather than the whole atlas; the renderer makes sure
/// that happens at most once per frame.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    public const int BaseSize = 64;
    /// <summary>Empty pixels around every glyph, so that filtering does not bleed neighbours in.</summary>
    public const int GlyphPadding = 4;
    /// <summary>Codepoints below this are looked up in an array rather than a dictionary.</summary>
    const int DirectLimit = 0x800;

    struct Glyph
    {
        public int Page;
        public Rectangle Rec;
        public int OffsetX, OffsetY;
        public float AdvanceX;
    }

    readonly byte[] m_fileData;
    readonly List<Glyph> m_glyphs = new();
    readonly int[] m_direct = new int[DirectLimit];             // glyph index + 1, 0 for none
    readonly Dictionary<int, int> m_glyphIndex = new();          // codepoints from DirectLimit up
    readonly HashSet<int> m_pending = new();
    readonly List<AtlasPage> m_pages = new();
    int[] m_batch = Array.Empty<int>();

    public FontChainFace Face { get; }
    public bool HasPending => m_pending.Count > 0;
    public int GlyphCount => m_glyphs.Count;
    /// <summary>How many times glyphs were added (each one rasterises only the new glyphs).</summary>
    public int Rebuilds { get; private set; }
    public int PageCount => m_pages.Count;

    /// <summary>Font pixel height (ascender - descender, as the rasteriser scales it) per em.</summary>
    public float HeightPerEm { get; }
    /// <summary>Ascender per em: from the top of the rasterised line box down to the baseline.</summary>
    public float AscentPerEm { get; }

    public FontAtlas(FontChainFace face, IEnumerable<int> preload)
    {
        Face = face;
        m_fileData = File.ReadAllBytes(face.FilePath);
        HeightPerEm = (face.Ascender - face.Descender) / (float)face.UnitsPerEm;
        AscentPerEm = face.Ascender / (float)face.UnitsPerEm;
        foreach (var cp in preload)
            if (face.Covers(cp)) m_pending.Add(cp);
        if (m_pending.Count > 0) Rebuild();
    }

    /// <summary>Notes a codepoint to be drawn; true when it is already in the texture.</summary>
    public bool Request(int codepoint)
    {
        if (TryGetGlyph(codepoint, out _)) return true;
        m_pending.Add(codepoint);
        return false;
    }

    public bool TryGetGlyph(int codepoint, out int index)
    {
        if ((uint)codepoint < DirectLimit)
        {
            index = m_direct[codepoint] - 1;
            return index >= 0;
        }
        return m_glyphIndex.TryGetValue(codepoint, out index);
    }

    /// <summary>Rasterises the requested codepoints and adds them to the pages.</summary>
    public void Rebuild()
    {
        if (m_pending.Count == 0) return;
        int count = m_pending.Count;
        if (m_batch.Length < count) m_batch = new int[Math.Max(count, m_batch.Length * 2)];
        m_pending.CopyTo(m_batch);
        m_pending.Clear();
        Array.Sort(m_batch, 0, count);

        GlyphInfo* infos;
        fixed (byte* data = m_fileData)
        fixed (int* cps = m_batch)
            infos = Raylib.LoadFontData(data, m_fileData.Length, BaseSize, cps, count, FontType.Default);
        if (infos == null)
        {
            // Kept as empty glyphs, so that they are not asked for again every frame.
            Log.Warning("Font atlas {File}: could not rasterise {Count} glyphs; they are not drawn", Face.FileName, count);
            for (int i = 0; i < count; i++) Add(m_batch[i], new GlyphInfo { Value = m_batch[i], AdvanceX = BaseSize * 6 / 10 });
            return;
        }
        try
        {
            // Tallest first packs shelves tightly.
            var order = new int[count];
            for (int i = 0; i < count; i++) order[i] = i;
            Array.Sort(order, (a, b) => infos[b].Image.Height.CompareTo(infos[a].Image.Height));
            foreach (int i in order) Add(m_batch[i], in infos[i]);
        }
        finally
        {
            Raylib.UnloadFontData(infos, count);
        }
        foreach (var page in m_pages)
            if (page.IsDirty) page.Upload();
        Rebuilds++;
        Log.Debug("Font atlas {File}: {Added} glyphs added, {Count} in {Pages} page(s)", Face.FileName, count, m_glyphs.Count, m_pages.Count);
    }

    void Add(int codepoint, in GlyphInfo info)
    {
        var image = info.Image;
        int w = Math.Max(0, image.Width), h = Math.Max(0, image.Height);
        int pageIndex = -1, x = 0, y = 0;
        if (w > 0 && h > 0 && image.Data != null)
        {
            int boxW = w + 2 * GlyphPadding, boxH = h + 2 * GlyphPadding;
            pageIndex = m_pages.Count - 1;
            if (pageIndex < 0 || !m_pages[pageIndex].TryPlace(boxW, boxH, out x, out y))
            {
                var page = new AtlasPage();
                m_pages.Add(page);
                pageIndex = m_pages.Count - 1;
                if (!page.TryPlace(boxW, boxH, out x, out y))
                {
                    Log.Warning("Font atlas {File}: glyph U+{Code:X4} is too big for a page", Face.FileName, codepoint);
                    pageIndex = -1;
                }
            }
            if (pageIndex >= 0) m_pages[pageIndex].Blit(x + GlyphPadding, y + GlyphPadding, image);
        }
        m_glyphs.Add(new Glyph
        {
            Page = pageIndex,
            Rec = new Rectangle(x + GlyphPadding, y + GlyphPadding, pageIndex >= 0 ? w : 0, pageIndex >= 0 ? h : 0),
            OffsetX = info.OffsetX,
            OffsetY = info.OffsetY,
            AdvanceX = info.AdvanceX != 0 ? info.AdvanceX : w,
        });
        int index = m_glyphs.Count - 1;
        if ((uint)codepoint < DirectLimit) m_direct[codepoint] = index + 1;
        else m_glyphIndex[codepoint] = index;
    }

    /// <summary>Horizontal advance of a loaded glyph in pixels at the given font pixel height.</summary>
    public float Advance(int index, float pixelHeight) => m_glyphs[index].AdvanceX * pixelHeight / BaseSize;

    /// <summary>Draws a loaded glyph with its line-box top-left at (x, top), as raylib lays glyphs out.</summary>
    public void DrawGlyph(int index, float x, float top, float pixelHeight, Raylib_cs.Color tint)
    {
        var g = m_glyphs[index];
        if (g.Page < 0) return;
        float scale = pixelHeight / BaseSize;
        var rec = g.Rec;
        const float pad = GlyphPadding;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dst = new Rectangle(x + (g.OffsetX - pad) * scale, top + (g.OffsetY - pad) * scale,
            (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
        Raylib.DrawTexturePro(m_pages[g.Page].Texture, src, dst, default, 0f, tint);
    }

    public void Dispose()
    {
        foreach (var page in m_pages) page.Dispose();
        m_pages.Clear();
    }
}
