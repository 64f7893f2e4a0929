/*
 * Checks when components get their lifecycle calls, when destruction takes effect, and how objects
 * are found by path. Probe components write "name.Call" to the static Probe.Log as the world is
 * stepped, and the tests compare the whole list, so both the order and the absence of extra calls
 * are checked. The log keeps growing until it is cleared, which is why the tests clear it between
 * stages. Other tests count calls, measure allocation, or swap the global logger for a sink that
 * keeps its events.
 */
using Quillora.Engine;
using Xunit;

namespace Quillora.Engine.Tests;

public class LifecycleTests : WorldTest
{
    [Fact]
    public void Components_run_awake_enable_start_update_disable_destroy_in_order()
    {
        var a = Obj("a");
        Probe.On(a, "x");
        Probe.On(a, "p");
        // Awake and OnEnable run as each component is added, before any step, so the first
        // component has both calls before the second has one.
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "p.Awake", "p.OnEnable" }, Probe.Log);
        Probe.Log.Clear();

        world.Step(0.016f);
        // Both Starts come before the first Update, so a component may rely on its neighbours
        // having started.
        Assert.Equal(new[] { "x.Start", "p.Start", "x.Update", "p.Update" }, Probe.Log);
        Probe.Log.Clear();

        a.Destroy();
        world.Step(0.016f);
        // Destroy only marks the object: it gets one more Update in that step, then all its
        // OnDisable calls, then all its OnDestroy calls.
        Assert.Equal(new[] { "x.Update", "p.Update", "x.OnDisable", "p.OnDisable", "x.OnDestroy", "p.OnDestroy" }, Probe.Log);
        Assert.True(a.isDestroyed);
    }

    [Fact]
    public void A_destroyed_tree_disables_parents_first_and_destroys_children_first()
    {
        var root = Obj("root");
        Probe.On(root, "a");
        Probe.On(root, "b");
        var child = Obj("child", root);
        Probe.On(child, "c");
        Probe.On(Obj("leaf", child), "d");
        Probe.On(Obj("sibling", root), "e");
        world.Step(0.016f);
        Probe.Log.Clear();
        root.Destroy();
        world.Step(0.016f);
        // Disabling walks the tree from the root down and in child order. Destroying finishes a
        // subtree before its parent: leaf d, then child c, then sibling e, and the root's a and b
        // last, in the order they were added.
        Assert.Equal(new[]
        {
            "a.OnDisable", "b.OnDisable", "c.OnDisable", "d.OnDisable", "e.OnDisable",
            "d.OnDestroy", "c.OnDestroy", "e.OnDestroy", "a.OnDestroy", "b.OnDestroy",
        }, Probe.Log.Where(l => !l.EndsWith("Update")));
        // The path still leads to the leaf after the destruction, so the test needs no reference
        // of its own to it.
        Assert.True(root.Find("child/leaf").isDestroyed);
    }

    sealed class Counted : Component
    {
        /// <summary>
        /// Plain counters stand in for the string log, because building log lines would itself
        /// allocate.
        /// </summary>
        public static int disabled, destroyed;
        protected internal override void OnDisable() => disabled++;
        protected internal override void OnDestroy() => destroyed++;
    }

    [Fact]
    public void Destroying_a_tree_allocates_nothing()
    {
        SceneObject Tree()
        {
            var root = Obj("root");
            root.AddComponent<Counted>();
            root.AddComponent<Counted>();
            var child = Obj("child", root);
            child.AddComponent<Counted>();
            Obj("leaf", child).AddComponent<Counted>();
            Obj("sibling", root).AddComponent<Counted>();
            return root;
        }
        // The first tree is destroyed before the measurement, so costs that occur only once, such
        // as compiling the methods, don't count against the second.
        var warm = Tree();
        var measured = Tree();
        world.Step(0.016f);
        warm.Destroy();
        world.Step(0.016f);
        // The warm tree has already raised both counters.
        Counted.disabled = Counted.destroyed = 0;

        // Destroy itself stays outside the measured span; what is measured is the step that
        // carries it out.
        measured.Destroy();
        // Created before the first reading, so its own allocation isn't counted.
        using var held = new CollectionsHeld();
        long at = GC.GetAllocatedBytesForCurrentThread();
        world.Step(0.016f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - at;
        Assert.True(measured.Find("child/leaf").isDestroyed);
        // Two components on the root and one each on child, leaf and sibling make 5. The check
        // guards against a zero byte count from a step that destroyed nothing.
        Assert.Equal((5, 5), (Counted.disabled, Counted.destroyed));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Object_activated_later_starts_before_its_first_update()
    {
        var a = Obj("a");
        // Deactivated before the probe is added, so the probe wakes on an object that is already
        // inactive.
        a.SetActive(false);
        Probe.On(a, "p");
        Assert.Equal(new[] { "p.Awake" }, Probe.Log);    // awake on creation, enabled only when active
        Probe.Log.Clear();
        Frames(2);
        Assert.Empty(Probe.Log);

        a.SetActive(true);
        Assert.Equal(new[] { "p.OnEnable" }, Probe.Log);
        world.Step(0.016f);
        Assert.Equal(new[] { "p.OnEnable", "p.Start", "p.Update" }, Probe.Log);

        Probe.Log.Clear();
        a.SetActive(false);
        a.SetActive(true);
        world.Step(0.016f);
        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable", "p.Update" }, Probe.Log);   // Start runs once only
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_but_not_children_already_inactive()
    {
        var root = Obj("root");
        var kid = Obj("kid", root);
        var off = Obj("off", root);
        off.SetActive(false);
        // The probe "o" sits on an object that is inactive by itself, so it is never enabled and
        // must be missing from both lists below.
        Probe.On(root, "r"); Probe.On(kid, "k"); Probe.On(off, "o");
        Probe.Log.Clear();

        root.SetActive(false);
        Assert.Equal(new[] { "r.OnDisable", "k.OnDisable" }, Probe.Log);
        Assert.False(kid.activeInHierarchy);
        // Only activeInHierarchy follows the parent; the child keeps its own flag, which is how it
        // comes back with the parent while "off" doesn't.
        Assert.True(kid.activeSelf);

        Probe.Log.Clear();
        root.SetActive(true);
        Assert.Equal(new[] { "r.OnEnable", "k.OnEnable" }, Probe.Log);
        Assert.False(off.activeInHierarchy);
    }

    [Fact]
    public void Object_created_during_update_starts_and_updates_from_the_next_frame()
    {
        var host = Obj("host");
        var spawner = Probe.On(host, "s");
        spawner.onUpdate = p =>
        {
            // Limited to the first frame, or each update would spawn another object.
            if (world.frameCount == 1) Probe.On(Obj("late"), "late");
        };
        Probe.Log.Clear();
        world.Step(0.016f);
        Assert.Equal(new[] { "s.Start", "s.Update", "late.Awake", "late.OnEnable" }, Probe.Log);
        Probe.Log.Clear();
        world.Step(0.016f);
        // The late Start runs ahead of the older component's Update: waiting Starts are finished
        // before the frame's updates begin.
        Assert.Equal(new[] { "late.Start", "s.Update", "late.Update" }, Probe.Log);
    }

    [Fact]
    public void Template_components_wake_after_the_builder_set_their_fields()
    {
        Templates.Register("Prefabs/test_probe", parent =>
        {
            var o = new SceneObject("probe", parent);
            var p = o.AddComponent<Probe>();
            // Set after AddComponent has returned, yet the log below shows Awake under this tag,
            // so waking waits until the builder is done.
            p.tag = "tpl";
            var child = new SceneObject("child", o);
            child.AddComponent<Probe>().tag = "child";
            return o;
        });
        var parent = Obj("parent");
        var made = Templates.Instantiate("Prefabs/test_probe", parent);
        Assert.Same(parent, made.parent);
        Assert.Equal(new[] { "tpl.Awake", "tpl.OnEnable", "child.Awake", "child.OnEnable" }, Probe.Log);
        Assert.Throws<MissingResourceException>(() => Templates.Instantiate("Prefabs/nope", parent));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_the_children()
    {
        var panel = Obj("panel");
        var item = Obj("item", panel);
        Probe.On(item, "i");
        // The result is carried out in a variable and asserted later, because the world catches
        // and logs exceptions from an update, and a failed assertion in there wouldn't fail the
        // test.
        bool foundDuringFrame = false;
        var killer = Probe.On(Obj("killer"), "k");
        killer.onUpdate = _ =>
        {
            if (world.frameCount != 2) return;
            panel.Destroy();
            // Right after Destroy, in the same update, the child can still be found and isn't
            // marked as destroyed.
            foundDuringFrame = world.Root.Find("panel/item") == item && !item.isDestroyed;
        };
        Frames(2);
        Assert.True(foundDuringFrame);
        Assert.Null(world.Root.Find("panel"));
        Assert.True(item.isDestroyed);
        Assert.Contains("i.OnDestroy", Probe.Log);
        // One more frame must not add to this count, which shows that the item has left the update
        // loop.
        int count = Probe.Log.Count(l => l == "i.Update");
        Frames(1);
        Assert.Equal(count, Probe.Log.Count(l => l == "i.Update"));
    }

    [Fact]
    public void Find_follows_child_name_paths_including_inactive_children()
    {
        var canvas = Obj("Canvas");
        var panel = Obj("panel_content", canvas);
        var list = Obj("gamelist", panel);
        panel.SetActive(false);
        Assert.Same(list, canvas.Find("panel_content/gamelist"));
        Assert.Same(list, canvas.FindDeep("gamelist"));
        Assert.Null(canvas.Find("panel_content/missing"));
        // Find matches a path from the direct children down, so a grandchild's bare name gives
        // null where FindDeep finds it.
        Assert.Null(canvas.Find("gamelist"));
        Assert.Equal("Canvas/panel_content/gamelist", list.GetPath());
        Assert.Same(canvas, world.Find("Canvas"));
        Assert.Null(world.Find("gamelist"));   // a plain name finds active objects only
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_others_keep_running()
    {
        var sink = new ListSink();
        var saved = Serilog.Log.Logger;
        // The logger is global, so the old one has to come back in a finally, even when an
        // assertion in the helper throws.
        Serilog.Log.Logger = new Serilog.LoggerConfiguration().WriteTo.Sink(sink).CreateLogger();
        try { RunFailingUpdates(); }
        finally { Serilog.Log.Logger = saved; }
        // One event for each of the three frames: a component that throws is neither switched off
        // nor logged only once.
        Assert.Equal(3, sink.events.Count);
        var e = sink.events[0];
        Assert.Equal(Serilog.Events.LogEventLevel.Error, e.Level);
        Assert.Equal("boom", e.Exception!.Message);
        Assert.Contains("Update", e.RenderMessage());
        Assert.Contains("bad", e.RenderMessage());
    }

    void RunFailingUpdates()
    {
        var bad = Probe.On(Obj("bad"), "bad");
        bad.onUpdate = _ => throw new InvalidOperationException("boom");
        // Created after the failing one, so three updates here show that the exception didn't cut
        // the loop short.
        var good = Probe.On(Obj("good"), "good");
        Frames(3);
        Assert.Equal(3, Probe.Log.Count(l => l == "good.Update"));
        Assert.Equal(3, world.errorCount);
        Assert.Equal("boom", world.lastError!.Message);
    }
}

/// <summary>
/// Keeps events in memory in the order they were logged, so that a test can inspect them
/// afterwards.
/// </summary>
class ListSink : Serilog.Core.ILogEventSink
{
    public readonly List<Serilog.Events.LogEvent> events = new();
    public void Emit(Serilog.Events.LogEvent logEvent) => events.Add(logEvent);
}
