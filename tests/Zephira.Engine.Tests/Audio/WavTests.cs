/*
 * Checks WavWriter and WavReader against each other through real files in a temporary folder. One
 * test compares a long stereo recording sample by sample, the other reads a file while its writer
 * is still open. xUnit creates a new instance per test, so each test has its own folder, deleted
 * in Dispose after the test's writers have closed.
 */
using Zephira.Engine.Audio;

namespace Zephira.Engine.Tests.Audio;

public sealed class WavTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("zephira-wav-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [Fact]
    public void RoundTripKeepsSamplesWithinSixteenBitQuantisation()
    {
        // The fixed seed keeps the data repeatable. Values span -1.2 to 1.2, so some must be
        // clipped, and the first two are set to the exact limits.
        var random = new Random(7);
        var samples = new float[2 * 7001];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(random.NextDouble() * 2.4 - 1.2);
        }

        samples[0] = 1f;
        samples[1] = -1f;
        string path = Path.Combine(m_dir, "mix.wav");
        using (var writer = new WavWriter(path))
        {
            // Uneven pieces, some larger than the writer's internal buffer.
            writer.Append(samples.AsSpan(0, 2));
            writer.Append(samples.AsSpan(2, 9000));
            writer.Append(samples.AsSpan(9002));
            Assert.Equal(7001, writer.FramesWritten);
        }

        // The file is a 44-byte header plus two bytes per sample: 44 + 14002 * 2 = 28048.
        Assert.Equal(44 + samples.Length * 2, new FileInfo(path).Length);
        WavData wav = WavReader.Read(path);
        Assert.Equal(44100, wav.SampleRate);
        Assert.Equal(2, wav.Channels);
        Assert.Equal(7001, wav.Frames);
        for (int i = 0; i < samples.Length; i++)
        {
            float expected = Math.Clamp(samples[i], -1f, 1f);
            // Rounding to 16 bits may be off by half a step of 1/32767; the small extra allows for
            // float arithmetic.
            Assert.True(MathF.Abs(wav.Samples[i] - expected) <= 0.5f / 32767f + 1e-7f, $"sample {i}: {wav.Samples[i]} vs {expected}");
        }
    }

    [Fact]
    public void FlushLeavesAReadableFileWhileStillRecording()
    {
        string path = Path.Combine(m_dir, "partial.wav");
        using var writer = new WavWriter(path);
        writer.Append([0.5f, 0.5f, -0.25f, -0.25f]);
        writer.Flush();

        WavData partial = WavReader.Read(path);
        Assert.Equal(2, partial.Frames);
        Assert.Equal(-0.25f, partial.Samples[3], 1e-4f);

        writer.Append([0.1f, 0.1f]);
        // The using declaration disposes the writer again at the end, so a second Dispose must be
        // harmless.
        writer.Dispose();
        Assert.Equal(3, WavReader.Read(path).Frames);
        // One sample is half a stereo frame, which Append refuses.
        Assert.Throws<ArgumentException>(() => new WavWriter(new MemoryStream()).Append([0.1f]));
    }
}
