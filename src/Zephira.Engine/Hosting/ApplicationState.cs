using Zephira.Engine.Diagnostics;

namespace Zephira.Engine.Hosting;

/// <summary>
/// Whether the application is in the background: the window lost the focus or was minimised. The
/// desktop host sets it from the window each frame; the headless host and tests set it by hand.
/// </summary>
public sealed class ApplicationState
{
    private readonly Log m_log;

    internal ApplicationState(Log log) => m_log = log;

    /// <summary>True while the application is paused (unfocused or minimised).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True once the application has begun to quit (the engine is shutting down).</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>True once something asked the application to quit (a quit button, Ctrl+Q, Alt+F4); the host's loop then ends as when the window is closed.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end its loop after this frame, as closing the window does: everything is saved on the way out.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Raised once when the application begins to quit, before the scene is unloaded.</summary>
    public event Action? Quitting;

    /// <summary>Raised on every change of <see cref="IsPaused"/>, with the new value; a throwing handler is logged.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Sets the paused flag; raises <see cref="PauseChanged"/> only when it changes.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        var handlers = PauseChanged;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)d)(paused);
            }
            catch (Exception e)
            {
                m_log.Exception(e, "application pause handler");
            }
        }
    }

    internal void BeginQuit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        var handlers = Quitting;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                m_log.Exception(e, "application quit handler");
            }
        }
    }
}
