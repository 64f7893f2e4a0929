/*
 * Exercises an atlas page through its placement and its pixel data, which are tested apart. The
 * first test asks for boxes until one is refused and then compares each pair of them. The second
 * writes coverage straight to chosen positions without reserving them, and reads it back at
 * several mip levels. UpdateMips has to run after the writes and before the smaller levels are
 * read.
 */
using Raylib_cs;
using Xunit;

namespace Quillora.Desktop.Tests.Rendering;

/// <summary>Packing and mip levels of a font atlas page, on the CPU side (no texture is made).</summary>
public sealed unsafe class AtlasPageTests
{
    /// <summary>
    /// The pixel array is pinned only for the duration of the call, so the image's pointer must not
    /// be used afterwards. One byte per pixel matches the grayscale format.
    /// </summary>
    static void Blit(AtlasPage page, int x, int y, int w, int h, byte coverage)
    {
        var pixels = new byte[w * h];
        Array.Fill(pixels, coverage);
        fixed (byte* p = pixels)
            page.Blit(x, y, new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale });
    }

    [Fact]
    public void Boxes_are_packed_without_overlap_and_the_page_doubles_until_full()
    {
        using var page = new AtlasPage();
        Assert.Equal(AtlasPage.FirstHeight, page.Height);
        var placed = new List<(int x, int y, int w, int h)>();
        // The fixed seed repeats the same boxes, with sides of 8 to 79, in each run.
        var rnd = new Random(3);
        while (true)
        {
            int w = rnd.Next(8, 80), h = rnd.Next(8, 80);
            if (!page.TryPlace(w, h, out int x, out int y)) break;
            placed.Add((x, y, w, h));
            // Stops the loop with a failure should the page never refuse a box.
            Assert.InRange(placed.Count, 1, 5000);
        }
        Assert.Equal(AtlasPage.MaxHeight, page.Height);
        Assert.True(placed.Count > 500, $"only {placed.Count} boxes fit");
        foreach (var b in placed)
        {
            Assert.True(b.x >= 0 && b.y >= 0 && b.x + b.w <= AtlasPage.Width && b.y + b.h <= page.Height, $"{b} leaves the page");
        }
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var a = placed[i]; var b = placed[j];
                // Boxes that only touch count as apart: one ending at x = 20 and another starting
                // there pass.
                bool apart = a.x + a.w <= b.x || b.x + b.w <= a.x || a.y + a.h <= b.y || b.y + b.h <= a.y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
        Assert.False(page.TryPlace(AtlasPage.Width + 1, 4, out _, out _));
    }

    [Fact]
    public void Mip_levels_average_the_coverage_under_what_changed_and_survive_growth()
    {
        using var page = new AtlasPage();
        Blit(page, 0, 0, 4, 4, 255);       // a solid 4 x 4 square in the corner
        Blit(page, 9, 0, 1, 1, 200);        // one pixel on its own
        page.UpdateMips();
        Assert.Equal(255, page.AlphaAt(1, 1, 1));
        Assert.Equal(255, page.AlphaAt(2, 0, 0));
        // Halving x = 9 gives column 4 at level 1.
        Assert.Equal(50, page.AlphaAt(1, 4, 0));          // (200 + 0 + 0 + 0) / 4
        Assert.Equal(0, page.AlphaAt(1, 10, 10));
        Assert.Equal(64, page.AlphaAt(3, 0, 0));          // 4 x 4 solid of an 8 x 8 block: a quarter, 255/4 rounded

        // Filling the first height makes the page double; level 0 keeps every glyph, the levels follow.
        while (page.Height == AtlasPage.FirstHeight) Assert.True(page.TryPlace(100, 100, out _, out _));
        // The boxes placed above were never drawn into, so the earlier pixels must still be there
        // after the growth.
        page.UpdateMips();
        Assert.Equal(255, page.AlphaAt(0, 3, 3));
        Assert.Equal(200, page.AlphaAt(0, 9, 0));
        Assert.Equal(255, page.AlphaAt(2, 0, 0));
        Assert.Equal(50, page.AlphaAt(1, 4, 0));
    }
}
