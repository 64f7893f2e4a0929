using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens;
using Quillora.State;

namespace Quillora.Tests.Screens;

/// <summary>
/// The real game built headless through its composition root, brought up to the main menu: a
/// memory store (filled by the test before start-up when it likes), silent audio, a manual clock
/// and a fixed seed. Records quit requests and opened URLs, and lets a test stand in for the
/// templates other screens will provide.
/// </summary>
public sealed class MenuHost : IDisposable
{
    public static readonly DateTime Today = TestGame.Today;

    public readonly HeadlessRunner Runner;
    public readonly MemorySettingsStore Store;
    public readonly SilentAudio Audio = new();
    public int quitCount;
    public readonly List<string> urls = new();
    private readonly List<string> m_standIns = new();

    public World World => Runner.World;
    public MainScene Scene => MainScene.Instance;
    public GameList List => GameList.Instance;

    /// <param name="before">runs before the main scene is built (stand-in templates its start already needs)</param>
    /// <param name="now">the wall clock's start (today at 09:00 unless given)</param>
    public MenuHost(MemorySettingsStore store = null, Action<MenuHost> before = null, DateTime? now = null)
    {
        Runner = HeadlessRunner.Create(seed: 3, now: now ?? Today);
        Store = store ?? new MemorySettingsStore();
        QuilloraGame.Start(World, TestGame.Services(Store, Audio, quit: () => quitCount++, openUrl: urls.Add));
        // The menu is tested on its own: Game 1's screens are left out, and a test that needs
        // them stands in for them.
        Templates.Unregister("Prefabs/G001");
        Templates.Unregister("Prefabs/G00103");
        // After the game registered its own templates, so a stand-in wins.
        before?.Invoke(this);
        TestGame.UntilMainScene(Runner);
        Runner.Frame();
    }

    /// <summary>Registers a template that another screen will provide: a named node, with an optional set-up.</summary>
    public void StandIn(string path, Action<SceneObject> setUp = null)
    {
        m_standIns.Add(path);
        Templates.Register(path, parent =>
        {
            var node = new SceneObject(path[(path.LastIndexOf('/') + 1)..], parent);
            node.transform.size = new Vector2(720, 1280);
            setUp?.Invoke(node);
            return node;
        });
    }

    public SceneObject Get(string path) => Runner.Get(path);

    public Vector2 HomeOf(string key) => Scene.m_nodesPositions[key];

    public static Vector2 XY(Transform t) => new(t.localPosition.X, t.localPosition.Y);

    public void Tap(string path) => Runner.Click(Get(path));

    public void Dispose()
    {
        foreach (var path in m_standIns) Templates.Unregister(path);
        Quillora.Screens.Dialogs.GameLinks.Game2 = null;
        TestGame.Reset();
    }
}

/// <summary>The tutorial page's hand-over: marks the tutorial seen, asks for Game 1 and removes itself.</summary>
public sealed class TutorialHandOver : Component
{
    protected override void Start()
    {
        Services.Store.SetInt(MainScene.KEY_GUIDE_GAME01, 1);
        GlobalEventHandle.EmitClickPageButtonHandle("Game01", 0);
        gameObject.Destroy();
    }
}
