using Quillora.Engine;

namespace Quillora.Screens.Common;

/// <summary>The looping attention animations shared by the menu's icons.</summary>
public static class IdleAnimations
{
    /// <summary>
    /// The video icon's wiggle: scale 1.2 in 1 s and back in 1 s, then turns of +20°, −20°, +10°,
    /// −10° and 0° added to its angle in 0.2, 0.2, 0.1, 0.1 and 0.1 s; linear, forever, with the
    /// icon as target.
    /// </summary>
    public static Sequence Wiggle(Transform icon)
    {
        return Tweens.Sequence()
            .Append(icon.DoScale(1.2f, 1f).SetEase(Ease.Linear))
            .Append(icon.DoScale(1f, 1f).SetEase(Ease.Linear))
            .Append(icon.DoRotate(20f, 0.2f, RotateMode.Add).SetEase(Ease.Linear))
            .Append(icon.DoRotate(-20f, 0.2f, RotateMode.Add).SetEase(Ease.Linear))
            .Append(icon.DoRotate(10f, 0.1f, RotateMode.Add).SetEase(Ease.Linear))
            .Append(icon.DoRotate(-10f, 0.1f, RotateMode.Add).SetEase(Ease.Linear))
            .Append(icon.DoRotate(0f, 0.1f, RotateMode.Add).SetEase(Ease.Linear))
            .SetLoops(-1)
            .SetTarget(icon);
    }

    /// <summary>Ends the wiggle: angle 0, scale 1, tweens of the icon killed.</summary>
    public static void StopWiggle(Transform icon)
    {
        icon.localRotationZ = 0;
        icon.localScale = System.Numerics.Vector3.One;
        Tweens.Kill(icon);
    }

    /// <summary>The diamond icon's breathing: scale 1.1 in 1 s and back in 1 s, linear, forever.</summary>
    public static Sequence Breathe(Transform icon)
    {
        return Tweens.Sequence()
            .Append(icon.DoScale(1.1f, 1f).SetEase(Ease.Linear))
            .Append(icon.DoScale(1f, 1f).SetEase(Ease.Linear))
            .SetLoops(-1)
            .SetTarget(icon);
    }
}
