/*
 * Checks what single tweens do to the values they drive. Each test starts one or more tweens on a
 * transform, an image, a label or a plain variable, moves time on with RunTo, Step or world.Step,
 * and compares the value at chosen moments. Linear ease is set in many of them so that the
 * expected numbers are simple fractions. Values in mid-flight are compared with a tolerance, while
 * end values are often compared exactly, because a tween must land on the given end and not on a
 * rounded sum.
 */
using System.Numerics;
using Xunit;

namespace Quillora.Engine.Tests.Tweening;

public class TweenTests : TweenTest
{
    [Fact]
    public void Default_ease_is_out_quad_and_the_end_value_is_exact()
    {
        var t = Tf();
        t.localPosition = new Vector3(0.1f, 0, 0);
        t.DoLocalMove(new Vector3(0.3f, 7.7f, 0), 1f);
        RunTo(0.5);
        // Out-quad at half time is 1 - 0.5 * 0.5 = 0.75 of the way.
        Near(0.1f + 0.2f * 0.75f, t.localPosition.X);
        RunTo(1);
        // Computing 0.1 plus the difference can miss 0.3 by a rounding error, so this exact check
        // needs the end value itself to be written.
        Assert.Equal(new Vector3(0.3f, 7.7f, 0), t.localPosition);
    }

    [Theory]
    // time -> x for a 1 s linear move 0 -> 10, three loops of each kind
    [InlineData(LoopType.Restart, 0.5, 5)]
    [InlineData(LoopType.Restart, 1.5, 5)]
    [InlineData(LoopType.Restart, 2.25, 2.5)]
    [InlineData(LoopType.Restart, 9, 10)]
    [InlineData(LoopType.Yoyo, 1.25, 7.5)]
    [InlineData(LoopType.Yoyo, 2.25, 2.5)]
    [InlineData(LoopType.Yoyo, 9, 10)]
    [InlineData(LoopType.Incremental, 1.5, 15)]
    [InlineData(LoopType.Incremental, 2.5, 25)]
    [InlineData(LoopType.Incremental, 9, 30)]
    public void Loops_by_type(LoopType type, double at, float x)
    {
        var t = Tf();
        t.DoLocalMoveX(10, 1f).SetEase(Ease.Linear).SetLoops(3, type);
        RunTo(at);
        // At 2.25 a restart loop is a quarter into its third pass, 2.5. At 1.25 yoyo is a quarter
        // of the way back, 7.5. Incremental begins each pass where the last one ended, so 2.5
        // gives 20 + 5 and the end is 30.
        Near(x, t.localPosition.X);
    }

    [Fact]
    public void Finite_loops_complete_once_and_count_their_steps()
    {
        var t = Tf();
        int steps = 0, completes = 0;
        var tw = t.DoScale(2, 0.5f).SetLoops(4, LoopType.Yoyo).OnStepComplete(() => steps++).OnComplete(() => completes++);
        Near(2f, tw.Duration());
        // A step of 0.3 does not divide the 0.5 s loop, so loop ends fall inside steps and must
        // still be counted one by one.
        RunTo(5, 0.3f);
        Assert.Equal(4, steps);
        Assert.Equal(1, completes);
        Assert.Equal(Vector3.One, t.localScale); // an even yoyo count ends where it began
        Assert.False(tw.IsActive());
    }

