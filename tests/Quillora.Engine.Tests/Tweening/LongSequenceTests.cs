using System.Numerics;
using Xunit;

namespace Quillora.Engine.Tests.Tweening;

/// <summary>Sequences longer than a sequence's own list: a board-wide wave of staggered steps.</summary>
public class LongSequenceTests : TweenTest
{
    const int Objects = 40; // three steps each: 120 items, well past what a sequence holds alone

    Transform[] Row()
    {
        var row = new Transform[Objects];
        for (int i = 0; i < Objects; i++) row[i] = Tf("o" + i);
        return row;
    }

    // Inserted latest first, so every insert lands before the items already placed.
    static Sequence Wave(Transform[] row, Action done)
    {
        var seq = Tweens.Sequence();
        for (int i = row.Length - 1; i >= 0; i--)
        {
            float at = i / 10f;
            seq.Insert(at, row[i].DoScale(0.5f, 0.1f).SetEase(Ease.Linear));
            seq.Insert(at + 0.2f, row[i].DoScale(2f, 0.1f).SetEase(Ease.Linear));
            seq.Insert(at + 0.4f, row[i].DoScale(1.5f, 0.1f).SetEase(Ease.Linear));
        }
        seq.AppendCallback(done);
        return seq;
    }

    [Fact]
    public void A_sequence_past_its_own_room_plays_every_item_at_its_time()
    {
        var row = Row();
        int calls = 0;
        var seq = Wave(row, () => calls++);
        Near(3.9f + 0.5f, seq.Duration());
        // At 1.25 s each object is at its own point of the wave: done, settling, grown, growing,
        // shrunk, shrinking, not yet reached.
        RunTo(1.25);
        float[] expected = { 1.5f, 1.75f, 2f, 1.25f, 0.5f, 0.75f, 1f };
        for (int k = 0; k < expected.Length; k++)
            Near(expected[k], row[k == 0 ? 0 : 7 + k].localScale.X);
        Assert.Equal(0, calls);
        RunTo(5);
        Assert.All(row, t => Near(new Vector3(1.5f), t.localScale));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Once_room_is_reserved_building_a_long_sequence_allocates_nothing_each_time()
    {
        var row = Row();
        Action done = () => { };
        // A short wave first, within a sequence's own room, so first-call costs stay out of the count.
        Wave(row[..5], done);
        RunTo(5);
        Tweens.ReserveSequenceItems(3 * Objects + 1);
        for (int round = 0; round < 3; round++)
        {
            using var held = new CollectionsHeld();
            long before = GC.GetAllocatedBytesForCurrentThread();
            Wave(row, done);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(bytes == 0, $"round {round}: building the wave allocated {bytes} B");
            RunTo(5 * (round + 2));
            Assert.Equal(0, Tweens.ActiveCount);
        }
    }
}
