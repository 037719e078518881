/*
 * Records a run's audio into a stream with too little room and checks that the failed write ends
 * the recording alone: all 120 frames run and the log holds a single error line.
 */
using Zephira.Engine.Audio;

namespace Zephira.Engine.Tests.Hosting;

public class AudioRecordingTests
{
    /// <summary>Takes writes until its room runs out, then fails like a full disk.</summary>
    private sealed class FillingStream(int room) : MemoryStream
    {
        /// <summary>
        /// Both Write overloads check the room, so the limit holds whichever the writer calls. The
        /// check comes before the write, so a refused block leaves nothing behind.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > room) throw new IOException("No space left on device", 28);
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length + buffer.Length > room) throw new IOException("No space left on device", 28);
            base.Write(buffer);
        }
    }

    [Fact]
    public void A_write_that_fails_mid_run_stops_the_recording_with_one_line_and_the_game_goes_on()
    {
        using var f = new GameFixture();
        f.Host.RecordAudioTo(new WavWriter(new FillingStream(64 * 1024)));

        f.Host.RunFrames(120);
        // Disposed before the log is read, so an error from closing the recording would count too.
        f.Host.Dispose();

        Assert.Equal(120, f.Host.FramesRun);
        string error = Assert.Single(f.Log.RecentLines, l => l.Contains("[ERROR]", StringComparison.Ordinal));
        Assert.Contains("audio recording stopped: No space left on device; the game goes on", error, StringComparison.Ordinal);
    }
}
