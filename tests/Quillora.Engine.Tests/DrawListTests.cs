using System.Numerics;
using Quillora.Engine;
using Xunit;

namespace Quillora.Engine.Tests;

/// <summary>The draw list between the scene and the renderer: what it drops, what it keeps as pictures.</summary>
public class DrawListTests
{
    static readonly Color Navy = Color.FromRgba(20, 30, 62);
    static readonly Vector2 Canvas = new(720, 1280);

    /// <summary>One frame: the ops drawn by source 1, 2, ... in order, replayed onto the renderer.</summary>
    static void Frame(DrawList list, IRenderer into, params Action<DrawList>[] sources)
    {
        list.Clear();
        for (int i = 0; i < sources.Length; i++)
        {
            list.SetSource(i + 1);
            sources[i](list);
        }
        if (into is RecordingRenderer r) r.Clear();
        list.Replay(into);
    }

    static Action<DrawList> Rect(float x, float y, float w, float h, Color c, float radius = 0) =>
        l => l.DrawRect(new Vector2(x, y), new Vector2(w, h), 0, radius, c);

    [Fact]
    public void What_lies_off_the_canvas_or_outside_its_clip_is_not_drawn()
    {
        var list = new DrawList();
        var rec = new RecordingRenderer();
        Frame(list, rec,
            Rect(0, 0, 100, 100, Color.white),
            Rect(900, 0, 100, 100, Color.white),          // right of the canvas
            Rect(0, -700, 100, 50, Color.white),          // below it
            l =>
            {
                l.PushClip(new Vector2(0, 0), new Vector2(200, 200));
                l.DrawRect(new Vector2(0, 300), new Vector2(50, 50), 0, 0, Color.white);   // outside the clip
                l.DrawRect(new Vector2(0, 50), new Vector2(50, 50), 0, 0, Color.white);
                l.PopClip();
            });
        var rects = rec.OfKind(DrawKind.Rect).Select(c => c.center).ToList();
        Assert.Equal(new[] { Vector2.Zero, new Vector2(0, 50) }, rects);
        Assert.Equal(3, list.Stats.culled);
        Assert.Equal(0, rec.ClipDepth);
    }

    [Fact]
    public void Everything_under_the_last_opaque_full_canvas_rectangle_is_dropped()
    {
        var list = new DrawList();
        var rec = new RecordingRenderer();
        Frame(list, rec,
            Rect(0, 0, 720, 1280, Navy),                  // the menu's background
            Rect(0, 0, 300, 300, Color.white),            // a menu card
            Rect(0, 0, 720, 1280, Navy),                  // a game screen's own background
            Rect(0, 100, 110, 110, Color.white, 24),
            Rect(0, 0, 720, 1280, new Color(0, 0, 0, 0.7f)));   // a translucent mask hides nothing
        Assert.Equal(3, rec.OfKind(DrawKind.Rect).Count());
        Assert.Equal(new Vector2(0, 100), rec.Commands[1].center);
    }

    [Fact]
    public void A_drop_shadow_is_cut_to_the_band_below_its_tile_and_the_tile_is_untouched()
    {
        var list = new DrawList();
        var rec = new RecordingRenderer();
        Frame(list, rec, Rect(0, -7, 110, 110, new Color(0, 0, 0, 0.28f), 24), Rect(0, 0, 110, 110, Color.white, 24));
        var shadow = rec.Commands[0];
        var tile = rec.Commands[1];
        // The shadow's bottom edge and corners stay; its top moves up under the tile, two radii above the tile's bottom.
        Assert.Equal(-7 - 55f, shadow.center.Y - shadow.size.Y / 2, 3);
        Assert.Equal(-55f + 48f, shadow.center.Y + shadow.size.Y / 2, 3);
        Assert.Equal(110f, shadow.size.X);
        Assert.Equal(24f, shadow.cornerRadius);
        Assert.Equal(new Vector2(110, 110), tile.size);
        Assert.Equal(Vector2.Zero, tile.center);
    }

