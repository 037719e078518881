using System.Diagnostics;

namespace Zephira.Engine.Raylib;

/// <summary>
/// Paces frames against absolute deadlines, one frame period apart: a frame that comes late is made
/// up by a shorter wait before the next, so the rate holds over time even when single frames
/// oversleep. A frame more than one period behind its deadline starts a new count from itself, so
/// after a long stall the loop does not hurry through a burst of frames. Times are
/// <see cref="Stopwatch"/> timestamps.
/// </summary>
public sealed class FramePacer
{
    private long m_period;
    private long m_deadline;
    private bool m_started;

    /// <summary>Frames a second paced to; 0 = not paced.</summary>
    public int Rate { get; private set; }

    /// <summary>Frames that started a new count because they were more than a period late.</summary>
    public int Resyncs { get; private set; }

    /// <summary>Sets the rate (0 or less: no pacing); the next frame starts a new count.</summary>
    public void SetRate(int framesPerSecond)
    {
        Rate = Math.Max(framesPerSecond, 0);
        m_period = Rate > 0 ? (long)Math.Round(Stopwatch.Frequency / (double)Rate) : 0;
        m_started = false;
    }

    /// <summary>
    /// The moment the frame whose work ends at <paramref name="now"/> is to be shown: the previous
    /// deadline plus one period, or <paramref name="now"/> itself (no wait) when unpaced, for the
    /// first frame, and after falling more than a period behind.
    /// </summary>
    public long NextDeadline(long now)
    {
        if (m_period == 0) return now;
        if (!m_started)
        {
            m_started = true;
            m_deadline = now;
            return now;
        }
        long next = m_deadline + m_period;
        if (now - next > m_period)
        {
            Resyncs++;
            m_deadline = now;
            return now;
        }
        m_deadline = next;
        return next;
    }

    /// <summary>The last part of a wait that is spun rather than slept: sleeping wakes late by up to about this much.</summary>
    public static readonly long SpinTicks = Stopwatch.Frequency * 3 / 1000;

    /// <summary>Waits until <paramref name="deadline"/>: sleeps most of the gap, then spins the rest.</summary>
    public static void WaitUntil(long deadline)
    {
        while (true)
        {
            long remaining = deadline - Stopwatch.GetTimestamp();
            if (remaining <= 0) return;
            if (remaining > SpinTicks)
            {
                int sleepMs = (int)((remaining - SpinTicks) * 1000 / Stopwatch.Frequency);
                Thread.Sleep(Math.Max(sleepMs, 1));
            }
            else
            {
                Thread.SpinWait(64);
            }
        }
    }
}

/// <summary>
/// Hands the drawing commands queued so far to the OpenGL driver (<c>glFlush</c>), so that a software
/// renderer rasterises them while the main thread waits for the frame's deadline instead of after it.
/// Does nothing where the function cannot be found.
/// </summary>
internal static class GlQueue
{
    public static void Flush() => OpenGl.Flush();
}
