namespace Quillora.Engine;

/// <summary>
/// Timing shared by plain tweens and sequences: delay, cycles, loops, callbacks and the playhead.
/// Instances are pooled by the <see cref="TweenManager"/>; <see cref="version"/> changes at every
/// kill, so a <see cref="Tween"/> handle kept after its tween died can no longer reach the recycled
/// object.
/// </summary>
internal abstract class TweenCore
{
    internal TweenManager manager = null!;
    internal int version;
    internal bool alive;
    internal bool playing;
    internal bool startupDone, startFired, isComplete, autoKill;
    /// <summary>The next segment begins at a cycle's start, so items placed at time 0 fire.</summary>
    internal bool cycleStartPending;
    internal SequenceCore? parent;
    /// <summary>In a pool: guards against pooling twice (a sequence recycles its children itself).</summary>
    internal bool pooled;

    internal float duration;
    internal int loops;
    internal LoopType loopType;
    internal float delay;
    internal Ease ease;
    /// <summary>Playhead in seconds from creation, delay included (double: forever loops run for hours).</summary>
    internal double position;
    /// <summary>Counts playhead moves, so a move interrupted by a callback that moved it again stops short.</summary>
    internal int moves;

    internal object? target, id;
    /// <summary>The scene object the target belongs to; the tween dies when it is destroyed.</summary>
    internal SceneObject? bound;
    internal Action? onStart, onUpdate, onComplete, onKill, onStepComplete;

    internal bool infinite => loops < 0;

    /// <summary>Length of the whole timeline: delay plus every cycle (infinity for endless loops).</summary>
    internal double span
    {
        get
        {
            if (duration <= 0f) return delay;
            return infinite ? double.PositiveInfinity : delay + (double)duration * loops;
        }
    }

    internal virtual void Init(TweenManager owner)
    {
        manager = owner;
        pooled = false;
        alive = true;
        playing = true;
        autoKill = true;
        loops = 1;
    }

    /// <summary>Clears everything but the version, so pooled objects hold no stale references.</summary>
    internal virtual void Clear()
    {
        manager = null!;
        alive = playing = startupDone = startFired = isComplete = autoKill = cycleStartPending = false;
        parent = null;
        duration = delay = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        ease = Ease.Linear;
        position = 0;
        target = id = null;
        bound = null;
        onStart = onUpdate = onComplete = onKill = onStepComplete = null;
    }

    internal void SetTarget(object? value)
    {
        target = value;
        bound = value switch
        {
            SceneObject so => so,
            Component c => c.gameObject,
            Transform t => t.gameObject,
            _ => null,
        };
    }

    internal void SetLoops(int count, LoopType type)
    {
        // A nested tween cannot loop forever: its sequence would never end.
        loops = count < 0 ? (parent != null ? 1 : -1) : Math.Max(1, count);
        loopType = type;
    }

    internal bool targetDestroyed => bound != null && bound.isDestroyed;

    internal bool Matches(object key) => ReferenceEquals(target, key) || (id != null && id.Equals(key));

    /// <summary>Reads start values; false stops the tween from acting (its target is gone).</summary>
    protected abstract bool Startup();

    /// <summary>
    /// Plays cycle <paramref name="cycle"/> from local time a to b (either direction);
    /// <paramref name="includeFrom"/> says whether something placed exactly at a still has to happen.
    /// </summary>
    protected abstract void ProcessSegment(int cycle, float a, float b, bool includeFrom);

    /// <summary>Called when a new cycle begins going forwards (restart loops rewind here).</summary>
    protected virtual void EnterCycle(int cycle) { }

    /// <summary>Called when the playhead moves back into the end of an earlier cycle.</summary>
    protected virtual void EnterCycleAtEnd(int cycle) { }

    /// <summary>Puts the start state back without firing anything.</summary>
    internal abstract void Rewind();

