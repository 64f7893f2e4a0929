/*
 * Follows the splash screen from its hidden logos to its removal, by stepping simulated time and
 * reading the logos' alpha, the active scene and the objects in the current World. The host is
 * told how long the main scene takes to load, so either the one-second fade or the load can be
 * made the later event that lets the main scene in.
 */
using Quillora.Engine;
using Quillora.Frame;
using Xunit;

namespace Quillora.Tests.Frame;

public class SplashTests
{
    private static Splash FindSplash() => World.Current.Find("Splash").GetComponent<Splash>();

    [Fact]
    public void Logos_start_hidden_and_transparent_then_fade_in_together()
    {
        using var host = new FrameHost(mainSceneLoadSeconds: 5f);
        var splash = FindSplash();
        Assert.False(splash.m_logo.gameObject.activeSelf);
        Assert.False(splash.m_logo2.gameObject.activeSelf);
        Assert.Equal(new Color(1, 1, 1, 0), splash.m_logo.color);
        Assert.Equal(new Color(1, 1, 1, 0), splash.m_logo2.color);

        // The 5 s load keeps the splash up for the whole test; the wide alpha range only pins that
        // the fade is under way.
        host.Runner.Seconds(0.5f);
        Assert.True(splash.m_logo.gameObject.activeSelf);
        Assert.True(splash.m_logo2.gameObject.activeSelf);
        Assert.InRange(splash.m_logo.color.a, 0.3f, 0.95f);
        Assert.Equal(splash.m_logo.color.a, splash.m_logo2.color.a);
        Assert.False(splash.isComplateAni);

        // 1.05 s in total, just past the end of the fade.
        host.Runner.Seconds(0.55f);
        Assert.True(splash.isComplateAni);
        Assert.Equal(1f, splash.m_logo.color.a);
    }

    // The main scene shows at the later of the first logo's 1 s fade and the end of loading.
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.3f, 1f)]
    [InlineData(2f, 2f)]
    public void Main_scene_activates_at_the_later_of_fade_end_and_load_end(float loadSeconds, float expected)
    {
        using var host = new FrameHost(mainSceneLoadSeconds: loadSeconds);
        float activatedAt = -1, logoAlpha = -1, logo2Alpha = -1;
        // Recorded inside the event because the splash is gone one frame later.
        SceneFlow.SceneLoaded += scene =>
        {
            if (scene != SceneFlow.MAIN_SCENE) return;
            activatedAt = Time.time;
            var splash = FindSplash();
            logoAlpha = splash.m_logo.color.a;
            logo2Alpha = splash.m_logo2.color.a;
        };

        // The two steps bracket the switch: with a 2 s load the splash must still be active at
        // 1.95 s and the main scene at 2.05 s.
        host.Runner.Seconds(expected - 0.05f);
        Assert.Equal(SceneFlow.SPLASH, SceneFlow.ActiveScene);
        Assert.Null(World.Current.Find("Canvas"));

        host.Runner.Seconds(0.1f);
        Assert.Equal(SceneFlow.MAIN_SCENE, SceneFlow.ActiveScene);
        Assert.InRange(activatedAt, expected, expected + 0.05f);
        Assert.Equal(1f, logoAlpha);
        Assert.Equal(1f, logo2Alpha);

        // The splash goes with the frame that brought the main scene.
        host.Runner.Frame();
        Assert.Null(World.Current.Find("Splash"));
        Assert.NotNull(World.Current.Find("Canvas"));
    }
}
