namespace Zephira.Engine.Audio;

public enum Waveform
{
    Sine,
    /// <summary>High for the duty fraction of each cycle, low for the rest.</summary>
    Square,
    /// <summary>Rises from -1 to 1 over each cycle.</summary>
    Saw,
    Triangle,
}

/// <summary>
/// Building blocks for synthesising sound effects and music at start-up: mono float buffers at
/// 44100 Hz. Generators return new buffers; shaping helpers change a buffer in place and return it,
/// so calls chain: <c>Synth.Adsr(Synth.Tone(Waveform.Square, 440, 0.2), 0.01, 0.05, 0.6f, 0.1)</c>.
/// </summary>
public static class Synth
{
    public const int SampleRate = AudioClip.EngineSampleRate;

    /// <summary>Samples in <paramref name="seconds"/>, rounded to the nearest.</summary>
    public static int Frames(double seconds) => Math.Max(0, (int)Math.Round(seconds * SampleRate));

    /// <summary>Equal-tempered frequency of a MIDI note; 69 is A4 at 440 Hz, 60 is middle C.</summary>
    public static double NoteFrequency(int midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69) / 12.0);

    public static float[] Silence(double seconds) => new float[Frames(seconds)];

    /// <summary>A steady tone.</summary>
    public static float[] Tone(Waveform wave, double frequency, double seconds, float amplitude = 1f, double duty = 0.5) =>
        Glide(wave, frequency, frequency, seconds, amplitude, duty);

    public static float[] Sine(double frequency, double seconds, float amplitude = 1f) =>
        Tone(Waveform.Sine, frequency, seconds, amplitude);

    public static float[] Square(double frequency, double seconds, double duty = 0.5, float amplitude = 1f) =>
        Tone(Waveform.Square, frequency, seconds, amplitude, duty);

    public static float[] Saw(double frequency, double seconds, float amplitude = 1f) =>
        Tone(Waveform.Saw, frequency, seconds, amplitude);

    public static float[] Triangle(double frequency, double seconds, float amplitude = 1f) =>
        Tone(Waveform.Triangle, frequency, seconds, amplitude);

    /// <summary>
    /// A pitch sweep: the frequency moves exponentially (evenly in musical pitch) from
    /// <paramref name="startFrequency"/> to <paramref name="endFrequency"/>; the phase stays continuous.
    /// </summary>
    public static float[] Glide(Waveform wave, double startFrequency, double endFrequency, double seconds, float amplitude = 1f, double duty = 0.5)
    {
        if (startFrequency <= 0 || endFrequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(startFrequency), "Frequencies must be above zero.");
        }

        var buffer = new float[Frames(seconds)];
        double ratio = buffer.Length > 1 ? Math.Pow(endFrequency / startFrequency, 1.0 / (buffer.Length - 1)) : 1.0;
        double frequency = startFrequency;
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = amplitude * Oscillator(wave, phase, duty);
            phase += frequency / SampleRate;
            phase -= Math.Floor(phase);
            frequency *= ratio;
        }

        return buffer;
    }

    /// <summary>One cycle of a waveform at phase 0..1.</summary>
    public static float Oscillator(Waveform wave, double phase, double duty = 0.5) => wave switch
    {
        Waveform.Sine => (float)Math.Sin(2.0 * Math.PI * phase),
        Waveform.Square => phase < duty ? 1f : -1f,
        Waveform.Saw => (float)(2.0 * phase - 1.0),
        Waveform.Triangle => (float)(phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase),
        _ => throw new ArgumentOutOfRangeException(nameof(wave)),
    };

    /// <summary>White noise in ±amplitude from a seeded xorshift: the same seed gives the same buffer.</summary>
    public static float[] Noise(double seconds, uint seed, float amplitude = 1f)
    {
        var buffer = new float[Frames(seconds)];
        uint state = seed == 0 ? 0x9E3779B9u : seed;
        for (int i = 0; i < buffer.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            buffer[i] = amplitude * (float)(state / (double)uint.MaxValue * 2.0 - 1.0);
        }

        return buffer;
    }

    /// <summary>
    /// Attack from 0 to 1, decay to <paramref name="sustainLevel"/>, hold, then release to 0 over the
    /// last <paramref name="release"/> seconds of the buffer. Times are in seconds.
    /// </summary>
    public static float[] Adsr(float[] buffer, double attack, double decay, float sustainLevel, double release)
    {
        int n = buffer.Length;
        int a = Math.Min(Frames(attack), n);
        int d = Math.Min(Frames(decay), n - a);
        int r = Math.Min(Frames(release), n - a - d);
        int releaseStart = n - r;
        for (int i = 0; i < n; i++)
        {
            float level;
            if (i < a)
            {
                level = i / (float)a;
            }
            else if (i < a + d)
            {
                level = 1f + (sustainLevel - 1f) * ((i - a) / (float)d);
            }
            else
            {
                level = sustainLevel;
            }

            if (i >= releaseStart)
            {
                level *= (n - i) / (float)(r + 1);
            }

            buffer[i] *= level;
        }

        return buffer;
    }

    /// <summary>One-pole low-pass: softens content above <paramref name="cutoffFrequency"/>.</summary>
    public static float[] LowPass(float[] buffer, double cutoffFrequency)
    {
        float k = (float)(1.0 - Math.Exp(-2.0 * Math.PI * cutoffFrequency / SampleRate));
        float y = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            y += k * (buffer[i] - y);
            buffer[i] = y;
        }

        return buffer;
    }

    /// <summary>One-pole high-pass: removes content (and any offset) below <paramref name="cutoffFrequency"/>.</summary>
    public static float[] HighPass(float[] buffer, double cutoffFrequency)
    {
        double rc = 1.0 / (2.0 * Math.PI * cutoffFrequency);
        float k = (float)(rc / (rc + 1.0 / SampleRate));
        float previousIn = 0f;
        float y = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            y = k * (y + x - previousIn);
            previousIn = x;
            buffer[i] = y;
        }

        return buffer;
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/>.</summary>
    public static float[] Scale(float[] buffer, float gain)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
        }

        return buffer;
    }

    /// <summary>Scales the buffer so its largest magnitude is <paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalize(float[] buffer, float peak = 0.9f)
    {
        float max = AudioLevels.Peak(buffer);
        return max > 0f ? Scale(buffer, peak / max) : buffer;
    }

    /// <summary>
    /// Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="target"/>
    /// starting at sample <paramref name="offset"/>; whatever falls outside the target is dropped.
    /// </summary>
    public static float[] MixInto(float[] target, ReadOnlySpan<float> source, int offset, float gain = 1f)
    {
        int from = Math.Max(0, -offset);
        int to = Math.Min(source.Length, target.Length - offset);
        for (int i = from; i < to; i++)
        {
            target[offset + i] += source[i] * gain;
        }

        return target;
    }

    /// <summary>A new buffer long enough to hold every part placed at its offset (in samples), all summed.</summary>
    public static float[] Mix(params (float[] Samples, int Offset)[] parts)
    {
        int length = 0;
        foreach ((float[] samples, int offset) in parts)
        {
            length = Math.Max(length, offset + samples.Length);
        }

        var result = new float[length];
        foreach ((float[] samples, int offset) in parts)
        {
            MixInto(result, samples, offset);
        }

        return result;
    }

    /// <summary>The parts one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        int length = 0;
        foreach (float[] p in parts)
        {
            length += p.Length;
        }

        var result = new float[length];
        int at = 0;
        foreach (float[] p in parts)
        {
            p.CopyTo(result, at);
            at += p.Length;
        }

        return result;
    }

    /// <summary>
    /// Makes a buffer loop without a seam: its last <paramref name="crossfadeSeconds"/> are faded
    /// (equal power) over its start, and the result is that much shorter. Playing the result on a
    /// loop runs from its last sample straight into what originally followed it.
    /// </summary>
    public static float[] MakeSeamlessLoop(float[] buffer, double crossfadeSeconds)
    {
        int fade = Math.Min(Frames(crossfadeSeconds), buffer.Length / 2);
        int length = buffer.Length - fade;
        var result = new float[length];
        Array.Copy(buffer, result, length);
        for (int i = 0; i < fade; i++)
        {
            double t = (i + 0.5) / fade;
            float fadeIn = (float)Math.Sin(0.5 * Math.PI * t);
            float fadeOut = (float)Math.Cos(0.5 * Math.PI * t);
            result[i] = buffer[i] * fadeIn + buffer[length + i] * fadeOut;
        }

        return result;
    }
}
