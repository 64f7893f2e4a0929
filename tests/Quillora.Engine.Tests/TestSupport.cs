/*
 * Gives the engine tests their shared fixture and recorders. A test class derives from WorldTest,
 * whose constructor runs first and clears the static log, clock and seed before making a world;
 * the test then adds objects and drives them with Frames. Probe logs lifecycle calls across
 * instances, while PointerProbe keeps its own list per instance. Because the log, clock and seed
 * are static, tests that use them must not run at the same time in one process.
 */
using Quillora.Engine;

namespace Quillora.Engine.Tests;

/// <summary>Records lifecycle calls of every instance into one shared log.</summary>
public class Probe : Component
{
    public static readonly List<string> Log = new();
    /// <summary>
    /// Read by the initializer of tag while a Probe is being constructed, which is how On gets a
    /// tag in before Awake.
    /// </summary>
    static string s_nextTag = "";
    public string tag = s_nextTag;
    public Action<Probe>? onUpdate;
    public Action<Probe>? onStart;
    public Action<Probe>? onAwake;

    void Add(string what) => Log.Add($"{tag}.{what}");
    protected internal override void Awake() { Add("Awake"); onAwake?.Invoke(this); }
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() { Add("Start"); onStart?.Invoke(this); }
    protected internal override void Update(float dt) { Add("Update"); onUpdate?.Invoke(this); }
    /// <summary>
    /// Fixed steps are counted instead of logged, so they add no entries to the lifecycle log.
    /// </summary>
    public int fixedCount;
    protected internal override void FixedUpdate(float dt) => fixedCount++;
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");

    /// <summary>Adds a probe whose tag is already set when Awake runs.</summary>
    public static Probe On(SceneObject o, string tag)
    {
        // AddComponent creates the probe itself and takes no tag, so the value is handed over
        // through the static. The finally clears it even when AddComponent throws, so it does not
        // leak into the next probe.
        s_nextTag = tag;
        try { return o.AddComponent<Probe>(); }
        finally { s_nextTag = ""; }
    }
}

/// <summary>A fresh world per test, with the shared statics reset.</summary>
public abstract class WorldTest : IDisposable
{
    protected readonly World world;

    protected WorldTest()
    {
        Probe.Log.Clear();
        Clock.Reset();
        RandomFactory.Seed = null;
        world = new World();
    }

    protected SceneObject Obj(string name, SceneObject? parent = null) => new(name, parent);

    protected void Frames(int n, float dt = 1f / 60) { for (int i = 0; i < n; i++) world.Step(dt); }

    /// <summary>
    /// Removes a clock that the test may have installed, such as a ManualClock, so that it does not
    /// outlive the test.
    /// </summary>
    public virtual void Dispose() { Clock.Reset(); }
}

public static class Ui
{
    public static SceneObject Box(string name, SceneObject? parent, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = new System.Numerics.Vector3(x, y, 0);
        o.transform.size = new System.Numerics.Vector2(w, h);
        return o;
    }

    public static (SceneObject obj, List<string> clicks) Button(string name, SceneObject? parent, float x, float y,
        float w = 100, float h = 60, List<string>? log = null)
    {
        var o = Box(name, parent, x, y, w, h);
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        // Passing one list to several buttons records their clicks in a single order; without one,
        // the button gets its own.
        log ??= new List<string>();
        var l = log;
        b.onClick.AddListener(() => l.Add(name));
        return (o, log);
    }
}

/// <summary>Records the pointer handler calls it receives.</summary>
public class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> calls = new();
    public readonly List<System.Numerics.Vector2> deltas = new();
    public void OnPointerDown(PointerEventData e) => calls.Add("down");
    /// <summary>
    /// Keeps apart a release that arrives while the drag flag is still set and a plain one.
    /// </summary>
    public void OnPointerUp(PointerEventData e) => calls.Add(e.dragging ? "up(dragging)" : "up");
    public void OnPointerClick(PointerEventData e) => calls.Add("click");
    public void OnBeginDrag(PointerEventData e) => calls.Add("begin");
    public void OnDrag(PointerEventData e) { calls.Add("drag"); deltas.Add(e.delta); }
    public void OnEndDrag(PointerEventData e) => calls.Add("end");
}
