using Quillora.Engine;

namespace Quillora.Frame;

/// <summary>
/// The game's two scenes. A scene is an ordered list of root templates built directly under the
/// world root, so that its objects are found by name and path ("Canvas/..."). Loading a scene
/// replaces the current one: its roots are destroyed and the new scene's roots are built.
/// </summary>
public static class SceneFlow
{
    public const string SPLASH = "Splash";
    public const string MAIN_SCENE = "MainScene";

    private static readonly Dictionary<string, string[]> s_scenes = new(StringComparer.Ordinal);
    private static readonly List<SceneObject> s_roots = new();

    /// <summary>
    /// Seconds of game time an asynchronous scene load takes before it could activate. The build
    /// itself happens at activation; the composition root and tests set this.
    /// </summary>
    public static float LoadSeconds { get; set; }

    /// <summary>Name of the scene shown now, or null before the first load.</summary>
    public static string ActiveScene { get; private set; }

    /// <summary>The root objects of the scene shown now, in build order.</summary>
    public static IReadOnlyList<SceneObject> Roots => s_roots;

    /// <summary>Raised right after a scene's roots are built.</summary>
    public static event Action<string> SceneLoaded;

    /// <summary>Defines (or redefines) a scene as its root templates, in build order.</summary>
    public static void Register(string scene, params string[] rootTemplates) => s_scenes[scene] = rootTemplates;

    public static bool IsRegistered(string scene) => s_scenes.ContainsKey(scene);

    /// <summary>Replaces the current scene at once.</summary>
    public static void LoadScene(string scene)
    {
        if (!s_scenes.TryGetValue(scene, out var templates))
            throw new MissingResourceException(scene, $"Scene \"{scene}\" is not registered");
        foreach (var r in s_roots) r.Destroy();
        s_roots.Clear();
        ActiveScene = scene;
        foreach (var path in templates) s_roots.Add(Templates.Instantiate(path, null));
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>
    /// Starts loading a scene in the background. It activates, replacing the current scene, on the
    /// first frame at which loading has finished and <see cref="SceneLoadOperation.allowSceneActivation"/> is set.
    /// </summary>
    public static SceneLoadOperation LoadSceneAsync(string scene)
    {
        if (!s_scenes.ContainsKey(scene))
            throw new MissingResourceException(scene, $"Scene \"{scene}\" is not registered");
        var world = World.Current ?? throw new InvalidOperationException("No current world.");
        var driverObj = world.Root.Find(SceneLoadDriver.OBJECT_NAME) ?? new SceneObject(SceneLoadDriver.OBJECT_NAME);
        var driver = driverObj.GetComponent<SceneLoadDriver>() ?? driverObj.AddComponent<SceneLoadDriver>();
        var op = new SceneLoadOperation(scene, Time.time, LoadSeconds);
        driver.Add(op);
        return op;
    }

    /// <summary>Forgets the current scene (a fresh world); scene definitions stay.</summary>
    public static void Reset()
    {
        s_roots.Clear();
        ActiveScene = null;
        SceneLoaded = null;
        LoadSeconds = 0;
    }
}

/// <summary>A pending background scene load.</summary>
public sealed class SceneLoadOperation
{
    public string sceneName { get; }
    private readonly double m_startTime;
    private readonly float m_loadSeconds;

    /// <summary>While false the loaded scene waits; setting it lets the scene activate.</summary>
    public bool allowSceneActivation;

    /// <summary>True once the scene has been activated.</summary>
    public bool isDone { get; internal set; }

    internal SceneLoadOperation(string scene, double startTime, float loadSeconds)
    {
        sceneName = scene;
        m_startTime = startTime;
        m_loadSeconds = Math.Max(0f, loadSeconds);
    }

    /// <summary>True once the background part of the load has finished.</summary>
    public bool isLoaded => Time.time + 1e-6 >= m_startTime + m_loadSeconds;

    /// <summary>0 to 0.9 while loading, 0.9 while waiting for activation, 1 when done.</summary>
    public float progress
    {
        get
        {
            if (isDone) return 1f;
            if (m_loadSeconds <= 0) return 0.9f;
            return (float)Math.Min(1.0, (Time.time - m_startTime) / m_loadSeconds) * 0.9f;
        }
    }
}

/// <summary>Advances background scene loads; lives outside every scene so a load survives the replacement.</summary>
internal sealed class SceneLoadDriver : Component
{
    public const string OBJECT_NAME = "[SceneLoader]";
    private readonly List<SceneLoadOperation> m_pending = new();

    public void Add(SceneLoadOperation op) => m_pending.Add(op);

    protected override void Update(float dt)
    {
        for (var i = 0; i < m_pending.Count; i++)
        {
            var op = m_pending[i];
            if (!op.isLoaded || !op.allowSceneActivation) continue;
            m_pending.RemoveAt(i);
            op.isDone = true;
            SceneFlow.LoadScene(op.sceneName);
            return; // one activation per frame
        }
    }
}
