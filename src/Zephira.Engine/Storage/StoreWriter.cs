namespace Zephira.Engine.Storage;

/// <summary>
/// Replaces one file with <see cref="SafeFile.WriteAtomically"/> on a pool thread, so that the caller
/// never waits for the disk. Writes run one at a time in the order handed over; bytes handed over while
/// a write runs wait for it, and only the newest of them is written (it holds everything the older
/// ones held). Failures are kept for the owner to collect on its own thread.
/// </summary>
internal sealed class StoreWriter
{
    private readonly string m_path;
    private readonly object m_gate = new();
    private readonly Queue<Failure> m_failures = new();
    private byte[]? m_next;
    private bool m_running;
    private volatile bool m_hasFailures;

    public StoreWriter(string path) => m_path = path;

    /// <summary>A write that failed; <see cref="Latest"/> when nothing newer was waiting to be written.</summary>
    public readonly record struct Failure(Exception Error, bool Latest);

    /// <summary>Hands <paramref name="bytes"/> over to be written; returns at once.</summary>
    public void Write(byte[] bytes)
    {
        lock (m_gate)
        {
            m_next = bytes;
            if (m_running) return;
            m_running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static w => ((StoreWriter)w!).Drain(), this);
    }

    /// <summary>Blocks until every write handed over has finished.</summary>
    public void WaitIdle()
    {
        lock (m_gate)
        {
            while (m_running) Monitor.Wait(m_gate);
        }
    }

    /// <summary>Takes the oldest failure not yet collected; cheap when there is none.</summary>
    public bool TryTakeFailure(out Failure failure)
    {
        failure = default;
        if (!m_hasFailures) return false;
        lock (m_gate)
        {
            if (!m_failures.TryDequeue(out failure)) return false;
            m_hasFailures = m_failures.Count > 0;
            return true;
        }
    }

    private void Drain()
    {
        while (true)
        {
            byte[]? bytes;
            lock (m_gate)
            {
                bytes = m_next;
                m_next = null;
                if (bytes == null)
                {
                    m_running = false;
                    Monitor.PulseAll(m_gate);
                    return;
                }
            }
            try
            {
                SafeFile.WriteAtomically(m_path, bytes);
            }
            catch (Exception ex)
            {
                // Every failure goes back to the owner: nothing thrown here may end the process.
                lock (m_gate)
                {
                    m_failures.Enqueue(new Failure(ex, m_next == null));
                    m_hasFailures = true;
                }
            }
        }
    }
}
