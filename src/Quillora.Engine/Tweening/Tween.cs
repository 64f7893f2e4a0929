namespace Quillora.Engine;

/// <summary>
/// A handle to a running tween or sequence. Tween objects are pooled: once a tween is killed
/// (or completes and auto-kills) its handle goes dead and every call on it is a no-op, even after
/// the object was reused for another tween. default(Tween) is a dead handle.
/// Options are meant to be set before the first step; a tween placed in a sequence is then
/// driven by the sequence, and Kill, Complete, Pause and Play on it do nothing.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? core;
    internal readonly int version;

    internal Tween(TweenCore core) { this.core = core; version = core.version; }
    internal Tween(TweenCore core, int version) { this.core = core; this.version = version; }

    internal TweenCore? live => core != null && core.version == version && core.alive ? core : null;
    TweenerCore? tweener => live as TweenerCore;

    public bool IsActive() => live != null;
    public bool IsPlaying() => live is { } c && c.playing && !c.isComplete;
    public bool IsComplete() => live is { isComplete: true };
    public object? target => live?.target;
    public object? id => live?.id;
    /// <summary>Length of one cycle, or of all cycles and the delay (infinity for endless loops).</summary>
    public float Duration(bool includeLoops = true) => live is { } c ? (includeLoops ? (float)c.span : c.duration) : 0f;
    /// <summary>Seconds played so far, delay included.</summary>
    public float Elapsed() => live is { } c ? (float)c.position : 0f;

    public Tween SetEase(Ease ease) { if (live is { } c) c.ease = ease; return this; }
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart) { live?.SetLoops(loops, loopType); return this; }
    public Tween SetDelay(float delay) { if (live is { } c) c.delay = Math.Max(0f, delay); return this; }
    /// <summary>The end value is an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true) { if (tweener is { startupDone: false } t) t.relative = relative; return this; }
    public Tween SetTarget(object? target) { live?.SetTarget(target); return this; }
    public Tween SetId(object? id) { if (live is { } c) c.id = id; return this; }
    /// <summary>With false the tween stays alive at its end (for Restart or Goto) until killed.</summary>
    public Tween SetAutoKill(bool autoKill = true) { if (live is { } c) c.autoKill = autoKill; return this; }
    public Tween OnStart(Action? action) { if (live is { } c) c.onStart = action; return this; }
    public Tween OnUpdate(Action? action) { if (live is { } c) c.onUpdate = action; return this; }
    public Tween OnStepComplete(Action? action) { if (live is { } c) c.onStepComplete = action; return this; }
    public Tween OnComplete(Action? action) { if (live is { } c) c.onComplete = action; return this; }
    public Tween OnKill(Action? action) { if (live is { } c) c.onKill = action; return this; }

    /// <summary>
    /// Plays from the given value to the current one; the target jumps to the given value now.
    /// With relative, the given value is an offset from the current one.
    /// </summary>
    public Tween From(bool relative = false) { tweener?.MakeFrom(relative); return this; }

    public Tween Pause() { if (live is { parent: null } c) c.playing = false; return this; }
    public Tween Play() { if (live is { parent: null } c) c.playing = true; return this; }

    /// <summary>Stops the tween where it is; with complete it first jumps to the end and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (live is not { parent: null } c) return;
        if (complete) c.CompleteNow();
        c.Kill(true);
    }

    /// <summary>Jumps to the end state, running every callback on the way and OnComplete. No effect on endless loops.</summary>
    public void Complete()
    {
        if (live is { parent: null } c) c.CompleteNow();
    }

    /// <summary>Moves the playhead (seconds, delay included) and applies the state there.</summary>
    public void Goto(float position)
    {
        if (live is not { parent: null } c) return;
        c.Goto(position);
        if (c.alive && c.isComplete && c.autoKill) c.Kill(true);
    }

    /// <summary>Back to the start values, playing from the beginning.</summary>
    public void Restart()
    {
        if (live is not { parent: null } c) return;
        c.Rewind();
        c.position = 0;
        c.playing = true;
    }

    public bool Equals(Tween other) => core == other.core && version == other.version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(core, version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
