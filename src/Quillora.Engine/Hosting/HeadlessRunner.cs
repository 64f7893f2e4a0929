namespace Quillora.Engine;

/// <summary>
/// Drives a world without a window, at fixed frames, for tests and the headless host: advance
/// frames or seconds, tap, drag and press back in canvas units, read the scene.
/// </summary>
public sealed class HeadlessRunner
{
    public World World { get; }
    public float FrameTime { get; }
    /// <summary>When set, every frame is also rendered into it (cleared first).</summary>
    public RecordingRenderer? Renderer { get; set; }

    public HeadlessRunner(World? world = null, float frameTime = 1f / 60f)
    {
        World = world ?? new World();
        FrameTime = frameTime;
    }

    /// <summary>A fresh world with the wall clock fixed at `now` (advancing with frames) and every
    /// random generator seeded with `seed`.</summary>
    public static HeadlessRunner Create(int? seed = 1, DateTime? now = null, float frameTime = 1f / 60f)
    {
        RandomFactory.Seed = seed;
        Clock.Current = now.HasValue ? new ManualClock(now.Value) : SystemClock.Instance;
        return new HeadlessRunner(new World(), frameTime);
    }

    public int errorCount => World.errorCount;

    public void Frame()
    {
        World.Step(FrameTime);
        if (Renderer != null)
        {
            Renderer.Clear();
            World.Render(Renderer);
            Rendered?.Invoke(World.LastDrawList.Stats);
        }
    }

    /// <summary>After each frame drawn into Renderer: that frame's drawing figures.</summary>
    public Action<DrawStats>? Rendered;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs whole frames until at least the given game seconds have passed.</summary>
    public void Seconds(float seconds)
    {
        if (seconds <= 0) return;
        Frames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));
    }

    /// <summary>Runs frames until the condition holds; false when it did not within maxSeconds.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int max = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    public void Press(float x, float y) { World.FeedPointer(PointerPhase.Down, new Vector2(x, y)); Frame(); }
    public void Move(float x, float y) { World.FeedPointer(PointerPhase.Move, new Vector2(x, y)); Frame(); }
    public void Release(float x, float y) { World.FeedPointer(PointerPhase.Up, new Vector2(x, y)); Frame(); }

    /// <summary>A tap: press in one frame, release in the next.</summary>
    public void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    public void Click(Vector2 p) => Click(p.X, p.Y);

    /// <summary>Taps the centre of a scene object (by its world position).</summary>
    public void Click(SceneObject target)
    {
        var p = target.transform.position;
        Click(p.X, p.Y);
    }

    /// <summary>Press at from, move to `to` in `steps` frames, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        steps = Math.Max(1, steps);
        Press(from.X, from.Y);
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Move(p.X, p.Y);
        }
        Release(to.X, to.Y);
    }

    public void Wheel(float notches, float x, float y)
    {
        World.FeedWheel(notches, new Vector2(x, y));
        Frame();
    }

    /// <summary>The back key (Escape) in one frame.</summary>
    public void PressBack()
    {
        World.FeedKey(Key.Escape);
        Frame();
    }

    public SceneObject? Find(string path) => World.Find(path);

    public SceneObject Get(string path) =>
        World.Find(path) ?? throw new InvalidOperationException($"No scene object at \"{path}\"");

    /// <summary>The text of the label at path.</summary>
    public string Text(string path) =>
        Get(path).GetComponent<Label>()?.text ?? throw new InvalidOperationException($"\"{path}\" has no Label");

    public string DumpScene() => SceneDump.ToJson(World);
}
