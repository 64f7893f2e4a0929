using System.Text;

namespace Quillora.Engine;

/// <summary>A node of the scene tree: name, active flag, ordered children, transform, components.</summary>
/// <remarks>
/// Every object belongs to the world that was current when it was created; an object created
/// without a parent hangs under that world's <see cref="World.Root"/>.
/// </remarks>
public sealed class SceneObject
{
    public string name;
    public Transform transform { get; }
    public SceneObject? parent { get; private set; }
    public World world { get; }
    internal readonly List<SceneObject> children = new();
    internal readonly List<Component> components = new();
    public bool activeSelf { get; private set; } = true;
    /// <summary>True once the deferred destroy has run; tweens bound to it die.</summary>
    public bool isDestroyed { get; internal set; }
    /// <summary>Destroy was asked for; the object goes at the end of the frame.</summary>
    public bool isDestroyQueued { get; internal set; }

    /// <summary>Destroyed, or this object or a parent is queued for destruction.</summary>
    internal bool isGoing
    {
        get
        {
            if (isDestroyed) return true;
            for (var o = this; o != null; o = o.parent) if (o.isDestroyQueued) return true;
            return false;
        }
    }

    public SceneObject(string name, SceneObject? parent = null)
    {
        world = parent?.world ?? World.Current
            ?? throw new InvalidOperationException("No current world: create a World before scene objects.");
        this.name = name;
        transform = new Transform(this);
        var p = parent ?? world.Root;
        this.parent = p;
        p.children.Add(this);
    }

    /// <summary>The root of a world.</summary>
    internal SceneObject(World world, string name)
    {
        this.world = world;
        this.name = name;
        transform = new Transform(this);
    }

    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public int childCount => children.Count;
    public SceneObject GetChild(int index) => children[index];

    public bool activeInHierarchy
    {
        get
        {
            if (isDestroyed) return false;
            for (var o = this; o != null; o = o.parent)
                if (!o.activeSelf) return false;
            return true;
        }
    }

    bool IsRoot => world.Root == this;

    // ---- hierarchy ----------------------------------------------------------------------------

    /// <summary>
    /// Moves this object under newParent (null: the world root), appended as the last child
    /// (the same parent again changes nothing). With worldPositionStays the object keeps its
    /// world position, rotation and scale; otherwise it keeps its local placement.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool worldPositionStays = false)
    {
        if (IsRoot) throw new InvalidOperationException("The world root has no parent.");
        if (isDestroyed) return;
        newParent ??= world.Root;
        if (newParent.world != world) throw new InvalidOperationException("Cannot move a scene object into another world.");
        for (var o = newParent; o != null; o = o.parent)
            if (o == this) throw new InvalidOperationException($"Cannot parent '{name}' under itself or its own child.");
        if (newParent == parent) return;

        bool wasActive = activeInHierarchy;
        Vector3 worldPos = default; float worldRot = 0; Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = transform.position;
            worldRot = transform.rotationZ;
            worldScale = transform.lossyScale;
        }

        parent?.children.Remove(this);
        parent = newParent;
        newParent.children.Add(this);

        if (worldPositionStays)
        {
            var ps = newParent.transform.lossyScale;
            transform.localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            transform.localRotationZ = worldRot - newParent.transform.rotationZ;
            transform.position = worldPos;
        }

        if (wasActive != activeInHierarchy) world.SyncSubtree(this);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    /// <summary>Moves this object to position index among its siblings (clamped); later siblings draw above.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        var list = parent.children;
        int cur = list.IndexOf(this);
        index = Math.Clamp(index, 0, list.Count - 1);
        if (cur == index) return;
        list.RemoveAt(cur);
        list.Insert(index, this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Child by a path of child names, "a/b/c"; inactive children are found too.</summary>
    public SceneObject? Find(string path)
    {
        var cur = this;
        int start = 0;
        while (cur != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            if (end > start)
            {
                var seg = path.AsSpan(start, end - start);
                SceneObject? next = null;
                foreach (var c in cur.children)
                    if (seg.SequenceEqual(c.name)) { next = c; break; }
                cur = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return cur;
    }

    /// <summary>First descendant (depth first, in child order, inactive ones too) with that name.</summary>
    public SceneObject? FindDeep(string childName)
    {
        foreach (var c in children)
        {
            if (c.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Path from the world root, "Canvas/panel/item".</summary>
    public string GetPath()
    {
        if (parent == null) return name;
        var sb = new StringBuilder();
        AppendPath(sb);
        return sb.ToString();
    }

    void AppendPath(StringBuilder sb)
    {
        if (parent != null && parent.parent != null)
        {
            parent.AppendPath(sb);
            sb.Append('/');
        }
        sb.Append(name);
    }

    public bool IsChildOf(SceneObject other)
    {
        for (var o = parent; o != null; o = o.parent) if (o == other) return true;
        return false;
    }

    // ---- components ---------------------------------------------------------------------------

    /// <summary>
    /// Adds a component: Awake runs at once, then OnEnable if the object is active in the hierarchy.
    /// While a template is being built both wait until the whole tree is built.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T { gameObject = this };
        components.Add(c);
        world.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (!c.destroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (!c.destroyed && c is T t) list.Add(t);
        return list;
    }

    /// <summary>This object's component or the first one found depth first below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in children)
        {
            if (!includeInactive && !ch.activeSelf) continue;
            var found = ch.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || activeInHierarchy) CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        foreach (var c in components) if (!c.destroyed && c is T t) list.Add(t);
        foreach (var ch in children)
            if (includeInactive || ch.activeSelf) ch.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- activity and destruction -------------------------------------------------------------

    public void SetActive(bool value)
    {
        if (activeSelf == value || isDestroyed) return;
        bool parentActive = parent == null || parent.activeInHierarchy;
        activeSelf = value;
        if (parentActive) world.SyncSubtree(this);
    }

    /// <summary>
    /// Destroys this object and its children at the end of the frame (OnDisable, then OnDestroy).
    /// Until then it is still in the tree and can be found.
    /// </summary>
    public void Destroy()
    {
        if (isDestroyed || isDestroyQueued) return;
        if (IsRoot) throw new InvalidOperationException("The world root cannot be destroyed.");
        isDestroyQueued = true;
        world.QueueDestroy(this);
    }

    public override string ToString() => GetPath();
}
