/*
 * Checks what a scene hands to a renderer: the order, geometry, colour and text of the draw
 * commands, and the JSON dump of the object tree. Tests build objects under the inherited world,
 * render into a RecordingRenderer and read back its command list. The recorder is one field for
 * the whole test, so it is cleared before each render to leave the commands of a single pass. The
 * particle tests also set the static seed of RandomFactory before a burst gets its generator.
 */
using System.Numerics;
using System.Text.Json;
using Quillora.Engine;
using Xunit;

namespace Quillora.Engine.Tests;

public class RenderTests : WorldTest
{
    readonly RecordingRenderer rec = new();

    Image Img(string name, SceneObject? parent, float x, float y, float w, float h, Color c)
    {
        var img = Ui.Box(name, parent, x, y, w, h).AddComponent<Image>();
        img.color = c;
        return img;
    }

    /// <summary>
    /// Renders anew at each call, so changes to the scene between two calls show up. The order of
    /// the result is the paint order, and the last colour lies on top.
    /// </summary>
    List<Color> RectColors()
    {
        rec.Clear();
        world.Render(rec);
        return rec.Commands.Where(c => c.kind == DrawKind.Rect).Select(c => c.color).ToList();
    }

    [Fact]
    public void Tree_order_then_sorting_overrides_by_order_inactive_skipped()
    {
        var red = new Color(1, 0, 0); var green = new Color(0, 1, 0); var blue = new Color(0, 0, 1);
        var a = Img("a", null, 0, 0, 10, 10, red);
        var b = Img("b", null, 0, 0, 10, 10, green);
        var c = Img("c", b.gameObject, 0, 0, 10, 10, blue);
        // The child c comes right after its parent b, before any override changes the order.
        Assert.Equal(new[] { red, green, blue }, RectColors());

        a.gameObject.AddComponent<SortingOverride>().sortingOrder = 13;
        // With an override, a leaves its place in the tree and is drawn after the objects that
        // have none.
        Assert.Equal(new[] { green, blue, red }, RectColors());
        c.gameObject.AddComponent<SortingOverride>().sortingOrder = 20;
        // The child's override takes it away from its parent: order 20 puts it after a with 13,
        // while b stays first.
        Assert.Equal(new[] { green, red, blue }, RectColors());
        c.gameObject.GetComponent<SortingOverride>()!.enabled = false;
        // c goes back to its parent's order when its override is disabled, and is then hidden
        // along with the inactive parent, so only a is left.
        b.gameObject.SetActive(false);
        Assert.Equal(new[] { red }, RectColors());
    }

    [Fact]
    public void Images_draw_with_world_centre_scaled_size_and_rotation()
    {
        var parent = Ui.Box("p", null, 100, 100, 0, 0);
        parent.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        parent.transform.localRotationZ = 30;
        // The image sits at the parent's origin, so the parent's rotation turns it without moving
        // its centre from (100, 100).
        var img = Img("i", parent, 0, 0, 200, 100, Color.white);
        img.cornerRadius = 20;
        rec.Clear();
        world.Render(rec);
        var cmd = Assert.Single(rec.Commands);
        Assert.Equal(new Vector2(100, 100), cmd.center);
        // The parent's scale of 0.5 halves the size from 200 by 100, and the corner radius from 20
        // to 10.
        Assert.Equal(new Vector2(100, 50), cmd.size);
        Assert.Equal(30, cmd.rotation, 3);
        Assert.Equal(10, cmd.cornerRadius, 3);
    }

