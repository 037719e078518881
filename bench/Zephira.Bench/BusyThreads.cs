namespace Zephira.Bench;

/// <summary>
/// A busy machine made on purpose: threads that keep a core each busy with arithmetic (below normal
/// priority, as a build or a second program would be) from <see cref="Start"/> until disposed.
/// </summary>
internal sealed class BusyThreads : IDisposable
{
    private readonly List<Thread> m_threads = new();
    private double[] m_cpuMs = Array.Empty<double>();
    private volatile bool m_stop;

    /// <summary>Sinks the arithmetic so that it is not optimised away.</summary>
    public static double Sink;

    private BusyThreads()
    {
    }

    /// <summary>Starts <paramref name="count"/> spinning threads (none for 0).</summary>
    public static BusyThreads Start(int count)
    {
        var busy = new BusyThreads { m_cpuMs = new double[count] };
        for (int i = 0; i < count; i++)
        {
            int slot = i;
            var t = new Thread(() => busy.Spin(slot)) { IsBackground = true, Name = "busy-" + i, Priority = ThreadPriority.BelowNormal };
            busy.m_threads.Add(t);
            t.Start();
        }
        return busy;
    }

    /// <summary>Processor time the busy threads have used so far, in milliseconds (to a fraction of a millisecond).</summary>
    public double CpuMs()
    {
        double sum = 0;
        for (int i = 0; i < m_cpuMs.Length; i++) sum += Volatile.Read(ref m_cpuMs[i]);
        return sum;
    }

    private void Spin(int slot)
    {
        double x = 1.0;
        while (!m_stop)
        {
            for (int i = 0; i < 100_000; i++) x = x * 1.0000001 + 1e-9;
            Volatile.Write(ref m_cpuMs[slot], CpuClock.ThreadMs());
        }
        Sink = x;
    }

    public void Dispose()
    {
        m_stop = true;
        foreach (var t in m_threads) t.Join(TimeSpan.FromSeconds(5));
    }
}
