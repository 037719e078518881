/*
 * Stores frame times in an array sized up front, so that adding one allocates nothing, and sorts a
 * copy for each percentile asked.
 */
namespace Zephira.Bench;

/// <summary>Per-frame timings of one measured run.</summary>
internal sealed class FrameStats
{
    private readonly double[] m_micros;
    private int m_count;

    public FrameStats(int capacity) => m_micros = new double[capacity];

    public void Add(double micros)
    {
        // Samples beyond the capacity are dropped.
        if (m_count < m_micros.Length) m_micros[m_count++] = micros;
    }

    public int Count => m_count;

    public double Percentile(double p)
    {
        if (m_count == 0) return 0;
        var sorted = m_micros.AsSpan(0, m_count).ToArray();
        Array.Sort(sorted);
        // Nearest rank: p95 of 10 samples is ceil(9.5) - 1 = 9, the largest. The clamp keeps p = 0
        // at index 0.
        int i = (int)Math.Clamp(Math.Ceiling(p / 100.0 * m_count) - 1, 0, m_count - 1);
        return sorted[i];
    }

    public double Median => Percentile(50);

    public double Mean
    {
        get
        {
            double s = 0;
            for (int i = 0; i < m_count; i++) s += m_micros[i];
            return m_count == 0 ? 0 : s / m_count;
        }
    }
}
