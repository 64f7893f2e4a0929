using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillora.Desktop;

/// <summary>
/// One texture of a font atlas: glyph bitmaps packed in shelves (rows as tall as their tallest
/// glyph) into a grey-alpha image kept in memory with its whole mip chain. New glyphs are copied
/// in, only the mip levels under them are recomputed (a 2 x 2 box filter), and the texture is
/// uploaded again; the page grows in height by doubling up to <see cref="MaxHeight"/>.
/// Computing mipmaps here instead of on the GPU matters where OpenGL renders in software: there
/// regenerating a 2048 x 1024 atlas's mipmaps took a tenth of a second.
/// </summary>
internal sealed unsafe class AtlasPage : IDisposable
{
    public const int Width = 1024;
    public const int FirstHeight = 256;
    public const int MaxHeight = 2048;

    byte* m_pixels;             // every mip level, raylib's layout: level 0 first, 2 bytes a pixel
    int m_levels;
    int m_shelfX, m_shelfY, m_shelfHeight;
    int m_dirtyX0 = int.MaxValue, m_dirtyY0 = int.MaxValue, m_dirtyX1, m_dirtyY1;
    Texture2D m_texture;
    bool m_hasTexture;

    public int Height { get; private set; }
    public Texture2D Texture => m_texture;
    public bool IsDirty => m_dirtyX1 > m_dirtyX0;

    public AtlasPage()
    {
        Allocate(FirstHeight, null);
    }

    static int Levels(int w, int h)
    {
        int n = 1;
        while (w > 1 || h > 1) { w = Math.Max(1, w / 2); h = Math.Max(1, h / 2); n++; }
        return n;
    }

    static long LevelBytes(int w, int h) => (long)w * h * 2;

    void Allocate(int height, byte* previous)
    {
        int levels = Levels(Width, height);
        long total = 0;
        for (int k = 0, w = Width, h = height; k < levels; k++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += LevelBytes(w, h);
        var pixels = (byte*)NativeMemory.Alloc((nuint)total);
        // Grey is always white; alpha carries the coverage (as raylib's own font atlases do).
        new Span<ushort>(pixels, (int)(total / 2)).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        if (previous != null)
        {
            // Level 0 keeps its rows; every level is recomputed from it.
            Buffer.MemoryCopy(previous, pixels, LevelBytes(Width, height), LevelBytes(Width, Height));
            NativeMemory.Free(previous);
            MarkDirty(0, 0, Width, Height);
        }
        m_pixels = pixels;
        m_levels = levels;
        Height = height;
    }

    /// <summary>Finds room for a w x h box (padding included), growing the page if it may; false when full.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w > Width) return false;
        if (m_shelfX + w > Width)
        {
            m_shelfY += m_shelfHeight;
            m_shelfX = 0;
            m_shelfHeight = 0;
        }
        while (m_shelfY + h > Height)
        {
            if (Height * 2 > MaxHeight) return false;
            Allocate(Height * 2, m_pixels);
        }
        x = m_shelfX;
        y = m_shelfY;
        m_shelfX += w;
        m_shelfHeight = Math.Max(m_shelfHeight, h);
        return true;
    }

    /// <summary>Copies an 8-bit coverage bitmap (a glyph image from raylib) into level 0 at (x, y).</summary>
    public void Blit(int x, int y, in Image glyph)
    {
        if (glyph.Data == null || glyph.Width <= 0 || glyph.Height <= 0) return;
        var src = (byte*)glyph.Data;
        for (int row = 0; row < glyph.Height; row++)
        {
            byte* dst = m_pixels + ((long)(y + row) * Width + x) * 2;
            byte* s = src + (long)row * glyph.Width;
            for (int col = 0; col < glyph.Width; col++) dst[col * 2 + 1] = s[col];
        }
        MarkDirty(x, y, x + glyph.Width, y + glyph.Height);
    }

    void MarkDirty(int x0, int y0, int x1, int y1)
    {
        m_dirtyX0 = Math.Min(m_dirtyX0, x0);
        m_dirtyY0 = Math.Min(m_dirtyY0, y0);
        m_dirtyX1 = Math.Max(m_dirtyX1, x1);
        m_dirtyY1 = Math.Max(m_dirtyY1, y1);
    }

    /// <summary>Recomputes the mip levels under what changed and uploads the page as a new texture.</summary>
    public void Upload()
    {
        if (!IsDirty && m_hasTexture) return;
        UpdateMips();
        if (m_hasTexture)
        {
            // Anything already batched with the old texture is drawn before it goes.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(m_texture);
        }
        var image = new Image
        {
            Data = m_pixels, Width = Width, Height = Height, Mipmaps = m_levels, Format = PixelFormat.UncompressedGrayAlpha,
        };
        m_texture = Raylib.LoadTextureFromImage(image);
        m_hasTexture = m_texture.Id != 0;
        Raylib.SetTextureFilter(m_texture, TextureFilter.Trilinear);
        m_dirtyX0 = m_dirtyY0 = int.MaxValue;
        m_dirtyX1 = m_dirtyY1 = 0;
    }

    /// <summary>Recomputes the mip levels under the changed rectangle (Upload does this first).</summary>
    internal void UpdateMips()
    {
        if (!IsDirty) return;
        int x0 = m_dirtyX0, y0 = m_dirtyY0, x1 = m_dirtyX1, y1 = m_dirtyY1;
        byte* src = m_pixels;
        int sw = Width, sh = Height;
        for (int k = 1; k < m_levels; k++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            byte* dst = src + LevelBytes(sw, sh);
            x0 /= 2; y0 /= 2;
            x1 = Math.Min(dw, (x1 + 1) / 2); y1 = Math.Min(dh, (y1 + 1) / 2);
            for (int y = y0; y < y1; y++)
            {
                int sy0 = Math.Min(2 * y, sh - 1), sy1 = Math.Min(2 * y + 1, sh - 1);
                byte* r0 = src + (long)sy0 * sw * 2;
                byte* r1 = src + (long)sy1 * sw * 2;
                byte* d = dst + (long)y * dw * 2;
                for (int x = x0; x < x1; x++)
                {
                    int sx0 = Math.Min(2 * x, sw - 1), sx1 = Math.Min(2 * x + 1, sw - 1);
                    int a = r0[sx0 * 2 + 1] + r0[sx1 * 2 + 1] + r1[sx0 * 2 + 1] + r1[sx1 * 2 + 1];
                    d[x * 2 + 1] = (byte)((a + 2) >> 2);
                }
            }
            src = dst;
            sw = dw; sh = dh;
        }
    }

    /// <summary>The coverage of a pixel at a mip level (for tests).</summary>
    internal byte AlphaAt(int level, int x, int y)
    {
        byte* p = m_pixels;
        int w = Width, h = Height;
        for (int k = 0; k < level; k++)
        {
            p += LevelBytes(w, h);
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        if ((uint)x >= (uint)w || (uint)y >= (uint)h) throw new ArgumentOutOfRangeException(nameof(x));
        return p[((long)y * w + x) * 2 + 1];
    }

    public void Dispose()
    {
        if (m_hasTexture) Raylib.UnloadTexture(m_texture);
        m_hasTexture = false;
        if (m_pixels != null) NativeMemory.Free(m_pixels);
        m_pixels = null;
    }
}
