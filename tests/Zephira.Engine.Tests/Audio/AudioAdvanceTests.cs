/*
 * Compares AudioMixer.Advance, which moves voices on without producing sound, with real rendering.
 * Two mixers play the same clip, one rendered and one advanced by the same number of frames, and
 * must agree on voice state.
 */
using Zephira.Engine.Audio;

namespace Zephira.Engine.Tests.Audio;

/// <summary>Advancing the mix unheard keeps voices where rendering would have left them.</summary>
public class AudioAdvanceTests
{
    [Theory]
    [InlineData(false, 1f, 300)]
    [InlineData(false, 1.5f, 700)]
    [InlineData(true, 1f, 2500)]
    [InlineData(true, 0.75f, 999)]
    public void Advancing_matches_rendering(bool loop, float pitch, int frames)
    {
        // The clip is 1000 samples long: 700 frames at pitch 1.5 need 1050 and end it, while 2500
        // looped frames leave it 500 into its third pass.
        var clip = AudioTestKit.Constant(0.5f, 1000);
        var heard = new AudioMixer();
        var unheard = new AudioMixer();
        var a = heard.Play(clip, 1f, loop, null, pitch);
        var b = unheard.Play(clip, 1f, loop, null, pitch);
        AudioTestKit.RenderMono(heard, frames);
        unheard.Advance(frames);
        Assert.Equal(a.IsPlaying, b.IsPlaying);
        if (a.IsPlaying) Assert.Equal(a.TimeSeconds, b.TimeSeconds, 6);
        Assert.Equal(heard.PlayingVoiceCount, unheard.PlayingVoiceCount);
    }

    [Fact]
    public void A_stopped_voice_is_freed_once_its_fade_has_passed()
    {
        var mixer = new AudioMixer();
        var v = mixer.Play(AudioTestKit.Constant(0.5f, 100000), 1f, true, null);
        v.Stop();
        // One frame past the ramp, so the stop fade is over.
        mixer.Advance(AudioMixer.GainRampFrames + 1);
        Assert.Equal(0, mixer.PlayingVoiceCount);

        // A voice started after the skip still sounds at full level.
        mixer.Play(AudioTestKit.Constant(0.5f, 1000), 1f, false, null);
        AudioTestKit.AllEqual(0.5f, AudioTestKit.RenderMono(mixer, 10));
    }
}
