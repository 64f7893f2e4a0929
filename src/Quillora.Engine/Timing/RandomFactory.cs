using System.Diagnostics;

namespace Quillora.Engine;

/// <summary>
/// The one place random generators come from. With a seed (the host's --seed) every generator
/// starts from that seed, so a run with the same inputs repeats; without one each generator is
/// seeded from the clock.
/// </summary>
public static class RandomFactory
{
    static int s_counter;

    public static int? Seed { get; set; }

    public static Random Create() => new(Seed ?? ClockSeed());

    public static Random Create(int seed) => new(seed);

    static int ClockSeed()
    {
        // Mix in a counter so generators made in the same tick still differ.
        long t = Stopwatch.GetTimestamp() ^ DateTime.UtcNow.Ticks;
        return HashCode.Combine(t, Interlocked.Increment(ref s_counter));
    }
}
