namespace Quillora.Engine;

/// <summary>
/// Registry of UI templates ("Prefabs/..."): each is a builder that creates a tree of scene
/// objects under the given parent (null: the world root) and returns its top object.
/// </summary>
public static class Templates
{
    static readonly Dictionary<string, Func<SceneObject?, SceneObject>> s_builders = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the builder of a template path.</summary>
    public static void Register(string path, Func<SceneObject?, SceneObject> builder)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(builder);
        s_builders[path] = builder;
    }

    public static bool IsRegistered(string path) => s_builders.ContainsKey(path);

    public static void Unregister(string path) => s_builders.Remove(path);

    public static IReadOnlyCollection<string> Paths => s_builders.Keys;

    /// <summary>
    /// Builds the template under parent with local placement. Awake and OnEnable of every
    /// component in the new tree run after the builder returns, so builders set fields first.
    /// </summary>
    public static SceneObject Instantiate(string path, SceneObject? parent = null)
    {
        if (!s_builders.TryGetValue(path, out var builder))
            throw new MissingResourceException(path, $"Template \"{path}\" is not registered");
        var world = parent?.world ?? World.Current ?? throw new InvalidOperationException("No current world.");
        world.BeginBuild();
        SceneObject obj;
        try
        {
            obj = builder(parent);
            if (obj == null) throw new InvalidOperationException($"Template \"{path}\" built nothing");
            if (parent != null && obj.parent != parent) obj.SetParent(parent);
        }
        finally
        {
            world.EndBuild();
        }
        return obj;
    }

    /// <summary>Instantiates the template and returns its top object's component T.</summary>
    public static T Instantiate<T>(string path, SceneObject? parent = null) where T : class
    {
        var obj = Instantiate(path, parent);
        return obj.GetComponent<T>() ?? throw new InvalidOperationException(
            $"Template \"{path}\" has no {typeof(T).Name} on its top object");
    }
}
