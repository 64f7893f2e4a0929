using System.Numerics;

namespace Quillora.Desktop;

/// <summary>
/// The 720 x 1280 design canvas fitted into a window: scaled to fit, centred, bars on the long side.
/// Canvas space has y up and its origin at the centre; screen space has y down from the top left.
/// </summary>
public readonly struct Letterbox
{
    public const float CanvasWidth = 720f, CanvasHeight = 1280f;

    public readonly float Scale, OffsetX, OffsetY;

    public Letterbox(float windowWidth, float windowHeight)
    {
        Scale = MathF.Max(1e-4f, MathF.Min(windowWidth / CanvasWidth, windowHeight / CanvasHeight));
        OffsetX = (windowWidth - CanvasWidth * Scale) / 2f;
        OffsetY = (windowHeight - CanvasHeight * Scale) / 2f;
    }

    Letterbox(float scale, float offsetX, float offsetY)
    {
        Scale = scale;
        OffsetX = offsetX;
        OffsetY = offsetY;
    }

    /// <summary>The same mapping moved by (dx, dy) screen pixels: drawing into a texture whose top
    /// left corner sits at (-dx, -dy) on the screen.</summary>
    public Letterbox Shifted(float dx, float dy) => new(Scale, OffsetX + dx, OffsetY + dy);

    public bool SameAs(Letterbox o) => Scale == o.Scale && OffsetX == o.OffsetX && OffsetY == o.OffsetY;

    public float ViewWidth => CanvasWidth * Scale;
    public float ViewHeight => CanvasHeight * Scale;

    public Vector2 CanvasToScreen(Vector2 c) =>
        new(OffsetX + (c.X + CanvasWidth / 2f) * Scale, OffsetY + (CanvasHeight / 2f - c.Y) * Scale);

    public Vector2 ScreenToCanvas(Vector2 s) =>
        new((s.X - OffsetX) / Scale - CanvasWidth / 2f, CanvasHeight / 2f - (s.Y - OffsetY) / Scale);

    /// <summary>Whether a screen point lies on the canvas rather than on a bar.</summary>
    public bool OnCanvas(Vector2 s) =>
        s.X >= OffsetX && s.X < OffsetX + ViewWidth && s.Y >= OffsetY && s.Y < OffsetY + ViewHeight;
}
