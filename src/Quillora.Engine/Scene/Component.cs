namespace Quillora.Engine;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle: Awake on creation, OnEnable, Start before the
/// first Update after the object is active, Update every frame, FixedUpdate at a 0.02 s step,
/// OnDisable, OnDestroy.
/// </summary>
public abstract class Component
{
    public SceneObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update(float dt) { }
    protected internal virtual void FixedUpdate(float dt) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
}
