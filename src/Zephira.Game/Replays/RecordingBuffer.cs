namespace Zephira.Scripts.Replays;

/// <summary>
/// Values appended over a run, in fixed-size chunks that are kept from run to run: the chunks are made
/// up front for a long run, appending never copies what is already there, and a run longer than any
/// before adds one chunk at a time, which the next runs reuse. <see cref="ToList"/> hands the values
/// over in a list of their own size when the run ends.
/// </summary>
internal sealed class RecordingBuffer<T>
{
    private readonly List<T[]> m_chunks = new();
    private readonly int m_chunkSize;
    private T[] m_current;
    private int m_chunk;
    private int m_used;

    /// <summary>Room for <paramref name="reserve"/> values made now, in chunks of <paramref name="chunkSize"/>.</summary>
    public RecordingBuffer(int chunkSize, int reserve)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(chunkSize, 1);
        m_chunkSize = chunkSize;
        int chunks = Math.Max(1, (reserve + chunkSize - 1) / chunkSize);
        for (int i = 0; i < chunks; i++) m_chunks.Add(new T[chunkSize]);
        m_chunks.Capacity = Math.Max(m_chunks.Capacity, chunks * 4);
        m_current = m_chunks[0];
    }

    /// <summary>Values appended since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    public void Add(T value)
    {
        if (m_used == m_chunkSize)
        {
            m_chunk++;
            if (m_chunk == m_chunks.Count) m_chunks.Add(new T[m_chunkSize]);
            m_current = m_chunks[m_chunk];
            m_used = 0;
        }
        m_current[m_used++] = value;
        Count++;
    }

    /// <summary>Forgets the values and keeps the room.</summary>
    public void Clear()
    {
        m_chunk = 0;
        m_used = 0;
        m_current = m_chunks[0];
        Count = 0;
    }

    /// <summary>The values in the order appended, in a new list of exactly their number.</summary>
    public List<T> ToList()
    {
        var list = new List<T>(Count);
        for (int i = 0; i < m_chunk; i++) list.AddRange(m_chunks[i]);
        list.AddRange(new ReadOnlySpan<T>(m_current, 0, m_used));
        return list;
    }
}
