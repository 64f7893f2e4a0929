/*
 * Pins down how UiEvent treats its listener list when it changes: during Invoke, and through
 * repeated removal and re-adding. One test rebuilds the list from inside a listener, the other
 * measures allocated bytes and then counts calls.
 */
using Xunit;

namespace Quillora.Engine.Tests;

public sealed class UiEventTests
{
    [Fact]
    public void Changes_made_while_the_listeners_run_apply_from_the_next_call()
    {
        var e = new UiEvent();
        var calls = new List<string>();
        Action b = () => calls.Add("b");
        // The lambda names its own variable, so a must be assigned before the lambda that captures
        // it.
        Action a = null!;
        a = () =>
        {
            calls.Add("a");
            // Taken off and put back during the call: still once now, and once next time.
            e.RemoveAllListeners();
            e.AddListener(a);
            e.AddListener(b);
        };
        e.AddListener(a);
        e.Invoke();
        Assert.Equal(["a"], calls);
        calls.Clear();
        e.RemoveListener(b);
        e.Invoke();
        Assert.Equal(["a"], calls);
        // Two, because a put b back while this second call ran.
        Assert.Equal(2, e.Count);
    }

    [Fact]
    public void A_lone_listener_taken_off_and_put_back_allocates_nothing_and_still_runs()
    {
        var e = new UiEvent();
        int n = 0;
        Action tap = () => n++;
        void Cycle()
        {
            e.RemoveAllListeners();
            e.AddListener(tap);
            e.RemoveListener(tap);
            e.AddListener(tap);
        }
        e.AddListener(tap);
        // One cycle outside the measurement keeps first-run costs out of the count.
        Cycle();
        using var held = new CollectionsHeld();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        e.Invoke();
        Assert.Equal(1, n);

        // Another listener gets a list of its own.
        Action other = () => n += 10;
        e.RemoveAllListeners();
        e.AddListener(other);
        e.Invoke();
        // 1 + 10: tap is gone, else this would be 12.
        Assert.Equal(11, n);
    }
}
