/*
 * Checks how stepping a World drives fixed updates, the frame clock, delayed calls, coroutines,
 * the manual wall clock and seeded random generators. Tests schedule work, advance frames through
 * world.Step or the inherited Frames helper, then compare logs or counters with the frame or time
 * at which the work was due. Time is simulated, so the results follow from the chosen frame
 * lengths and not from the machine's speed. Order matters: a call or routine is timed from the
 * frame in which it was started.
 */
using System.Collections;
using Quillora.Engine;
using Xunit;

namespace Quillora.Engine.Tests;

public class TimingTests : WorldTest
{
    class Routines : Component
    {
        public readonly List<string> log = new();

        /// <summary>
        /// Each entry records the frame it ran in, so the log shows how long each kind of yield
        /// held the routine back.
        /// </summary>
        public IEnumerator Steps()
        {
            log.Add($"a@{Time.frameCount}");
            yield return null;
            log.Add($"b@{Time.frameCount}");
            yield return new WaitForSeconds(0.5f);
            log.Add($"c@{Time.frameCount}");
            yield return Inner();
            log.Add($"e@{Time.frameCount}");
        }

        IEnumerator Inner()
        {
            yield return null;
            log.Add($"d@{Time.frameCount}");
        }

        public IEnumerator Forever()
        {
            while (true) { log.Add("tick"); yield return null; }
        }

        public IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
    }

    /// <summary>
    /// The expected counts follow from a fixed step of 0.02 s: eight frames of 0.005 s make 0.04 s,
    /// so 2 steps, and two frames of 0.5 s count as 0.1 s each, so 0.2 s and 10 steps.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 50, 50)]
    [InlineData(1f / 60, 60, 50)]
    [InlineData(0.1f, 10, 50)]
    [InlineData(0.5f, 2, 10)]        // frames are clamped to 0.1 s
    [InlineData(0.005f, 8, 2)]
    public void Fixed_steps_follow_the_accumulated_frame_time(float dt, int frames, int expected)
    {
        var p = Probe.On(Obj("p"), "p");
        Frames(frames, dt);
        Assert.Equal(expected, p.fixedCount);
    }

    [Fact]
    public void Fixed_step_catch_up_is_bounded_per_frame_and_does_not_carry_over()
    {
        var p = Probe.On(Obj("p"), "p");
        world.timeScale = 10f;               // 1 s of game time a clamped frame: 50 fixed steps due
        world.Step(0.1f);
        Assert.Equal(World.MaxFixedStepsPerFrame, p.fixedCount);
        // Back at normal speed, a 0.02 s frame is due exactly one step, so any surplus would have
        // to be leftover time.
        world.timeScale = 1f;
        world.Step(0.02f);                   // the dropped time does not come back as a burst
        Assert.Equal(World.MaxFixedStepsPerFrame + 1, p.fixedCount);
    }

