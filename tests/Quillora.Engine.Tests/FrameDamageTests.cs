/*
 * Checks what FrameDamage reports when one frame is drawn after another: nothing changed, a
 * rectangle that holds the changes, or everything. A random test draws two frames through it and
 * also paints both on a coarse grid, so the reported rectangle is judged by a second way of
 * finding changes. The other tests use small frames whose answers can be worked out by hand. The
 * order of calls matters in them: BeginFrame, the drawing calls, Compare where wanted, then Replay
 * for a frame to be drawn or Keep for an unchanged one, before the next frame begins.
 */
using System.Numerics;
using Quillora.Engine;
using Xunit;

namespace Quillora.Engine.Tests;

/// <summary>What a window redraws: the part of the canvas where a frame differs from the one on the screen.</summary>
public class FrameDamageTests
{
    /// <summary>A frame of flat rectangles, some under a clip, as the engine hands them to a renderer.</summary>
    sealed record Shape(Vector2 Center, Vector2 Size, Color Color, (Vector2 center, Vector2 size)? Clip);

    /// <summary>
    /// The clip is pushed and popped around its own rectangle, so it never reaches the next shape
    /// in the list.
    /// </summary>
    static void Draw(IRenderer r, IReadOnlyList<Shape> frame)
    {
        foreach (var s in frame)
        {
            if (s.Clip is { } clip) r.PushClip(clip.center, clip.size);
            r.DrawRect(s.Center, s.Size, 0, 0, s.Color);
            if (s.Clip != null) r.PopClip();
        }
    }

    /// <summary>
    /// 72 columns and 128 rows of 10 units make a grid of 720 by 1280, which CellCentre places
    /// around the origin; changing one of the three means changing its offsets too.
    /// </summary>
    const int Cell = 10, Columns = 72, Rows = 128;

    /// <summary>A coarse rasteriser: each cell takes the colour of the last rectangle over its centre, inside its clip.</summary>
    static Color[] Paint(IReadOnlyList<Shape> frame)
    {
        // Cells under no rectangle keep the default colour in both frames, so empty canvas never
        // counts as a difference.
        var pixels = new Color[Columns * Rows];
        foreach (var s in frame)
            for (int row = 0; row < Rows; row++)
                for (int col = 0; col < Columns; col++)
                {
                    var p = CellCentre(col, row);
                    // A later shape overwrites an earlier one without blending, so the list order
                    // is the paint order, and a change hidden under a later rectangle leaves no
                    // trace here.
                    if (Inside(p, s.Center, s.Size) && (s.Clip is not { } c || Inside(p, c.center, c.size))) pixels[row * Columns + col] = s.Color;
                }
        return pixels;
    }

    /// <summary>
    /// Column 0 gives x = -360 + 5 = -355 and column 71 gives 355; rows run from -635 to 635 in the
    /// same way.
    /// </summary>
    static Vector2 CellCentre(int col, int row) => new(-360 + (col + 0.5f) * Cell, -640 + (row + 0.5f) * Cell);

    /// <summary>
    /// The edge itself is outside. A 10 by 10 rectangle at the origin reaches 5 units each way, and
    /// the nearest cell centres lie at exactly 5, so it paints no cell. A zero or negative size
    /// covers nothing either.
    /// </summary>
    static bool Inside(Vector2 p, Vector2 center, Vector2 size) =>
        MathF.Abs(p.X - center.X) < size.X / 2 && MathF.Abs(p.Y - center.Y) < size.Y / 2;

    /// <summary>
    /// Replaying the first frame makes it the one on the screen; the second is only compared. A
    /// caller may pass the same FrameDamage again, because each call first draws and replays its
    /// own shown frame.
    /// </summary>
    static FrameChange Compare(FrameDamage damage, IReadOnlyList<Shape> shown, IReadOnlyList<Shape> next, out Vector2 min, out Vector2 max)
    {
        damage.BeginFrame();
        Draw(damage, shown);
        damage.Replay();
        damage.BeginFrame();
        Draw(damage, next);
        return damage.Compare(out min, out max);
    }

