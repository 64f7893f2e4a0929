namespace Quillora.Engine;

/// <summary>
/// A generator that draws the same numbers as a <see cref="Random"/> made with the same seed
/// (Knuth's subtractive generator, as Random uses for a given seed), and that can be seeded again
/// in place: one made ahead allocates nothing when it is seeded where a Random would be made.
/// </summary>
public sealed class ReseedableRandom
{
    const int MSeed = 161803398;

    readonly int[] m_state = new int[56];
    int m_next, m_nextP;

    public ReseedableRandom() { }

    public ReseedableRandom(int seed) => Seed(seed);

    /// <summary>Starts the sequence of <c>new Random(seed)</c>.</summary>
    public void Seed(int seed)
    {
        var a = m_state;
        Array.Clear(a);
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = MSeed - subtraction;
        a[55] = mj;
        int mk = 1;
        int ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            a[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = a[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                a[i] -= a[1 + n];
                if (a[i] < 0) a[i] += int.MaxValue;
            }
        }
        m_next = 0;
        m_nextP = 21;
    }

    /// <summary>The next number in [0, 1), as <see cref="Random.NextDouble"/>.</summary>
    public double NextDouble() => Sample() * (1.0 / int.MaxValue);

    int Sample()
    {
        int next = m_next, nextP = m_nextP;
        if (++next >= 56) next = 1;
        if (++nextP >= 56) nextP = 1;
        int value = m_state[next] - m_state[nextP];
        if (value == int.MaxValue) value--;
        if (value < 0) value += int.MaxValue;
        m_state[next] = value;
        m_next = next;
        m_nextP = nextP;
        return value;
    }
}
