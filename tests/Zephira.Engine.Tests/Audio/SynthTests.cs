/*
 * Checks the sound generators, envelope, filters and mixing helpers by measuring the sample arrays
 * they return. Frequencies are measured by counting rising zero crossings, and loudness by peak or
 * RMS level. The generators work at 44100 samples per second, so a one-second tone turns counts
 * directly into hertz and a tenth of a second is 4410 samples.
 */
using Zephira.Engine.Audio;

namespace Zephira.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Note 69 is 440 Hz and twelve notes double the frequency, so note 60 is 440 * 2^(-9/12) =
    /// 261.6256 Hz.
    /// </summary>
    [Theory]
    [InlineData(69, 440.0)]
    [InlineData(81, 880.0)]
    [InlineData(57, 220.0)]
    [InlineData(60, 261.6256)]
    public void NoteFrequencyIsEqualTempered(int note, double hz)
    {
        Assert.Equal(hz, Synth.NoteFrequency(note), 1e-3);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void TonesHaveTheirFrequencyAndAmplitude(Waveform wave)
    {
        float[] tone = Synth.Tone(wave, 441.0, 1.0, 0.7f);

        Assert.Equal(44100, tone.Length);
        // The count may be one off because a rise at the very first sample has no predecessor and
        // is not seen.
        Assert.InRange(RisingCrossings(tone, 0, tone.Length), 440, 442);
        Assert.Equal(0.7f, AudioLevels.Peak(tone), 0.01f);
    }

    [Fact]
    public void SquareDutyIsTheHighFraction()
    {
        float[] square = Synth.Square(100.0, 1.0, duty: 0.25);
        Assert.Equal(0.25, square.Count(s => s > 0f) / (double)square.Length, 0.005);
    }

    [Fact]
    public void GlideMovesExponentiallyBetweenItsFrequencies()
    {
        // 200 Hz to 800 Hz over a second: f(t) = 200 * 4^t, so the first tenth holds about 21.5
        // cycles and the last tenth about 74.7.
        float[] glide = Synth.Glide(Waveform.Sine, 200.0, 800.0, 1.0);
        Assert.InRange(RisingCrossings(glide, 0, 4410), 20, 23);
        Assert.InRange(RisingCrossings(glide, 39690, 44100), 73, 76);
    }

    [Fact]
    public void NoiseIsDeterministicPerSeedAndWithinRange()
    {
        float[] a = Synth.Noise(0.5, 42, 0.5f);
        Assert.Equal(a, Synth.Noise(0.5, 42, 0.5f));
        Assert.NotEqual(a, Synth.Noise(0.5, 43, 0.5f));
        Assert.All(a, s => Assert.InRange(s, -0.5f, 0.5f));
        // Uniform noise between -a and a has an RMS of a / sqrt(3), here about 0.289, so this
        // checks the distribution and not just the range.
        Assert.Equal(0.5f / MathF.Sqrt(3f), AudioLevels.Rms(a), 0.01f);
        Assert.Equal(0.0, a.Average(), 0.01);
    }

    [Fact]
    public void AdsrShapesAttackDecaySustainAndRelease()
    {
        // The input is all ones, so the output is the envelope itself.
        float[] env = Synth.Adsr(Synth.Silence(1.0).Select(_ => 1f).ToArray(), 0.1, 0.1, 0.5f, 0.2);

        Assert.Equal(0f, env[0]);
        Assert.Equal(1f, env[Synth.Frames(0.1)], 1e-3f);
        // Halfway through the decay from 1 to 0.5 gives 0.75; likewise 0.9 s is halfway through
        // the final 0.2 s release and gives 0.25.
        Assert.Equal(0.75f, env[Synth.Frames(0.15)], 1e-3f);
        Assert.Equal(0.5f, env[Synth.Frames(0.5)]);
        Assert.Equal(0.25f, env[Synth.Frames(0.9)], 1e-3f);
        Assert.True(env[^1] < 1e-4f);
    }

    /// <summary>
    /// Each filter gets one tone far on the passing side of its cutoff and one far on the other
    /// side. A one-pole low-pass at 200 Hz leaves about 0.02 of a 10000 Hz tone.
    /// </summary>
    [Theory]
    [InlineData(true, 50.0, 2000.0, 0.95f, 1.01f)]
    [InlineData(true, 10000.0, 200.0, 0f, 0.05f)]
    [InlineData(false, 20.0, 2000.0, 0f, 0.05f)]
    [InlineData(false, 10000.0, 200.0, 0.95f, 1.01f)]
    public void OnePoleFiltersPassOrCutAgainstTheirCutoff(bool lowPass, double frequency, double cutoff, float minRatio, float maxRatio)
    {
        float[] tone = Synth.Sine(frequency, 1.0);
        float before = AudioLevels.Rms(tone);
        float[] filtered = lowPass ? Synth.LowPass(tone, cutoff) : Synth.HighPass(tone, cutoff);

        // Skip the first tenth of a second, where the filter settles.
        float ratio = AudioLevels.Rms(filtered.AsSpan(4410)) / before;
        Assert.InRange(ratio, minRatio, maxRatio);
    }

    [Fact]
    public void MixingPlacesPartsAtTheirOffsetsAndNormaliseSetsThePeak()
    {
        float[] target = new float[10];
        // Parts that reach outside the target are cut: offset 8 leaves room for two samples, and
        // offset -1 drops the first one.
        Synth.MixInto(target, [1f, 1f, 1f], offset: 8, gain: 0.5f);
        Synth.MixInto(target, [2f, 2f, 2f], offset: -1);
        Assert.Equal([2f, 2f, 0f, 0f, 0f, 0f, 0f, 0f, 0.5f, 0.5f], target);

        // The result is as long as the part that ends last, here 3 + 1 = 4 samples, with gaps left
        // at zero.
        float[] mixed = Synth.Mix(([1f, 1f], 0), ([1f], 3));
        Assert.Equal([1f, 1f, 0f, 1f], mixed);
        Assert.Equal([1f, 2f, 3f], Synth.Concat([1f], [], [2f, 3f]));

        Assert.Equal(0.9f, AudioLevels.Peak(Synth.Normalize([0.1f, -0.3f, 0.2f])), 1e-6f);
        // Silence has no peak to scale by and must stay zero.
        Assert.Equal([0f, 0f], Synth.Normalize([0f, 0f]));
    }

    [Fact]
    public void SeamlessLoopRemovesTheJumpAtTheWrap()
    {
        // 44126 samples of a 100-sample period end a quarter cycle in, at the peak: played raw on a loop it jumps.
        float[] raw = Synth.Sine(441.0, 44126 / 44100.0, 0.8f);
        float naturalStep = 0.8f * 2f * MathF.PI * 441f / 44100f;
        Assert.True(MathF.Abs(raw[^1] - raw[0]) > 0.3f);

        float[] loop = Synth.MakeSeamlessLoop(raw, 0.02);

        Assert.Equal(raw.Length - Synth.Frames(0.02), loop.Length);
        // Repeating the first sample at the end makes MaxStep include the step across the wrap.
        float[] wrapped = [.. loop, loop[0]];
        Assert.True(AudioTestKit.MaxStep(wrapped) < naturalStep * 1.5f);
    }

    /// <summary>
    /// Counts steps from below zero to zero or above in [from, to). It starts at 1 at the earliest
    /// because it reads the sample before.
    /// </summary>
    private static int RisingCrossings(float[] samples, int from, int to)
    {
        int count = 0;
        for (int i = Math.Max(from, 1); i < to; i++)
        {
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                count++;
            }
        }

        return count;
    }
}