    [Theory]
    [InlineData(0f, -7f, 0.5f)]   // the top copy is not opaque: the whole shadow shows through
    [InlineData(0f, 7f, 1f)]      // the shadow sits above the tile: its top band shows
    [InlineData(5f, -7f, 1f)]     // moved sideways: a side band shows
    public void A_shadow_that_shows_more_than_its_bottom_band_is_left_whole(float x, float y, float topAlpha)
    {
        var list = new DrawList();
        var rec = new RecordingRenderer();
        Frame(list, rec, Rect(x, y, 110, 110, new Color(0, 0, 0, 0.28f), 24),
            Rect(0, 0, 110, 110, new Color(1, 1, 1, topAlpha), 24));
        Assert.Equal(new Vector2(110, 110), rec.Commands[0].size);
    }

    [Fact]
    public void A_board_that_stands_still_becomes_one_picture_and_is_drawn_afresh_when_a_part_of_it_changes()
    {
        var list = new DrawList();
        var rec = new RecordingRenderer { KeepsPictures = true };
        float cellY = 0;
        Action<DrawList>[] Board() => new[]
        {
            Rect(0, 0, 720, 1280, Navy),
            Rect(0, -10, 620, 620, new Color(0, 0, 0, 0.28f), 36),
            Rect(0, 0, 620, 620, Color.FromRgba(30, 44, 90), 36),
            Rect(0, cellY, 110, 110, Color.white, 24),
            Rect(0, 500, 720, 130, Color.FromRgba(40, 50, 100)),   // a header far away: its own business
        };
        for (int i = 0; i < 30; i++) Frame(list, rec, Board());
        Assert.Equal(1, rec.OfKind(DrawKind.Picture).Count());
        Assert.Equal(0, list.Stats.layersRedrawn);
        Assert.Single(rec.OfKind(DrawKind.Rect).Where(c => c.center == new Vector2(0, 500)));
        float still = list.Stats.fill;

        cellY = 3;   // the cell moves: it is drawn where it is now, over the board and under the header
        Frame(list, rec, Board());
        var order = rec.Commands.Select(c => c.kind == DrawKind.Picture ? "picture"
            : c.center == new Vector2(0, 3) ? "cell" : c.center == new Vector2(0, 500) ? "header" : c.size.X == 620 ? "board" : "other").ToList();
        Assert.DoesNotContain("other", order.Skip(1));
        int cell = order.IndexOf("cell");
        Assert.True(cell > 0 && order.IndexOf("header") > cell, string.Join(",", order));
        Assert.Contains(order.Take(cell), o => o is "board" or "picture");
        Assert.True(list.Stats.fill > still, $"the frame paints {list.Stats.fill:0.00} now, {still:0.00} while still");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Text_drawn_from_a_reused_character_buffer_is_drawn_afresh_when_its_characters_change(bool inLayer)
    {
        var list = new DrawList();
        var rec = new RecordingRenderer { KeepsPictures = true };
        var chars = "1,200".ToCharArray();
        Action<DrawList> score = l =>
        {
            if (inLayer) l.BeginLayer(7);
            l.DrawRect(new Vector2(0, 0), new Vector2(620, 620), 0, 36, Color.FromRgba(30, 44, 90));
            l.DrawText(chars.AsSpan(), new Vector2(0, 0), new Vector2(400, 100), 0, "font_common", 60, Color.white, TextAlign.Center, 1);
            if (inLayer) l.EndLayer();
        };
        for (int i = 0; i < 30; i++) Frame(list, rec, Rect(0, 0, 720, 1280, Navy), score);
        if (inLayer) Assert.Single(rec.OfKind(DrawKind.Picture));
        Assert.Equal(inLayer ? [] : ["1,200"], rec.Texts);

        "1,300".CopyTo(chars);   // the same buffer, other characters
        Frame(list, rec, Rect(0, 0, 720, 1280, Navy), score);
        Assert.Equal(["1,300"], rec.Texts);

        for (int i = 0; i < 30; i++) Frame(list, rec, Rect(0, 0, 720, 1280, Navy), score);
        Assert.Equal(inLayer ? [] : ["1,300"], rec.Texts);
    }

    [Fact]
    public void A_run_never_changes_the_order_of_what_it_draws()
    {
        var list = new DrawList();
        var rec = new RecordingRenderer { KeepsPictures = true };
        int tick = 0;
        Action<DrawList>[] Scene() => new[]
        {
            Rect(0, 0, 720, 1280, Navy),
            Rect(0, 0, 400, 400, Color.FromRgba(200, 0, 0)),
            Rect(0, 0, 300, 300, Color.FromRgba(0, 200, 0)),
            Rect(tick, 0, 50, 50, Color.white),                          // moving: drawn between the runs
            Rect(0, 0, 360, 360, Color.FromRgba(0, 0, 200)),
            Rect(0, 0, 340, 340, Color.FromRgba(200, 200, 0)),
        };
        for (; tick < 40; tick++) Frame(list, rec, Scene());
        var kinds = rec.Commands.Select(c => c.kind == DrawKind.Picture ? "P" : c.size.X == 50 ? "m" : "r").ToList();
        int moving = kinds.IndexOf("m");
        Assert.Contains("P", kinds.Take(moving));
        Assert.Contains("P", kinds.Skip(moving + 1));
    }

    [Fact]
    public void A_picture_that_comes_back_after_a_part_of_it_changed_is_drawn_afresh()
    {
        // A progress bar between two still panels: while it grows, the run breaks up and no picture
        // is drawn; once it stands still again the same operations form the same run in the same
        // place, and the picture must show the bar as it is now, not as it was.
        var list = new DrawList();
        var rec = new RecordingRenderer { KeepsPictures = true };
        float bar = 300;
        Action<DrawList>[] Header() => new[]
        {
            Rect(0, 0, 720, 1280, Navy),
            Rect(0, 0, 600, 600, Color.FromRgba(30, 44, 90)),
            l => l.DrawRect(new Vector2(0, 0), new Vector2(bar, 40), 0, 0, Color.FromRgba(50, 190, 120)),
            Rect(0, 100, 400, 400, Color.FromRgba(200, 200, 0)),
        };
        for (int i = 0; i < 30; i++) Frame(list, rec, Header());
        Assert.Single(rec.OfKind(DrawKind.Picture));

        for (int i = 0; i < 5; i++) { bar += 10; Frame(list, rec, Header()); }
        Assert.Empty(rec.OfKind(DrawKind.Picture));

        int redrawn = 0;
        for (int i = 0; i < 30; i++)
        {
            Frame(list, rec, Header());
            redrawn += list.Stats.layersRedrawn;
        }
        Assert.Single(rec.OfKind(DrawKind.Picture));
        Assert.Equal(1, redrawn);
    }
    [Fact]
    public void Releasing_pictures_no_longer_drawn_allocates_nothing()
    {
        // A dialog (a static layer) and a still panel (a run) over the board, then the board alone
        // long enough for both pictures to be released: the first release in a run of the game
        // happens during play, so it must not grow the lists that hold what is released.
        var list = new DrawList();
        var rec = new RecordingRenderer { KeepsPictures = true };
        Action<DrawList> dialog = l =>
        {
            l.BeginLayer(7);
            l.DrawRect(new Vector2(0, 0), new Vector2(500, 400), 0, 24, Color.FromRgba(240, 240, 250));
            l.DrawRect(new Vector2(0, -120), new Vector2(200, 60), 0, 12, Color.FromRgba(50, 190, 120));
            l.EndLayer();
        };
        Action<DrawList>[] board = [Rect(0, 0, 720, 1280, Navy), Rect(0, 0, 620, 620, Color.FromRgba(30, 44, 90), 36)];
        Action<DrawList>[] withDialog = [board[0], board[1], Rect(0, 500, 720, 130, Color.FromRgba(40, 50, 100)), dialog];
        for (int i = 0; i < 30; i++) Frame(list, rec, board);
        for (int i = 0; i < 30; i++) Frame(list, rec, withDialog);
        Assert.Contains(rec.Commands, c => c.kind == DrawKind.Picture && c.size == new Vector2(500, 400));

        using var held = new CollectionsHeld();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 90; i++) Frame(list, rec, board);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.DoesNotContain(rec.Commands, c => c.size == new Vector2(500, 400));
        Assert.Equal(0, allocated);
    }
}
