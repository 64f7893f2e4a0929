namespace Quillora.Engine;

/// <summary>
/// The running tweens of one world and the pools they are recycled through. The step walks the
/// list by index; tweens created during it wait for the next step, and killed ones are dropped
/// and pooled in one compaction pass at its end.
/// </summary>
internal sealed class TweenManager
{
    internal readonly List<TweenCore> active = new(256);
    readonly Stack<TweenerCore> tweenerPool;
    readonly Stack<SequenceCore> sequencePool;
    /// <summary>Roomy item lists lent to sequences that outgrow their own (kept across registries too).</summary>
    readonly List<List<SequenceCore.Item>> spareItems;
    bool updating;
    /// <summary>Above zero, callbacks are not run (silent fast-forwards).</summary>
    internal int mute;

    /// <summary>
    /// Tweens and sequences made up front: a busy moment (a chain with its popups, a burst of
    /// flying gems) then takes them from the pools instead of allocating at its peak.
    /// </summary>
    internal const int PrefilledTweeners = 256, PrefilledSequences = 128;

    internal TweenManager(TweenManager? previous = null)
    {
        if (previous != null && !previous.updating)
        {
            // A fresh registry keeps the pools of the one it replaces (cleared: every tween recycled).
            previous.Clear();
            tweenerPool = previous.tweenerPool;
            sequencePool = previous.sequencePool;
            spareItems = previous.spareItems;
            return;
        }
        tweenerPool = new Stack<TweenerCore>(PrefilledTweeners);
        sequencePool = new Stack<SequenceCore>(PrefilledSequences);
        spareItems = new List<List<SequenceCore.Item>>(8);
        for (int i = 0; i < PrefilledTweeners; i++) tweenerPool.Push(new TweenerCore());
        for (int i = 0; i < PrefilledSequences; i++) sequencePool.Push(new SequenceCore());
    }

    internal TweenerCore NewTweener()
    {
        var t = tweenerPool.Count > 0 ? tweenerPool.Pop() : new TweenerCore();
        t.Init(this);
        active.Add(t);
        return t;
    }

    internal SequenceCore NewSequence()
    {
        var s = sequencePool.Count > 0 ? sequencePool.Pop() : new SequenceCore();
        s.Init(this);
        active.Add(s);
        return s;
    }

    /// <summary>
    /// Makes sure a spare item list of at least <paramref name="count"/> items is ready, so a
    /// sequence of that many items built later (a board-wide wave) allocates nothing.
    /// </summary>
    internal void ReserveSequenceItems(int count)
    {
        if (count <= SequenceCore.OwnCapacity) return;
        for (int i = 0; i < spareItems.Count; i++)
            if (spareItems[i].Capacity >= count) return;
        spareItems.Add(new List<SequenceCore.Item>(count));
    }

    /// <summary>The smallest spare list with room for <paramref name="count"/> items, or a new one.</summary>
    internal List<SequenceCore.Item> RentItems(int count)
    {
        int best = -1;
        for (int i = 0; i < spareItems.Count; i++)
        {
            int capacity = spareItems[i].Capacity;
            if (capacity >= count && (best < 0 || capacity < spareItems[best].Capacity)) best = i;
        }
        if (best < 0) return new List<SequenceCore.Item>(Math.Max(count, 2 * (count - 1)));
        var list = spareItems[best];
        spareItems[best] = spareItems[^1];
        spareItems.RemoveAt(spareItems.Count - 1);
        return list;
    }

    internal void ReturnItems(List<SequenceCore.Item> list)
    {
        list.Clear();
        spareItems.Add(list);
    }

    internal void Update(float dt)
    {
        if (updating) return;
        if (dt < 0f) dt = 0f;
        updating = true;
        try
        {
            int n = active.Count;
            for (int i = 0; i < n; i++)
            {
                var t = active[i];
                if (!t.alive || t.parent != null) continue;
                if (t.targetDestroyed) { t.Kill(false); continue; }
                if (!t.playing || t.isComplete) continue;
                try
                {
                    t.Goto(t.position + dt);
                }
                catch (Exception ex)
                {
                    // Callbacks are guarded one by one; this is a getter or setter that threw.
                    Report(ex, "tween (killed)", t.target);
                    t.Kill(false);
                    continue;
                }
                if (t.alive && t.isComplete && t.autoKill) t.Kill(true);
            }
        }
        finally
        {
            updating = false;
        }
        Compact();
    }

    /// <summary>Logs an exception from tween code through the world, which counts it, or straight to the log.</summary>
    internal static void Report(Exception ex, string what, object? source)
    {
        if (World.Current is { } w) w.ReportException(ex, what, source);
        else Log.Error(ex, "Unhandled exception in {Callback}", what);
    }

    void Compact()
    {
        int j = 0;
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var t = active[i];
            if (t.parent != null && t.alive) continue; // owned by its sequence now
            if (!t.alive)
            {
                if (t.parent == null) Recycle(t);
                continue;
            }
            active[j++] = t;
        }
        if (j < n) active.RemoveRange(j, n - j);
    }

    void Recycle(TweenCore t)
    {
        if (t.pooled) return;
        t.pooled = true;
        if (t is SequenceCore s)
        {
            for (int i = 0; i < s.items.Count; i++)
                if (s.items[i].tween is { } child) Recycle(child);
            s.Clear();
            sequencePool.Push(s);
        }
        else if (t is TweenerCore tw)
        {
            tw.Clear();
            tweenerPool.Push(tw);
        }
    }

    // Target operations act on top-level tweens: a nested tween belongs to its sequence.
    // They walk the tweens present when called; tweens their callbacks create are left alone.

    internal int Kill(object key, bool complete)
    {
        int count = 0, n = active.Count;
        for (int i = 0; i < n && i < active.Count; i++)
        {
            var t = active[i];
            if (!t.alive || t.parent != null || !t.Matches(key)) continue;
            if (complete) t.CompleteNow();
            t.Kill(true);
            count++;
        }
        return count;
    }

    internal int Complete(object? key)
    {
        int count = 0, n = active.Count;
        for (int i = 0; i < n && i < active.Count; i++)
        {
            var t = active[i];
            if (!t.alive || t.parent != null || t.infinite || t.isComplete) continue;
            if (key != null && !t.Matches(key)) continue;
            t.CompleteNow();
            count++;
        }
        return count;
    }

    internal int KillAll(bool complete)
    {
        int count = 0, n = active.Count;
        for (int i = 0; i < n && i < active.Count; i++)
        {
            var t = active[i];
            if (!t.alive || t.parent != null) continue;
            if (complete) t.CompleteNow();
            t.Kill(true);
            count++;
        }
        return count;
    }

    internal int SetPlaying(object key, bool playing)
    {
        int count = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (!t.alive || t.parent != null || !t.Matches(key) || t.playing == playing) continue;
            t.playing = playing;
            count++;
        }
        return count;
    }

    internal bool IsTweening(object key)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.alive && t.parent == null && t.playing && !t.isComplete && t.Matches(key)) return true;
        }
        return false;
    }

    internal int ActiveCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < active.Count; i++)
                if (active[i].alive && active[i].parent == null) count++;
            return count;
        }
    }

    /// <summary>Kills everything without callbacks (a world ending, a test starting).</summary>
    internal void Clear()
    {
        for (int i = 0; i < active.Count; i++) active[i].Kill(false);
        if (!updating) Compact();
    }
}
