using System.Buffers.Binary;

namespace Quillora.Engine;

/// <summary>
/// One TrueType/OpenType font file as the text system sees it: which codepoints its character map
/// covers (formats 4 and 12) and its vertical metrics (hhea), read once from the file.
/// </summary>
public sealed class FontChainFace
{
    // Sorted, non-overlapping, merged [start, end] ranges of covered codepoints.
    readonly int[] m_starts;
    /// <summary>
    /// Parallel to m_starts: m_ends[i] is the inclusive end of the range that begins at
    /// m_starts[i].
    /// </summary>
    readonly int[] m_ends;

    public string FilePath { get; }
    public string FileName => Path.GetFileName(FilePath);
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    /// <summary>Negative below the baseline, as stored.</summary>
    public int Descender { get; }
    public int LineGap { get; }
    public int CoveredCount { get; }
    /// <summary>The face's weight class (400 regular, 700 bold; 400 when the file does not say).</summary>
    public int Weight { get; }
    public const int BoldWeight = 600;
    public bool IsBold => Weight >= BoldWeight;

    // Horizontal metrics, read from the file on first use: the glyph of a codepoint (cmap) and its
    // advance (hmtx), as whole pixels of a rasteriser that scales the line box (ascender minus
    // descender) to 64 pixels and truncates, which is how the desktop window's glyphs advance.
    byte[]? m_data;
    int m_cmapSub = -1, m_cmapFormat, m_hmtx, m_numHMetrics;
    Dictionary<int, int>? m_advances;
    bool m_metricsBroken;

    /// <summary>Pixel height of the line box the advances are given for.</summary>
    public const int AdvanceBaseSize = 64;

    FontChainFace(string path, int unitsPerEm, int ascender, int descender, int lineGap, int weight, List<(int start, int end)> ranges)
    {
        FilePath = path;
        Weight = weight;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        ranges.Sort((a, b) => a.start.CompareTo(b.start));
        var starts = new List<int>();
        var ends = new List<int>();
        foreach (var (s, e) in ranges)
        {
            if (starts.Count > 0 && s <= ends[^1] + 1) { if (e > ends[^1]) ends[^1] = e; }
            else { starts.Add(s); ends.Add(e); }
        }
        m_starts = starts.ToArray();
        m_ends = ends.ToArray();
        int n = 0;
        for (int i = 0; i < m_starts.Length; i++) n += m_ends[i] - m_starts[i] + 1;
        CoveredCount = n;
    }

    /// <summary>
    /// Advance of a codepoint in whole pixels at a line-box height of <see cref="AdvanceBaseSize"/>
    /// (0 for a codepoint the face does not cover). Multiply by em × (ascender − descender) / units
    /// per em / 64 for the advance at a font size of em.
    /// </summary>
    public int AdvancePixels(int codepoint)
    {
        m_advances ??= new Dictionary<int, int>();
        // Zeros are cached too, so an uncovered codepoint is looked up only once.
        if (m_advances.TryGetValue(codepoint, out int px)) return px;
        px = ComputeAdvance(codepoint);
        m_advances[codepoint] = px;
        return px;
    }

    int ComputeAdvance(int codepoint)
    {
        if (m_metricsBroken) return 0;
        if (m_data == null)
        {
            try { LoadMetrics(); }
            catch (Exception ex) when (IsTableFault(ex) || ex is InvalidDataException or IOException)
            {
                // Read after start-up, while text is laid out: the face measures nothing from now on
                // (the line box still comes from its header), and the fault is logged once.
                m_metricsBroken = true;
                Serilog.Log.Error(ex, "Font file {Path}: its advances cannot be read; its characters measure 0 wide", FilePath);
                return 0;
            }
        }
        ReadOnlySpan<byte> d = m_data;
        int glyph = GlyphIndex(d, codepoint);
        if (glyph <= 0 && !Covers(codepoint)) return 0;
        int metric = Math.Min(glyph, m_numHMetrics - 1);
        int units = U16(d, m_hmtx + metric * 4);
        float scale = AdvanceBaseSize / (float)(Ascender - Descender);
        return (int)(units * scale);
    }

