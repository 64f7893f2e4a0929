using Quillora.Engine;

namespace Quillora.Tests.Screens;

/// <summary>
/// How large a label is drawn at the window's default size on a 1920 x 1080 monitor: the window
/// opens 513 x 912 there (the largest 9:16 window within 85 % of the screen), so one canvas unit
/// is 912 / 1280 of a pixel, and no text may come out under <see cref="MinPixels"/>.
/// </summary>
public static class TextSize
{
    public const float MinPixels = 14f;
    public const float DefaultWindowHeight = 912f;
    public const float CanvasHeight = 1280f;

    /// <summary>Canvas units of the smallest text allowed.</summary>
    public static float MinCanvasUnits => MinPixels * CanvasHeight / DefaultWindowHeight;

    /// <summary>The label's size as drawn, in pixels of the default window.</summary>
    public static float Pixels(Label label) =>
        label.fontSize * MathF.Abs(label.transform.lossyScale.Y) * DefaultWindowHeight / CanvasHeight;

    /// <summary>Why the label is drawn too small, or null.</summary>
    public static string? Fault(Label label)
    {
        // Hidden, transparent or scaled to nothing (waiting for its entrance): not drawn.
        if (string.IsNullOrWhiteSpace(label.text) || !label.gameObject.activeInHierarchy || label.color.a <= 0.01f) return null;
        if (MathF.Abs(label.transform.lossyScale.Y) < 0.05f) return null;
        float px = Pixels(label);
        return px + 0.05f < MinPixels ? $"drawn at {px:0.0} px (font {label.fontSize:0.#}, scale {label.transform.lossyScale.Y:0.##})" : null;
    }
}
