namespace Zephira.Engine.Overlay;

/// <summary>
/// An ordered list of handlers, invoked in the order they were added. Adding or removing copies the
/// list, so invoking never allocates and a handler may add or remove handlers (the change applies from
/// the next invocation).
/// </summary>
public sealed class OverlayEvent
{
    private Action[] m_handlers = [];

    public int HandlerCount => m_handlers.Length;

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var next = new Action[m_handlers.Length + 1];
        m_handlers.CopyTo(next, 0);
        next[^1] = handler;
        m_handlers = next;
    }

    /// <summary>Removes the last added occurrence of the handler; unknown handlers are ignored.</summary>
    public void RemoveListener(Action handler)
    {
        int index = Array.LastIndexOf(m_handlers, handler);
        if (index < 0) return;
        var next = new Action[m_handlers.Length - 1];
        Array.Copy(m_handlers, 0, next, 0, index);
        Array.Copy(m_handlers, index + 1, next, index, next.Length - index);
        m_handlers = next;
    }

    public void RemoveAllListeners() => m_handlers = [];

    /// <summary>Calls every handler in order; an exception stops the rest and reaches the caller.</summary>
    public void Invoke()
    {
        var handlers = m_handlers;
        for (int i = 0; i < handlers.Length; i++) handlers[i]();
    }

    /// <summary>Calls every handler in order; one that throws is logged and the rest still run.</summary>
    internal void InvokeLogged(Diagnostics.Log log, Component owner)
    {
        var handlers = m_handlers;
        for (int i = 0; i < handlers.Length; i++)
        {
            try
            {
                handlers[i]();
            }
            catch (Exception e)
            {
                log.Exception(e, "click handler of " + owner);
            }
        }
    }
}