    void LoadMetrics()
    {
        var data = File.ReadAllBytes(FilePath);
        ReadOnlySpan<byte> d = data;
        int numTables = U16(d, 4), cmap = -1, hhea = -1, hmtx = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            uint tag = U32(d, rec);
            int offset = checked((int)U32(d, rec + 8));
            if (tag == 0x636D6170) cmap = offset;
            else if (tag == 0x68686561) hhea = offset;
            else if (tag == 0x686D7478) hmtx = offset;
        }
        if (cmap < 0 || hhea < 0 || hmtx < 0)
            throw new InvalidDataException($"Font file '{FilePath}' lacks a cmap, hhea or hmtx table");
        // At least 1, so that the highest entry index in ComputeAdvance cannot become -1.
        m_numHMetrics = Math.Max(1, U16(d, hhea + 34));
        m_hmtx = hmtx;
        // The Microsoft Unicode map first (full repertoire, then BMP), as rasterisers pick it.
        int best = -1, bestRank = 0;
        int subtables = U16(d, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = cmap + checked((int)U32(d, rec + 4));
            int format = U16(d, sub);
            if (format != 4 && format != 12) continue;
            // Rank 0 never beats the starting bestRank, so other encodings are passed over;
            // between equal ranks the first subtable stays.
            int rank = platform == 3 && encoding == 10 ? 4 : platform == 3 && encoding == 1 ? 3 : platform == 0 ? 2 : 0;
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        m_cmapSub = best;
        m_cmapFormat = best < 0 ? 0 : U16(d, best);
        // Set last, because a non-null m_data marks the other fields as ready; if a read above
        // throws, the next call starts again.
        m_data = data;
    }