    /// <summary>
    /// The order of the rng calls is part of the test data: one call more or less here changes the
    /// shapes of the rounds that follow under the same seed. Centres go up to the canvas edge, so
    /// shapes may stick out of it, and about one in four gets a clip.
    /// </summary>
    static Shape RandomShape(Random rng)
    {
        var colours = new[] { Color.white, Color.black, Color.FromRgba(200, 40, 40), Color.FromRgba(40, 200, 40) };
        var center = new Vector2(rng.Next(-360, 360), rng.Next(-640, 640));
        var size = new Vector2(rng.Next(20, 400), rng.Next(20, 400));
        (Vector2, Vector2)? clip = rng.Next(4) == 0 ? (new Vector2(rng.Next(-300, 300), rng.Next(-600, 600)), new Vector2(rng.Next(50, 500), rng.Next(50, 500))) : null;
        return new Shape(center, size, colours[rng.Next(colours.Length)], clip);
    }

    /// <summary>The next frame: the shown one with a few of the changes a scene makes between frames.</summary>
    static List<Shape> Edit(Random rng, List<Shape> shown)
    {
        // Copying the list is enough to protect the shown frame, since the edits replace records
        // through "with" and leave the old ones as they were.
        var next = new List<Shape>(shown);
        for (int edits = rng.Next(1, 4); edits > 0; edits--)
        {
            int i = rng.Next(next.Count);
            switch (rng.Next(6))
            {
                case 0: next[i] = next[i] with { Center = next[i].Center + new Vector2(rng.Next(-40, 40), rng.Next(-40, 40)) }; break;
                // White turns black and any other colour turns white, so this edit always gives a
                // different colour.
                case 1: next[i] = next[i] with { Color = next[i].Color == Color.white ? Color.black : Color.white }; break;
                // The new shape goes in before shape i, so it is painted under it and shifts the
                // calls that come after.
                case 2: next.Insert(i, RandomShape(rng)); break;
                // The last shape is never removed, since the next pass still needs a valid index
                // to pick from.
                case 3: if (next.Count > 1) next.RemoveAt(i); break;
                // The same rectangle under another clip, or none: its calls are the same, what shows is not.
                case 4: next[i] = next[i] with { Clip = next[i].Clip == null ? (next[i].Center, next[i].Size * 0.5f) : null }; break;
                default: next[i] = next[i] with { Size = next[i].Size + new Vector2(rng.Next(-10, 30), rng.Next(-10, 30)) }; break;
            }
        }
        return next;
    }

    /// <summary>
    /// The check goes one way: a changed cell outside the damage fails, while damage larger than
    /// needed passes. The fixed seed repeats the same 300 rounds in each run, so the round number
    /// in a failure message can be replayed.
    /// </summary>
    [Fact]
    public void Every_pixel_that_differs_between_two_frames_lies_inside_the_damage()
    {
        var rng = new Random(7);
        for (int round = 0; round < 300; round++)
        {
            var shown = Enumerable.Range(0, rng.Next(1, 12)).Select(_ => RandomShape(rng)).ToList();
            var next = Edit(rng, shown);
            var change = Compare(new FrameDamage(new RecordingRenderer()), shown, next, out var min, out var max);
            // A shown frame exists and no layers are used, so the answer has to be None or Part.
            Assert.NotEqual(FrameChange.All, change);
            var before = Paint(shown);
            var after = Paint(next);
            for (int row = 0; row < Rows; row++)
                for (int col = 0; col < Columns; col++)
                {
                    if (before[row * Columns + col] == after[row * Columns + col]) continue;
                    var p = CellCentre(col, row);
                    // A changed cell also fails the test when the answer was None, whatever the
                    // bounds hold.
                    Assert.True(change == FrameChange.Part && p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y,
                        $"round {round}: the cell at {p} changed outside the damage {min}-{max} ({change})");
                }
        }
    }

    [Fact]
    public void A_frame_the_same_as_the_one_shown_needs_no_drawing_and_a_moved_rectangle_only_its_old_and_new_place()
    {
        var damage = new FrameDamage(new RecordingRenderer());
        var board = new Shape(new Vector2(0, -100), new Vector2(600, 600), Color.white, null);
        var icon = new Shape(new Vector2(8, 590), new Vector2(80, 80), Color.black, null);
        Assert.Equal(FrameChange.None, Compare(damage, new[] { board, icon }, new[] { board, icon }, out _, out _));

        var moved = icon with { Center = new Vector2(8, 580) };
        Assert.Equal(FrameChange.Part, Compare(damage, new[] { board, icon }, new[] { board, moved }, out var min, out var max));
        // The icon covered y 550 to 630 and now covers 540 to 620, with x from -32 to 48 both
        // times; the damage is the union of the two. The board, which ends at y = 200, adds
        // nothing.
        Assert.Equal(new Vector2(-32, 540), min);
        Assert.Equal(new Vector2(48, 630), max);
    }

