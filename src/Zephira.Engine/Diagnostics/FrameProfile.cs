using System.Diagnostics;

namespace Zephira.Engine.Diagnostics;

/// <summary>
/// Optional timing of the stages of a frame, for benchmarks: off by default, when on it adds two clock
/// reads per stage and allocates nothing.
/// </summary>
public sealed class FrameProfile
{
    public enum Stage { Input, Physics, Updates, Routines, LateUpdates, Rendering, Layout, Audio, Draw, EndOfFrame }

    private const int StageCount = 10;
    private readonly long[] m_ticks = new long[StageCount];
    private readonly long[] m_bytes = new long[StageCount];
    private long m_last;
    private long m_lastBytes;

    public bool Enabled { get; set; }
    public long Frames { get; private set; }

    internal void BeginFrame()
    {
        if (!Enabled) return;
        Frames++;
        m_last = Stopwatch.GetTimestamp();
        m_lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    internal void Mark(Stage stage)
    {
        if (!Enabled) return;
        long now = Stopwatch.GetTimestamp();
        m_ticks[(int)stage] += now - m_last;
        m_last = now;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        m_bytes[(int)stage] += bytes - m_lastBytes;
        m_lastBytes = bytes;
    }

    /// <summary>Mean microseconds per frame spent in the stage since the profile was switched on.</summary>
    public double MeanMicroseconds(Stage stage) =>
        Frames == 0 ? 0 : m_ticks[(int)stage] * 1e6 / Stopwatch.Frequency / Frames;

    /// <summary>Managed bytes allocated in the stage since the profile was switched on.</summary>
    public long AllocatedBytes(Stage stage) => m_bytes[(int)stage];

    public void Clear()
    {
        Array.Clear(m_ticks);
        Array.Clear(m_bytes);
        Frames = 0;
    }
}
