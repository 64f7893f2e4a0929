namespace Quillora.Engine;

/// <summary>Frame time of the current world, Unity-style.</summary>
public static class Time
{
    /// <summary>Seconds of game time in this frame (clamped to 0.1 s, times timeScale).</summary>
    public static float deltaTime => World.Current?.deltaTime ?? 0f;
    public static float unscaledDeltaTime => World.Current?.unscaledDeltaTime ?? 0f;
    /// <summary>Game seconds since the world was created.</summary>
    public static float time => (float)(World.Current?.time ?? 0);
    public static float unscaledTime => (float)(World.Current?.unscaledTime ?? 0);
    public static int frameCount => World.Current?.frameCount ?? 0;
    public static float fixedDeltaTime => World.FixedDeltaTime;

    public static float timeScale
    {
        get => World.Current?.timeScale ?? 1f;
        set { if (World.Current != null) World.Current.timeScale = value; }
    }
}
