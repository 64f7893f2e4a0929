using System.Runtime.CompilerServices;

namespace Quillora.Engine;

/// <summary>
/// Entry point of the tweening module: creates sequences and value tweens, and kills, completes,
/// pauses or plays tweens by target or id. One registry serves the current world; the world
/// advances it once per frame at the tween position of the frame order.
/// </summary>
public static class Tweens
{
    static TweenManager s_manager = new();
    internal static TweenManager manager => s_manager;

    // Hooked when the engine assembly loads, so the world steps tweens and a new world starts clean
    // whether or not any tween code ran before.
#pragma warning disable CA2255 // a library hook on purpose: the world must find its tween step without setup code
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void HookWorld()
    {
        World.TweenStep = Update;
        World.Created += _ => Reset();
    }

    /// <summary>Ease of new plain tweens (sequences, shakes and punches start linear).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    static Random? s_random;
    /// <summary>Where shakes draw their directions; set a seeded one to make shakes repeatable.</summary>
    public static Random random
    {
        get => s_random ??= RandomFactory.Create();
        set => s_random = value;
    }

    /// <summary>Advances every running tween by dt seconds (the world's tween step).</summary>
    public static void Update(float dt) => s_manager.Update(dt);

    /// <summary>Drops every tween without callbacks and starts a fresh registry.</summary>
    public static void Reset()
    {
        s_manager = new TweenManager(s_manager);
        DefaultEase = Ease.OutQuad;
        s_random = null;
    }

    /// <summary>
    /// Readies room for a sequence of <paramref name="items"/> tweens and callbacks, so building it
    /// later allocates nothing (a sequence holds 32 items without help).
    /// </summary>
    public static void ReserveSequenceItems(int items) => s_manager.ReserveSequenceItems(items);

    /// <summary>A new, empty sequence; fill it in the same frame.</summary>
    public static Sequence Sequence() => new(s_manager.NewSequence());

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Value(TweenKind.Float, getter, setter, new Vector4(endValue, 0, 0, 0), duration);

    /// <summary>An integer value tween; the setter sees the rounded value.</summary>
    public static Tween To(Func<int> getter, Action<int> setter, int endValue, float duration)
    {
        var t = Value(TweenKind.Int, getter, setter, default, duration);
        ((TweenerCore)t.core!).intArg = endValue;
        return t;
    }

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Value(TweenKind.Vector2, getter, setter, new Vector4(endValue.X, endValue.Y, 0, 0), duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Value(TweenKind.Vector3, getter, setter, new Vector4(endValue, 0), duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Value(TweenKind.Color, getter, setter, new Vector4(endValue.r, endValue.g, endValue.b, endValue.a), duration);

    static Tween Value(TweenKind kind, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = NewTweener(kind, end, duration);
        t.getter = getter;
        t.setter = setter;
        return new Tween(t);
    }

    internal static TweenerCore NewTweener(TweenKind kind, Vector4 end, float duration)
    {
        var t = s_manager.NewTweener();
        t.kind = kind;
        t.endArg = end;
        t.duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        return t;
    }

    /// <summary>Kills the tweens whose target or id is <paramref name="targetOrId"/>; with complete they first jump to their end. Returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) =>
        targetOrId == null ? 0 : s_manager.Kill(targetOrId, complete);

    /// <summary>Completes the tweens of a target or id (end state, callbacks, OnComplete). Endless loops are left running.</summary>
    public static int Complete(object targetOrId) => targetOrId == null ? 0 : s_manager.Complete(targetOrId);

    /// <summary>Completes every finite tween now running; tweens their callbacks start are left for the next call.</summary>
    public static int CompleteAll() => s_manager.Complete(null);

    public static int KillAll(bool complete = false) => s_manager.KillAll(complete);

    public static int Pause(object targetOrId) => targetOrId == null ? 0 : s_manager.SetPlaying(targetOrId, false);
    public static int Play(object targetOrId) => targetOrId == null ? 0 : s_manager.SetPlaying(targetOrId, true);

    /// <summary>Whether a target or id has a tween playing.</summary>
    public static bool IsTweening(object targetOrId) => targetOrId != null && s_manager.IsTweening(targetOrId);

    /// <summary>Live top-level tweens and sequences.</summary>
    public static int ActiveCount => s_manager.ActiveCount;
}
