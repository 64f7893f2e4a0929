/*
 * Checks how tweens end and what their handles do afterwards. Tests start tweens or sequences,
 * stop them by kill, completion, destroyed target or a thrown exception, and then check values,
 * callback counts and whether handles are still active. Those that depend on object destruction or
 * error reporting go through world.Step, while the others move the tweens alone with Step or
 * RunTo. Finished tween objects are pooled, so several tests check that an old handle cannot touch
 * the tween now using its object.
 */
using System.Numerics;
using Xunit;

namespace Quillora.Engine.Tests.Tweening;

/// <summary>Kill, complete, target death, failing callbacks and handles of recycled tweens.</summary>
public class TweenLifetimeTests : TweenTest
{
    [Theory]
    [InlineData(false, 2.5f, 0, 1)]
    [InlineData(true, 10f, 1, 1)]
    public void Kill_by_target_with_and_without_complete(bool complete, float x, int completes, int kills)
    {
        var t = Tf("a");
        var other = Tf("b");
        int c = 0, k = 0;
        t.DoLocalMoveX(10, 1f).SetEase(Ease.Linear).OnComplete(() => c++).OnKill(() => k++);
        t.DoScale(3, 1f).SetLoops(-1);
        other.DoLocalMoveX(10, 1f).SetEase(Ease.Linear);
        RunTo(0.25);

        // The count covers both tweens on t. The endless scale has no end to complete to, but it
        // is killed and counted in both rows; the callbacks belong to the move alone.
        Assert.Equal(2, Tweens.Kill(t, complete));
        RunTo(0.5);
        Assert.Equal(x, t.localPosition.X);
        Assert.Equal(completes, c);
        Assert.Equal(kills, k);
        Assert.False(Tweens.IsTweening(t));
        Near(5f, other.localPosition.X); // another target's tween runs on
    }

    [Fact]
    public void DoKill_and_kill_by_id_reach_only_their_tweens()
    {
        var t = Tf();
        var image = t.gameObject.AddComponent<Image>();
        var move = t.DoLocalMoveX(10, 1f);
        var fade = image.DoFade(0, 1f);
        var tagged = Tweens.To(() => 0f, _ => { }, 1f, 1f).SetId("wiggle");
        // The fade's target is the image component, not the transform, so killing by transform
        // passes it over although both sit on one object.
        Assert.Equal(1, t.DoKill());
        Assert.False(move.IsActive());
        Assert.True(fade.IsActive());
        Assert.Equal(1, Tweens.Kill("wiggle"));
        Assert.False(tagged.IsActive());
        Assert.Equal(1, image.DoKill());
    }

    [Fact]
    public void Complete_on_demand_jumps_to_the_end_and_runs_OnComplete_once()
    {
        var t = Tf();
        int completes = 0;
        var tw = t.DoLocalMove(new Vector3(10, 20, 0), 1f).SetDelay(1f).OnComplete(() => completes++);
        // Still inside the 1 s delay, so Complete has to skip the rest of the delay as well as the
        // move.
        Step(0.1f);
        tw.Complete();
        Assert.Equal(new Vector3(10, 20, 0), t.localPosition);
        Assert.Equal(1, completes);
        Assert.False(tw.IsActive());
        // The handle is dead by now, so this second call must neither move anything nor run the
        // callback again.
        tw.Complete();
        RunTo(3);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Completing_a_sequence_runs_what_remains_of_it_in_order()
    {
        var t = Tf();
        var log = new List<string>();
        // The callback at 0.2 shares its time with the end of the move, which must land first for
        // the log to read x=10. Completing during the first loop still plays the second, so both
        // entries appear twice.
        var seq = Tweens.Sequence()
            .Append(t.DoLocalMoveX(10, 0.2f))
            .InsertCallback(0.2f, () => log.Add($"land x={t.localPosition.X}"))
            .Append(t.DoScale(1.5f, 0.5f))
            .AppendCallback(() => log.Add("done"))
            .SetLoops(2)
            .SetTarget(t)
            .OnComplete(() => log.Add("complete"));
        Step(0.1f);
        // Finds the sequence through SetTarget. The count is 1 although the nested tweens act on
        // the same transform.
        Assert.Equal(1, Tweens.Complete(t));
        Assert.Equal(new[] { "land x=10", "done", "land x=10", "done", "complete" }, log);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), t.localScale);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void CompleteAll_finishes_finite_tweens_and_leaves_endless_ones()
    {
        var a = Tf("a");
        var b = Tf("b");
        a.DoLocalMoveX(7, 5f);
        a.DoScale(2, 3f).SetDelay(10);
        var idle = b.DoScale(1.1f, 1f).SetLoops(-1, LoopType.Yoyo);
        // The 10 s delay does not hold the scale back, and the endless yoyo is not counted.
        Assert.Equal(2, Tweens.CompleteAll());
        Assert.Equal(7f, a.localPosition.X);
        Assert.Equal(2f, a.localScale.X);
        Assert.True(idle.IsActive());
    }

