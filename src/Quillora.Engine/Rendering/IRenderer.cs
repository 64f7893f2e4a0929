using System.Numerics;

namespace Quillora.Engine;

/// <summary>
/// Backend-neutral drawing surface in canvas units (720 x 1280, y up, origin at the centre).
/// The desktop host maps it onto the letterboxed window; tests use a recording renderer.
/// </summary>
public interface IRenderer
{
    void DrawRect(Vector2 center, Vector2 size, float rotationDeg, float cornerRadius, Color color);
    void DrawText(string text, Vector2 center, float fontSize, Color color, TextAlign align, float maxWidth);
    void PushClip(Vector2 center, Vector2 size);
    void PopClip();
}

public enum TextAlign { Left, Center, Right }
