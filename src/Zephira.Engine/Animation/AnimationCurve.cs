namespace Zephira.Engine.Animation;

/// <summary>
/// A float over time through keyframes, cubic Hermite between neighbouring keys using their tangents,
/// and held at the first or last key's value outside the keys' range.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] m_keys;

    public AnimationCurve() => m_keys = Array.Empty<Keyframe>();

    /// <summary>A curve through the keys (sorted by time; keys at equal times keep their order).</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        m_keys = (Keyframe[])keys.Clone();
        SortKeys();
    }

    /// <summary>The keys, in time order.</summary>
    public ReadOnlySpan<Keyframe> Keys => m_keys;

    public int KeyCount => m_keys.Length;

    public Keyframe this[int index] => m_keys[index];

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float Length => m_keys.Length == 0 ? 0f : m_keys[^1].Time;

    /// <summary>Time of the first key (0 for an empty curve).</summary>
    public float StartTime => m_keys.Length == 0 ? 0f : m_keys[0].Time;

    /// <summary>Adds a key in time order; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        int index = m_keys.Length;
        while (index > 0 && m_keys[index - 1].Time > key.Time) index--;
        var keys = new Keyframe[m_keys.Length + 1];
        Array.Copy(m_keys, 0, keys, 0, index);
        keys[index] = key;
        Array.Copy(m_keys, index, keys, index + 1, m_keys.Length - index);
        m_keys = keys;
        return index;
    }

    /// <summary>Adds a key with flat tangents; returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>The curve's value at <paramref name="time"/>; 0 for an empty curve.</summary>
    public float Evaluate(float time)
    {
        var keys = m_keys;
        int n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1 || !(time > keys[0].Time)) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return Hermite(keys[lo], keys[hi], time);
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 > t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>From (t0, v0) to (t1, v1), starting and ending at rest (flat tangents).</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>The same value from <paramref name="t0"/> to <paramref name="t1"/>.</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    private void SortKeys()
    {
        // Insertion sort: stable, and key lists are short.
        for (int i = 1; i < m_keys.Length; i++)
        {
            var k = m_keys[i];
            int j = i - 1;
            while (j >= 0 && m_keys[j].Time > k.Time)
            {
                m_keys[j + 1] = m_keys[j];
                j--;
            }
            m_keys[j + 1] = k;
        }
    }
}
