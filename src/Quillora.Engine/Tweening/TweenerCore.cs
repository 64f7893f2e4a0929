/*
 * Computes and writes the animated value of one plain tween, while the base class keeps the time.
 * Goto in the base calls Startup to fix start, end and change, then ProcessSegment, which hands a
 * time fraction to Apply. Apply eases it and stores the result through Write or, for int and
 * blendable kinds, directly. MakeFrom fixes the values earlier, and Startup then leaves them
 * alone. Init must run when an object leaves the pool and Clear before it returns, because one
 * object serves different kinds in turn.
 */
using System.Numerics;

namespace Quillora.Engine;

/// <summary>What a plain tween drives; one pooled class serves them all so recycling is one stack.</summary>
internal enum TweenKind
{
    /// <summary>
    /// A new kind needs a case in both Read and Write: without one, Read yields zeros and Write
    /// silently does nothing.
    /// </summary>
    LocalMove, LocalMoveX, LocalMoveY, Move, MoveX, MoveY,
    BlendableLocalMove, BlendableMove,
    LocalJump, Jump,
    Scale, ScaleX, ScaleY,
    Rotate,
    Size,
    ShakePosition, ShakeScale, PunchPosition, PunchScale,
    ImageColor, ImageFade, FillAmount,
    LabelColor, LabelFade,
    Float, Int, Vector2, Vector3, Color,
}

/// <summary>
/// A tween from a start value (read when the tween first plays) to an end value. Values of every
/// kind are carried in a Vector4 (x for floats, xyz for vectors, rgba for colours).
/// </summary>
internal sealed class TweenerCore : TweenCore
{
    internal TweenKind kind;
    internal Transform? tf;
    internal Image? image;
    internal Label? label;
    /// <summary>
    /// Cast to the exact type the kind implies, such as Func of float and Action of float for
    /// Float; any other delegate type throws at the cast.
    /// </summary>
    internal Delegate? getter, setter;

    /// <summary>The end value as given (an offset when relative).</summary>
    internal Vector4 endArg;
    /// <summary>
    /// endV is stored beside changeV because startV + changeV can miss the end by a float rounding
    /// error.
    /// </summary>
    internal Vector4 startV, endV, changeV;
    internal bool relative, isFrom;
    internal RotateMode rotateMode;

    // Int tweens keep their own wide copy: a float carries integers exactly only up to 2^24.
    internal double intStart, intChange;
    /// <summary>
    /// A long, since a relative end (start plus offset) can pass the int range.
    /// </summary>
    internal long intEnd;
    internal int intArg;

    // Jump, shake and punch shapes.
    internal float jumpPower, elasticity, randomness;
    internal int jumps, vibrato;
    internal bool fadeOut;
    internal Vector3 strength;
    /// <summary>
    /// May be longer than the current shake needs, as it is reused; only the first shakeCount
    /// entries are valid.
    /// </summary>
    internal Vector3[]? shakePoints;
    internal int shakeCount;

    // What a blendable move has added so far; it adds only the difference, so several add up.
    internal Vector3 blendApplied;

    internal override void Init(TweenManager owner)
    {
        base.Init(owner);
        // Clear leaves the ease Linear, so the default is applied each time the object is taken
        // into use; a factory may still replace it afterwards.
        ease = Tweens.DefaultEase;
    }

    /// <summary>
    /// Init restores only the ease and the base state, so a field added to this class has to be
    /// reset here or its value leaks into the next tween.
    /// </summary>
    internal override void Clear()
    {
        base.Clear();
        kind = default;
        tf = null; image = null; label = null;
        getter = setter = null;
        endArg = startV = endV = changeV = default;
        relative = isFrom = false;
        rotateMode = RotateMode.Absolute;
        intStart = intChange = 0; intEnd = 0; intArg = 0;
        jumpPower = elasticity = randomness = 0f;
        jumps = vibrato = 0;
        fadeOut = false;
        strength = default;
        shakeCount = 0; // the waypoint array is kept for reuse
        blendApplied = default;
    }

