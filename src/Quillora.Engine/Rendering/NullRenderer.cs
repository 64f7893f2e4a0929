namespace Quillora.Engine;

/// <summary>Draws nothing (headless runs).</summary>
public sealed class NullRenderer : IRenderer
{
    public static readonly NullRenderer Instance = new();
    public void DrawRect(Vector2 center, Vector2 size, float rotationDeg, float cornerRadius, Color color) { }
    public void DrawText(string text, Vector2 center, Vector2 box, float rotationDeg, string font, float fontSize,
        Color color, TextAlign align, float lineSpacing) { }
    public void DrawSprite(string sprite, Vector2 center, Vector2 size, float rotationDeg, Color tint, Vector4 uv) { }
    public void DrawTriangleFan(ReadOnlySpan<Vector2> points, Color color) { }
    public void PushClip(Vector2 center, Vector2 size) { }
    public void PopClip() { }
}