    [Fact]
    public void A_tween_dies_silently_with_its_destroyed_target()
    {
        var t = Tf();
        var child = Tf("child", t.gameObject);
        int callbacks = 0;
        var own = t.DoLocalMoveX(10, 1f).SetEase(Ease.Linear).OnComplete(() => callbacks++).OnKill(() => callbacks++);
        // The child goes down with its parent, and SetTarget ties the whole sequence to it.
        var seq = Tweens.Sequence().Append(child.DoScale(2, 1f)).SetTarget(child).OnComplete(() => callbacks++);
        var unbound = Tweens.To(() => 0f, _ => { }, 1f, 1f);
        world.Step(0.05f);
        t.gameObject.Destroy();
        world.Step(0.05f);   // destroyed at the end of this frame
        // Read after the frame that destroyed the object, so a later change could come only from a
        // tween that is still acting.
        float x = t.localPosition.X;
        world.Step(0.05f);
        Assert.Equal(x, t.localPosition.X);
        Assert.False(own.IsActive());
        Assert.False(seq.IsActive());
        Assert.True(unbound.IsActive());
        Assert.Equal(0, callbacks);
    }

    [Fact]
    public void A_nested_tween_whose_target_died_stops_acting_while_its_sequence_goes_on()
    {
        var keep = Tf("keep");
        var gone = Tf("gone");
        bool done = false;
        // No SetTarget here, so the sequence is not bound to either object and outlives the one
        // that is destroyed.
        Tweens.Sequence()
            .Append(gone.DoLocalMoveX(10, 1f))
            .Join(keep.DoLocalMoveX(10, 1f))
            .OnComplete(() => done = true);
        world.Step(0.05f);
        gone.gameObject.Destroy();
        world.Step(0.05f);
        float x = gone.localPosition.X;
        // Adds 1.2 s to the 0.1 s already run, enough to pass the 1 s length.
        for (int i = 0; i < 12; i++) world.Step(0.1f);
        Assert.Equal(x, gone.localPosition.X);
        Assert.Equal(10f, keep.localPosition.X);
        Assert.True(done);
    }

