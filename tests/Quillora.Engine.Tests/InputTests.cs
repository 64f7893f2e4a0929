/*
 * Checks how pointer, wheel and key events become clicks, drags, focus marks and polled input
 * state. Most tests build a small scene, play gestures through a HeadlessRunner over the inherited
 * world, and then compare the names or calls that the handlers logged. Tests that need exact
 * control over frames feed the world themselves and step it, since fed events are read back only
 * after a step. Input is static and shared, so Dispose puts the drag threshold back after each
 * test.
 */
using System.Numerics;
using Quillora.Engine;
using Xunit;

namespace Quillora.Engine.Tests;

public class InputTests : WorldTest
{
    readonly HeadlessRunner run;

    /// <summary>
    /// The world comes from the base class, which is constructed before this body runs.
    /// </summary>
    public InputTests() { run = new HeadlessRunner(world); }

    [Fact]
    public void A_click_reaches_only_the_topmost_button()
    {
        var log = new List<string>();
        var under = Ui.Button("under", null, 0, 0, 200, 200, log).obj;
        Ui.Button("over", null, 20, 0, 100, 100, log);
        // The upper button covers x -30 to 70 and y -50 to 50, so (30, 10) lies inside both and
        // only the one on top may log.
        run.Click(30, 10);
        Assert.Equal(new[] { "over" }, log);
        run.Click(-80, 0);   // only the lower one is there
        Assert.Equal(new[] { "over", "under" }, log);

        // A sorting override lifts the lower button above the later sibling.
        under.AddComponent<SortingOverride>().sortingOrder = 5;
        // The same point as the first click now reaches the other button, so only the sorting
        // override can account for the change.
        run.Click(30, 10);
        Assert.Equal(new[] { "over", "under", "under" }, log);
    }

    [Fact]
    public void A_plain_image_on_top_blocks_the_click_and_a_label_child_does_not()
    {
        var log = new List<string>();
        var btn = Ui.Button("btn", null, 0, 0, 200, 100, log).obj;
        var caption = Ui.Box("caption", btn, 0, 0, 180, 80);
        caption.AddComponent<Label>().text = "OK";
        // The caption covers the click point, yet the button gets the click: a label doesn't catch
        // the pointer.
        run.Click(0, 0);
        Assert.Equal(new[] { "btn" }, log);

        var icon = Ui.Box("icon", btn, 0, 0, 50, 50);
        icon.AddComponent<Image>();
        run.Click(0, 0);   // the child image has no handler: the click bubbles up to the button
        Assert.Equal(new[] { "btn", "btn" }, log);

        var mask = Ui.Box("mask", null, 0, 0, 720, 1280);
        // The mask is fully transparent and still blocks. It has no handler and isn't a child of
        // the button, so the click has nowhere to bubble to.
        mask.AddComponent<Image>().color = Color.clear;
        run.Click(0, 0);
        Assert.Equal(new[] { "btn", "btn" }, log);
    }

    [Fact]
    public void Press_and_release_on_different_buttons_clicks_neither()
    {
        var log = new List<string>();
        Ui.Button("a", null, -200, 0, 100, 100, log);
        Ui.Button("b", null, 200, 0, 100, 100, log);
        Input.dragThreshold = 8;
        run.Press(-200, 0);
        // The pointer goes up 400 units from the press, over the other button, with no move fed in
        // between.
        world.FeedPointer(PointerPhase.Up, new Vector2(200, 0));   // no drag handler: no drag either
        run.Frame();
        Assert.Empty(log);
    }

    [Fact]
    public void A_drag_sends_begin_drag_deltas_and_end_and_no_click()
    {
        var o = Ui.Box("piece", null, 0, 0, 100, 100);
        o.AddComponent<Image>();
        var probe = o.AddComponent<PointerProbe>();
        run.Press(0, 0);
        run.Move(3, 0);              // under the threshold: no drag yet
        run.Move(20, 0);
        run.Move(20, 30);
        run.Release(20, 30);
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up(dragging)", "end" }, probe.calls);
        // The first delta counts from the last pointer position, not from the press: 20 - 3 = 17.
        // The release happens where the last move ended, so it adds no third delta.
        Assert.Equal(new[] { new Vector2(17, 0), new Vector2(0, 30) }, probe.deltas);

        probe.calls.Clear();
        // A click after the drag must log a plain "up", which shows that no dragging state was
        // left behind.
        run.Click(5, 5);
        Assert.Equal(new[] { "down", "up", "click" }, probe.calls);
    }

