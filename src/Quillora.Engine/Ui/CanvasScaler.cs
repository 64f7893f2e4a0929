namespace Quillora.Engine;

/// <summary>
/// Records the design canvas of a UI root: 720 x 1280 reference, matched by width (0) or height
/// (1). The desktop host always letterboxes the whole canvas into the window
/// (<see cref="FitViewport"/>); the match value is kept for screens that read or set it.
/// </summary>
public class CanvasScaler : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(720, 1280);

    public Vector2 referenceResolution = DefaultReferenceResolution;
    public float matchWidthOrHeight;

    /// <summary>The largest canvas-shaped area centred in a window of the given pixel size.</summary>
    public static CanvasViewport FitViewport(Vector2 windowSize, Vector2? reference = null)
    {
        var r = reference ?? DefaultReferenceResolution;
        float scale = MathF.Max(0, MathF.Min(windowSize.X / r.X, windowSize.Y / r.Y));
        var size = r * scale;
        return new CanvasViewport(scale, (windowSize - size) * 0.5f, size, r);
    }
}

/// <summary>
/// Where the canvas sits in the window: pixels per canvas unit, the top-left pixel of the
/// canvas and its pixel size. Screen pixels have y down from the window's top-left corner;
/// canvas units have y up from the canvas centre.
/// </summary>
public readonly record struct CanvasViewport(float scale, Vector2 offset, Vector2 size, Vector2 reference)
{
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        if (scale <= 0) return Vector2.Zero;
        float x = (screen.X - offset.X) / scale - reference.X * 0.5f;
        float y = reference.Y * 0.5f - (screen.Y - offset.Y) / scale;
        return new Vector2(x, y);
    }

    public Vector2 CanvasToScreen(Vector2 canvas) =>
        new(offset.X + (canvas.X + reference.X * 0.5f) * scale, offset.Y + (reference.Y * 0.5f - canvas.Y) * scale);

    /// <summary>Whether a screen pixel lies on the canvas (not on the letterbox bars).</summary>
    public bool ContainsScreenPoint(Vector2 screen) =>
        screen.X >= offset.X && screen.Y >= offset.Y && screen.X <= offset.X + size.X && screen.Y <= offset.Y + size.Y;
}
