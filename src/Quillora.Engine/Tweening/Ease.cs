/*
 * Maps a time fraction to eased progress with pure arithmetic, keeping no state between calls.
 * Evaluate settles the two ends first, then picks one formula by curve name. Sq and Cube build the
 * powers, and the three bounce curves are all derived from OutBounce. The InOut formulas run one
 * shape up to t = 0.5 and its mirror image after it, and both halves meet at 0.5.
 */
namespace Quillora.Engine;

/// <summary>Easing curves: time fraction 0..1 in, progress out (Back and Elastic overshoot).</summary>
public enum Ease
{
    /// <summary>
    /// Linear is value 0, so a default Ease is linear.
    /// </summary>
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}

public static class Easing
{
    /// <summary>
    /// With Back3 exactly one larger, InBack ends at Back3 - Back1 = 1. It dips to about -0.1 near
    /// t = 0.42.
    /// </summary>
    const float Back1 = 1.70158f;
    /// <summary>
    /// Larger than Back1 because InOutBack halves its result; the overshoot still comes to about
    /// 0.1.
    /// </summary>
    const float Back2 = Back1 * 1.525f;
    const float Back3 = Back1 + 1f;
    /// <summary>
    /// One wave per 3 units of t * 10, so a swing lasts 0.3 of the tween.
    /// </summary>
    const float Elastic1 = 2f * MathF.PI / 3f;
    const float Elastic2 = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// Progress of <paramref name="ease"/> at time fraction t. The endpoints are exact (0 at t ≤ 0,
    /// 1 at t ≥ 1) so a finished tween lands precisely on its end value.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The formulas alone would miss the ends: InExpo at 0 gives 2^-10, about 0.001. The guards
        // also keep the square roots of the Circ curves off negative input.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // For example, t = 0.25 gives 0.125 and t = 0.75 gives 1 - 0.25 / 2 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f;
            case Ease.InQuart: return Sq(t * t);
            case Ease.OutQuart: return 1f - Sq(Sq(1f - t));
            case Ease.InOutQuart: return t < 0.5f ? 8f * Sq(t * t) : 1f - Sq(Sq(-2f * t + 2f)) / 2f;
            case Ease.InQuint: return Sq(t * t) * t;
            case Ease.OutQuint: return 1f - Sq(Sq(1f - t)) * (1f - t);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Sq(t * t) * t : 1f - Sq(Sq(-2f * t + 2f)) * (-2f * t + 2f) / 2f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - Sq(t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f ? (1f - MathF.Sqrt(1f - Sq(2f * t))) / 2f : (MathF.Sqrt(1f - Sq(-2f * t + 2f)) + 1f) / 2f;
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * Elastic1);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * Elastic1) + 1f;
            case Ease.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * Elastic2)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * Elastic2) / 2f + 1f;
            case Ease.InBack: return Back3 * t * t * t - Back1 * t * t;
            case Ease.OutBack: return 1f + Back3 * Cube(t - 1f) + Back1 * Sq(t - 1f);
            case Ease.InOutBack:
                return t < 0.5f
                    ? Sq(2f * t) * ((Back2 + 1f) * 2f * t - Back2) / 2f
                    : (Sq(2f * t - 2f) * ((Back2 + 1f) * (t * 2f - 2f) + Back2) + 2f) / 2f;
            // Flips OutBounce in both time and progress.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            // An undefined enum value acts as Linear.
            default: return t;
        }
    }

    static float Sq(float x) => x * x;
    static float Cube(float x) => x * x * x;

    static float OutBounce(float t)
    {
        // n1 is d1 squared, so the first arc reaches 1 at t = 1 / d1.
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        // Shifts t to the arc's centre, its low point of 0.75. At either edge the offset is 0.5 /
        // d1, which adds 0.25 and brings it back to 1.
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
