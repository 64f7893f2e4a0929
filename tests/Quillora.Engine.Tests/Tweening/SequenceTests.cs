/*
 * Checks how a sequence places tweens, callbacks and intervals on one timeline and plays them
 * back. Tests build a sequence with calls such as Append, Insert and Join, drive it with Step or
 * RunTo from the base class, and then read the transform or a log filled by callbacks. Many repeat
 * the same timeline with fine and coarse steps, because results must depend on the time reached
 * and not on how it was cut up. Loops, yoyo, nesting, delays and an ease over the whole sequence
 * are covered on top of that.
 */
using System.Numerics;
using Xunit;

namespace Quillora.Engine.Tests.Tweening;

public class SequenceTests : TweenTest
{
    // x: a 1 s move to 10 inserted at 0.5; y: a 0.5 s move to 4 at 0; then a 0.5 s scale appended at 1.5.
    Sequence Timeline(Transform t)
    {
        // Append goes to the latest end so far, 0.5 + 1 = 1.5, and not to 0.5 where the most
        // recently inserted tween ends. The whole length is therefore 2 s.
        return Tweens.Sequence()
            .Insert(0.5f, t.DoLocalMoveX(10, 1f).SetEase(Ease.Linear))
            .Insert(0f, t.DoLocalMoveY(4, 0.5f).SetEase(Ease.Linear))
            .Append(t.DoScale(3, 0.5f).SetEase(Ease.Linear));
    }

    [Theory]
    [InlineData(0.25, 0, 2, 1)]
    [InlineData(0.5, 0, 4, 1)]
    [InlineData(1.0, 5, 4, 1)]
    [InlineData(1.5, 10, 4, 1)]
    [InlineData(1.75, 10, 4, 2)]
    [InlineData(2.0, 10, 4, 3)]
    [InlineData(9.0, 10, 4, 3)]
    public void Inserted_and_appended_tweens_play_at_their_times(double at, float x, float y, float scale)
    {
        var t = Tf();
        var seq = Timeline(t);
        Near(2f, seq.Duration());
        RunTo(at);
        // At 1.75 the scale is halfway from 1 to 3, which gives 2. At 9.0 the sequence is long
        // over and the end values stay.
        Near(new Vector3(x, y, 0), t.localPosition);
        Near(scale, t.localScale.X);
    }

    [Theory]
    [InlineData(1f / 64)]
    [InlineData(0.3f)]
    [InlineData(5f)]
    public void Same_end_state_whatever_the_step(float step)
    {
        var t = Tf();
        Timeline(t);
        // With a step of 5 RunTo falls through to a single step of 2.5 s, so one update must play
        // the entire timeline. With 0.3 it takes eight steps and a rest of 0.1.
        RunTo(2.5, step);
        Assert.Equal(new Vector3(10, 4, 0), t.localPosition);
        Assert.Equal(new Vector3(3, 3, 3), t.localScale);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Theory]
    // interval, prepend, join and insert-past-the-end each move later items and the length
    [InlineData("interval", 1.5f)]
    [InlineData("prepend", 1.5f)]
    [InlineData("join", 0.5f)]
    [InlineData("insert", 3.0f)]
    public void Intervals_and_join_place_tweens(string how, float expectedLength)
    {
        var t = Tf();
        var seq = Tweens.Sequence().Append(t.DoLocalMoveX(10, 0.5f));
        // The expected lengths: three halves in a row make 1.5, a prepended interval pushes both
        // moves back by 0.5, a joined move shares the first one's start and adds nothing, and an
        // insert at 2.5 ends at 3.0.
        switch (how)
        {
            case "interval": seq.AppendInterval(0.5f).Append(t.DoLocalMoveY(1, 0.5f)); break;
            case "prepend": seq.Append(t.DoLocalMoveY(1, 0.5f)).PrependInterval(0.5f); break;
            case "join": seq.Join(t.DoLocalMoveY(1, 0.5f)); break;
            case "insert": seq.Insert(2.5f, t.DoLocalMoveY(1, 0.5f)); break;
        }
        Near(expectedLength, seq.Duration());
        // The y move is the last thing to finish: just before the end it has not arrived.
        RunTo(expectedLength - 0.01f);
        Assert.True(t.localPosition.Y < 1f);
        RunTo(expectedLength);
        Assert.Equal(1f, t.localPosition.Y);
    }

