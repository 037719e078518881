namespace Zephira.Engine.Audio;

/// <summary>Loudness measures over sample buffers, for reports and tests.</summary>
public static class AudioLevels
{
    /// <summary>Root mean square over all samples.</summary>
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
        {
            return 0f;
        }

        double sum = 0;
        foreach (float s in samples)
        {
            sum += (double)s * s;
        }

        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    /// <summary>
    /// RMS of each consecutive window of <paramref name="windowSeconds"/> over both channels of an
    /// interleaved stereo buffer. A shorter last window is measured over the frames it has.
    /// </summary>
    public static float[] RmsPerWindow(ReadOnlySpan<float> interleavedStereo, int sampleRate, double windowSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (!(windowSeconds > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(windowSeconds), "The window must be longer than zero.");
        }

        int windowSamples = 2 * Math.Max(1, (int)Math.Round(sampleRate * windowSeconds));
        int usable = interleavedStereo.Length & ~1;
        int windows = (usable + windowSamples - 1) / windowSamples;
        var result = new float[windows];
        for (int w = 0; w < windows; w++)
        {
            int start = w * windowSamples;
            result[w] = Rms(interleavedStereo.Slice(start, Math.Min(windowSamples, usable - start)));
        }

        return result;
    }

    /// <summary>A linear level in decibels full scale; 0 gives -inf clamped to -120.</summary>
    public static float ToDecibels(float level) => level <= 1e-6f ? -120f : 20f * MathF.Log10(level);
}
