/*
 * Decodes a PNG into one array of packed pixels, so that tests can ask what a screenshot shows.
 * Load does the work in order: walk the chunks, inflate the joined IDAT data, undo each row's
 * filter and convert the samples to RGBA. The constructor is private, so an instance holds a fully
 * decoded image, which the query methods just read.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quillora.Desktop.Tests.Host;

/// <summary>A small PNG reader (8-bit greyscale, RGB, RGBA; no interlacing) for checking screenshots.</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Rows run from the top, with red in the lowest byte, then green, blue and alpha: opaque red
    /// is 0xFF0000FF.
    /// </summary>
    readonly uint[] m_rgba;

    PngImage(int w, int h, uint[] rgba) { Width = w; Height = h; m_rgba = rgba; }

    public uint Pixel(int x, int y) => m_rgba[y * Width + x];

    public int DistinctColours() => new HashSet<uint>(m_rgba).Count;

    /// <summary>Share of pixels differing from the given colour by more than a little in some channel.</summary>
    public double ShareNotLike(uint colour)
    {
        // A pixel counts when its largest channel difference, alpha included, exceeds 8: a
        // difference of 8 still passes as alike, 9 does not.
        int n = 0;
        foreach (var p in m_rgba)
        {
            int d = 0;
            for (int s = 0; s < 32; s += 8) d = Math.Max(d, Math.Abs((int)((p >> s) & 255) - (int)((colour >> s) & 255)));
            if (d > 8) n++;
        }
        return n / (double)m_rgba.Length;
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> sig = new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("not a PNG: " + path);
        int w = 0, h = 0, colourType = 0;
        var idat = new MemoryStream();
        for (int pos = 8; pos + 8 <= data.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // In IHDR, byte 8 is the bit depth, byte 9 the colour type and byte 12 the
                // interlace method.
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs");
                colourType = body[9];
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte CRC, which is not
            // checked. The 13-byte IHDR at position 8 thus leads to position 33.
            pos += 12 + len;
        }
        int bpp = colourType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException("colour type " + colourType) };
        // The IDAT bodies form a single zlib stream, so they are joined first and then read from
        // the start.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = w * bpp;
        // Filters refer to the row above; for the first row PNG takes that as zeros, which a new
        // array supplies. The two buffers swap after each row.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new uint[w * h];
        for (int y = 0; y < h; y++)
        {
            // Each row is preceded by one filter byte, hence stride + 1.
            int rowStart = y * (stride + 1);
            byte filter = bytes[rowStart];
            for (int i = 0; i < stride; i++)
            {
                int x = bytes[rowStart + 1 + i];
                // a is the byte one pixel to the left, b the one above and c the one above left;
                // those outside the image count as 0.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                // The cast wraps modulo 256, as the format requires: 200 + 100 gives 44.
                cur[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException("filter " + filter),
                });
            }
            for (int px = 0; px < w; px++)
            {
                int o = px * bpp;
                uint r, g, bl, al = 255;
                switch (colourType)
                {
                    case 0: r = g = bl = cur[o]; break;
                    case 4: r = g = bl = cur[o]; al = cur[o + 1]; break;
                    case 2: r = cur[o]; g = cur[o + 1]; bl = cur[o + 2]; break;
                    default: r = cur[o]; g = cur[o + 1]; bl = cur[o + 2]; al = cur[o + 3]; break;
                }
                rgba[y * w + px] = r | g << 8 | bl << 16 | al << 24;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(w, h, rgba);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 50, 60 and
        // 40 the estimate is 70, the distances are 20, 10 and 30, and the result is 60.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