    [Fact]
    public void A_drag_from_a_child_without_handlers_goes_to_the_parent_that_has_them()
    {
        var parent = Ui.Box("parent", null, 0, 0, 300, 300);
        var probe = parent.AddComponent<PointerProbe>();
        var child = Ui.Box("child", parent, 0, 0, 100, 100);
        child.AddComponent<Image>();
        SceneObject? dragTarget = null;
        // The start value differs from the expected zero, so the last assertion can't pass unless
        // OnDrag really ran.
        Vector2 press = new(-1, -1);
        var spy = parent.AddComponent<DragSpy>();
        spy.onDrag = e => { dragTarget = e.pointerDrag; press = e.pressPosition; };

        run.Drag(new Vector2(0, 0), new Vector2(0, 100), 4);
        // Index 1 is the first call after the press, which the probe logs as well.
        Assert.Equal("begin", probe.calls[1]);
        Assert.Equal("end", probe.calls[^1]);
        Assert.Same(parent, dragTarget);
        Assert.Equal(Vector2.Zero, press);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_cancels_its_click_and_moves_the_drag_handler()
    {
        var log = new List<string>();
        var list = Ui.Box("list", null, 0, 0, 400, 400);
        list.AddComponent<Image>();
        var probe = list.AddComponent<DragOnly>();
        var (btn, _) = Ui.Button("item", list, 0, 0, 200, 100, log);
        run.Press(0, 0);
        Assert.True(btn.GetComponent<Button>()!.isPressed);
        run.Move(0, 40);
        Assert.False(btn.GetComponent<Button>()!.isPressed);   // released when the drag took over
        // The pointer is still over the button, which reaches y = 50, so it is the drag that
        // cancels the click and not the place of the release.
        run.Release(0, 40);
        Assert.Empty(log);
        Assert.Equal(new[] { "begin", "drag", "end" }, probe.calls);
        Assert.Equal(Vector3.One, btn.transform.localScale);
    }

    /// <summary>
    /// Each row is a list of words played in order. "down", "move" and "wheel" are pointer events;
    /// any other word is parsed as a Key, so "up" means the arrow key and a misspelt word throws.
    /// </summary>
    [Theory]
    [InlineData("", false)]                 // a new run: no mark until a key
    [InlineData("up", true)]
    [InlineData("enter", true)]
    [InlineData("space", true)]
    [InlineData("escape", false)]           // the back key and the digits move no focus
    [InlineData("d1", false)]
    [InlineData("left down", false)]        // a pointer press hides the marks
    [InlineData("right wheel", false)]      // so does the wheel
    [InlineData("up move", true)]           // moving the pointer without a press leaves them
    [InlineData("left down escape", false)]
    [InlineData("left down right", true)]   // the next key shows them again
    public void Focus_marks_show_from_a_key_that_moves_a_focus_until_the_pointer_is_used(string events, bool visible)
    {
        foreach (var e in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (e)
            {
                case "down": world.FeedPointer(PointerPhase.Down, Vector2.Zero); break;
                case "move": world.FeedPointer(PointerPhase.Move, new Vector2(5, 5)); break;
                case "wheel": world.FeedWheel(1, Vector2.Zero); break;
                default: world.FeedKey(Enum.Parse<Key>(e, true)); break;
            }
            world.Step(0.016f);
            // The pointer is let go in a step of its own, so that the words after "down" don't run
            // with a press still held.
            if (e == "down") { world.FeedPointer(PointerPhase.Up, Vector2.Zero); world.Step(0.016f); }
        }
        // Gives the empty row a frame to run; for the others it shows that the state lasts beyond
        // the frame of the event.
        world.Step(0.016f);
        Assert.Equal(visible, Input.keyboardFocusVisible);
    }

    [Fact]
    public void Polling_reports_press_hold_release_and_the_back_key_for_one_frame()
    {
        world.FeedPointer(PointerPhase.Down, new Vector2(10, 20));
        world.Step(0.016f);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        Assert.Equal(new Vector3(10, 20, 0), Input.mousePosition);
        // A step without new events ends the "down" flag while the button still counts as held.
        world.Step(0.016f);
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        world.FeedPointer(PointerPhase.Up, new Vector2(10, 20));
        // Fed before the same step as the pointer release, so both must show in one frame. One
        // FeedKey is enough for GetKeyUp to be true.
        world.FeedKey(Key.Escape);
        world.Step(0.016f);
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
        Assert.True(Input.BackPressed);
        Assert.True(Input.GetKeyUp(Key.Escape));
        world.Step(0.016f);
        Assert.False(Input.BackPressed);
        Assert.False(Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void An_inactive_or_non_interactable_button_does_not_click()
    {
        var log = new List<string>();
        var (btn, _) = Ui.Button("b", null, 0, 0, 100, 100, log);
        btn.GetComponent<Button>()!.interactable = false;
        run.Click(0, 0);
        // Made interactable again before it is deactivated, so that the second click tests
        // inactivity alone; the last click proves that the button works once both are undone.
        btn.GetComponent<Button>()!.interactable = true;
        btn.SetActive(false);
        run.Click(0, 0);
        Assert.Empty(log);
        btn.SetActive(true);
        run.Click(0, 0);
        Assert.Equal(new[] { "b" }, log);
    }

    [Fact]
    public void Letterboxed_viewport_maps_window_pixels_to_canvas_units()
    {
        var vp = CanvasScaler.FitViewport(new Vector2(1440, 1280));   // wide window: bars left and right
        // The canvas is 720 by 1280, so the window would allow a scale of 2 across but only 1
        // down, and the smaller one holds. That leaves (1440 - 720) / 2 = 360 pixels on each side.
        Assert.Equal(1f, vp.scale);
        Assert.Equal(new Vector2(360, 0), vp.offset);
        Assert.Equal(new Vector2(0, 0), vp.ScreenToCanvas(new Vector2(720, 640)));
        // The top left corner of the canvas: y grows downwards in the window and upwards on the
        // canvas, so window y = 0 becomes 640.
        Assert.Equal(new Vector2(-360, 640), vp.ScreenToCanvas(new Vector2(360, 0)));
        Assert.False(vp.ContainsScreenPoint(new Vector2(100, 100)));
        var half = CanvasScaler.FitViewport(new Vector2(360, 800));
        // 360 / 720 = 0.5 is less than 800 / 1280 = 0.625, so this time the width decides.
        Assert.Equal(0.5f, half.scale);
        Assert.Equal(new Vector2(100, -200), half.ScreenToCanvas(half.CanvasToScreen(new Vector2(100, -200))));
    }

    /// <summary>
    /// The threshold is static and outlives this instance, so a value set in one test would
    /// otherwise reach the next.
    /// </summary>
    public override void Dispose() { Input.dragThreshold = 8; base.Dispose(); }
}

/// <summary>
/// Hands the event to a callback so that a test can read its fields; without a callback the drag is
/// ignored.
/// </summary>
public class DragSpy : Component, IDragHandler
{
    public Action<PointerEventData>? onDrag;
    public void OnDrag(PointerEventData e) => onDrag?.Invoke(e);
}

/// <summary>
/// Has no press, release or click handler, so a press on a child button stays with the button while
/// the drag goes to this component.
/// </summary>
public class DragOnly : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> calls = new();
    public void OnBeginDrag(PointerEventData e) => calls.Add("begin");
    public void OnDrag(PointerEventData e) => calls.Add("drag");
    public void OnEndDrag(PointerEventData e) => calls.Add("end");
}
