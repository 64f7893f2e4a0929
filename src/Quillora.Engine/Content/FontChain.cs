using System.Text;

namespace Quillora.Engine;

/// <summary>
/// An ordered list of font files standing for one font name: each character is drawn with the first
/// file whose character map covers it. Control characters (line breaks, tabs) are never drawn and
/// count as covered.
/// </summary>
public sealed class FontChain
{
    public string Name { get; }
    public IReadOnlyList<FontChainFace> Faces { get; }
    /// <summary>The face whose metrics lay out a line (the first one).</summary>
    public FontChainFace Primary => Faces[0];

    public FontChain(string name, IReadOnlyList<FontChainFace> faces)
    {
        if (faces.Count == 0) throw new ArgumentException($"Font '{name}' has no font files", nameof(faces));
        Name = name;
        Faces = faces;
    }

    public static bool IsControl(int codepoint) => codepoint < 0x20 || (codepoint >= 0x7F && codepoint < 0xA0);

    public bool Covers(int codepoint) => IsControl(codepoint) || IndexFor(codepoint) >= 0;

    /// <summary>The first face covering the codepoint, or null.</summary>
    public FontChainFace? FontFor(int codepoint)
    {
        int i = IndexFor(codepoint);
        return i < 0 ? null : Faces[i];
    }

    /// <summary>Index into <see cref="Faces"/> of the first face covering the codepoint, or -1.</summary>
    public int IndexFor(int codepoint)
    {
        for (int i = 0; i < Faces.Count; i++)
            if (Faces[i].Covers(codepoint)) return i;
        return -1;
    }

    /// <summary>The distinct codepoints of text that no face covers, in order of first appearance.</summary>
    public List<int> FindUncovered(string text)
    {
        var result = new List<int>();
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (!Covers(cp) && !result.Contains(cp)) result.Add(cp);
        }
        return result;
    }

    /// <summary>"U+E000 '\uE000'" style names for messages.</summary>
    public static string Describe(IEnumerable<int> codepoints)
    {
        var sb = new StringBuilder();
        foreach (var cp in codepoints)
        {
            if (sb.Length > 0) sb.Append(", ");
            sb.Append("U+").Append(cp.ToString("X4")).Append(" '").Append(char.ConvertFromUtf32(cp)).Append('\'');
        }
        return sb.ToString();
    }

    public override string ToString() => Name + " (" + string.Join(" + ", Faces.Select(f => f.FileName)) + ")";
}
