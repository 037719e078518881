/*
 * Checks how much sound a host mixes and records in each feeding mode. PullingHost fixes the block
 * size and the pull schedule, so its total can be counted exactly, while HeadlessHost gets a fixed
 * frame step. Both tests dispose the host before they read the recording back.
 */
using Zephira.Engine.Audio;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Hosting;
using Zephira.Engine.Input;
using Zephira.Engine.Platform;

namespace Zephira.Engine.Raylib.Tests;

/// <summary>The two ways a host can feed sound: per frame by real time, or as its device asks.</summary>
public sealed class AudioPathTests : IDisposable
{
    private readonly TempFolder m_folder = new("audio-path");

    public void Dispose() => m_folder.Dispose();

    /// <summary>Stands in for a sound device that takes one block of 500 frames every other game frame.</summary>
    private sealed class PullingHost : GameHost
    {
        /// <summary>
        /// Two floats for each of the 500 frames, one per channel.
        /// </summary>
        private readonly float[] m_block = new float[500 * 2];
        private int m_frame;

        public PullingHost(EngineContext context) : base(context) { }

        protected override bool PullsAudio => true;

        protected override void PullAudio()
        {
            // The counter is tested before it grows, so calls 0, 2, 4, 6 and 8 of ten take a
            // block: 5 * 500 = 2500 frames.
            if (m_frame++ % 2 == 0) RenderMix(m_block);
        }

        protected override InputFrame PollInput() => default;

        protected override double MeasureFrameTime() => 1.0 / 60.0;
    }

    [Fact]
    public void A_pulling_host_mixes_only_what_its_device_takes_and_records_exactly_that()
    {
        string wav = m_folder.File("pulled.wav");
        using var log = Log.CreateSilent();
        var context = new EngineContext(new PlatformInfo(m_folder.Path, "test", true), log);
        var host = new PullingHost(context);
        host.RecordAudioTo(wav);

        host.Run(new RunLimits(Frames: 10));
        long rendered = context.Audio.FramesRendered;
        host.Dispose();

        Assert.Equal(5 * 500, rendered);
        Assert.Equal(5 * 500, WavReader.Read(wav).Frames);
    }

    [Fact]
    public void The_headless_host_still_mixes_and_records_by_frame_time()
    {
        string wav = m_folder.File("headless.wav");
        using var log = Log.CreateSilent();
        var context = new EngineContext(new PlatformInfo(m_folder.Path, "test", true), log);
        var host = new HeadlessHost(context, 0.05f);
        host.RecordAudioTo(wav);

        host.RunFrames(10);
        host.Dispose();

        // Ten steps of 0.05 s make 0.5 s of sound; one frame either way absorbs rounding of the
        // step.
        int expected = (int)Math.Round(0.5 * AudioMixer.SampleRate);
        Assert.InRange(WavReader.Read(wav).Frames, expected - 1, expected + 1);
    }
}
