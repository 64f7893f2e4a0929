using System.Collections;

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
    public string name => gameObject.name;

    bool m_enabled = true;
    internal bool awoken;
    static int s_nextDrawId;
    /// <summary>Names this component's drawing from frame to frame (the draw list matches frames by it).</summary>
    internal readonly int drawId = Interlocked.Increment(ref s_nextDrawId);
    internal bool started;
    internal bool startQueued;
    /// <summary>OnEnable has run without a matching OnDisable.</summary>
    internal bool enabledState;
    internal bool destroyed;

    /// <summary>A disabled component gets no Start, Update or FixedUpdate; its object stays as it is.</summary>
    public bool enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value) return;
            m_enabled = value;
            gameObject.world.SyncEnabled(this);
        }
    }

    public bool isActiveAndEnabled => m_enabled && !destroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update(float dt) { }
    protected internal virtual void FixedUpdate(float dt) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>The application was sent to the background (minimised) or came back; every live component hears it.</summary>
    protected internal virtual void OnApplicationPause(bool pauseStatus) { }
    /// <summary>The application's window lost or regained the input focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    /// <summary>The application is about to end (the host's last frame has run).</summary>
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>
    /// Runs a routine: the first step runs now, later steps once a frame in the routine phase.
    /// Yield null for the next frame, a <see cref="WaitForSeconds"/> to wait, another IEnumerator
    /// or a <see cref="Coroutine"/> to wait for it. The routine stops when the object is
    /// deactivated or destroyed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.world.routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines() => gameObject.world.routines.StopAll(this);

    /// <summary>Calls action after the given seconds of game time unless this object is destroyed by then.</summary>
    public void Invoke(Action action, float seconds) => Timers.After(seconds, action, gameObject);

    /// <summary>Unity-style shorthand for <see cref="SceneObject.Destroy"/>.</summary>
    public static void Destroy(SceneObject? obj) => obj?.Destroy();

    public override string ToString() => $"{GetType().Name} ({gameObject?.GetPath()})";
}
