namespace Quillora.Engine;

public enum PointerPhase { Down, Move, Up }
/// <summary>The keys the game reads. Other stays last: InputState sizes its table from the count.</summary>
/// <summary>Keys as intents; <see cref="Undo"/> is Backspace or Ctrl+Z on the desktop.</summary>
public enum Key { Escape, F11, Enter, Space, Up, Down, Left, Right, D1, D2, D3, D4, D5, D6, D7, D8, D9, Undo, Other }

/// <summary>
/// One running game: the scene root, clock, input and the frame order
/// (input -> Start/Update -> delayed calls and routines -> tweens -> fixed steps -> destroy queue).
/// The desktop host and the headless test host both drive it through Step and Render.
/// </summary>
public sealed partial class World
{
    /// <summary>Returned template instances by path, for TemplatePool.</summary>
    internal readonly Dictionary<string, Stack<SceneObject>> templatePools = new();

    public const float MaxDeltaTime = 0.1f;
    public const float FixedDeltaTime = 0.02f;
    /// <summary>Fixed steps one frame may run at most. A clamped frame needs 5; beyond the cap (a large
    /// timeScale) the remaining fixed time is dropped rather than carried, so a slow frame can never
    /// make the next one slower.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    /// <summary>The running world; creating a world makes it current.</summary>
    public static World? Current { get; private set; }

    /// <summary>Set by the tween module: advances every tween by the frame's (scaled) delta time.</summary>
    public static Action<float>? TweenStep;

    /// <summary>Raised when a world is created (the tween module drops tweens of the previous one).</summary>
    public static event Action<World>? Created;

    public SceneObject Root { get; }

    // frame clock (read through Time)
    public int frameCount { get; private set; }
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    public float timeScale = 1f;
    /// <summary>True while Step runs (between input dispatch and the destroy queue).</summary>
    public bool isStepping { get; private set; }

    /// <summary>Exceptions caught from callbacks since the world was created, and the last one.</summary>
    public int errorCount { get; private set; }
    public Exception? lastError { get; private set; }
    public event Action<Exception>? ErrorReported;

    internal readonly TimerQueue timers;
    internal readonly RoutineRunner routines;
    internal readonly InputState input;
    internal readonly PointerDispatcher pointer;
    internal readonly DisplayList display;

    readonly List<Component> startQueue = new();
    readonly List<Component> frameList = new();
    readonly List<SceneObject> destroyQueue = new();
    List<Component> pendingAwake = new();
    int buildDepth;
    double fixedAccumulator;

    public World()
    {
        Root = new SceneObject(this, "Root");
        timers = new TimerQueue(this);
        routines = new RoutineRunner(this);
        input = new InputState();
        pointer = new PointerDispatcher(this);
        display = new DisplayList();
        Current = this;
        Created?.Invoke(this);
    }

    /// <summary>Makes this world the one the statics (Time, Input, Timers) reach.</summary>
    public void MakeCurrent() => Current = this;

    /// <summary>Finds "a/b/c" from the root, or a plain name anywhere among active objects.</summary>
    public SceneObject? Find(string pathOrName)
    {
        if (pathOrName.Contains('/')) return Root.Find(pathOrName);
        return FindActive(Root, pathOrName);
    }

    static SceneObject? FindActive(SceneObject o, string name)
    {
        foreach (var c in o.children)
        {
            if (!c.activeSelf) continue;
            if (c.name == name) return c;
            var d = FindActive(c, name);
            if (d != null) return d;
        }
        return null;
    }

    // ---- the frame ----------------------------------------------------------------------------

    /// <summary>Advance one frame by dt seconds (clamped to 0.1 s).</summary>
    public void Step(float dt)
    {
        Current = this;
        if (!(dt > 0)) dt = 0;
        if (Clock.Current is ManualClock manual) manual.Advance(dt);
        if (dt > MaxDeltaTime) dt = MaxDeltaTime;

        frameCount++;
        unscaledDeltaTime = dt;
        // A NaN scale (a 0/0 somewhere) runs at normal speed: NaN in the clock would stall every
        // timer, routine and tween for the rest of the run.
        deltaTime = float.IsNaN(timeScale) ? dt : dt * Math.Max(0f, timeScale);
        unscaledTime += dt;
        time += deltaTime;

        isStepping = true;
        try
        {
            input.BeginFrame();
            long a = AllocationProbe.Start();
            pointer.DispatchQueued();
            AllocationProbe.Stop(a, "pointer dispatch");

            a = AllocationProbe.Start();
            RunStarts();
            AllocationProbe.Stop(a, "Start");
            RunUpdates();

            a = AllocationProbe.Start();
            timers.Run();
            AllocationProbe.Stop(a, "delayed calls");
            a = AllocationProbe.Start();
            routines.Run();
            AllocationProbe.Stop(a, "routines");

            var tween = TweenStep;
            if (tween != null)
            {
                a = AllocationProbe.Start();
                try { tween(deltaTime); }
                catch (Exception ex) { ReportException(ex, "tween step", null); }
                AllocationProbe.Stop(a, "tween step");
            }

            a = AllocationProbe.Start();
            RunFixedSteps();
            RunDestroyQueue();
            AllocationProbe.Stop(a, "fixed steps and destroys");
        }
        finally
        {
            isStepping = false;
        }
    }

