using System.Numerics;

namespace Quillora.Engine;

/// <summary>Tweens of a transform; each has the transform as its target.</summary>
public static class TransformTweens
{
    static Tween Make(Transform t, TweenKind kind, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        var c = Tweens.NewTweener(kind, end, duration);
        c.tf = t;
        c.SetTarget(t);
        return new Tween(c);
    }

    static Vector4 V(Vector3 v) => new(v, 0f);
    static Vector4 V(float x) => new(x, 0f, 0f, 0f);

    /// <summary>Moves to a world (canvas) position.</summary>
    public static Tween DoMove(this Transform t, Vector3 endValue, float duration) => Make(t, TweenKind.Move, V(endValue), duration);
    public static Tween DoMoveX(this Transform t, float endValue, float duration) => Make(t, TweenKind.MoveX, V(endValue), duration);
    public static Tween DoMoveY(this Transform t, float endValue, float duration) => Make(t, TweenKind.MoveY, V(endValue), duration);
    public static Tween DoLocalMove(this Transform t, Vector3 endValue, float duration) => Make(t, TweenKind.LocalMove, V(endValue), duration);
    public static Tween DoLocalMoveX(this Transform t, float endValue, float duration) => Make(t, TweenKind.LocalMoveX, V(endValue), duration);
    public static Tween DoLocalMoveY(this Transform t, float endValue, float duration) => Make(t, TweenKind.LocalMoveY, V(endValue), duration);

    /// <summary>Moves by a world offset, adding only its own change each frame, so several at once add up.</summary>
    public static Tween DoBlendableMove(this Transform t, Vector3 byValue, float duration) => Make(t, TweenKind.BlendableMove, V(byValue), duration);
    /// <summary>Moves by a local offset, blending with other moves as DoBlendableMove does.</summary>
    public static Tween DoBlendableLocalMove(this Transform t, Vector3 byValue, float duration) => Make(t, TweenKind.BlendableLocalMove, V(byValue), duration);

    public static Tween DoScale(this Transform t, float endValue, float duration) => Make(t, TweenKind.Scale, new Vector4(endValue, endValue, endValue, 0f), duration);
    public static Tween DoScale(this Transform t, Vector3 endValue, float duration) => Make(t, TweenKind.Scale, V(endValue), duration);
    public static Tween DoScaleX(this Transform t, float endValue, float duration) => Make(t, TweenKind.ScaleX, V(endValue), duration);
    public static Tween DoScaleY(this Transform t, float endValue, float duration) => Make(t, TweenKind.ScaleY, V(endValue), duration);

    /// <summary>Rotates about z (degrees, counter-clockwise); see <see cref="RotateMode"/>.</summary>
    public static Tween DoRotate(this Transform t, float endZ, float duration, RotateMode mode = RotateMode.Absolute)
    {
        var tw = Make(t, TweenKind.Rotate, V(endZ), duration);
        ((TweenerCore)tw.core!).rotateMode = mode;
        return tw;
    }

    public static Tween DoSizeDelta(this Transform t, Vector2 endValue, float duration) => Make(t, TweenKind.Size, new Vector4(endValue.X, endValue.Y, 0f, 0f), duration);

    /// <summary>Moves to a world position in <paramref name="numJumps"/> arcs rising <paramref name="jumpPower"/> above the straight path.</summary>
    public static Tween DoJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Jump(t, TweenKind.Jump, endValue, jumpPower, numJumps, duration);

    public static Tween DoLocalJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Jump(t, TweenKind.LocalJump, endValue, jumpPower, numJumps, duration);

    static Tween Jump(Transform t, TweenKind kind, Vector3 end, float power, int jumps, float duration)
    {
        var tw = Make(t, kind, V(end), duration);
        var c = (TweenerCore)tw.core!;
        c.jumpPower = power;
        c.jumps = Math.Max(1, jumps);
        return tw;
    }

    /// <summary>
    /// Shakes the local position about where it starts and returns there. vibrato: direction
    /// changes per second; randomness: degrees (0..180) each change may stray from a straight
    /// reversal; directions come from <see cref="Tweens.random"/>.
    /// </summary>
    public static Tween DoShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, TweenKind.ShakePosition, duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    public static Tween DoShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, TweenKind.ShakePosition, duration, strength, vibrato, randomness, fadeOut);

    public static Tween DoShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, TweenKind.ShakeScale, duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    public static Tween DoShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, TweenKind.ShakeScale, duration, strength, vibrato, randomness, fadeOut);

    static Tween Shake(Transform t, TweenKind kind, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var tw = Make(t, kind, default, duration);
        var c = (TweenerCore)tw.core!;
        c.strength = strength;
        c.vibrato = Math.Max(1, vibrato);
        c.randomness = Math.Clamp(randomness, 0f, 180f);
        c.fadeOut = fadeOut;
        c.ease = Ease.Linear;
        return tw;
    }

    /// <summary>
    /// Pushes the scale by <paramref name="punch"/> and lets it swing back to where it started,
    /// <paramref name="vibrato"/> half-swings in all; elasticity (0..1) scales the backward swings.
    /// </summary>
    public static Tween DoPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TweenKind.PunchScale, punch, duration, vibrato, elasticity);

    public static Tween DoPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TweenKind.PunchPosition, punch, duration, vibrato, elasticity);

    static Tween Punch(Transform t, TweenKind kind, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var tw = Make(t, kind, default, duration);
        var c = (TweenerCore)tw.core!;
        c.strength = punch;
        c.vibrato = Math.Max(1, vibrato);
        c.elasticity = Math.Clamp(elasticity, 0f, 1f);
        c.ease = Ease.Linear;
        return tw;
    }

    /// <summary>Kills the tweens whose target is this transform.</summary>
    public static int DoKill(this Transform t, bool complete = false) => Tweens.Kill(t, complete);
    public static int DoComplete(this Transform t) => Tweens.Complete(t);
}
