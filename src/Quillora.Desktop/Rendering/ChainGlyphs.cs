using Quillora.Engine;

namespace Quillora.Desktop;

/// <summary>
/// Which atlas draws each codepoint of one font chain: the first face covering it, found once and
/// remembered (in an array for the codepoints of the Latin, Greek and Cyrillic blocks, which most
/// text is made of, in a dictionary above them), so that text layout costs one lookup a character.
/// </summary>
internal sealed class ChainGlyphs
{
    const int DirectLimit = 0x800;
    const short Unknown = 0, Uncovered = -1;

    readonly FontAtlas[] m_atlases;              // by face index
    readonly short[] m_direct = new short[DirectLimit];   // face index + 1, Uncovered, or Unknown
    readonly Dictionary<int, int> m_other = new();        // face index, or -1

    public FontChain Chain { get; }
    public FontAtlas Primary => m_atlases[0];

    public ChainGlyphs(FontChain chain, Func<FontChainFace, FontAtlas> atlasOf)
    {
        Chain = chain;
        m_atlases = new FontAtlas[chain.Faces.Count];
        for (int i = 0; i < m_atlases.Length; i++) m_atlases[i] = atlasOf(chain.Faces[i]);
    }

    /// <summary>The atlas of the first face covering cp, or null (control characters, uncovered ones).
    /// newlyUncovered is true the first time an uncovered character is looked up.</summary>
    public FontAtlas? AtlasFor(int cp, out bool newlyUncovered)
    {
        newlyUncovered = false;
        if ((uint)cp < DirectLimit)
        {
            short k = m_direct[cp];
            if (k > 0) return m_atlases[k - 1];
            if (k == Uncovered) return null;
        }
        else if (m_other.TryGetValue(cp, out int fi)) return fi < 0 ? null : m_atlases[fi];

        int face = FontChain.IsControl(cp) ? -1 : Chain.IndexFor(cp);
        newlyUncovered = face < 0 && !FontChain.IsControl(cp);
        if ((uint)cp < DirectLimit) m_direct[cp] = face < 0 ? Uncovered : (short)(face + 1);
        else m_other[cp] = face;
        return face < 0 ? null : m_atlases[face];
    }
}