    /// <summary>
    /// Starts now, in tree order, every enabled component under root that has not started yet, as
    /// the next start pass would (it then skips them). Lets a pool build its instances complete.
    /// </summary>
    public void StartNow(SceneObject root)
    {
        if (!root.activeInHierarchy) return;
        var comps = root.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.started || !c.enabledState) continue;
            c.started = true;
            try { c.Start(); }
            catch (Exception ex) { ReportException(ex, "Start", c); }
        }
        var children = root.children;
        for (int i = 0; i < children.Count; i++) StartNow(children[i]);
    }

    void RunStarts()
    {
        // Components enabled during this pass start in the same pass: index loop over a growing list.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.startQueued = false;
            if (c.started || !c.enabledState) continue;
            c.started = true;
            try { c.Start(); }
            catch (Exception ex) { ReportException(ex, "Start", c); }
        }
        startQueue.Clear();
    }

    void RunUpdates()
    {
        CollectFrameList();
        float dt = deltaTime;
        for (int i = 0; i < frameList.Count; i++)
        {
            var c = frameList[i];
            if (!c.started || !c.enabledState) continue;
            long a = AllocationProbe.Start();
            try { c.Update(dt); }
            catch (Exception ex) { ReportException(ex, "Update", c); }
            AllocationProbe.Stop(a, c.GetType());
        }
        frameList.Clear();
    }

    void RunFixedSteps()
    {
        fixedAccumulator += deltaTime;
        // The tolerance lets a frame of exactly 0.02 s (as a float) count as one step.
        for (int step = 0; fixedAccumulator >= FixedDeltaTime - 1e-6; step++)
        {
            if (step == MaxFixedStepsPerFrame)
            {
                fixedAccumulator = 0;
                break;
            }
            fixedAccumulator -= FixedDeltaTime;
            CollectFrameList();
            for (int i = 0; i < frameList.Count; i++)
            {
                var c = frameList[i];
                if (!c.started || !c.enabledState) continue;
                try { c.FixedUpdate(FixedDeltaTime); }
                catch (Exception ex) { ReportException(ex, "FixedUpdate", c); }
            }
            frameList.Clear();
        }
    }

    /// <summary>Snapshot of the enabled components of active objects in tree order, so that
    /// callbacks may change the tree while the pass runs.</summary>
    void CollectFrameList()
    {
        frameList.Clear();
        Collect(Root);
    }

    void Collect(SceneObject o)
    {
        if (!o.activeSelf || o.isDestroyed) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].enabledState) frameList.Add(comps[i]);
        var ch = o.children;
        for (int i = 0; i < ch.Count; i++) Collect(ch[i]);
    }

    // ---- lifecycle ----------------------------------------------------------------------------

    internal void ComponentAdded(Component c)
    {
        if (buildDepth > 0) { pendingAwake.Add(c); return; }
        Awaken(c);
    }

    void Awaken(Component c)
    {
        if (c.awoken || c.destroyed) return;
        c.awoken = true;
        try { c.Awake(); }
        catch (Exception ex) { ReportException(ex, "Awake", c); }
        SyncEnabled(c);
    }

    /// <summary>Brings a component's OnEnable/OnDisable state in line with its enabled flag and its
    /// object's activity.</summary>
    internal void SyncEnabled(Component c)
    {
        if (!c.awoken) return;
        bool should = c.enabled && !c.destroyed && c.gameObject.activeInHierarchy;
        if (should == c.enabledState) return;
        c.enabledState = should;
        if (should)
        {
            if (!c.started && !c.startQueued) { c.startQueued = true; startQueue.Add(c); }
            try { c.OnEnable(); }
            catch (Exception ex) { ReportException(ex, "OnEnable", c); }
        }
        else
        {
            try { c.OnDisable(); }
            catch (Exception ex) { ReportException(ex, "OnDisable", c); }
        }
    }

    /// <summary>After an activity change at o: OnEnable/OnDisable through o's subtree, parents first.
    /// Routines of objects that went inactive stop.</summary>
    internal void SyncSubtree(SceneObject o)
    {
        bool active = o.activeInHierarchy;
        SyncSubtree(o, active);
        if (!active) routines.StopInactive();
    }

    void SyncSubtree(SceneObject o, bool active)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++) SyncEnabled(comps[i]);
        var ch = o.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var c = ch[i];
            // An inactive child's subtree is inactive either way: nothing changes below it.
            if (!c.activeSelf) continue;
            SyncSubtree(c, active);
        }
    }

    /// <summary>Holds Awake/OnEnable of components added until the outermost EndBuild, so that a
    /// template's builder can set every field before the components wake (as with a loaded prefab).</summary>
    internal void BeginBuild() => buildDepth++;

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        var list = pendingAwake;
        pendingAwake = new List<Component>();
        foreach (var c in list) Awaken(c);
    }

    internal void QueueDestroy(SceneObject o) => destroyQueue.Add(o);

    void RunDestroyQueue()
    {
        if (destroyQueue.Count == 0) return;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var o = destroyQueue[i];
            if (o.isDestroyed) continue;
            DestroyNow(o);
        }
        destroyQueue.Clear();
        routines.StopInactive();
    }

    void DestroyNow(SceneObject o)
    {
        // Disable the whole subtree first, then OnDestroy, then unlink: a component's OnDestroy may
        // still look at its children.
        DisableForDestroy(o);
        CallOnDestroy(o);
        o.parent?.children.Remove(o);
        MarkDestroyed(o);
    }

    // What a destroy walks over is copied first (a callback may add or remove components and
    // children), into two lists used as stacks: each call copies its own part on top, walks it and
    // takes it off again, nested calls included, so destroying an object allocates nothing.
    readonly List<Component> m_destroyComponents = new(64);
    readonly List<SceneObject> m_destroyChildren = new(64);

    void DisableForDestroy(SceneObject o)
    {
        int from = m_destroyComponents.Count;
        m_destroyComponents.AddRange(o.components);
        int to = m_destroyComponents.Count;
        for (int i = from; i < to; i++)
        {
            var c = m_destroyComponents[i];
            if (!c.enabledState) continue;
            c.enabledState = false;
            try { c.OnDisable(); }
            catch (Exception ex) { ReportException(ex, "OnDisable", c); }
        }
        m_destroyComponents.RemoveRange(from, to - from);
        from = m_destroyChildren.Count;
        m_destroyChildren.AddRange(o.children);
        to = m_destroyChildren.Count;
        for (int i = from; i < to; i++) DisableForDestroy(m_destroyChildren[i]);
        m_destroyChildren.RemoveRange(from, to - from);
    }

    void CallOnDestroy(SceneObject o)
    {
        int from = m_destroyChildren.Count;
        m_destroyChildren.AddRange(o.children);
        int to = m_destroyChildren.Count;
        for (int i = from; i < to; i++) CallOnDestroy(m_destroyChildren[i]);
        m_destroyChildren.RemoveRange(from, to - from);
        from = m_destroyComponents.Count;
        m_destroyComponents.AddRange(o.components);
        to = m_destroyComponents.Count;
        for (int i = from; i < to; i++)
        {
            var c = m_destroyComponents[i];
            if (c.destroyed) continue;
            c.destroyed = true;
            if (!c.awoken) continue;
            try { c.OnDestroy(); }
            catch (Exception ex) { ReportException(ex, "OnDestroy", c); }
        }
        m_destroyComponents.RemoveRange(from, to - from);
    }

    static void MarkDestroyed(SceneObject o)
    {
        o.isDestroyed = true;
        foreach (var ch in o.children) MarkDestroyed(ch);
    }

    // ---- application lifecycle ----------------------------------------------------------------

    /// <summary>Tells every awake component on an active object that the application paused or resumed.</summary>
    public void SendApplicationPause(bool paused) => Broadcast(Root, paused, true);

    /// <summary>Tells every awake component on an active object that the window lost or got the focus.</summary>
    public void SendApplicationFocus(bool focus) => Broadcast(Root, focus, LifecycleMessage.Focus);

    /// <summary>Tells every awake component on an active object that the application is ending.</summary>
    public void SendApplicationQuit() => Broadcast(Root, true, LifecycleMessage.Quit);

    enum LifecycleMessage { Pause, Focus, Quit }

    void Broadcast(SceneObject o, bool value, bool pause) => Broadcast(o, value, pause ? LifecycleMessage.Pause : LifecycleMessage.Focus);

    void Broadcast(SceneObject o, bool value, LifecycleMessage message)
    {
        if (!o.activeSelf || o.isDestroyed) return;
        foreach (var c in o.components.ToArray())
        {
            if (!c.awoken || c.destroyed) continue;
            try
            {
                switch (message)
                {
                    case LifecycleMessage.Pause: c.OnApplicationPause(value); break;
                    case LifecycleMessage.Focus: c.OnApplicationFocus(value); break;
                    default: c.OnApplicationQuit(); break;
                }
            }
            catch (Exception ex) { ReportException(ex, "OnApplication" + message, c); }
        }
        foreach (var ch in o.children.ToArray()) Broadcast(ch, value, message);
    }

    // ---- failures -----------------------------------------------------------------------------

    /// <summary>Logs an exception that escaped a callback and counts it; the frame goes on.
    /// The tween module reports through here too.</summary>
    public void ReportException(Exception ex, string callback, object? source)
    {
        errorCount++;
        lastError = ex;
        string where = source switch
        {
            Component c => $"{c.GetType().Name} on {c.gameObject?.GetPath()}",
            SceneObject o => o.GetPath(),
            null => "-",
            _ => source.ToString() ?? "-",
        };
        Log.Error(ex, "Unhandled exception in {Callback} ({Where})", callback, where);
        try { ErrorReported?.Invoke(ex); }
        catch (Exception inner) { Log.Error(inner, "ErrorReported handler failed"); }
    }
}