    [Fact]
    public void Horizontal_fill_draws_the_kept_part_and_radial_fill_a_fan()
    {
        var img = Img("bar", null, 0, 0, 200, 20, Color.white);
        img.fillAmount = 0.25f;
        rec.Clear();
        world.Render(rec);
        var bar = Assert.Single(rec.Commands);
        // A quarter of 200 is 50 units, from -100 to -50, with its centre at -75.
        Assert.Equal(new Vector2(-75, 0), bar.center);   // left quarter of a bar from -100 to 100
        Assert.Equal(new Vector2(50, 20), bar.size);

        img.fillAmount = 0;
        rec.Clear();
        world.Render(rec);
        // A fill of zero issues no command at all, not a rectangle of zero width.
        Assert.Empty(rec.Commands);

        img.shape = ImageShape.Circle;
        img.fillMethod = FillMethod.Radial360;
        img.transform.size = new Vector2(100, 100);
        img.fillAmount = 0.5f;
        rec.Clear();
        world.Render(rec);
        var fan = Assert.Single(rec.Commands);
        Assert.Equal(DrawKind.TriangleFan, fan.kind);
        var pts = fan.points!;
        // The first point is the hub of the fan, at the circle's centre, and is skipped in the
        // check of the rim below.
        Assert.Equal(Vector2.Zero, pts[0]);
        // Half a turn clockwise from the bottom covers the left half of the circle.
        Assert.All(pts.Skip(1), p => Assert.True(p.X <= 1e-3f && Math.Abs(p.Length() - 50) < 1e-2f));
        // The hub is at the origin, so each triangle's area is half the cross product of two
        // neighbouring rim points. With y pointing up, a positive sum means counter-clockwise.
        float signedArea = 0;
        for (int i = 1; i < pts.Length - 1; i++)
            signedArea += (pts[i].X * pts[i + 1].Y - pts[i + 1].X * pts[i].Y) * 0.5f;
        Assert.True(signedArea > 0, "fan winds counter-clockwise");
        // The half disc has an area of about 3927. Straight edges between rim points cut a little
        // off, so the fan may fall short by up to 1 percent but can't exceed it.
        Assert.InRange(signedArea, MathF.PI * 50 * 50 / 2 * 0.99f, MathF.PI * 50 * 50 / 2);
    }

    [Fact]
    public void Labels_pass_text_box_font_and_scaled_size()
    {
        var o = Ui.Box("title", null, 0, 300, 400, 80);
        o.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        var l = o.AddComponent<Label>();
        l.text = "Quillora";
        l.fontSize = 40;
        l.font = "font_ru";
        rec.Clear();
        world.Render(rec);
        var t = Assert.Single(rec.Commands);
        Assert.Equal("Quillora", t.text);
        Assert.Equal("font_ru", t.font);
        // The font size scales with the object, 40 * 0.5 = 20, as the box does; the text and the
        // font name pass unchanged.
        Assert.Equal(20, t.fontSize);
        Assert.Equal(new Vector2(200, 40), t.size);
    }

    [Fact]
    public void A_throwing_drawable_is_logged_and_the_rest_still_draws()
    {
        // Placed before the good image in tree order, so the image is drawn only if the pass goes
        // on after the exception.
        Ui.Box("bad", null, 0, 0, 10, 10).AddComponent<BadDrawable>();
        Img("ok", null, 0, 0, 10, 10, Color.white);
        rec.Clear();
        world.Render(rec);
        Assert.Single(rec.Commands);
        Assert.Equal(1, world.errorCount);
    }

    [Fact]
    public void Burst_particles_fly_out_fade_and_are_gone_after_their_life()
    {
        RandomFactory.Seed = 3;
        var burst = Ui.Box("fx", null, 50, 50, 0, 0).AddComponent<ParticleBurst>();
        burst.count = 12;
        burst.Play(new Color(1, 0.5f, 0));
        // The particles exist as soon as Play returns, before any frame has run.
        Assert.Equal(12, burst.aliveCount);
        Frames(6);
        rec.Clear();
        world.Render(rec);
        Assert.Equal(12, rec.Commands.Count);
        // After six frames each particle must have begun to fade and be more than 5 units from the
        // burst's centre.
        Assert.All(rec.Commands, c => Assert.True(c.color.a < 1 && Vector2.Distance(c.center, new Vector2(50, 50)) > 5));
        Frames(60);
        Assert.Equal(0, burst.aliveCount);
        for (int i = 0; i < 10; i++) burst.Play();   // more than the pool holds: oldest slots reused
        // Ten plays ask for 120 particles, and the count stops at the pool's limit.
        Assert.Equal(burst.maxParticles, burst.aliveCount);
    }

