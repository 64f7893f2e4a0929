using Quillora.Engine;
using Quillora.Games.Game3;
using Xunit;

namespace Quillora.Tests.Game3;

/// <summary>
/// What the Game 3 win dialog costs a software rasteriser, from the draw list a window gets. The
/// dialog stands over the dimmed board while the top bar's diamond breathes and the glow behind
/// the stars turns: the screen is one opaque picture, with only the patches those two lie in
/// painted again. A change that brings back the full-canvas blend of the dimming, or lets the
/// moving parts keep the still screen from its picture, fails here.
/// </summary>
public class G3DrawCostTests
{
    [Fact]
    public void The_win_dialog_over_the_dimmed_board_blends_only_the_patches_that_move()
    {
        using var h = new G3ScreenHost();
        h.OpenPageFromMenu();
        h.TapCategory(301);
        h.TapLevel(1);
        foreach (var line in G3ScreenFlowTests.Solution(G3BoardGenerator.TUTORIAL_LEVEL)) h.Draw(line);
        Assert.True(h.UntilWinDialog());
        h.CloseAds();
        Assert.NotNull(h.WinDialog);
        h.Runner.Seconds(2f);   // the dialog has popped in and its panels stand still

        var renderer = new RecordingRenderer { KeepsPictures = true };
        h.Runner.Renderer = renderer;
        var frames = new List<DrawStats>();
        h.Runner.Rendered = frames.Add;
        h.Runner.Frames(60);

        var rest = frames.Skip(30).ToList();
        Assert.All(rest, f => Assert.Equal(0, f.layersRedrawn));
        // The dimming and the still screen under and over it are not blended again each frame.
        Assert.All(rest, f => Assert.True(f.blendedFill <= 0.5f, $"blended fill {f.blendedFill:0.00} canvas areas"));
        Assert.Contains(renderer.Commands, c => c.kind == DrawKind.Picture && c.size == new System.Numerics.Vector2(720, 1280));
        Assert.Contains(renderer.Commands, c => c.kind == DrawKind.PushClip);
        Assert.Equal(0, h.Runner.World.errorCount);
    }
}
