/*
 * Checks how the mixer's voices play, loop, end, give up their slots and answer through their
 * handles. Each test starts a fresh mixer with simple clips, advances it by rendering blocks, and
 * then looks at both the samples and the handle. Mixer time moves only when frames are rendered,
 * so the number of frames requested decides which state a voice is in. Small voice capacities are
 * used where a test needs slots to run out or be reused.
 */
using Zephira.Engine.Audio;
using static Zephira.Engine.Tests.Audio.AudioTestKit;

namespace Zephira.Engine.Tests.Audio;

public class AudioVoiceTests
{
    [Fact]
    public void OneShotPlaysOnceThenFreesItsVoice()
    {
        var mixer = new AudioMixer(voiceCapacity: 2);
        AudioVoice voice = mixer.Play(Constant(0.5f, 100), 1f, loop: false, null);

        AllEqual(0.5f, RenderMono(mixer, 60));
        Assert.True(voice.IsPlaying);

        // The clip has 100 samples and 60 are already played, so this block holds the last 40 and
        // then 20 frames of silence.
        float[] tail = RenderMono(mixer, 60);
        AllEqual(0.5f, tail.AsSpan(0, 40));
        AllEqual(0f, tail.AsSpan(40));
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, mixer.PlayingVoiceCount);

        // Both slots are free again: two loops fit and neither is refused.
        Assert.True(mixer.Play(Constant(0.1f, 10), 1f, loop: true, null).IsPlaying);
        Assert.True(mixer.Play(Constant(0.1f, 10), 1f, loop: true, null).IsPlaying);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.75f)]
    [InlineData(1.1f)]
    [InlineData(1.5f)]
    [InlineData(2.37f)]
    public void LoopWrapsWithoutAGapOrAClick(float pitch)
    {
        // Three whole sine cycles: played on a loop it must read as one endless sine at pitch times the rate.
        const int length = 441;
        // A whole number of cycles makes the sine periodic over the clip, so the expected value
        // below needs no wrap of its own.
        const int cycles = 3;
        var data = new float[length];
        for (int i = 0; i < length; i++)
        {
            data[i] = 0.5f * MathF.Sin(2f * MathF.PI * cycles * i / length);
        }

        var mixer = new AudioMixer();
        mixer.Play(new AudioClip("sine", data), 1f, loop: true, null, pitch);

        var output = new List<float>();
        // Blocks of 97 frames do not divide the 441 samples, so block edges and loop wraps fall at
        // changing places. The 1940 frames wrap the clip about four times at pitch 1.
        for (int block = 0; block < 20; block++)
        {
            output.AddRange(RenderMono(mixer, 97));
        }

        for (int t = 0; t < output.Count; t++)
        {
            double expected = 0.5 * Math.Sin(2 * Math.PI * cycles * (t * (double)pitch) / length);
            // Linear interpolation of this sine errs by at most about 1.1e-4, which fits the
            // tolerance. A skipped or repeated sample near a zero crossing would be off by about
            // 0.02 and fail.
            Assert.True(Math.Abs(output[t] - expected) < 3e-4, $"frame {t}: {output[t]} instead of {expected}");
        }
    }

    [Theory]
    [InlineData(1f, 1000)]
    [InlineData(2f, 500)]
    [InlineData(0.5f, 2000)]
    public void PitchScalesHowLongAOneShotLasts(float pitch, int expectedFrames)
    {
        var ramp = new float[1000];
        for (int i = 0; i < ramp.Length; i++)
        {
            // Each sample encodes its own position, so the output shows where the voice was
            // reading: at pitch 2, frame 100 must be 200 / 2000 = 0.1.
            ramp[i] = i / 2000f;
        }

        var mixer = new AudioMixer();
        AudioVoice voice = mixer.Play(new AudioClip("ramp", ramp), 1f, loop: false, null, pitch);

        // Stopping one frame short pins the exact end: the voice must still play here and be done
        // after one more frame.
        float[] output = RenderMono(mixer, expectedFrames - 1);
        Assert.True(voice.IsPlaying);
        RenderMono(mixer, 1);
        Assert.False(voice.IsPlaying);

        for (int t = 0; t < output.Length; t++)
        {
            Assert.Equal(t * pitch / 2000f, output[t], 1e-6f);
        }
    }

    [Fact]
    public void AFullPoolStealsTheOldestOneShotButNeverALoop()
    {
        var mixer = new AudioMixer(voiceCapacity: 3);
        AudioClip clip = Constant(0.1f, 1000);
        AudioVoice loop = mixer.Play(clip, 1f, loop: true, null);
        AudioVoice first = mixer.Play(clip, 1f, loop: false, null);
        AudioVoice second = mixer.Play(clip, 1f, loop: false, null);

        // All three slots are taken, so this call takes the slot of the older one-shot; the loop
        // is older still but is passed over.
        AudioVoice third = mixer.Play(clip, 1f, loop: false, null);
        Assert.False(first.IsPlaying);
        Assert.True(loop.IsPlaying && second.IsPlaying && third.IsPlaying);

        // A stopped voice still fading out goes before any playing one.
        third.Stop();
        AudioVoice fourth = mixer.Play(clip, 1f, loop: false, null);
        Assert.True(second.IsPlaying && fourth.IsPlaying);

        // Turning the remaining one-shots into loops leaves nothing to steal, so the next Play
        // returns a handle that is not playing and disturbs nobody.
        second.Loop = true;
        fourth.Loop = true;
        AudioVoice refused = mixer.Play(clip, 1f, loop: false, null);
        Assert.False(refused.IsPlaying);
        Assert.True(loop.IsPlaying && second.IsPlaying && fourth.IsPlaying);
        Assert.Equal(3, mixer.PlayingVoiceCount);
    }

    /// <summary>
    /// With a single slot, the second Play must reuse the first voice's slot. One case reuses it
    /// after the fade has run out, the other while the fade is still pending.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStaleHandleNeitherReportsNorTouchesTheVoiceThatReusedItsSlot(bool letTheFadeFinish)
    {
        var mixer = new AudioMixer(voiceCapacity: 1);
        AudioVoice old = mixer.Play(Constant(0.25f, 100), 1f, loop: true, null);
        old.Stop();
        if (letTheFadeFinish)
        {
            RenderMono(mixer, AudioMixer.GainRampFrames + 1);
        }

        AudioVoice current = mixer.Play(Constant(0.5f, 100), 1f, loop: true, null);
        // Every call through the old handle must be ignored, although its slot is now in use by
        // another voice.
        old.Stop();
        old.Volume = 0f;
        old.Loop = false;
        old.Pitch = 3f;

        Assert.False(old.IsPlaying);
        Assert.Null(old.Clip);
        Assert.NotEqual(old, current);
        Assert.True(current.IsPlaying);
        Assert.Equal(1f, current.Volume);
        Assert.True(current.Loop);
        Assert.Equal(1f, current.Pitch);
        // Three passes over the clip at exactly 0.5 also show that nothing of the old voice's fade
        // is left in the output.
        AllEqual(0.5f, RenderMono(mixer, 300));

        // A default handle belongs to no mixer, yet calls on it must do nothing rather than throw.
        AudioVoice none = default;
        none.Stop();
        none.Volume = 1f;
        Assert.False(none.IsPlaying);
    }

    [Fact]
    public void OwnerTagsLetASourceQueryAndStopAllItsVoices()
    {
        var mixer = new AudioMixer();
        object source = new();
        object other = new();
        AudioClip clip = Constant(0.1f, 1000);
        mixer.Play(clip, 1f, loop: true, null, owner: source);
        mixer.Play(clip, 0.5f, loop: false, null, owner: source);
        AudioVoice kept = mixer.Play(clip, 1f, loop: false, null, owner: other);

        Assert.True(mixer.IsAnyPlaying(source));
        mixer.StopAll(source);
        // No frame is rendered in between, so a stopped voice counts as not playing at once,
        // without waiting for its fade.
        Assert.False(mixer.IsAnyPlaying(source));
        Assert.True(kept.IsPlaying);
    }

    [Fact]
    public void PlayingChangingAndRenderingDoNotAllocate()
    {
        var mixer = new AudioMixer();
        MixerGroup sfx = mixer.CreateGroup("Sfx", "SfxVolume");
        AudioClip clip = Constant(0.2f, 500);
        var buffer = new float[2048];

        void Exercise()
        {
            // Every tenth voice loops and is still playing when stopped; the others last about 556
            // frames at pitch 0.9 and end within the 1024-frame block. Both ways of ending a voice
            // are thus covered.
            for (int i = 0; i < 80; i++)
            {
                AudioVoice v = mixer.Play(clip, 0.5f, loop: i % 10 == 0, sfx, 1.3f);
                v.Volume = 0.4f;
                v.Pitch = 0.9f;
                mixer.SetFloat("SfxVolume", -i);
                mixer.Render(buffer);
                v.Stop();
            }
        }

        // One run beforehand gets first-use work out of the way before allocations are measured.
        Exercise();
        Assert.Equal(0, Allocations.Fewest(Exercise));
    }
}
