using System.Diagnostics;

namespace Quillora.Engine;

/// <summary>
/// The one place random generators come from. With a seed (the host's --seed) every generator
/// starts from that seed, so a run with the same inputs repeats; without one each generator is
/// seeded from the clock. Seeded generators differ from one another by their creation order
/// (the first one starts from the seed itself), so two generators never repeat each other's
/// draws while a whole run still repeats exactly.
/// </summary>
public static class RandomFactory
{
    static int s_counter;

    static int s_seededCount;
    static int? s_seed;

    /// <summary>Setting the seed restarts the creation order.</summary>
    public static int? Seed
    {
        get => s_seed;
        set { s_seed = value; s_seededCount = 0; }
    }

    public static Random Create() => new(NextSeed());

    /// <summary>The seed of the next generator in the creation order (what <see cref="Create()"/> would use), for a
    /// <see cref="ReseedableRandom"/> made ahead and seeded at its first use.</summary>
    public static int NextSeed() => s_seed is int seed ? Derive(seed, s_seededCount++) : ClockSeed();

    static int Derive(int seed, int index) => unchecked(seed + index * (int)0x9E3779B1);

    public static Random Create(int seed) => new(seed);

    static int ClockSeed()
    {
        // Mix in a counter so generators made in the same tick still differ.
        long t = Stopwatch.GetTimestamp() ^ DateTime.UtcNow.Ticks;
        return HashCode.Combine(t, Interlocked.Increment(ref s_counter));
    }
}
