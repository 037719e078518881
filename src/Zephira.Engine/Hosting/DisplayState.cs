namespace Zephira.Engine.Hosting;

/// <summary>
/// The window's full-screen state as the host reports it, and the game's requests to change it. The
/// desktop host applies a request before the next frame and reports every change, F11 included; the
/// headless host applies requests at once, so tests see the same flow.
/// </summary>
public sealed class DisplayState
{
    private bool m_requested;
    private bool m_hasRequest;

    /// <summary>True while the window covers the monitor.</summary>
    public bool IsFullscreen { get; private set; }

    /// <summary>Raised with the new value each time <see cref="IsFullscreen"/> changes.</summary>
    public event Action<bool>? FullscreenChanged;

    /// <summary>Asks the host to switch full screen on or off; the last request before a frame wins.</summary>
    public void RequestFullscreen(bool fullscreen)
    {
        m_requested = fullscreen;
        m_hasRequest = true;
    }

    /// <summary>For hosts: the pending request, if any, which is then cleared.</summary>
    public bool TakeRequest(out bool fullscreen)
    {
        fullscreen = m_requested;
        if (!m_hasRequest) return false;
        m_hasRequest = false;
        return true;
    }

    /// <summary>For hosts: the window's state now; a change is announced.</summary>
    public void Report(bool fullscreen)
    {
        if (fullscreen == IsFullscreen) return;
        IsFullscreen = fullscreen;
        FullscreenChanged?.Invoke(fullscreen);
    }
}
