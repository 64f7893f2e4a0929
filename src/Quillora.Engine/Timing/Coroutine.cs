using System.Collections;

namespace Quillora.Engine;

/// <summary>Yield this from a routine to resume after the given seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Yield this from a routine to resume once the condition holds (checked each frame).</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
}

/// <summary>A running routine; yield it from another routine to wait for it.</summary>
public sealed class Coroutine
{
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal double resumeAt;
    internal WaitUntil? waitUntil;
    internal Coroutine? waitFor;
    internal int stepFrame = -1;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool isRunning => stack.Count > 0;

    public void Stop() => stack.Clear();
}

internal sealed class RoutineRunner
{
    readonly World world;
    readonly List<Coroutine> running = new();

    public RoutineRunner(World world) { this.world = world; }

    public int Count => running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (!owner.gameObject.activeInHierarchy)
        {
            Log.Warning("Routine not started: {Owner} is inactive", owner.ToString());
            co.Stop();
            return co;
        }
        running.Add(co);
        Advance(co);
        return co;
    }

    public void StopAll(Component owner)
    {
        foreach (var co in running) if (co.owner == owner) co.Stop();
    }

    /// <summary>Routines stop for good when their object is deactivated or destroyed.</summary>
    public void StopInactive()
    {
        foreach (var co in running)
            if (co.isRunning && !co.owner.gameObject.activeInHierarchy) co.Stop();
    }

    public void Run()
    {
        int n = running.Count;   // routines started during this pass take their next step next frame
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (!co.isRunning || co.stepFrame == world.frameCount) continue;
            if (!co.owner.gameObject.activeInHierarchy) { co.Stop(); continue; }
            if (!Ready(co)) continue;
            Advance(co);
        }
        running.RemoveAll(static c => !c.isRunning);
    }

    bool Ready(Coroutine co)
    {
        if (co.waitFor != null)
        {
            if (co.waitFor.isRunning) return false;
            co.waitFor = null;
        }
        if (co.waitUntil != null)
        {
            bool ok;
            try { ok = co.waitUntil.condition(); }
            catch (Exception ex) { world.ReportException(ex, "routine", co.owner); co.Stop(); return false; }
            if (!ok) return false;
            co.waitUntil = null;
        }
        return world.time + 1e-5 >= co.resumeAt;
    }

    /// <summary>Runs the routine up to its next yield.</summary>
    void Advance(Coroutine co)
    {
        co.stepFrame = world.frameCount;
        while (co.stack.Count > 0)
        {
            var top = co.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                world.ReportException(ex, "routine", co.owner);
                co.Stop();
                return;
            }
            if (!co.isRunning) return;   // stopped from inside
            if (!moved) { co.stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    co.resumeAt = world.time + (w.seconds > 0 ? w.seconds : 0);   // NaN waits nothing, as delayed calls do
                    return;
                case WaitUntil u:
                    co.waitUntil = u;
                    return;
                case Coroutine other:
                    if (other.isRunning) { co.waitFor = other; return; }
                    continue;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                default:
                    return;   // any other value: next frame
            }
        }
    }
}
