/*
 * Checks how a transform turns local position, rotation and scale into world values and back. Each
 * test builds a small tree with Obj or Ui.Box, sets local values, then compares world results
 * through Near or exact asserts. The same tree rules are covered from several sides: point
 * conversion and its inverse, moving between parents, sibling order, and hit tests on a rotated or
 * scaled rectangle.
 */
using System.Numerics;
using Quillora.Engine;
using Xunit;

namespace Quillora.Engine.Tests;

public class TransformTests : WorldTest
{
    /// <summary>
    /// A distance in position units, not a ratio; it absorbs the rounding that sines, cosines and
    /// scaling leave behind.
    /// </summary>
    const float Eps = 1e-3f;

    static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void World_position_applies_parent_scale_rotation_and_offset()
    {
        var parent = Obj("p");
        parent.transform.localPosition = new Vector3(100, 50, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        parent.transform.localRotationZ = 90;
        var child = Obj("c", parent);
        child.transform.localPosition = new Vector3(10, 0, 0);

        // (10, 0) scaled to (20, 0), turned 90 degrees counter-clockwise to (0, 20), then offset.
        Near(new Vector2(100, 70), new Vector2(child.transform.position.X, child.transform.position.Y));
        Near(new Vector2(100, 70), child.transform.LocalToWorld(Vector2.Zero));
        // The inverse undoes the steps backwards: minus the offset gives (0, 20), turned back
        // gives (20, 0), divided by the scale gives (10, 0).
        Near(new Vector2(10, 0), parent.transform.WorldToLocal(new Vector2(100, 70)));
        Assert.Equal(90, child.transform.rotationZ, 3);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(30f, 1f, 1f)]
    [InlineData(-135f, 0.5f, 3f)]
    [InlineData(200f, 1.5f, 0.25f)]
    public void World_to_local_inverts_local_to_world(float rot, float sx, float sy)
    {
        var a = Obj("a");
        a.transform.localPosition = new Vector3(-40, 300, 0);
        a.transform.localRotationZ = rot;
        a.transform.localScale = new Vector3(sx, sy, 1);
        // A turned child under a parent with unequal x and y scale is sheared, so the inverse has
        // to undo each level in turn instead of one combined rotation and scale.
        var b = Obj("b", a);
        b.transform.localPosition = new Vector3(12, -7, 0);
        b.transform.localRotationZ = 15;
        b.transform.localScale = new Vector3(1.2f, 0.8f, 1);

        var local = new Vector2(33, -21);
        Near(local, b.transform.WorldToLocal(b.transform.LocalToWorld(local)));
    }

    [Fact]
    public void Setting_world_position_and_reparenting_keep_the_object_in_place()
    {
        var a = Obj("a");
        a.transform.localPosition = new Vector3(100, 0, 0);
        a.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        var b = Obj("b");
        b.transform.localPosition = new Vector3(-200, 100, 0);
        b.transform.localRotationZ = 45;
        var item = Obj("item", a);
        item.transform.position = new Vector3(150, 20, 0);
        // The world position is converted through the parent: (150 - 100) / 0.5 = 100 and 20 / 0.5
        // = 40.
        Assert.Equal(new Vector3(100, 40, 0), item.transform.localPosition);

        // The new parent is turned by 45 degrees and unscaled, so the local values must change for
        // world rotation 0 and scale 0.5 to hold.
        item.SetParent(b, worldPositionStays: true);
        Near(new Vector2(150, 20), new Vector2(item.transform.position.X, item.transform.position.Y));
        Assert.Equal(0.5f, item.transform.lossyScale.X, 3);
        Assert.Equal(0f, item.transform.rotationZ, 3);

        item.SetParent(a);   // local placement by default
        Assert.Same(a, item.parent);
        Assert.Equal(a.childCount - 1, item.GetSiblingIndex());
    }

    [Fact]
    public void Sibling_order_moves_and_cycles_are_refused()
    {
        var p = Obj("p");
        var x = Obj("x", p); var y = Obj("y", p); var z = Obj("z", p);
        x.SetAsLastSibling();
        Assert.Equal(new[] { "y", "z", "x" }, p.Children.Select(c => c.name));
        x.SetSiblingIndex(0);
        Assert.Equal(new[] { "x", "y", "z" }, p.Children.Select(c => c.name));
        // y is already a child of p, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(y));
    }

    [Fact]
    public void Rect_hit_test_follows_rotation_and_scale()
    {
        var o = Ui.Box("o", null, 0, 0, 200, 20);
        o.transform.localRotationZ = 90;   // now 20 wide, 200 tall
        // Turned back into the box, (0, 90) is (90, 0), within the half length of 100; at half
        // scale below it becomes (180, 0) and misses.
        Assert.True(o.transform.ContainsWorldPoint(new Vector2(0, 90)));
        Assert.False(o.transform.ContainsWorldPoint(new Vector2(90, 0)));
        o.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        Assert.False(o.transform.ContainsWorldPoint(new Vector2(0, 90)));
        // A zero scale has no inverse, so even the box's own origin must count as a miss.
        o.transform.localScale = Vector3.Zero;
        Assert.False(o.transform.ContainsWorldPoint(Vector2.Zero));
    }
}
