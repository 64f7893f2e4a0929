namespace Quillora.Engine;

/// <summary>
/// A handle to a tween sequence: tweens and callbacks placed on one timeline. Build it in the
/// frame it is created (it starts playing at the next tween step); it converts to
/// <see cref="Tween"/> for nesting and for the common options.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    internal readonly SequenceCore? core;
    internal readonly int version;

    internal Sequence(SequenceCore core) { this.core = core; version = core.version; }

    internal SequenceCore? live => core != null && core.version == version && core.alive ? core : null;

    public static implicit operator Tween(Sequence s) => s.core == null ? default : new Tween(s.core, s.version);

    /// <summary>Adds the tween at the current end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        if (live is { } s && Accept(s, tween) is { } c) s.Insert(s.duration, c);
        return this;
    }

    /// <summary>Adds the tween at the start time of the previously added tween, callback or interval.</summary>
    public Sequence Join(Tween tween)
    {
        if (live is { } s && Accept(s, tween) is { } c) s.Insert(s.JoinTime, c);
        return this;
    }

    /// <summary>Adds the tween at the given time (seconds from the sequence start); the sequence grows to hold it.</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        if (live is { } s && Accept(s, tween) is { } c) s.Insert(atPosition, c);
        return this;
    }

    /// <summary>Adds the tween at time 0, pushing everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (live is { } s && Accept(s, tween) is { } c) s.PrependTween(c);
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        if (live is { } s && s.CanAdd(null)) s.AppendInterval(interval);
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        if (live is { } s && s.CanAdd(null)) s.Prepend(interval, null);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (live is { } s && callback != null && s.CanAdd(null)) s.InsertCallback(s.duration, callback);
        return this;
    }

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (live is { } s && callback != null && s.CanAdd(null)) s.InsertCallback(atPosition, callback);
        return this;
    }

    public Sequence PrependCallback(Action callback)
    {
        if (live is { } s && callback != null && s.CanAdd(null)) s.InsertCallback(0f, callback);
        return this;
    }

    static TweenCore? Accept(SequenceCore s, Tween tween)
    {
        var c = tween.live;
        if (c == null) return null;
        return s.CanAdd(c) ? c : null;
    }

    // The common options, returning the sequence so building reads on.
    Tween asTween => this;
    public bool IsActive() => live != null;
    public bool IsPlaying() => asTween.IsPlaying();
    public bool IsComplete() => asTween.IsComplete();
    public object? target => live?.target;
    public float Duration(bool includeLoops = true) => asTween.Duration(includeLoops);
    public float Elapsed() => asTween.Elapsed();
    /// <summary>Eases the whole timeline (linear unless set).</summary>
    public Sequence SetEase(Ease ease) { asTween.SetEase(ease); return this; }
    /// <summary>Loops the whole timeline; Incremental behaves as Restart for sequences.</summary>
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart) { asTween.SetLoops(loops, loopType); return this; }
    public Sequence SetDelay(float delay) { asTween.SetDelay(delay); return this; }
    public Sequence SetTarget(object? target) { asTween.SetTarget(target); return this; }
    public Sequence SetId(object? id) { asTween.SetId(id); return this; }
    public Sequence SetAutoKill(bool autoKill = true) { asTween.SetAutoKill(autoKill); return this; }
    public Sequence OnStart(Action? action) { asTween.OnStart(action); return this; }
    public Sequence OnUpdate(Action? action) { asTween.OnUpdate(action); return this; }
    public Sequence OnStepComplete(Action? action) { asTween.OnStepComplete(action); return this; }
    public Sequence OnComplete(Action? action) { asTween.OnComplete(action); return this; }
    public Sequence OnKill(Action? action) { asTween.OnKill(action); return this; }
    public Sequence Pause() { asTween.Pause(); return this; }
    public Sequence Play() { asTween.Play(); return this; }
    public void Kill(bool complete = false) => asTween.Kill(complete);
    public void Complete() => asTween.Complete();
    public void Goto(float position) => asTween.Goto(position);
    public void Restart() => asTween.Restart();

    public bool Equals(Sequence other) => core == other.core && version == other.version;
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(core, version);
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
