/*
 * Drawing calls do nothing; the only state is a table holding, for each layer id, the version,
 * centre and size last given to BeginLayer. HasLayer answers from that table until BeginLayer
 * replaces the entry or ReleaseLayer removes it.
 */
namespace Quillora.Engine;

/// <summary>Draws nothing (headless runs). It keeps the book of static-layer pictures a window
/// renderer would hold, so the draw figures of a headless run are those of a window.</summary>
public sealed class NullRenderer : IRenderer, ILayerRenderer
{
    public static readonly NullRenderer Instance = new();

    /// <summary>
    /// Reached by whoever uses the shared Instance, so every access locks on the dictionary itself.
    /// </summary>
    readonly Dictionary<int, (int version, Vector2 center, Vector2 size)> m_layers = new();

    public void DrawRect(Vector2 center, Vector2 size, float rotationDeg, float cornerRadius, Color color) { }
    public void DrawText(string text, Vector2 center, Vector2 box, float rotationDeg, string font, float fontSize,
        Color color, TextAlign align, float lineSpacing) { }
    /// <summary>
    /// Overridden because the interface's default would allocate a string from the span just to
    /// have it ignored.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 center, Vector2 box, float rotationDeg, string font, float fontSize,
        Color color, TextAlign align, float lineSpacing) { }
    public void DrawSprite(string sprite, Vector2 center, Vector2 size, float rotationDeg, Color tint, Vector4 uv) { }
    public void DrawTriangleFan(ReadOnlySpan<Vector2> points, Color color) { }
    public void PushClip(Vector2 center, Vector2 size) { }
    public void PopClip() { }

    public bool KeepsPictures => true;

    public bool HasLayer(int id, int version, Vector2 center, Vector2 size)
    {
        // Version, centre and size must all match exactly: after BeginLayer with id 3, version 1,
        // asking for id 3, version 2 gives false.
        lock (m_layers) return m_layers.TryGetValue(id, out var p) && p == (version, center, size);
    }

    public void BeginLayer(int id, int version, Vector2 center, Vector2 size)
    {
        lock (m_layers) m_layers[id] = (version, center, size);
    }

    public void EndLayer() { }
    public void ClearCanvas(Color color) { }
    public void DrawLayer(int id, Vector2 center, Vector2 size, bool opaque) { }

    public void ReleaseLayer(int id)
    {
        lock (m_layers) m_layers.Remove(id);
    }
}
