using System.Numerics;
using System.Runtime.InteropServices;
using Zephira.Engine.Audio;

namespace Zephira.Content.Audio;

/// <summary>
/// Signal helpers the sound and music builders share on top of the engine's <see cref="Synth"/>:
/// band-limited oscillators, a sweepable state-variable filter, envelopes and wrap-around mixing.
/// Buffers are mono at the engine's sample rate; shaping helpers work in place and return the buffer.
/// </summary>
internal static class Dsp
{
    public const int Rate = AudioClip.EngineSampleRate;

    private const int SineTableSize = 4096;
    private static readonly float[] SineTable = BuildSineTable();

    private static float[] BuildSineTable()
    {
        var table = new float[SineTableSize + 1];
        for (int i = 0; i <= SineTableSize; i++) table[i] = (float)Math.Sin(2.0 * Math.PI * i / SineTableSize);
        return table;
    }

    /// <summary>Sine of a phase in cycles (any value; only the fraction counts), from a table.</summary>
    public static float SineAt(double phase)
    {
        double p = (phase - Math.Floor(phase)) * SineTableSize;
        int i = (int)p;
        float frac = (float)(p - i);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * frac;
    }

    /// <summary>PolyBLEP correction for a step of the naive waveform at phase 0 (phase and increment in cycles).</summary>
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }

        return 0.0;
    }

    /// <summary>A band-limited pulse sample (high for <paramref name="duty"/> of the cycle).</summary>
    public static float PulseAt(double t, double dt, double duty)
    {
        double v = t < duty ? 1.0 : -1.0;
        v += Blep(t, dt);
        double t2 = t - duty;
        if (t2 < 0) t2 += 1.0;
        v -= Blep(t2, dt);
        return (float)v;
    }

    /// <summary>Frames in <paramref name="seconds"/>.</summary>
    public static int Frames(double seconds) => Synth.Frames(seconds);

    /// <summary>
    /// State-variable band-pass (or low/high-pass) whose centre moves exponentially from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/> over the buffer. <paramref name="q"/> is the resonance.
    /// </summary>
    public static float[] Sweep(float[] buffer, FilterMode mode, double fromHz, double toHz, double q)
    {
        int n = buffer.Length;
        if (n == 0) return buffer;
        double k = 1.0 / Math.Max(0.1, q);
        double ic1 = 0, ic2 = 0;
        double low = mode == FilterMode.LowPass ? 1 : 0;
        double band = mode == FilterMode.BandPass ? 1 : 0;
        double high = mode == FilterMode.HighPass ? 1 : 0;
        double blockRatio = Math.Pow(toHz / fromHz, 32.0 / Math.Max(1, n - 1));
        double f = fromHz;
        for (int start = 0; start < n; start += 32)
        {
            // The coefficient is refreshed every 32 samples; the sweep is slow next to that.
            double g = Math.Tan(Math.PI * Math.Min(f, Rate * 0.45) / Rate);
            double a1 = 1.0 / (1.0 + g * (g + k));
            double a2 = g * a1;
            double a3 = g * a2;
            int end = Math.Min(n, start + 32);
            for (int i = start; i < end; i++)
            {
                double x = buffer[i];
                double v3 = x - ic2;
                double v1 = a1 * ic1 + a2 * v3;
                double v2 = ic2 + a2 * ic1 + a3 * v3;
                ic1 = 2 * v1 - ic1;
                ic2 = 2 * v2 - ic2;
                buffer[i] = (float)(low * v2 + band * v1 + high * (x - k * v1 - v2));
            }

            f *= blockRatio;
        }

        return buffer;
    }

    /// <summary>A fixed state-variable filter.</summary>
    public static float[] Filter(float[] buffer, FilterMode mode, double hz, double q = 0.707) => Sweep(buffer, mode, hz, hz, q);

    /// <summary>
    /// Linear rise over <paramref name="attack"/> seconds, then exponential decay with time constant
    /// <paramref name="tau"/> (at least 0.1 ms, so a zero never divides), for a buffer of
    /// <paramref name="rate"/> samples a second.
    /// </summary>
    public static float[] Pluck(float[] buffer, double attack, double tau, int rate = Rate)
    {
        int a = Math.Max(1, (int)Math.Round(attack * rate));
        float step = (float)Math.Exp(-1.0 / (Math.Max(1e-4, tau) * rate));
        float level = 1f;
        for (int i = 0; i < buffer.Length; i++)
        {
            if (i < a)
            {
                buffer[i] *= i / (float)a;
            }
            else
            {
                buffer[i] *= level;
                level *= step;
            }
        }

        return buffer;
    }

    /// <summary>Linear fades at both ends (seconds), so a sound starts and ends without a click.</summary>
    public static float[] Fades(float[] buffer, double fadeIn, double fadeOut)
    {
        int n = buffer.Length;
        int a = Math.Min(n, Frames(fadeIn));
        int r = Math.Min(n, Frames(fadeOut));
        for (int i = 0; i < a; i++) buffer[i] *= i / (float)a;
        for (int i = 0; i < r; i++) buffer[n - 1 - i] *= i / (float)r;
        return buffer;
    }

    /// <summary>A smooth swell: sin² rise to a peak at <paramref name="peakAt"/> (0..1 of the length), then a sin² fall.</summary>
    public static float[] Swell(float[] buffer, double peakAt)
    {
        int n = buffer.Length;
        int p = Math.Clamp((int)(peakAt * n), 1, Math.Max(1, n - 1));
        for (int i = 0; i < n; i++)
        {
            double x = i < p ? i / (double)p : 1.0 - (i - p) / (double)(n - p);
            double s = Math.Sin(0.5 * Math.PI * x);
            buffer[i] *= (float)(s * s);
        }

        return buffer;
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> at <paramref name="offset"/>, wrapping past the end to the start.</summary>
    public static void MixWrapped(float[] target, float[] source, int offset, float gain)
    {
        int n = target.Length;
        offset %= n;
        if (offset < 0) offset += n;
        int done = 0;
        while (done < source.Length)
        {
            int count = Math.Min(source.Length - done, n - offset);
            AddScaled(target.AsSpan(offset, count), source.AsSpan(done, count), gain);
            done += count;
            offset = 0;
        }
    }

    /// <summary><paramref name="target"/> += <paramref name="source"/> × <paramref name="gain"/>, element by element (same lengths).</summary>
    public static void AddScaled(Span<float> target, ReadOnlySpan<float> source, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated && source.Length >= Vector<float>.Count)
        {
            var t = MemoryMarshal.Cast<float, Vector<float>>(target);
            var s = MemoryMarshal.Cast<float, Vector<float>>(source);
            var g = new Vector<float>(gain);
            for (int v = 0; v < s.Length; v++) t[v] += s[v] * g;
            i = s.Length * Vector<float>.Count;
        }

        for (; i < source.Length; i++) target[i] += source[i] * gain;
    }

    /// <summary>Scales the buffer so its largest magnitude is <paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalize(float[] buffer, float peak)
    {
        var span = buffer.AsSpan();
        float max = 0f;
        int i = 0;
        if (Vector.IsHardwareAccelerated && span.Length >= Vector<float>.Count)
        {
            var vectors = MemoryMarshal.Cast<float, Vector<float>>(span);
            var m = Vector<float>.Zero;
            for (int v = 0; v < vectors.Length; v++) m = Vector.Max(m, Vector.Abs(vectors[v]));
            for (int k = 0; k < Vector<float>.Count; k++) max = MathF.Max(max, m[k]);
            i = vectors.Length * Vector<float>.Count;
        }

        for (; i < span.Length; i++) max = MathF.Max(max, MathF.Abs(span[i]));
        if (max <= 0f) return buffer;

        float gain = peak / max;
        i = 0;
        if (Vector.IsHardwareAccelerated && span.Length >= Vector<float>.Count)
        {
            var vectors = MemoryMarshal.Cast<float, Vector<float>>(span);
            var g = new Vector<float>(gain);
            for (int v = 0; v < vectors.Length; v++) vectors[v] *= g;
            i = vectors.Length * Vector<float>.Count;
        }

        for (; i < span.Length; i++) span[i] *= gain;
        return buffer;
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/> at <paramref name="offset"/>.</summary>
    public static void Add(float[] target, float[] source, int offset, float gain = 1f) => Synth.MixInto(target, source, offset, gain);
}

