using Serilog;

namespace Quillora.Engine;

/// <summary>
/// A timeline of nested tweens and callbacks, each placed at a time. Items are kept sorted by time
/// (ties in the order they were added), played in that order going forwards and in the reverse
/// order going backwards, so the earliest item's start value wins when a restart loop rewinds.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    internal struct Item
    {
        public float at;
        public TweenCore? tween;
        public Action? callback;
    }

    /// <summary>
    /// The items; a sequence that outgrows its own list borrows a roomier one from the registry's
    /// spares (see <see cref="TweenManager.ReserveSequenceItems"/>) and hands it back when recycled.
    /// </summary>
    internal List<Item> items;
    readonly List<Item> ownItems = new(OwnCapacity);
    internal const int OwnCapacity = 32;

    internal SequenceCore() => items = ownItems;
    /// <summary>Where the last tween, callback or interval went in; Join places the next one there.</summary>
    float lastAt;
    bool running;

    internal override void Init(TweenManager owner)
    {
        base.Init(owner);
        ease = Ease.Linear;
    }

    internal override void Clear()
    {
        if (items != ownItems)
        {
            manager.ReturnItems(items);
            items = ownItems;
        }
        base.Clear();
        items.Clear();
        lastAt = 0f;
        running = false;
    }

    internal bool CanAdd(TweenCore? child)
    {
        if (running)
        {
            Log.Warning("A tween sequence cannot be changed while it is playing its own items");
            return false;
        }
        if (child == null) return true;
        if (child == this || child.parent != null || child.startupDone || child.position > 0 || !child.alive)
        {
            Log.Warning("A tween can join a sequence only once and before it has started playing");
            return false;
        }
        for (var p = parent; p != null; p = p.parent)
            if (p == child) return false;
        return true;
    }

    internal void Insert(float at, TweenCore child)
    {
        if (at < 0f) at = 0f;
        child.parent = this;
        if (child.infinite) child.loops = 1; // a nested endless loop would never let the sequence end
        Place(new Item { at = at, tween = child });
        float end = at + (float)child.span;
        if (end > duration) duration = end;
    }

    internal void InsertCallback(float at, Action callback)
    {
        if (at < 0f) at = 0f;
        Place(new Item { at = at, callback = callback });
        if (at > duration) duration = at;
    }

    internal void AppendInterval(float interval)
    {
        lastAt = duration;
        if (interval > 0f) duration += interval;
    }

    internal void PrependTween(TweenCore child)
    {
        if (child.infinite) child.loops = 1;
        Prepend((float)child.span, child);
    }

    internal void Prepend(float shift, TweenCore? child)
    {
        if (shift < 0f) shift = 0f;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            it.at += shift;
            items[i] = it;
        }
        duration += shift;
        if (child != null)
        {
            child.parent = this;
            if (child.infinite) child.loops = 1;
            MakeRoom();
            items.Insert(0, new Item { at = 0f, tween = child });
        }
        lastAt = 0f;
    }

    internal float JoinTime => lastAt;

    /// <summary>Swaps a full list for a spare with room, so adding an item allocates nothing when spares were reserved.</summary>
    void MakeRoom()
    {
        if (items.Count < items.Capacity) return;
        var roomier = manager.RentItems(items.Count + 1);
        roomier.AddRange(items);
        items.Clear();
        if (items != ownItems) manager.ReturnItems(items);
        items = roomier;
    }

    void Place(Item item)
    {
        MakeRoom();
        int i = items.Count;
        while (i > 0 && items[i - 1].at > item.at) i--;
        items.Insert(i, item);
        lastAt = item.at;
    }

    protected override bool Startup()
    {
        // Nested tweens may have been given loops or delays after they were added.
        float d = duration;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            float end = it.tween != null ? it.at + (float)it.tween.span : it.at;
            if (end > d) d = end;
        }
        duration = d;
        return !targetDestroyed;
    }

    protected override void ProcessSegment(int cycle, float a, float b, bool includeFrom)
    {
        if (duration > 0f)
        {
            if (loopType == LoopType.Yoyo && (cycle & 1) == 1) { a = duration - a; b = duration - b; }
            if (ease != Ease.Linear)
            {
                a = Math.Clamp(Easing.Evaluate(ease, a / duration), 0f, 1f) * duration;
                b = Math.Clamp(Easing.Evaluate(ease, b / duration), 0f, 1f) * duration;
            }
        }
        running = true;
        try { Run(a, b, includeFrom); }
        finally { running = false; }
    }

    void Run(float a, float b, bool includeFrom)
    {
        int stamp = moves;
        if (b >= a)
        {
            for (int i = 0; i < items.Count && alive && moves == stamp; i++)
            {
                var it = items[i];
                if (it.at > b) break;
                if (it.tween == null)
                {
                    if (includeFrom ? it.at >= a : it.at > a) FireAction(it.callback!);
                }
                else if (it.tween.alive)
                {
                    it.tween.Goto(Snap((double)b - it.at, it.tween.span));
                }
            }
        }
        else
        {
            for (int i = items.Count - 1; i >= 0 && alive && moves == stamp; i--)
            {
                var it = items[i];
                if (it.at > a) continue;
                if (it.tween == null)
                {
                    if (it.at >= b && it.at < a) FireAction(it.callback!);
                }
                else if (it.tween.alive && it.tween.startupDone)
                {
                    it.tween.Goto(Snap((double)b - it.at, it.tween.span));
                }
            }
        }
    }

    // Item times are floats and spans doubles: within this much of an end counts as at it, so
    // reaching the end of the sequence always finishes its items exactly.
    const double SnapEpsilon = 1e-5;

    static double Snap(double local, double span)
    {
        if (local >= span - SnapEpsilon) return span;
        if (local <= SnapEpsilon) return 0;
        return local;
    }

    protected override void EnterCycle(int cycle)
    {
        if (loopType != LoopType.Yoyo) RewindChildren();
    }

    protected override void EnterCycleAtEnd(int cycle)
    {
        if (loopType == LoopType.Yoyo) return;
        // Going back into an earlier cycle: its items stand at their ends, silently.
        manager.mute++;
        try
        {
            for (int i = 0; i < items.Count; i++)
                if (items[i].tween is { alive: true } t) t.Goto(t.span);
        }
        finally { manager.mute--; }
    }

    internal override void Rewind()
    {
        if (!startupDone) return;
        moves++;
        position = 0;
        isComplete = false;
        cycleStartPending = true;
        RewindChildren();
    }

    void RewindChildren()
    {
        for (int i = items.Count - 1; i >= 0; i--)
            if (items[i].tween is { alive: true } t) t.Rewind();
    }

    protected override void KillChildren(bool runOnKill)
    {
        for (int i = 0; i < items.Count; i++)
            items[i].tween?.Kill(runOnKill);
    }
}
