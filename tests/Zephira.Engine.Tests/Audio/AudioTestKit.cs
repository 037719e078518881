/*
 * Builds flat test clips, renders a mixer down to one channel and checks the samples that come
 * out. RenderMono drives the mixer, and MaxStep and AllEqual can then judge the samples it
 * returns. No state is kept here, so a result depends only on the arguments and on how far the
 * given mixer has already played.
 */
using Zephira.Engine.Audio;

namespace Zephira.Engine.Tests.Audio;

/// <summary>Small helpers shared by the audio tests.</summary>
internal static class AudioTestKit
{
    public static AudioClip Constant(float value, int samples, string name = "constant")
    {
        var data = new float[samples];
        Array.Fill(data, value);
        return new AudioClip(name, data);
    }

    /// <summary>Renders <paramref name="frames"/> frames, checks both channels agree, returns the left channel.</summary>
    public static float[] RenderMono(AudioMixer mixer, int frames)
    {
        var stereo = new float[frames * 2];
        Assert.Equal(frames, mixer.Render(stereo));
        var mono = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            Assert.Equal(stereo[2 * i], stereo[2 * i + 1]);
            mono[i] = stereo[2 * i];
        }

        return mono;
    }

    /// <summary>
    /// Returns the largest difference between neighbouring samples, which is how a click shows up;
    /// zero or one sample gives 0.
    /// </summary>
    public static float MaxStep(ReadOnlySpan<float> samples)
    {
        float max = 0f;
        for (int i = 1; i < samples.Length; i++)
        {
            max = MathF.Max(max, MathF.Abs(samples[i] - samples[i - 1]));
        }

        return max;
    }

    public static void AllEqual(float expected, ReadOnlySpan<float> samples, float tolerance = 0f)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            if (MathF.Abs(samples[i] - expected) > tolerance)
            {
                Assert.Fail($"sample {i} is {samples[i]}, expected {expected} (±{tolerance})");
            }
        }
    }
}