    /// <summary>
    /// The steps build on each other through one FrameDamage: each frame is compared with the one
    /// replayed or kept before it, so they can't be reordered.
    /// </summary>
    [Fact]
    public void Nothing_to_compare_with_and_pictures_drawn_afresh_or_released_count_as_changed_everywhere()
    {
        var rec = new RecordingRenderer { KeepsPictures = true };
        var damage = new FrameDamage(rec);
        damage.BeginFrame();
        damage.DrawRect(Vector2.Zero, new Vector2(10, 10), 0, 0, Color.white);
        Assert.Equal(FrameChange.All, damage.Compare(out _, out _));
        damage.Replay();

        damage.BeginFrame();
        // Layer 1 is drawn afresh in this frame, which by itself makes the answer All.
        damage.BeginLayer(1, 1, Vector2.Zero, new Vector2(10, 10));
        damage.DrawRect(Vector2.Zero, new Vector2(10, 10), 0, 0, Color.white);
        damage.EndLayer();
        damage.DrawLayer(1, Vector2.Zero, new Vector2(10, 10), false);
        Assert.Equal(FrameChange.All, damage.Compare(out _, out _));
        damage.Replay();

        damage.BeginFrame();
        damage.DrawLayer(1, Vector2.Zero, new Vector2(10, 10), false);
        // Releasing a layer gives All even though this frame draws only layer 1 and the release
        // names layer 2.
        damage.ReleaseLayer(2);
        Assert.Equal(FrameChange.All, damage.Compare(out _, out _));
        damage.Replay();

        // The release in the frame before doesn't carry over: the same DrawLayer call alone now
        // compares as None.
        damage.BeginFrame();
        damage.DrawLayer(1, Vector2.Zero, new Vector2(10, 10), false);
        Assert.Equal(FrameChange.None, damage.Compare(out _, out _));
        damage.Keep();

        // After Invalidate the very same call counts as changed everywhere, as on the first frame.
        damage.Invalidate();
        damage.BeginFrame();
        damage.DrawLayer(1, Vector2.Zero, new Vector2(10, 10), false);
        Assert.Equal(FrameChange.All, damage.Compare(out _, out _));
    }

    [Fact]
    public void A_scene_drawn_through_it_reaches_the_renderer_as_it_would_directly_and_a_still_scene_compares_the_same()
    {
        var world = new World();
        var canvas = new SceneObject("Canvas");
        var panel = new SceneObject("panel", canvas).AddComponent<Image>();
        panel.transform.size = new Vector2(400, 300);
        panel.color = Color.FromRgba(30, 60, 90);
        panel.cornerRadius = 20;
        var ring = new SceneObject("ring", canvas).AddComponent<Image>();
        ring.transform.size = new Vector2(100, 100);
        ring.transform.localPosition = new Vector3(0, 400, 0);
        ring.shape = ImageShape.Circle;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 0.3f;
        var label = new SceneObject("score", canvas).AddComponent<Label>();
        label.transform.size = new Vector2(300, 60);
        label.SetChars("12345");

        var direct = new RecordingRenderer();
        world.Render(direct);
        var through = new RecordingRenderer();
        var damage = new FrameDamage(through);
        damage.BeginFrame();
        world.Render(damage);
        damage.Replay();
        // Commands are compared as text, in order, so a dropped, added or reordered call fails as
        // well as a changed value.
        Assert.Equal(direct.Commands.Select(Describe), through.Commands.Select(Describe));

        world.Step(1f / 60f);
        damage.BeginFrame();
        world.Render(damage);
        Assert.Equal(FrameChange.None, damage.Compare(out _, out _));
        damage.Keep();

        ring.fillAmount = 0.35f;
        damage.BeginFrame();
        world.Render(damage);
        Assert.Equal(FrameChange.Part, damage.Compare(out var min, out var max));
        // The ring covers x -50 to 50 and y 350 to 450; the limits leave 10 units of margin on
        // each side, so damage that reached the panel or the label would fail.
        Assert.True(min.Y >= 340 && max.Y <= 460 && min.X >= -60 && max.X <= 60, $"{min}-{max}: more than the ring");
    }

    /// <summary>
    /// The points are joined one by one because an array put straight into the string would give
    /// only its type name, and two different fans would then look equal.
    /// </summary>
    static string Describe(DrawCommand c) =>
        $"{c.kind} {c.center} {c.size} {c.color} {c.cornerRadius} {c.text} {c.fontSize} {(c.points == null ? "" : string.Join(";", c.points))}";
}
