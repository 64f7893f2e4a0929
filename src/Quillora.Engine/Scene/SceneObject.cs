namespace Quillora.Engine;

/// <summary>A node of the scene tree: name, active flag, ordered children, transform, components.</summary>
public sealed class SceneObject
{
    public string name;
    public Transform transform { get; }
    public SceneObject? parent { get; private set; }
    internal readonly List<SceneObject> children = new();
    internal readonly List<Component> components = new();
    public bool activeSelf { get; private set; } = true;
    /// <summary>True once the deferred destroy has run; tweens bound to it die.</summary>
    public bool isDestroyed { get; internal set; }

    public SceneObject(string name, SceneObject? parent = null)
    {
        this.name = name;
        transform = new Transform(this);
        if (parent != null) SetParent(parent);
    }

    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    public void SetParent(SceneObject? newParent)
    {
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T { gameObject = this };
        components.Add(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public void SetActive(bool value) { activeSelf = value; }
}