/// <summary>
/// One cycle of a periodic tone built from its harmonics, read with linear interpolation. Shaping the
/// harmonics (a roll-off) stands in for a filter, so a voice needs no per-sample filtering and, with
/// the roll-off steep enough, stays clear of aliasing.
/// </summary>
internal sealed class Wavetable
{
    public const int Size = 1024;

    private readonly float[] m_table = new float[Size + 1];

    /// <summary>Sums harmonics 1..<paramref name="harmonics"/> with amplitudes from <paramref name="amplitude"/> (sine phase), scaled to peak 1.</summary>
    public Wavetable(int harmonics, Func<int, double> amplitude)
    {
        var sums = new double[Size];
        for (int k = 1; k <= harmonics; k++)
        {
            double a = amplitude(k);
            if (a == 0) continue;
            // sin(k·θ) for all θ by rotating a phasor: no sine calls in the inner loop.
            double c = Math.Cos(2 * Math.PI * k / Size), s = Math.Sin(2 * Math.PI * k / Size);
            double re = 1, im = 0;
            for (int i = 0; i < Size; i++)
            {
                sums[i] += a * im;
                double nre = re * c - im * s;
                im = re * s + im * c;
                re = nre;
            }
        }

        double peak = 0;
        foreach (double v in sums) peak = Math.Max(peak, Math.Abs(v));
        double gain = peak > 0 ? 1 / peak : 0;
        for (int i = 0; i < Size; i++) m_table[i] = (float)(sums[i] * gain);
        m_table[Size] = m_table[0];
    }

