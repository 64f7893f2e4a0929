namespace Quillora.Engine;

/// <summary>
/// Backend-neutral drawing surface in canvas units (720 x 1280, y up, origin at the centre).
/// The desktop host maps it onto the letterboxed window; tests use a recording renderer.
/// Rotations are in degrees, counter-clockwise, about the given centre.
/// </summary>
public interface IRenderer
{
    /// <summary>A filled rectangle; cornerRadius 0 is square, min(w, h) / 2 makes a circle or a pill.</summary>
    void DrawRect(Vector2 center, Vector2 size, float rotationDeg, float cornerRadius, Color color);

    /// <summary>
    /// Text laid out in a box centred at center: wrapped at box width (no wrapping when box.X is 0),
    /// aligned horizontally by align, centred vertically. lineSpacing multiplies the font's line
    /// height. font is a font resource name ("font_common", "font_ru").
    /// </summary>
    void DrawText(string text, Vector2 center, Vector2 box, float rotationDeg, string font, float fontSize,
        Color color, TextAlign align, float lineSpacing);

    /// <summary>Text given as characters (a label formatting into a reused buffer); a renderer that
    /// can walk the characters overrides this, the rest draw them as a string.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 center, Vector2 box, float rotationDeg, string font, float fontSize,
        Color color, TextAlign align, float lineSpacing) =>
        DrawText(new string(text), center, box, rotationDeg, font, fontSize, color, align, lineSpacing);

    /// <summary>A sprite (image resource name) tinted by color; uv = (u0, v0, u1, v1) is the part
    /// of the image drawn, (0, 0, 1, 1) for all of it, v measured from the image's bottom.</summary>
    void DrawSprite(string sprite, Vector2 center, Vector2 size, float rotationDeg, Color tint, Vector4 uv);

    /// <summary>A triangle fan: points[0] is the centre, the rest go round it counter-clockwise
    /// (canvas space, y up). Used for radial fills.</summary>
    void DrawTriangleFan(ReadOnlySpan<Vector2> points, Color color);

    /// <summary>Clip later drawing to an axis-aligned rectangle. The engine passes rectangles already
    /// intersected with any enclosing clip, so the top of the stack is the whole clip.</summary>
    void PushClip(Vector2 center, Vector2 size);
    void PopClip();
}

public enum TextAlign { Left, Center, Right }

/// <summary>A component that draws itself when its object is active (Image, Label, ParticleBurst).</summary>
public interface IDrawable
{
    void Draw(IRenderer renderer);
}

/// <summary>A graphic that pointer raycasts can hit.</summary>
public interface IRaycastTarget
{
    bool raycastTarget { get; }
    /// <summary>Whether the world point hits this graphic (clipping is checked by the caller).</summary>
    bool HitTest(Vector2 worldPoint);
}