    [Fact]
    public void Append_after_an_insert_goes_after_the_inserted_tween()
    {
        var t = Tf();
        var seq = Tweens.Sequence()
            .Insert(1f, t.DoLocalMoveX(5, 0.5f))
            .Append(t.DoLocalMoveY(5, 0.5f).SetEase(Ease.Linear));
        // The inserted move ends at 1.5, so the appended one runs from 1.5 to 2 and is halfway, at
        // 2.5, when the time is 1.75.
        Near(2f, seq.Duration());
        RunTo(1.5);
        Assert.Equal(0f, t.localPosition.Y);
        RunTo(1.75);
        Near(2.5f, t.localPosition.Y);
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(0.1f)]
    [InlineData(0.35f)]
    [InlineData(10f)]
    public void Callbacks_fire_once_in_time_order_whatever_the_step(float step)
    {
        var t = Tf();
        var log = new List<string>();
        // Stays at -1 if the callback never runs, so the check below cannot pass by accident.
        float xAtHalf = -1;
        // The 0.3 callbacks are added after the one at 0.5, so the log shows ordering by time,
        // with equal times kept in the order they were added. In the row with step 10 all of it
        // happens in one 3 s update.
        Tweens.Sequence()
            .InsertCallback(0f, () => log.Add("start"))
            .Append(t.DoLocalMoveX(10, 0.5f))
            .AppendCallback(() => { log.Add("half"); xAtHalf = t.localPosition.X; })
            .InsertCallback(0.3f, () => log.Add("0.3a"))
            .InsertCallback(0.3f, () => log.Add("0.3b"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("end"))
            .OnComplete(() => log.Add("complete"));
        RunTo(3, step);
        Assert.Equal(new[] { "start", "0.3a", "0.3b", "half", "end", "complete" }, log);
        Assert.Equal(10f, xAtHalf); // the move has arrived when the callback placed at its end runs
    }

    [Fact]
    public void Callback_fires_when_its_time_is_reached_not_before()
    {
        int fired = 0;
        // The callback sits exactly on the end of the timeline with nothing after it, so finishing
        // the sequence must not skip it.
        Tweens.Sequence().AppendInterval(1f).AppendCallback(() => fired++);
        RunTo(0.99);
        Assert.Equal(0, fired);
        RunTo(1.0);
        Assert.Equal(1, fired);
        RunTo(3);
        Assert.Equal(1, fired);
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(0.1f)]
    [InlineData(2.5f)]
    public void Looping_sequence_repeats_its_callbacks_each_loop(float step)
    {
        // Wait 1 s, then tick; five loops: ticks at 1, 2, 3, 4 and 5 s.
        var ticks = new List<double>();
        // A clock kept by the test, moved on before each step so that a callback reads the time at
        // the end of the step that fired it.
        double now = 0;
        bool completed = false;
        Tweens.Sequence().AppendInterval(1f).AppendCallback(() => ticks.Add(now)).SetLoops(5)
            .OnComplete(() => completed = true);
        // With a step of 2.5 the first update passes two loop ends and must log both ticks.
        while (now < 6) { now += step; Step(step); }
        Assert.Equal(5, ticks.Count);
        Assert.True(completed);
        // A tick can be logged up to one step late, hence the tolerance; with coarse steps the
        // times say too little to compare.
        if (step < 0.05f)
            for (int i = 0; i < 5; i++) Near(i + 1, (float)ticks[i], step + 1e-3f);
    }

    [Fact]
    public void Callback_at_time_zero_fires_once_per_restart_loop()
    {
        // A spawn step followed by a short wait, repeated ten times.
        int spawns = 0;
        // A loop lasts 0.01 s and a step about 0.0167 s, so one update can cross more than one
        // loop start, and each must still spawn.
        Tweens.Sequence().AppendCallback(() => spawns++).AppendInterval(0.01f).SetLoops(10);
        RunTo(1, 1f / 60);
        Assert.Equal(10, spawns);
    }

    [Fact]
    public void Restart_loop_rewinds_to_the_start_values()
    {
        var t = Tf();
        // Differs from the 1 that the second tween ends on, so a loop that carried on from the
        // last value would be noticed: at 2.5 it would give 1.5, not 0.5 + 1.5 / 2 = 1.25.
        t.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        Tweens.Sequence()
            .Append(t.DoScale(2, 1f).SetEase(Ease.Linear))
            .Append(t.DoScale(1, 1f).SetEase(Ease.Linear))
            .SetLoops(-1);
        RunTo(1.0);
        Near(2f, t.localScale.X);
        RunTo(1.5);
        Near(1.5f, t.localScale.X);
        RunTo(2.5); // second loop, halfway up from 0.5 again
        Near(1.25f, t.localScale.X);
    }

    [Theory]
    [InlineData(0.5, 5)]
    [InlineData(1.0, 10)]
    [InlineData(1.5, 5)]   // yoyo: coming back
    [InlineData(2.0, 0)]
    [InlineData(2.5, 5)]
    public void Yoyo_sequence_plays_back_and_forth(double at, float x)
    {
        var t = Tf();
        Tweens.Sequence().Append(t.DoLocalMoveX(10, 1f).SetEase(Ease.Linear)).SetLoops(4, LoopType.Yoyo);
        RunTo(at);
        Near(x, t.localPosition.X);
    }

    [Fact]
    public void Yoyo_sequence_crosses_each_callback_once_per_pass()
    {
        var hits = new List<string>();
        // The callback at 1 lies on the turning point, which ends the first pass and begins the
        // second, yet it is logged once. The one at 0 fires at the start and again when the way
        // back ends.
        Tweens.Sequence()
            .InsertCallback(0f, () => hits.Add("0"))
            .InsertCallback(0.5f, () => hits.Add("mid"))
            .InsertCallback(1f, () => hits.Add("1"))
            .SetLoops(2, LoopType.Yoyo);
        RunTo(3, 0.125f);
        Assert.Equal(new[] { "0", "mid", "1", "mid", "0" }, hits);
    }

    [Fact]
    public void Nested_sequence_plays_inside_a_looping_parent()
    {
        var t = Tf();
        int innerTicks = 0;
        var inner = Tweens.Sequence()
            .Append(t.DoLocalMoveX(4, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => innerTicks++);
        var outer = Tweens.Sequence().AppendInterval(0.5f).Append(inner).SetLoops(3);
        // One pass is the 0.5 s wait plus the 0.5 s inner sequence; the three loops are left out
        // of this figure.
        Near(1f, outer.Duration(includeLoops: false));
        RunTo(0.75);
        // 0.25 s into the inner move, halfway to 4.
        Near(2f, t.localPosition.X);
        RunTo(1.25); // second loop: the inner move was rewound and has not begun again yet
        Near(0f, t.localPosition.X);
        RunTo(4);
        Assert.Equal(3, innerTicks);
        Assert.Equal(4f, t.localPosition.X);
        Assert.False(outer.IsActive());
    }

    [Fact]
    public void A_tween_that_already_played_or_belongs_to_a_sequence_cannot_be_added_again()
    {
        var t = Tf();
        // Stepped once below, so it is already running on its own when b tries to take it.
        var played = t.DoLocalMoveX(5, 1f);
        Step(0.1f);
        var nested = t.DoLocalMoveY(5, 1f);
        var a = Tweens.Sequence().Append(nested);
        // Both appends are refused: one tween has played, the other belongs to a. The length of b
        // stays 0 and a keeps its 1 s.
        var b = Tweens.Sequence().Append(played).Append(nested);
        Near(1f, a.Duration());
        Near(0f, b.Duration());
    }

    [Fact]
    public void Nested_tween_delay_shifts_it_and_OnStart_fires_when_it_begins()
    {
        // Rows slide in one after another, each shown when its own move starts.
        var rows = new[] { Tf("r0"), Tf("r1"), Tf("r2") };
        var shown = new bool[3];
        var seq = Tweens.Sequence();
        for (int i = 0; i < 3; i++)
        {
            // The callback runs after the loop has ended, when the shared i would be 3 and outside
            // the array, so each pass captures its own copy.
            int row = i;
            rows[i].localPosition = new Vector3(0, -568, 0);
            seq.Insert(0f, rows[i].DoLocalMoveY(0, 0.2f).SetDelay(i * 0.25f).SetEase(Ease.Linear).OnStart(() => shown[row] = true));
        }
        // All rows are inserted at 0 and the delay alone spreads them: the last starts at 0.5 and
        // takes 0.2.
        Near(0.7f, seq.Duration());
        RunTo(0.3);
        Assert.Equal(new[] { true, true, false }, shown);
        Assert.Equal(0f, rows[0].localPosition.Y);
        // Row 1 began at 0.25, so at 0.3 it is 0.05 of 0.2 s in, a quarter of the way.
        Near(-568f * 0.75f, rows[1].localPosition.Y);
        Assert.Equal(-568f, rows[2].localPosition.Y);
        RunTo(1);
        Assert.All(rows, r => Assert.Equal(0f, r.localPosition.Y));
    }

    [Theory]
    // A tween given loops or a delay after it was appended lengthens its sequence; a first step
    // (or a Complete) past the length known when it was appended must still play it to its end.
    [InlineData(false, 1.5f, 7.5f, true)]    // delay 1 set late: half way through its move at 1.5
    [InlineData(true, 0f, 0f, false)]        // yoyo x2 set late, then Complete: back at the start
    public void Options_given_to_a_nested_tween_after_appending_count_from_the_first_step(
        bool complete, float step, float x, bool stillActive)
    {
        var t = Tf();
        var child = t.DoLocalMoveX(10, 1f);
        int done = 0;
        var seq = Tweens.Sequence().Append(child).OnComplete(() => done++);
        // In the delay row the move runs from 1 to 2, so a first step of 1.5 is halfway, and the
        // default out-quad ease gives 0.75 of 10. In the yoyo row the second pass returns x to 0
        // before OnComplete runs.
        if (complete) { child.SetLoops(2, LoopType.Yoyo); seq.Complete(); }
        else { child.SetDelay(1f); Step(step); }
        Near(x, t.localPosition.X);
        Assert.Equal(stillActive, seq.IsActive());
        Assert.Equal(stillActive ? 0 : 1, done);
    }

    [Fact]
    public void Sequence_ease_warps_its_whole_timeline()
    {
        var t = Tf();
        int fired = 0;
        Tweens.Sequence()
            .Append(t.DoLocalMoveX(10, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => fired++)
            .SetEase(Ease.InQuad);
        RunTo(0.25);
        // Progress is squared before it reaches the timeline: 0.25 becomes 0.0625, so x is 0.625.
        // The callback at 0.25 is therefore reached at 0.5 s.
        Near(0.625f, t.localPosition.X);
        Assert.Equal(0, fired); // the timeline is only at 0.0625
        RunTo(0.5);
        Near(2.5f, t.localPosition.X);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Sequence_delay_comes_once_before_its_loops()
    {
        int ticks = 0;
        // The loops start at 1 and 2 s. If the delay were repeated, the second tick would come at
        // 3 s and the last check would still see 1.
        Tweens.Sequence().AppendCallback(() => ticks++).AppendInterval(1f).SetLoops(2).SetDelay(1f);
        RunTo(0.5);
        Assert.Equal(0, ticks);
        RunTo(1.5);
        Assert.Equal(1, ticks);
        RunTo(2.5);
        Assert.Equal(2, ticks);
    }
}