    [Fact]
    public void Delta_time_is_clamped_and_scaled()
    {
        world.timeScale = 0.5f;
        world.Step(0.4f);
        // Clamping comes before scaling: 0.4 s becomes 0.1 s, then half of that is 0.05 s. Scaling
        // first would give 0.2 s, clamped to 0.1 s.
        Assert.Equal(0.05f, Time.deltaTime, 5);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 5);
        Assert.Equal(1, Time.frameCount);
        world.Step(float.NaN);
        // A NaN frame length counts as no time at all.
        Assert.Equal(0f, Time.deltaTime);
    }

    class WaitsNaN : Component
    {
        public bool resumed;
        public IEnumerator Run()
        {
            // Ordered comparisons with NaN are false, so a plain check that the due time has been
            // reached would never let this routine continue.
            yield return new WaitForSeconds(float.NaN);
            resumed = true;
        }
    }

    [Fact]
    public void A_wait_of_NaN_seconds_resumes_next_frame_like_a_wait_of_zero()
    {
        var r = Obj("r").AddComponent<WaitsNaN>();
        world.Step(0.02f);
        r.StartCoroutine(r.Run());
        // StartCoroutine has run the routine only up to its wait; the next step must resume it.
        Assert.False(r.resumed);
        world.Step(0.02f);
        Assert.True(r.resumed);
    }

    [Fact]
    public void A_NaN_time_scale_runs_at_normal_speed_and_does_not_poison_the_clock()
    {
        bool fired = false;
        Timers.DelayCall(0.05f, () => fired = true);
        world.timeScale = float.NaN;
        world.Step(0.1f);
        Assert.Equal(0.1f, Time.deltaTime, 5);
        // NaN added to a running total stays there for good, so the clock is checked here and
        // again after the scale is restored.
        Assert.Equal(0.1, world.time, 5);
        Assert.True(fired);
        world.timeScale = 1f;
        world.Step(0.1f);
        Assert.Equal(0.2, world.time, 5);
    }

    [Fact]
    public void Delayed_calls_fire_once_in_due_order_and_can_be_cancelled()
    {
        var log = new List<string>();
        Timers.DelayCall(0.5f, () => log.Add("half"));
        Timers.DelayCall(0.25f, () => log.Add("quarter"));
        var cancelled = Timers.DelayCall(0.3f, () => log.Add("cancelled"));
        var owner = Obj("owner");
        Timers.DelayCall(0.3f, () => log.Add("owned"), owner);
        cancelled.Cancel();
        owner.Destroy();

        // Only the 0.25 s call is due by now. The cancelled and owned calls would come due at 0.30
        // s, inside the next batch of frames, so their absence there shows that they were dropped.
        Frames(14, 0.02f);                           // 0.28 s
        Assert.Equal(new[] { "quarter" }, log);
        Frames(11, 0.02f);                           // 0.50 s
        Assert.Equal(new[] { "quarter", "half" }, log);
        Assert.False(cancelled.isPending);
        // Runs well past the due times to show that a fired call does not repeat.
        Frames(50, 0.02f);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Calls_made_with_After_keep_their_order_and_owners_and_reuse_their_records()
    {
        var log = new List<string>();
        var owner = Obj("owner");
        var kept = Obj("kept");
        Action a = () => log.Add("a"), b = () => log.Add("b"), gone = () => log.Add("gone");
        // The later call is scheduled first, so the log order a, b must come from the due times
        // and not from the order of the calls.
        Timers.After(0.1f, b, kept);
        Timers.After(0.05f, a);
        Timers.After(0.05f, gone, owner);
        var handle = Timers.DelayCall(0.2f, () => log.Add("handle"));
        owner.Destroy();
        Frames(15, 0.02f);
        Assert.Equal(["a", "b", "handle"], log);
        Assert.False(handle.isPending);

        // Cancelled with its owner's calls.
        Timers.After(0.05f, gone, kept);
        Timers.CancelAll(kept);
        Frames(5, 0.02f);
        Assert.Equal(3, log.Count);

        // Once the records are back, calls made again and again allocate nothing.
        int count = 0;
        // One delegate is kept for all the calls, since a capturing lambda created inside the
        // measured loop would allocate.
        Action tick = () => count++;
        for (int i = 0; i < 3; i++)
        {
            Timers.After(0.02f, tick, kept);
            Frames(2, 0.02f);
        }
        using var held = new CollectionsHeld();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            Timers.After(0.02f, tick, kept);
            Frames(2, 0.02f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three warm-up calls and twenty measured ones, each fired once.
        Assert.Equal(23, count);
        Assert.Equal(0, world.errorCount);
    }

    [Fact]
    public void A_delayed_call_scheduled_from_a_delayed_call_waits_its_own_time()
    {
        var log = new List<double>();
        Timers.DelayCall(0.1f, () =>
        {
            log.Add(world.time);
            Timers.DelayCall(0f, () => log.Add(world.time));
        });
        // With 0.05 s frames the outer call fires in the second frame at 0.10 s, and its
        // zero-delay call in the third at 0.15 s.
        Frames(10, 0.05f);
        Assert.Equal(2, log.Count);
        Assert.Equal(0.1, log[0], 3);
        Assert.Equal(0.15, log[1], 3);               // next frame, not the same pass
    }

    [Fact]
    public void Routines_resume_next_frame_after_waits_and_through_nested_routines()
    {
        var r = Obj("r").AddComponent<Routines>();
        world.Step(0.1f);                            // frame 1
        r.StartCoroutine(r.Steps());
        Frames(12, 0.1f);
        // The 0.5 s wait starts in frame 2 at 0.2 s and ends at 0.7 s, in frame 7. Inner starts
        // within that frame and yields once, so d comes in frame 8, and the outer routine
        // continues in the same frame that Inner finishes.
        Assert.Equal(new[] { "a@1", "b@2", "c@7", "d@8", "e@8" }, r.log);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed()
    {
        var o = Obj("o");
        var r = o.AddComponent<Routines>();
        var co = r.StartCoroutine(r.Forever());
        Frames(2);
        o.SetActive(false);
        Assert.False(co.isRunning);
        // Reactivating the object must not revive the stopped routine, so the two frames that
        // follow add no ticks.
        o.SetActive(true);
        Frames(2);
        Assert.Equal(3, r.log.Count);                // first step at start + two frames

        var again = r.StartCoroutine(r.Forever());
        o.Destroy();
        Frames(3);
        Assert.False(again.isRunning);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_abandoned()
    {
        var r = Obj("r").AddComponent<Routines>();
        var co = r.StartCoroutine(r.Throws());
        Frames(3);
        Assert.False(co.isRunning);
        // The exception must not escape from the frame loop; it is counted once, and the later
        // frames do not run the routine again.
        Assert.Equal(1, world.errorCount);
    }

    [Fact]
    public void Manual_clock_advances_with_frames_and_seeded_generators_repeat()
    {
        var start = new DateTime(2026, 12, 22, 9, 0, 0);
        var clock = new ManualClock(start);
        Clock.Current = clock;
        // 120 frames of 0.5 s make 60 s on the manual clock, where frame time clamped to 0.1 s
        // would make only 12 s.
        Frames(120, 0.5f);                           // wall time is not clamped like frame time
        Assert.Equal(start.AddMinutes(1), Clock.Now);

        // A seed repeats the whole run: the same generators in the same order draw the same
        // numbers, while two generators of one run do not mirror each other.
        RandomFactory.Seed = 42;
        var a = RandomFactory.Create();
        var b = RandomFactory.Create();
        var drawsA = Enumerable.Range(0, 5).Select(_ => a.Next()).ToList();
        var drawsB = Enumerable.Range(0, 5).Select(_ => b.Next()).ToList();
        Assert.NotEqual(drawsA, drawsB);
        // Setting the seed again restarts the series of generators, so the next one created
        // matches a, the first of the earlier run, and not b.
        RandomFactory.Seed = 42;
        var again = RandomFactory.Create();
        Assert.Equal(drawsA, Enumerable.Range(0, 5).Select(_ => again.Next()).ToList());
        RandomFactory.Seed = null;
        Assert.NotEqual(RandomFactory.Create().Next(), RandomFactory.Create().Next());
    }
}
