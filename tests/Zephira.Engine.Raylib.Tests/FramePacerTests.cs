using System.Diagnostics;

namespace Zephira.Engine.Raylib.Tests;

/// <summary>Frames are paced against absolute deadlines: a late frame is made up, a stall starts a new count.</summary>
public sealed class FramePacerTests
{
    private static long Ms(double ms) => (long)Math.Round(ms * Stopwatch.Frequency / 1000.0);

    private static double ToMs(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Work of each frame ends at the given time after the previous frame was shown; the deadlines the
    /// pacer gives, relative to the first frame, are compared with the expected ones (60 a second).
    /// </summary>
    [Theory]
    // Frames that fit: one period apart.
    [InlineData(new[] { 5.0, 5.0, 5.0 }, new[] { 16.667, 33.333, 50.0 })]
    // A frame 4 ms late: the next deadline stays where it was, so that frame waits 4 ms less.
    [InlineData(new[] { 5.0, 20.667, 5.0, 5.0 }, new[] { 16.667, 33.333, 50.0, 66.667 })]
    // A whole period and more behind: counting starts again from the late frame, no burst follows.
    [InlineData(new[] { 5.0, 40.0, 5.0 }, new[] { 16.667, 56.667, 73.333 })]
    public void Deadlines_are_one_period_apart_and_late_frames_are_made_up(double[] workMs, double[] expectedMs)
    {
        var pacer = new FramePacer();
        pacer.SetRate(60);
        long start = Ms(1000);
        Assert.Equal(start, pacer.NextDeadline(start));
        long shown = start;
        for (int i = 0; i < workMs.Length; i++)
        {
            long now = shown + Ms(workMs[i]);
            long deadline = pacer.NextDeadline(now);
            Assert.Equal(expectedMs[i], ToMs(deadline - start), 2);
            shown = Math.Max(now, deadline);
        }
    }

    [Fact]
    public void Without_a_rate_nothing_waits_and_a_new_rate_starts_a_new_count()
    {
        var pacer = new FramePacer();
        pacer.SetRate(0);
        Assert.Equal(Ms(5), pacer.NextDeadline(Ms(5)));
        Assert.Equal(Ms(6), pacer.NextDeadline(Ms(6)));
        pacer.SetRate(30);
        Assert.Equal(Ms(100), pacer.NextDeadline(Ms(100)));
        Assert.Equal(133.333, ToMs(pacer.NextDeadline(Ms(110))), 2);
        Assert.Equal(0, pacer.Resyncs);
    }

    [Fact]
    public void The_wait_does_not_end_before_its_deadline()
    {
        long deadline = Stopwatch.GetTimestamp() + Ms(12);
        FramePacer.WaitUntil(deadline);
        Assert.True(Stopwatch.GetTimestamp() >= deadline);
    }
}