    [Fact]
    public void Endless_loop_keeps_running_and_ignores_complete()
    {
        var t = Tf();
        bool completed = false;
        var tw = t.DoLocalMoveX(10, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        // 1000 whole passes are an even number, so the yoyo is moving forward again, a quarter of
        // the way. The wider tolerance below allows for the rounding of some ten thousand added
        // steps.
        RunTo(1000.25, 0.1f);
        Near(2.5f, t.localPosition.X, 0.01f);
        tw.Complete();
        // Zero because endless tweens are skipped, not counted and left running.
        Assert.Equal(0, Tweens.CompleteAll());
        Assert.True(tw.IsPlaying());
        Assert.False(completed);
    }

    [Fact]
    public void Delay_holds_the_start_and_OnStart_fires_once_when_it_ends()
    {
        var t = Tf();
        int starts = 0;
        t.DoLocalMoveX(10, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2).OnStart(() => starts++);
        RunTo(0.25);
        Assert.Equal(0, starts);
        Assert.Equal(0f, t.localPosition.X);
        RunTo(1.0);
        Assert.Equal(1, starts);
        Near(5f, t.localPosition.X);
        RunTo(2.0);
        Assert.Equal(1, starts);
        // The second loop starts at 1.5 and is halfway at 2.0. A delay repeated for each loop
        // would leave x at 0 here.
        Near(5f, t.localPosition.X);
    }

    [Fact]
    public void Start_value_is_read_when_the_tween_starts_not_when_made()
    {
        var t = Tf();
        var seq = Tweens.Sequence()
            .Append(t.DoLocalMoveX(10, 1f))
            .Append(t.DoLocalMoveX(20, 1f).SetEase(Ease.Linear));
        RunTo(1.5);
        // The second move was made while x was 0 but begins at 10, so halfway is 15; a start read
        // at creation would give 10.
        Near(15f, t.localPosition.X);
    }

    [Fact]
    public void Zero_duration_applies_the_end_at_the_next_step()
    {
        var t = Tf();
        bool done = false;
        t.DoLocalMoveX(-500, 0f).OnComplete(() => done = true);
        Assert.Equal(0f, t.localPosition.X);
        // Even a step of no time is enough to finish it, but creating it changes nothing by
        // itself.
        Step(0f);
        Assert.Equal(-500f, t.localPosition.X);
        Assert.True(done);
    }

    [Theory]
    [InlineData(false, 5, 15)]
    [InlineData(true, 5, 20)]
    public void Relative_end_is_an_offset(bool relative, float end, float expected)
    {
        var t = Tf();
        t.localPosition = new Vector3(15, 0, 0);
        // The relative row passes 5 and ends at 15 + 5 = 20; the absolute row passes 15, the
        // position it already holds.
        t.DoLocalMoveX(relative ? end : expected, 1f).SetRelative(relative);
        RunTo(1);
        Assert.Equal(expected, t.localPosition.X);
    }

    [Fact]
    public void Blendable_moves_running_together_add_up()
    {
        var t = Tf();
        t.localPosition = new Vector3(1, 1, 0);
        t.DoBlendableLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        t.DoBlendableLocalMove(new Vector3(0, 20, 0), 2f).SetEase(Ease.Linear);
        t.DoBlendableLocalMove(new Vector3(-4, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        RunTo(0.5);
        // x has half of the first move, 1 + 5, and y a quarter of the second, 1 + 5; the third is
        // only now starting. At 1 s x is 1 + 10 - 2 = 9, and at the end 1 + 10 - 4 = 7.
        Near(new Vector3(6, 6, 0), t.localPosition);
        RunTo(1);
        Near(new Vector3(9, 11, 0), t.localPosition);
        RunTo(3);
        Near(new Vector3(7, 21, 0), t.localPosition);
    }

    [Fact]
    public void Blendable_world_move_adds_to_a_concurrent_local_change()
    {
        var parent = Tf("p");
        parent.localScale = new Vector3(2, 2, 1);
        var t = Tf("c", parent.gameObject);
        t.DoBlendableMove(new Vector3(100, 0, 0), 1f);
        RunTo(0.5);
        t.localPosition += new Vector3(0, 5, 0); // someone else moves it meanwhile
        RunTo(1);
        // The parent's scale of 2 turns the local 5 into 10 in the world. The tween adds its share
        // at each step and does not write a whole position, so the outside change survives.
        Near(new Vector3(100, 10, 0), t.position);
    }

    [Fact]
    public void World_move_lands_on_the_world_position_under_a_moved_parent()
    {
        var parent = Tf("p");
        parent.localPosition = new Vector3(100, 50, 0);
        parent.localScale = new Vector3(2, 2, 1);
        var t = Tf("c", parent.gameObject);
        t.DoMove(new Vector3(300, 50, 0), 0.5f);
        RunTo(0.5);
        // The local end is found through the parent: (300 - 100) / 2 = 100.
        Near(new Vector3(100, 0, 0), t.localPosition);
        Near(new Vector3(300, 50, 0), t.position);
    }

    [Theory]
    [InlineData(RotateMode.Absolute, 10f, 360f, 360f, 185f)]
    [InlineData(RotateMode.Add, 10f, 20f, 30f, 20f)]
    [InlineData(RotateMode.Shortest, 10f, 350f, -10f, 0f)]
    public void Rotate_modes(RotateMode mode, float start, float arg, float end, float half)
    {
        var t = Tf();
        t.localRotationZ = start;
        t.DoRotate(arg, 1f, mode).SetEase(Ease.Linear);
        RunTo(0.5);
        // Absolute runs straight from 10 to 360 and passes 185. Add ends at 10 + 20. Shortest
        // turns 20 degrees back from 10 to reach 350, so the angle is left at -10 and is not
        // wrapped.
        Near(half, t.localRotationZ);
        RunTo(1);
        Near(end, t.localRotationZ);
    }

    [Fact]
    public void From_jumps_to_the_given_value_and_plays_back_to_the_current_one()
    {
        var t = Tf();
        t.localScale = new Vector3(1, 1, 1);
        t.DoScaleY(0f, 1f).SetEase(Ease.Linear).From();
        // From applies the given value during the call, before any step, and the old value 1
        // becomes the end.
        Assert.Equal(0f, t.localScale.Y);
        RunTo(0.5);
        Near(0.5f, t.localScale.Y);
        RunTo(1);
        Assert.Equal(1f, t.localScale.Y);
    }

    [Fact]
    public void Fade_changes_only_alpha_and_color_changes_all_channels()
    {
        var o = Obj("o");
        var image = o.AddComponent<Image>();
        var label = o.AddComponent<Label>();
        image.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        label.color = new Color(1, 1, 1, 0);
        image.DoFade(0f, 0.8f);
        label.DoFade(1f, 0.8f);
        RunTo(0.4);
        image.color = image.color with { r = 0.9f }; // a colour change meanwhile is kept
        RunTo(0.8);
        Assert.Equal(new Color(0.9f, 0.4f, 0.6f, 0f), image.color);
        Assert.Equal(Color.white, label.color);

        image.DoColor(new Color(0, 0, 0, 1), 1f).SetEase(Ease.Linear);
        RunTo(1.3);
        // The colour tween starts at 0.8 from the values the fade left, so at 1.3 red is half of
        // 0.9 and alpha is halfway from 0 to 1.
        Near(0.45f, image.color.r);
        Near(0.5f, image.color.a);
    }

    [Fact]
    public void Fill_amount_counts_down()
    {
        var image = Obj("ring").AddComponent<Image>();
        bool again = false;
        image.DoFillAmount(0f, 10f).SetEase(Ease.Linear).OnComplete(() => again = true);
        RunTo(2.5, 0.1f);
        // A quarter of the 10 s has gone, and a quarter of the full ring with it.
        Near(0.75f, image.fillAmount);
        RunTo(10, 0.1f);
        Assert.Equal(0f, image.fillAmount);
        Assert.True(again);
    }

    [Fact]
    public void Value_tweens_for_float_int_and_vector()
    {
        float f = 0; int n = 10; Vector3 v = Vector3.Zero;
        Tweens.To(() => f, x => f = x, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => n, x => n = x, 300, 1f).SetEase(Ease.Linear);
        Tweens.To(() => v, x => v = x, new Vector3(1.1f, -2.2f, 0), 0.3f);
        RunTo(0.5);
        Near(0.5f, f);
        // Halfway between 10 and 300; integers are read from the current value of n, like the
        // float.
        Assert.Equal(155, n);
        RunTo(1);
        Assert.Equal(1f, f);
        Assert.Equal(300, n);
        Assert.Equal(new Vector3(1.1f, -2.2f, 0), v);
    }

    [Theory]
    // Back and elastic eases leave the start..end range mid-tween; the tween must follow them.
    [InlineData(Ease.OutBack, 0.8, 10.0)]
    [InlineData(Ease.OutElastic, 0.2, 10.0)]
    [InlineData(Ease.InBack, 0.2, 0.0)]
    public void Overshooting_eases_go_past_the_ends_mid_tween(Ease ease, double at, float bound)
    {
        var t = Tf();
        float f = 0; int n = 0;
        t.DoLocalMoveX(10, 1f).SetEase(ease);
        Tweens.To(() => f, x => f = x, 10f, 1f).SetEase(ease);
        Tweens.To(() => n, x => n = x, 1000, 1f).SetEase(ease);
        RunTo(at);
        float expected = 10f * Easing.Evaluate(ease, (float)at);
        // Guards the test itself: if the ease stayed within the range at this moment, the
        // comparisons below would show nothing about overshoot.
        Assert.True(bound == 0 ? expected < 0 : expected > bound, "fixture: the ease overshoots here");
        Near(expected, t.localPosition.X, 1e-3f);
        Near(expected, f, 1e-3f);
        // The integer runs to 1000 where the float runs to 10, hence the factor 100 before
        // rounding.
        Assert.Equal((int)MathF.Round(expected * 100f), n);
        RunTo(1);
        Assert.Equal(10f, t.localPosition.X);
        Assert.Equal(1000, n);
    }

    [Fact]
    public void Int_tween_is_exact_beyond_float_precision()
    {
        int n = 0;
        // A float near two billion can hold only multiples of 128, so going through one would end
        // on 2,000,000,000.
        Tweens.To(() => n, x => n = x, 2_000_000_001, 1f);
        RunTo(1);
        Assert.Equal(2_000_000_001, n);
    }

    [Theory]
    [InlineData(1, 0.5, 100)]   // one jump peaks halfway
    [InlineData(2, 0.25, 100)]  // two jumps peak at a quarter
    [InlineData(2, 0.5, 0)]     // and touch down between them
    public void Jump_arcs_above_the_straight_path(int jumps, double at, float above)
    {
        var t = Tf();
        t.DoLocalJump(new Vector3(40, 0, 0), 100, jumps, 1f).SetEase(Ease.Linear);
        RunTo(at);
        // The ease drives x evenly while each jump adds its own arc in y: with two jumps, x is 10
        // when the first one peaks at 0.25.
        Near(40f * (float)at, t.localPosition.X);
        Near(above, t.localPosition.Y, 0.01f);
        RunTo(1);
        Assert.Equal(new Vector3(40, 0, 0), t.localPosition);
    }

    [Fact]
    public void Shake_stays_within_its_strength_returns_home_and_repeats_with_a_seed()
    {
        var samples = new List<Vector3>[2];
        for (int run = 0; run < 2; run++)
        {
            Tweens.Reset();
            // The same seed is set before each run's shake is created, which makes the two lists
            // of samples comparable.
            Tweens.random = new Random(42);
            var t = Tf("s" + run);
            t.localPosition = new Vector3(5, 5, 0);
            t.DoShakePosition(0.5f, 10f, vibrato: 20);
            samples[run] = new List<Vector3>();
            bool moved = false;
            // Forty steps last 0.625 s, longer than the 0.5 s shake, so the final samples also
            // show that it stays at home.
            for (int i = 0; i < 40; i++)
            {
                Tweens.Update(1f / 64);
                var off = t.localPosition - new Vector3(5, 5, 0);
                Assert.True(MathF.Abs(off.X) <= 10.001f && MathF.Abs(off.Y) <= 10.001f && off.Z == 0f);
                // Keeps the test from passing on a shake that never moves, which would satisfy the
                // limits and the return home.
                moved |= off.Length() > 1f;
                samples[run].Add(t.localPosition);
            }
            Assert.True(moved);
            Assert.Equal(new Vector3(5, 5, 0), t.localPosition);
        }
        Assert.Equal(samples[0], samples[1]);
    }

    [Fact]
    public void Punch_scale_swings_out_and_settles_at_the_start()
    {
        var t = Tf();
        t.DoPunchScale(new Vector3(0.5f, 0.5f, 0), 1f, vibrato: 4);
        float max = 0;
        // Stops one step short of 1 s, so the peak is taken from the swing; the next update lands
        // exactly on the end.
        for (int i = 0; i < 63; i++) { Tweens.Update(1f / 64); max = MathF.Max(max, t.localScale.X); }
        Assert.True(max > 1.2f);
        Tweens.Update(1f / 64);
        Assert.Equal(Vector3.One, t.localScale);
    }

    [Fact]
    public void Size_tween()
    {
        var t = Tf();
        t.size = new Vector2(100, 100);
        t.DoSizeDelta(new Vector2(200, 50), 1f).SetEase(Ease.Linear);
        RunTo(0.5);
        // Exact comparison works here because steps of 1/64 add up to 0.5 without rounding.
        Assert.Equal(new Vector2(150, 75), t.size);
    }

    [Fact]
    public void Pause_holds_and_play_resumes()
    {
        var t = Tf();
        var tw = t.DoLocalMoveX(10, 1f).SetEase(Ease.Linear);
        RunTo(0.25);
        tw.Pause();
        Assert.False(tw.IsPlaying());
        RunTo(5);
        // The 4.75 s spent paused are not caught up later: the next 0.25 s brings the move to its
        // halfway point.
        Near(2.5f, t.localPosition.X);
        Tweens.Play(t);
        Assert.True(tw.IsPlaying());
        Step(0.25f);
        Near(5f, t.localPosition.X);
    }

    [Fact]
    public void Tweens_started_from_a_callback_begin_at_the_next_step()
    {
        var t = Tf();
        Tween second = default;
        t.DoLocalMoveX(10, 0.5f).OnComplete(() => second = t.DoLocalMoveY(10, 0.5f).SetEase(Ease.Linear));
        RunTo(0.5);
        Assert.True(second.IsActive());
        // The second move is created while the step that ended the first is still running, and
        // takes no share of that step's time.
        Assert.Equal(0f, t.localPosition.Y);
        Step(0.25f);
        Near(5f, t.localPosition.Y);
    }

    [Fact]
    public void World_step_drives_the_tweens_with_the_scaled_frame_time()
    {
        var t = Tf();
        t.DoLocalMoveX(10, 1f).SetEase(Ease.Linear);
        world.Step(0.25f); // frame time is clamped to 0.1 s
        // The 0.25 s frame counts as 0.1 s, so x is 1. The next frame of 0.1 s at half speed adds
        // 0.05 s, which brings it to 1.5.
        Near(1f, t.localPosition.X);
        world.timeScale = 0.5f;
        world.Step(0.1f);
        Near(1.5f, t.localPosition.X);
    }
}
