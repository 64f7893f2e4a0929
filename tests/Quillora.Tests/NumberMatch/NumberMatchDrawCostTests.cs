using Quillora.Engine;
using Xunit;

namespace Quillora.Tests.NumberMatch;

/// <summary>
/// What the number match screen costs a software rasteriser, from the draw list a window gets.
/// The lost panel stands over a dimmed, still board for as long as the player looks at it: the
/// whole screen is then one opaque picture, so a change that brings back a full-canvas blend under
/// the panel, or stops the still screen from being kept, fails here.
/// </summary>
public class NumberMatchDrawCostTests
{
    [Fact]
    public void The_lost_panel_over_the_still_board_is_one_opaque_picture()
    {
        using var host = new NumberMatchHost();
        host.SetQuiet();
        for (int i = 0; i < 5; i++) host.TapAndLand(0, 0);
        var panel = host.Runner.Get("NumberMatch/lost");
        Assert.True(host.Runner.RunUntil(() => panel.activeInHierarchy, 2f));
        host.Runner.Seconds(1.5f);   // the panel has popped in and stands still

        var renderer = new RecordingRenderer { KeepsPictures = true };
        host.Runner.Renderer = renderer;
        var frames = new List<DrawStats>();
        var everDrawn = new HashSet<string>();
        host.Runner.Rendered = f => { frames.Add(f); everDrawn.UnionWith(renderer.Texts); };
        host.Runner.Frames(60);

        var rest = frames.Skip(30).ToList();
        Assert.All(rest, f => Assert.True(f.blendedFill <= 0.05f, $"blended fill {f.blendedFill:0.00} canvas areas"));
        Assert.All(rest, f => Assert.True(f.items <= 3, $"{f.items} draw items"));
        Assert.All(rest, f => Assert.Equal(0, f.layersRedrawn));
        // What the frame shows is the panel: its texts went into the picture when it was made.
        Assert.Contains("No adders left", everDrawn);
        Assert.Empty(renderer.Texts);
        Assert.Contains(renderer.Commands, c => c.kind == DrawKind.Picture && c.size == new System.Numerics.Vector2(720, 1280));
    }
}
