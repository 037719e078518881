namespace Zephira.Scripts.Components;

/// <summary>
/// The handlers of the plane's orientation changes, kept in an array that is reused: adding and
/// removing a handler the plane has had room for allocates nothing, where combining delegates would
/// allocate each time a tutorial hint starts listening in flight. Raising calls the handlers present
/// when it began, in the order they were added, as a multicast delegate does.
/// </summary>
internal sealed class FlipStateListeners
{
    private FlipStateChangedDelegate?[] m_items = new FlipStateChangedDelegate?[4];
    private FlipStateChangedDelegate?[] m_raising = new FlipStateChangedDelegate?[4];
    private int m_count;
    private int m_depth;

    public int Count => m_count;

    public void Add(FlipStateChangedDelegate? handler)
    {
        if (handler == null) return;
        if (m_count == m_items.Length) Array.Resize(ref m_items, m_count * 2);
        m_items[m_count++] = handler;
    }

    /// <summary>Removes the handler added last that equals <paramref name="handler"/>; absent, nothing changes.</summary>
    public void Remove(FlipStateChangedDelegate? handler)
    {
        if (handler == null) return;
        for (int i = m_count - 1; i >= 0; i--)
        {
            if (!handler.Equals(m_items[i])) continue;
            Array.Copy(m_items, i + 1, m_items, i, m_count - i - 1);
            m_items[--m_count] = null;
            return;
        }
    }

    public void Clear()
    {
        Array.Clear(m_items, 0, m_count);
        m_count = 0;
    }

    public void Raise(FlipState state)
    {
        int count = m_count;
        if (count == 0) return;
        // A handler may add or remove handlers (a hint that stops listening): the call goes on over
        // the ones present at its start. A raise from inside a handler takes a copy of its own.
        var raising = m_depth == 0 ? m_raising : new FlipStateChangedDelegate?[count];
        if (raising.Length < count)
        {
            raising = new FlipStateChangedDelegate?[m_items.Length];
            m_raising = raising;
        }
        Array.Copy(m_items, raising, count);
        m_depth++;
        try
        {
            for (int i = 0; i < count; i++) raising[i]!(state);
        }
        finally
        {
            m_depth--;
            Array.Clear(raising, 0, count);
        }
    }
}
