/*
 * Tests AudioMixer's signal path by playing constant-valued clips, so every output sample shows
 * the total gain directly. A voice's level is multiplied by its volume and by the gains of its
 * group and the group's parents, and the sum is then soft-clipped. Gain changes during playback
 * are spread over GainRampFrames, so tests render past the ramp before checking the settled level.
 */
using Zephira.Engine.Audio;
using static Zephira.Engine.Tests.Audio.AudioTestKit;

namespace Zephira.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// A few frames beyond the ramp, so the next block rendered is fully settled.
    /// </summary>
    private const int AfterRamp = AudioMixer.GainRampFrames + 8;

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(-6.0206f, 0.25f)]
    [InlineData(-20f, 0.05f)]
    public void GroupVolumeReachesItsGainWithoutAJump(float db, float expected)
    {
        var mixer = new AudioMixer();
        MixerGroup music = mixer.CreateGroup("Music", "MusicVolume");
        mixer.Play(Constant(0.5f, 1000), 1f, loop: true, music);

        AllEqual(0.5f, RenderMono(mixer, 1500));

        Assert.True(mixer.SetFloat("MusicVolume", db));
        float[] ramp = RenderMono(mixer, AfterRamp);
        float[] settled = RenderMono(mixer, 2000);

        // The old level is put in front so that a jump on the very first sample counts too. A full
        // swing of 0.5 spread evenly over the ramp sets the largest allowed step.
        Assert.True(MaxStep([0.5f, .. ramp]) <= 0.5f / AudioMixer.GainRampFrames + 1e-6f);
        // At 0 dB and at -80 dB or below the gain is exactly 1 or 0, so no tolerance is given.
        AllEqual(expected, settled, db is 0f or <= -80f ? 0f : 1e-6f);
    }

    [Theory]
    [InlineData("Master", 0.8f * 0.5f)]
    [InlineData("Music", 0.8f * 0.5f * 0.5f)]
    [InlineData("Stingers", 0.8f * 0.5f * 0.5f * 0.1f)]
    [InlineData("Effects", 0.8f * 0.5f)]
    public void NestedGroupGainsMultiply(string groupName, float expected)
    {
        var mixer = new AudioMixer(masterVolumeParameter: "MasterVolume");
        MixerGroup music = mixer.CreateGroup("Music", "MusicVolume");
        mixer.CreateGroup("Stingers", "StingerVolume", music);
        mixer.CreateGroup("Effects", null);
        // -6.0206 dB is a gain of about 0.5 and -20 dB is 0.1, so Stingers gives 0.8 * 0.5 * 0.5 *
        // 0.1 = 0.02. Effects names no parent and is scaled by Master alone.
        mixer.SetFloat("MasterVolume", -6.0206f);
        mixer.SetFloat("MusicVolume", -6.0206f);
        mixer.SetFloat("StingerVolume", -20f);

        MixerGroup group = mixer.FindGroup(groupName)!;
        // Played after the volumes are set, so the first sample is already at the final level,
        // with no ramp.
        mixer.Play(Constant(0.8f, 100), 1f, loop: true, group);

        AllEqual(expected, RenderMono(mixer, 500), 1e-6f);
        Assert.Equal(expected / 0.8f, group.EffectiveGain, 1e-6f);

        mixer.SetFloat("MasterVolume", -80f);
        RenderMono(mixer, AfterRamp);
        AllEqual(0f, RenderMono(mixer, 100));
    }

    [Fact]
    public void ParametersAreFoundOnlyByTheirExposedName()
    {
        var mixer = new AudioMixer();
        MixerGroup sfx = mixer.CreateGroup("Sfx", "SfxVolume");

        // Group names and parameter names are separate: neither finds the other's entry.
        Assert.False(mixer.SetFloat("Sfx", -10f));
        Assert.False(mixer.SetFloat("MusicVolume", -10f));
        Assert.False(mixer.GetFloat("MusicVolume", out float unknown));
        Assert.Equal(0f, unknown);
        Assert.False(mixer.SetFloat("SfxVolume", float.NaN));

        Assert.True(mixer.SetFloat("SfxVolume", -12.5f));
        Assert.True(mixer.GetFloat("SfxVolume", out float db));
        Assert.Equal(-12.5f, db);
        Assert.Same(sfx, mixer.FindGroup("Sfx"));
        Assert.Null(mixer.FindGroup("SfxVolume"));

        Assert.Throws<ArgumentException>(() => mixer.CreateGroup("Sfx", null));
        Assert.Throws<ArgumentException>(() => mixer.CreateGroup("Other", "SfxVolume"));
        // A parent must belong to the same mixer.
        Assert.Throws<ArgumentException>(() => mixer.CreateGroup("Foreign", null, new AudioMixer().Master));
    }

    [Theory]
    [InlineData("volume")]
    [InlineData("stop")]
    public void VoiceVolumeChangesAndStopsAreRamped(string change)
    {
        var mixer = new AudioMixer();
        AudioVoice voice = mixer.Play(Constant(0.5f, 300), 1f, loop: true, null);
        RenderMono(mixer, 100);

        if (change == "stop")
        {
            voice.Stop();
            // The voice reports itself stopped at once, although the mixer still renders its fade.
            Assert.False(voice.IsPlaying);
            Assert.Equal(0, mixer.PlayingVoiceCount);
        }
        else
        {
            voice.Volume = 0f;
        }

        float[] ramp = RenderMono(mixer, AfterRamp);
        // The ramp starts with the first sample after the change, but does not reach silence
        // there.
        Assert.True(ramp[0] > 0f && ramp[0] < 0.5f, $"first sample after the change is {ramp[0]}");
        Assert.True(MaxStep([0.5f, .. ramp]) <= 0.5f / AudioMixer.GainRampFrames + 1e-6f);
        AllEqual(0f, RenderMono(mixer, 300));
    }

    [Fact]
    public void LoudSumsAreBentBelowFullScale()
    {
        var mixer = new AudioMixer();
        AudioClip clip = Constant(0.5f, 100);
        // Four voices of 0.5 add up to 2.0, twice full scale.
        for (int i = 0; i < 4; i++)
        {
            mixer.Play(clip, 1f, loop: true, null);
        }

        float[] output = RenderMono(mixer, 100);
        Assert.All(output, s => Assert.InRange(s, 0.99f, 1f));
    }

    [Fact]
    public void SoftClipIsIdentityBelowTheKneeAndSmoothAbove()
    {
        Assert.Equal(0.5f, AudioMixer.SoftClip(0.5f));
        Assert.Equal(-0.9f, AudioMixer.SoftClip(-0.9f));
        Assert.Equal(-AudioMixer.SoftClip(1.7f), AudioMixer.SoftClip(-1.7f));
        Assert.InRange(AudioMixer.SoftClip(50f), 0.999f, 1f);

        float previous = AudioMixer.SoftClip(0.8f);
        // With x rising by 0.001, a slope of at most one allows a rise of 0.001; the extra 0.0001
        // absorbs rounding.
        for (float x = 0.801f; x < 3f; x += 0.001f)
        {
            float y = AudioMixer.SoftClip(x);
            Assert.True(y >= previous && y <= 1f, $"not rising towards 1 at {x}");
            Assert.True(y - previous <= 0.0011f, $"steeper than unity at {x}");
            previous = y;
        }
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-79.9f, 1.0116e-4f)]
    [InlineData(20f, 10f)]
    public void DecibelsConvertToLinearGain(float db, float gain)
    {
        // The tolerance scales with the gain, so -80 dB must give exactly 0, where the plain
        // formula would give 0.0001.
        Assert.Equal(gain, AudioMixer.DecibelsToGain(db), gain * 1e-4f);
    }
}
