/*
 * Builds fade, colour and fill tweens as extension methods on images and labels. Each packs its
 * end value into a Vector4 for a Make overload, which takes a tweener from the current registry
 * and ties it to the component. DoKill and DoComplete later find tweens by that same component.
 */
using System.Numerics;

namespace Quillora.Engine;

/// <summary>Tweens of images and labels; each has the component as its target.</summary>
public static class UiTweens
{
    static Tween Make(Image img, TweenKind kind, Vector4 end, float duration)
    {
        // Checked first, so a null image throws before a tweener is taken from the registry.
        ArgumentNullException.ThrowIfNull(img);
        var c = Tweens.NewTweener(kind, end, duration);
        c.image = img;
        c.SetTarget(img);
        return new Tween(c);
    }

    static Tween Make(Label label, TweenKind kind, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(label);
        var c = Tweens.NewTweener(kind, end, duration);
        c.label = label;
        c.SetTarget(label);
        return new Tween(c);
    }

    /// <summary>
    /// Same channel order as Tweens.To uses for a Color end value.
    /// </summary>
    static Vector4 V(Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>Tweens the alpha only; the colour channels stay live for others to change.</summary>
    public static Tween DoFade(this Image image, float endAlpha, float duration) => Make(image, TweenKind.ImageFade, new Vector4(endAlpha, 0, 0, 0), duration);
    public static Tween DoColor(this Image image, Color endValue, float duration) => Make(image, TweenKind.ImageColor, V(endValue), duration);
    /// <summary>
    /// An end of 1.5 becomes 1; Image.Draw caps the fill at 1, so unclamped it would look full
    /// before the tween ended.
    /// </summary>
    public static Tween DoFillAmount(this Image image, float endValue, float duration) =>
        Make(image, TweenKind.FillAmount, new Vector4(Math.Clamp(endValue, 0f, 1f), 0, 0, 0), duration);

    public static Tween DoFade(this Label label, float endAlpha, float duration) => Make(label, TweenKind.LabelFade, new Vector4(endAlpha, 0, 0, 0), duration);
    public static Tween DoColor(this Label label, Color endValue, float duration) => Make(label, TweenKind.LabelColor, V(endValue), duration);

    /// <summary>Kills the tweens whose target is this component.</summary>
    public static int DoKill(this Component component, bool complete = false) => Tweens.Kill(component, complete);
    /// <summary>
    /// A null component gives 0.
    /// </summary>
    public static int DoComplete(this Component component) => Tweens.Complete(component);
}