    [Fact]
    public void An_exception_in_OnComplete_is_reported_and_the_other_tweens_run_on()
    {
        var a = Tf("a");
        var b = Tf("b");
        var log = new List<string>();
        a.DoLocalMoveX(1, 0.5f).OnComplete(() => throw new InvalidOperationException("boom"));
        b.DoLocalMoveX(1, 0.5f).OnComplete(() => log.Add("b"));
        Tweens.Sequence()
            .AppendCallback(() => throw new InvalidOperationException("first"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("seq"));
        for (int i = 0; i < 10; i++) world.Step(0.1f);
        // Sorted first, because the order in which the two finish is not what this test is about.
        Assert.Equal(new[] { "b", "seq" }, log.OrderBy(s => s));
        Assert.Equal(1f, a.localPosition.X);
        // One error from the failing OnComplete and one from the first sequence callback. Both
        // owners still run out, so the registry ends up empty.
        Assert.Equal(2, world.errorCount);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_setter_that_throws_kills_only_its_own_tween()
    {
        var t = Tf();
        var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f);
        t.DoLocalMoveX(10, 1f);
        world.Step(0.1f);
        // The second step shows that the failed tween is gone: a live one would throw again and
        // raise the count to 2.
        world.Step(0.1f);
        Assert.False(bad.IsActive());
        Assert.Equal(1, world.errorCount);
        Assert.True(t.localPosition.X > 0f);
    }

    [Fact]
    public void A_stale_handle_does_not_reach_the_tween_that_reused_its_object()
    {
        var a = Tf("a");
        var b = Tf("b");
        var old = a.DoLocalMoveX(10, 0.1f);
        RunTo(0.2); // completes, dies, goes back to the pool
        Assert.False(old.IsActive());
        var fresh = b.DoLocalMoveX(10, 1f).SetEase(Ease.Linear);
        // A precondition for the rest: without reuse, the calls on the old handle would have
        // nothing to disturb.
        Assert.Same(old.core, fresh.core); // the pooled object was reused
        old.Kill();
        old.Complete();
        old.SetLoops(-1).SetEase(Ease.InBack).Pause();
        Assert.True(fresh.IsPlaying());
        Step(0.5f);
        // Half of 10 after 0.5 s shows that the loops, ease and pause set through the old handle
        // did not reach the new tween.
        Near(5f, b.localPosition.X);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_nested_tweens_and_their_handles()
    {
        var t = Tf();
        var inner = t.DoLocalMoveX(10, 1f);
        var seq = Tweens.Sequence().Append(inner);
        inner.Kill(); // a nested tween is driven by its sequence
        Assert.True(inner.IsActive());
        Step(0.5f);
        seq.Kill();
        // The nested handle dies with the sequence, although the direct Kill above left it alone.
        Assert.False(inner.IsActive());
        float x = t.localPosition.X;
        RunTo(2);
        Assert.Equal(x, t.localPosition.X);
    }

    [Fact]
    public void A_sequence_killed_in_the_frame_it_was_built_recycles_each_tween_once()
    {
        var t = Tf();
        Tweens.Sequence().Append(t.DoLocalMoveX(1, 1f)).Append(t.DoLocalMoveY(1, 1f)).Kill();
        Step(0.1f);
        // Three objects went back to the pool. If one had been returned twice, two of the four
        // live tweens made here would share it and Add would return false.
        var made = new HashSet<object>();
        for (int i = 0; i < 4; i++) Assert.True(made.Add(t.DoScale(2, 1f).core!));
    }

    [Fact]
    public void A_callback_that_completes_its_own_sequence_does_not_run_anything_twice()
    {
        var log = new List<string>();
        // Assigned first because the callback captures the variable before the built sequence is
        // stored in it; the callback itself runs during a later step.
        Sequence seq = default;
        // Complete is called while the sequence is being advanced. The nested call runs "b" and
        // OnComplete, and the outer advance must then find nothing left to do.
        seq = Tweens.Sequence()
            .AppendCallback(() => { log.Add("a"); seq.Complete(); })
            .AppendInterval(1f)
            .AppendCallback(() => log.Add("b"))
            .OnComplete(() => log.Add("complete"));
        RunTo(3);
        Assert.Equal(new[] { "a", "b", "complete" }, log);
    }

    [Fact]
    public void Auto_kill_off_keeps_a_finished_tween_for_a_restart()
    {
        var t = Tf();
        var tw = t.DoLocalMoveX(10, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        RunTo(2);
        // The tween is finished yet still registered, which is what lets its handle restart it.
        Assert.True(tw.IsActive());
        Assert.True(tw.IsComplete());
        tw.Restart();
        // Restart puts the start value back at once, before any step.
        Assert.Equal(0f, t.localPosition.X);
        Step(0.5f);
        Near(5f, t.localPosition.X);
    }
}
