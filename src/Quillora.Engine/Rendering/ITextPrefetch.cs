namespace Quillora.Engine;

/// <summary>
/// A renderer that prepares glyphs ahead of drawing. Before a frame is drawn the world hands it
/// the text of every label whose text or font changed since it last did, so that all the glyphs a
/// frame needs can be added at once, before the first of them is drawn.
/// </summary>
public interface ITextPrefetch
{
    void PrefetchText(string text, string font);

    /// <summary>The same for text held as characters; by default as a string.</summary>
    void PrefetchText(ReadOnlySpan<char> text, string font) => PrefetchText(new string(text), font);
}