    protected override bool Startup()
    {
        if (targetDestroyed) return false;
        // Reading again would take the start value that MakeFrom has already written to the target
        // for the current one.
        if (isFrom) return true; // From() read its values already
        Vector4 cur = Read();
        startV = cur;
        switch (kind)
        {
            case TweenKind.BlendableLocalMove:
            case TweenKind.BlendableMove:
                // Blendable kinds work purely in offsets from zero, so the target's position is
                // not needed and the relative flag makes no difference.
                startV = default;
                changeV = endArg;
                endV = endArg;
                return true;
            case TweenKind.ShakePosition:
            case TweenKind.ShakeScale:
                BuildShake();
                goto case TweenKind.PunchScale;
            case TweenKind.PunchPosition:
            case TweenKind.PunchScale:
                // Shakes and punches end where they began; Apply adds their offset to startV.
                endV = cur;
                changeV = default;
                return true;
            case TweenKind.Int:
                intStart = ((Func<int>)getter!)();
                // Widened before adding, so int.MaxValue plus 1 does not wrap round to a negative
                // end.
                intEnd = relative ? (long)intStart + intArg : intArg;
                intChange = intEnd - intStart;
                return true;
        }
        // Add treats the given angle as an offset, whatever SetRelative said.
        if (kind == TweenKind.Rotate && rotateMode == RotateMode.Add) relative = true;
        endV = relative ? cur + endArg : endArg;
        changeV = endV - startV;
        if (kind == TweenKind.Rotate && rotateMode == RotateMode.Shortest)
        {
            // Wraps the turn into -180 up to but not including 180. From 350 to 10 the change is
            // -340; -340 + 540 = 200, less 180 gives 20, so the end becomes 370 and the turn runs
            // forwards. A half turn comes out as -180.
            float d = (changeV.X % 360f + 540f) % 360f - 180f;
            changeV.X = d;
            endV.X = startV.X + d;
        }
        return true;
    }

    /// <summary>Makes the given value the start and the current one the end, applied at once.</summary>
    internal void MakeFrom(bool fromIsRelative)
    {
        // The values can be swapped only once and only before the first play; later calls are
        // ignored.
        if (startupDone || isFrom) return;
        // These kinds are offsets around the current state, so they have no end value to exchange
        // with the start.
        if (kind is TweenKind.BlendableLocalMove or TweenKind.BlendableMove or TweenKind.ShakePosition
            or TweenKind.ShakeScale or TweenKind.PunchPosition or TweenKind.PunchScale) return;
        if (targetDestroyed) return;
        isFrom = true;
        if (kind == TweenKind.Int)
        {
            intEnd = ((Func<int>)getter!)();
            intStart = fromIsRelative ? intEnd + (double)intArg : intArg;
            intChange = intEnd - intStart;
        }
        else
        {
            Vector4 cur = Read();
            endV = cur;
            startV = fromIsRelative ? cur + endArg : endArg;
            changeV = endV - startV;
        }
        // Shows the start value at once, without waiting for the next step or for a delay to pass.
        Apply(0, 0f);
    }

    protected override void ProcessSegment(int cycle, float a, float b, bool includeFrom)
    {
        // Only the arrival time b counts, because a plain tween has nothing placed along the way
        // to fire. A zero duration goes straight to the end state.
        Apply(cycle, duration > 0f ? b / duration : 1f);
    }

    internal override void Rewind()
    {
        if (!startupDone) return;
        // Makes a Goto that is still running, for instance one whose callback restarted the tween,
        // see a changed stamp and stop.
        moves++;
        position = 0;
        isComplete = false;
        // Without this, a Goto to 0 straight after the rewind would return early as a move to the
        // same place. startupDone stays set, so the start values first read are kept.
        cycleStartPending = true;
        Apply(0, 0f);
    }

