namespace Zephira.Scripts.Logic;

/// <summary>Which of the run state's three announcements of a change a listener hears.</summary>
public enum StateAnnouncement
{
    /// <summary><see cref="GameState.PreStateChanged"/>, first (the course generator).</summary>
    Pre,

    /// <summary><see cref="GameState.StateChanged"/>, the main one.</summary>
    Main,

    /// <summary><see cref="GameState.LateStateChanged"/>, last (camera and overlay).</summary>
    Late,
}

/// <summary>
/// A component's hold on the run state: it subscribes once, runs the handler with the current state at
/// once unless told not to, and in the component's destruction step lets go only while the world root
/// still exists (asked through <see cref="WorldState.InstanceNoCreate"/>), so tearing down a scene never
/// builds a root. A component keeps its place in the announcement's order by listening where it always did.
/// </summary>
public sealed class GameStateListener
{
    private GameState? m_state;
    private StateChangedDelegate? m_handler;
    private StateAnnouncement m_announcement;

    /// <summary>The run state listened to, or null when not listening.</summary>
    public GameState? State => m_state;

    /// <summary>True between <see cref="Listen"/> and <see cref="Stop"/> or <see cref="Release"/>.</summary>
    public bool IsListening => m_state != null;

    /// <summary>
    /// Subscribes <paramref name="handler"/> to <paramref name="state"/>'s <paramref name="announcement"/>
    /// and, when <paramref name="announceCurrent"/>, runs it with the current state; a second call while
    /// listening changes nothing. Returns the state listened to.
    /// </summary>
    public GameState Listen(GameState state, StateChangedDelegate handler,
        StateAnnouncement announcement = StateAnnouncement.Main, bool announceCurrent = true)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(handler);
        if (m_state != null) return m_state;
        m_state = state;
        m_handler = handler;
        m_announcement = announcement;
        switch (announcement)
        {
            case StateAnnouncement.Pre: state.PreStateChanged += handler; break;
            case StateAnnouncement.Late: state.LateStateChanged += handler; break;
            default: state.StateChanged += handler; break;
        }
        if (announceCurrent) handler(state.CurrentState);
        return state;
    }

    /// <summary>Unsubscribes now (a listener that has heard enough); does nothing when not listening.</summary>
    public void Stop()
    {
        var state = m_state;
        var handler = m_handler;
        m_state = null;
        m_handler = null;
        if (state == null || handler == null) return;
        switch (m_announcement)
        {
            case StateAnnouncement.Pre: state.PreStateChanged -= handler; break;
            case StateAnnouncement.Late: state.LateStateChanged -= handler; break;
            default: state.StateChanged -= handler; break;
        }
    }

    /// <summary>For the destruction step: unsubscribes only while the world root exists; never creates one.</summary>
    public void Release()
    {
        if (WorldState.InstanceNoCreate != null)
        {
            Stop();
            return;
        }
        m_state = null;
        m_handler = null;
    }
}
