/*
 * Checks that seeding a ReseedableRandom in place gives the same doubles as a new Random of that
 * seed, and does so without allocating on the calling thread.
 */
using Xunit;

namespace Quillora.Engine.Tests;

public sealed class ReseedableRandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(-7)]
    [InlineData(161803398)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(unchecked(3 + 5 * (int)0x9E3779B1))]
    public void It_draws_what_a_Random_made_with_the_same_seed_draws_and_seeding_again_starts_over(int seed)
    {
        var reseedable = new ReseedableRandom(123);
        // A draw under another seed comes first, so Seed has to discard state that is already in
        // use.
        reseedable.NextDouble();
        reseedable.Seed(seed);
        var random = new Random(seed);
        for (int i = 0; i < 2000; i++) Assert.Equal(random.NextDouble(), reseedable.NextDouble());

        using var held = new CollectionsHeld();
        long at = GC.GetAllocatedBytesForCurrentThread();
        reseedable.Seed(seed);
        double first = reseedable.NextDouble();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - at);
        // Compared after the measurement, because building this Random allocates.
        Assert.Equal(new Random(seed).NextDouble(), first);
    }
}