    /// <summary>Sawtooth-like: every harmonic at 1/k, times the roll-off.</summary>
    public static Wavetable Saw(int harmonics, double rolloffHarmonic) =>
        new(harmonics, k => 1.0 / k / (1 + (k / rolloffHarmonic) * (k / rolloffHarmonic)));

    /// <summary>Square-like: odd harmonics at 1/k, times the roll-off.</summary>
    public static Wavetable Square(int harmonics, double rolloffHarmonic) =>
        new(harmonics, k => k % 2 == 0 ? 0 : 1.0 / k / (1 + (k / rolloffHarmonic) * (k / rolloffHarmonic)));

    /// <summary>The raw cycle (Size + 1 samples, the last equal to the first) for inlined reading.</summary>
    public float[] Samples => m_table;

    /// <summary>
    /// Adds the tone at <paramref name="hz"/>, starting at phase <paramref name="phase"/> and scaled by
    /// <paramref name="gain"/>, to <paramref name="target"/> (sampled at <paramref name="rate"/>).
    /// </summary>
    public void AddTone(float[] target, double hz, double phase, float gain, int rate = Dsp.Rate)
    {
        var t = m_table;
        double step = hz / rate * Size;
        double p = (phase - Math.Floor(phase)) * Size;
        for (int i = 0; i < target.Length; i++)
        {
            int j = (int)p;
            float frac = (float)(p - j);
            target[i] += gain * (t[j] + (t[j + 1] - t[j]) * frac);
            p += step;
            if (p >= Size) p -= Size;
        }
    }

    /// <summary>A pure sine.</summary>
    public static Wavetable Sine => SineWave;

    private static readonly Wavetable SineWave = new(1, _ => 1);
}

/// <summary>What a state-variable filter lets through.</summary>
internal enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
}