    /// <summary>
    /// Returns 0 when the chosen subtable has no glyph for the codepoint.
    /// </summary>
    int GlyphIndex(ReadOnlySpan<byte> d, int cp)
    {
        int sub = m_cmapSub;
        if (sub < 0) return 0;
        if (m_cmapFormat == 12)
        {
            uint groups = U32(d, sub + 12);
            // The binary search relies on the groups being in ascending order. A group starting at
            // code 100 with glyph 500 maps code 103 to 503.
            int lo = 0, hi = (int)groups - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1, rec = sub + 16 + mid * 12;
                int start = (int)U32(d, rec), end = (int)U32(d, rec + 4);
                if (cp < start) hi = mid - 1;
                else if (cp > end) lo = mid + 1;
                else return (int)U32(d, rec + 8) + (cp - start);
            }
            return 0;
        }
        if (cp > 0xFFFF) return 0;
        int segCount = U16(d, sub + 6) / 2;
        // The + 2 skips a padding word after the end codes. With 2 segments the arrays begin at
        // sub + 14, 20, 24 and 28.
        int ends = sub + 14, starts = ends + segCount * 2 + 2, deltas = starts + segCount * 2, rangeOffsets = deltas + segCount * 2;
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(d, ends + s * 2);
            if (cp > end) continue;
            int start = U16(d, starts + s * 2);
            // Segments ascend by end code, so the first one ending at or after cp is the only
            // candidate.
            if (cp < start) return 0;
            int delta = I16(d, deltas + s * 2);
            int roPos = rangeOffsets + s * 2, ro = U16(d, roPos);
            // Glyph arithmetic wraps at 65536, hence the mask: code 65 with delta -29 is glyph 36.
            if (ro == 0) return (cp + delta) & 0xFFFF;
            // The range offset is in bytes from its own position in the file, which is why roPos
            // is part of the sum.
            int gi = U16(d, roPos + ro + (cp - start) * 2);
            return gi == 0 ? 0 : (gi + delta) & 0xFFFF;
        }
        return 0;
    }

    public bool Covers(int codepoint)
    {
        int i = Array.BinarySearch(m_starts, codepoint);
        if (i >= 0) return true;
        // A miss yields the complement of the insertion index, so this is the last range starting
        // below the codepoint, or -1 if there is none. With starts 32 and 160, codepoint 65 lands
        // on index 0.
        i = ~i - 1;
        return i >= 0 && codepoint <= m_ends[i];
    }

    public static FontChainFace Load(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (FileNotFoundException) { throw new FileNotFoundException($"Font file '{path}' not found", path); }
        try { return Parse(path, data); }
        catch (Exception ex) when (IsTableFault(ex))
        {
            throw new InvalidDataException($"Font file '{path}' is truncated or malformed (a table points outside the file)", ex);
        }
    }

    // A damaged table directory or character map reads past the end of the file or gives an offset
    // beyond any position: both are a broken file, named as such.
    static bool IsTableFault(Exception ex) => ex is ArgumentOutOfRangeException or IndexOutOfRangeException or ArgumentException or OverflowException;

    static FontChainFace Parse(string path, byte[] data)
    {
        ReadOnlySpan<byte> d = data;
        uint version = U32(d, 0);
        if (version != 0x00010000 && version != 0x4F54544F /* OTTO */ && version != 0x74727565 /* true */)
            throw new InvalidDataException($"Font file '{path}' is not a TrueType/OpenType font (tag 0x{version:X8})");
        int numTables = U16(d, 4);
        int cmap = -1, head = -1, hhea = -1, os2 = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            uint tag = U32(d, rec);
            int offset = checked((int)U32(d, rec + 8));
            switch (tag)
            {
                case 0x636D6170: cmap = offset; break; // cmap
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x4F532F32: os2 = offset; break;  // OS/2
            }
        }
        if (cmap < 0 || head < 0 || hhea < 0)
            throw new InvalidDataException($"Font file '{path}' lacks a cmap, head or hhea table");

        int unitsPerEm = U16(d, head + 18);
        int ascender = I16(d, hhea + 4), descender = I16(d, hhea + 6), lineGap = I16(d, hhea + 8);

        var ranges = new List<(int, int)>();
        int subtables = U16(d, cmap + 2);
        bool any = false;
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = cmap + checked((int)U32(d, rec + 4));
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = U16(d, sub);
            if (format == 4) { ReadFormat4(d, sub, ranges); any = true; }
            else if (format == 12) { ReadFormat12(d, sub, ranges); any = true; }
        }
        if (!any) throw new InvalidDataException($"Font file '{path}' has no Unicode character map of format 4 or 12");
        int weight = os2 >= 0 && os2 + 6 <= d.Length ? U16(d, os2 + 4) : 400;
        return new FontChainFace(path, unitsPerEm, ascender, descender, lineGap, weight is >= 1 and <= 1000 ? weight : 400, ranges);
    }

    /// <summary>
    /// Tests each code of a segment, since a code inside it may still map to glyph 0. A segment
    /// 65..70 whose code 68 has no glyph adds (65,67) and (69,70).
    /// </summary>
    static void ReadFormat4(ReadOnlySpan<byte> d, int sub, List<(int, int)> ranges)
    {
        int segCount = U16(d, sub + 6) / 2;
        int ends = sub + 14, starts = ends + segCount * 2 + 2, deltas = starts + segCount * 2, rangeOffsets = deltas + segCount * 2;
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
            int delta = I16(d, deltas + s * 2);
            int roPos = rangeOffsets + s * 2, ro = U16(d, roPos);
            // A start of 0xFFFF is the segment that closes the table, not a character.
            if (start > end || start == 0xFFFF) continue;
            int runStart = -1;
            for (int c = start; c <= end; c++)
            {
                int glyph;
                if (ro == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int gi = U16(d, roPos + ro + (c - start) * 2);
                    glyph = gi == 0 ? 0 : (gi + delta) & 0xFFFF;
                }
                if (glyph != 0) { if (runStart < 0) runStart = c; }
                else if (runStart >= 0) { ranges.Add((runStart, c - 1)); runStart = -1; }
            }
            // Closes a run that reaches the segment's last code.
            if (runStart >= 0) ranges.Add((runStart, end));
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> d, int sub, List<(int, int)> ranges)
    {
        uint groups = U32(d, sub + 12);
        for (uint g = 0; g < groups; g++)
        {
            // A group count larger than the data ends at the first record beyond it, where the
            // read throws.
            int rec = sub + 16 + checked((int)g * 12);
            int start = checked((int)U32(d, rec)), end = checked((int)U32(d, rec + 4));
            uint glyph = U32(d, rec + 8);
            if (end < start) continue;
            if (glyph == 0) start++; // glyph 0 is .notdef: the first code of such a group is not covered
            // A one-code group whose glyph is 0 now has start past end and adds nothing.
            if (start <= end) ranges.Add((start, end));
        }
    }

    /// <summary>
    /// Slice checks the bounds in these three readers, so a bad offset throws instead of reading
    /// elsewhere.
    /// </summary>
    static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    static int I16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
