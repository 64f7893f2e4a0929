using Quillora.Engine;

namespace Quillora.Engine.Tests;

/// <summary>Records lifecycle calls of every instance into one shared log.</summary>
public class Probe : Component
{
    public static readonly List<string> Log = new();
    public string tag = "";
    public Action<Probe>? onUpdate;
    public Action<Probe>? onStart;
    public Action<Probe>? onAwake;

    void Add(string what) => Log.Add($"{tag}.{what}");
    protected internal override void Awake() { Add("Awake"); onAwake?.Invoke(this); }
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() { Add("Start"); onStart?.Invoke(this); }
    protected internal override void Update(float dt) { Add("Update"); onUpdate?.Invoke(this); }
    public int fixedCount;
    protected internal override void FixedUpdate(float dt) => fixedCount++;
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");

    public static Probe On(SceneObject o, string tag)
    {
        var p = o.AddComponent<Probe>();
        p.tag = tag;
        return p;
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

    public virtual void Dispose() { Clock.Reset(); }
}