    /// <summary>Writes the value at time fraction t of the given cycle.</summary>
    void Apply(int cycle, float t)
    {
        if (targetDestroyed) return;
        // Time is mirrored before easing, so the way back retraces the same curve: 0.25 into cycle
        // 1 gives the value of 0.75 in cycle 0.
        if (loopType == LoopType.Yoyo && (cycle & 1) == 1) t = 1f - t;
        float e = Easing.Evaluate(ease, t);
        // Whole changes already accumulated. With start 10 and change 5, eased progress 0.5 in
        // cycle 2 gives 10 + 5 * 2.5 = 22.5.
        float k = loopType == LoopType.Incremental ? cycle : 0f;

        switch (kind)
        {
            case TweenKind.Int:
            {
                // The end is taken exactly by time; other values round to the nearest integer,
                // with halves going to the even one.
                long v = k == 0f && t >= 1f ? intEnd : (long)Math.Round(intStart + intChange * (k + e));
                ((Action<int>)setter!)((int)Math.Clamp(v, int.MinValue, int.MaxValue));
                return;
            }
            case TweenKind.BlendableLocalMove:
            case TweenKind.BlendableMove:
            {
                Vector3 offset = ToV3(changeV) * (k + e);
                // Progress moving backwards gives a delta that takes back part of what was added,
                // so rewinding removes this tween's share and leaves other movement in place.
                Vector3 delta = offset - blendApplied;
                blendApplied = offset;
                if (kind == TweenKind.BlendableLocalMove) tf!.localPosition += delta;
                else tf!.position += delta;
                return;
            }
            case TweenKind.ShakePosition:
            case TweenKind.ShakeScale:
                Write(startV + new Vector4(ShakeOffset(e), 0f));
                return;
            case TweenKind.PunchPosition:
            case TweenKind.PunchScale:
            {
                // Gives vibrato half-waves under a fading envelope. With vibrato 2, e = 0.25 gives
                // 0.75 of strength, and e = 0.75 gives -0.25 of it times elasticity.
                float s = MathF.Sin(MathF.PI * vibrato * e);
                if (s < 0f) s *= elasticity;
                Write(startV + new Vector4(strength * ((1f - e) * s), 0f));
                return;
            }
        }

        // The ends are exact by time, not by eased progress: back and elastic eases pass 0 and 1 mid-tween.
        Vector4 value = k == 0f ? (t >= 1f ? endV : t <= 0f ? startV : startV + changeV * e) : startV + changeV * (k + e);
        // The pattern's "or" binds before the &&, so the jumps test covers both kinds.
        if (kind is TweenKind.Jump or TweenKind.LocalJump && jumps > 0)
        {
            float f = e * jumps;
            f -= MathF.Floor(f);
            // The parabola 4f(1 - f) is 0 at both ends of a hop and 1 in the middle. With 2 jumps,
            // e = 0.25 gives f = 0.5 and the full jumpPower, while e = 0.5 is a landing. An ease
            // that overshoots 1 gets no extra hop.
            if (e < 1f) value.Y += jumpPower * 4f * f * (1f - f);
        }
        Write(value);
    }

    /// <summary>
    /// Single-number kinds use the X slot, even those that drive Y or alpha, and Write expects the
    /// same layout. Int and blendable kinds fall to the default, as Startup sets their values
    /// itself.
    /// </summary>
    Vector4 Read()
    {
        switch (kind)
        {
            case TweenKind.LocalMove:
            case TweenKind.LocalJump:
            case TweenKind.ShakePosition:
            case TweenKind.PunchPosition:
                return ToV4(tf!.localPosition);
            case TweenKind.LocalMoveX: return new Vector4(tf!.localPosition.X, 0, 0, 0);
            case TweenKind.LocalMoveY: return new Vector4(tf!.localPosition.Y, 0, 0, 0);
            case TweenKind.Move:
            case TweenKind.Jump:
                return ToV4(tf!.position);
            case TweenKind.MoveX: return new Vector4(tf!.position.X, 0, 0, 0);
            case TweenKind.MoveY: return new Vector4(tf!.position.Y, 0, 0, 0);
            case TweenKind.Scale:
            case TweenKind.ShakeScale:
            case TweenKind.PunchScale:
                return ToV4(tf!.localScale);
            case TweenKind.ScaleX: return new Vector4(tf!.localScale.X, 0, 0, 0);
            case TweenKind.ScaleY: return new Vector4(tf!.localScale.Y, 0, 0, 0);
            case TweenKind.Rotate: return new Vector4(tf!.localRotationZ, 0, 0, 0);
            case TweenKind.Size: return new Vector4(tf!.size.X, tf.size.Y, 0, 0);
            case TweenKind.ImageColor: return ToV4(image!.color);
            case TweenKind.ImageFade: return new Vector4(image!.color.a, 0, 0, 0);
            case TweenKind.FillAmount: return new Vector4(image!.fillAmount, 0, 0, 0);
            case TweenKind.LabelColor: return ToV4(label!.color);
            case TweenKind.LabelFade: return new Vector4(label!.color.a, 0, 0, 0);
            case TweenKind.Float: return new Vector4(((Func<float>)getter!)(), 0, 0, 0);
            case TweenKind.Vector2: { var v = ((Func<Vector2>)getter!)(); return new Vector4(v.X, v.Y, 0, 0); }
            case TweenKind.Vector3: return ToV4(((Func<Vector3>)getter!)());
            case TweenKind.Color: return ToV4(((Func<Color>)getter!)());
            default: return default;
        }
    }

