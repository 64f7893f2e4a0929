namespace Quillora.Bench;

/// <summary>A generator that repeats a fixed list of draws, mapped into the asked range; it allocates nothing.</summary>
public sealed class CyclingRandom : Random
{
    private readonly int[] m_values;
    private int m_next;

    public CyclingRandom(params int[] values) => m_values = values;

    public override int Next(int minValue, int maxValue)
    {
        int v = m_values[m_next];
        m_next = (m_next + 1) % m_values.Length;
        return minValue + (v % (maxValue - minValue));
    }
}
