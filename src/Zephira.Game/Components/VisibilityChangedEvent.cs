namespace Zephira.Scripts.Components;

/// <summary>
/// An authored event carrying whether something is visible. Handlers run in the order they were
/// added; a raise calls those registered when it begins, without allocating.
/// </summary>
public sealed class VisibilityChangedEvent
{
    private Action<bool>[] m_handlers = [];

    /// <summary>Number of handlers bound.</summary>
    public int HandlerCount => m_handlers.Length;

    /// <summary>Binds a handler after the ones already bound.</summary>
    public void AddListener(Action<bool> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var next = new Action<bool>[m_handlers.Length + 1];
        m_handlers.CopyTo(next, 0);
        next[^1] = handler;
        m_handlers = next;
    }

    /// <summary>Unbinds the last added occurrence of the handler; unknown handlers are ignored.</summary>
    public void RemoveListener(Action<bool> handler)
    {
        int index = Array.LastIndexOf(m_handlers, handler);
        if (index < 0) return;
        var next = new Action<bool>[m_handlers.Length - 1];
        Array.Copy(m_handlers, 0, next, 0, index);
        Array.Copy(m_handlers, index + 1, next, index, next.Length - index);
        m_handlers = next;
    }

    /// <summary>Calls every bound handler in order with <paramref name="visible"/>.</summary>
    public void Invoke(bool visible)
    {
        var handlers = m_handlers;
        for (int i = 0; i < handlers.Length; i++) handlers[i](visible);
    }
}
