/*
 * Covers an AudioClip built on a task that delivers its samples later. Reading such a clip blocks
 * until the task completes, and a failed task throws at the first read.
 */
using Zephira.Engine.Audio;

namespace Zephira.Engine.Tests.Audio;

/// <summary>A clip whose samples are still being made elsewhere: the first read waits for them.</summary>
public sealed class AudioClipTests
{
    [Fact]
    public async Task Reading_a_clip_in_the_making_waits_for_its_samples_and_plays_them()
    {
        var making = new TaskCompletionSource<float[]>();
        var clip = new AudioClip("late", making.Task);
        Assert.False(clip.IsReady);
        var samples = new float[AudioClip.EngineSampleRate / 10];
        Array.Fill(samples, 0.5f);
        var finisher = Task.Run(() =>
        {
            // The delay makes it likely that Render asks for samples before they exist and has to
            // wait.
            Thread.Sleep(30);
            making.SetResult(samples);
        });

        using var fx = new GameFixture();
        var source = fx.Make("Source").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        var mix = new float[2 * 512];
        fx.Context.Audio.Render(mix);

        Assert.True(clip.IsReady);
        Assert.Equal(samples.Length, clip.SampleCount);
        Assert.Contains(mix, v => v != 0f);
        // Awaiting the helper task surfaces any exception thrown inside it.
        await finisher;
    }

    [Fact]
    public void A_failed_making_surfaces_where_the_clip_is_first_read()
    {
        var clip = new AudioClip("broken", Task.FromException<float[]>(new InvalidDataException("no samples")));
        // Ready means finished, not successful; the read then throws the original exception, not
        // an AggregateException.
        Assert.True(clip.IsReady);
        Assert.Throws<InvalidDataException>(() => clip.SampleCount);
    }
}
