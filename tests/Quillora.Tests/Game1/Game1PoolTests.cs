/*
 * Checks how the Game 1 model hands out, takes back and reuses cell views, and that its static
 * instance follows the live screen. The constructor registers a template whose FakeBlock records
 * the calls it receives, and built counts constructions, so a reuse shows as an unchanged count.
 * CreateBlock takes a view from m_blockPool before building one, and FreeBlock puts it back.
 */
using System.Numerics;
using Quillora.Engine;
using Quillora.Games.Game1;
using Xunit;

namespace Quillora.Tests.Game1;

/// <summary>The model's pool of cell views, with a stand-in view on the cell template.</summary>
public class Game1PoolTests : Game1TestBase, IDisposable
{
    private sealed class FakeBlock : Component, IG1Block
    {
        public readonly List<string> calls = new();
        public int Index { get; set; } = -1;
        public void Init(int number, int idx) { Index = idx; calls.Add($"Init {number} {idx}"); }
        public void RemoveClick() => calls.Add("RemoveClick");
        public void StopFade() => calls.Add("StopFade");
    }

    private int built;

    public Game1PoolTests()
    {
        Templates.Register(Game1DataLoader.BLOCK_TEMPLATE, parent =>
        {
            built++;
            var obj = new SceneObject("G00101", parent);
            obj.AddComponent<FakeBlock>();
            return obj;
        });
    }

    /// <summary>
    /// The class lists IDisposable again, so a call through the interface lands here and not in the
    /// base method, which therefore has to be called from here. The template registration outlives
    /// the test object unless it is removed.
    /// </summary>
    public new void Dispose()
    {
        Templates.Unregister(Game1DataLoader.BLOCK_TEMPLATE);
        base.Dispose();
    }

    [Fact]
    public void A_freed_view_is_cleared_once_and_reused_under_its_new_parent()
    {
        var model = NewModel(1);
        var boxA = new SceneObject("gameBox", world.Root);
        var boxB = new SceneObject("other", world.Root);

        var first = (FakeBlock)model.CreateBlock(7, 12, boxA);
        Assert.Equal(1, built);
        Assert.Same(boxA, first.gameObject.parent);
        Assert.True(first.gameObject.activeSelf);
        Assert.Equal(new[] { "Init 7 12" }, first.calls);

        first.transform.DoLocalMove(new Vector3(100, 0, 0), 1f);
        Assert.True(Tweens.IsTweening(first.transform));
        model.FreeBlock(first.gameObject);
        // Freed twice on purpose: the clearing calls run both times, but the view enters the pool
        // once, otherwise two cells could be given the same view.
        model.FreeBlock(first.gameObject);
        Assert.False(first.gameObject.activeSelf);
        Assert.False(Tweens.IsTweening(first.transform));
        Assert.Single(model.m_blockPool);

        var again = model.CreateBlock<FakeBlock>(3, 4, boxB);
        Assert.Same(first, again);
        Assert.Equal(1, built);
        Assert.Same(boxB, again.gameObject.parent);
        Assert.True(again.gameObject.activeSelf);
        Assert.Equal(4, again.Index);
        Assert.Equal(new[] { "Init 7 12", "RemoveClick", "StopFade", "RemoveClick", "StopFade", "Init 3 4" }, again.calls);
        Assert.Empty(model.m_blockPool);

        // The pool was emptied by the reuse, so this call has to build a second view.
        model.CreateBlock(1, 0, boxA);
        Assert.Equal(2, built);
    }

    [Fact]
    public void GetInstance_is_the_live_screen_and_forgets_a_destroyed_one()
    {
        var model = NewModel(1);
        Assert.Same(model, Game1DataLoader.GetInstance());
        model.gameObject.Destroy();
        world.Step(0);
        Assert.Null(Game1DataLoader.GetInstance());
    }
}
