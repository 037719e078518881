using Zephira.Engine.Audio;

namespace Zephira.Engine.Tests.Audio;

/// <summary>A clip whose samples are still being made elsewhere: the first read waits for them.</summary>
public sealed class AudioClipTests
{
    [Fact]
    public void Reading_a_clip_in_the_making_waits_for_its_samples_and_plays_them()
    {
        var making = new TaskCompletionSource<float[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        var clip = new AudioClip("late", making.Task);
        Assert.False(clip.IsReady);
        var samples = new float[AudioClip.EngineSampleRate / 10];
        Array.Fill(samples, 0.5f);

        using var fx = new GameFixture();
        var source = fx.Make("Source").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        var mix = new float[2 * 512];
        bool rendered = false;
        var mixer = new Thread(() =>
        {
            fx.Context.Audio.Render(mix);
            rendered = true;
        });
        mixer.Start();

        // The samples are handed over only once the mixer is seen waiting for them, so the wait is
        // what this exercises however slowly the machine runs.
        Assert.True(SpinWait.SpinUntil(() => (mixer.ThreadState & ThreadState.WaitSleepJoin) != 0, TimeSpan.FromSeconds(10)),
            "the mixer never waited for the clip");
        Assert.False(Volatile.Read(ref rendered));
        making.SetResult(samples);
        Assert.True(mixer.Join(TimeSpan.FromSeconds(10)), "the mixer did not finish once the samples came");

        Assert.True(rendered);
        Assert.True(clip.IsReady);
        Assert.Equal(samples.Length, clip.SampleCount);
        Assert.Contains(mix, v => v != 0f);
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
