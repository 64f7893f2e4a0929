namespace Quillora.Games.Game3.Generation;

/// <summary>
/// Small seeded generator (SplitMix64) of our own, so that a seed gives the same level set on every
/// runtime and platform.
/// </summary>
public sealed class Rng
{
    ulong m_state;

    public Rng(ulong seed) { m_state = seed; }

    /// <summary>A generator for one slot of a seeded run, independent of the other slots.</summary>
    public static Rng For(int seed, int slot, int attempt) =>
        new(Mix((ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ Mix((ulong)(uint)slot + 0x632BE59BD9B4E019UL) ^ Mix((ulong)(uint)attempt * 0xD1B54A32D192ED03UL + 1)));

    static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong NextULong()
    {
        m_state += 0x9E3779B97F4A7C15UL;
        return Mix(m_state);
    }

    /// <summary>Uniform integer in [0, n).</summary>
    public int Next(int n)
    {
        if (n <= 0) throw new ArgumentOutOfRangeException(nameof(n));
        return (int)((NextULong() >> 33) % (ulong)n);
    }

    /// <summary>Uniform integer in [min, max] inclusive.</summary>
    public int Range(int min, int max) => min + Next(max - min + 1);

    public void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
