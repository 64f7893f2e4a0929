namespace Quillora.Engine;

/// <summary>Delayed calls on the current world's game time.</summary>
public static class Timers
{
    /// <summary>
    /// Calls action once, in the routine phase of the first frame at which the given seconds of
    /// game time have passed. With an owner the call is dropped when the owner is destroyed
    /// (or queued for destruction) by then; an inactive owner still gets it.
    /// </summary>
    public static DelayedCall DelayCall(float seconds, Action action, SceneObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        var world = owner?.world ?? World.Current ?? throw new InvalidOperationException("No current world.");
        return world.timers.Add(seconds, action, owner);
    }

    /// <summary>
    /// The same as <see cref="DelayCall"/> for a call nobody cancels by its handle (it still goes
    /// with its owner and with <see cref="CancelAll"/>): its record is reused once it has run, so a
    /// call made again and again (an effect's end, an icon's return) allocates nothing.
    /// </summary>
    public static void After(float seconds, Action action, SceneObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        var world = owner?.world ?? World.Current ?? throw new InvalidOperationException("No current world.");
        world.timers.Add(seconds, action, owner, reuse: true);
    }

    /// <summary>Cancels every pending call bound to owner.</summary>
    public static void CancelAll(SceneObject owner) => owner.world.timers.CancelAll(owner);
}

/// <summary>Handle of one delayed call.</summary>
public sealed class DelayedCall
{
    internal Action? action;
    internal SceneObject? owner;
    internal double due;
    internal long order;
    // Made by Timers.After: no handle is out, so the queue reuses it once it has left.
    internal bool reused;

    public bool isPending => action != null;

    /// <summary>Game time (Time.time) at which the call is due.</summary>
    public double dueTime => due;

    public void Cancel() => action = null;
}

internal sealed class TimerQueue
{
    readonly World world;
    // Kept sorted by (due, order); calls added while the queue runs wait in `incoming`.
    readonly List<DelayedCall> queue = new();
    readonly List<DelayedCall> incoming = new();
    readonly Stack<DelayedCall> free = new();
    bool running;
    long nextOrder;

    public TimerQueue(World world) { this.world = world; }

    public int Count => queue.Count + incoming.Count;

    public DelayedCall Add(float seconds, Action action, SceneObject? owner, bool reuse = false)
    {
        if (!(seconds > 0)) seconds = 0;
        var call = reuse && free.Count > 0 ? free.Pop() : new DelayedCall();
        call.action = action;
        call.owner = owner;
        call.due = world.time + seconds;
        call.order = nextOrder++;
        call.reused = reuse;
        if (running) incoming.Add(call); else Insert(call);
        return call;
    }

    void Insert(DelayedCall call)
    {
        int i = queue.Count;
        while (i > 0 && Later(queue[i - 1], call)) i--;
        queue.Insert(i, call);
    }

    void Release(DelayedCall call)
    {
        if (!call.reused) return;
        call.reused = false;
        call.action = null;
        call.owner = null;
        free.Push(call);
    }

    static bool Later(DelayedCall a, DelayedCall b) => a.due > b.due || (a.due == b.due && a.order > b.order);

    public void CancelAll(SceneObject owner)
    {
        foreach (var c in queue) if (c.owner == owner) c.action = null;
        foreach (var c in incoming) if (c.owner == owner) c.action = null;
    }

    public void Run()
    {
        running = true;
        // Frame times are floats: allow for their rounding so a call due at 0.5 s fires on the 25th 0.02 s frame.
        double now = world.time + 1e-5;
        int n = 0;
        while (n < queue.Count && queue[n].due <= now) n++;
        for (int i = 0; i < n; i++)
        {
            var call = queue[i];
            var action = call.action;
            if (action == null) continue;
            call.action = null;
            var owner = call.owner;
            if (owner != null && owner.isGoing) continue;
            try { action(); }
            catch (Exception ex) { world.ReportException(ex, "delayed call", owner); }
        }
        for (int i = 0; i < n; i++) Release(queue[i]);
        if (n > 0) queue.RemoveRange(0, n);
        // Drop cancelled calls that still wait, so the queue does not grow without bound.
        for (int i = queue.Count - 1; i >= 0; i--)
            if (queue[i].action == null)
            {
                Release(queue[i]);
                queue.RemoveAt(i);
            }
        running = false;
        foreach (var c in incoming) if (c.action != null) Insert(c);
        incoming.Clear();
    }
}