    /// <summary>
    /// Moves the playhead to <paramref name="to"/> (delay included) and applies the state there,
    /// firing every callback crossed on the way in order.
    /// </summary>
    internal void Goto(double to)
    {
        double end = span;
        if (to < 0) to = 0;
        double wanted = to;
        if (to > end) to = end;
        double from = position;
        if (startupDone && to == from && !cycleStartPending) return;
        position = to;
        int stamp = ++moves;

        if (to < delay)
        {
            if (startupDone && from >= delay) { Rewind(); position = to; }
            return;
        }
        if (!startupDone)
        {
            startupDone = true;
            cycleStartPending = true;
            if (!Startup()) return;
            // A sequence learns its length here (its tweens may have been given loops or delays
            // after they were added), so the move is measured against that length.
            end = span;
            to = Math.Min(wanted, end);
            position = to;
        }
        if (!startFired)
        {
            startFired = true;
            Fire(onStart, "tween OnStart");
            if (!alive || moves != stamp) return;
        }

        if (duration <= 0f)
        {
            ProcessSegment(0, 0f, 0f, true);
            cycleStartPending = false;
        }
        else
        {
            double tf = Math.Max(from - delay, 0), tt = to - delay;
            Locate(tt, out int cTo, out float lTo);
            Locate(tf, out int cFrom, out float lFrom);
            if (tt >= tf) PlayForward(cFrom, lFrom, cTo, lTo, stamp);
            else PlayBackward(cFrom, lFrom, cTo, lTo, stamp);
        }
        if (!alive || moves != stamp) return;
        Fire(onUpdate, "tween OnUpdate");
        if (to >= end && !isComplete && alive && moves == stamp)
        {
            isComplete = true;
            Fire(onStepComplete, "tween OnStepComplete");
            Fire(onComplete, "tween OnComplete");
        }
    }

    // Beyond this many whole cycles in one move, the middle ones are skipped rather than replayed.
    const int MaxCyclesPerMove = 1000;

    void PlayForward(int cFrom, float lFrom, int cTo, float lTo, int stamp)
    {
        if (cTo == cFrom)
        {
            ProcessSegment(cFrom, lFrom, lTo, cycleStartPending);
            cycleStartPending = false;
            return;
        }
        ProcessSegment(cFrom, lFrom, duration, cycleStartPending);
        cycleStartPending = false;
        int k = cFrom + 1;
        if (cTo - k > MaxCyclesPerMove) k = cTo - MaxCyclesPerMove;
        for (; k <= cTo && alive && moves == stamp; k++)
        {
            Fire(onStepComplete, "tween OnStepComplete");
            EnterCycle(k);
            ProcessSegment(k, 0f, k == cTo ? lTo : duration, loopType != LoopType.Yoyo);
        }
    }

    void PlayBackward(int cFrom, float lFrom, int cTo, float lTo, int stamp)
    {
        isComplete = false;
        if (cTo == cFrom)
        {
            ProcessSegment(cFrom, lFrom, lTo, false);
            return;
        }
        ProcessSegment(cFrom, lFrom, 0f, false);
        int k = cFrom - 1;
        if (k - cTo > MaxCyclesPerMove) k = cTo + MaxCyclesPerMove;
        for (; k >= cTo && alive && moves == stamp; k--)
        {
            EnterCycleAtEnd(k);
            ProcessSegment(k, duration, k == cTo ? lTo : 0f, false);
        }
    }

    /// <summary>Cycle index and time inside it; the very end belongs to the last cycle.</summary>
    void Locate(double t, out int cycle, out float local)
    {
        if (!infinite && t >= (double)duration * loops)
        {
            cycle = loops - 1;
            local = duration;
            return;
        }
        double c = Math.Floor(t / duration);
        cycle = c > int.MaxValue ? int.MaxValue : (int)c;
        local = (float)(t - c * duration);
        if (local > duration) local = duration;
    }

    /// <summary>Completes on demand: the end state is applied and OnComplete runs. Endless loops have no end and are left alone.</summary>
    internal void CompleteNow()
    {
        if (!alive || infinite || isComplete) return;
        Goto(double.PositiveInfinity);   // the end, as known once the tween has started
        if (alive && isComplete && autoKill && parent == null) Kill(true);
    }

    internal void Kill(bool runOnKill)
    {
        if (!alive) return;
        alive = false;
        version++;
        if (runOnKill) Fire(onKill, "tween OnKill");
        KillChildren(runOnKill);
    }

    protected virtual void KillChildren(bool runOnKill) { }

    /// <summary>Runs a user callback; an exception is logged and only that callback is abandoned.</summary>
    protected void Fire(Action? callback, string which)
    {
        if (callback == null || manager.mute > 0) return;
        long a = AllocationProbe.Start();
        try { callback(); }
        catch (Exception ex) { TweenManager.Report(ex, which, target); }
        if (AllocationProbe.Enabled) AllocationProbe.Stop(a, callback);
    }

    internal void FireAction(Action callback) => Fire(callback, "tween sequence callback");
}
