using Quillora.Engine;
using Xunit;

namespace Quillora.Tests.Game1;

/// <summary>
/// What the Game 1 screen costs a software rasteriser, from the draw list a window gets: the area
/// blended per frame. The backdrop (everything still) is one opaque picture, so a later screen that
/// brings back full-canvas overdraw, or stops the still parts from being kept, fails here.
/// </summary>
public class ScreenDrawCostTests
{
    // Most lives placed on this board merge, so the session is chains and falls throughout.
    private const string Board = "1 2 2 3 3 / 4 1 5 2 4 / 3 4 1 5 1 / 5 3 4 2 2 / 2 5 3 4 1";

    [Fact]
    public void A_chain_session_blends_well_under_two_canvas_areas_a_frame()
    {
        using var host = new ScreenHost(Board, lives: 5).UntilGame();
        host.Gm.Lv = Quillora.State.GM.CONSTANT_MAXLV;   // no level-up dialog over the chains
        var renderer = new RecordingRenderer { KeepsPictures = true };
        host.Runner.Renderer = renderer;
        var frames = new List<DrawStats>();
        host.Runner.Rendered = frames.Add;
        host.Runner.Frames(30);
        Assert.Contains(DrawKind.Picture, renderer.Commands.Select(c => c.kind));

        frames.Clear();
        int merges = 0;
        host.Model.DoDeleteHandle += (_, _) => merges++;
        foreach (int cell in new[] { 0, 6, 12, 18, 24 })
        {
            if (host.Model.lifeSlots[0] == 0) break;
            host.DragLifeTo(cell);
            host.PlayUntilIdle();
            host.Runner.Frames(10);
        }
        Assert.True(merges >= 2, $"the session made {merges} merges");
        Assert.Equal(0, host.World.errorCount);

        float mean = frames.Average(f => f.blendedFill);
        Assert.True(mean <= 1.5f, $"blended fill {mean:0.00} canvas areas a frame on average");
        // A frame at rest is a clear, the kept pictures and the few things that move on their own
        // (the idle hint's pulse): little more than one canvas.
        Assert.True(frames[^1].blendedFill <= 1.25f, $"blended fill at rest {frames[^1].blendedFill:0.00}");
        // Redrawing a picture costs about a plain frame: it must stay the exception.
        int redraws = frames.Count(f => f.layersRedrawn > 0);
        Assert.True(redraws * 10 <= frames.Count, $"pictures redrawn in {redraws} of {frames.Count} frames");
    }

    [Fact]
    public void Drawn_from_the_list_with_pictures_the_frame_shows_the_same_texts_as_drawn_plain()
    {
        using var host = new ScreenHost(Board, lives: 5).UntilGame();
        var kept = new RecordingRenderer { KeepsPictures = true };
        host.Runner.Renderer = kept;
        var everDrawn = new HashSet<string>();
        host.Runner.Rendered = _ => everDrawn.UnionWith(kept.Texts);
        host.Runner.Frames(40);   // what stood still for a while is kept as pictures
        var direct = kept.Texts.ToList();
        Assert.True(direct.Count < everDrawn.Count, "the last frame drew every text again");

        var plain = new RecordingRenderer();
        host.World.Render(plain);
        // Every text of the plain frame went into a picture when it was made, or is drawn directly.
        Assert.All(plain.Texts, t => Assert.True(everDrawn.Contains(t), $"'{t}' is not shown"));
        Assert.Contains(DrawKind.Picture, kept.Commands.Select(c => c.kind));
    }
}
