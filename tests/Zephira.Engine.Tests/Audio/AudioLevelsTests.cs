/*
 * Verifies the level measurements on interleaved stereo, using signals whose RMS and peak are
 * known in advance.
 */
using Zephira.Engine.Audio;

namespace Zephira.Engine.Tests.Audio;

public class AudioLevelsTests
{
    [Fact]
    public void RmsPerWindowMeasuresEachSecondAndAShortLastWindow()
    {
        const int rate = 44100;
        // Two and a half seconds: opposite-signed channels, then silence, then half a second in
        // the left channel only.
        var stereo = new float[2 * (rate * 2 + rate / 2)];
        for (int f = 0; f < rate; f++)
        {
            stereo[2 * f] = 0.5f;
            stereo[2 * f + 1] = -0.5f;
        }

        for (int f = 2 * rate; f < stereo.Length / 2; f++)
        {
            stereo[2 * f] = 0.6f;
        }

        float[] rms = AudioLevels.RmsPerWindow(stereo, rate, 1.0);

        Assert.Equal(3, rms.Length);
        // The channels are squared separately; summing them first would cancel to zero.
        Assert.Equal(0.5f, rms[0], 1e-6f);
        Assert.Equal(0f, rms[1]);
        // The silent right channel halves the mean square, and the short window is divided by its
        // own length: sqrt(0.36 / 2), about 0.424.
        Assert.Equal(0.6f / MathF.Sqrt(2f), rms[2], 1e-6f);
    }

    [Theory]
    [InlineData(441.0, 0.8f, 0.25)]
    [InlineData(1000.0, 0.3f, 0.1)]
    public void SineRmsIsAmplitudeOverRootTwo(double frequency, float amplitude, double window)
    {
        float[] mono = Synth.Sine(frequency, 1.0, amplitude);
        var stereo = new float[mono.Length * 2];
        for (int i = 0; i < mono.Length; i++)
        {
            stereo[2 * i] = stereo[2 * i + 1] = mono[i];
        }

        float[] rms = AudioLevels.RmsPerWindow(stereo, 44100, window);

        // One second gives 4 windows of 0.25 s or 10 of 0.1 s.
        Assert.Equal((int)Math.Round(1.0 / window), rms.Length);
        Assert.All(rms, r => Assert.Equal(amplitude / MathF.Sqrt(2f), r, 2e-3f));
        Assert.Equal(amplitude, AudioLevels.Peak(stereo), 1e-3f);
    }
}
