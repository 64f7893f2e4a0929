namespace Quillora.Engine;

/// <summary>Canvas-position conversions for handlers (the press camera of the original engine
/// is the identity here: pointer positions already are world positions).</summary>
public static class RectUtility
{
    /// <summary>The canvas position in rect's local space; false when rect is scaled to nothing.</summary>
    public static bool ScreenPointToLocalPointInRectangle(Transform rect, Vector2 canvasPos, out Vector2 local)
    {
        local = rect.WorldToLocal(canvasPos);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    public static bool RectangleContainsScreenPoint(Transform rect, Vector2 canvasPos) =>
        rect.ContainsWorldPoint(canvasPos);
}