    void Write(Vector4 v)
    {
        switch (kind)
        {
            case TweenKind.LocalMove:
            case TweenKind.LocalJump:
            case TweenKind.ShakePosition:
            case TweenKind.PunchPosition:
                tf!.localPosition = ToV3(v); return;
            // Single-axis kinds fetch the current vector and replace one component, so an X tween
            // and a Y tween can run on the same transform together.
            case TweenKind.LocalMoveX: { var p = tf!.localPosition; p.X = v.X; tf.localPosition = p; return; }
            case TweenKind.LocalMoveY: { var p = tf!.localPosition; p.Y = v.X; tf.localPosition = p; return; }
            case TweenKind.Move:
            case TweenKind.Jump:
                tf!.position = ToV3(v); return;
            case TweenKind.MoveX: { var p = tf!.position; p.X = v.X; tf.position = p; return; }
            case TweenKind.MoveY: { var p = tf!.position; p.Y = v.X; tf.position = p; return; }
            case TweenKind.Scale:
            case TweenKind.ShakeScale:
            case TweenKind.PunchScale:
                tf!.localScale = ToV3(v); return;
            case TweenKind.ScaleX: { var sc = tf!.localScale; sc.X = v.X; tf.localScale = sc; return; }
            case TweenKind.ScaleY: { var sc = tf!.localScale; sc.Y = v.X; tf.localScale = sc; return; }
            case TweenKind.Rotate: tf!.localRotationZ = v.X; return;
            case TweenKind.Size: tf!.size = new Vector2(v.X, v.Y); return;
            case TweenKind.ImageColor: image!.color = ToColor(v); return;
            case TweenKind.ImageFade: { var c = image!.color; c.a = v.X; image.color = c; return; }
            case TweenKind.FillAmount: image!.fillAmount = v.X; return;
            case TweenKind.LabelColor: label!.color = ToColor(v); return;
            case TweenKind.LabelFade: { var c = label!.color; c.a = v.X; label.color = c; return; }
            case TweenKind.Float: ((Action<float>)setter!)(v.X); return;
            case TweenKind.Vector2: ((Action<Vector2>)setter!)(new Vector2(v.X, v.Y)); return;
            case TweenKind.Vector3: ((Action<Vector3>)setter!)(ToV3(v)); return;
            case TweenKind.Color: ((Action<Color>)setter!)(ToColor(v)); return;
        }
    }

    /// <summary>
    /// A shake is a chain of waypoints drawn once at start-up: each turns away from the last by
    /// 180° ± randomness, shrinking towards the end when fading out, and the last is the origin.
    /// </summary>
    void BuildShake()
    {
        // vibrato 10 over 0.5 seconds gives 5 points. The minimum of 2 keeps the fade's divisor n
        // - 1 above zero.
        int n = Math.Max(2, (int)MathF.Round(vibrato * duration));
        if (shakePoints == null || shakePoints.Length < n) shakePoints = new Vector3[n];
        shakeCount = n;
        var rng = Tweens.random;
        float angle = (float)(rng.NextDouble() * 360.0);
        for (int i = 0; i < n - 1; i++)
        {
            if (i > 0) angle += 180f + (float)((rng.NextDouble() * 2.0 - 1.0) * randomness);
            // With 5 points the amplitudes are 1, 0.75, 0.5 and 0.25, and then the closing zero.
            float amp = fadeOut ? (n - 1 - i) / (float)(n - 1) : 1f;
            float rad = angle * MathF.PI / 180f;
            float zSign = rng.Next(2) == 0 ? -1f : 1f;
            shakePoints[i] = new Vector3(MathF.Cos(rad) * strength.X, MathF.Sin(rad) * strength.Y, zSign * strength.Z) * amp;
        }
        shakePoints[n - 1] = Vector3.Zero;
    }

    Vector3 ShakeOffset(float t)
    {
        // Zero at both ends puts the target exactly on its start value there.
        if (shakePoints == null || shakeCount == 0 || t <= 0f || t >= 1f) return Vector3.Zero;
        float f = t * shakeCount;
        int i = (int)f;
        // Float rounding of t * shakeCount can reach shakeCount even with t below 1, which would
        // index past the valid points.
        if (i >= shakeCount) return shakePoints[shakeCount - 1];
        // The first leg sets out from the origin, which is not stored. With 5 points, t = 0.5
        // gives f = 2.5, halfway from point 1 to point 2.
        Vector3 from = i == 0 ? Vector3.Zero : shakePoints[i - 1];
        return Vector3.Lerp(from, shakePoints[i], f - i);
    }

    static Vector4 ToV4(Vector3 v) => new(v.X, v.Y, v.Z, 0f);
    static Vector4 ToV4(Color c) => new(c.r, c.g, c.b, c.a);
    static Vector3 ToV3(Vector4 v) => new(v.X, v.Y, v.Z);
    static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
