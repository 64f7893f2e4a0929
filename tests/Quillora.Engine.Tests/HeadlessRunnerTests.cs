/*
 * Checks that HeadlessRunner drives a world with a fixed clock and seed, and that its text, lookup
 * and waiting helpers work. Dispose resets the static clock and seed so later tests do not inherit
 * them.
 */
using Quillora.Engine;
using Xunit;

namespace Quillora.Engine.Tests;

public class HeadlessRunnerTests : IDisposable
{
    public void Dispose()
    {
        Clock.Reset();
        RandomFactory.Seed = null;
    }

    [Fact]
    public void Create_fixes_clock_and_seed_and_seconds_run_whole_frames()
    {
        var start = new DateTime(2026, 12, 22, 9, 0, 0);
        var run = HeadlessRunner.Create(seed: 7, now: start);
        Assert.Same(run.World, World.Current);
        Assert.Equal(new Random(7).Next(), RandomFactory.Create().Next());

        run.Seconds(1f);
        // One second is 60 frames, so the clock advances in steps of 1/60 s and the comparison
        // below allows a millisecond for rounding.
        Assert.Equal(60, run.World.frameCount);
        Assert.Equal(start.AddSeconds(1), Clock.Now, TimeSpan.FromMilliseconds(1));

        var o = new SceneObject("Canvas");
        new SceneObject("title", o).AddComponent<Label>().text = "Hi";
        Assert.Equal("Hi", run.Text("Canvas/title"));
        Assert.Throws<InvalidOperationException>(() => run.Get("Canvas/none"));

        int n = 0;
        var counter = o.AddComponent<Counter>();
        counter.onUpdate = () => n++;
        Assert.True(run.RunUntil(() => n >= 5, 1f));
        // Running out of time returns false and does not throw.
        Assert.False(run.RunUntil(() => false, 0.1f));
        Assert.Equal(0, run.errorCount);
    }

    class Counter : Component
    {
        public Action? onUpdate;
        protected internal override void Update(float dt) => onUpdate?.Invoke();
    }
}