    [Fact]
    public void A_burst_made_ahead_plays_without_allocating_and_takes_its_generator_s_place_at_its_first_play()
    {
        var tint = new Color(0.2f, 0.8f, 1f);
        RandomFactory.Seed = 5;
        var ahead = Ui.Box("ahead", null, 50, 50, 0, 0).AddComponent<ParticleBurst>();
        ahead.count = 12;
        // Makes ready what Play needs but must not take a generator yet. If it did, this burst
        // would get the first one after the seed, and its particles would differ from those of the
        // late burst, which gets the second.
        ahead.Reserve();
        RandomFactory.Create();                      // a generator made between: it takes the first place
        // Created before the first reading, so that its own allocation stays out of the count.
        using var held = new CollectionsHeld();
        long at = GC.GetAllocatedBytesForCurrentThread();
        ahead.Play(tint);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - at;

        // The same places in the creation order with a burst that makes everything as it plays.
        RandomFactory.Seed = 5;
        RandomFactory.Create();
        var late = Ui.Box("late", null, 50, 50, 0, 0).AddComponent<ParticleBurst>();
        late.count = 12;
        late.Play(tint);
        // Neither burst has been through a frame before this, so both move and fade for the same
        // time and stay comparable.
        Frames(4);
        rec.Clear();
        world.Render(rec);

        Assert.Equal(0, bytes);
        Assert.Equal(24, rec.Commands.Count);
        // The burst made ahead is earlier in the tree, so commands 0 to 11 are its particles and
        // 12 to 23 those of the late one, in matching order.
        for (int i = 0; i < 12; i++)
        {
            Assert.Equal(rec.Commands[12 + i].center, rec.Commands[i].center);
            Assert.Equal(rec.Commands[12 + i].color, rec.Commands[i].color);
        }
    }

    [Fact]
    public void Scene_dump_lists_paths_activity_geometry_components_and_text()
    {
        var canvas = Ui.Box("Canvas", null, 0, 0, 720, 1280);
        var title = Ui.Box("title", canvas, 0, 500, 300, 60);
        title.AddComponent<Label>().text = "Hello";
        var hidden = Ui.Box("hidden", canvas, 0, 0, 10, 10);
        hidden.SetActive(false);
        using var doc = JsonDocument.Parse(SceneDump.ToJson(world));
        var objs = doc.RootElement.GetProperty("objects").EnumerateArray().ToList();
        // Parents come before their children, siblings keep the order in which they were made, and
        // the inactive object is listed too.
        Assert.Equal(new[] { "Canvas", "Canvas/title", "Canvas/hidden" }, objs.Select(o => o.GetProperty("path").GetString()));
        var t = objs[1];
        Assert.True(t.GetProperty("active").GetBoolean());
        // Centre and size are arrays of x then y, so index 1 is the title's y; its parent sits at
        // the origin, so local and canvas positions agree.
        Assert.Equal(500, t.GetProperty("center")[1].GetDouble());
        Assert.Equal(300, t.GetProperty("size")[0].GetDouble());
        Assert.Equal("Label", t.GetProperty("components")[0].GetString());
        Assert.Equal("Hello", t.GetProperty("text").GetString());
        Assert.False(objs[2].GetProperty("active").GetBoolean());
    }

    /// <summary>
    /// Throws on each draw, to show that one failing component costs the frame only its own output.
    /// </summary>
    class BadDrawable : Component, IDrawable
    {
        public void Draw(IRenderer r) => throw new InvalidOperationException("draw failed");
    }
}
