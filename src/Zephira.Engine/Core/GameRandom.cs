namespace Zephira.Engine;

/// <summary>
/// The one shared pseudo-random source (xoshiro128** seeded through splitmix). With the same seed and
/// the same calls it repeats exactly.
/// </summary>
public sealed class GameRandom
{
    private uint m_s0, m_s1, m_s2, m_s3;

    public GameRandom(int seed = 0) => InitState(seed);

    /// <summary>
    /// Mixed into every seed: one session's re-seeds (the game re-seeds from the clock) then still
    /// differ from another's. 0, the default, leaves seeds as they are.
    /// </summary>
    public int Salt { get; set; }

    /// <summary>Re-seeds the source.</summary>
    public void InitState(int seed)
    {
        ulong z = ((ulong)(uint)Salt << 32 | (uint)seed) + 0x9E3779B97F4A7C15UL;
        m_s0 = (uint)SplitMix(ref z);
        m_s1 = (uint)SplitMix(ref z);
        m_s2 = (uint)SplitMix(ref z);
        m_s3 = (uint)SplitMix(ref z);
        if ((m_s0 | m_s1 | m_s2 | m_s3) == 0) m_s0 = 1;
    }

    private static ulong SplitMix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        ulong r = z;
        r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
        r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
        return r ^ (r >> 31);
    }

    private uint NextUInt()
    {
        uint result = RotL(m_s1 * 5, 7) * 9;
        uint t = m_s1 << 9;
        m_s2 ^= m_s0;
        m_s3 ^= m_s1;
        m_s1 ^= m_s2;
        m_s0 ^= m_s3;
        m_s2 ^= t;
        m_s3 = RotL(m_s3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>A value in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max), the upper bound excluded; min when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(((ulong)NextUInt() * span) >> 32));
    }
}
